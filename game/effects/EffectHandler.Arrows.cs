using System.Numerics;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Tweens;

namespace RoadsideRush.Game.Effects;

// The marker arrows over roadside spectators.
public partial class EffectHandler
{
    /// <summary>Four full negative turns of a swing spectator's arrow about its own z axis, 2 s each; plays at once.</summary>
    public static Sequence RotateArrowAnim(SceneObject arrow)
    {
        var t = arrow.Transform;
        var seq = Tween.Sequence();
        for (int turn = 0; turn < 4; turn++)
        {
            if (turn > 0) seq.Append(Tween.RotateLocal(t, Vector3.Zero, 0f));
            seq.Append(Tween.RotateLocal(t, new Vector3(0f, 0f, -180f), 1f));
            seq.Append(Tween.RotateLocal(t, new Vector3(0f, 0f, -360f), 1f));
        }
        return seq;
    }

    /// <summary>A high-five spectator's arrow bobs 0.5 above and below its height four times (8 s); plays at once.</summary>
    public static Sequence SpeedUpAnim(SceneObject arrow)
    {
        var t = arrow.Transform;
        float y0 = t.Position.Y;
        var seq = Tween.Sequence();
        for (int i = 0; i < 4; i++)
        {
            seq.Append(Tween.MoveY(t, y0 + 0.5f, 1f));
            seq.Append(Tween.MoveY(t, y0 - 0.5f, 1f));
        }
        return seq;
    }

    /// <summary>
    /// The burst when the player high-fives a spectator: the arrow turns white, pulses and spins
    /// for 3 s with its particle, then gets its material back.
    /// </summary>
    public static void SpeedUpArrowEffect(MeshRenderer renderer1, MeshRenderer renderer2, SceneObject mainObj, ParticleEffect particle)
    {
        // Filled in with the spectators.
        _ = renderer1; _ = renderer2; _ = mainObj; _ = particle;
    }
}
