using System.Numerics;
using RoadsideRush.Engine.Animation;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Movers;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Content.Figures;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;

namespace RoadsideRush.Game.Content.Builders;

/// <summary>The player's runner as built: the root and the pieces the game scene wires up.</summary>
public sealed record PlayerParts(
    SceneObject Root,
    Controller Controller,
    PathFollower PathFollower,
    CharacterMover Mover,
    Animator Animator,
    SceneObject RotatingObject,
    FigureRig Figure,
    Cameralook Label,
    SceneObject FeverCollider);

/// <summary>
/// Builds the player's runner: the root "Player" (tag "Player") with its path follower, the
/// capsule mover that is also the collider trigger volumes see, the controller, the swipe
/// steering, the animator and the finish jump; under it the model holder
/// <c>rotatingObject</c> with the figure, the floating place label and the (inactive) fever
/// volume. The game scene puts the camera under the root.
/// </summary>
public static class PlayerBuilder
{
    /// <summary>Height of the place label above the runner's feet.</summary>
    public const float LabelHeight = 2.25f;

    public static PlayerParts Build(float speed = 5f)
    {
        var root = new SceneObject("Player") { Tag = "Player" };
        var follower = root.AddComponent<PathFollower>();

        // The runner's collider: an upright capsule round the figure, on the controller's object.
        var mover = root.AddComponent<CharacterMover>();
        mover.Radius = 0.35f;
        mover.Height = FigureBuilder.Height;
        mover.Center = new Vector3(0f, FigureBuilder.Height * 0.5f, 0f);

        var animator = root.AddComponent<Animator>();

        var rotating = new SceneObject("rotatingObject", root);
        var figureRoot = FigureBuilder.Build(FigureLook.Player, animator, FigureRole.Runner, "PlayerFigure");
        figureRoot.SetParent(rotating, keepWorld: false);
        var rig = figureRoot.GetComponent<FigureRig>()!;

        var labelObject = new SceneObject("canvas", root);
        labelObject.Transform.LocalPosition = new Vector3(0f, LabelHeight, 0f);
        var text = labelObject.AddComponent<BillboardText>();
        text.Text = "0";
        text.Size = 0.55f;
        text.Color = Color.White;
        var label = labelObject.AddComponent<Cameralook>();
        label.text = text;

        // The fever knock-over volume: a trigger round and ahead of the runner, on only in fever.
        var fever = new SceneObject("feverCollider", root);
        var feverVolume = fever.AddComponent<BoxCollider>();
        feverVolume.IsTrigger = true;
        feverVolume.Size = new Vector3(2.2f, 2f, 2.6f);
        feverVolume.Center = new Vector3(0f, 1f, 0.6f);
        fever.AddComponent<RoadsideRush.Game.Track.FeverTrigger>();
        fever.SetActive(false);

        var controller = new Controller
        {
            speed = speed,
            rotatingObject = rotating,
            canvas = label,
            pathFollower = follower,
            feverCollider = fever,
        };
        controller.characterController = mover;
        controller.animator = animator;
        controller.charRenderer = rig.MainRenderer;
        root.AddComponent(controller);

        var swipe = root.AddComponent<SwipeController>();
        swipe.controller = controller;
        root.AddComponent<Animations>();

        return new PlayerParts(root, controller, follower, mover, animator, rotating, rig, label, fever);
    }
}
