using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Tweens;

namespace RoadsideRush.Game.Player;

/// <summary>The podium jump of a runner at the finish, shared by the player and the rivals.</summary>
public class Animations : Component
{
    /// <summary>A landing callback: no arguments, no result.</summary>
    public delegate void OnFinishAction();

    public static Animations? Instance;

    protected override void OnCreated() => Instance = this;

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
        var tween = Tween.Jump(character.Transform, position.Transform.Position, 1f, 1, 0.8f);
        // The callback's own Invoke as the completion action: no closure, nothing made without a spot.
        if (onFinishAction != null) tween.OnComplete(onFinishAction.Invoke);
    }
}
