using System.Numerics;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Ui;

namespace RoadsideRush.Game.Content;

/// <summary>
/// Builds the game's screen UI: one canvas (540 x 960 reference, anchored so it keeps its layout
/// on any window) holding the in-game HUD, the start screen, the result screens, the transition
/// panel, the full-restart button and, above everything, the white flash. The root carries the
/// <see cref="UIHandler"/> with every reference set. Spawn <see cref="Screens.Root"/> as a root object.
/// </summary>
public static class UiBuilder
{
    /// <summary>What the builder made: the root to spawn and the references other builders need.</summary>
    public sealed class Screens
    {
        /// <summary>The canvas root, with <see cref="UiCanvas"/> and <see cref="Handler"/>.</summary>
        public required SceneObject Root { get; init; }
        public required UIHandler Handler { get; init; }
        /// <summary>The full-screen white overlay for <c>EffectHandler.flash</c>; starts opaque and on.</summary>
        public required UiImage Flash { get; init; }
        /// <summary>The full-restart component on its small button.</summary>
        public required Re Restart { get; init; }
        public required UiButton StartButton { get; init; }
        public required UiButton NextButton { get; init; }
        /// <summary>The result screens' restart-level buttons (win panel, lose panel); the first is <c>UIHandler.restartGameButton</c>.</summary>
        public required IReadOnlyList<UiButton> RestartButtons { get; init; }
        /// <summary>The runner marker riding on the progress bar.</summary>
        public required UiRect ProgressMarker { get; init; }
    }

