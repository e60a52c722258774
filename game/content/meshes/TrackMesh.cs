using System.Numerics;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Rendering;

namespace RoadsideRush.Game.Content.Meshes;

/// <summary>
/// The track ribbon: the road surface (sub-mesh 0, drawn in the track's colour) and its white
/// markings (sub-mesh 1: edge lines, dashed lane lines, the start line), laid along the path.
/// </summary>
/// <remarks>
/// The path is sampled every <see cref="Spacing"/> units, but a run of samples that lies on a
/// straight line (to within <see cref="Tolerance"/>) becomes one long quad: the road looks the same
/// and costs a fraction of the triangles on its straights.
/// </remarks>
public static class TrackMesh
{
    /// <summary>Distance between cross sections along the track, world units.</summary>
    public const float Spacing = 0.5f;

    public const float EdgeLine = 0.28f;
    public const float RoadHeight = 0.02f;
    public const float LineHeight = 0.035f;

    /// <summary>How far a merged quad may stray from the sampled ribbon, world units (well under a pixel).</summary>
    public const float Tolerance = 0.003f;

    /// <summary>Longest merged quad along the track, world units.</summary>
    public const float MaxRun = 40f;

    public static Mesh Build(TrackPath path, float halfWidth, float startPercent)
    {
        float length = path.Length;
        int sections = Math.Max(2, (int)MathF.Ceiling(length / Spacing) + 1);
        var road = new MeshBatchStrip();
        var lines = new MeshBatchStrip();

        var left = new Vector3[sections];
        var right = new Vector3[sections];
        var centre = new Vector3[sections];
        var across = new Vector3[sections];
        for (int k = 0; k < sections; k++)
        {
            double p = k / (double)(sections - 1);
            var s = path.Sample(p);
            centre[k] = s.Position;
            across[k] = s.Right;
        }
        for (int k = 0; k < sections; k++)
        {
            left[k] = centre[k] - across[k] * halfWidth;
            right[k] = centre[k] + across[k] * halfWidth;
        }

        // Road surface: one strip across the whole width; edge lines just inside both edges.
        float[] edges = [-halfWidth, -halfWidth + EdgeLine, halfWidth - EdgeLine, halfWidth];
        int maxRun = Math.Max(1, (int)(MaxRun / Spacing));
        for (int k = 0; k < sections - 1;)
        {
            int next = RunEnd(centre, across, k, sections - 1, maxRun, edges);
            road.Quad(Lift(left[k], RoadHeight), Lift(right[k], RoadHeight), Lift(right[next], RoadHeight), Lift(left[next], RoadHeight));
            Band(lines, centre, across, k, next, -halfWidth, -halfWidth + EdgeLine, Color.White);
            Band(lines, centre, across, k, next, halfWidth - EdgeLine, halfWidth, Color.White);
            k = next;
        }

        // Dashed lane lines, lighter than the road: 1.5 units on, 1.5 off.
        var dash = new Color(1f, 1f, 1f, 1f) * 0.85f;
        int dashSections = (int)(1.5f / Spacing);
        foreach (float lane in LaneLines(halfWidth))
        {
            float[] sides = [lane - 0.06f, lane + 0.06f];
            for (int start = 0; start < sections - 1; start += 2 * dashSections)
            {
                int end = Math.Min(start + dashSections, sections - 1);
                for (int k = start; k < end;)
                {
                    int next = RunEnd(centre, across, k, end, dashSections, sides);
                    Band(lines, centre, across, k, next, sides[0], sides[1], dash);
                    k = next;
                }
            }
        }

        // Start line across the road.
        var st = path.Sample(startPercent);
        var f = st.Forward;
        var r = st.Right;
        Vector3 c0 = st.Position - f * 0.25f, c1 = st.Position + f * 0.25f;
        lines.Quad(Lift(c0 - r * halfWidth, LineHeight), Lift(c0 + r * halfWidth, LineHeight),
                   Lift(c1 + r * halfWidth, LineHeight), Lift(c1 - r * halfWidth, LineHeight), Color.White);

        return MeshBatchStrip.Combine("track", road, lines);
    }

