namespace RoadsideRush.Engine.Rendering;

/// <summary>
/// How a surface looks: a base colour lit by the scene's ambient light and sun, plus an optional
/// emission colour added unlit (glows, fever look). One material may be shared by many renderers;
/// changing its colour changes them all. <see cref="MeshRenderer.OwnMaterial"/> gives a renderer its own copy.
/// </summary>
public sealed class Material
{
    public Material(Color color, string name = "material") { Color = color; Name = name; }

    public string Name { get; set; }

    /// <summary>Base colour; alpha below 1 draws the surface see-through.</summary>
    public Color Color { get; set; }

    /// <summary>Added to the lit colour, unaffected by light and fog. Default black (none).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>When true the colour is drawn as is, without light (sky props, flat decals).</summary>
    public bool Unlit { get; set; }

    public Material Clone(string? name = null) => new(Color, name ?? Name) { Emission = Emission, Unlit = Unlit };

    public override string ToString() => Name;
}
