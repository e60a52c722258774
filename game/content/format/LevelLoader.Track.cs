using System.Numerics;
using System.Text.Json;
using RoadsideRush.Engine.Rendering;

namespace RoadsideRush.Game.Content.Format;

// The "track" of a level file and the checks of its geometry.
public static partial class LevelLoader
{
    /// <summary>Longest track, world units (the shipped ones run about 200; this is a race of several minutes).</summary>
    public const float MaxTrackLength = 5000f;

    /// <summary>Length the track must run on past the finish line (the podium stands there), world units.</summary>
    public const float MinTailLength = 18f;

    private static readonly string[] TrackFields = ["points", "halfWidth", "color"];

    // Null when the track has a problem (it is reported).
    private static LevelTrack? ReadTrack(JsonElement t)
    {
        int before = ProblemCount;
        UnknownFields(t, "track", TrackFields);
        var points = new List<Vector2>();
        if (Required(t, "points", "track.points", JsonValueKind.Array) is JsonElement pointsArray)
        {
            int i = 0;
            foreach (var p in pointsArray.EnumerateArray())
            {
                string f = $"track.points[{i++}]";
                if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2)
                {
                    Problem(f, "expected [x, z]");
                    continue;
                }
                if (Coordinate(p[0], f) is not float x || Coordinate(p[1], f) is not float z) continue;
                var v = new Vector2(x, z);
                if (points.Count > 0 && Vector2.Distance(points[^1], v) < 1f)
                    Problem(f, "less than 1 unit from the point before it");
                points.Add(v);
            }
            if (pointsArray.GetArrayLength() < 3) Problem("track.points", "at least 3 points are needed");
        }
        float half = OptionalNumber(t, "halfWidth", "track.halfWidth", Borders + 0.3f, 8f) ?? 2.6f;
        var color = ColorOf(t, "color", "track.color") ?? Color.FromHex(0x3D7BFF);
        return ProblemCount == before ? new LevelTrack { Points = points, HalfWidth = half, Color = color } : null;
    }

    // Lengths the race needs, and a track that never runs over itself.
    private static void CheckGeometry(LevelFile level)
    {
        var path = LevelGeometry.PathOf(level.Track);
        float length = path.Length;
        if (length > MaxTrackLength)
        {
            Problem("track.points", $"the track is {length:0} units long; at most {MaxTrackLength:0}");
            return;
        }
        float run = (level.FinishPercent - level.StartStatPos) * length;
        if (run < 20f) Problem("finishPercent", $"the race from start to finish is only {run:0.#} units long");
        float tail = (1f - level.FinishPercent) * length;
        if (tail < MinTailLength)
            Problem("finishPercent", $"the track runs on only {tail:0.#} units past the finish; the podium needs {MinTailLength}");

        // Samples a unit apart; two parts of the track further apart along it than their widths
        // must also be apart on the ground, borders included.
        int n = Math.Max(2, (int)MathF.Ceiling(length) + 1);
        var pts = new Vector3[n];
        for (int k = 0; k < n; k++) pts[k] = path.Evaluate(k / (double)(n - 1));
        float clearance = 2f * (level.Track.HalfWidth + 0.4f) + 1f;
        int skip = (int)MathF.Ceiling(clearance * 2f);
        if (TrackClearance.FirstOverlap(pts, clearance, skip) is var (a, b))
            Problem("track.points",
                $"the track runs over itself near ({pts[a].X:0.#}, {pts[a].Z:0.#}) and ({pts[b].X:0.#}, {pts[b].Z:0.#})");
    }

    private static float? Coordinate(JsonElement e, string field)
    {
        if (e.ValueKind != JsonValueKind.Number)
        {
            Problem(field, "expected [x, z] numbers");
            return null;
        }
        double d = e.GetDouble();
        if (!double.IsFinite(d) || Math.Abs(d) > 5000)
        {
            Problem(field, $"{e.GetRawText()} is outside -5000..5000");
            return null;
        }
        return (float)d;
    }
}
