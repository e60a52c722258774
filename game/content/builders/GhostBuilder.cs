using System.Numerics;
using RoadsideRush.Engine.Animation;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Content.Figures;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Replay;

namespace RoadsideRush.Game.Content.Builders;

/// <summary>
/// Builds the ghost (<see cref="Ghost"/>): a figure like the player's, every part see-through and
/// paler, without a shadow, and the label "BEST" where a runner's place label floats. No mover,
/// no collider and no path follower: nothing of the race can touch it or count it.
/// </summary>
public static class GhostBuilder
{
    /// <summary>How opaque the ghost's parts are.</summary>
    public const float Alpha = 0.42f;

    /// <summary>The ghost's label.</summary>
    public const string Label = "BEST";

    // Paled toward this, so the ghost reads as a ghost of the player and not as a second player.
    private static readonly Color Pale = Color.FromHex(0xDDEEFF);

    public static Ghost Build()
    {
        var root = new SceneObject("Ghost");
        var animator = root.AddComponent<Animator>();
        var body = new SceneObject("body", root);

        var figure = FigureBuilder.Build(FigureLook.Player, animator, FigureRole.Runner, "GhostFigure");
        figure.SetParent(body, keepWorld: false);
        var rig = figure.GetComponent<FigureRig>()!;
        foreach (var part in rig.Renderers)
        {
            // Some materials are shared by every figure: the ghost's own copies are made see-through.
            for (int i = 0; i < part.Materials.Count; i++)
            {
                var m = part.OwnMaterial(i);
                m.Color = Color.Lerp(m.Color, Pale, 0.35f).WithAlpha(Alpha);
            }
        }
        rig.Shadow.Enabled = false;

        var labelObject = new SceneObject("canvas", body);
        labelObject.Transform.LocalPosition = new Vector3(0f, PlayerBuilder.LabelHeight, 0f);
        var text = labelObject.AddComponent<BillboardText>();
        text.Text = Label;
        text.Size = 0.5f;
        text.Color = Pale;
        text.OutlineColor = RivalBuilder.LabelOutline;
        labelObject.AddComponent<Cameralook>().text = text;

        return root.AddComponent(new Ghost { body = body, animator = animator });
    }
}
