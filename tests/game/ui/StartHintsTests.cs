using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Ui;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Ui;

/// <summary>The start screen's hints: "YOU" over the player's runner, and a hand that taps the start button.</summary>
[Collection("Game")]
public sealed class StartHintsTests
{
    [Fact]
    public void You_marks_the_player_only_on_the_start_screen_and_the_hand_taps_the_start_button()
    {
        using var game = GameFixture.Straight(rivals: 3);
        var you = game.Scene.Player.Root.GetComponentInChildren<YouMarker>()!;
        Assert.True(you.label.Visible);
        Assert.Equal("YOU", you.label.Text);
        Assert.True(you.label.WorldPosition.Y > game.Player.Transform.Position.Y + 2f);

        // Over one tap the fingertip comes down inside the start button, and the button still takes the tap.
        var system = UiSystem.Current!;
        var hand = game.UI.StartScreen.GetComponent<TapHand>()!;
        var button = system.RectOf(game.UI.startGameButton.Object.GetComponent<UiRect>()!);
        bool pressed = false;
        for (int i = 0; i < 80; i++)
        {
            game.Step();
            var r = system.RectOf(hand.hand);
            float x = r.X + r.Width * hand.hand.Pivot.X, y = r.Y + r.Height * hand.hand.Pivot.Y;
            pressed |= x > button.X && x < button.X + button.Width && y > button.Y && y < button.Y + button.Height;
        }
        Assert.True(pressed, "the hand never touched the start button");

        game.PressStart();
        Assert.False(you.label.Visible);
    }
}
