/*
 * Dresses the roadside by sampling points along the track, pushing each one sideways by a chosen
 * offset, and adding simple shapes there to one batch per kind of dressing. Build creates one
 * seeded generator and one TrackProbe and passes them through the steps; a step drops a candidate
 * when the probe finds it too near the centre line, which catches bends and places where the track
 * returns. The steps that take the generator share a single stream, so one extra or missing draw
 * in an early step moves everything random that follows.
 */
using System.Numerics;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Game.Content.Format;
using RoadsideRush.Game.Content.Meshes;

namespace RoadsideRush.Game.Content.Builders;

/// <summary>
/// The roadside dressing of one level, each kind batched into one mesh: trees, fences, flags,
/// grandstands with their crowd, grass patches, and the land of the level's theme (Scenery.Land.cs). Placement is fixed by the level's scenery
/// seed, so a level always looks the same; nothing is placed on or too near the track.
/// </summary>
public static partial class Scenery
{
    private static readonly Color Trunk = Color.FromHex(0x8D5A3B);
    private static readonly Color[] Leaves = [Color.FromHex(0x2E9E44), Color.FromHex(0x3DB356), Color.FromHex(0x258C3C), Color.FromHex(0x57C25E)];
    private static readonly Color FenceWood = Color.FromHex(0xF4EDE1);
    /// <summary>
    /// Shared by the flags, which cycle through it by index, and the crowd's shirts, which pick
    /// from it at random.
    /// </summary>
    private static readonly Color[] FlagColors = [Color.FromHex(0xFF4757), Color.FromHex(0xFFD32A), Color.FromHex(0x1E90FF), Color.FromHex(0xFF7F2A), Color.FromHex(0xA55EEA), Color.FromHex(0x2ED573)];
    private static readonly Color StandFrame = Color.FromHex(0x5B6C8F);
    private static readonly Color StandSeat = Color.FromHex(0xDDE3EE);

    /// <summary>Meshes of the dressing, any of them null when the level has none of that kind.</summary>
    public sealed record Meshes(Mesh? Trees, Mesh? Fences, Mesh? Flags, Mesh? Stands, Mesh Grass, Mesh? Land);

    /// <summary>
    /// Kinds that placed nothing come back null, except grass, which is turned into a mesh even if
    /// every patch was rejected. The podium centre only keeps trees away.
    /// </summary>
    public static Meshes Build(LevelFile level, TrackPath path, Vector3 podiumCentre)
    {
        var rng = new System.Random(level.Scenery.Seed);
        var probe = new TrackProbe(path);
        // The order of the steps is the order the seeded numbers are drawn in.
        var trees = Trees(level, path, probe, podiumCentre, rng);
        // Fences and flags take no generator, so changes to them leave the random placement of the
        // other kinds as it was.
        var fences = Fences(level, path, probe);
        var flags = Flags(level, path, probe);
        var stands = Stands(level, path, probe, rng);
        var grass = Grass(level, path, probe, rng);
        var land = Land(level, path, probe, rng);
        return new Meshes(trees?.ToMesh("trees"), fences, flags, stands, grass.ToMesh("grass"), land);
    }

