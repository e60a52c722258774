using System.Numerics;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Content.Format;
using RoadsideRush.Game.Flow;

namespace RoadsideRush.Game.Content.Builders;

/// <summary>
/// Builds one level from its file: the root with <see cref="Level"/>, the track path and
/// ribbon, the ground and its solid floor, the roadside dressing, the finish line, the podium
/// spots, the finish camera spot, the rivals and the roadside spectators. Meshes come ready from <see cref="LevelAssets"/>.
/// </summary>
public sealed class LevelTemplate : IPreparableTemplate
{
    /// <summary>Vertex-coloured meshes are drawn with this shared white material.</summary>
    internal static readonly Material VertexColored = new(Color.White, "vertex-colour");

    private readonly Material _ground;

    public LevelTemplate(LevelFile file)
    {
        File = file;
        _ground = new Material(file.Scenery.Ground, "ground");
    }

    public LevelFile File { get; }

    /// <summary>The level's fixed data (built on first use).</summary>
    public LevelAssets Assets => LevelAssets.For(File);

    public override string ToString() => File.ToString();

    /// <summary>Makes the level's meshes (any thread) and hands them to the window to upload ahead.</summary>
    public void Prepare()
    {
        foreach (var mesh in Assets.Meshes) MeshPreload.Request(mesh);
    }

    public SceneObject Build()
    {
        var a = Assets;
        var root = new SceneObject("Level " + File.Name);

        // Track: the path and its ribbon. The ribbon's two materials are this level's own,
        // since the fever look recolours them.
        var trackObj = new SceneObject("Track", root);
        var path = trackObj.AddComponent<TrackPath>();
        path.SetPoints(a.Points);
        var ribbon = trackObj.AddComponent<MeshRenderer>();
        ribbon.Mesh = a.Track;
        ribbon.Materials.Add(new Material(File.Track.Color, "track"));
        ribbon.Materials.Add(new Material(Color.White, "track-lines"));

        var level = root.AddComponent<Level>();
        level.trackPath = path;
        level.startStatPos = File.StartStatPos;
        level.renderer = ribbon;

        // Ground: a wide grass plane and a solid floor under it for falling bodies.
        var ground = new SceneObject("Ground", root);
        ground.Transform.LocalPosition = a.GroundCentre;
        ground.Transform.LocalScale = new Vector3(a.GroundSize.X, 1f, a.GroundSize.Y);
        ground.AddComponent<MeshRenderer>().Set(Mesh.Plane, _ground);
        var floor = new SceneObject("Floor", root);
        floor.Transform.LocalPosition = a.GroundCentre;
        var floorBox = floor.AddComponent<BoxCollider>();
        floorBox.Size = new Vector3(a.GroundSize.X, 1f, a.GroundSize.Y);
        floorBox.Center = new Vector3(0f, -0.5f, 0f);

        var props = new SceneObject("Scenery", root);
        AddMesh(props, "Grass", a.Props.Grass);
        AddMesh(props, "Land", a.Props.Land);
        AddMesh(props, "Trees", a.Props.Trees);
        AddMesh(props, "Fences", a.Props.Fences);
        AddMesh(props, "Flags", a.Props.Flags);
        AddMesh(props, "Stands", a.Props.Stands);

        // Finish line, podium spots and the finish view.
        var finishObj = FinishLineBuilder.Build(root, path, File.FinishPercent, File.Track.HalfWidth, a.FinishLine, VertexColored);
        var finish = finishObj.GetComponent<Finish>()!;

        var podium = new SceneObject("Podium", root);
        podium.Transform.SetLocalPositionAndRotation(a.PodiumPosition, a.PodiumRotation);
        podium.AddComponent<MeshRenderer>().Set(a.Podium, VertexColored);
        for (int i = 0; i < a.SpotPositions.Length; i++)
        {
            var spot = new SceneObject("Spot" + i, podium);
            spot.Transform.LocalPosition = a.SpotPositions[i];
            finish.Positions.Add(spot);
        }
        // A runner without a spot stands on the ground beside the blocks, the row going on outward.
        for (int i = a.SpotPositions.Length; i < File.Rivals.Count + 1; i++)
        {
            var beside = new SceneObject("Beside" + i, podium);
            beside.Transform.LocalPosition = PodiumBuilder.BesidePosition(i);
            finish.besidePositions.Add(beside);
        }

        var cameraPos = new SceneObject("CameraPos", root);
        cameraPos.Transform.SetLocalPositionAndRotation(a.CameraPosition, a.CameraRotation);
        finish.cameraPos = cameraPos;

        // Rivals (their builder reads their entries of the level file).
        RivalBuilder.BuildAll(root, path, File);

        // Spectators along the roadside.
        SpectatorBuilder.BuildAll(root, path, File);

        // The roadside: obstacles on the track, bystanders and camera men beside it, cones.
        ObstacleBuilder.BuildAll(root, path, File);
        BystanderBuilder.BuildAll(root, path, File);
        ConeBuilder.BuildAll(root, path, File);
        return root;
    }

    private static void AddMesh(SceneObject parent, string name, Mesh? mesh)
    {
        if (mesh == null) return;
        new SceneObject(name, parent).AddComponent<MeshRenderer>().Set(mesh, VertexColored);
    }
}
