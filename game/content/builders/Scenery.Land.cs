using System.Numerics;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Game.Content.Format;
using RoadsideRush.Game.Content.Meshes;

namespace RoadsideRush.Game.Content.Builders;

// The land of the level's theme: a river along the left of the road, a beach and the sea along
// its right, dunes and cacti, or rock walls on both sides. Kept clear of the road wherever the
// track comes back near itself.
public static partial class Scenery
{
    private static readonly Color Water = Color.FromHex(0x2F9BD8);
    private static readonly Color Ripple = Color.FromHex(0x7FCBF2);
    private static readonly Color Sand = Color.FromHex(0xEED9A4);
    private static readonly Color[] Rock = [Color.FromHex(0xB5653A), Color.FromHex(0xC97B4A), Color.FromHex(0xA0522D), Color.FromHex(0xD08B5B)];
    private static readonly Color Cactus = Color.FromHex(0x4E9A3E);

    // Height above the ground of the water and the sand (over the grass patches, under the road).
    private const float WaterHeight = 0.016f, SandHeight = 0.012f;

    /// <summary>Which side of the road (−1 left, 1 right) holds water, 0 for none.</summary>
    internal static int WaterSide(SceneryTheme theme) => theme switch { SceneryTheme.River => -1, SceneryTheme.Coast => 1, _ => 0 };

    // A tree would stand in the theme's water.
    private static bool InWater(SceneryTheme theme, float side, float lateral, float hw) => theme switch
    {
        SceneryTheme.River => side < 0 && lateral > hw + 6f && lateral < hw + 18f,
        SceneryTheme.Coast => side > 0,
        _ => false,
    };

    private static Mesh? Land(LevelFile level, TrackPath path, TrackProbe probe, System.Random rng)
    {
        float hw = level.Track.HalfWidth;
        var b = new MeshBatch();
        switch (level.Scenery.Theme)
        {
            case SceneryTheme.River:
                Band(b, path, probe, hw, -1f, hw + 7f, hw + 8.2f, Sand, SandHeight);
                Band(b, path, probe, hw, -1f, hw + 8f, hw + 16f, Water, WaterHeight);
                Ripples(b, path, probe, hw, -1f, hw + 9f, hw + 15f, rng);
                break;
            case SceneryTheme.Coast:
                Band(b, path, probe, hw, 1f, hw + 1.6f, hw + 8f, Sand, SandHeight);
                Band(b, path, probe, hw, 1f, hw + 7.5f, hw + 60f, Water, WaterHeight);
                Ripples(b, path, probe, hw, 1f, hw + 9f, hw + 40f, rng);
                break;
            case SceneryTheme.Desert:
                Dunes(b, path, probe, hw, rng);
                break;
            case SceneryTheme.Canyon:
                RockWalls(b, path, probe, hw, rng);
                break;
        }
        return b.VertexCount > 0 ? b.ToMesh("land") : null;
    }

    // A flat band along the whole track on one side, `from` to `to` across it, in strips 5 units
    // wide so a strip that would reach over the road elsewhere is left out.
    private static void Band(MeshBatch b, TrackPath path, TrackProbe probe, float hw, float side, float from, float to, Color color, float height)
    {
        float length = path.Length;
        const float Step = 3f, Strip = 5f;
        for (float d = 0f; d < length; d += Step)
        {
            var s0 = path.Sample(d / length);
            var s1 = path.Sample(Math.Min(length, d + Step) / length);
            for (float l = from; l < to; l += Strip)
            {
                float l1 = MathF.Min(to, l + Strip);
                var a = s0.Position + s0.Right * side * l;
                var c = s0.Position + s0.Right * side * l1;
                var e = s1.Position + s1.Right * side * l1;
                var g = s1.Position + s1.Right * side * l;
                if (probe.Distance(a) < hw + 1.2f || probe.Distance(c) < hw + 1.2f || probe.Distance(e) < hw + 1.2f
                    || probe.Distance(g) < hw + 1.2f || probe.Distance((a + e) * 0.5f) < hw + 1.2f) continue;
                a.Y = c.Y = e.Y = g.Y = height;
                // Wound so the face points up whichever side the band is on.
                if (side > 0) b.Quad(a, c, e, g, color);
                else b.Quad(c, a, g, e, color);
            }
        }
    }

