using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Rendering;

/// <summary>
/// Draws a mesh with the object's world transform (position, rotation and scale of the object
/// and its parents) and one material per sub-mesh.
/// </summary>
public sealed class MeshRenderer : Component
{
    internal int Slot = -1;

    /// <summary>The mesh to draw; null draws nothing.</summary>
    public Mesh? Mesh { get; set; }

    /// <summary>Materials by sub-mesh; the last one serves sub-meshes past the list. Change colours at any time.</summary>
    public List<Material> Materials { get; } = new();

    /// <summary>The first material (set replaces it, or adds it to an empty list).</summary>
    public Material? Material
    {
        get => Materials.Count > 0 ? Materials[0] : null;
        set
        {
            if (value == null) { if (Materials.Count > 0) Materials.RemoveAt(0); return; }
            if (Materials.Count > 0) Materials[0] = value; else Materials.Add(value);
        }
    }

    /// <summary>Drawn only while true (and the component is enabled in an active object). Blinks toggle this.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Sets mesh and material in one go; returns this for chaining.</summary>
    public MeshRenderer Set(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
        return this;
    }

    /// <summary>
    /// Makes material <paramref name="index"/> this renderer's own copy (once) so a colour change
    /// touches no other renderer; returns it.
    /// </summary>
    public Material OwnMaterial(int index = 0)
    {
        var m = Materials[index];
        if (_owned == null || !_owned.Contains(m))
        {
            m = m.Clone();
            Materials[index] = m;
            (_owned ??= new List<Material>()).Add(m);
        }
        return m;
    }

    private List<Material>? _owned;

    /// <summary>The material used for sub-mesh <paramref name="subMesh"/>, or null with no materials.</summary>
    public Material? MaterialFor(int subMesh) => Materials.Count == 0 ? null : Materials[Math.Min(subMesh, Materials.Count - 1)];

    protected internal override void OnEnabled() => RenderRegistry.Add(RenderRegistry.RenderersMutable, this, ref Slot);

    protected internal override void OnDisabled() =>
        RenderRegistry.Remove(RenderRegistry.RenderersMutable, this, ref Slot, static (c, s) => c.Slot = s);
}
