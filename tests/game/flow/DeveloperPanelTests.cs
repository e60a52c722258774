/*
 * Works the developer panel by taps and key presses in a built game and checks that the level
 * number, the level built and the texts on screen agree. Level numbers run on while the templates
 * repeat, so the tests look at the running number and at the template. The tests turn the panel on
 * in the options and tap its opener before using its controls; the last one checks that a game
 * built without that option hides both.
 */
using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Content;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Player;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Flow;

/// <summary>
/// xUnit does not run classes of one collection side by side, which these tests need because they
/// use static state such as SceneResolution.Scale and Controller.instance.
/// </summary>
[Collection("Game")]
public sealed class DeveloperPanelTests
{
    /// <summary>
    /// A level above zero builds template (level - 1) % 5 + 1: 7 gives 6 % 5 + 1 = 2, and 1000000
    /// gives 999999 % 5 + 1 = 5. Refused input leaves level 1 as it was, whether it is no number,
    /// too long for an int like 99999999999, or an int out of the accepted range.
    /// </summary>
    [Theory]
    [InlineData("7", 7, 2, "Lvl 7")]          // five templates: 7 builds template 2
    [InlineData(" 7 ", 7, 2, "Lvl 7")]
    [InlineData(" +3 ", 3, 3, "Lvl 3")]
    [InlineData("0", 0, 1, "Lvl 1")]          // only the running number changes
    [InlineData("-3", -3, 1, "Lvl 1")]
    [InlineData("abc", 1, 1, "Lvl 1")]        // not a number: nothing happens
    [InlineData("", 1, 1, "Lvl 1")]
    [InlineData("99999999999", 1, 1, "Lvl 1")]
    [InlineData("2147483647", 1, 1, "Lvl 1")]    // beyond the level numbers counted: nothing happens
    [InlineData("-2147483648", 1, 1, "Lvl 1")]
    [InlineData("1000000", 1000000, 5, "Lvl 1000000")]
    public void A_typed_level_number_jumps_there_at_once(string typed, int running, int template, string label)
    {
        using var game = new GameFixture(new GameOptions { Levels = TestLevels.Catalogue(5), DeveloperPanel = true });
        var cheat = game.Scene.Cheat;
        game.Tap(cheat.openCloseCheat);
        Assert.True(cheat.cheat.ActiveSelf);
        // The text is set directly, past the keyboard's filter, so that letters, signs and spaces
        // reach the button's own parsing.
        cheat.selectedLevel.Text = typed;

        game.Tap(cheat.selectLevel);

        Assert.Equal(running, game.Manager.currentLevel);
        Assert.Equal(template, TestLevels.TemplateOf(game.Manager.Level!));
        Assert.Equal(label, game.UI.levelNumber.Text);
        game.Tap(cheat.closeCheat);
        Assert.False(cheat.cheat.ActiveSelf);
    }

    [Fact]
    public void The_open_panel_shows_the_render_scale_the_window_draws_the_scene_at()
    {
        using var game = new GameFixture(new GameOptions { Levels = TestLevels.Catalogue(1), DeveloperPanel = true });
        var cheat = game.Scene.Cheat;
        game.Tap(cheat.openCloseCheat);
        // The label component sits on the same object as the text it writes, so the text is
        // reached through it.
        var label = cheat.cheat.GetComponentInChildren<RenderScaleLabel>()!.Object.GetComponent<UiText>()!;
        Assert.Equal("render scale 1.00", label.Text); // headless: the whole picture
        try
        {
            // The scale is static and outlives this game, so it is put back to 1 even when the
            // check fails. The label catches up on the next frame.
            SceneResolution.Scale = 0.65f;
            game.Step();
            Assert.Equal("render scale 0.65", label.Text);
        }
        finally { SceneResolution.Scale = 1f; }
    }

