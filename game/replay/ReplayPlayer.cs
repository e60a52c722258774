using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Random;
using RoadsideRush.Engine.Replay;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Storage;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Content.Format;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Storage;

namespace RoadsideRush.Game.Replay;

/// <summary>
/// Plays a recorded race: builds the game scene at the recorded level, puts the random source and
/// the physics phase back as they were when that level came to life, and runs the recorded
/// frames with their own time steps and input. Nothing is saved and no analytics are sent while
/// it plays: the data folder is out of reach.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly World _world;
    private readonly ReplayInput _input;
    private bool _restored;
    private bool _paused;
    private int _speed = 1;
    private readonly InputState _controls = new();
    private bool _spaceWas, _rightWas, _escWas;

    /// <summary>The replay playing now; null when none.</summary>
    public static ReplayPlayer? Active { get; private set; }

    public ReplayFile File { get; }

    /// <summary>The race line the replay gave; null until its race is decided.</summary>
    public RaceResult? Result { get; private set; }

    /// <summary>Recorded frames run so far.</summary>
    public int Frame() => _input.Frame;

    /// <summary>Every recorded frame has run.</summary>
    public bool Finished => _input.Finished;

    public bool Paused => _paused;

    /// <summary>World frames run per window frame (1, or 2 at double speed).</summary>
    public int Speed => _speed;

    /// <summary>Esc was pressed: the viewer wants to leave.</summary>
    public bool LeaveRequested { get; private set; }

    /// <summary>Where the window's own input comes from (the replay's controls read it).</summary>
    public IInputSource? Controls { get; set; }

    private ReplayPlayer(World world, ReplayFile file)
    {
        _world = world;
        File = file;
        _input = new ReplayInput(file.ReadFrames());
    }

    /// <summary>
    /// Builds the recorded race's scene in <paramref name="world"/> (cleared first when it holds a
    /// scene) and makes it the active replay. The data folder is switched to one that does not
    /// exist and cannot be written, so the replay reads and writes none of the player's files.
    /// </summary>
    public static ReplayPlayer Begin(World world, ReplayFile file, IReadOnlyList<ITemplate>? levels = null)
    {
        Active?.End();
        if (world.Roots.Count > 0) world.Clear();
        AppDataDirectory.Current = Path.Combine(Path.GetTempPath(), "roadside-rush-replay-none", Guid.NewGuid().ToString("N"));
        AppDataDirectory.DisableWriting();
        var player = new ReplayPlayer(world, file);
        Active = player;
        LevelManager.LevelSpawning += player.OnSpawning;
        LevelManager.LevelSpawned += player.OnSpawned;
        RaceClock.RaceFinished += player.OnDecided;
        Input.Override = null;
        world.InputSource = player._input;
        GameScene.Build(world, new GameOptions { StartLevel = file.RunningLevel, Levels = levels, Rules = file.Rules });
        return player;
    }

    private void OnSpawning(LevelManager manager)
    {
        if (_restored) return;
        // The state the recorded level came to life in: random source, physics phase, level count.
        GameRandom.Restore(File.Seed, File.Draws);
        _world.StepAccumulator = File.StepAccumulator;
        if (_world.FindFirst<GameData>() is { } data) data.userData.level = File.LevelCount;
    }

    private void OnSpawned(LevelManager manager)
    {
        if (_restored) return;
        _restored = true;
        GameRandom.Skip(File.FirstFrameDraws);
    }

    private void OnDecided(RaceResult result) => Result ??= result;

    /// <summary>Runs the next recorded frame; false when none is left.</summary>
    public bool Step()
    {
        float? dt = _input.NextFrameTime();
        if (dt == null) return false;
        _world.RunFrame(dt.Value);
        return true;
    }

    /// <summary>Runs every frame left.</summary>
    public void RunToEnd()
    {
        while (Step()) { }
    }

    /// <summary>
    /// One window frame of the replay: Space pauses and resumes, Right switches double speed, Esc
    /// asks to leave (<see cref="LeaveRequested"/>); the recorded frames run with their own time steps.
    /// </summary>
    public void WindowFrame()
    {
        if (Controls != null)
        {
            _controls.TypedCount = 0;
            Controls.Poll(_controls);
            bool space = _controls.KeysDown[(int)Key.Space], right = _controls.KeysDown[(int)Key.Right], esc = _controls.KeysDown[(int)Key.Escape];
            if (space && !_spaceWas) _paused = !_paused;
            if (right && !_rightWas) _speed = _speed == 1 ? 2 : 1;
            if (esc && !_escWas) LeaveRequested = true;
            _spaceWas = space;
            _rightWas = right;
            _escWas = esc;
        }
        if (_paused) return;
        for (int i = 0; i < _speed; i++)
            if (!Step()) return;
    }

    /// <summary>Stops being the active replay (the world and its scene stay as they are).</summary>
    public void End()
    {
        LevelManager.LevelSpawning -= OnSpawning;
        LevelManager.LevelSpawned -= OnSpawned;
        RaceClock.RaceFinished -= OnDecided;
        if (Active == this) Active = null;
    }

    /// <summary>Whether the level the replay raced is still the one in <paramref name="levels"/>; false with the reason when not.</summary>
    public static bool CheckLevel(ReplayFile file, IReadOnlyList<LevelFile> levels, out string reason)
    {
        for (int i = 0; i < levels.Count; i++)
        {
            if (levels[i].FileName != file.LevelFile) continue;
            if (levels[i].ContentHash != file.LevelHash)
            {
                reason = $"its level file '{file.LevelFile}' has changed since the race was recorded, so the replay would not be exact";
                return false;
            }
            if (i + 1 != file.Template)
            {
                reason = $"its level '{file.LevelFile}' is now level {i + 1} of the list, not {file.Template}, so the replay would not be exact";
                return false;
            }
            if ((file.RunningLevel - 1) % levels.Count + 1 != file.Template)
            {
                reason = $"the level list no longer has {file.Template} as level {file.RunningLevel}'s level";
                return false;
            }
            reason = "";
            return true;
        }
        reason = $"its level '{file.LevelFile}' no longer exists";
        return false;
    }
}
