/*
 * Works the settings card, the shortcut keys and the focus-loss pause through simulated taps and
 * key presses, and reads the outcome from labels, the progress file and recorded sounds and haptic
 * pulses. Switch changes are followed from the card into the file and, after a restart, into a
 * newly built scene. The keys depend on what is showing: Enter starts a race, presses a focused
 * result button or resumes, and Esc closes the innermost open layer first. After a restart,
 * GameData and the menu must be fetched again, since the earlier references belong to the old
 * scene.
 */
using RoadsideRush.Engine.Audio;
using RoadsideRush.Engine.Haptics;
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Time;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Player;
using RoadsideRush.Game.Storage;
using RoadsideRush.Game.Ui;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Ui;

/// <summary>The start screen's settings, the keys M, V, Space and Enter, and the pause when the window loses focus.</summary>
[Collection("Game")]
public class SettingsMenuTests
{
    [Fact]
    public void The_switches_are_saved_to_the_progress_file_and_read_back_after_the_confirmed_restart()
    {
        using var game = new GameFixture();
        // Replaces the world's sound player before the first tap, so that the recording starts
        // empty and Single can demand exactly one sound after it.
        var sound = new RecordingSoundPlayer();
        game.World.Sound = sound;
        var menu = game.Scene.Screens.Settings;
        Assert.True(menu.openButton.Object.ActiveInHierarchy);     // on the start screen, where RESET was

        game.Tap(menu.openButton);
        Assert.True(menu.IsOpen);
        Assert.Equal(("ON", "ON", "OFF"), (menu.sound.state.Text, menu.haptics.state.Text, menu.fullScreen.state.Text));
        Assert.Equal("tap", Assert.Single(sound.Played).Sound);     // the click was heard
        game.Tap(menu.sound.button);
        game.Tap(menu.haptics.button);
        game.Tap(menu.fullScreen.button);
        Assert.Equal(("OFF", "OFF", "ON"), (menu.sound.state.Text, menu.haptics.state.Text, menu.fullScreen.state.Text));
        // The file is read straight after the taps, so the switches have to be saved as they
        // change and not at the restart.
        Assert.Contains("\"sound\":false,\"vibration\":false", game.ProgressFile);
        Assert.True(game.World.Screen.FullScreen);
        // Counted once sound is off. The taps on restart, cancel, restart again and confirm
        // follow, and the count must be the same at the end.
        int heard = sound.Played.Count;

        // The restart asks first; cancel leaves everything as it was.
        game.Tap(menu.restartButton);
        Assert.True(menu.confirm.ActiveSelf);
        // Kept to tell the two answers apart: after cancel the same instance must still be there,
        // after the confirmed restart a different one.
        var oldData = GameData.Instance;
        game.Tap(menu.cancelRestart);
        Assert.False(menu.confirm.ActiveSelf);
        Assert.Same(oldData, GameData.Instance);
        game.Tap(menu.restartButton);
        game.Tap(game.Scene.Screens.Restart.button);
        // The first step carries out the restart at the end of its frame, the second runs the new
        // scene's first frame.
        game.Step(2);

        // A new scene, its progress read back from the file.
        Assert.NotSame(oldData, GameData.Instance);
        Assert.False(GameData.Instance.Sound);
        Assert.False(GameData.Instance.Vibration);
        // The new card is reached through the new UIHandler. It is closed at this point, so the
        // search includes inactive objects.
        var again = UIHandler.instance!.Object.GetComponentInChildren<SettingsMenu>(includeInactive: true)!;
        Assert.False(again.IsOpen);
        again.Open();
        game.Step();
        Assert.Equal(("OFF", "OFF"), (again.sound.state.Text, again.haptics.state.Text));
        Assert.Equal(heard, sound.Played.Count);                    // sound off: the clicks since were silent
    }

    [Fact]
    public void M_and_V_flip_sound_and_haptic_cues_in_a_race_with_a_note()
    {
        using var game = new GameFixture();
        var haptics = (RecordingHaptics)game.World.Haptics;
        var menu = game.Scene.Screens.Settings;
        game.Tap(game.UI.startGameButton);
        game.StepSeconds(0.5);

        game.PressKey(Key.M);
        Assert.False(game.Progress.Sound);
        Assert.Equal("SOUND OFF", menu.note.Text);
        Assert.True(menu.note.Object.ActiveSelf);
        game.PressKey(Key.V);
        Assert.False(game.Progress.Vibration);
        Assert.Equal("HAPTIC CUES OFF", menu.note.Text);
        // Pulses from the race so far stay in the list, so the check skips this many and looks
        // only at what the V press adds.
        int pulses = haptics.Pulses.Count;
        game.PressKey(Key.V);                                         // back on: one light cue shows what they look like
        Assert.Equal(HapticKind.LightImpact, Assert.Single(haptics.Pulses.Skip(pulses)));
        game.PressKey(Key.M);
        Assert.True(game.Progress.Sound);
        Assert.Contains("\"sound\":true,\"vibration\":true", game.ProgressFile);
        // Waits just past the note's own duration, counted from the last key press, so the final
        // note must have gone by itself.
        game.StepSeconds(SettingsMenu.NoteSeconds + 0.1);
        Assert.False(menu.note.Object.ActiveSelf);
        Assert.Equal(PlayerState.Run, Controller.instance!.state);   // the race went on
    }

