using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Ui;

namespace RoadsideRush.Game.Flow;

/// <summary>
/// Aims the gamepad's touch (its south button) at the button a player means on the screen
/// showing: resume while paused, start on the start screen, next level or retry on the result
/// panels. In the race no button shows, and the touch lands mid-screen to grab and throw.
/// </summary>
public sealed class GamepadTouch : Component
{
    // Most wanted first; gathered once the screens exist.
    private readonly List<(UiButton Button, UiRect Rect)> _targets = new();

    protected override void OnFrame()
    {
        if (_targets.Count == 0) Gather();
        var ui = UiSystem.Current;
        Input.GamepadTouchPoint = null;
        if (ui == null) return;
        foreach (var (button, rect) in _targets)
        {
            if (!button.IsActiveAndEnabled || !button.Object.ActiveInHierarchy) continue;
            var r = ui.RectOf(rect);
            if (r.Width <= 0f) continue;
            Input.GamepadTouchPoint = r.Center;
            return;
        }
    }

    protected override void OnDestroyed() => Input.GamepadTouchPoint = null;

    private void Gather()
    {
        var handler = UIHandler.instance;
        if (handler == null || handler.Object.World == null) return;
        var pause = World?.FindFirst<PauseMenu>();
        Add(pause?.resumeButton);
        Add(handler.startGameButton);
        Add(handler.nextLevelButton);
        Add(handler.winScreen.loseScreen?.GetComponentInChildren<UiButton>());
    }

    private void Add(UiButton? button)
    {
        if (button?.Object.GetComponent<UiRect>() is { } rect) _targets.Add((button, rect));
    }
}