    // Trees: some close to the road, most further out; null when none found room.
    private static MeshBatch? Trees(LevelFile level, TrackPath path, TrackProbe probe, Vector3 podiumCentre, System.Random rng)
    {
        var s = level.Scenery;
        float hw = level.Track.HalfWidth;
        var trees = new MeshBatch();
        int placed = 0;
        // Eight tries per wanted tree bound the loop: 50 trees get at most 400 attempts, and a
        // cramped track ends up with fewer trees instead of looping forever.
        for (int attempt = 0; attempt < s.Trees * 8 && placed < s.Trees; attempt++)
        {
            double p = rng.NextDouble();
            float side = rng.Next(2) == 0 ? -1f : 1f;
            // The product of two uniform draws averages a quarter, so offsets run from hw + 4 up
            // to hw + 36 but average hw + 12, thickening the trees toward the near end of that
            // range.
            float lateral = hw + 4f + (float)(rng.NextDouble() * rng.NextDouble()) * 32f;
            var sample = path.Sample(p);
            var at = sample.Position + sample.Right * side * lateral;
            // A rejected attempt has already spent its position draws, so loosening or tightening
            // these limits also changes every later tree.
            if (probe.Distance(at) < hw + 3.5f || Vector3.Distance(at, podiumCentre) < 10f || InWater(s.Theme, side, lateral, hw)) continue;
            float size = 0.8f + (float)rng.NextDouble() * 0.7f;
            // A cactus draws no further numbers while a tree draws two, so the theme also alters
            // the sequence that later steps see.
            if (s.Theme == Format.SceneryTheme.Desert) CactusAt(trees, at, size);
            else Tree(trees, at, size, rng);
            placed++;
        }
        return placed > 0 ? trees : null;
    }

    // Fences along both sides from the start to just before the finish.
    private static Mesh? Fences(LevelFile level, TrackPath path, TrackProbe probe)
    {
        var s = level.Scenery;
        float hw = level.Track.HalfWidth;
        float length = path.Length;
        Mesh? fences = null;
        if (s.Fences)
        {
            var fb = new MeshBatch();
            // Percents are fractions of the track length. With length 200, start 0.1 and finish
            // 0.9, posts run from 16 to at most 177.
            float from = level.StartStatPos * length - 4f, to = level.FinishPercent * length - 3f;
            for (int sign = -1; sign <= 1; sign += 2)
            {
                // The previous post on this side, or null when there is nothing to join. Starting
                // afresh for each side keeps rails from crossing the road between them.
                Vector3? last = null;
                for (float d = MathF.Max(0f, from); d <= to; d += 2.2f)
                {
                    var sample = path.Sample(d / length);
                    var post = sample.Position + sample.Right * sign * (hw + 0.9f);
                    // Forgetting the last post leaves an open gap here; otherwise the next post
                    // would be railed to the one before the gap, straight across the skipped
                    // stretch.
                    if (probe.Distance(post) < hw + 0.6f) { last = null; continue; }
                    fb.Box(post + new Vector3(0, 0.45f, 0), new Vector3(0.14f, 0.9f, 0.14f), FenceWood);
                    if (last is Vector3 prev)
                    {
                        var mid = (prev + post) * 0.5f;
                        var dir = post - prev;
                        // Heading in degrees measured from +Z toward +X, so a direction of (1, 0,
                        // 0) gives 90. It turns the box's Z side, which carries the rail's length,
                        // along the fence.
                        float yaw = MathF.Atan2(dir.X, dir.Z) * 180f / MathF.PI;
                        float len = dir.Length();
                        fb.Box(mid + new Vector3(0, 0.7f, 0), new Vector3(0.07f, 0.1f, len), FenceWood, yaw);
                        fb.Box(mid + new Vector3(0, 0.35f, 0), new Vector3(0.07f, 0.1f, len), FenceWood, yaw);
                    }
                    last = post;
                }
            }
            if (fb.VertexCount > 0) fences = fb.ToMesh("fences");
        }
        return fences;
    }

