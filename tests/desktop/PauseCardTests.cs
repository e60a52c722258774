using RoadsideRush.Engine.Desktop.Window;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Desktop;

/// <summary>The pause card in the real window.</summary>
[Collection("Window")]
public sealed class PauseCardTests
{
    // The window's run ends after the frame QUIT was pressed in, as when the window is closed;
    // the program then waits for the saves on their way and exits.
    [WindowFact]
    public void Quit_on_the_pause_card_ends_the_windows_run()
    {
        Assert.True(VirtualDisplay.Ensure(), "no display could be opened");
        using var game = GameFixture.ShippedLevels();
        using var host = new WindowHost(new WindowOptions { Sound = false });
        game.Tap(game.UI.startGameButton);
        host.Run(game.World, 0.3);
        Assert.False(host.Stopped);
        game.PressKey(RoadsideRush.Engine.Input.Key.Escape);
        game.Tap(game.Scene.Screens.Pause.quitButton!);

        long drawn = host.FramesDrawn;
        host.Run(game.World, 10);
        Assert.True(host.Stopped, "the window ran on after QUIT");
        Assert.Equal(drawn, host.FramesDrawn);
    }
}
