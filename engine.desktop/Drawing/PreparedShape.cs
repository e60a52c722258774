namespace RoadsideRush.Engine.Desktop.Drawing;

/// <summary>A single-part mesh ready to batch: its prepared triangles and whether it is closed (see <see cref="MeshShape"/>).</summary>
internal sealed class PreparedShape
{
    public PreparedShape(Rendering.Mesh mesh)
    {
        Mesh = mesh;
        Version = mesh.Version;
        var sub = mesh.SubMeshes[0];
        Indices = MeshShape.Prepare(mesh, sub.IndexStart, sub.IndexCount, out bool closed, out float longest);
        Closed = closed;
        LongestEdge = longest;
    }

    public Rendering.Mesh Mesh { get; }

    /// <summary>The mesh version the triangles were prepared from.</summary>
    public int Version { get; }

    public int[] Indices { get; }

    /// <summary>True when the faces turned away from the camera can be left out.</summary>
    public bool Closed { get; }

    /// <summary>The longest triangle edge, object units (small triangles take their fog per vertex).</summary>
    public float LongestEdge { get; }

    /// <summary>The frame it was last batched in (for dropping shapes no longer drawn).</summary>
    public long LastFrame;
}
