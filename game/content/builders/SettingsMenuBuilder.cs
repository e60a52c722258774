using System.Numerics;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Ui;
using static RoadsideRush.Game.Content.Builders.UiBuilder;

namespace RoadsideRush.Game.Content.Builders;

/// <summary>
/// The settings: a "SETTINGS" button in the start screen's top right corner opens a card with
/// the sound, haptic cues, full screen, Challenge and ghost switches, a "RESTART GAME" button that asks first
/// (its yes button is the full restart), and a close button. Also the short note M and V show.
/// </summary>
public static class SettingsMenuBuilder
{
    // Opaque: the start screen's title and hint must not show through the cards.
    private static readonly Color Card = Palette.Outline;
    private const float CardWidth = 520f;
    private static readonly Color SwitchOff = Color.FromHex(0x6B7794);

    /// <summary>Builds the menu under <paramref name="root"/> (drawn above the screens built before it) and its opener on <paramref name="startScreen"/>.</summary>
    public static SettingsMenu Build(SceneObject root, SceneObject startScreen, out Re restart)
    {
        var openImage = Image(startScreen, "settingsButton", Palette.Shade, new Place(new Vector2(1f, 0f), new Vector2(-14, 14)), new Vector2(132, 44));
        openImage.CornerRadius = 22f;
        openImage.OutlineColor = Color.White.WithAlpha(0.8f);
        openImage.OutlineWidth = 2f;
        var openLabel = Text(openImage.Object, "label", "SETTINGS", 20f, Center(), new Vector2(132, 44), Color.White);
        openLabel.OutlineWidth = 0f;
        var open = openImage.Object.AddComponent<UiButton>();

        var panel = Stretch(root, "settings");
        // Dims the screens below well back (their texts reach past the card) and catches clicks meant for them.
        panel.AddComponent<UiImage>().Color = Palette.Outline.WithAlpha(0.8f);
        // As wide as the start screen's hint line behind it, which would otherwise stick out on both sides.
        var card = Image(panel, "card", Card, Center(), new Vector2(CardWidth, 808));
        card.CornerRadius = 28f;
        card.OutlineColor = Color.White.WithAlpha(0.85f);
        card.OutlineWidth = 3f;
        var title = Text(card.Object, "title", "SETTINGS", 54f, new Place(new Vector2(0.5f, 0.5f), new Vector2(0, -334)), new Vector2(440, 70), Palette.Gold);
        title.OutlineWidth = 4f;

        var sound = Row(card.Object, "sound", "Sound", -239);
        var haptics = Row(card.Object, "haptics", "Haptic cues", -151);
        var fullScreen = Row(card.Object, "fullScreen", "Full screen", -63);
        // Challenge rules: rivals who fight to the line, three stars only for a clean win.
        var challenge = Row(card.Object, "challenge", "Challenge", 25);
        var ghost = Row(card.Object, "ghost", "Ghost", 113);
        ghost.Object.AddComponent(new GhostSwitch { row = ghost });

        var restartButton = BigButton(card.Object, "restartGame", "RESTART GAME", new Place(new Vector2(0.5f, 0.5f), new Vector2(0, 206)), new Vector2(320, 70), Palette.Coral, Palette.CoralDark, 30f);
        var close = BigButton(card.Object, "close", "CLOSE", new Place(new Vector2(0.5f, 0.5f), new Vector2(0, 296)), new Vector2(240, 70), Palette.Go, Palette.GoDark, 32f);
        var keys = Text(card.Object, "keys", "Keys: M sound   V haptic cues   F11 full screen", 17f, new Place(new Vector2(0.5f, 0.5f), new Vector2(0, 362)), new Vector2(440, 30), Color.White.WithAlpha(0.8f));
        keys.OutlineWidth = 0f;

        // The confirmation covers the card.
        var confirm = Stretch(panel, "confirm");
        confirm.AddComponent<UiImage>().Color = Palette.Outline.WithAlpha(0.5f);
        var ask = Image(confirm, "card", Card, Center(), new Vector2(440, 330));
        ask.CornerRadius = 28f;
        ask.OutlineColor = Palette.Coral;
        ask.OutlineWidth = 4f;
        var question = Text(ask.Object, "question", "RESTART THE GAME?", 40f, new Place(new Vector2(0.5f, 0.5f), new Vector2(0, -105)), new Vector2(420, 60), Color.White);
        question.OutlineWidth = 3f;
        var detail = Text(ask.Object, "detail", "Everything starts afresh from\nyour saved progress.", 22f, new Place(new Vector2(0.5f, 0.5f), new Vector2(0, -30)), new Vector2(420, 70), Color.White.WithAlpha(0.9f));
        detail.OutlineWidth = 0f;
        var yes = BigButton(ask.Object, "yes", "RESTART", new Place(new Vector2(0.5f, 0.5f), new Vector2(-100, 80)), new Vector2(180, 72), Palette.Coral, Palette.CoralDark, 30f);
        var no = BigButton(ask.Object, "no", "CANCEL", new Place(new Vector2(0.5f, 0.5f), new Vector2(100, 80)), new Vector2(180, 72), Palette.Blue, Palette.BlueDark, 30f);
        restart = yes.Object.AddComponent(new Re { button = yes });

        var note = Text(root, "settingsNote", "", 34f, At(0.5f, 0.74f), new Vector2(520, 56), Color.White);
        note.OutlineWidth = 4f;

        return root.AddComponent(new SettingsMenu
        {
            openButton = open,
            panel = panel,
            sound = sound,
            haptics = haptics,
            fullScreen = fullScreen,
            challenge = challenge,
            restartButton = restartButton,
            confirm = confirm,
            cancelRestart = no,
            closeButton = close,
            note = note,
        });
    }

