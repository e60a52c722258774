/*
 * Drives the player's runner in a whole game on a straight track: idling, running, steering, being
 * slowed, and swinging a spectator and throwing it. The tests set a state through the controller,
 * queue pointer input, step the game frame by frame and read the result from the controller, the
 * animator and the spectator. Sixty steps make one second, and the timed checks are counted in
 * those frames. xUnit builds a new instance of the class for each test, so each starts from a new
 * game, which Dispose then tears down.
 */
using System.Numerics;
using RoadsideRush.Engine.Haptics;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Game.Player;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Player;

[Collection("Game")]
public sealed class ControllerTests : IDisposable
{
    private readonly GameFixture _w = GameFixture.Straight(podiumSpots: 3, startPercent: 0.1f);
    private Controller C => _w.Player;

    public void Dispose() => _w.Dispose();

    [Fact]
    public void The_runner_joins_the_level_at_its_start_idle_and_unlabelled()
    {
        Assert.Same(C, Controller.instance);
        Assert.Equal(PlayerState.Idle, C.state);
        // The start is given as a float, and 0.1f widened to a double is slightly off 0.1, hence
        // the comparison to six decimals.
        Assert.Equal(0.1, C.pathFollower.percent, 6);
        Assert.Contains(C.pathFollower, _w.Level.counter.list);
        Assert.False(C.canvas.Object.ActiveSelf);
        Assert.Equal("Player", C.Object.Tag);
        Assert.NotNull(C.Object.GetComponent<Collider>());
    }

    [Fact]
    public void Idle_does_not_move_and_running_moves_at_the_speed_model_speed()
    {
        double before = C.pathFollower.percent;
        _w.Step(60);
        Assert.Equal(before, C.pathFollower.percent);

        C.SetRunState();
        _w.Step(60);
        // Progress is a share of the track, so it is multiplied by the length to get units.
        float run = (float)(C.pathFollower.percent - before) * C.pathFollower.Length;
        Assert.InRange(run, 4.8f, 5.2f); // one second at base speed 5
        Assert.True(_w.Scene.Player.Animator.GetBool("run"));
    }

    [Theory]
    [InlineData(40f, 2f)]
    [InlineData(-40f, -2f)]
    public void A_long_drag_stops_exactly_at_the_border_and_dragging_back_leaves_it_at_once(float step, float border)
    {
        C.SetRunState();
        float x = 270f;
        _w.Pointer.Press(x, 600);
        // 90 drags of 40 pixels ask for 3600 pixels of movement, far past the border. The 91 steps
        // below cover the press and the drags.
        for (int i = 0; i < 90; i++) _w.Pointer.Drag(x += step, 600);
        _w.Step(91);
        Assert.Equal(border, C.pathFollower.offset.X);

        // Drag back: three frames, at least one physics step, away from the border.
        for (int i = 0; i < 3; i++) _w.Pointer.Drag(x -= step, 600);
        // Only 120 pixels back against 3600 out: if the movement past the border were stored up,
        // the runner would still be stuck at it here.
        _w.Step(3);
        Assert.True(MathF.Abs(C.pathFollower.offset.X) < 2f);
    }

    [Fact]
    public void Two_obstacle_hits_under_two_seconds_apart_and_the_first_callback_restores_5()
    {
        C.SetRunState();
        var body = C.charRenderer!;
        C.SetDebuff(true);
        Assert.Equal(4f, C.speedController.speed);
        _w.Step(60);
        C.SetDebuff(false);
        // A second hit doesn't slow the runner further: the speed is set to 4, not lowered by
        // another step.
        Assert.Equal(4f, C.speedController.speed);
        _w.Step(54);
        Assert.Equal(4f, C.speedController.speed); // 1.9 s after the first hit
        _w.Step(12);
        Assert.Equal(5f, C.speedController.speed); // 2.1 s: the first hit's callback
        Assert.True(body.Visible);
        // 186 frames after the first hit is 3.1 s, just past the second hit's own two seconds,
        // which end at 3.0 s.
        _w.Step(60);
        Assert.Equal(5f, C.speedController.speed); // the second's callback sets 5 again
    }

    [Fact]
    public void A_slowed_runner_blinks_as_a_whole_body()
    {
        C.SetRunState();
        C.SetDebuff(true);
        var rig = _w.Scene.Player.Figure;
        bool sawHidden = false;
        // 110 frames are about 1.8 s, inside the two seconds of the slowdown. Stepping one frame
        // at a time keeps a short hidden phase from being missed.
        for (int i = 0; i < 110; i++)
        {
            _w.Step(1);
            if (!rig.MainRenderer.Visible)
            {
                sawHidden = true;
                Assert.All(rig.Renderers, r => Assert.False(r.Visible));
            }
        }
        // Without this the loop would also pass for a runner that never blinks.
        Assert.True(sawHidden);
        // 130 frames in all, about 2.2 s, so the slowdown is over and no part may be left hidden.
        _w.Step(20);
        Assert.All(rig.Renderers, r => Assert.True(r.Visible));
    }

    [Fact]
    public void A_speed_up_during_a_swing_is_lost_and_the_ones_around_it_count()
    {
        C.SetRunState();
        Controller.AddSpeedUp();
        var spectator = TestSpectators.Swing(_w, 30f);
        C.SetRotationState(spectator);
        Controller.AddSpeedUp();
        Assert.Equal(1, C.speedController.speedUpsCount);
        // Letting go of the pointer ends the swing. The two steps give the press and the release a
        // frame each.
        _w.Pointer.Press(200, 500).Release();
        _w.Step(2);
        Controller.AddSpeedUp();
        Assert.Equal(2, C.speedController.speedUpsCount);
    }

