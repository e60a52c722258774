using System.Numerics;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Ui;

namespace RoadsideRush.Game.Content.Builders;

/// <summary>
/// Builds the game's screen UI: one canvas (540 x 960 reference, fitted to the window and
/// anchored, so it keeps its layout on any window size) holding the in-game HUD, the start
/// screen, the result screens, the transition panel, the full-restart button and, above
/// everything, the white flash. The root carries the <see cref="UIHandler"/> with every
/// reference set. Spawn <see cref="Screens.Root"/> as a root object.
/// </summary>
public static partial class UiBuilder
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
        /// <summary>Esc pauses; its overlay has the resume button.</summary>
        public required PauseMenu Pause { get; init; }
        /// <summary>The start screen's settings (switches and the full restart).</summary>
        public required SettingsMenu Settings { get; init; }
    }

    /// <summary>Place texts of the win panel, one per winning place.</summary>
    public static readonly string[] PlaceTexts = { "1ST PLACE", "2ND PLACE", "3RD PLACE" };

    /// <summary>The win panel's cheer for each winning place.</summary>
    public static readonly string[] PlaceCheers = { "PERFECT RUN!", "GREAT RUN!", "NICE RUN!" };

    // Share of the screen's height from which the lose panel's button hangs its resting height.
    private const float LoseButtonAnchor = 0.2f;

    /// <summary>Builds the whole UI tree (not spawned).</summary>
    public static Screens Build()
    {
        var root = new SceneObject("UI");
        var canvas = root.AddComponent<UiCanvas>();
        canvas.ScaleMode = CanvasScaleMode.Fit;
        canvas.SortOrder = 10;

        // Drawn in tree order: HUD, start screen, results, panel, restart button, flash on top.
        var hud = BuildHud(root, out var levelText, out var bar, out var marker, out var feverImage);
        var start = BuildStart(root, out var startButton);
        var results = BuildResults(root, out var winScreen, out var nextButton, out var winRestart, out var loseRestart);

        var panel = Stretch(root, "panel");
        var blocker = panel.AddComponent<UiImage>(); // invisible, but catches clicks: no second press during the change
        blocker.Color = new Color(1f, 1f, 1f, 0.002f);
        panel.SetActive(false);

        var settings = SettingsMenuBuilder.Build(root, start, out var re);
        var pause = BuildPause(root);
        pause.settings = settings;

        var flashObj = Stretch(root, "flash");
        var flash = flashObj.AddComponent<UiImage>();
        flash.Color = Color.White;
        flash.RaycastTarget = false;

        var handler = new UIHandler
        {
            startGameButton = startButton,
            restartGameButton = winRestart,
            progressBar = bar,
            levelNumber = levelText,
            fever = feverImage,
            StartScreen = start,
            InGameScreen = hud,
            NextLevelScreen = results,
            panel = panel,
            nextLevelButton = nextButton,
            winScreen = winScreen,
        };
        root.AddComponent(handler);
        nextButton.AddListener(handler.ButtonNext);
        // The lose panel's retry restarts the level like the win panel's replay.
        loseRestart.AddListener(handler.ButtonRestart);

        return new Screens
        {
            Root = root,
            Handler = handler,
            Flash = flash,
            Restart = re,
            StartButton = startButton,
            NextButton = nextButton,
            RestartButtons = new[] { winRestart, loseRestart },
            ProgressMarker = marker,
            Pause = pause,
            Settings = settings,
        };
    }

    // In-game HUD at the top: level pill, race progress bar with the runner marker, fever meter.
    private static SceneObject BuildHud(SceneObject root, out UiText levelText, out UiImage bar, out UiRect marker, out UiImage feverImage)
    {
        var hud = Stretch(root, "InGameScreen");

        var pill = Image(hud, "levelPill", Palette.Shade, Top(0, 16), new Vector2(170, 56));
        pill.CornerRadius = 28f;
        levelText = Text(pill.Object, "levelNumber", "Lvl 1", 36f, Center(), new Vector2(170, 56), Color.White);
        levelText.OutlineWidth = 0f;
        levelText.ShadowColor = Palette.Outline.WithAlpha(0.6f);
        levelText.ShadowOffset = new Vector2(0f, 2f);

        // Progress: a dark frame, the gold fill inside it, a start dot, a chequered goal and the runner marker.
        var frame = Image(hud, "progressFrame", Palette.Shade, Top(0, 88), new Vector2(424, 34));
        frame.CornerRadius = 17f;
        frame.OutlineColor = Color.White.WithAlpha(0.9f);
        frame.OutlineWidth = 3f;
        bar = Image(frame.Object, "progressBar", Palette.Progress, Center(), new Vector2(404, 18));
        bar.CornerRadius = 9f;
        bar.Fill = ImageFill.Horizontal;
        bar.FillAmount = 0f;
        bar.EmptyColor = Color.White.WithAlpha(0.18f);
        BuildGoal(frame.Object);
        var markerImage = Image(bar.Object, "marker", Palette.Player, new Place(new Vector2(0f, 0.5f), Vector2.Zero), new Vector2(30, 30));
        markerImage.Shape = ImageShape.Circle;
        markerImage.OutlineColor = Palette.Outline;
        markerImage.OutlineWidth = 3f;
        marker = markerImage.Rect!;
        marker.Pivot = new Vector2(0.5f, 0.5f);
        var follow = new ProgressMarker { bar = bar, marker = marker };
        hud.AddComponent(follow);

        // Fever: ten stacks, so ten cells; the fill drains while the fever lasts.
        var feverFrame = Image(hud, "feverFrame", Palette.Shade, Top(18, 136), new Vector2(300, 26));
        feverFrame.CornerRadius = 13f;
        feverImage = Image(feverFrame.Object, "fever", Palette.FeverCalm, Center(), new Vector2(288, 16));
        feverImage.CornerRadius = 8f;
        feverImage.Fill = ImageFill.Horizontal;
        feverImage.FillAmount = 0f;
        feverImage.EmptyColor = Color.White.WithAlpha(0.15f);
        for (int i = 1; i < 10; i++)
        {
            var tick = Image(feverImage.Object, "tick" + i, Palette.Shade, new Place(new Vector2(i / 10f, 0.5f), Vector2.Zero), new Vector2(3, 16));
            tick.Shape = ImageShape.Rectangle;
            tick.RaycastTarget = false;
            tick.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        }
        var feverLabel = Text(hud, "feverLabel", "FEVER", 22f, Top(-178, 136), new Vector2(90, 30), Palette.FeverCalm);
        feverLabel.OutlineWidth = 2.5f;
        var banner = Text(hud, "feverBanner", "FEVER!", 60f, Top(0, 190), new Vector2(400, 80), Palette.FeverHot);
        banner.OutlineColor = Palette.FeverCalm;
        banner.OutlineWidth = 5f;
        banner.ShadowColor = Palette.Outline.WithAlpha(0.5f);
        banner.Object.SetActive(false);
        hud.AddComponent(new FeverMeterLook { meter = feverImage, banner = banner.Object, calm = Palette.FeverCalm, hot = Palette.FeverHot });
        return hud;
    }

    // A small chequered flag at the right end of the progress bar.
    private static void BuildGoal(SceneObject frame)
    {
        var goal = Image(frame, "goal", Color.White, new Place(new Vector2(1f, 0.5f), new Vector2(6, 0)), new Vector2(28, 28));
        goal.Shape = ImageShape.Rectangle;
        goal.OutlineColor = Palette.Outline;
        goal.OutlineWidth = 2f;
        // Two dark squares on the diagonal make the chequer.
        for (int i = 0; i < 2; i++)
        {
            float k = i == 0 ? 0.25f : 0.75f;
            var sq = Image(goal.Object, "check" + i, Palette.Outline, new Place(new Vector2(k, k), Vector2.Zero), new Vector2(12, 12));
            sq.Shape = ImageShape.Rectangle;
        }
    }

    // Start screen: title, a hint and the big breathing start button. The HUD shows under it.
    private static SceneObject BuildStart(SceneObject root, out UiButton startButton)
    {
        var start = Stretch(root, "StartScreen");
        var title1 = Text(start, "title", "ROADSIDE", 74f, At(0.5f, 0.27f), new Vector2(540, 90), Palette.Gold);
        title1.OutlineWidth = 6f;
        title1.ShadowColor = Palette.Outline.WithAlpha(0.55f);
        title1.ShadowOffset = new Vector2(0f, 6f);
        var title2 = Text(start, "title2", "RUSH", 104f, At(0.5f, 0.365f), new Vector2(540, 120), Palette.Hot);
        title2.OutlineWidth = 7f;
        title2.ShadowColor = Palette.Outline.WithAlpha(0.55f);
        title2.ShadowOffset = new Vector2(0f, 7f);
        var hint = Text(start, "hint", "Drag to steer  -  beat the rivals to the podium!", 22f, At(0.5f, 0.475f), new Vector2(520, 40), Color.White);
        hint.OutlineWidth = 2.5f;
        startButton = BigButton(start, "startGameButton", "TAP TO RUN", At(0.5f, 0.9f), new Vector2(360, 104), Palette.Go, Palette.GoDark, 50f);
        startButton.Object.AddComponent(new Breathe { amount = 0.045f, rate = 1.1f });
        return start;
    }

    // Result screens: a dim backdrop, the animated win panel and the animated lose panel.
    private static SceneObject BuildResults(SceneObject root, out WinScreen winScreen, out UiButton nextButton, out UiButton winRestart, out UiButton loseRestart)
    {
        var results = Stretch(root, "NextLevelScreen");
        var dim = results.AddComponent<UiImage>();
        dim.Color = Palette.Outline.WithAlpha(0.22f);

        // Win panel: the texts and stars across the top, the buttons along the bottom, and the
        // podium with its finishers left clear between them.
        var win = Stretch(results, "main");
        var winGroup = win.AddComponent<UiGroup>();
        winGroup.Alpha = 0f;
        var winRay = BuildRay(win, At(0.5f, 0.245f));
        var complete = Text(win, "textComplete", "LEVEL COMPLETE!", 54f, At(0.5f, 0.085f), new Vector2(640, 80), Color.White);
        complete.OutlineWidth = 4f;
        var placeHolder = Box(win, "textGood", At(0.5f, 0.158f), new Vector2(500, 90));
        var cheer = Text(win, "textPerfect", PlaceCheers[^1], 38f, At(0.5f, 0.335f), new Vector2(480, 56), Color.White);
        cheer.OutlineWidth = 3.5f;
        var texts = new List<SceneObject>();
        for (int i = 0; i < PlaceTexts.Length; i++)
        {
            var t = Text(placeHolder, "text" + (i + 1), PlaceTexts[i], 62f, Center(), new Vector2(500, 90), Palette.Gold);
            t.OutlineWidth = 5f;
            t.ShadowColor = Palette.Outline.WithAlpha(0.5f);
            t.ShadowOffset = new Vector2(0f, 5f);
            t.Object.AddComponent(new PlaceCheer { cheer = cheer, text = PlaceCheers[i] });
            t.Object.SetActive(false);
            texts.Add(t.Object);
        }
        var stars = Image(win, "startsCount", Palette.Gold, At(0.5f, 0.255f), new Vector2(250, 84));
        stars.Shape = ImageShape.Star;
        stars.Repeat = 3;
        stars.Fill = ImageFill.Horizontal;
        stars.EmptyColor = Palette.Outline.WithAlpha(0.55f);
        nextButton = BigButton(win, "nextLevelButton", "NEXT LEVEL", new Place(new Vector2(0.5f, 0.815f), new Vector2(0, 400)), new Vector2(340, 100), Palette.Go, Palette.GoDark, 44f);
        winRestart = BigButton(win, "restartGameButton", "REPLAY", new Place(new Vector2(0.5f, 0.925f), new Vector2(-ReplayUiBuilder.ButtonRowGap, 0f)), new Vector2(200, 62), Palette.Blue, Palette.BlueDark, 28f);
        win.AddComponent(new Win
        {
            line = winGroup,
            ray = winRay,
            button = nextButton.Object.GetComponent<UiRect>()!,
            textGood = placeHolder,
            textNice = stars.Object,
            textComplete = complete.Object,
            textPerfect = cheer.Object,
            rayRotate = 22f,
            buttonDuration = 0.55f,
        });
        win.SetActive(false);

        var lose = BuildLosePanel(results, out loseRestart);

        winScreen = new WinScreen { texts = texts, startsCount = stars, main = win, loseScreen = lose, cheer = cheer };
        return results;
    }

    // Lose panel: the place it came in under the headline; its button rests 1250 design units
    // (625 canvas units) below a point a fifth of the way down, under the podium.
    private static SceneObject BuildLosePanel(SceneObject results, out UiButton loseRestart)
    {
        var lose = Stretch(results, "loseScreen");
        var loseGroup = lose.AddComponent<UiGroup>();
        loseGroup.Alpha = 0f;
        var loseRay = BuildRay(lose, At(0.5f, 0.15f));
        var bad = Text(lose, "textBad", "TRY AGAIN!", 70f, At(0.5f, 0.11f), new Vector2(560, 100), Palette.Coral);
        bad.OutlineWidth = 6f;
        bad.ShadowColor = Palette.Outline.WithAlpha(0.5f);
        bad.ShadowOffset = new Vector2(0f, 6f);
        var losePlace = Text(lose, "textPlace", "", 54f, At(0.5f, 0.2f), new Vector2(500, 80), Color.White);
        losePlace.OutlineWidth = 5f;
        losePlace.Object.AddComponent(new FinishPlaceText { label = losePlace });
        var sub = Text(lose, "textSub", "So close - run it back!", 30f, At(0.5f, 0.27f), new Vector2(520, 50), Color.White);
        sub.OutlineWidth = 3f;
        sub.Object.AddComponent(new LoseLine { label = sub, winningPlaces = PlaceTexts.Length });
        float rest = Lose.RestHeight * ResultPanel.DesignToCanvas;
        loseRestart = BigButton(lose, "retryButton", "RETRY", new Place(new Vector2(0.5f, LoseButtonAnchor), new Vector2(0, rest + 420)), new Vector2(340, 100), Palette.Go, Palette.GoDark, 46f);
        lose.AddComponent(new Lose
        {
            line = loseGroup,
            ray = loseRay,
            button = loseRestart.Object.GetComponent<UiRect>()!,
            textBad = bad.Object,
            rayRotate = 22f,
            buttonDuration = 0.55f,
        });
        lose.SetActive(false);
        return lose;
    }

    // A sunburst of soft white beams turning behind the result; drawn turned with its object.
    private static SceneObject BuildRay(SceneObject parent, Place place)
    {
        var ray = Box(parent, "ray", place, new Vector2(10, 10));
        for (int i = 0; i < 9; i++)
        {
            var beam = Image(ray, "beam" + i, Color.White.WithAlpha(0.11f), Center(), new Vector2(560, 30));
            beam.Shape = ImageShape.Rectangle;
            beam.RaycastTarget = false;
            beam.Rect!.Rotation = i * 20f;
        }
        return ray;
    }

    // The pause overlay: a dim full-screen layer that catches clicks, a title, the resume button
    // and, below it, the button that closes the game.
    private static PauseMenu BuildPause(SceneObject root)
    {
        var overlay = Stretch(root, "pause");
        var dim = overlay.AddComponent<UiImage>();
        dim.Color = Palette.Outline.WithAlpha(0.55f);
        var title = Text(overlay, "title", "PAUSED", 84f, At(0.5f, 0.36f), new Vector2(540, 110), Color.White);
        title.OutlineWidth = 6f;
        var hint = Text(overlay, "hint", "Press Esc, Enter or Space to carry on\nDown, then Enter, to quit", 26f, At(0.5f, 0.46f), new Vector2(520, 76), Color.White);
        hint.OutlineWidth = 2.5f;
        var resume = BigButton(overlay, "resumeButton", "RESUME", At(0.5f, 0.6f), new Vector2(320, 100), Palette.Go, Palette.GoDark, 46f);
        var quit = BigButton(overlay, "quitButton", "QUIT", At(0.5f, 0.73f), new Vector2(220, 72), Palette.Coral, Palette.CoralDark, 32f);
        return root.AddComponent(new PauseMenu { overlay = overlay, resumeButton = resume, quitButton = quit });
    }
}