    // Flags on poles, alternating sides, spread along the race.
    private static Mesh? Flags(LevelFile level, TrackPath path, TrackProbe probe)
    {
        var s = level.Scenery;
        float hw = level.Track.HalfWidth;
        Mesh? flags = null;
        if (s.Flags > 0)
        {
            var fl = new MeshBatch();
            for (int i = 0; i < s.Flags; i++)
            {
                // The half step centres each flag in its equal share of the race: start 0.1,
                // finish 0.9 and four flags give 0.2, 0.4, 0.6 and 0.8.
                double p = level.StartStatPos + (level.FinishPercent - level.StartStatPos) * (i + 0.5) / s.Flags;
                float side = i % 2 == 0 ? -1f : 1f;
                var sample = path.Sample(p);
                var foot = sample.Position + sample.Right * side * (hw + 1.8f);
                // Side and colour follow the index, so a skipped flag leaves a gap without
                // changing the others.
                if (probe.Distance(foot) < hw + 1.2f) continue;
                fl.Cylinder(foot, 0.09f, 3.2f, Color.White);
                float yaw = MathF.Atan2(sample.Forward.X, sample.Forward.Z) * 180f / MathF.PI;
                // The cloth is 0.95 long, so a centre 0.5 ahead puts its near edge about 0.025
                // from the pole's axis.
                var flagCentre = foot + new Vector3(0, 2.8f, 0) + sample.Forward * 0.5f;
                fl.Box(flagCentre, new Vector3(0.04f, 0.62f, 0.95f), FlagColors[i % FlagColors.Length], yaw);
            }
            if (fl.VertexCount > 0) flags = fl.ToMesh("flags");
        }
        return flags;
    }

    // Grandstands: one near the start, the rest spread toward the finish.
    private static Mesh? Stands(LevelFile level, TrackPath path, TrackProbe probe, System.Random rng)
    {
        var s = level.Scenery;
        float hw = level.Track.HalfWidth;
        Mesh? stands = null;
        if (s.Stands > 0)
        {
            var sb = new MeshBatch();
            for (int i = 0; i < s.Stands; i++)
            {
                // A single stand is handled apart because the spread divides by the count less
                // one. Start 0.1, finish 0.9 and three stands give 0.14, 0.49 and 0.84.
                double p = s.Stands == 1 ? level.StartStatPos + 0.04
                    : level.StartStatPos + 0.04 + (level.FinishPercent - 0.1 - level.StartStatPos) * i / (s.Stands - 1);
                float side = i % 2 == 0 ? 1f : -1f;
                var sample = path.Sample(p);
                var centre = sample.Position + sample.Right * side * (hw + 4.2f);
                // A stand dropped here draws no crowd numbers, which shifts the grass and land
                // that follow.
                if (probe.Distance(centre) < hw + 3.6f) continue;
                Stand(sb, centre, sample.Forward, sample.Right * side, rng);
            }
            if (sb.VertexCount > 0) stands = sb.ToMesh("stands");
        }
        return stands;
    }

    // Grass patches: slightly darker and lighter spots that break up the ground.
    private static MeshBatch Grass(LevelFile level, TrackPath path, TrackProbe probe, System.Random rng)
    {
        float hw = level.Track.HalfWidth;
        var grass = new MeshBatch();
        var g = level.Scenery.Ground;
        for (int i = 0; i < 160; i++)
        {
            double p = rng.NextDouble();
            float side = rng.Next(2) == 0 ? -1f : 1f;
            var sample = path.Sample(p);
            var at = sample.Position + sample.Right * side * (hw + 1.5f + (float)rng.NextDouble() * 40f);
            // The 160 tries are fixed and rejected patches are not replaced, so the count varies
            // with the track's shape.
            if (probe.Distance(at) < hw + 1.8f) continue;
            float shade = 0.86f + (float)rng.NextDouble() * 0.22f;
            var color = new Color(g.R * shade, g.G * shade, g.B * shade);
            float w = 1.2f + (float)rng.NextDouble() * 2.5f, d = 1.2f + (float)rng.NextDouble() * 2.5f;
            // Radians here, unlike the degrees given to boxes. Half a turn covers every
            // orientation, since a rectangle turned by 180 degrees looks the same.
            float yaw = (float)rng.NextDouble() * MathF.PI;
            var ax = new Vector3(MathF.Cos(yaw), 0, MathF.Sin(yaw)) * w;
            var az = new Vector3(-MathF.Sin(yaw), 0, MathF.Cos(yaw)) * d;
            // Flattened to just below the sand and water heights, so the theme's land covers any
            // patch it overlaps.
            at.Y = 0.008f;
            grass.Quad(at - ax - az, at + ax - az, at + ax + az, at - ax + az, color);
        }
        return grass;
    }

