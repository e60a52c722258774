/*
 * Builds a road mesh over three track shapes and compares it with the path it came from. Points
 * sampled along both road edges must lie close to the side edges of the mesh's quads, which lets
 * the builder use long quads where the track is straight but not cut across bends.
 */
using System.Numerics;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Game.Content.Meshes;

namespace RoadsideRush.Tests.Game.Content;

public sealed class TrackMeshTests
{
    [Theory]
    [InlineData("straight", new float[] { 0, 0, 0, 60, 0, 120, 0, 200 })]
    [InlineData("s-bends", new float[] { 0, 0, 10, 40, -12, 80, 15, 120, 0, 160 })]
    [InlineData("hairpin", new float[] { 0, 0, 0, 50, 20, 70, 40, 50, 40, 0 })]
    public void The_road_follows_its_sampled_edges_to_within_the_tolerance_and_straights_take_few_quads(string name, float[] xz)
    {
        var pts = new Vector3[xz.Length / 2];
        // The inline data is a flat list of x, z pairs, because attributes cannot hold vectors.
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector3(xz[2 * i], 0f, xz[2 * i + 1]);
        var path = new TrackPath();
        path.SetPoints(pts);
        const float hw = 2.6f;
        var mesh = TrackMesh.Build(path, hw, 0.05f);

        // The road's outline: its quads' side edges (sub-mesh 0 is made of quads, four vertices each).
        var road = mesh.SubMeshes[0];
        var sides = new List<(Vector3, Vector3)>();
        for (int q = 0; q < road.IndexCount / 6; q++)
        {
            // A quad takes six indices, the first being its lowest corner v. The sides running
            // along the road are v to v+3 and v+1 to v+2; the other two edges cross it.
            int v = mesh.Indices[road.IndexStart + q * 6];
            sides.Add((mesh.Vertices[v], mesh.Vertices[v + 3]));
            sides.Add((mesh.Vertices[v + 1], mesh.Vertices[v + 2]));
        }
        int sections = (int)MathF.Ceiling(path.Length / TrackMesh.Spacing) + 1;
        for (int k = 0; k < sections; k++)
        {
            var s = path.Sample(k / (double)(sections - 1));
            foreach (float side in new[] { -hw, hw })
            {
                // Raised to the road's height, so the distance measures only how far the outline
                // strays.
                var p = s.Position + s.Right * side + new Vector3(0f, TrackMesh.RoadHeight, 0f);
                float nearest = sides.Min(e => Distance(p, e.Item1, e.Item2));
                Assert.True(nearest <= TrackMesh.Tolerance * 1.5f, $"{name}: edge sample {k} is {nearest} from the road");
            }
        }
        if (name == "straight") Assert.True(road.IndexCount / 6 <= 10, $"{road.IndexCount / 6} road quads on a straight");
    }

    /// <summary>
    /// Distance from a point to a segment: the projection is clamped to the ends, and the small
    /// floor avoids dividing by zero when both ends coincide.
    /// </summary>
    private static float Distance(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
