using System.Numerics;
using RoadsideRush.Engine.Rendering;

namespace RoadsideRush.Engine.Desktop.Drawing;

/// <summary>
/// Coarser copies of the round built-in shapes (sphere, capsule, cylinder, cone) for parts that
/// are small on the screen, and the prepared triangles of every built-in shape. A round shape
/// with n sides strays from the true outline by r (1 - cos(pi / n)); a copy is used only while
/// that stays under three quarters of a pixel, so the outline looks the same.
/// </summary>
internal sealed class PrimitiveLods
{
    /// <summary>Largest outline error allowed, in pixels.</summary>
    public const float MaxErrorPixels = 0.75f;

    /// <summary>Sides (around) and rings (top to bottom, sphere and capsule) of the coarser copies, finest first.</summary>
    private static readonly (int Sides, int Rings)[] Levels = [(12, 8), (8, 6), (6, 4), (4, 2)];

    private sealed class Family
    {
        public PreparedShape Full = null!;
        public PreparedShape[] Coarse = [];
        /// <summary>Largest radius in pixels each coarse copy may show at.</summary>
        public float[] MaxRadius = [];
    }

    private readonly Family?[] _byKind = new Family?[Enum.GetValues<MeshKind>().Length];

    public PrimitiveLods()
    {
        Add(MeshKind.Cube, Rendering.Mesh.Cube, null, false);
        Add(MeshKind.Plane, Rendering.Mesh.Plane, null, false);
        Add(MeshKind.Sphere, Rendering.Mesh.Sphere, l => RoundBody(l, 0f), true);
        Add(MeshKind.Capsule, Rendering.Mesh.Capsule, l => RoundBody(l, 0.5f), true);
        Add(MeshKind.Cylinder, Rendering.Mesh.Cylinder, Cylinder, false);
        Add(MeshKind.Cone, Rendering.Mesh.Cone, Cone, false);
    }

    /// <param name="rings">True when the shape also bends from top to bottom (its faces then have a diagonal to span).</param>
    private void Add(MeshKind kind, Rendering.Mesh full, Func<(int Sides, int Rings), Rendering.Mesh>? coarse, bool rings)
    {
        var f = new Family { Full = new PreparedShape(full) };
        if (coarse != null)
        {
            f.Coarse = new PreparedShape[Levels.Length];
            f.MaxRadius = new float[Levels.Length];
            for (int i = 0; i < Levels.Length; i++)
            {
                f.Coarse[i] = new PreparedShape(coarse(Levels[i]));
                // Half the angle across a face: around, and for round bodies down its diagonal too.
                float around = MathF.PI / Levels[i].Sides, down = rings ? MathF.PI / (2 * Levels[i].Rings) : 0f;
                f.MaxRadius[i] = MaxErrorPixels / (1f - MathF.Cos(MathF.Sqrt(around * around + down * down)));
            }
        }
        _byKind[(int)kind] = f;
    }

    /// <summary>
    /// The shape to draw for <paramref name="mesh"/> when its radius shows as
    /// <paramref name="radiusPixels"/>, or null when it is not a built-in shape.
    /// </summary>
    public PreparedShape? For(Rendering.Mesh mesh, float radiusPixels)
    {
        var f = _byKind[(int)mesh.Kind];
        if (f == null || !ReferenceEquals(f.Full.Mesh, mesh)) return null;
        // The coarsest copy whose error stays small enough.
        for (int i = f.Coarse.Length - 1; i >= 0; i--)
            if (radiusPixels <= f.MaxRadius[i]) return f.Coarse[i];
        return f.Full;
    }

    // The shapes below follow the built-in ones exactly (same size, seams and normals), with fewer sides.

