using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using RoadsideRush.Engine.Ui;

namespace RoadsideRush.Game.Ui;

/// <summary>
/// Esc pauses the game: game time stops and the pause overlay shows; Esc again or the resume
/// button carries on. The pause is the clock's own switch, apart from the time scale, so the
/// window regaining focus (which sets the time scale back to 1) does not end it.
/// </summary>
public class PauseMenu : Component
{
    /// <summary>The overlay shown while paused.</summary>
    public SceneObject overlay = null!;

    /// <summary>The overlay's button that resumes the game.</summary>
    public UiButton resumeButton = null!;

    public bool IsPaused { get; private set; }

    protected override void OnCreated()
    {
        resumeButton.AddListener(Resume);
        overlay.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        if (IsPaused) GameTime.Paused = false;
    }

    protected override void OnFrame()
    {
        if (Input.KeyPressed(Key.Escape))
        {
            if (IsPaused) Resume(); else Pause();
        }
    }

    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        GameTime.Paused = true;
        overlay.SetActive(true);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        GameTime.Paused = false;
        overlay.SetActive(false);
    }
}
