using System.Numerics;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Tweens;

// The ways to make a tween. Each plays at once on the current world's runner (a transform's
// tweens on its own world's) and is returned so settings can be chained.
public abstract partial class Tween
{
    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Vector4, Vector4, float, Vector4> LerpVector4 = static (a, b, t) => a + (b - a) * t;
    private static readonly Func<Color, Color, float, Color> LerpColor = static (a, b, t) => Rendering.Color.LerpUnclamped(a, b, t);
    private static readonly Func<Quaternion, Quaternion, float, Quaternion> Slerp = static (a, b, t) => Quaternion.Slerp(a, b, t);

    /// <summary>A float from its current value (read when the tween starts) to <paramref name="to"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Register(new LerpTween<float>(getter, setter, LerpFloat, to, duration), null);

    /// <summary>A 2-vector (an anchored position, a size) to <paramref name="to"/>.</summary>
    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Register(new LerpTween<Vector2>(getter, setter, LerpVector2, to, duration), null);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Register(new LerpTween<Vector3>(getter, setter, LerpVector3, to, duration), null);

    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 to, float duration) =>
        Register(new LerpTween<Vector4>(getter, setter, LerpVector4, to, duration), null);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Register(new LerpTween<Color>(getter, setter, LerpColor, to, duration), null);

    /// <summary>World position to <paramref name="to"/>.</summary>
    public static Tween Move(Transform transform, Vector3 to, float duration) =>
        Register(new LerpTween<Vector3>(() => transform.Position, v => transform.Position = v, LerpVector3, to, duration), transform.Object);

    /// <summary>Local position to <paramref name="to"/>.</summary>
    public static Tween MoveLocal(Transform transform, Vector3 to, float duration) =>
        Register(new LerpTween<Vector3>(() => transform.LocalPosition, v => transform.LocalPosition = v, LerpVector3, to, duration), transform.Object);

    /// <summary>World height (y) to <paramref name="y"/>; x and z are left to whatever else moves them.</summary>
    public static Tween MoveY(Transform transform, float y, float duration) =>
        Register(new LerpTween<float>(() => transform.Position.Y, v => { var p = transform.Position; p.Y = v; transform.Position = p; }, LerpFloat, y, duration), transform.Object);

    /// <summary>Local height (y) to <paramref name="y"/>.</summary>
    public static Tween MoveLocalY(Transform transform, float y, float duration) =>
        Register(new LerpTween<float>(() => transform.LocalPosition.Y, v => { var p = transform.LocalPosition; p.Y = v; transform.LocalPosition = p; }, LerpFloat, y, duration), transform.Object);

    /// <summary>
    /// World rotation to Euler degrees <paramref name="euler"/>, each axis the shorter way from the
    /// start angles; a difference of exactly 180 degrees keeps its sign (−180 turns backward).
    /// </summary>
    public static Tween Rotate(Transform transform, Vector3 euler, float duration) =>
        Register(new EulerRotationTween(() => transform.Rotation, q => transform.Rotation = q, euler, duration), transform.Object);

    /// <summary>Local rotation to Euler degrees <paramref name="euler"/>, as <see cref="Rotate(Transform, Vector3, float)"/>.</summary>
    public static Tween RotateLocal(Transform transform, Vector3 euler, float duration) =>
        Register(new EulerRotationTween(() => transform.LocalRotation, q => transform.LocalRotation = q, euler, duration), transform.Object);

    /// <summary>World rotation to <paramref name="to"/> along the shortest arc.</summary>
    public static Tween Rotate(Transform transform, Quaternion to, float duration) =>
        Register(new LerpTween<Quaternion>(() => transform.Rotation, q => transform.Rotation = q, Slerp, to, duration), transform.Object);

    /// <summary>Local rotation to <paramref name="to"/> along the shortest arc.</summary>
    public static Tween RotateLocal(Transform transform, Quaternion to, float duration) =>
        Register(new LerpTween<Quaternion>(() => transform.LocalRotation, q => transform.LocalRotation = q, Slerp, to, duration), transform.Object);

    /// <summary>Local scale to <paramref name="to"/>.</summary>
    public static Tween Scale(Transform transform, Vector3 to, float duration) =>
        Register(new LerpTween<Vector3>(() => transform.LocalScale, v => transform.LocalScale = v, LerpVector3, to, duration), transform.Object);

    /// <summary>Local scale to <paramref name="to"/> on all three axes.</summary>
    public static Tween Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to), duration);

    /// <summary>Local vertical scale (y) to <paramref name="y"/>.</summary>
    public static Tween ScaleY(Transform transform, float y, float duration) =>
        Register(new LerpTween<float>(() => transform.LocalScale.Y, v => { var s = transform.LocalScale; s.Y = v; transform.LocalScale = s; }, LerpFloat, y, duration), transform.Object);

    /// <summary>
    /// Jumps to world position <paramref name="endPos"/>: <paramref name="numJumps"/> arcs, each
    /// peaking <paramref name="jumpHeight"/> above the straight line, over <paramref name="duration"/> seconds.
    /// </summary>
    public static Tween Jump(Transform transform, Vector3 endPos, float jumpHeight, int numJumps, float duration) =>
        Jump(transform, endPos, jumpHeight, numJumps, duration, reuse: null);

    /// <summary>
    /// As <see cref="Jump(Transform, Vector3, float, int, float)"/>, played by <paramref name="reuse"/>
    /// when that is a jump that <see cref="CanReplay"/> (its settings back to the defaults), else by
    /// a new tween: a caller that keeps its handle for a jump that recurs (a podium jump each race)
    /// makes it once. The handle must be the caller's alone: replaying it is what ends its last use.
    /// </summary>
    public static Tween Jump(Transform transform, Vector3 endPos, float jumpHeight, int numJumps, float duration, Tween? reuse)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (numJumps < 1) throw new ArgumentOutOfRangeException(nameof(numJumps), numJumps, "a jump needs at least one arc");
        if (reuse is JumpTween jump && jump.CanReplay)
        {
            jump.Rewind();
            jump.Aim(transform, endPos, jumpHeight, numJumps, duration);
            return Register(jump, transform.Object);
        }
        return Register(new JumpTween(transform, endPos, jumpHeight, numJumps, duration), transform.Object);
    }

    /// <summary>Colour of <paramref name="target"/> to <paramref name="to"/>.</summary>
    public static Tween Color(IColorTarget target, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return To(() => target.Color, c => target.Color = c, to, duration);
    }

    /// <summary>Colour of a material to <paramref name="to"/>.</summary>
    public static Tween Color(Material material, Color to, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        return To(() => material.Color, c => material.Color = c, to, duration);
    }

    /// <summary>Alpha of <paramref name="target"/>'s colour to <paramref name="to"/> (red, green and blue kept).</summary>
    public static Tween Alpha(IColorTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return To(() => target.Color.A, a => target.Color = target.Color.WithAlpha(a), to, duration);
    }

    /// <summary>Alpha of a material's colour to <paramref name="to"/>.</summary>
    public static Tween Alpha(Material material, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(material);
        return To(() => material.Color.A, a => material.Color = material.Color.WithAlpha(a), to, duration);
    }

    /// <summary>Opacity of a fading group to <paramref name="to"/>.</summary>
    public static Tween Fade(IAlphaTarget target, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return To(() => target.Alpha, a => target.Alpha = a, to, duration);
    }

    /// <summary>A new, empty sequence; it plays by itself from this frame.</summary>
    public static Sequence Sequence() => Register(new Sequence(), null);
}
