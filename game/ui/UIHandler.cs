using System.Globalization;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Effects;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;

namespace RoadsideRush.Game.Ui;

/// <summary>
/// The HUD and screen switcher: start screen, in-game HUD (progress bar, level number, fever
/// meter), result screens, the place label above the player, and the timed continue-to-next-level
/// transition. All references are set by the scene builder.
/// </summary>
public class UIHandler : Component
{
    /// <summary>The single instance, set when the component is created.</summary>
    public static UIHandler? instance;

    /// <summary>Start-screen button: starts the race.</summary>
    public UiButton startGameButton = null!;

    /// <summary>Restarts the current level.</summary>
    public UiButton restartGameButton = null!;

    /// <summary>Race progress bar (fill 0..1).</summary>
    public UiImage progressBar = null!;

    /// <summary>Shows "Lvl N".</summary>
    public UiText levelNumber = null!;

    /// <summary>Fever meter (fill 0..1).</summary>
    public UiImage fever = null!;

    public SceneObject StartScreen = null!;
    public SceneObject InGameScreen = null!;

    /// <summary>Result-screen root, shown from the finish until the next start state.</summary>
    public SceneObject NextLevelScreen = null!;

    public WinScreen winScreen = new();

    /// <summary>Shown during the continue-to-next-level transition.</summary>
    public SceneObject panel = null!;

    /// <summary>The result screen's next-level button (its click is bound to <see cref="ButtonNext"/> in the scene).</summary>
    public UiButton? nextLevelButton;

    /// <summary>A place label on the HUD; not used by code.</summary>
    public UiText? textPosition;

    /// <summary>Share of the progress bar filled on the finish line.</summary>
    internal const float ProgressScale = 0.875f;

    protected override void OnCreated()
    {
        instance = this;
        startGameButton.AddListener(GameCore.StartGame);
        restartGameButton.AddListener(ButtonRestart);
    }

    protected override void OnFrame()
    {
        UpdateRange();
        UpdatePosition();
    }

    /// <summary>Start screen on, result screens off, in-game HUD on.</summary>
    public void StartGameState()
    {
        StartScreen.SetActive(true);
        NextLevelScreen.SetActive(false);
        InGameScreen.SetActive(true);
    }

    /// <summary>Start screen off, result screens off, in-game HUD on.</summary>
    public void InGameState()
    {
        StartScreen.SetActive(false);
        NextLevelScreen.SetActive(false);
        InGameScreen.SetActive(true);
    }

    /// <summary>Start screen off, result screens on, in-game HUD off.</summary>
    public void FinishGameState()
    {
        StartScreen.SetActive(false);
        NextLevelScreen.SetActive(true);
        InGameScreen.SetActive(false);
    }

    /// <summary>Sets the level label to "Lvl " and <paramref name="i"/> (the running level number).</summary>
    public static void UpdateLevelNumber(int i) => instance!.levelNumber.Text = "Lvl " + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>Sets the fever meter's fill to <paramref name="persent"/> (0..1).</summary>
    public void SetFever(float persent) => fever.FillAmount = persent;

    /// <summary>Progress bar = share of the race run x 0.875 (0.875 on the finish line), limited to 0..1.</summary>
    public void UpdateRange() => progressBar.FillAmount = Math.Clamp(GameCore.GetPercentOfLevel() * ProgressScale, 0f, 1f);

    /// <summary>While the player runs, swings or is in fever, writes its place into the label above it.</summary>
    public void UpdatePosition()
    {
        var player = Controller.instance;
        if (player == null) return;
        var state = player.state;
        if (state != PlayerState.Run && state != PlayerState.Rotate && state != PlayerState.Fever) return;
        // The label's place: the standing, counted after the runners already home, so it never
        // repeats a place another runner's label shows.
        int place = Level.currentLevel != null ? Level.GetLabelPlace(player.Object) : -1;
        var label = player.canvas.text;
        string text = PlaceText(place);
        if (!ReferenceEquals(label.Text, text)) label.Text = text;
    }

    // Place numbers as text, made once, so a race never builds a string per frame.
    private static readonly string[] PlaceTextCache = BuildPlaceTexts(64);

    private static string[] BuildPlaceTexts(int count)
    {
        var texts = new string[count + 1];
        for (int i = 0; i <= count; i++) texts[i] = (i - 1).ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>The place as a plain decimal integer ("-1" when the player is not in the standings).</summary>
    internal static string PlaceText(int place) =>
        place >= -1 && place < PlaceTextCache.Length - 1 ? PlaceTextCache[place + 1] : place.ToString(CultureInfo.InvariantCulture);

    /// <summary>Sets the place label above the player to "0".</summary>
    public void SetZeroPosition()
    {
        var player = Controller.instance;
        if (player != null) player.canvas.text.Text = "0";
    }

    /// <summary>The continue-to-next-level transition: panel on, next level after 1 s, panel off 1.3 s later.</summary>
    public void ButtonNext()
    {
        panel.SetActive(true);
        StartRoutine(NextLevelRoutine());
    }

    /// <summary>
    /// A restart-level button: the level is rebuilt behind the flash, with the panel raised until the
    /// flash has gone, so a second tap (a double click) cannot reach the start button beneath.
    /// </summary>
    public void ButtonRestart()
    {
        panel.SetActive(true);
        GameCore.RestartLevel();
        StartRoutine(LowerPanelAfterFlash());
    }

    private IEnumerator<Wait> LowerPanelAfterFlash()
    {
        var flash = EffectHandler.instance?.flash;
        // The flash fades in, the level is rebuilt, the flash fades out (0.4 s); 2 s at most.
        for (float waited = 0f; flash != null && flash.Object.ActiveSelf && waited < 2f; waited += GameTime.FrameTime)
            yield return Wait.NextFrame;
        panel.SetActive(false);
    }

    private IEnumerator<Wait> NextLevelRoutine()
    {
        yield return Wait.Seconds(1f);
        GameCore.NextLevel();
        yield return Wait.Seconds(1.3f);
        panel.SetActive(false);
    }
}
