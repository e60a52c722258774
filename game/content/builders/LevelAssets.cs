using System.Numerics;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Game.Content.Format;
using RoadsideRush.Game.Content.Meshes;

namespace RoadsideRush.Game.Content.Builders;

/// <summary>
/// Everything about a level that never changes between builds: its meshes, the podium and the
/// camera spot, worked out once from the level file so that building the level later only
/// creates objects.
/// </summary>
public sealed class LevelAssets
{
    /// <summary>Distance from the finish line to the podium along the track, world units.</summary>
    public const float PodiumDistance = 14f;

    private static readonly Dictionary<LevelFile, LevelAssets> Cache = new(ReferenceEqualityComparer.Instance);

    private LevelAssets(LevelFile file)
    {
        File = file;
        Points = LevelGeometry.Points3(file.Track);
        var path = LevelGeometry.PathOf(file.Track);
        Length = path.Length;
        float hw = file.Track.HalfWidth;

        Track = TrackMesh.Build(path, hw, file.StartStatPos);
        FinishLine = FinishLineBuilder.BuildMesh(hw);

        // The podium stands on the track past the finish line, facing back toward it.
        double podiumPercent = Math.Min(1.0, file.FinishPercent + PodiumDistance / Length);
        var at = path.Sample(podiumPercent);
        PodiumPosition = at.Position;
        PodiumRotation = Rotations.LookRotation(at.Forward, Axis.Up);
        Podium = PodiumBuilder.BuildMesh(file.PodiumSpots);
        SpotPositions = PodiumBuilder.SpotPositions(file.PodiumSpots);

        // The finish view: in front of the podium, raised, looking at the middle spot.
        var cam = file.Camera;
        CameraPosition = at.Position - at.Forward * cam.Distance + at.Right * cam.Side + Axis.Up * cam.Height;
        var lookAt = at.Position + Axis.Up * 2.4f;
        CameraRotation = Rotations.LookRotation(lookAt - CameraPosition, Axis.Up);

        Props = Scenery.Build(file, path, PodiumPosition);

        // Ground: the track's bounds with a wide margin (fog hides the edge).
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var v in Track.Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        const float Margin = 140f;
        GroundCentre = new Vector3((min.X + max.X) * 0.5f, 0f, (min.Z + max.Z) * 0.5f);
        GroundSize = new Vector2(max.X - min.X + 2 * Margin, max.Z - min.Z + 2 * Margin);
    }

    public LevelFile File { get; }

    /// <summary>The track's control points on the ground.</summary>
    public Vector3[] Points { get; }

    /// <summary>Track length in world units.</summary>
    public float Length { get; }

    public Mesh Track { get; }
    public Mesh FinishLine { get; }
    public Mesh Podium { get; }
    public Scenery.Meshes Props { get; }

    /// <summary>Every mesh above that is drawn, for the window to upload ahead.</summary>
    public IEnumerable<Mesh> Meshes
    {
        get
        {
            yield return Track;
            yield return FinishLine;
            yield return Podium;
            foreach (var m in new[] { Props.Grass, Props.Land, Props.Trees, Props.Fences, Props.Flags, Props.Stands })
                if (m != null) yield return m;
        }
    }

    public Vector3 PodiumPosition { get; }
    public Quaternion PodiumRotation { get; }

    /// <summary>Top centre of each podium spot, in podium space.</summary>
    public Vector3[] SpotPositions { get; }

    public Vector3 CameraPosition { get; }
    public Quaternion CameraRotation { get; }

    public Vector3 GroundCentre { get; }
    public Vector2 GroundSize { get; }

    /// <summary>The assets of <paramref name="file"/>, made on first use and kept.</summary>
    public static LevelAssets For(LevelFile file)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(file, out var assets)) Cache[file] = assets = new LevelAssets(file);
            return assets;
        }
    }
}
