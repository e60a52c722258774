/*
 * Checks how the runner's animator is driven and how finishers jump onto the podium. The first
 * class calls the handler's setters on a bare animator and reads the parameters back, with no
 * world or frames. The second covers a jump with no spot, which has to call its landing action
 * before it returns. The third runs jumps in a stepped world. Both jump classes also count
 * allocated bytes, so they make their delegates and do a first run before measuring.
 */
using System.Numerics;
using RoadsideRush.Engine.Animation;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Content.Figures;
using RoadsideRush.Game.Player;

namespace RoadsideRush.Tests.Game.Player;

public class PlayerAnimationHandlerTests
{
    private readonly Animator _animator;
    /// <summary>
    /// The speed controller is set here because SetSpeed works from its counts, and the handler is
    /// built without a live player.
    /// </summary>
    private readonly Controller _controller = new() { speedController = new SpeedController(5f, 2f) };
    private readonly PlayerAnimationHandler _handler;

    public PlayerAnimationHandlerTests()
    {
        _animator = new SceneObject("runner").AddComponent<Animator>();
        // TrueBools walks the declared parameters, so they have to be declared before a test reads
        // them.
        FigureBuilder.DeclareParameters(_animator);
        _handler = new PlayerAnimationHandler(_animator, _controller);
    }

    /// <summary>
    /// Names are sorted ordinally, so expected strings must list them in that order, as in
    /// "leftHand,rotate". With nothing set the result is an empty string.
    /// </summary>
    private string TrueBools() => string.Join(",", _animator.Parameters
        .Where(p => p.Kind == AnimatorParameterKind.Bool && _animator.GetBool(p.Name)).Select(p => p.Name).OrderBy(n => n, StringComparer.Ordinal));

    [Theory]
    [InlineData("SetAllFalse", "", 0)]
    [InlineData("SetRunState", "run", 0)]
    [InlineData("SetRotateState", "leftHand,rotate", 0)]
    [InlineData("SetSadPos", "run,sad", 0)]
    [InlineData("SetDancePos", "dance,run", 0)]
    public void Each_state_resets_the_bools_and_the_position_first(string call, string bools, int position)
    {
        // A podium pose and raised hands, all of which the state setters clear.
        _handler.SetFinishPos(2);
        // With the pose before it, this leaves jump, run, rightHand and position 3 set, so a
        // setter that fails to reset shows up as an extra name or a wrong position.
        _handler.HandUp(1);
        _animator.SetBool("handUp", true);
        // The setter is found by name, so renaming one breaks this test when it runs, not when it
        // compiles.
        typeof(PlayerAnimationHandler).GetMethod(call)!.Invoke(_handler, null);
        Assert.Equal(bools, TrueBools());
        Assert.Equal(position, _animator.GetInteger("position"));
    }

    [Fact]
    public void The_finish_pose_adds_to_what_is_set_without_resetting()
    {
        _handler.HandUp(-1);
        _handler.SetFinishPos(2);
        Assert.Equal("jump,leftHand,run", TrueBools());
        // The place passed in counts from 0 and the animator's position from 1, so 2 becomes 3.
        // The left hand raised before it stays up.
        Assert.Equal(3, _animator.GetInteger("position"));
    }

    [Theory]
    [InlineData(-1, "leftHand")]
    [InlineData(1, "rightHand")]
    [InlineData(0, "")]
    [InlineData(2, "")]
    public void Only_minus_one_and_one_raise_a_hand(int i, string bools)
    {
        _handler.HandUp(i);
        Assert.Equal(bools, TrueBools());
        _handler.HandDown();
        Assert.Equal("", TrueBools());
    }

    /// <summary>
    /// The extra speed behind 1.3 is 2.4, as 2.4 / 8 = 0.3, and behind 1.375 it is 3, as 3 / 8 =
    /// 0.375.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1f)]
    [InlineData(3, 3, 1.3f)]
    [InlineData(10, 0, 1.375f)]
    public void SpeedRun_is_one_plus_an_eighth_of_the_extra_speed(int speedUps, int combo, float expected)
    {
        _controller.speedController.speedUpsCount = speedUps;
        _controller.speedController.comboUps = combo;
        _handler.SetSpeed();
        Assert.Equal(expected, _animator.GetFloat("speedRun"), 5);
    }
}

public class AnimationsTests
{
    private int _landings;

    private void Land() => _landings++;

    [Fact]
    public void A_jump_without_a_spot_lands_inside_the_call_and_allocates_nothing()
    {
        var runner = new SceneObject("runner");
        // Turning a method into a delegate allocates, so it is done once here, outside the
        // measured call.
        Animations.OnFinishAction landing = Land;
        Animations.JumpOnFinishAnim(runner, null, landing); // warm up
        Animations.JumpOnFinishAnim(runner, null, null);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Animations.JumpOnFinishAnim(runner, null, landing);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // The warm-up and the measured call make two landings; the call with a null action between
        // them adds none.
        Assert.Equal(2, _landings);
        Assert.Equal(0, bytes);
    }
}

/// <summary>
/// Sharing the "Game" collection keeps xUnit from running this class in parallel with the others in
/// it.
/// </summary>
[Collection("Game")]
public class PodiumJumpTests
{
    [Fact]
    public void Podium_jumps_land_on_their_spots_and_those_of_later_races_allocate_nothing()
    {
        var world = new World();
        world.Spawn(new SceneObject("player")).AddComponent<Animations>();
        var runners = new[] { world.Spawn(new SceneObject("first")), world.Spawn(new SceneObject("second")) };
        var spots = new[] { new Vector3(1, 2, 30), new Vector3(-1, 1.5f, 30) };
        var spotObjects = spots.Select(p => { var o = world.Spawn(new SceneObject("spot")); o.Transform.Position = p; return o; }).ToArray();
        int landings = 0;
        Animations.OnFinishAction landing = () => landings++;

        // Both jump at once in each race; in the second they swap spots.
        void Race(int swap)
        {
            for (int i = 0; i < runners.Length; i++)
            {
                runners[i].Transform.Position = new Vector3(i, 0, 20);
                Animations.JumpOnFinishAnim(runners[i], spotObjects[(i + swap) % 2], landing);
            }
            // The landings are checked right after a race, so these 60 frames have to cover the
            // whole jump.
            HeadlessHost.Step(world, 60);
        }
        Race(0);
        Assert.Equal(2, landings);
        Assert.Equal(spots[0], runners[0].Transform.Position);

        // The first race has served as the warm-up. The second is measured whole, with its stepped
        // frames as well as the calls that start the jumps.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Race(1);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal(4, landings);
        Assert.Equal(spots[1], runners[0].Transform.Position);
        Assert.Equal(spots[0], runners[1].Transform.Position);
    }
}
