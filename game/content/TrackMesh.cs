/*
 * Samples a path at evenly spaced cross sections and turns them into one static mesh in a single
 * pass. Build fills two quad lists, one for the road and one for the markings, both from the same
 * centre and sideways arrays, so the markings follow the road through every bend. Combine then
 * joins the lists into one set of buffers with two index ranges. Nothing is kept between calls.
 */
using System.Numerics;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Maths;

namespace RoadsideRush.Game.Content;

/// <summary>
/// The track ribbon: the road surface (sub-mesh 0, drawn in the track's colour) and its white
/// markings (sub-mesh 1: edge lines, dashed lane lines, the start line), laid along the path.
/// </summary>
public static class TrackMesh
{
    /// <summary>Distance between cross sections along the track, world units.</summary>
    public const float Spacing = 0.5f;

    public const float EdgeLine = 0.28f;
    /// <summary>
    /// Heights are added to the path's own Y. The markings sit 0.015 above the road so that the two
    /// surfaces do not flicker through each other; keep LineHeight the larger.
    /// </summary>
    public const float RoadHeight = 0.02f;
    public const float LineHeight = 0.035f;

    public static Mesh Build(TrackPath path, float halfWidth, float startPercent)
    {
        float length = path.Length;
        // Rounding up keeps each step at or below Spacing, and the extra one closes the last step:
        // a length of 10.2 gives 21 steps and 22 sections. The minimum of 2 keeps the division by
        // sections - 1 valid on a very short path.
        int sections = Math.Max(2, (int)MathF.Ceiling(length / Spacing) + 1);
        var road = new MeshBatchStrip();
        var lines = new MeshBatchStrip();

        var left = new Vector3[sections];
        var right = new Vector3[sections];
        var centre = new Vector3[sections];
        var across = new Vector3[sections];
        for (int k = 0; k < sections; k++)
        {
            // Runs from exactly 0 to exactly 1; the cast prevents integer division, which would
            // give 0 for all but the last section.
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

        // Road surface: one strip across the whole width.
        for (int k = 0; k < sections - 1; k++)
            road.Quad(Lift(left[k], RoadHeight), Lift(right[k], RoadHeight), Lift(right[k + 1], RoadHeight), Lift(left[k + 1], RoadHeight));

        // Edge lines just inside both edges.
        for (int k = 0; k < sections - 1; k++)
        {
            Band(lines, centre, across, k, -halfWidth, -halfWidth + EdgeLine, Color.White);
            Band(lines, centre, across, k, halfWidth - EdgeLine, halfWidth, Color.White);
        }

        // Dashed lane lines, lighter than the road: 1.5 units on, 1.5 off.
        var dash = new Color(1f, 1f, 1f, 1f) * 0.85f;
        // With 0.5 spacing this is 3, so steps 0 to 2 are drawn, 3 to 5 skipped, 6 to 8 drawn.
        // Spacing must not exceed 1.5, or this becomes 0 and the division below throws.
        int dashSections = (int)(1.5f / Spacing);
        for (int k = 0; k < sections - 1; k++)
        {
            if ((k / dashSections) % 2 != 0) continue;
            foreach (float lane in LaneLines(halfWidth))
                Band(lines, centre, across, k, lane - 0.06f, lane + 0.06f, dash);
        }

        // Start line across the road.
        var st = path.Sample(startPercent);
        var f = st.Forward;
        var r = st.Right;
        // The line is 0.5 deep, centred on the start point, and stays straight because it uses
        // that one sample's directions.
        Vector3 c0 = st.Position - f * 0.25f, c1 = st.Position + f * 0.25f;
        lines.Quad(Lift(c0 - r * halfWidth, LineHeight), Lift(c0 + r * halfWidth, LineHeight),
                   Lift(c1 + r * halfWidth, LineHeight), Lift(c1 - r * halfWidth, LineHeight), Color.White);

        return MeshBatchStrip.Combine("track", road, lines);
    }

    /// <summary>Lateral offsets of the dashed lane lines.</summary>
    public static float[] LaneLines(float halfWidth) => [-halfWidth / 3f, halfWidth / 3f];

    /// <summary>
    /// Adds one step of a marking, from section k to k + 1, so k must stay below the last section.
    /// Pass from smaller than to: swapping them reverses the winding and turns the quad face down.
    /// </summary>
    private static void Band(MeshBatchStrip strip, Vector3[] centre, Vector3[] across, int k, float from, float to, Color color)
    {
        strip.Quad(
            Lift(centre[k] + across[k] * from, LineHeight), Lift(centre[k] + across[k] * to, LineHeight),
            Lift(centre[k + 1] + across[k + 1] * to, LineHeight), Lift(centre[k + 1] + across[k + 1] * from, LineHeight), color);
    }

    private static Vector3 Lift(Vector3 p, float h) => new(p.X, p.Y + h, p.Z);

    // A list of upward quads that becomes one sub-mesh.
    private sealed class MeshBatchStrip
    {
        public readonly List<Vector3> Vertices = new();
        public readonly List<Color> Colors = new();
        public readonly List<int> Indices = new();

        /// <summary>
        /// Corners go around the quad: near left, near right, far right, far left. Each quad owns
        /// its four vertices, so neighbours can differ in colour without blending.
        /// </summary>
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
            // The second list's indices count from its own first vertex, so they move up by the
            // first list's vertex count: after 200 road quads, index 0 becomes 800.
            for (int i = 0; i < second.Indices.Count; i++) indices[first.Indices.Count + i] = second.Indices[i] + offset;
            var subs = new[] { new SubMesh(0, first.Indices.Count), new SubMesh(first.Indices.Count, second.Indices.Count) };
            return Mesh.Create(name, vertices, normals, indices, colors, subs);
        }
    }
}
