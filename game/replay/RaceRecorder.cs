using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Random;
using RoadsideRush.Engine.Replay;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Content.Format;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;
using RoadsideRush.Game.Storage;

namespace RoadsideRush.Game.Replay;

/// <summary>
/// Records every race as it is played: from the first frame of its level (the random state and
/// physics phase as the level came to life) to the moment its result is decided, each frame's
/// time step, input and the random draws its input sources took, and the player's place on the
/// track for the ghost. At the decision the race is kept in <c>replays/</c> (<see cref="ReplayStore"/>).
/// </summary>
/// <remarks>
/// A level change, a restart or a full restart before the decision starts a new recording. Writing
/// a frame allocates nothing: the buffers are made once (and grow only on a very long run).
/// Nothing is recorded while a replay plays.
/// </remarks>
public sealed class RaceRecorder : IInputObserver
{
    private readonly InputFrameWriter _frames = new(256 * 1024);
    private float[] _ghostPercent = new float[4096];
    private float[] _ghostOffset = new float[4096];
    private int _ghostCount;

    private bool _recording;
    private long _drawsBeforePoll;

    // The level as it came to life.
    private int _seed;
    private long _drawsAtSpawn, _drawsAfterSpawn, _firstFrameDraws;
    private double _accumulator;
    private LevelFile? _levelFile;
    private int _template, _running, _levelCount;
    private bool _spawned;

    /// <summary>The recorder installed in the process (<see cref="Install"/>); null when none.</summary>
    public static RaceRecorder? Current { get; private set; }

    /// <summary>The last race recorded in this run (WATCH plays it); null before the first.</summary>
    public ReplayFile? LastRace { get; private set; }

    /// <summary>Keep races on disk (off in tests and benchmarks that only want <see cref="LastRace"/>).</summary>
    public bool Keep { get; set; } = true;

    /// <summary>Raised with each race recorded, after it was handed to the store.</summary>
    public event Action<ReplayFile>? Recorded;

    /// <summary>Frames of the running recording.</summary>
    public int Frames => _recording ? _frames.Frames : 0;

    public bool Recording => _recording;

    /// <summary>Starts recording every race from now on (replaces one installed before).</summary>
    public static RaceRecorder Install()
    {
        Uninstall();
        var r = new RaceRecorder();
        Current = r;
        Input.Observer = r;
        LevelManager.LevelSpawning += r.OnSpawning;
        LevelManager.LevelSpawned += r.OnSpawned;
        Level.FirstFrameStarted += r.OnLevelFirstFrame;
        RaceClock.RaceFinished += r.OnRaceDecided;
        return r;
    }

    public static void Uninstall()
    {
        var r = Current;
        if (r == null) return;
        Current = null;
        if (Input.Observer == r) Input.Observer = null;
        LevelManager.LevelSpawning -= r.OnSpawning;
        LevelManager.LevelSpawned -= r.OnSpawned;
        Level.FirstFrameStarted -= r.OnLevelFirstFrame;
        RaceClock.RaceFinished -= r.OnRaceDecided;
    }

    private static bool Replaying => ReplayPlayer.Active != null;

    public void BeforePoll() => _drawsBeforePoll = GameRandom.Draws;

    public void Polled(InputState state)
    {
        // Outside a recording only the latest frame is kept: it is the first frame when a level starts in it.
        if (!_recording) _frames.Clear();
        _frames.Add(GameTime.UnscaledFrameTime, state, GameRandom.Draws - _drawsBeforePoll);
        if (_recording) SampleGhost();
    }

    private void OnSpawning(LevelManager manager)
    {
        _recording = false;
        _spawned = false;
        if (Replaying || manager.levelNumber < 1 || manager.levelNumber > manager.levels.Count) return;
        _levelFile = (manager.levels[manager.levelNumber - 1] as LevelTemplate)?.File;
        if (_levelFile == null) return;
        _seed = GameRandom.Seed;
        _drawsAtSpawn = GameRandom.Draws;
        _accumulator = manager.Object.World?.StepAccumulator ?? 0;
        _template = manager.levelNumber;
        _running = manager.currentLevel;
        _levelCount = World.Current?.FindFirst<GameData>()?.userData.level ?? 0;
    }

    private void OnSpawned(LevelManager manager)
    {
        if (_levelFile == null || Replaying) return;
        _drawsAfterSpawn = GameRandom.Draws;
        _spawned = true;
    }

    private void OnLevelFirstFrame(Level level)
    {
        if (!_spawned || Replaying) return;
        _spawned = false;
        _firstFrameDraws = GameRandom.Draws - _drawsAfterSpawn;
        _recording = true;
        _ghostCount = 0;
    }

    private void SampleGhost()
    {
        if (!RaceClock.Running) return;
        var player = Controller.instance;
        if (player == null || player.pathFollower == null) return;
        double t = GameTime.Time - RaceClock.StartedAt;
        if (t < _ghostCount * (double)ReplayFile.GhostInterval) return;
        if (_ghostCount == _ghostPercent.Length)
        {
            if (_ghostCount >= 1 << 20) return;
            Array.Resize(ref _ghostPercent, _ghostCount * 2);
            Array.Resize(ref _ghostOffset, _ghostCount * 2);
        }
        _ghostPercent[_ghostCount] = (float)player.pathFollower.percent;
        _ghostOffset[_ghostCount] = player.pathFollower.offset.X;
        _ghostCount++;
    }

    private void OnRaceDecided(RaceResult result)
    {
        if (!_recording || Replaying || _levelFile == null) return;
        _recording = false;
        if (_frames.Overflowed)
        {
            Log.Warning("the race ran too long to keep its replay");
            return;
        }
        bool newBest = RaceRecords.Current?.Note(_levelFile.FileName, RaceRules.Current, result) ?? false;
        var replay = new ReplayFile
        {
            LevelFile = _levelFile.FileName,
            LevelHash = _levelFile.ContentHash,
            Template = _template,
            RunningLevel = _running,
            LevelCount = _levelCount,
            Rules = RaceRules.Current,
            Seed = _seed,
            Draws = _drawsAtSpawn,
            FirstFrameDraws = _firstFrameDraws,
            StepAccumulator = _accumulator,
            Result = result,
            NewBest = newBest,
            GhostPercent = _ghostPercent.AsSpan(0, _ghostCount).ToArray(),
            GhostOffset = _ghostOffset.AsSpan(0, _ghostCount).ToArray(),
            FrameCount = _frames.Frames,
            Frames = _frames.Bytes.ToArray(),
        };
        LastRace = replay;
        if (Keep) ReplayStore.Save(replay);
        Recorded?.Invoke(replay);
    }
}
