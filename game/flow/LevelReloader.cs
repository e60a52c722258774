using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Content.Format;
using RoadsideRush.Game.Effects;
using RoadsideRush.Game.Ui;

namespace RoadsideRush.Game.Flow;

/// <summary>
/// Live reload of the level files. When <see cref="watch"/> is on, every
/// <see cref="PollFrames"/> frames it looks at each file's length and write time, on the frame
/// loop itself (no watcher thread, so nothing in the game waits on the timing of one), and reads a
/// changed file again. A file that reads well replaces its level in the catalogue: the level live
/// on the start screen is rebuilt at once behind the white flash; during a race the new version is
/// built at the next start. A file that no longer reads keeps its last good version playing, and
/// the note on screen names the file, line, field and what was expected until the file is mended.
/// </summary>
/// <remarks>Off in a headless run unless asked for: a seeded run then never looks at the disk.</remarks>
public sealed class LevelReloader : Component
{
    /// <summary>Frames between two looks at the files (half a second at 60 frames a second).</summary>
    public const int PollFrames = 30;

    public LevelSet set = null!;
    public LevelManager manager = null!;
    public LevelProblemsNote? note;

    /// <summary>Whether the files are looked at (the window: yes; a headless run: when asked).</summary>
    public bool watch;

    private int _frames;

    /// <summary>True while the live level's file has changed and the level waits to be rebuilt on the start screen.</summary>
    private bool _rebuildLive;

    protected override void OnFirstFrame() => note?.Show(set.ScreenLines());

    protected override void OnFrame()
    {
        if (!watch) return;
        if (++_frames >= PollFrames)
        {
            _frames = 0;
            Poll();
        }
        if (_rebuildLive) RebuildLiveOnStartScreen();
    }

    /// <summary>Reads again each file whose stamp changed since it was last read.</summary>
    public void Poll()
    {
        bool changed = false;
        foreach (var entry in set.Entries)
        {
            if (LevelFileStamp.Of(entry.Path) == entry.Stamp) continue;
            changed = true;
            if (!set.Reread(entry) || entry.Slot < 0 || entry.Slot >= manager.levels.Count) continue;
            manager.levels[entry.Slot] = entry.Template!;
            if (entry.Slot == manager.levelNumber - 1 && manager.currentLevel >= 1) _rebuildLive = true;
        }
        if (changed) note?.Show(set.ScreenLines());
    }

    // On the start screen (with no flash on its way) the live level is rebuilt now; once a race
    // has started, its next build takes the new version anyway.
    private void RebuildLiveOnStartScreen()
    {
        var ui = UIHandler.instance;
        if (ui == null || !ui.StartScreen.ActiveSelf)
        {
            _rebuildLive = false;
            return;
        }
        if (EffectHandler.instance == null || EffectHandler.instance.flash.Object.ActiveSelf) return;
        _rebuildLive = false;
        LevelManager.RestartLevel();
    }
}
