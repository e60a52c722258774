/*
 * Builds the developer level panel as scene objects under a root the caller supplies, and ties its
 * widgets to one Cheat component. The root carries the canvas, with the opener and the panel as
 * siblings below it, so switching the panel off leaves the opener in place. Build creates the
 * widgets first, then the Cheat that holds references to them, and last connects the text field's
 * submit event to it. The Button helper makes the labelled buttons; the level field is put
 * together by hand because its text can be edited.
 */
using System.Numerics;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Flow;

namespace RoadsideRush.Game.Content.Builders;

/// <summary>
/// The developer level panel: a small "DEV" opener in the top left and, behind it, buttons for
/// the previous and next level, the level-number field (click it and type) with its go button,
/// and a close button.
/// Hidden at start unless asked for (<see cref="GameOptions.DeveloperPanel"/>).
/// </summary>
public static class DeveloperPanelBuilder
{
    private static readonly Color Back = new(0.1f, 0.12f, 0.2f, 0.85f);
    private static readonly Color Key = Color.FromHex(0x5DADEC);

    /// <summary>
    /// The show flag only reaches Cheat, inverted as hideCheat; the panel object itself starts
    /// inactive whichever value is passed.
    /// </summary>
    public static Cheat Build(SceneObject root, bool show)
    {
        var canvas = root.AddComponent<UiCanvas>();
        canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        canvas.SortOrder = 20;

        var opener = Button(root, "openCloseCheat", "DEV", new Vector2(0f, 0f), new Vector2(76, 44), new Vector2(12, 12));

        var panel = new SceneObject("cheat", root);
        panel.AddComponent<UiRect>().Place(new Vector2(0f, 0f), new Vector2(300, 236), new Vector2(12, 64));
        panel.AddComponent<UiImage>().Color = Back;
        var previous = Button(panel, "previousLevel", "< PREV", new Vector2(0f, 0f), new Vector2(130, 50), new Vector2(12, 12));
        // Offsets count from the anchored edge, so a right-hand anchor needs a negative x to move
        // inward. Two 130-wide buttons with 12 margins leave 16 between them in the 300-wide
        // panel.
        var next = Button(panel, "nextLevel", "NEXT >", new Vector2(1f, 0f), new Vector2(130, 50), new Vector2(-12, 12));
        var field = new SceneObject("selectedLevel", panel);
        field.AddComponent<UiRect>().Place(new Vector2(0f, 0.5f), new Vector2(130, 50), new Vector2(12, 0));
        var fieldBack = field.AddComponent<UiImage>();
        fieldBack.Color = Color.White;
        fieldBack.OutlineColor = Key;
        fieldBack.OutlineWidth = 3f;
        var fieldButton = field.AddComponent<UiButton>();
        var text = new SceneObject("text", field);
        text.AddComponent<UiRect>().Stretch();
        // One text component is shared: the typing field edits it and Cheat holds it as
        // selectedLevel, so both work on the same string.
        var selected = text.AddComponent<UiText>();
        selected.Text = "1";
        selected.FontSize = 30f;
        selected.Color = Color.Black;
        var go = Button(panel, "selectLevel", "GO", new Vector2(1f, 0.5f), new Vector2(130, 50), new Vector2(-12, 0));
        var close = Button(panel, "closeCheat", "CLOSE", new Vector2(0.5f, 1f), new Vector2(150, 44), new Vector2(0, -12));
        // Stacked above the close button from the same bottom edge: that button takes up 12 + 44 =
        // 56, so an offset of 62 leaves a gap of 6.
        var scale = new SceneObject("renderScale", panel);
        scale.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(276, 26), new Vector2(0, -62));
        var scaleText = scale.AddComponent<UiText>();
        scaleText.FontSize = 20f;
        scaleText.Color = Color.White;
        scale.AddComponent<RenderScaleLabel>();
        // Click the field, type a level number, Enter or GO jumps there.
        var typing = field.AddComponent(new UiTextField
        {
            Text = selected,
            Button = fieldButton,
            Background = fieldBack,
            MaxLength = 11,
            Accept = static c => char.IsAsciiDigit(c) || c is '-' or '+' or ' ',
        });
        panel.SetActive(false);

        var cheat = new Cheat
        {
            nextLevel = next,
            previousLevel = previous,
            selectedLevel = selected,
            selectLevel = go,
            openCloseCheat = opener,
            closeCheat = close,
            cheat = panel,
            hideCheat = !show,
        };
        root.AddComponent(cheat);
        // Has to follow the creation of cheat, whose method it subscribes.
        typing.Submitted += cheat.GoToLevel;
        return cheat;
    }

    private static UiButton Button(SceneObject parent, string name, string label, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UiRect>().Place(anchor, size, position);
        obj.AddComponent<UiImage>().Color = Key;
        var textObj = new SceneObject("label", obj);
        textObj.AddComponent<UiRect>().Stretch();
        var text = textObj.AddComponent<UiText>();
        text.Text = label;
        text.FontSize = 24f;
        text.Color = Color.White;
        return obj.AddComponent<UiButton>();
    }
}
