using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;

namespace RoadsideRush.Game.Ui;

/// <summary>
/// Space or Enter for the button a player would click: start on the start screen, resume when
/// paused, and on a result panel its focused button (the main one first: next level on a win,
/// retry on a loss). Up, Down or Tab move the focus between a panel's buttons; a ring shows it.
/// Keys go to a text field instead while one has the keyboard.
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

    /// <summary>One focus ring per button of <see cref="winButtons"/> then <see cref="loseButtons"/>, shown on the focused one.</summary>
    public SceneObject[] rings = Array.Empty<SceneObject>();

    private int _focus;
    private UiButton[]? _shown;

    /// <summary>The result button Space or Enter presses now, or null.</summary>
    public UiButton? Focused => _shown is { Length: > 0 } b ? b[Math.Clamp(_focus, 0, b.Length - 1)] : null;

    protected override void OnFrame()
    {
        var shown = handler.winScreen.main.ActiveInHierarchy ? winButtons : handler.winScreen.loseScreen.ActiveInHierarchy ? loseButtons : null;
        if (shown != _shown)
        {
            _shown = shown;
            _focus = 0;
            ShowRing();
        }
        if (UiTextField.AnyFocused) return;
        if (_shown != null && (Input.KeyPressed(Key.Up) || Input.KeyPressed(Key.Down) || Input.KeyPressed(Key.Tab)) && _shown.Length > 1)
        {
            _focus = (_focus + (Input.KeyPressed(Key.Up) ? _shown.Length - 1 : 1)) % _shown.Length;
            ShowRing();
        }
        if (!(Input.KeyPressed(Key.Space) || Input.KeyPressed(Key.Enter) || Input.KeyPressed(Key.KeypadEnter))) return;

        if (pause.IsPaused) pause.Resume();
        else if (settings.IsOpen) return;
        else if (handler.panel.ActiveSelf) return; // a level change is under way
        else if (handler.StartScreen.ActiveInHierarchy) Press(handler.startGameButton);
        else if (Focused is { } button) Press(button);
    }

    private static void Press(UiButton button)
    {
        if (button.Interactable && button.Object.ActiveInHierarchy) button.Click();
    }

    private void ShowRing()
    {
        var focused = Focused;
        int i = 0;
        foreach (var b in winButtons) rings[i++].SetActive(b == focused);
        foreach (var b in loseButtons) rings[i++].SetActive(b == focused);
    }
}
