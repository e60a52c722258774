using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Effects;
using RoadsideRush.Game.Storage;

namespace RoadsideRush.Game.Ui;

/// <summary>
/// The settings the start screen opens: sound, haptic cues and full screen switches and a full
/// restart behind a confirmation. Sound and haptic cues are the progress record's switches, so
/// they are saved at once and read back at the next start. M and V flip the same two switches
/// anywhere in the game, with a short note on screen.
/// </summary>
public class SettingsMenu : Component
{
    /// <summary>Seconds the note after a key press stays on screen.</summary>
    public const float NoteSeconds = 1.4f;

    /// <summary>The start screen's button that opens the settings.</summary>
    public UiButton openButton = null!;

    /// <summary>The settings panel (with its click-catching backdrop).</summary>
    public SceneObject panel = null!;

    public SettingsSwitch sound = null!;
    public SettingsSwitch haptics = null!;
    public SettingsSwitch fullScreen = null!;

    /// <summary>Asks whether to restart the game.</summary>
    public UiButton restartButton = null!;

    /// <summary>The confirmation: its yes button is the full restart's (<see cref="Re"/>).</summary>
    public SceneObject confirm = null!;

    public UiButton cancelRestart = null!;
    public UiButton closeButton = null!;

    /// <summary>The note shown after M or V.</summary>
    public UiText note = null!;

    private double _noteUntil;

    public bool IsOpen => panel.ActiveSelf;

    protected override void OnCreated()
    {
        openButton.AddListener(Open);
        closeButton.AddListener(Close);
        sound.button.AddListener(() => ToggleSound());
        haptics.button.AddListener(() => ToggleHaptics());
        fullScreen.button.AddListener(ToggleFullScreen);
        restartButton.AddListener(AskRestart);
        cancelRestart.AddListener(CancelRestart);
    }

    // Hidden only now, once everything in the menu has been created (the restart's button wires itself then).
    protected override void OnFirstFrame()
    {
        panel.SetActive(false);
        confirm.SetActive(false);
        note.Object.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (!UiTextField.AnyFocused)
        {
            if (Input.KeyPressed(Key.M)) ShowNote(ToggleSound() ? "SOUND ON" : "SOUND OFF");
            if (Input.KeyPressed(Key.V)) ShowNote(ToggleHaptics() ? "HAPTIC CUES ON" : "HAPTIC CUES OFF");
        }
        if (note.Object.ActiveSelf && GameTime.UnscaledTime >= _noteUntil) note.Object.SetActive(false);
        if (panel.ActiveSelf) Refresh();
    }

    public void Open()
    {
        confirm.SetActive(false);
        panel.SetActive(true);
        Refresh();
    }

    public void Close()
    {
        confirm.SetActive(false);
        panel.SetActive(false);
    }

    /// <summary>Flips the sound switch (saved); true when sound is now on.</summary>
    public bool ToggleSound()
    {
        var data = GameData.Instance;
        data.Sound = !data.Sound;
        Refresh();
        return data.Sound;
    }

    /// <summary>Flips the haptic cues (the vibration switch, saved); turning them on shows one cue. True when now on.</summary>
    public bool ToggleHaptics()
    {
        var data = GameData.Instance;
        data.Vibration = !data.Vibration;
        if (data.Vibration) HapticManager.HapticLight();
        Refresh();
        return data.Vibration;
    }

    public void ToggleFullScreen()
    {
        if (World is not { } world) return;
        world.Screen.FullScreen = !world.Screen.FullScreen;
        Refresh();
    }

    /// <summary>One step back (Esc): the restart question is dismissed, else the card is closed.</summary>
    public void Back()
    {
        if (confirm.ActiveSelf) CancelRestart();
        else Close();
    }

    public void AskRestart() => confirm.SetActive(true);

    public void CancelRestart() => confirm.SetActive(false);

    private void Refresh()
    {
        var data = GameData.Instance;
        if (data == null) return;
        if (sound.IsOn != data.Sound || sound.state.Text.Length == 0) sound.Show(data.Sound);
        if (haptics.IsOn != data.Vibration || haptics.state.Text.Length == 0) haptics.Show(data.Vibration);
        bool full = World?.Screen.FullScreen ?? false;
        if (fullScreen.IsOn != full || fullScreen.state.Text.Length == 0) fullScreen.Show(full);
    }

    private void ShowNote(string text)
    {
        note.Text = text;
        note.Object.SetActive(true);
        _noteUntil = GameTime.UnscaledTime + NoteSeconds;
    }
}
