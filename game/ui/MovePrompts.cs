using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;
using RoadsideRush.Game.Storage;

namespace RoadsideRush.Game.Ui;

/// <summary>
/// The moves taught in play, on the first levels and until each has been done once: "HOLD!" with
/// a swing fan within reach (ahead, and on its half of the road), "LET GO!" while spinning with a rival ahead in range, "HIGH FIVE =
/// SPEED" at a high-five fan ahead, "10 = FEVER!" by the meter for a moment each time it gains a
/// stack, until a fever starts. Reads the race and writes only the screen and the learned flags;
/// one prompt in the middle at a time.
/// </summary>
public sealed class MovePrompts : Component
{
    /// <summary>Levels (running level numbers) that teach; from the next one on, no prompts.</summary>
    public const int FirstLevels = 3;

    /// <summary>How far ahead along the track a fan gets its prompt, units.</summary>
    public const float FanReach = 14f;

    /// <summary>The range a throw aims in (the swing's let-go looks this far ahead for a rival), units.</summary>
    public const float ThrowRange = 40f;

    /// <summary>How long "10 = FEVER!" stays up after a stack lands on the meter, seconds.</summary>
    public const float FeverSeconds = 2.5f;

    public SceneObject hold = null!;
    public SceneObject letGo = null!;
    public SceneObject highFive = null!;
    public SceneObject fever = null!;

    private readonly bool[] _learned = new bool[4];
    private readonly List<Spectator> _fans = new();
    private Level? _fansOf;
    private int _stacksSeen;
    private float _feverLeft;

    protected override void OnCreated()
    {
        for (int i = 0; i < _learned.Length; i++) _learned[i] = MovesLearned.IsLearned((Move)i);
        HideAll();
    }

    /// <summary>True once <paramref name="move"/> has been done.</summary>
    public bool Learned(Move move) => _learned[(int)move];

    protected override void OnFrame()
    {
        var player = Controller.instance;
        var level = Level.currentLevel;
        if (player == null || level == null || !RaceClock.Running)
        {
            HideAll();
            (_stacksSeen, _feverLeft) = (0, 0f);
            return;
        }

        // 1. What the player has done, kept once.
        if (player.state == PlayerState.Rotate) Learn(Move.Hold);
        if (RaceTally.Throws > 0) Learn(Move.LetGo);
        if (RaceTally.HighFives > 0) Learn(Move.HighFive);
        if (RaceTally.Fevers > 0) Learn(Move.Fever);

        // 2. What to say now, on the first levels only.
        bool teach = (LevelManager.instance?.currentLevel ?? int.MaxValue) <= FirstLevels;
        if (!ReferenceEquals(_fansOf, level)) FindFans(level);
        bool showLetGo = teach && !Learned(Move.LetGo) && player.state == PlayerState.Rotate && player.rotationBody != null
                         && GameCore.GetNearEnemy(player.pathFollower, player.Transform.Position, ThrowRange) != null;
        bool showHold = !showLetGo && teach && !Learned(Move.Hold) && player.state == PlayerState.Run
                        && player.rotationBody == null && FanAhead(player, level, SpectatorType.Rotate);
        bool showHighFive = !showLetGo && !showHold && teach && !Learned(Move.HighFive) && player.state == PlayerState.Run
                            && FanAhead(player, level, SpectatorType.Flags);
        // "10 = FEVER!" comes with each stack the meter gains, as the player sees it fill, and goes a moment later.
        int stacks = player.speedController?.fever.stuckCount ?? 0;
        if (stacks > _stacksSeen) _feverLeft = FeverSeconds;
        _stacksSeen = stacks;
        _feverLeft = MathF.Max(0f, _feverLeft - GameTime.FrameTime);
        bool showFever = teach && !Learned(Move.Fever) && player.state != PlayerState.Fever && stacks > 0 && _feverLeft > 0f;
        Show(letGo, showLetGo);
        Show(hold, showHold);
        Show(highFive, showHighFive);
        Show(fever, showFever);
    }

    private void Learn(Move move)
    {
        if (_learned[(int)move]) return;
        _learned[(int)move] = true;
        MovesLearned.Learn(move);
    }

    // A standing fan of the kind between the player and FanReach ahead of it.
    private bool FanAhead(Controller player, Level level, SpectatorType kind)
    {
        double me = player.pathFollower.percent;
        float length = level.trackPath.Length;
        for (int i = 0; i < _fans.Count; i++)
        {
            var fan = _fans[i];
            if (fan.spectatorType != kind || fan.mainFollower == null || fan.Object.IsDestroyed) continue;
            if (kind == SpectatorType.Rotate && fan.colliders.Count > 0 && !fan.colliders[0].Enabled) continue; // grabbed already
            // A swing fan is within reach from its own half of the road.
            if (kind == SpectatorType.Rotate && !OnSideOf(fan, player.pathFollower.offset.X)) continue;
            float ahead = (float)((fan.mainFollower.percent - me) * length);
            if (ahead >= 0f && ahead <= FanReach) return true;
        }
        return false;
    }

    private static bool OnSideOf(Spectator fan, float lane) =>
        fan.spectatorCollisionScript?.position == Position.Left ? lane <= 0f : lane >= 0f;

    private void FindFans(Level level)
    {
        _fansOf = level;
        _fans.Clear();
        level.Object.GetComponentsInChildren(_fans);
    }

    private void HideAll()
    {
        Show(hold, false);
        Show(letGo, false);
        Show(highFive, false);
        Show(fever, false);
    }

    private static void Show(SceneObject prompt, bool on)
    {
        if (prompt.ActiveSelf != on) prompt.SetActive(on);
    }
}
