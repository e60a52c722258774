using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Effects;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Storage;

namespace RoadsideRush.Game.Ui;

/// <summary>
/// The settings the start screen opens: sound, haptic cues, full screen and Challenge switches and
/// a full restart behind a confirmation. Sound and haptic cues are the progress record's switches, so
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

    /// <summary>Challenge rules on or off (Classic); saved in the preference store, not the progress file.</summary>
    public SettingsSwitch? challenge;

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
        challenge?.button.AddListener(ToggleChallenge);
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

    /// <summary>Switches between Classic and Challenge rules; the choice is saved and holds from the next race.</summary>
    public void ToggleChallenge()
    {
        RaceRules.Choose(RaceRules.Challenge ? RuleSet.Classic : RuleSet.Challenge);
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
        if (challenge != null && (challenge.IsOn != RaceRules.Challenge || challenge.state.Text.Length == 0)) challenge.Show(RaceRules.Challenge);
    }

    private void ShowNote(string text)
    {
        note.Text = text;
        note.Object.SetActive(true);
        _noteUntil = GameTime.UnscaledTime + NoteSeconds;
    }
}