    /// <summary>Builds the whole UI tree (not spawned).</summary>
    public static Screens Build()
    {
        var root = new SceneObject("UI");
        var canvas = root.AddComponent<UiCanvas>();
        canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        canvas.Match = 0.5f;
        canvas.SortOrder = 10;

        // Drawn in tree order: HUD, start screen, results, panel, restart button, flash on top.
        var hud = Panel(root, "InGameScreen");
        var levelText = Text(hud, "levelNumber", "Lvl 1", 44f, new Vector2(0.5f, 0f), new Vector2(300, 60), new Vector2(0, 24));
        var bar = Image(hud, "progressBar", Palette.BarFill, new Vector2(0.5f, 0f), new Vector2(380, 26), new Vector2(0, 98));
        bar.Fill = ImageFill.Horizontal;
        bar.FillAmount = 0f;
        bar.EmptyColor = Palette.BarTrack;
        var marker = Image(bar.Object, "marker", Palette.Marker, new Vector2(0f, 0.5f), new Vector2(34, 34), Vector2.Zero);
        marker.Shape = ImageShape.Circle;
        var feverImage = Image(hud, "fever", Palette.Fever, new Vector2(0.5f, 0f), new Vector2(260, 20), new Vector2(0, 142));
        feverImage.Fill = ImageFill.Horizontal;
        feverImage.FillAmount = 0f;
        feverImage.EmptyColor = Palette.BarTrack;

        var start = Panel(root, "StartScreen");
        Text(start, "title", "ROADSIDE RUSH", 64f, new Vector2(0.5f, 0.3f), new Vector2(520, 100), Vector2.Zero);
        var startImage = Image(start, "startGameButton", Palette.Go, new Vector2(0.5f, 0.78f), new Vector2(360, 110), Vector2.Zero);
        Text(startImage.Object, "label", "TAP TO RUN", 48f, new Vector2(0.5f, 0.5f), new Vector2(360, 110), Vector2.Zero);
        var startButton = startImage.Object.AddComponent<UiButton>();

        var results = Panel(root, "NextLevelScreen");
        results.SetActive(false);
        var win = Panel(results, "main");
        var texts = new List<SceneObject>();
        string[] places = { "1st", "2nd", "3rd" };
        for (int i = 0; i < places.Length; i++)
        {
            var t = Text(win, "text" + (i + 1), places[i] + " place!", 72f, new Vector2(0.5f, 0.28f), new Vector2(520, 100), Vector2.Zero);
            t.Object.SetActive(false);
            texts.Add(t.Object);
        }
        var stars = Image(win, "startsCount", Palette.Star, new Vector2(0.5f, 0.42f), new Vector2(330, 110), Vector2.Zero);
        stars.Shape = ImageShape.Star;
        stars.Repeat = 3;
        stars.Fill = ImageFill.Horizontal;
        stars.EmptyColor = Palette.StarEmpty;
        var nextImage = Image(win, "nextLevelButton", Palette.Go, new Vector2(0.5f, 0.72f), new Vector2(360, 110), Vector2.Zero);
        Text(nextImage.Object, "label", "NEXT LEVEL", 46f, new Vector2(0.5f, 0.5f), new Vector2(360, 110), Vector2.Zero);
        var nextButton = nextImage.Object.AddComponent<UiButton>();
        var winRestart = Image(win, "restartGameButton", Palette.Secondary, new Vector2(0.5f, 0.84f), new Vector2(260, 80), Vector2.Zero);
        Text(winRestart.Object, "label", "REPLAY", 36f, new Vector2(0.5f, 0.5f), new Vector2(260, 80), Vector2.Zero);
        var winRestartButton = winRestart.Object.AddComponent<UiButton>();
        win.SetActive(false);

        var lose = Panel(results, "loseScreen");
        Text(lose, "textBad", "Try again!", 72f, new Vector2(0.5f, 0.35f), new Vector2(520, 100), Vector2.Zero);
        var loseRestart = Image(lose, "restartGameButton", Palette.Go, new Vector2(0.5f, 0.72f), new Vector2(360, 110), Vector2.Zero);
        Text(loseRestart.Object, "label", "RETRY", 46f, new Vector2(0.5f, 0.5f), new Vector2(360, 110), Vector2.Zero);
        var loseRestartButton = loseRestart.Object.AddComponent<UiButton>();
        lose.SetActive(false);

        var panel = Panel(root, "panel");
        panel.AddComponent<UiImage>().Color = Color.Clear; // catches clicks: no second press during the change
        panel.SetActive(false);

        var reImage = Image(root, "Re", Palette.Secondary.WithAlpha(0.6f), new Vector2(1f, 1f), new Vector2(64, 64), new Vector2(-16, -16));
        reImage.Shape = ImageShape.Circle;
        var reButton = reImage.Object.AddComponent<UiButton>();
        var re = new Re { button = reButton };
        reImage.Object.AddComponent(re);

        var flashObj = Panel(root, "flash");
        var flash = flashObj.AddComponent<UiImage>();
        flash.Color = Color.White;
        flash.RaycastTarget = false;

        var handler = new UIHandler
        {
            startGameButton = startButton,
            restartGameButton = winRestartButton,
            progressBar = bar,
            levelNumber = levelText,
            fever = feverImage,
            StartScreen = start,
            InGameScreen = hud,
            NextLevelScreen = results,
            panel = panel,
            nextLevelButton = nextButton,
            winScreen = new WinScreen { texts = texts, startsCount = stars, main = win, loseScreen = lose },
        };
        root.AddComponent(handler);
        nextButton.AddListener(handler.ButtonNext);
        // The lose panel's retry restarts the level like the win panel's replay.
        loseRestartButton.AddListener(Flow.GameCore.RestartLevel);

        return new Screens
        {
            Root = root, Handler = handler, Flash = flash, Restart = re, StartButton = startButton, NextButton = nextButton,
            RestartButtons = new[] { winRestartButton, loseRestartButton }, ProgressMarker = marker.Rect!,
        };
    }

    private static SceneObject Panel(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UiRect>().Stretch();
        return obj;
    }

    private static UiText Text(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 box, Vector2 position)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UiRect>().Place(anchor, box, position);
        var t = obj.AddComponent<UiText>();
        t.Text = text;
        t.FontSize = size;
        t.Color = Color.White;
        t.OutlineColor = Palette.Outline;
        t.OutlineWidth = 3f;
        return t;
    }

    private static UiImage Image(SceneObject parent, string name, Color color, Vector2 anchor, Vector2 box, Vector2 position)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<UiRect>().Place(anchor, box, position);
        var img = obj.AddComponent<UiImage>();
        img.Color = color;
        img.Shape = ImageShape.RoundedRectangle;
        return img;
    }

    /// <summary>The UI's colours.</summary>
    private static class Palette
    {
        public static readonly Color Go = Color.FromHex(0x2ECC71);
        public static readonly Color Secondary = Color.FromHex(0x3D7BFF);
        public static readonly Color BarFill = Color.FromHex(0xFFC83D);
        public static readonly Color BarTrack = new(0f, 0f, 0f, 0.35f);
        public static readonly Color Marker = Color.White;
        public static readonly Color Fever = Color.FromHex(0xFF5A36);
        public static readonly Color Star = Color.FromHex(0xFFD23F);
        public static readonly Color StarEmpty = new(0f, 0f, 0f, 0.3f);
        public static readonly Color Outline = Color.FromHex(0x1B2A4A);
    }
}
