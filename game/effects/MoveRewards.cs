using System.Numerics;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;
using RoadsideRush.Game.Rivals;
using RoadsideRush.Game.Track;

namespace RoadsideRush.Game.Effects;

/// <summary>
/// What the moves give back on the screen: a "+1" that pops up over the runner and a widening
/// of the view at each high five, and at each knock-down a hit flash and a "KO!" over the rival,
/// with the view closing in on it while it is on the screen. It only watches the race (the
/// tally and the rivals' state) and draws; nothing of the race depends on it.
/// </summary>
public sealed class MoveRewards : Component
{
    /// <summary>Seconds the "+1" shows.</summary>
    public const float PopSeconds = 0.75f;

    /// <summary>Seconds the "KO!" shows.</summary>
    public const float KoSeconds = 1.3f;

    /// <summary>Widening of the view at a high five, degrees, and its length, seconds.</summary>
    public const float SpeedDegrees = 7f, SpeedSeconds = 0.5f;

    /// <summary>Closing in on a knock-down on the screen, degrees (negative: narrower), and its length, seconds.</summary>
    public const float KnockDegrees = -6f, KnockSeconds = 1.1f;

    /// <summary>The "+1" over the player's runner (a child of it).</summary>
    public BillboardText plusOne = null!;

    /// <summary>The "KO!", placed in the world over a knocked-down rival.</summary>
    public BillboardText ko = null!;

    /// <summary>The flash of a hit, placed where the rival was hit.</summary>
    public ParticleEffect hitFlash = null!;

    public SpeedKick kick = null!;

    private const float PopSize = 0.7f, KoSize = 1.6f;
    private Color _plusColor, _koColor;
    private int _highFives;
    private float _popAge = float.PositiveInfinity, _koAge = float.PositiveInfinity;
    private RagdollOn? _koBody;
    private Vector3 _koAt;
    private readonly List<EnemyRun> _rivals = new();
    private bool[] _down = Array.Empty<bool>();
    private Level? _rivalsOf;

    /// <summary>Knock-downs shown since the scene was built.</summary>
    public int KnockdownsShown { get; private set; }

    /// <summary>High fives shown since the scene was built.</summary>
    public int HighFivesShown { get; private set; }

    protected override void OnCreated()
    {
        _plusColor = plusOne.Color;
        _koColor = ko.Color;
        plusOne.Visible = ko.Visible = false;
    }

    protected override void OnFrame()
    {
        var level = Level.currentLevel;
        if (!ReferenceEquals(level, _rivalsOf)) FindRivals(level);

        // 1. A high five since the last frame (a new race starts the count again).
        if (RaceTally.HighFives < _highFives) _highFives = RaceTally.HighFives;
        if (RaceTally.HighFives > _highFives)
        {
            _highFives = RaceTally.HighFives;
            HighFivesShown++;
            _popAge = 0f;
            kick.Kick(SpeedDegrees, SpeedSeconds);
        }
        // 2. A rival gone down since the last frame.
        for (int i = 0; i < _rivals.Count; i++)
        {
            var rival = _rivals[i];
            bool down = !rival.Object.IsDestroyed && !rival.pathFollower.Enabled && rival.ragdollOn.IsRagdoll;
            if (down && !_down[i]) KnockedDown(rival);
            _down[i] = down;
        }
        Animate(GameTime.FrameTime);
    }

    private void KnockedDown(EnemyRun rival)
    {
        KnockdownsShown++;
        _koBody = rival.ragdollOn;
        _koAt = BodyPosition(rival);
        _koAge = 0f;
        hitFlash.Transform.Position = _koAt + new Vector3(0f, 1f, 0f);
        hitFlash.Object.SetActive(true);
        hitFlash.Play();
        var cam = Camera.Main;
        if (cam == null || Input.ScreenWidth <= 0) return;
        var seen = cam.WorldToScreen(_koAt, Input.ScreenWidth, Input.ScreenHeight);
        bool onScreen = seen.Z > 0f && seen.X > Input.ScreenWidth * 0.15f && seen.X < Input.ScreenWidth * 0.85f
                        && seen.Y > Input.ScreenHeight * 0.1f && seen.Y < Input.ScreenHeight * 0.9f;
        // Closing in must not push the player's own runner off the screen: only when it runs near the middle.
        bool playerCentred = Controller.instance is { } player &&
                             cam.WorldToScreen(player.rotatingObject.Transform.Position, Input.ScreenWidth, Input.ScreenHeight) is var p &&
                             p.Z > 0f && p.X > Input.ScreenWidth * 0.25f && p.X < Input.ScreenWidth * 0.75f;
        if (onScreen && playerCentred) kick.Kick(KnockDegrees, KnockSeconds);
    }

    private static Vector3 BodyPosition(EnemyRun rival) =>
        rival.ragdollOn.mainRB != null && !rival.ragdollOn.mainRB.Object.IsDestroyed ? rival.ragdollOn.mainRB.Transform.Position : rival.Transform.Position;

    private void Animate(float dt)
    {
        _popAge += dt;
        float t = _popAge / PopSeconds;
        plusOne.Visible = t < 1f;
        if (t < 1f)
        {
            // Up from the runner's head, swelling in and fading out.
            plusOne.Offset = new Vector3(0f, 0.45f + 0.9f * t, 0f);
            float swell = 1f - t;
            plusOne.Size = PopSize * (1f + 0.5f * swell * swell * swell);
            plusOne.Color = _plusColor.WithAlpha(t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f);
        }
        _koAge += dt;
        float k = _koAge / KoSeconds;
        ko.Visible = k < 1f;
        if (k < 1f)
        {
            // Over the tumbling body for its first moments, then where it came down.
            if (_koBody != null && !_koBody.Object.IsDestroyed && k < 0.5f) _koAt = _koBody.mainRB != null ? _koBody.mainRB.Transform.Position : _koAt;
            ko.Transform.Position = _koAt + new Vector3(0f, 1.6f + 0.5f * k, 0f);
            float pop = k < 0.12f ? k / 0.12f * 1.3f : 1f + 0.3f * MathF.Max(0f, 1f - (k - 0.12f) / 0.2f);
            ko.Size = KoSize * pop;
            ko.Color = _koColor.WithAlpha(k < 0.75f ? 1f : 1f - (k - 0.75f) / 0.25f);
        }
    }

    private void FindRivals(Level? level)
    {
        _rivalsOf = level;
        _rivals.Clear();
        level?.Object.GetComponentsInChildren(_rivals);
        _down = new bool[_rivals.Count];
        for (int i = 0; i < _rivals.Count; i++) _down[i] = !_rivals[i].pathFollower.Enabled && _rivals[i].ragdollOn.IsRagdoll;
        _koBody = null;
    }
}
