using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Storage;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Storage;

namespace RoadsideRush.Game.Replay;

/// <summary>
/// WATCH on the result panel: plays the race just run in the same window, then the game goes on
/// from that race's result panel. While it plays the player's files are out of reach; when it
/// ends (or Esc runs it to its end) they are back and the progress is read again.
/// </summary>
public static class ReplayWatch
{
    private static World? _pending;
    private static ReplayPlayer? _player;
    private static AppDataDirectory.KeptFolder _kept;
    private static IInputSource? _live;

    /// <summary>The race being watched; null when none.</summary>
    public static ReplayPlayer? Player => _player;

    public static bool Playing => _player != null;

    /// <summary>Asks for the last race recorded to be played once the current frame has ended; nothing when there is none or one plays.</summary>
    public static bool Request(World world)
    {
        if (_player != null || _pending != null || RaceRecorder.Current?.LastRace == null) return false;
        _pending = world;
        world.FrameEnded += Begin;
        return true;
    }

    private static void Begin()
    {
        var world = _pending;
        _pending = null;
        if (world == null) return;
        world.FrameEnded -= Begin;
        var race = RaceRecorder.Current?.LastRace;
        if (race == null) return;
        // The player's folder stays locked by this copy while the replay points elsewhere.
        _kept = AppDataDirectory.SetAside();
        _live = world.InputSource;
        BackgroundWriter.Flush();
        _player = ReplayPlayer.Begin(world, race);
        _player.Controls = _live;
    }

    /// <summary>One window frame while a race is watched (the window host's frame driver calls it).</summary>
    public static void WindowFrame(World world)
    {
        var player = _player;
        if (player == null) return;
        player.WindowFrame();
        if (player.LeaveRequested) player.RunToEnd();
        if (player.Finished) Return(world);
    }

    /// <summary>Ends the watching: the player's files and input come back, and the progress and level position are read again.</summary>
    public static void Return(World world)
    {
        var player = _player;
        if (player == null) return;
        player.End();
        _player = null;
        AppDataDirectory.Restore(_kept);
        if (_live != null) world.InputSource = _live;
        world.FindFirst<GameData>()?.LoadUserData();
        if (LevelManager.instance is { } manager && SaveLoad.LoadPlayer() is { } saved) manager.firstLevelComplete = saved.firstLevelCompleate;
    }
}
