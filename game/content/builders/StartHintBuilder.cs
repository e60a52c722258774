using System.Numerics;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Ui;
using static RoadsideRush.Game.Content.Builders.UiBuilder;

namespace RoadsideRush.Game.Content.Builders;

/// <summary>
/// The start screen's hints: a bar with arrows at its ends (drag to steer), a hand tapping the
/// start button (a tap starts the race), and "YOU" over the player's runner.
/// </summary>
public static class StartHintBuilder
{
    public static TapHand Build(SceneObject startScreen)
    {
        var hint = Box(startScreen, "dragHint", At(0.5f, HintY), new Vector2(360, 150));
        var bar = Image(hint, "bar", Color.White.WithAlpha(0.45f), new Place(new Vector2(0.5f, 0.5f), new Vector2(0, -30)), new Vector2(300, 14));
        bar.CornerRadius = 7f;
        bar.RaycastTarget = false;
        foreach (var (name, text, x) in new[] { ("left", "<", -172f), ("right", ">", 172f) })
        {
            var arrow = Text(hint, name, text, 44f, new Place(new Vector2(0.5f, 0.5f), new Vector2(x, -34)), new Vector2(40, 60), Color.White);
            arrow.OutlineWidth = 3f;
        }

        // The hand points up: the fingertip rests on the bar, the palm hangs below it.
        var handObj = Box(hint, "hand", new Place(new Vector2(0.5f, 0.5f), Vector2.Zero), new Vector2(70, 110));
        var hand = handObj.GetComponent<UiRect>()!;
        hand.Pivot = new Vector2(0.5f, 0.15f);
        var skin = Color.FromHex(0xFFE0C2);
        var outline = Palette.Outline;
        var touch = Image(handObj, "touch", Color.White.WithAlpha(0.55f), new Place(new Vector2(0.5f, 0f), new Vector2(0, -16)), new Vector2(40, 40));
        touch.Shape = ImageShape.Circle;
        touch.RaycastTarget = false;
        Part(handObj, "finger", skin, outline, new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(22, 62), 11f);
        Part(handObj, "palm", skin, outline, new Vector2(0.5f, 1f), new Vector2(4, -6), new Vector2(58, 56), 20f);
        Part(handObj, "thumb", skin, outline, new Vector2(0f, 1f), new Vector2(-4, -30), new Vector2(20, 36), 10f);
        // The fingertip on the start button (a little right of its middle, clear of its label's start).
        var tap = startScreen.AddComponent(new TapHand { hand = hand, touch = touch.Rect!, at = new Vector2(96f, (StartButtonY - HintY) * 960f + 18f) });
        return tap;
    }

    // Heights of the hint and of the start button, shares of the screen (the button is built in UiBuilder).
    private const float HintY = 0.6f, StartButtonY = 0.9f;

    /// <summary>"YOU", bobbing over the player's runner while the start screen shows.</summary>
    public static YouMarker YouMarker(SceneObject runner, SceneObject startScreen)
    {
        var obj = new SceneObject("youMarker", runner);
        obj.Transform.LocalPosition = new Vector3(0f, PlayerBuilder.LabelHeight + 0.2f, 0f);
        var text = obj.AddComponent<BillboardText>();
        text.Text = "YOU";
        text.Size = 0.6f;
        text.Color = Palette.Player;
        text.OutlineColor = Palette.Outline;
        return obj.AddComponent(new YouMarker { label = text, startScreen = startScreen });
    }

    private static void Part(SceneObject hand, string name, Color skin, Color outline, Vector2 anchor, Vector2 offset, Vector2 size, float radius)
    {
        var img = Image(hand, name, skin, new Place(anchor, offset), size);
        img.CornerRadius = radius;
        img.OutlineColor = outline;
        img.OutlineWidth = 3f;
        img.RaycastTarget = false;
    }
}
