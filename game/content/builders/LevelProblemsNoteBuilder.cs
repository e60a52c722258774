/*
 * Builds the box switched off with an empty text inside, and returns the component that holds
 * both, so they can be reached without a search by name.
 */
using System.Numerics;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Ui;
using static RoadsideRush.Game.Content.Builders.UiBuilder;

namespace RoadsideRush.Game.Content.Builders;

/// <summary>The level problems note: a dark box across the foot of the screen, over everything else.</summary>
public static class LevelProblemsNoteBuilder
{
    public static LevelProblemsNote Build(SceneObject uiRoot)
    {
        var obj = Box(uiRoot, "levelProblems", At(0.5f, 1f), new Vector2(528, 100));
        // The anchor is the middle of the bottom edge, and the negative y lifts the box 8 units
        // clear of it.
        obj.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0f, -8f);
        var back = obj.AddComponent<UiImage>();
        back.Color = Palette.Outline.WithAlpha(0.88f);
        back.Shape = ImageShape.RoundedRectangle;
        back.CornerRadius = 10f;
        back.RaycastTarget = false;
        var text = Text(obj, "text", "", 15f, Center(), Vector2.Zero, Color.FromHex(0xFFE07A));
        // Replaces the zero size given above: the text now follows the box, with a margin of 8.
        text.GetComponent<UiRect>()!.Stretch(8f);
        text.Alignment = TextAlignment.TopLeft;
        text.OutlineWidth = 0f;
        var note = obj.AddComponent(new LevelProblemsNote { text = text, box = obj.GetComponent<UiRect>()! });
        obj.SetActive(false);
        return note;
    }
}