    private static void Tree(MeshBatch b, Vector3 at, float size, System.Random rng)
    {
        var leaves = Leaves[rng.Next(Leaves.Length)];
        b.Cylinder(at, 0.32f * size, 1.3f * size, Trunk);
        if (rng.Next(2) == 0)
        {
            // A pine: two stacked cones.
            b.Cone(at + new Vector3(0, 0.9f * size, 0), 2.1f * size, 2.0f * size, leaves);
            b.Cone(at + new Vector3(0, 2.0f * size, 0), 1.5f * size, 1.7f * size, leaves * 1.08f);
        }
        else
        {
            // A round tree.
            b.Sphere(at + new Vector3(0, 2.0f * size, 0), new Vector3(2.2f, 2.0f, 2.2f) * size, leaves);
        }
    }

    /// <summary>
    /// Outward points away from the road on either side, so the same code makes the rows climb away
    /// from the track on both.
    /// </summary>
    private static void Stand(MeshBatch b, Vector3 centre, Vector3 forward, Vector3 outward, System.Random rng)
    {
        float yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        const float Length = 9f;
        for (int row = 0; row < 3; row++)
        {
            // Rows are 0.45, 0.9 and 1.35 high; centring each box at half its height stands it on
            // the ground.
            float h = 0.45f * (row + 1);
            var rowCentre = centre + outward * (row * 0.9f);
            b.Box(rowCentre + new Vector3(0, h * 0.5f, 0), new Vector3(0.9f, h, Length), StandFrame, yaw);
            b.Box(rowCentre + new Vector3(0, h + 0.04f, 0), new Vector3(0.92f, 0.08f, Length), StandSeat, yaw);
            // The crowd: little seated people in bright shirts.
            for (float z = -Length * 0.5f + 0.5f; z < Length * 0.5f; z += 0.75f)
            {
                // About one seat in five stays empty. Places run from -4 to 4.25 in steps of 0.75,
                // twelve to a row and 36 to a stand.
                if (rng.Next(5) == 0) continue;
                var seat = rowCentre + forward * z + new Vector3(0, h + 0.08f, 0);
                var shirt = FlagColors[rng.Next(FlagColors.Length)];
                b.Box(seat + new Vector3(0, 0.25f, 0), new Vector3(0.36f, 0.5f, 0.3f), shirt, yaw);
                b.Sphere(seat + new Vector3(0, 0.66f, 0), new Vector3(0.28f), Color.FromHex(0xF1C27D));
            }
        }
        // Back wall.
        b.Box(centre + outward * 2.4f + new Vector3(0, 1.1f, 0), new Vector3(0.15f, 2.2f, Length), StandFrame, yaw);
    }

    /// <summary>Distance from a point on the ground to the track's centre line (sampled a unit apart).</summary>
    internal sealed class TrackProbe
    {
        private readonly Vector3[] _samples;

        public TrackProbe(TrackPath path)
        {
            // A length of 100 gives 101 points including both ends. The minimum of two keeps the
            // divisor below from being zero on a track of no length.
            int n = Math.Max(2, (int)MathF.Ceiling(path.Length) + 1);
            _samples = new Vector3[n];
            for (int i = 0; i < n; i++) _samples[i] = path.Evaluate(i / (double)(n - 1));
        }

        /// <summary>
        /// Height is ignored, so a stretch passing above or below counts as near. Each call scans
        /// every sample, comparing squares and taking one root at the end.
        /// </summary>
        public float Distance(Vector3 p)
        {
            float best = float.MaxValue;
            for (int i = 0; i < _samples.Length; i++)
            {
                float dx = _samples[i].X - p.X, dz = _samples[i].Z - p.Z;
                float d = dx * dx + dz * dz;
                if (d < best) best = d;
            }
            return MathF.Sqrt(best);
        }
    }
}