    /// <summary>
    /// Space and Enter for the on-screen buttons (<see cref="KeyboardConfirm"/>) on the UI root,
    /// with a focus ring on each result button.
    /// </summary>
    public static KeyboardConfirm AddKeyboard(Screens screens)
    {
        var win = screens.Handler.winScreen;
        var winButtons = new[] { screens.NextButton, screens.RestartButtons[0] };
        var loseButtons = new[] { screens.RestartButtons[1] };
        var pauseButtons = screens.Pause.quitButton is { } quit ? new[] { screens.Pause.resumeButton, quit } : new[] { screens.Pause.resumeButton };
        var rings = winButtons.Concat(loseButtons).Concat(pauseButtons).Select(FocusRing).ToArray();
        return screens.Root.AddComponent(new KeyboardConfirm
        {
            handler = screens.Handler,
            pause = screens.Pause,
            settings = screens.Settings,
            winButtons = winButtons,
            loseButtons = loseButtons,
            pauseButtons = pauseButtons,
            rings = rings,
        });
    }

    // A white ring a little larger than the button, drawn over it.
    private static SceneObject FocusRing(UiButton button)
    {
        var size = button.Object.GetComponent<UiRect>()!.SizeDelta;
        var ring = Image(button.Object, "focus", Color.White.WithAlpha(0.01f), Center(), size + new Vector2(22, 22));
        ring.CornerRadius = (size.Y + 22) * 0.3f;
        ring.OutlineColor = Color.White;
        ring.OutlineWidth = 5f;
        ring.RaycastTarget = false;
        ring.Object.SetActive(false);
        return ring.Object;
    }

    // One line of the card: its name on the left, the switch on the right; the whole line is the button.
    private static SettingsSwitch Row(SceneObject card, string name, string label, float y)
    {
        var row = Box(card, name, new Place(new Vector2(0.5f, 0.5f), new Vector2(0, y)), new Vector2(400, 72));
        var hit = row.AddComponent<UiImage>();
        hit.Color = Color.White.WithAlpha(0.06f);
        hit.Shape = ImageShape.RoundedRectangle;
        hit.CornerRadius = 18f;
        var text = Text(row, "label", label, 32f, new Place(new Vector2(0f, 0.5f), new Vector2(20, 0)), new Vector2(230, 60), Color.White);
        text.Alignment = TextAlignment.Left;
        text.OutlineWidth = 0f;
        var track = Image(row, "track", SwitchOff, new Place(new Vector2(1f, 0.5f), new Vector2(-16, 0)), new Vector2(112, 52));
        track.CornerRadius = 26f;
        track.RaycastTarget = false;
        var state = Text(track.Object, "state", "", 20f, Center(), new Vector2(56, 52), Color.White);
        state.OutlineWidth = 0f;
        var knob = Image(track.Object, "knob", Color.White, Center(), new Vector2(42, 42));
        knob.Shape = ImageShape.Circle;
        knob.RaycastTarget = false;
        return row.AddComponent(new SettingsSwitch
        {
            button = row.AddComponent<UiButton>(),
            track = track,
            knob = knob.Rect!,
            state = state,
            onColor = Palette.Go,
            offColor = SwitchOff,
            knobTravel = 28f,
        });
    }
}