    [Fact]
    public void Space_starts_the_race_and_Enter_presses_the_focused_result_button()
    {
        // Two levels are needed, so that the level change below has a second one to go to.
        using var game = new GameFixture(new GameOptions { Levels = TestLevels.Catalogue(2) });
        var keys = game.UI.Object.GetComponent<KeyboardConfirm>()!;

        game.PressKey(Key.Space);
        Assert.False(game.UI.StartScreen.ActiveSelf);
        Assert.Equal(PlayerState.Run, Controller.instance!.state);
        Assert.True(game.WaitUntil(() => game.WinShown, 90));
        // One more frame lets the keyboard handler see the result screen and set its focus before
        // it is read.
        game.Step();
        Assert.Same(game.UI.nextLevelButton, keys.Focused);            // the main button first, with its ring
        Assert.True(keys.rings[0].ActiveSelf);

        game.PressKey(Key.Enter);
        Assert.True(game.UI.panel.ActiveSelf);                         // the level change is under way
        game.PressKey(Key.Enter);                                      // a second press starts no second change
        // The start screen may show while the change panel still covers it, so the wait is for
        // both conditions; the next Enter is meant for the start screen.
        Assert.True(game.WaitUntil(() => game.UI.StartScreen.ActiveSelf && !game.UI.panel.ActiveSelf, 5));
        Assert.Equal(2, game.Manager.currentLevel);

        // Enter does here what Space did for the first race: with the start screen showing, it
        // starts the race.
        game.PressKey(Key.Enter);
        Assert.True(game.WaitUntil(() => game.WinShown, 90));
        game.Step();
        game.PressKey(Key.Down);                                       // the focus moves to replay
        Assert.Same(game.UI.restartGameButton, keys.Focused);
        // Exactly one ring may be lit: moving on to replay has to put out the first as well as
        // light the second.
        Assert.Equal((false, true), (keys.rings[0].ActiveSelf, keys.rings[1].ActiveSelf));
        game.PressKey(Key.Space);
        Assert.True(game.WaitUntil(() => game.UI.StartScreen.ActiveSelf, 5));
        Assert.Equal(2, game.Manager.currentLevel);                    // the same level again
    }

    [Fact]
    public void Losing_focus_in_a_race_shows_the_pause_and_the_race_waits_for_the_player()
    {
        using var game = new GameFixture();
        var pause = game.Scene.Screens.Pause;
        // The same loss of focus as in the race below, but on the start screen, to show that it is
        // the running race and not the event alone that brings up the pause.
        game.Pointer.Focus(gained: false);
        game.Step(2);
        Assert.False(pause.IsPaused);                                  // on the start screen nothing to pause
        game.Pointer.Focus(gained: true);
        game.Step(2);

        game.Tap(game.UI.startGameButton);
        game.StepSeconds(1);
        var runner = Controller.instance!;
        game.Pointer.Focus(gained: false);
        game.Step();
        Assert.True(pause.IsPaused);
        Assert.True(pause.overlay.ActiveInHierarchy);
        double at = runner.pathFollower.percent;
        game.Pointer.Focus(gained: true);                              // back in the window: still paused
        // A full second with focus regained: had the race resumed by itself, the runner would have
        // left the sampled position.
        game.StepSeconds(1);
        Assert.Equal(at, runner.pathFollower.percent);
        Assert.True(pause.overlay.ActiveInHierarchy);

        game.PressKey(Key.Enter);                                      // Enter presses resume
        Assert.False(pause.IsPaused);
        Assert.False(GameTime.Paused);
        game.StepSeconds(0.5);
        Assert.True(runner.pathFollower.percent > at);
    }

    [Fact]
    public void Esc_backs_out_of_the_settings_before_it_pauses()
    {
        using var game = new GameFixture();
        var menu = game.Scene.Screens.Settings;
        var pause = game.Scene.Screens.Pause;
        game.Tap(menu.openButton);
        game.Tap(menu.restartButton);
        Assert.True(menu.confirm.ActiveSelf);

        game.PressKey(Key.Escape);                                     // the restart question goes first
        // The tuple pins all three layers at once, so one press may close the question only: the
        // card stays open and no pause appears.
        Assert.Equal((true, false, false), (menu.IsOpen, menu.confirm.ActiveSelf, pause.IsPaused));
        game.PressKey(Key.Escape);                                     // then the card
        Assert.Equal((false, false), (menu.IsOpen, pause.IsPaused));
        Assert.True(game.UI.StartScreen.ActiveSelf);
        game.PressKey(Key.Escape);                                     // and then Esc pauses as ever
        Assert.True(pause.IsPaused);
        Assert.False(menu.IsOpen);
    }
}