    /// <summary>Lateral offsets of the dashed lane lines.</summary>
    public static float[] LaneLines(float halfWidth) => [-halfWidth / 3f, halfWidth / 3f];

    /// <summary>A band from <paramref name="from"/> to <paramref name="to"/> across the track, between sections k and next.</summary>
    private static void Band(MeshBatchStrip strip, Vector3[] centre, Vector3[] across, int k, int next, float from, float to, Color color)
    {
        strip.Quad(
            Lift(centre[k] + across[k] * from, LineHeight), Lift(centre[k] + across[k] * to, LineHeight),
            Lift(centre[next] + across[next] * to, LineHeight), Lift(centre[next] + across[next] * from, LineHeight), color);
    }

    /// <summary>
    /// The last section (after <paramref name="k"/>, at most <paramref name="maxRun"/> further and
    /// not past <paramref name="last"/>) such that every section between lies on the straight
    /// lines from k to it, at each of the given offsets across the track, to within <see cref="Tolerance"/>.
    /// </summary>
    private static int RunEnd(Vector3[] centre, Vector3[] across, int k, int last, int maxRun, float[] offsets)
    {
        int end = k + 1;
        for (int j = k + 2; j <= Math.Min(last, k + maxRun); j++)
        {
            if (!Straight(centre, across, k, j, offsets)) break;
            end = j;
        }
        return end;
    }

    private static bool Straight(Vector3[] centre, Vector3[] across, int k, int j, float[] offsets)
    {
        foreach (float o in offsets)
        {
            var a = centre[k] + across[k] * o;
            var b = centre[j] + across[j] * o;
            for (int m = k + 1; m < j; m++)
                if (DistanceToSegment(centre[m] + across[m] * o, a, b) > Tolerance) return false;
        }
        return true;
    }

    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector3.Distance(p, a + ab * t);
    }

    private static Vector3 Lift(Vector3 p, float h) => new(p.X, p.Y + h, p.Z);

    // A list of upward quads that becomes one sub-mesh.
    private sealed class MeshBatchStrip
    {
        public readonly List<Vector3> Vertices = new();
        public readonly List<Color> Colors = new();
        public readonly List<int> Indices = new();

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color? color = null)
        {
            int s = Vertices.Count;
            Vertices.Add(a); Vertices.Add(b); Vertices.Add(c); Vertices.Add(d);
            var col = color ?? Color.White;
            for (int i = 0; i < 4; i++) Colors.Add(col);
            Indices.Add(s); Indices.Add(s + 1); Indices.Add(s + 2);
            Indices.Add(s); Indices.Add(s + 2); Indices.Add(s + 3);
        }

        public static Mesh Combine(string name, MeshBatchStrip first, MeshBatchStrip second)
        {
            var vertices = new Vector3[first.Vertices.Count + second.Vertices.Count];
            first.Vertices.CopyTo(vertices, 0);
            second.Vertices.CopyTo(vertices, first.Vertices.Count);
            var colors = new Color[vertices.Length];
            first.Colors.CopyTo(colors, 0);
            second.Colors.CopyTo(colors, first.Colors.Count);
            var normals = new Vector3[vertices.Length];
            Array.Fill(normals, Axis.Up);
            var indices = new int[first.Indices.Count + second.Indices.Count];
            first.Indices.CopyTo(indices, 0);
            int offset = first.Vertices.Count;
            for (int i = 0; i < second.Indices.Count; i++) indices[first.Indices.Count + i] = second.Indices[i] + offset;
            var subs = new[] { new SubMesh(0, first.Indices.Count), new SubMesh(first.Indices.Count, second.Indices.Count) };
            return Mesh.Create(name, vertices, normals, indices, colors, subs);
        }
    }
}