    // Light streaks on the water.
    private static void Ripples(MeshBatch b, TrackPath path, TrackProbe probe, float hw, float side, float from, float to, System.Random rng)
    {
        for (int i = 0; i < 90; i++)
        {
            var s = path.Sample(rng.NextDouble());
            var at = s.Position + s.Right * side * (from + (float)rng.NextDouble() * (to - from));
            if (probe.Distance(at) < hw + 7f) continue;
            at.Y = WaterHeight + 0.004f;
            var along = s.Forward * (0.8f + (float)rng.NextDouble() * 1.6f);
            var across = s.Right * 0.12f;
            b.Quad(at - along - across, at - along + across, at + along + across, at + along - across, Ripple);
        }
    }

    // Low sand dunes and boulders out from the road.
    private static void Dunes(MeshBatch b, TrackPath path, TrackProbe probe, float hw, System.Random rng)
    {
        for (int i = 0; i < 70; i++)
        {
            var s = path.Sample(rng.NextDouble());
            float side = rng.Next(2) == 0 ? -1f : 1f;
            var at = s.Position + s.Right * side * (hw + 9f + (float)rng.NextDouble() * 40f);
            if (probe.Distance(at) < hw + 8f) continue;
            float w = 5f + (float)rng.NextDouble() * 7f;
            var shade = Sand * (0.9f + (float)rng.NextDouble() * 0.12f);
            b.Sphere(at, new Vector3(w, 1.2f + (float)rng.NextDouble() * 1.6f, w * 0.6f), shade);
            if (rng.Next(3) == 0) b.Sphere(at + s.Forward * w * 0.4f, new Vector3(1.1f, 0.8f, 1f), Rock[rng.Next(Rock.Length)]);
        }
    }

    // Walls of stacked rock on both sides, a few units out from the road, with gaps where they would come near it.
    private static void RockWalls(MeshBatch b, TrackPath path, TrackProbe probe, float hw, System.Random rng)
    {
        float length = path.Length;
        for (int sign = -1; sign <= 1; sign += 2)
            for (float d = 0f; d < length; d += 3.2f)
            {
                var s = path.Sample(d / length);
                float lateral = hw + 6.5f + (float)rng.NextDouble() * 2.5f;
                var at = s.Position + s.Right * sign * lateral;
                float h = 5f + (float)rng.NextDouble() * 7f;
                if (probe.Distance(at) < hw + 5f) continue;
                float yaw = MathF.Atan2(s.Forward.X, s.Forward.Z) * 180f / MathF.PI;
                var color = Rock[rng.Next(Rock.Length)];
                b.Box(at + new Vector3(0f, h * 0.5f, 0f), new Vector3(3.5f + (float)rng.NextDouble() * 2f, h, 4.2f), color, yaw + (float)(rng.NextDouble() * 16 - 8));
                // A ledge and a boulder at the foot break the wall's line.
                b.Box(at - s.Right * sign * 1.6f + new Vector3(0f, h * 0.2f, 0f), new Vector3(2f, h * 0.4f, 3f), color * 0.92f, yaw);
                if (rng.Next(4) == 0) b.Sphere(at - s.Right * sign * 3f, new Vector3(1.3f, 1f, 1.2f), Rock[rng.Next(Rock.Length)]);
            }
    }

    // A cactus: a trunk and two arms.
    private static void CactusAt(MeshBatch b, Vector3 at, float size)
    {
        b.Cylinder(at, 0.5f * size, 2.6f * size, Cactus);
        b.Cylinder(at + new Vector3(0.45f * size, 1.0f * size, 0f), 0.34f * size, 1.1f * size, Cactus);
        b.Cylinder(at + new Vector3(-0.45f * size, 1.4f * size, 0f), 0.34f * size, 0.9f * size, Cactus);
    }
}
