/*
 * Generates positions, unit normals and triangle indices for the built-in shapes. Each shape
 * method appends to the three lists: Add stores a vertex and returns its index, and Quad or a
 * cap's fan turns such indices into triangles. Mesh.Build uses a new builder per shape, calls one
 * shape method, then copies the lists into arrays. Vertices are repeated wherever two surfaces
 * meet at an edge, because each vertex carries a single normal.
 */
using System.Numerics;
using RoadsideRush.Engine.Maths;

namespace RoadsideRush.Engine.Rendering;

/// <summary>Builds the vertex lists of the built-in shapes, low-poly on purpose.</summary>
internal sealed class PrimitiveBuilder
{
    private const int Segments = 16;
    /// <summary>
    /// Keep this even: RoundBody splits a capsule at row Rings / 2, which lies on the equator (row
    /// 5 of 10, phi = 90 degrees) only then.
    /// </summary>
    private const int Rings = 10;

    public readonly List<Vector3> Vertices = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<int> Indices = new();

    /// <summary>
    /// Growing both lists together keeps one normal per vertex, which the Mesh constructor demands.
    /// </summary>
    private int Add(Vector3 p, Vector3 n)
    {
        Vertices.Add(p);
        Normals.Add(n);
        return Vertices.Count - 1;
    }

    /// <summary>
    /// Corners must follow the outline in order, since the split runs along the a-c diagonal; a
    /// crossed order would fold the quad.
    /// </summary>
    private void Quad(int a, int b, int c, int d)
    {
        Indices.Add(a); Indices.Add(b); Indices.Add(c);
        Indices.Add(a); Indices.Add(c); Indices.Add(d);
    }

    public void Cube()
    {
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Axis.Up, -Axis.Up, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // Two axes spanning the face.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Axis.Up;
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * 0.5f;
            int a = Add(c - u * 0.5f - v * 0.5f, n);
            int b = Add(c + u * 0.5f - v * 0.5f, n);
            int d = Add(c + u * 0.5f + v * 0.5f, n);
            int e = Add(c - u * 0.5f + v * 0.5f, n);
            Quad(a, b, d, e);
        }
    }

    public void Plane()
    {
        var n = Axis.Up;
        int a = Add(new(-0.5f, 0, -0.5f), n);
        int b = Add(new(0.5f, 0, -0.5f), n);
        int c = Add(new(0.5f, 0, 0.5f), n);
        int d = Add(new(-0.5f, 0, 0.5f), n);
        Quad(a, b, c, d);
    }

    public void Sphere() => RoundBody(0f);

    /// <summary>
    /// Each half moves 0.5 from the centre, so the height is 1 + 2 x 0.5 = 2.
    /// </summary>
    public void Capsule() => RoundBody(0.5f);

    /// <summary>A sphere of radius 0.5 split at the equator with the halves moved apart by 2 x halfGap.</summary>
    private void RoundBody(float halfGap)
    {
        int start = Vertices.Count;
        int rowCount = 0;
        for (int r = 0; r <= Rings; r++)
        {
            float phi = MathF.PI * r / Rings; // 0 at the top
            float y = MathF.Cos(phi), s = MathF.Sin(phi);
            // At the equator of a capsule emit the row twice: once for each half.
            int copies = halfGap > 0 && r == Rings / 2 ? 2 : 1;
            // The two equator rows share normals but sit at y = +0.5 and -0.5, so the quads
            // joining them form the capsule's straight side.
            for (int k = 0; k < copies; k++)
            {
                float shift = halfGap > 0 ? (r < Rings / 2 || (r == Rings / 2 && k == 0) ? halfGap : -halfGap) : 0f;
                // The last column repeats the first position, giving 17 vertices per row; the
                // stride below relies on it.
                for (int i = 0; i <= Segments; i++)
                {
                    float theta = 2 * MathF.PI * i / Segments;
                    var n = new Vector3(s * MathF.Sin(theta), y, s * MathF.Cos(theta));
                    Add(n * 0.5f + new Vector3(0, shift, 0), n);
                }
                rowCount++;
            }
        }
        int stride = Segments + 1;
        for (int r = 0; r < rowCount - 1; r++)
            for (int i = 0; i < Segments; i++)
            {
                int a = start + r * stride + i;
                Quad(a, a + stride, a + stride + 1, a + 1);
            }
    }

    public void Cylinder()
    {
        Ring(0.5f, 0.5f, 0.5f, -0.5f, Vector3.Zero);
        Cap(0.5f, 0.5f, Axis.Up);
        Cap(-0.5f, 0.5f, -Axis.Up);
    }

    public void Cone()
    {
        // Side normals lean up by the slope: height 1, radius 0.5.
        float lean = 0.5f;
        // The side runs (-0.5, 1) in radius and height, and (1, 0.5) is perpendicular to it: -0.5
        // + 0.5 = 0. Ring normalizes the sum.
        Ring(0.5f, 0f, -0.5f, 0.5f, new Vector3(0, lean, 0));
        Cap(-0.5f, 0.5f, -Axis.Up);
    }

    /// <summary>The side of a (possibly tapered) tube from radius r0 at y0 to radius r1 at y1.</summary>
    private void Ring(float r0, float r1, float y0, float y1, Vector3 normalLift)
    {
        int start = Vertices.Count;
        for (int i = 0; i <= Segments; i++)
        {
            float theta = 2 * MathF.PI * i / Segments;
            var dir = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
            var n = Vector3.Normalize(dir + normalLift);
            // Vertices alternate between the y0 and y1 ends, so column i starts at start + 2i.
            Add(dir * r0 + new Vector3(0, y0, 0), n);
            Add(dir * r1 + new Vector3(0, y1, 0), n);
        }
        for (int i = 0; i < Segments; i++)
        {
            int a = start + i * 2;
            Quad(a, a + 1, a + 3, a + 2);
        }
    }

    /// <summary>
    /// A fan of 16 triangles around a centre vertex, with its own rim so the flat normal stays
    /// apart from the side's.
    /// </summary>
    private void Cap(float y, float radius, Vector3 n)
    {
        int centre = Add(new Vector3(0, y, 0), n);
        int first = Vertices.Count;
        for (int i = 0; i <= Segments; i++)
        {
            float theta = 2 * MathF.PI * i / Segments;
            Add(new Vector3(MathF.Sin(theta) * radius, y, MathF.Cos(theta) * radius), n);
        }
        for (int i = 0; i < Segments; i++)
        {
            Indices.Add(centre); Indices.Add(first + i); Indices.Add(first + i + 1);
        }
    }
}
