using System.Numerics;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Rendering;

/// <summary>
/// A line of text floating in the world at its object's position, always facing the camera and
/// drawn over the 3D scene (the place labels above the runners). It keeps its world size, so it
/// shrinks with distance.
/// </summary>
public sealed class BillboardText : Component
{
    internal int Slot = -1;

    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of the letters in world units. Default 0.5.</summary>
    public float Size { get; set; } = 0.5f;

    /// <summary>Outline colour drawn around the letters; transparent for none. Default dark outline.</summary>
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.6f);

    /// <summary>Shift of the drawn text from the object's position, in world units.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Drawn only while true (and the component is enabled in an active object).</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Where the text is drawn (the object's world position plus <see cref="Offset"/>).</summary>
    public Vector3 WorldPosition => Transform.Position + Offset;

    protected internal override void OnEnabled() => RenderRegistry.Add(RenderRegistry.BillboardsMutable, this, ref Slot);

    protected internal override void OnDisabled() =>
        RenderRegistry.Remove(RenderRegistry.BillboardsMutable, this, ref Slot, static (c, s) => c.Slot = s);
}
