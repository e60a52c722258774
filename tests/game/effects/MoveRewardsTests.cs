using System.Numerics;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Content.Figures;
using RoadsideRush.Game.Effects;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Effects;

/// <summary>The moves' rewards on the screen: the "+1" and the wider view at a high five, the flash and "KO!" at a knock-down.</summary>
[Collection("Game")]
public sealed class MoveRewardsTests
{
    private static readonly Vector2 Finger = new(270, 700);

    [Fact]
    public void A_high_five_pops_a_plus_one_and_widens_the_view_then_a_throw_s_knock_down_flashes_and_says_ko_at_the_rival()
    {
        using var game = GameFixture.On(TestLevels.File("R", """{"offset":-1.6,"color":"#e74c3c"}""",
            """{"kind":"highFive","side":"right","at":0.2},{"kind":"swing","side":"right","at":0.35}""", 200f));
        game.PressStart();
        var rewards = game.Scene.Effects.Root.GetComponent<MoveRewards>()!;
        var lens = Camera.Main!;
        float fov = lens.FieldOfView;
        Assert.False(rewards.plusOne.Visible || rewards.ko.Visible);

        // The high five: "+1" over the runner, the view wider for a moment, then as it was.
        game.PlacePlayer(33f, 1.85f);
        Assert.True(game.WaitUntil(() => RaceTally.HighFives == 1, 3));
        game.Step();
        Assert.True(rewards.plusOne.Visible);
        Assert.Equal(MoveRewardsBuilder.PlusOneText, rewards.plusOne.Text);
        game.Step(3);
        Assert.True(lens.FieldOfView > fov + 2f, $"field of view {lens.FieldOfView} at the high five, {fov} before");
        game.StepSeconds(1);
        Assert.False(rewards.plusOne.Visible);
        Assert.Equal(fov, lens.FieldOfView, 3);

        // A throw at the rival ahead: the knock-down gets its flash and "KO!" over the rival.
        game.PlacePlayer(62f, 1.4f);
        game.Step(2);
        game.Pointer.Set(true, Finger);
        Assert.True(game.WaitUntil(() => game.Player.state == PlayerState.Rotate, 3));
        var rival = game.Rivals[0];
        game.PlaceRival(rival, game.PlayerUnits + 20f, -1.6f);
        game.StepSeconds(0.4);
        var fan = game.Player.rotationBody!;
        var tumble = fan.mainObj.GetComponentInChildren<ThrownTumble>()!;
        var poser = fan.mainObj.GetComponentInChildren<FigurePoser>()!;
        Assert.False(poser.Thrown); // held and spun, not yet thrown
        game.Pointer.Set(false, Finger);
        // In flight the figure somersaults under its flying body and flails.
        game.Step(2);
        Assert.True(fan.IsFlying && poser.Thrown);
        var before = tumble.Transform.LocalRotation;
        game.Step(6);
        float turned = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(before, tumble.Transform.LocalRotation)), 0f, 1f)) * 180f / MathF.PI;
        Assert.InRange(turned, 40f, 180f);
        Assert.True(game.WaitUntil(() => GameFixture.IsDown(rival), 4), "the throw never knocked the rival down");
        game.Step();
        Assert.Equal(1, rewards.KnockdownsShown);
        Assert.Equal(RaceTally.Knockdowns, rewards.KnockdownsShown);
        Assert.True(rewards.ko.Visible);
        Assert.Equal(MoveRewardsBuilder.KoText, rewards.ko.Text);
        Assert.True(rewards.hitFlash.IsPlaying);
        var over = rewards.ko.Transform.Position - rival.ragdollOn.mainRB.Transform.Position;
        Assert.InRange(new Vector2(over.X, over.Z).Length(), 0f, 1.5f);
        Assert.InRange(over.Y, 1f, 3f);
        game.StepSeconds(1.5);
        Assert.False(rewards.ko.Visible);
        Assert.Equal(fov, lens.FieldOfView, 3);
    }
}
