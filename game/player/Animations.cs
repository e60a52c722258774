using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Tweens;

namespace RoadsideRush.Game.Player;

/// <summary>The podium jump of a runner at the finish, shared by the player and the rivals.</summary>
/// <remarks>
/// The component keeps the jumps it has played: a finish plays one whose jump has ended again, so
/// once every runner of a race has jumped, the jumps of the races after it allocate nothing.
/// </remarks>
public class Animations : Component
{
    /// <summary>A landing callback: no arguments, no result.</summary>
    public delegate void OnFinishAction();

    public static Animations? Instance;

    private readonly List<PodiumJump> _jumps = new();

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed() => _jumps.Clear();

    /// <summary>
    /// Jumps <paramref name="character"/> onto <paramref name="position"/> (height 1, one arc,
    /// 0.8 s, default ease), then calls <paramref name="onFinishAction"/>. With no spot the
    /// callback runs at once, before this returns.
    /// </summary>
    public static void JumpOnFinishAnim(SceneObject character, SceneObject? position, OnFinishAction? onFinishAction)
    {
        if (position == null)
        {
            onFinishAction?.Invoke();
            return;
        }
        var target = position.Transform.Position;
        var keeper = Instance;
        if (keeper?.World == null || keeper.World != character.World)
        {
            // No keeper in this world: a tween of its own, the callback's Invoke as its completion action.
            var tween = Tween.Jump(character.Transform, target, 1f, 1, 0.8f);
            if (onFinishAction != null) tween.OnComplete(onFinishAction.Invoke);
            return;
        }
        var jump = keeper.FreeJump();
        jump.Landing = onFinishAction;
        jump.Tween = Tween.Jump(character.Transform, target, 1f, 1, 0.8f, jump.Tween);
        if (onFinishAction != null) jump.Tween.OnComplete(jump.Land);
    }

    // A kept jump whose last play has ended, or a new one.
    private PodiumJump FreeJump()
    {
        PodiumJump? free = null;
        for (int i = 0; i < _jumps.Count; i++)
        {
            var jump = _jumps[i];
            if (!jump.Ended) continue;
            jump.Landing = null; // one cut short (its runner removed) kept its callback until now
            free ??= jump;
        }
        if (free != null) return free;
        free = new PodiumJump();
        _jumps.Add(free);
        return free;
    }

    /// <summary>One podium jump and its landing callback, handed to the tween once as its completion action.</summary>
    private sealed class PodiumJump
    {
        public Tween? Tween;
        public OnFinishAction? Landing;
        public readonly Action Land;

        public PodiumJump() => Land = Landed;

        public bool Ended => Tween == null || Tween.CanReplay;

        private void Landed()
        {
            var landing = Landing;
            Landing = null;
            landing?.Invoke();
        }
    }
}
