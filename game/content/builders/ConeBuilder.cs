using System.Numerics;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Dynamics;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Content.Format;
using RoadsideRush.Game.Content.Meshes;
using RoadsideRush.Game.Track;

namespace RoadsideRush.Game.Content.Builders;

/// <summary>
/// Builds the traffic cones of a level file: a light physical prop (resting, asleep, until
/// something hits it) with <see cref="Cone"/> and <see cref="ConeScript"/>, placed once on the track.
/// </summary>
public static class ConeBuilder
{
    /// <summary>Mass of a cone, kilograms: the fever push sends it a few metres up and away.</summary>
    public const float Mass = 3f;

    public static void BuildAll(SceneObject parent, TrackPath path, LevelFile file)
    {
        for (int i = 0; i < file.Cones.Count; i++)
        {
            var at = path.Sample(file.Cones[i].Percent, new Vector2(file.Cones[i].Offset, 0f));
            Build(parent, at.Position, i);
        }
    }

    public static ConeScript Build(SceneObject parent, Vector3 position, int index)
    {
        var root = new SceneObject("Cone" + index, parent);
        root.Transform.LocalPosition = position;
        root.AddComponent<MeshRenderer>().Set(RoadsideMeshes.Cone, LevelTemplate.VertexColored);
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = 0.3f;
        shadow.GroundHeight = 0f;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 0.6f, 0.4f);
        box.Center = new Vector3(0f, 0.3f, 0f);
        var body = root.AddComponent<Body>();
        body.Mass = Mass;
        body.Friction = 0.7f;
        root.AddComponent(new Cone { rb = body });
        return root.AddComponent(new ConeScript { rb = body });
    }
}
