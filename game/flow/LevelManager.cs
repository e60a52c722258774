using System.Numerics;
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using RoadsideRush.Game.Effects;
using RoadsideRush.Game.Storage;
using RoadsideRush.Game.Ui;

namespace RoadsideRush.Game.Flow;

/// <summary>
/// The ordered catalogue of level templates and the running level number. Builds the live level
/// from its template, replaces it on next level, restart and the developer jumps, wraps the
/// running number around the catalogue, and writes the level position file on every load.
/// </summary>
/// <remarks>
/// A level change must fit in one frame. So a moment after each build, while the start screen
/// waits, the next level is made ready: its meshes are made on a worker thread for the window to
/// upload, the garbage of the old level is collected, and its object tree is built (inert until
/// it is spawned), so the change itself only spawns that tree. The level position file is
/// written on the saving thread.
/// </remarks>
public class LevelManager : Component
{
    /// <summary>The single instance, set when it is created.</summary>
    public static LevelManager? instance;

    /// <summary>
    /// The highest level number the game starts at, from a file or the command line: counting on
    /// from it by one per level can never run out of numbers.
    /// </summary>
    public const int MaxLevelNumber = 1_000_000;

    /// <summary>The level templates in play order; at least one.</summary>
    public List<ITemplate> levels = new();

    /// <summary>The running level number, 1-based, unbounded ("Lvl " shows it).</summary>
    public int currentLevel;

    /// <summary>The live level, or null before the first load.</summary>
    public Level? Level;

    /// <summary>1-based index into <see cref="levels"/> of the live level.</summary>
    public int levelNumber = 1;

    /// <summary>True from the first next-level step on; stored in the level position file.</summary>
    public bool firstLevelComplete;

    /// <summary>When true the game starts at <see cref="levelNumber"/> and does not read the level position file.</summary>
    public bool load;

    /// <summary>Seconds (unscaled) from a level build until the next level is made ready.</summary>
    internal const float AheadDelay = 1.5f;

    /// <summary>When false, the next level's tree is not built ahead (tests compare the two ways).</summary>
    internal static bool BuildAhead = true;

    /// <summary>
    /// Steps of building levels since the process started: each build at a change, and each start
    /// of making the next level ready and each tree built ahead. Benchmarks leave the frames in
    /// which it moves out of a race's steady state, as level builds.
    /// </summary>
    public static long BuildSteps { get; private set; }

    private Routine? _ahead;

    /// <summary>Raised just before a level's tree comes to life (the race recorder takes the random state here).</summary>
    public static event Action<LevelManager>? LevelSpawning;

    /// <summary>Raised once a level's tree has come to life and is <see cref="Level"/>.</summary>
    public static event Action<LevelManager>? LevelSpawned;

    /// <summary>The tree built ahead, and the template it was built from; null when none waits.</summary>
    private SceneObject? _built;
    private ITemplate? _builtFrom;

    /// <summary>The tree built ahead that the next change to its template spawns; null when none waits.</summary>
    internal SceneObject? BuiltAhead => _built;

    protected override void OnCreated() => instance = this;

    protected override void OnDestroyed()
    {
        _built = null;
        _builtFrom = null;
    }

    protected override void OnFirstFrame()
    {
        if (!load)
        {
            PlayerData? saved = SaveLoad.LoadPlayer();
            if (saved != null)
            {
                levelNumber = saved.level > 1 ? saved.level : 1;
                if (saved.firstLevelCompleate) firstLevelComplete = true;
            }
        }
        if (levelNumber > MaxLevelNumber)
        {
            Log.Warning($"level {levelNumber} is beyond the last level number the game counts to; starting at {MaxLevelNumber}");
            levelNumber = MaxLevelNumber;
        }
        LoadLevelLevel(levelNumber);
        // The window cuts the first level's meshes up for upload on a worker thread while this
        // frame ends (the opening flash covers it), not in the frame that first shows the level.
        if (Level != null && levels[levelNumber - 1] is IPreparableTemplate first)
            ThreadPool.QueueUserWorkItem(static t => PrepareFirst(t), first, preferLocal: false);
    }

    private static void PrepareFirst(IPreparableTemplate template)
    {
        try { template.Prepare(); }
        catch (Exception e) { Log.Warning($"could not prepare the first level's meshes ahead: {e.Message}"); }
    }

    /// <summary>The next level, behind the white flash.</summary>
    public static void NextLevel() => instance!.nextLevel();

    /// <summary>The same level again, behind the white flash.</summary>
    public static void RestartLevel() => instance!.restartLevel();

    /// <summary>The previous running number, built at once without a flash.</summary>
    public static void PreviousLevel() => instance!.previousLevel();

