using System.Numerics;

namespace RoadsideRush.Engine.Desktop.Drawing;

/// <summary>
/// A single-part mesh ready to batch: its prepared triangles, whether it is closed (see
/// <see cref="MeshShape"/>), and its own copy of the vertices those triangles use, each distinct
/// corner once.
/// </summary>
/// <remarks>
/// Round shapes repeat their poles and seams (see <see cref="MeshShape.Distinct"/>). Those copies
/// are merged here and vertices no triangle uses are left out, which takes about a fifth of the
/// vertices off a sphere or a capsule that every frame would otherwise place, light and send
/// through GL again.
/// </remarks>
internal sealed class PreparedShape
{
    public PreparedShape(Rendering.Mesh mesh)
    {
        Mesh = mesh;
        Version = mesh.Version;
        var sub = mesh.SubMeshes[0];
        var triangles = MeshShape.Prepare(mesh, sub.IndexStart, sub.IndexCount, out bool closed, out float longest);
        Closed = closed;
        LongestEdge = longest;

        var colors = mesh.Colors;
        var same = MeshShape.Distinct(mesh);
        var local = new int[mesh.Vertices.Length];
        Array.Fill(local, -1);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var kept = colors != null ? new List<Rendering.Color>() : null;
        Indices = new int[triangles.Length];
        for (int i = 0; i < triangles.Length; i++)
        {
            int v = same[triangles[i]];
            if (local[v] < 0)
            {
                local[v] = positions.Count;
                positions.Add(mesh.Vertices[v]);
                normals.Add(mesh.Normals[v]);
                kept?.Add(colors![v]);
            }
            Indices[i] = local[v];
        }
        Positions = positions.ToArray();
        Normals = normals.ToArray();
        Colors = kept?.ToArray();
    }

    public Rendering.Mesh Mesh { get; }

    /// <summary>The mesh version the triangles were prepared from.</summary>
    public int Version { get; }

    /// <summary>The distinct corners of the triangles, in object units, with their normals and (or null) colours.</summary>
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Rendering.Color[]? Colors { get; }

    public int VertexCount => Positions.Length;

    /// <summary>Three indices into <see cref="Positions"/> per triangle.</summary>
    public int[] Indices { get; }

    /// <summary>True when the faces turned away from the camera can be left out.</summary>
    public bool Closed { get; }

    /// <summary>The longest triangle edge, object units (small triangles take their fog per vertex).</summary>
    public float LongestEdge { get; }

    /// <summary>The frame it was last batched in (for dropping shapes no longer drawn).</summary>
    public long LastFrame;
}