    [Fact]
    public void The_level_field_takes_the_keyboard_when_clicked_and_Enter_goes_there()
    {
        using var game = new GameFixture(new GameOptions { Levels = TestLevels.Catalogue(5), DeveloperPanel = true });
        var cheat = game.Scene.Cheat;
        game.Tap(cheat.openCloseCheat);
        // The field component sits on the parent of the text object.
        var field = cheat.selectedLevel.Object.Parent!.GetComponent<UiTextField>()!;

        game.Type("9");                                   // not focused yet: nothing typed
        Assert.Equal("1", cheat.selectedLevel.Text);
        game.Tap(field.Button);
        Assert.True(field.IsFocused);
        game.Type("a1");                                  // the first character replaces the old text; letters are left out
        game.Type("2x");
        Assert.Equal("12", cheat.selectedLevel.Text);
        // Backspace turns "12" into "1", and neither the Space key nor a typed space changes that,
        // so Enter asks for level 1.
        game.PressKey(Key.Backspace);
        game.PressKey(Key.Space);                         // typing: Space does not start the race
        Assert.True(game.UI.StartScreen.ActiveSelf);
        game.Type(" ");
        game.PressKey(Key.Enter);
        Assert.Equal("1", cheat.selectedLevel.Text);     // level 1 built again: the field shows it
        Assert.Equal("Lvl 1", game.UI.levelNumber.Text);

        // No click comes before this, so the field has to keep the keyboard after Enter.
        game.PressKey(Key.Backspace);
        game.Type("7");
        game.PressKey(Key.Enter);
        Assert.Equal(2, TestLevels.TemplateOf(game.Manager.Level!));
        Assert.Equal("Lvl 7", game.UI.levelNumber.Text);
        Assert.True(game.UI.StartScreen.ActiveSelf);      // Enter went to the field, not to the start button

        game.Tap(cheat.nextLevel);                        // a press elsewhere lets go of the keyboard
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void The_level_field_shows_the_level_shown_from_the_start_on_and_follows_every_change()
    {
        using var game = new GameFixture(new GameOptions { Levels = TestLevels.Catalogue(5), StartLevel = 3, DeveloperPanel = true });
        var cheat = game.Scene.Cheat;
        // The same number has to stand in two places: with "Lvl " before it on the game screen and
        // bare in the panel's field.
        void Shows(int level)
        {
            Assert.Equal("Lvl " + level, game.UI.levelNumber.Text);
            Assert.Equal(level.ToString(), cheat.selectedLevel.Text);
        }
        // Checked before the panel is opened, so the field must be filled in from the start.
        Shows(3);
        game.Tap(cheat.openCloseCheat);
        game.Tap(cheat.nextLevel);
        Assert.True(game.WaitUntil(() => game.Manager.currentLevel == 4, 1));
        Shows(4);
        // Two presses in a row without a wait must both count: 4, 3, 2.
        game.Tap(cheat.previousLevel);
        game.Tap(cheat.previousLevel);
        Shows(2);
        // The jump must also tidy the field, since Shows expects a plain "9" there afterwards.
        cheat.selectedLevel.Text = " +9 ";
        game.Tap(cheat.selectLevel);
        Shows(9);
        // A level won and the next one taken from the result screen.
        game.Tap(cheat.closeCheat);
        game.RaceToResult();
        Assert.True(game.WinShown);
        game.Tap(game.Scene.Screens.NextButton);
        // The win on level 9 leads to 10, so normal play carries on from the level jumped to.
        Assert.True(game.WaitUntil(() => game.Manager.currentLevel == 10, 3));
        Shows(10);
    }

    [Fact]
    public void Next_from_the_panel_rebuilds_around_the_running_player()
    {
        using var game = new GameFixture(new GameOptions { Levels = TestLevels.Catalogue(3), DeveloperPanel = true });
        game.Tap(game.UI.startGameButton);
        // A second of running puts the player in the Run state before the level is changed under
        // it.
        game.StepSeconds(1);
        var cheat = game.Scene.Cheat;
        game.Tap(cheat.openCloseCheat);
        game.Tap(cheat.nextLevel);
        Assert.True(game.WaitUntil(() => game.Manager.currentLevel == 2, 1));
        game.Step();
        Assert.Equal(PlayerState.Run, Controller.instance!.state);              // the phase is left alone
        // The player is set back to the new level's start. It is still running, so the comparison
        // to two decimals leaves room for the short way covered since.
        Assert.Equal(game.Manager.Level!.startStatPos, Controller.instance.pathFollower.percent, 2);
        // The follower must hold the new level's own path object, or the player would go on along
        // the old track.
        Assert.Same(game.Manager.Level.trackPath, Controller.instance.pathFollower.trackPath);

        game.Tap(cheat.previousLevel);
        Assert.Equal(1, TestLevels.TemplateOf(game.Manager.Level!));
    }

    [Fact]
    public void Hidden_by_default_opener_and_panel()
    {
        // No options are given, so this is what a game has by default.
        using var game = new GameFixture();
        Assert.False(game.Scene.Cheat.openCloseCheat.Object.ActiveSelf);
        Assert.False(game.Scene.Cheat.cheat.ActiveSelf);
    }
}
