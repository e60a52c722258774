/*
 * Checks that the restart button replaces the whole scene, and does so between frames. The request
 * is only noted when made; the next step swaps the UI and the game data, and the step after that
 * builds the level. Static instances such as UIHandler.instance therefore have to be read again
 * after stepping, while the references saved beforehand serve as proof of the change.
 */
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Storage;
using RoadsideRush.Game.Ui;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Ui;

[Collection("Game")]
public class ReTests : IDisposable
{
    private readonly GameFixture _game = GameFixture.ShippedLevels();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_full_restart_button_rebuilds_the_whole_scene_at_the_end_of_the_frame_and_reads_progress_back()
    {
        _game.StepSeconds(0.3);
        _game.Tap(_game.UI.startGameButton);        // one attempt, saved
        // Read after the tap, so it already includes the attempt that the rebuilt GameData has to
        // load again.
        int attempts = GameData.Instance.Attempt;
        var oldUi = UIHandler.instance;
        var oldData = GameData.Instance;
        var re = _game.Scene.Screens.Restart;

        re.Restart();
        Assert.Same(oldUi, UIHandler.instance);        // nothing happens inside the frame
        _game.Step(1);
        Assert.NotSame(oldUi, UIHandler.instance);
        Assert.True(oldUi!.Object.IsDestroyed);
        Assert.NotSame(oldData, GameData.Instance);
        Assert.Equal(attempts, GameData.Instance.Attempt);

        _game.Step(1);                               // the new scene's first frame builds the level
        Assert.NotNull(Level.currentLevel);
        Assert.True(UIHandler.instance!.StartScreen.ActiveSelf);
        Assert.Equal("Lvl 1", UIHandler.instance.levelNumber.Text);
        Assert.Single(_game.World.Roots, r => r.Name == "UI");
    }

    [Fact]
    public void The_button_is_wired_to_the_restart_and_two_presses_in_one_frame_rebuild_once()
    {
        var re = _game.Scene.Screens.Restart;
        Assert.Equal(2, re.button.ListenerCount); // the restart and the tap sound
        re.button.Click();
        // Both clicks fall before the next step, so they meet the same old scene; a rebuild for
        // each click would leave more than one "UI" root.
        re.button.Click();
        _game.Step(2);
        Assert.Single(_game.World.Roots, r => r.Name == "UI");
    }
}
