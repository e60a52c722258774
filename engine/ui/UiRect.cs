using System.Numerics;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Ui;

/// <summary>
/// Places a screen UI element inside its parent's rectangle (the nearest ancestor with a
/// <see cref="UiRect"/>, or the canvas). Units are canvas units: pixels at the canvas's
/// reference resolution, scaled to the screen by <see cref="UiCanvas.ScaleFactor"/>.
/// </summary>
/// <remarks>
/// All coordinates have y DOWN: (0, 0) is the top left of the parent and (1, 1) its bottom right,
/// and a positive <see cref="AnchoredPosition"/>.Y moves the element down.
/// The anchors pick a box inside the parent (<see cref="AnchorMin"/> .. <see cref="AnchorMax"/>, as
/// shares of the parent's size); the element is that box grown by <see cref="SizeDelta"/>, with its
/// <see cref="Pivot"/> placed at the same share of the anchor box plus <see cref="AnchoredPosition"/>.
/// With both anchors equal, <see cref="SizeDelta"/> is simply the element's size.
/// <see cref="Scale"/> (the object's local scale) scales the element and its children about the pivot;
/// <see cref="Rotation"/> (the object's local rotation about Z, degrees clockwise on screen) turns
/// only what is drawn, not the layout or hit testing.
/// </remarks>
public sealed class UiRect : Component
{
    private static readonly Vector2 Half = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Half;
    public Vector2 AnchorMax { get; set; } = Half;
    public Vector2 Pivot { get; set; } = Half;

    /// <summary>Offset of the pivot from its anchor point, in canvas units (y down).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size added to the anchor box, in canvas units. Default 100 x 100.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>The object's local scale in x and y (tweens of scale act on it).</summary>
    public Vector2 Scale
    {
        get { var s = Transform.LocalScale; return new Vector2(s.X, s.Y); }
        set => Transform.LocalScale = new Vector3(value.X, value.Y, Transform.LocalScale.Z);
    }

    /// <summary>Turn of the drawn element in degrees, clockwise on screen: the object's local rotation about Z.</summary>
    public float Rotation
    {
        get
        {
            var q = Transform.LocalRotation;
            return 2f * MathF.Atan2(q.Z, q.W) * (180f / MathF.PI);
        }
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * (MathF.PI / 180f));
    }

    /// <summary>Where the element was last laid out, in screen pixels (see <see cref="UiSystem.RectOf"/>).</summary>
    public ScreenRect ScreenRect { get; internal set; }

    /// <summary>Drawn turn including the parents' turns, degrees clockwise, from the last layout.</summary>
    public float ScreenRotation { get; internal set; }

    /// <summary>Size in canvas units from the last layout (before scale).</summary>
    public Vector2 LocalSize { get; internal set; }

    /// <summary>Frame number of the last layout that reached this element (0: never laid out).</summary>
    public long LaidOutFrame { get; internal set; }

    /// <summary>Anchors at one point (share of the parent) with the pivot there too, a fixed size and offset.</summary>
    public UiRect Place(Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public UiRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = Half;
        SizeDelta = new Vector2(-2f * inset, -2f * inset);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>The element's rectangle inside a parent rectangle, both in the parent's canvas units.</summary>
    public ScreenRect LocalRectIn(ScreenRect parent)
    {
        float ax0 = parent.X + AnchorMin.X * parent.Width, ax1 = parent.X + AnchorMax.X * parent.Width;
        float ay0 = parent.Y + AnchorMin.Y * parent.Height, ay1 = parent.Y + AnchorMax.Y * parent.Height;
        float w = ax1 - ax0 + SizeDelta.X, h = ay1 - ay0 + SizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y;
        return new ScreenRect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }
}
