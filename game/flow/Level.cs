using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Random;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Effects;
using RoadsideRush.Game.Player;
using RoadsideRush.Game.Rivals;

namespace RoadsideRush.Game.Flow;

/// <summary>
/// The root of every level instance: the track, where runners start, the level's standings and
/// its race-start event. Becomes <see cref="currentLevel"/> as soon as it is created, before the
/// objects inside it, so rivals created with it join its standings.
/// </summary>
public class Level : Component
{
    /// <summary>The live level.</summary>
    public static Level? currentLevel;

    /// <summary>The level's track.</summary>
    public TrackPath trackPath = null!;

    /// <summary>Where runners start, as a path percent in 0..1.</summary>
    public float startStatPos;

    /// <summary>The level's standings; created when the level is created.</summary>
    public PositionCounter counter = new();

    /// <summary>The track's renderer (the fever look recolours it); taken from the track path's object when empty.</summary>
    public MeshRenderer? renderer;

    /// <summary>Raised when the race starts; rivals subscribe when their scene-start step runs.</summary>
    public event Action? StartLevelEvent;

    protected override void OnCreated()
    {
        // 1. This is the live level from now on. 2. Fresh standings. 3. Fresh start bonuses.
        currentLevel = this;
        counter = new PositionCounter();
        CreateBonusList();
        // 4. The track's renderer when none was given.
        if (renderer == null && trackPath != null) renderer = trackPath.Object.GetComponent<MeshRenderer>();
        // 5. The white flash of the level change fades out.
        EffectHandler.EndFlash(null);
    }

    /// <summary>Raised as a level's first frame begins, before anything else in it starts (a recording of its race starts here).</summary>
    public static event Action<Level>? FirstFrameStarted;

    protected override void OnFirstFrame()
    {
        FirstFrameStarted?.Invoke(this);
        // Nothing of the race before reaches into this one.
        EffectHandler.NewRace();
        // The player joins this level's track and standings.
        Controller.instance!.InitializeLevel();
    }

    protected override void OnFrame() => counter.Update();

    /// <summary>Raises <see cref="StartLevelEvent"/>.</summary>
    public void StartLevel() => StartLevelEvent?.Invoke();

    /// <summary>Does nothing.</summary>
    public static void EnemyFinished() { }

    /// <summary>The live level's track path.</summary>
    public static TrackPath GetCurrentFollower() => currentLevel!.trackPath;

    /// <summary>Adds a runner's path follower to the live level's standings.</summary>
    public static void Initialize(PathFollower follower) => currentLevel!.counter.AddFollower(follower);

    /// <summary>1-based standing of the runner on <paramref name="obj"/>; -1 when it is not in the standings.</summary>
    public static int GetCurrentBotPos(SceneObject obj) => currentLevel!.counter.GetCurrentBotPos(obj);

    /// <summary>The place for the label above <paramref name="obj"/>'s runner (see <see cref="PositionCounter.GetLabelPlace"/>).</summary>
    public static int GetLabelPlace(SceneObject? obj) => currentLevel!.counter.GetLabelPlace(obj);

    /// <summary>The player's 1-based standing; -1 when absent.</summary>
    public static int GetCurrentPosition() => currentLevel!.counter.GetCurrentPlayerPos();

    /// <summary>The number of runners in the standings.</summary>
    public static int GetPlayersCount() => currentLevel!.counter.GetPlayersCount();

    /// <summary>The pool of start bonuses handed to the rivals of the live level.</summary>
    public static List<StartMsBonus> BonusList = new();

    /// <summary>Refills the start-bonus pool with four bonuses: (4, 5), (3, 3), (4, 4), (1, 5).</summary>
    public static void CreateBonusList()
    {
        BonusList = new List<StartMsBonus>
        {
            new(4f, 5f, null),
            new(3f, 3f, null),
            new(4f, 4f, null),
            new(1f, 5f, null),
        };
    }

    /// <summary>One start bonus drawn at random from the pool and removed from it; null once the pool is empty.</summary>
    public static StartMsBonus? GetStartBonus()
    {
        if (BonusList.Count == 0) return null;
        int i = GameRandom.Range(0, BonusList.Count);
        var bonus = BonusList[i];
        BonusList.RemoveAt(i);
        return bonus;
    }
}
