using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Player;

namespace RoadsideRush.Game.Content.Figures;

/// <summary>
/// Freezes a roadside figure's poser while it is far from the player's runner or well behind it,
/// where the camera cannot see it move: a level lined with fans then costs only the few near ones.
/// </summary>
public sealed class PoseInView : Component
{
    /// <summary>Farthest distance from the runner at which the figure still moves, world units.</summary>
    public const float Range = 40f;

    /// <summary>How far behind the runner (along its running direction) the figure still moves.</summary>
    public const float Behind = 5f;

    public FigurePoser poser = null!;

    protected override void OnFrame()
    {
        var player = Controller.instance;
        if (player == null || poser == null) return;
        var d = poser.Transform.Position - player.Transform.Position;
        float along = System.Numerics.Vector3.Dot(d, player.Transform.Forward);
        poser.Frozen = along < -Behind || d.LengthSquared() > Range * Range;
    }
}
