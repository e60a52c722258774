/*
 * Runs the player through races on the shipped levels and checks finishing, restarting, throwing
 * and carrying a spectator. A test starts with Start, steps the fixture's frames, and often calls
 * GameCore.FinishGame directly instead of waiting for the runner to reach the line. Places are set
 * up by filling Finish.finishList with placeholder followers, since its length decides which place
 * the player takes. Finish.instance and Level.currentLevel are static, so these tests share the
 * "Game" collection, which keeps xUnit from running them in parallel with others in it.
 */
using System.Numerics;
using RoadsideRush.Engine.Haptics;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Content.Figures;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;
using RoadsideRush.Game.Rivals;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Player;

/// <summary>The player's side of a race in the real game scene, started with the start button.</summary>
[Collection("Game")]
public sealed class PlayerRaceTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one gets its own
    /// fixture and Dispose ends it.
    /// </summary>
    private readonly GameFixture _g = GameFixture.ShippedLevels();
    private Controller C => _g.Scene.Player.Controller;

    public void Dispose() => _g.Dispose();

    /// <summary>
    /// Must come first in a test: it taps the start button and proves that the runner is running
    /// before anything else is tried.
    /// </summary>
    private void Start()
    {
        _g.Tap(_g.UI.startGameButton);
        Assert.Equal(PlayerState.Run, C.state);
    }

    /// <summary>
    /// Counts over the whole recording, so callers take a reading before the action and compare it
    /// with one after.
    /// </summary>
    private int Heavy() => _g.Haptics.Pulses.Count(k => k == HapticKind.HeavyImpact);

    [Fact]
    public void The_runner_crosses_the_finish_and_lands_on_its_podium_spot_in_its_pose()
    {
        Start();
        Assert.True(C.canvas.Object.ActiveSelf);
        Assert.True(_g.Scene.Player.Animator.GetBool("run"));
        Assert.True(_g.WaitUntil(() => C.state == PlayerState.Idle, 60));
        // The finish number counts from one and Positions from zero, hence the minus one. First
        // place gives index 0, and the animator's "position" is place + 1 again.
        int place = Finish.GetMeInFinishNumber(C.pathFollower) - 1;
        Assert.InRange(place, 0, Finish.instance!.Positions.Count - 1);
        var spot = Finish.GetCurrentFinishedPos(place)!.Transform.Position;
        _g.StepSeconds(1);
        var a = _g.Scene.Player.Animator;
        Assert.True(a.GetBool("jump") && a.GetBool("run"));
        Assert.Equal(place + 1, a.GetInteger("position"));
        Assert.True(Vector3.Distance(spot, C.rotatingObject.Transform.Position) < 1e-3f);
        Assert.False(C.canvas.Object.ActiveSelf);
        Assert.True(_g.Win.main.ActiveSelf || _g.Win.loseScreen.ActiveSelf);
    }

    [Fact]
    public void Finishing_after_all_podium_spots_are_taken_shows_the_result_at_once()
    {
        Start();
        _g.StepSeconds(2);
        var finish = Finish.instance!;
        while (finish.finishList.Count < finish.Positions.Count) finish.finishList.Add(new SceneObject("gone").AddComponent<PathFollower>());
        int n = finish.finishList.Count;
        // Taken before the finish so that an exact match afterwards proves the model made no jump.
        var modelAt = C.rotatingObject.Transform.Position;

        GameCore.FinishGame();

        // The landing ran inside the call: no jump, the losing pose for place n, the result screen.
        var a = _g.Scene.Player.Animator;
        Assert.True(a.GetBool("sad"));
        Assert.Equal(n + 1, a.GetInteger("position"));
        Assert.Equal(PlayerState.Idle, C.state);
        Assert.Equal(modelAt, C.rotatingObject.Transform.Position);
        // n runners are ahead, so n is the player's zero-based place. The lose screen belongs to
        // places with no entry in the win texts.
        Assert.Equal(n >= _g.Win.texts.Count, _g.Win.loseScreen.ActiveSelf);
        // The player joins the list too, behind the placeholders.
        Assert.Equal(n + 1, finish.finishList.Count);
    }

    [Fact]
    public void Finishing_third_jumps_onto_the_third_spot_and_takes_its_pose_on_landing()
    {
        Start();
        _g.StepSeconds(1);
        var finish = Finish.instance!;
        // Drops anyone already listed, so that exactly two placeholders stand ahead and the player
        // gets index 2, the third spot.
        finish.finishList.Clear();
        for (int i = 0; i < 2; i++) finish.finishList.Add(new SceneObject("ahead").AddComponent<PathFollower>());
        var spot = finish.Positions[2].Transform.Position;

        GameCore.FinishGame();
        // "jump" is still off right after the finish; it is the pose taken on landing, not a sign
        // of take-off.
        Assert.False(_g.Scene.Player.Animator.GetBool("jump"));
        _g.StepSeconds(0.5);
        Assert.True(C.rotatingObject.Transform.Position.Y > spot.Y); // in the air
        _g.StepSeconds(0.4);
        Assert.True(Vector3.Distance(spot, C.rotatingObject.Transform.Position) < 1e-3f);
        Assert.True(_g.Scene.Player.Animator.GetBool("jump"));
        Assert.Equal(3, _g.Scene.Player.Animator.GetInteger("position"));
        // On landing the model faces opposite to the runner's own heading. A yaw of 270 gives 450,
        // which wraps to 90.
        Assert.Equal(Rotations.Wrap360(C.Transform.EulerAngles.Y + 180f), C.rotatingObject.Transform.EulerAngles.Y, 1);
    }

    [Theory]
    [InlineData(2, false)] // third: a winner, clapping on its spot
    [InlineData(3, true)]  // fourth: lost, and slumps as a rival in that place does
    [InlineData(4, true)]
    public void The_player_lands_in_the_pose_of_its_place_and_a_loser_hangs_its_head(int ahead, bool lost)
    {
        Start();
        _g.StepSeconds(1);
        var finish = Finish.instance!;
        finish.finishList.Clear();
        for (int i = 0; i < ahead; i++) finish.finishList.Add(new SceneObject("ahead").AddComponent<PathFollower>());

        GameCore.FinishGame();
        _g.StepSeconds(2.5);

        var a = _g.Scene.Player.Animator;
        Assert.Equal(ahead + 1, a.GetInteger("position"));
        Assert.Equal(lost, a.GetBool("sad"));
        Assert.Equal(!lost, a.GetBool("jump"));
        Assert.Equal(lost, _g.Win.loseScreen.ActiveSelf);
        // Measured as a difference from zero, so that a slight backward tilt stored as 350 degrees
        // reads as -10 and not as a deep nod.
        float head = Rotations.DeltaAngle(0f, _g.Scene.Player.Figure.Joint(FigureJoint.Head).Transform.LocalEulerAngles.X);
        if (lost) Assert.True(head > 25f, $"the head is pitched {head} degrees");
        else Assert.True(head < 10f, $"the head is pitched {head} degrees");
    }

    [Fact]
    public void Finishing_in_fever_ends_it_with_one_heavy_pulse_and_the_runner_idle()
    {
        Start();
        _g.StartFever();
        _g.Step();
        Assert.True(C.feverCollider!.ActiveSelf);
        // Earlier pulses, such as any from the start of fever, are left out by counting from here.
        int heavy = Heavy();

        GameCore.FinishGame();

        Assert.Equal(heavy + 1, Heavy());
        Assert.Null(C.speedController.feverBuff);
        Assert.False(C.feverCollider.ActiveSelf);
        Assert.Equal(PlayerState.Idle, C.state);
        Assert.False(_g.Scene.Effects.Handler.feverWind!.ActiveSelf);
    }

    [Fact]
    public void Restart_puts_the_runner_back_at_the_start_with_nothing_earned()
    {
        Start();
        var level = Level.currentLevel!;
        // Drags 120 pixels to the right, so that there is a sideways offset for the restart to
        // clear.
        _g.Pointer.Press(270, 600).Drag(330, 600).Drag(390, 600);
        _g.Step(3);
        for (int i = 0; i < 4; i++) Controller.AddSpeedUp();
        _g.StepSeconds(2);
        GameCore.FinishGame();
        _g.StepSeconds(1);
        // Guards the check after the restart: had the model never left its local origin, finding
        // it at zero would prove nothing.
        Assert.NotEqual(Vector3.Zero, C.rotatingObject.Transform.LocalPosition);

        GameCore.RestartLevel();

        Assert.Equal(PlayerState.Idle, C.state);
        Assert.Equal(level.startStatPos, C.pathFollower.percent, 5);
        Assert.Equal(Vector2.Zero, C.pathFollower.offset);
        Assert.Equal((0, 0, 0), (C.speedController.speedUpsCount, C.speedController.comboUps, C.speedController.fever.stuckCount));
        Assert.Equal(0f, _g.UI.fever.FillAmount);
        Assert.False(C.canvas.Object.ActiveSelf);
        Assert.Equal("0", C.canvas.text.Text);
        Assert.Equal(Vector3.Zero, C.rotatingObject.Transform.LocalPosition);
        Assert.False(_g.Scene.Player.Animator.GetBool("jump"));
    }

    [Fact]
    public void A_throw_homes_in_on_the_nearest_rival_ahead_within_40()
    {
        Start();
        // Let the rivals pull ahead of a runner held back at base speed 2.
        C.speedController.speed = 2f;
        // Waits until a rival is within 40 ahead, the same range the throw's target is checked
        // against below.
        Assert.True(_g.WaitUntil(() => GameCore.GetNearEnemy(C.pathFollower, C.Transform.Position, 40f) != null, 20));
        var spectator = MakeSpectator();
        _g.Pointer.Press(270, 600);
        _g.Step(1);
        // The finger is already down for a frame here; it stays down for five more, and lifting it
        // is what throws the spectator.
        C.SetRotationState(spectator);
        _g.Step(5);
        _g.Pointer.Release();
        _g.Step(1);

        var target = spectator.target;
        Assert.NotNull(target);
        Assert.NotNull(target!.Object.GetComponent<EnemyRun>());
        Assert.True(Vector3.Distance(target.Transform.Position, C.Transform.Position) <= 40f);
        Assert.Same(Level.currentLevel!.Object, spectator.mainObj.Parent);
    }

    [Fact]
    public void Finishing_while_holding_a_spectator_carries_it_to_the_podium_and_drops_it_there()
    {
        Start();
        _g.StepSeconds(1);
        var spectator = MakeSpectator();
        C.SetRotationState(spectator);
        _g.Pointer.Press(270, 600);
        _g.Step(3);
        GameCore.FinishGame();
        // Being under rotatingObject matters: that is the object moved to the podium, while the
        // runner's root is not.
        Assert.True(spectator.mainObj.IsDescendantOf(C.rotatingObject)); // it jumps with the model
        _g.StepSeconds(1);
        Assert.Null(C.rotationBody);
        Assert.Same(Level.currentLevel!.Object, spectator.mainObj.Parent);
        // A zero direction tells a drop from a throw, which would leave the body with a heading.
        Assert.Equal(Vector3.Zero, spectator.dir);
    }

    private Spectator MakeSpectator() =>
        TestSpectators.Swing(_g, _g.PlayerUnits + 1f);
}
