using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Player;

namespace RoadsideRush.Game.Ui;

/// <summary>
/// Esc pauses the game: game time stops and the pause overlay shows; Esc again or the resume
/// button carries on. The window losing focus during a race pauses it the same way, so the
/// player comes back to the overlay rather than to a race that froze without a word. The pause
/// is the clock's own switch, apart from the time scale, so the window regaining focus (which
/// sets the time scale back to 1) does not end it. With the settings open, Esc backs out of
/// them first (the restart question, then the card); the next Esc pauses. The quit button closes
/// the game as closing the window does: the run ends, the saves still on their way are waited for
/// (every change of progress is saved when it happens, so nothing more is saved here).
/// </summary>
public class PauseMenu : Component
{
    /// <summary>The overlay shown while paused.</summary>
    public SceneObject overlay = null!;

    /// <summary>The overlay's button that resumes the game.</summary>
    public UiButton resumeButton = null!;

    /// <summary>The overlay's button that closes the game; may be null.</summary>
    public UiButton? quitButton;

    /// <summary>The start screen's settings, which Esc closes before it pauses; may be null.</summary>
    public SettingsMenu? settings;

    public bool IsPaused { get; private set; }

    /// <summary>True while the player's runner is racing (running, swinging or in fever).</summary>
    private static bool InRace => Controller.instance is { } c && !c.Object.IsDestroyed && c.state != PlayerState.Idle;

    protected override void OnCreated()
    {
        resumeButton.AddListener(Resume);
        quitButton?.AddListener(Quit);
        overlay.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (IsPaused) GameTime.Paused = false;
    }

    protected override void OnFrame()
    {
        if (Input.KeyPressed(Key.Escape) && !UiTextField.AnyFocused)
        {
            if (IsPaused) Resume();
            else if (settings != null && settings.IsOpen) settings.Back();
            else Pause();
        }
        if (Input.FocusLost && InRace) Pause();
    }

    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        GameTime.Paused = true;
        overlay.SetActive(true);
    }

    /// <summary>Asks the host to close the game after this frame.</summary>
    public void Quit() => World?.Quit();

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        GameTime.Paused = false;
        overlay.SetActive(false);
    }
}
