using System.Numerics;
using RoadsideRush.Engine.Maths;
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
/// Builds the obstacles of a level file: a root placed by its path follower with the hit-zone
/// trigger, <see cref="ObstaclesTrigger"/>, the body and solid collider it flies off with in a
/// fever (both off until then), a solid stand that limp bodies and cones bump into until the
/// first hit, the model, and (beside it in the level) the look-ahead zone in front of it with <see cref="Obst1_2_Trigger"/>.
/// </summary>
/// <remarks>
/// Barriers and operators stand turned round (<see cref="StandingYaw"/>) and pitched by
/// <see cref="StandingPitch"/> on their follower, with the model (and the colliders) turned
/// upright and forward again inside, so that the break, which swings the pitch back to 0, tips
/// them over backward onto the road where they stand: the runner that hit one runs on away from
/// it. An oil spill lies flat at pitch 0 and stays where it is. A standing obstacle's follower is
/// off (it was placed once at build): nothing about it changes from frame to frame until it breaks.
/// </remarks>
public static class ObstacleBuilder
{
    /// <summary>The follower pitch of an obstacle that can tip over, degrees.</summary>
    public const float StandingPitch = -90f;

    /// <summary>
    /// The follower yaw of an obstacle that can tip over, degrees: turned round, so that the pitch
    /// the break swings back tips it toward the runners coming, not down the track under the
    /// runner that hit it.
    /// </summary>
    public const float StandingYaw = 180f;

    /// <summary>Mass of a flying obstacle, kilograms.</summary>
    public const float Mass = 12f;

    public static void BuildAll(SceneObject parent, TrackPath path, LevelFile file)
    {
        for (int i = 0; i < file.Obstacles.Count; i++) Build(parent, path, file.Obstacles[i], i);
    }

    public static ObstaclesTrigger Build(SceneObject parent, TrackPath path, ObstacleEntry entry, int index)
    {
        var root = new SceneObject($"{entry.Kind}{index}", parent);
        bool tips = entry.Kind != TypeOfTrap.Oil;
        var follower = root.AddComponent<PathFollower>();
        follower.trackPath = path;
        follower.startPosition = entry.Percent;
        follower.offset = new Vector2(entry.Offset, 0f);
        follower.rotationOffset = tips ? new Vector3(StandingPitch, StandingYaw, 0f) : Vector3.Zero;
        // Standing still it is placed once; the follower comes on again only to tip it over.
        PlaceOnce(follower, path);
        // Inside the root everything is built upright and facing down the track, as if the root
        // stood there unturned.
        var upright = tips ? Quaternion.Inverse(Rotations.Euler(StandingPitch, StandingYaw, 0f)) : Quaternion.Identity;

        float w = entry.Width;
        var (size, height) = entry.Kind switch
        {
            TypeOfTrap.Operator => (new Vector3(2f * w, 1.8f, 0.5f), 1.8f),
            TypeOfTrap.Oil => (new Vector3(2f * w, 0.5f, 1.6f), 0.5f),
            _ => (new Vector3(2f * w, 1.2f, 0.45f), 1.2f),
        };

        var (solid, body) = HitAndFlight(root, upright, size, height);
        var model = Model(root, upright, entry.Kind, w);
        var disables = Stand(model, entry.Kind, w, height);

        var obstacle = new ObstaclesTrigger
        {
            disables = disables,
            disableAfterHit = entry.DisableAfterHit,
            width = w,
            pathFollower = follower,
            typeOfEffect = entry.Effect,
            collider = solid,
            rb = body,
            typeOfTrap = entry.Kind,
        };
        root.AddComponent(obstacle);

        if (entry.LookAhead > 0f && path.Length > 0f) LookAhead(parent, path, entry, index, obstacle);
        return obstacle;
    }

