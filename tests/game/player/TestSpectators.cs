using System.Numerics;
using RoadsideRush.Engine.Animation;
using RoadsideRush.Engine.Physics.Movers;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Content.Figures;
using RoadsideRush.Game.Player;

namespace RoadsideRush.Tests.Game.Player;

/// <summary>A spectator put together the way the level builds one: root, body with figure, mover (off) and collision script.</summary>
internal static class TestSpectators
{
    /// <summary>A spectator at <paramref name="position"/> (world), spawned under <paramref name="parent"/>.</summary>
    public static Spectator Make(World world, SceneObject parent, Vector3 position)
    {
        var root = new SceneObject("spectator");
        root.Transform.Position = position;
        var body = new SceneObject("body", root);
        var figure = FigureBuilder.Build(FigureLook.Bystander(Color.Green), null, FigureRole.Spectator);
        figure.SetParent(body, keepWorld: false);
        var mover = body.AddComponent<CharacterMover>();
        mover.Enabled = false;
        var collision = body.AddComponent<SpectatorCollision>();
        var spectator = root.AddComponent(new Spectator
        {
            mainObj = body,
            characterController = mover,
            spectatorCollisionScript = collision,
            animator = figure.GetComponent<Animator>(),
        });
        collision.spectator = spectator;
        world.Spawn(root, parent);
        return spectator;
    }
}