    /// <summary>A sphere of radius 0.5; for a capsule the halves are moved apart by 2 x halfGap.</summary>
    private static Rendering.Mesh RoundBody((int Sides, int Rings) l, float halfGap)
    {
        var b = new Builder();
        int rowCount = 0;
        for (int r = 0; r <= l.Rings; r++)
        {
            float phi = MathF.PI * r / l.Rings;
            float y = MathF.Cos(phi), s = MathF.Sin(phi);
            int copies = halfGap > 0 && r == l.Rings / 2 ? 2 : 1;
            for (int k = 0; k < copies; k++)
            {
                float shift = halfGap > 0 ? (r < l.Rings / 2 || (r == l.Rings / 2 && k == 0) ? halfGap : -halfGap) : 0f;
                for (int i = 0; i <= l.Sides; i++)
                {
                    float theta = 2 * MathF.PI * i / l.Sides;
                    var n = new Vector3(s * MathF.Sin(theta), y, s * MathF.Cos(theta));
                    b.Add(n * 0.5f + new Vector3(0, shift, 0), n);
                }
                rowCount++;
            }
        }
        int stride = l.Sides + 1;
        for (int r = 0; r < rowCount - 1; r++)
            for (int i = 0; i < l.Sides; i++)
            {
                int a = r * stride + i;
                b.Quad(a, a + stride, a + stride + 1, a + 1);
            }
        return b.ToMesh(halfGap > 0 ? "Capsule" : "Sphere", l.Sides);
    }

    private static Rendering.Mesh Cylinder((int Sides, int Rings) l)
    {
        var b = new Builder();
        b.Ring(l.Sides, 0.5f, 0.5f, 0.5f, -0.5f, Vector3.Zero);
        b.Cap(l.Sides, 0.5f, 0.5f, Maths.Axis.Up);
        b.Cap(l.Sides, -0.5f, 0.5f, -Maths.Axis.Up);
        return b.ToMesh("Cylinder", l.Sides);
    }

    private static Rendering.Mesh Cone((int Sides, int Rings) l)
    {
        var b = new Builder();
        b.Ring(l.Sides, 0.5f, 0f, -0.5f, 0.5f, new Vector3(0, 0.5f, 0));
        b.Cap(l.Sides, -0.5f, 0.5f, -Maths.Axis.Up);
        return b.ToMesh("Cone", l.Sides);
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _v = new(), _n = new();
        private readonly List<int> _i = new();

        public int Add(Vector3 p, Vector3 n) { _v.Add(p); _n.Add(n); return _v.Count - 1; }

        public void Quad(int a, int b, int c, int d) { _i.Add(a); _i.Add(b); _i.Add(c); _i.Add(a); _i.Add(c); _i.Add(d); }

        public void Ring(int sides, float r0, float r1, float y0, float y1, Vector3 normalLift)
        {
            int start = _v.Count;
            for (int i = 0; i <= sides; i++)
            {
                float theta = 2 * MathF.PI * i / sides;
                var dir = new Vector3(MathF.Sin(theta), 0, MathF.Cos(theta));
                var n = Vector3.Normalize(dir + normalLift);
                Add(dir * r0 + new Vector3(0, y0, 0), n);
                Add(dir * r1 + new Vector3(0, y1, 0), n);
            }
            for (int i = 0; i < sides; i++)
            {
                int a = start + i * 2;
                Quad(a, a + 1, a + 3, a + 2);
            }
        }

        public void Cap(int sides, float y, float radius, Vector3 n)
        {
            int centre = Add(new Vector3(0, y, 0), n);
            int first = _v.Count;
            for (int i = 0; i <= sides; i++)
            {
                float theta = 2 * MathF.PI * i / sides;
                Add(new Vector3(MathF.Sin(theta) * radius, y, MathF.Cos(theta) * radius), n);
            }
            for (int i = 0; i < sides; i++) { _i.Add(centre); _i.Add(first + i); _i.Add(first + i + 1); }
        }

        public Rendering.Mesh ToMesh(string name, int sides) =>
            Rendering.Mesh.Create($"{name} ({sides} sides)", _v.ToArray(), _n.ToArray(), _i.ToArray());
    }
}