    // The hit zone, and the solid shape and body it flies with (off until then), on the root.
    private static (BoxCollider Solid, Body Body) HitAndFlight(SceneObject root, Quaternion upright, Vector3 size, float height)
    {
        var hit = root.AddComponent<BoxCollider>();
        hit.IsTrigger = true;
        Fit(hit, upright, size, height);
        var solid = root.AddComponent<BoxCollider>();
        Fit(solid, upright, size, height);
        solid.Enabled = false;
        var body = root.AddComponent<Body>();
        body.Mass = Mass;
        body.Friction = 0.8f;
        body.UseGravity = false;
        body.Enabled = false;
        return (solid, body);
    }

    // The model, turned upright inside the root, with its shadow.
    private static SceneObject Model(SceneObject root, Quaternion upright, TypeOfTrap kind, float w)
    {
        var model = new SceneObject("model", root);
        model.Transform.LocalRotation = upright;
        model.AddComponent<MeshRenderer>().Set(RoadsideMeshes.For(kind, w), LevelTemplate.VertexColored);
        var shadow = model.AddComponent<BlobShadow>();
        shadow.Radius = MathF.Max(0.5f, w);
        shadow.GroundHeight = 0f;
        return model;
    }

    // What limp bodies and cones bump into until a runner hits the obstacle (none for an oil spill).
    private static List<Collider> Stand(SceneObject model, TypeOfTrap kind, float w, float height)
    {
        var disables = new List<Collider>();
        if (kind != TypeOfTrap.Oil)
        {
            var stand = new SceneObject("stand", model);
            var standBox = stand.AddComponent<BoxCollider>();
            standBox.Size = new Vector3(2f * w, height * 0.8f, 0.2f);
            standBox.Center = new Vector3(0f, height * 0.4f, 0f);
            disables.Add(standBox);
        }
        return disables;
    }

    // The look-ahead zone: from the obstacle's front back along the track, a little wider than it.
    // A sibling, not a child: it stays put when the obstacle tips or flies.
    private static void LookAhead(SceneObject parent, TrackPath path, ObstacleEntry entry, int index, ObstaclesTrigger obstacle)
    {
        float w = entry.Width;
        var zone = new SceneObject($"lookAhead{index}", parent);
        var zoneFollower = zone.AddComponent<PathFollower>();
        zoneFollower.trackPath = path;
        zoneFollower.startPosition = Math.Max(0.0, entry.Percent - (0.5f + entry.LookAhead * 0.5f) / path.Length);
        zoneFollower.offset = new Vector2(entry.Offset, 0f);
        PlaceOnce(zoneFollower, path);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(2f * (w + 0.6f), 1.6f, entry.LookAhead);
        box.Center = new Vector3(0f, 0.8f, 0f);
        zone.AddComponent(new Obst1_2_Trigger { follower = zoneFollower, parrent = obstacle });
    }

    /// <summary>
    /// Places a follower's object where it would put it and switches the follower off: something
    /// that never moves along the track keeps its percent and offset for queries, at no cost per frame.
    /// </summary>
    public static void PlaceOnce(PathFollower follower, TrackPath? path)
    {
        if (path == null) return;
        var s = path.Sample(follower.percent, follower.offset);
        var rotation = Rotations.LookRotation(s.Forward, s.Up);
        if (follower.rotationOffset != Vector3.Zero) rotation *= Rotations.Euler(follower.rotationOffset);
        follower.Transform.SetPositionAndRotation(s.Position, rotation);
        follower.Enabled = false;
    }

    // A box of world size <paramref name="size"/> standing on the ground, in the root's turned frame.
    private static void Fit(BoxCollider box, Quaternion upright, Vector3 size, float height)
    {
        var centre = Vector3.Transform(new Vector3(0f, height * 0.5f, 0f), upright);
        var axes = Vector3.Transform(size, upright);
        box.Size = new Vector3(MathF.Abs(axes.X), MathF.Abs(axes.Y), MathF.Abs(axes.Z));
        box.Center = centre;
    }
}
