using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Ui;

namespace RoadsideRush.Game.Flow;

/// <summary>
/// Aims the gamepad's touch (its south button) at the button a player means on the screen
/// showing: resume while paused, start on the start screen, on a result panel its focused button
/// (the one Space or Enter would press: next level or retry first). In the race no button shows,
/// and the touch lands mid-screen to grab and throw.
/// </summary>
public sealed class GamepadTouch : Component
{
    private PauseMenu? _pause;
    private KeyboardConfirm? _confirm;

    protected override void OnFrame()
    {
        Input.GamepadTouchPoint = null;
        var ui = UiSystem.Current;
        var handler = UIHandler.instance;
        if (ui == null || handler == null) return;
        if (_pause == null || _pause.Object.IsDestroyed) _pause = World?.FindFirst<PauseMenu>();
        if (_confirm == null || _confirm.Object.IsDestroyed) _confirm = World?.FindFirst<KeyboardConfirm>();
        // Most wanted first.
        _ = Aim(ui, _pause?.resumeButton) || Aim(ui, handler.startGameButton) || Aim(ui, _confirm?.Focused) || Aim(ui, handler.nextLevelButton)
            || Aim(ui, handler.winScreen.loseScreen?.GetComponentInChildren<UiButton>());
    }

    protected override void OnDestroyed() => Input.GamepadTouchPoint = null;

    // Aims at a button that shows whole on the screen (not one still sliding in) and would take
    // the press (no panel over it).
    private static bool Aim(UiSystem ui, UiButton? button)
    {
        if (button == null || !button.IsActiveAndEnabled || !button.Object.ActiveInHierarchy) return false;
        if (button.Object.GetComponent<UiRect>() is not { } rect) return false;
        var r = ui.RectOf(rect);
        if (r.Width <= 0f || r.X < 0f || r.Y < 0f || r.X + r.Width > Input.ScreenWidth || r.Y + r.Height > Input.ScreenHeight) return false;
        if (ui.ButtonAt(r.Center) != button) return false;
        Input.GamepadTouchPoint = r.Center;
        return true;
    }
}