    [Fact]
    public void A_swing_carries_the_spectator_spins_faster_and_throws_it_straight_ahead_on_release()
    {
        C.SetRunState();
        _w.Step(10);
        var spectator = TestSpectators.Swing(_w, 30f);
        // The pointer has to be down before the swing starts, because a swing lasts only while it
        // is held.
        _w.Pointer.Press(200, 500);
        _w.Step(1);
        C.SetRotationState(spectator);

        Assert.Equal(PlayerState.Rotate, C.state);
        Assert.Same(spectator, C.rotationBody);
        // The spectator hangs under the turning model and so spins with it. On release it goes
        // back under the level's object.
        Assert.Same(C.rotatingObject, spectator.mainObj.Parent);
        Assert.Equal(new Vector3(0f, 0.5f, 1.4f), spectator.mainObj.Transform.LocalPosition);
        Assert.True(spectator.animator!.GetBool("handUp") && spectator.animator.GetBool("rotate"));
        Assert.True(_w.Scene.Player.Animator.GetBool("rotate") && _w.Scene.Player.Animator.GetBool("leftHand"));

        // The first frame turns 175 degrees a second, the next 190.
        float yaw0 = C.rotatingObject.Transform.EulerAngles.Y;
        _w.Pointer.Hold(2);
        _w.Step(1);
        float yaw1 = C.rotatingObject.Transform.EulerAngles.Y;
        _w.Step(1);
        float yaw2 = C.rotatingObject.Transform.EulerAngles.Y;
        // 175/60 is about 2.92 degrees and 190/60 about 3.17, so the spin gains 15 degrees a
        // second per frame. DeltaAngle keeps the difference right when the yaw wraps past 360.
        Assert.Equal(175f / 60f, Rotations.DeltaAngle(yaw0, yaw1), 2);
        Assert.Equal(190f / 60f, Rotations.DeltaAngle(yaw1, yaw2), 2);

        // Release with nobody ahead: straight along the runner's forward, no target, back in the level.
        _w.Pointer.Release();
        _w.Step(1);
        Assert.Equal(PlayerState.Run, C.state);
        Assert.Null(C.rotationBody);
        Assert.Null(spectator.target);
        Assert.Equal(C.Transform.Forward.Z, spectator.dir.Z, 4);
        Assert.Same(_w.Level.Object, spectator.mainObj.Parent);
        Assert.True(spectator.spectatorCollisionScript!.collisionEnabled);
        Assert.True(spectator.characterController!.Enabled);
        Assert.True(_w.Scene.Player.Animator.GetBool("run"));

        // The model swings back to the running direction at up to 10 degrees a frame.
        _w.Step(20);
        // 20 frames at 10 degrees cover 200, more than the 180 the model can be off at worst, so
        // it is back whatever yaw it was released at.
        Assert.True(Rotations.Angle(C.rotatingObject.Transform.Rotation, C.Transform.Rotation) < 0.5f);
    }

    [Theory]
    [InlineData(PlayerState.Idle)]
    [InlineData(PlayerState.Fever)]
    [InlineData(PlayerState.Run)]
    public void The_swing_ticks_while_swinging_and_its_routine_ends_on_the_first_frame_out_of_it(PlayerState leave)
    {
        C.SetRunState();
        _w.Pointer.Press(200, 500);
        _w.Step(1);
        C.SetRotationState(TestSpectators.Swing(_w, 30f));
        // Holding on for longer than the test runs leaves the state change below as the only thing
        // that can end the swing.
        _w.Pointer.Hold(100);
        _w.Step(40); // 0.67 s: one selection pulse
        Assert.True(C.rotateRoutine!.IsRunning);
        Assert.Equal(1, _w.Haptics.Pulses.Count(k => k == HapticKind.Selection));
        // The state is written directly, not through a setter, so the routine itself has to notice
        // the change on its next frame.
        C.state = leave;
        _w.Step(1);
        Assert.False(C.rotateRoutine.IsRunning);
    }

    [Fact]
    public void A_second_grab_while_holding_logs_HMM_and_changes_nothing()
    {
        C.SetRunState();
        var first = TestSpectators.Swing(_w, 30f);
        var second = TestSpectators.Swing(_w, 32f, Position.Left);
        C.SetRotationState(first);
        var lines = new List<string>();
        void Sink(RoadsideRush.Engine.Diagnostics.LogLevel l, string m) => lines.Add(m);
        RoadsideRush.Engine.Diagnostics.Log.AddSink(Sink);
        // The log is static: a sink left behind would go on collecting lines from later tests.
        try { C.SetRotationState(second); }
        finally { RoadsideRush.Engine.Diagnostics.Log.RemoveSink(Sink); }
        Assert.Contains("HMM", lines);
        Assert.Same(first, C.rotationBody);
        Assert.False(second.mainObj.IsDescendantOf(C.Object));
    }

    [Fact]
    public void Without_a_track_path_the_mover_carries_the_runner_along_world_z()
    {
        // Both the follower and the controller hold the track, and both are cleared so that
        // neither can still place the runner on it.
        C.pathFollower.trackPath = null;
        C.trackPath = null;
        C.SetRunState();
        var start = C.Transform.Position;
        _w.Step(60);
        var moved = C.Transform.Position - start;
        Assert.InRange(moved.Z, 4.8f, 5.2f);
        Assert.Equal(0f, C.Transform.Position.Y);
    }
}
