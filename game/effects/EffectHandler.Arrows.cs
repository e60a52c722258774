using System.Numerics;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Tweens;
using RoadsideRush.Game.Player;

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
    /// The burst when the player high-fives a spectator: both arrow renderers share a white-fading
    /// copy of the first one's material while the arrow pulses and spins for 3 s with its
    /// particle; then they get the material from before the burst back.
    /// </summary>
    /// <remarks>
    /// A burst on renderers that are still bursting restores, at its end, the material from before
    /// the first burst (never a burst's temporary copy); only the latest burst restores.
    /// </remarks>
    public static void SpeedUpArrowEffect(MeshRenderer renderer1, MeshRenderer renderer2, SceneObject mainObj, ParticleEffect particle)
    {
        // 1. The temporary material and the one to restore.
        var current = renderer1.Material;
        var temp = current != null ? current.Clone(current.Name + " (burst)") : new Material(Color.White, "burst");
        var bursts = instance!._arrowBursts;
        int generation = ++instance._burstGeneration;
        var before = bursts.TryGetValue(renderer1, out var running) ? running.Original : current;
        bursts[renderer1] = (before, generation);
        // 2. Both renderers show it; 3. the particle plays.
        renderer1.Material = temp;
        renderer2.Material = temp;
        particle.Object.SetActive(true);
        particle.Play();
        // 4. Colour, pulse and spin run together.
        var colour = Tween.Sequence()
            .Append(Tween.Color(temp, Color.White, 2f))
            .Append(Tween.Color(temp, Color.White, 1f));
        var t = mainObj.Transform;
        var pulse = Tween.Sequence()
            .Append(Tween.Scale(t, 0.9f, 0.3f))
            .Append(Tween.Scale(t, 0.4f, 0.3f))
            .Append(Tween.Scale(t, 0.9f, 0.3f))
            .Append(Tween.Scale(t, 0.4f, 0.3f));
        var spin = Tween.Sequence();
        for (int i = 0; i < 3; i++)
        {
            spin.Append(Tween.Rotate(t, Vector3.Zero, 0f));
            spin.Append(Tween.Rotate(t, new Vector3(0f, 180f, 0f), 0.5f));
            spin.Append(Tween.Rotate(t, new Vector3(0f, 360f, 0f), 0.5f));
        }
        // 5. The main sequence restores the material when it completes.
        Tween.Sequence().Insert(0f, colour).Insert(0f, pulse).Insert(0f, spin).SetAutoKill(true).OnComplete(() =>
        {
            if (!bursts.TryGetValue(renderer1, out var latest) || latest.Generation != generation) return;
            bursts.Remove(renderer1);
            if (before == null) return;
            renderer1.Material = before;
            renderer2.Material = before;
        });
    }

    /// <summary>Shows a happy emoji facing the track: as built on the right side, mirrored on the left.</summary>
    public static void EnableEmojiHappy(SceneObject emoji, Position position)
    {
        if (position == Position.Right) emoji.Transform.LocalScale = Vector3.One;
        else if (position == Position.Left) emoji.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        emoji.SetActive(true);
    }

    // Arrow renderers in the middle of a burst: the material from before the first one and the latest burst.
    private readonly Dictionary<MeshRenderer, (Material? Original, int Generation)> _arrowBursts = new();
    private int _burstGeneration;
}
