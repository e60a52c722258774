using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;

namespace RoadsideRush.Game.Ui;

/// <summary>
/// Space or Enter for the button a player would click: start on the start screen, and on the
/// pause card or a result panel its focused button (the main one first: resume when paused, next
/// level on a win, retry on a loss). Up, Down or Tab move the focus between a card's buttons; a
/// ring shows it. Keys go to a text field instead while one has the keyboard.
/// </summary>
public class KeyboardConfirm : Component
{
    public UIHandler handler = null!;
    public PauseMenu pause = null!;
    public SettingsMenu settings = null!;

    /// <summary>The win panel's buttons, the main one first.</summary>
    public UiButton[] winButtons = Array.Empty<UiButton>();

    /// <summary>The lose panel's buttons, the main one first.</summary>
    public UiButton[] loseButtons = Array.Empty<UiButton>();

    /// <summary>The pause card's buttons, resume first.</summary>
    public UiButton[] pauseButtons = Array.Empty<UiButton>();

    /// <summary>One focus ring per button of <see cref="winButtons"/>, <see cref="loseButtons"/> then <see cref="pauseButtons"/>, shown on the focused one.</summary>
    public SceneObject[] rings = Array.Empty<SceneObject>();

    private int _focus, _pauseFocus;
    private UiButton[]? _shown;
    private bool _paused;

    /// <summary>The result button Space or Enter presses now, or null.</summary>
    public UiButton? Focused => _shown is { Length: > 0 } b ? b[Math.Clamp(_focus, 0, b.Length - 1)] : null;

    /// <summary>The pause card's button Space or Enter presses while paused, or null.</summary>
    public UiButton? PauseFocused => pauseButtons.Length > 0 ? pauseButtons[Math.Clamp(_pauseFocus, 0, pauseButtons.Length - 1)] : null;

    protected override void OnFrame()
    {
        var shown = handler.winScreen.main.ActiveInHierarchy ? winButtons : handler.winScreen.loseScreen.ActiveInHierarchy ? loseButtons : null;
        if (shown != _shown || pause.IsPaused != _paused)
        {
            if (shown != _shown) _focus = 0;
            if (pause.IsPaused != _paused) _pauseFocus = 0;
            _shown = shown;
            _paused = pause.IsPaused;
            ShowRing();
        }
        if (UiTextField.AnyFocused) return;
        if (Input.KeyPressed(Key.Up) || Input.KeyPressed(Key.Down) || Input.KeyPressed(Key.Tab))
        {
            // While paused the keys move the card's ring, not the result panel's under it.
            if (_paused) _pauseFocus = Move(_pauseFocus, pauseButtons.Length);
            else if (_shown != null) _focus = Move(_focus, _shown.Length);
            ShowRing();
        }
        if (!(Input.KeyPressed(Key.Space) || Input.KeyPressed(Key.Enter) || Input.KeyPressed(Key.KeypadEnter))) return;

        if (pause.IsPaused)
        {
            if (PauseFocused is { } chosen) Press(chosen);
            else pause.Resume();
        }
        else if (settings.IsOpen) return;
        else if (handler.panel.ActiveSelf) return; // a level change is under way
        else if (handler.StartScreen.ActiveInHierarchy) Press(handler.startGameButton);
        else if (Focused is { } button) Press(button);
    }

    private static void Press(UiButton button)
    {
        if (button.Interactable && button.Object.ActiveInHierarchy) button.Click();
    }

    // The next focus of a card of `count` buttons: Up goes back, Down and Tab on, round the end.
    private static int Move(int focus, int count) =>
        count > 1 ? (focus + (Input.KeyPressed(Key.Up) ? count - 1 : 1)) % count : focus;

    private void ShowRing()
    {
        var focused = Focused;
        var paused = _paused ? PauseFocused : null;
        int i = 0;
        foreach (var b in winButtons) rings[i++].SetActive(b == focused);
        foreach (var b in loseButtons) rings[i++].SetActive(b == focused);
        foreach (var b in pauseButtons) rings[i++].SetActive(b == paused);
    }
}