    /// <summary>Running number <paramref name="i"/>, built at once without a flash.</summary>
    public static void Go(int i)
    {
        instance!.currentLevel = i;
        instance.LoadLevelLevel(i);
    }

    /// <summary>Marks the first level complete; when the flash is opaque, builds the next running number.</summary>
    public void nextLevel()
    {
        firstLevelComplete = true;
        EffectHandler.StartFlash(() =>
        {
            currentLevel += 1;
            LoadLevelLevel(currentLevel);
        });
    }

    /// <summary>When the flash is opaque, builds the running number again.</summary>
    public void restartLevel() => EffectHandler.StartFlash(() => LoadLevelLevel(currentLevel));

    /// <summary>The previous running number, built at once.</summary>
    public void previousLevel()
    {
        currentLevel -= 1;
        LoadLevelLevel(currentLevel);
    }

    /// <summary>Builds the level for running number <paramref name="i"/> (nothing is built below 1).</summary>
    public void LoadLevelLevel(int i)
    {
        currentLevel = i;
        if (i < 1) return;
        levelNumber = (i - 1) % levels.Count + 1;
        BuildSteps++;
        DestroyCurrentLevel();
        CreateCurrentLevel();
        UIHandler.UpdateLevelNumber(currentLevel);
        Cheat.instance?.ShowLevel(currentLevel);
        SaveLoad.SavePlayerInBackground(levelNumber, firstLevelComplete);
        StopRoutine(_ahead);
        _ahead = StartRoutine(MakeReadyLater(levels[levelNumber % levels.Count]));
    }

    /// <summary>The tree of <paramref name="template"/> built ahead, taken (each is spawned once); null when there is none.</summary>
    private SceneObject? TakeBuilt(ITemplate template)
    {
        if (_built == null || !ReferenceEquals(_builtFrom, template)) return null;
        var built = _built;
        _built = null;
        _builtFrom = null;
        return built;
    }

    /// <summary>
    /// <see cref="AheadDelay"/> after a build, makes <paramref name="next"/> ready (see the remarks
    /// above): first its meshes on a worker thread and the collection, then, in a frame of its
    /// own, its tree. A failure here only costs that head start: the change builds what is
    /// missing itself and reports what is wrong.
    /// </summary>
    private IEnumerator<Wait> MakeReadyLater(ITemplate next)
    {
        yield return Wait.UnscaledSeconds(AheadDelay);
        if (next is not IPreparableTemplate template) yield break;
        BuildSteps++;
        var work = new AheadWork(template);
        ThreadPool.QueueUserWorkItem(static w => w.Run(), work, preferLocal: false);
        while (!work.Done) yield return Wait.NextFrame;
        // A tree of this template still waiting (a restart came in between) is as good as new.
        if (!BuildAhead || ReferenceEquals(_builtFrom, template)) yield break;
        _built = null;
        _builtFrom = null;
        BuildSteps++;
        try
        {
            _built = template.Build();
            _builtFrom = template;
        }
        catch (Exception e)
        {
            Log.Warning($"could not build the next level ahead: {e.Message}");
        }
    }

    /// <summary>The worker thread's part of making a level ready.</summary>
    private sealed class AheadWork(IPreparableTemplate template)
    {
        private volatile bool _done;

        public bool Done => _done;

        public void Run()
        {
            try { template.Prepare(); }
            catch (Exception e) { Log.Warning($"could not prepare the next level ahead: {e.Message}"); }
            // The old level, the scratch of the meshes just made and what the race has thrown
            // away go now, while the start screen waits; the live level moves to the older
            // generation. The next level change then starts with an empty young generation and
            // does not stop for a collection.
            GC.Collect(1, GCCollectionMode.Forced, blocking: true);
            _done = true;
        }
    }

    /// <summary>Destroys the live level's object (removed at the end of the frame).</summary>
    public void DestroyCurrentLevel()
    {
        if (Level != null) World.Destroy(Level.Object);
    }

    /// <summary>Builds template <see cref="levelNumber"/> (or takes its tree built ahead) at the origin and makes it <see cref="Level"/>.</summary>
    public void CreateCurrentLevel()
    {
        var template = levels[levelNumber - 1];
        var tree = TakeBuilt(template) ?? template.Build();
        LevelSpawning?.Invoke(this);
        var obj = Object.World!.Spawn(tree);
        Level = obj.GetComponent<Level>();
        obj.Transform.Position = Vector3.Zero;
        obj.Transform.LocalScale = Vector3.One;
        obj.Transform.Rotation = Quaternion.Identity;
        LevelSpawned?.Invoke(this);
    }

    /// <summary>The wrap rule: ((level - 1) mod count) + 1 for level &gt;= 1.</summary>
    public int GetFull(int level, int count) => (level - 1) % count + 1;

    /// <summary>Does nothing.</summary>
    public void LoadFromSave() { }
}
