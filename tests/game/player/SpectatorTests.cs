/*
 * Plays out meetings with roadside spectators: high fives, grabs, throws, rebounds and the drop at
 * the finish. Race builds a level from JSON fragments and starts it; tests then place the player
 * and rivals at chosen distances along the track and step until something happens. Grab and
 * Release split a throw in two, so that rivals can be arranged while the body is still held.
 * Outcomes are read from the spectator, from the rivals and from the RaceTally counters.
 * Controller.instance and Level.currentLevel are static, so the tests rely on the "Game"
 * collection to keep them from overlapping.
 */
using System.Numerics;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Game.Content.Figures;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Player;

/// <summary>
/// Roadside spectators in the real game scene: a straight 200-unit test track (finish at 60 %),
/// the runner steered by setting its lane, the finger worked through the scripted pointer.
/// </summary>
[Collection("Game")]
public class SpectatorTests
{
    /// <summary>
    /// Turns the "at" fractions of the JSON into units: 0.2 is 40 units along, 0.35 is 70.
    /// </summary>
    private const float Length = 200f;

    /// <summary>
    /// Pressing and lifting happen at this same point, so that the finger never moves and no drag
    /// steers the runner.
    /// </summary>
    private static readonly Vector2 Finger = new(270, 700);

    /// <summary>
    /// Both arguments are JSON objects separated by commas, without the enclosing brackets; an
    /// empty string means none. The race is already running on return, and the caller disposes the
    /// fixture.
    /// </summary>
    private static GameFixture Race(string spectators, string rivals = "")
    {
        var game = GameFixture.On(TestLevels.File("S", rivals, spectators, Length));
        game.Tap(game.UI.startGameButton);
        Assert.Equal(PlayerState.Run, Player.state);
        return game;
    }

    /// <summary>
    /// Read afresh on each use, so that it follows the controller of the fixture now alive.
    /// </summary>
    private static Controller Player => Controller.instance!;

    /// <summary>
    /// Sorted by distance along the track, so index 0 is the first one the runner meets, whatever
    /// the order in the scene.
    /// </summary>
    private static List<Spectator> Spectators()
    {
        var list = new List<Spectator>();
        Level.currentLevel!.Object.GetComponentsInChildren(list);
        return list.OrderBy(s => s.mainFollower!.percent).ToList();
    }

    /// <summary>
    /// A body still in flight does not count, even if its ragdoll is on; this is true only once the
    /// flight is over.
    /// </summary>
    private static bool Limp(Spectator s) => s.ragdollOn!.IsRagdoll && !s.IsFlying;

    [Fact]
    public void A_high_five_speeds_up_the_running_player_and_a_rival_but_not_the_player_in_fever()
    {
        using var game = Race("""{"kind":"highFive","side":"right","at":0.2},{"kind":"highFive","side":"right","at":0.35}""",
            """{"offset":1.9,"color":"#e74c3c"}""");
        // The hands are at 40 and 70 units, and the rival's lane of 1.9 is on the same side.
        var (first, second) = (Spectators()[0], Spectators()[1]);
        var rival = game.Rivals[0];

        // Running past in the right lane: a raised hand, the right hand up, one speed-up counted.
        game.PlacePlayer(33f, 1.85f);
        game.Step(2);
        // Hands go up and down again during the pass, so each frame's reading is gathered with |=
        // instead of being looked at once at the end.
        bool raised = false, playerHand = false;
        Assert.True(game.WaitUntil(() =>
        {
            raised |= first.animator!.GetBool("handUp");
            playerHand |= Player.playerAnimationHandler != null && game.Scene.Player.Animator.GetBool("rightHand");
            return game.PlayerUnits > 43f;
        }, 5));
        Assert.True(raised && playerHand);
        Assert.Equal(1, Player.speedController.speedUpsCount);
        Assert.Equal(1, RaceTally.HighFives);
        // By 43 units the runner is 3 past the spectator, and the hand has to be down again.
        Assert.False(first.animator!.GetBool("handUp"));

        // In fever: no hand, no burst, no speed-up; the rival passing the same hand gets its own.
        game.StartFever();
        // Read after fever has begun, so that whatever its start does to the count is left out of
        // the comparison.
        int ups = Player.speedController.speedUpsCount;
        game.PlacePlayer(62f, 1.85f);
        game.Step(2);
        // Four units short of the hand at 70, so the rival still has to run past it by itself; its
        // count is read once it is in place.
        game.PlaceRival(rival, 66f, 1.9f);
        game.Step();
        int rivalUps = rival.speedController.speedUpsCount;
        bool raisedInFever = false;
        Assert.True(game.WaitUntil(() =>
        {
            raisedInFever |= second.animator!.GetBool("handUp") && game.PlayerUnits < 70.5f;
            return game.PlayerUnits > 76f && game.UnitsOf(rival.pathFollower) > 72f;
        }, 5));
        Assert.Equal(ups, Player.speedController.speedUpsCount);
        Assert.Equal(1, RaceTally.HighFives);
        Assert.Equal(1, RaceTally.Fevers);
        Assert.True(rival.speedController.speedUpsCount > rivalUps, "the rival got its high five");
        Assert.False(raisedInFever && game.UnitsOf(rival.pathFollower) < 68f);
    }

    [Theory]
    [InlineData("left", -1.85f, "leftHand")]
    [InlineData("right", 1.85f, "rightHand")]
    public void A_spectator_raises_the_players_hand_on_its_side_and_the_left_one_is_mirrored(string side, float lane, string hand)
    {
        using var game = Race($$"""{"kind":"highFive","side":"{{side}}","at":0.2}""");
        var s = Spectators()[0];
        // The left-side figure is the right-side one mirrored through a negative X scale.
        Assert.Equal(side == "left" ? -1f : 1f, s.mainObj.Transform.LocalScale.X);
        game.PlacePlayer(36f, lane);
        game.Step(2);
        bool up = false;
        // The opposite hand is watched as well, since a runner raising both would pass a check of
        // the right one alone.
        string other = hand == "leftHand" ? "rightHand" : "leftHand";
        bool otherUp = false;
        game.WaitUntil(() =>
        {
            up |= game.Scene.Player.Animator.GetBool(hand);
            otherUp |= game.Scene.Player.Animator.GetBool(other);
            return game.PlayerUnits > 43f;
        }, 5);
        Assert.True(up);
        Assert.False(otherUp);
        Assert.Equal(1, RaceTally.HighFives);
    }

    [Fact]
    public void The_arrow_animation_is_made_once_when_the_player_first_comes_near()
    {
        using var game = Race("""{"kind":"swing","side":"left","at":0.4},{"kind":"highFive","side":"right","at":0.45}""");
        var swing = Spectators()[0];
        var five = Spectators()[1];
        game.PlacePlayer(40f, 0f);
        game.Step(2);
        // The swing spectator stands at 80 units and the high-five one at 90, so from 40 they are
        // about 40 and 50 away, too far for either animation.
        Assert.Null(swing.arrowAnim);
        game.PlacePlayer(52f, 0f); // 28 units before the swing spectator
        game.Step(2);
        Assert.NotNull(swing.arrowAnim);
        Assert.Null(five.arrowAnim);                // 38 away
        game.PlacePlayer(62f, 0f);
        game.Step(2);
        // From 62 the distances are about 18 and 28, so both exist now. The pair is kept to
        // compare by reference after the runner has gone away and come back.
        var made = (swing.arrowAnim, five.arrowAnim);
        Assert.NotNull(made.Item2);
        // Away and near again: the same animations.
        game.PlacePlayer(20f, 0f);
        game.Step(2);
        game.PlacePlayer(70f, 0f);
        game.Step(2);
        Assert.Same(made.Item1, swing.arrowAnim);
        Assert.Same(made.Item2, five.arrowAnim);
    }

    [Fact]
    public void A_grab_needs_the_finger_down_in_reach_and_nothing_held()
    {
        using var game = Race("""{"kind":"swing","side":"right","at":0.2},{"kind":"swing","side":"right","at":0.3}""");
        var (first, second) = (Spectators()[0], Spectators()[1]);

        // The finger up through the whole reach: no grab, and leaving clears the reach.
        game.PlacePlayer(36f, 1.4f);
        game.Step(2);
        bool within = false;
        // PlayerWithin is true only during the pass, so it is gathered frame by frame from 36
        // until the runner is 3 units beyond the spectator at 40.
        game.WaitUntil(() => { within |= first.PlayerWithin; return game.PlayerUnits > 43f; }, 5);
        Assert.True(within);
        Assert.False(first.PlayerWithin);
        Assert.Null(Player.rotationBody);

        // The finger already down on entry: the grab comes on the first frame inside.
        game.PlacePlayer(34f, 1.4f);
        game.Step(2);
        game.Pointer.Set(true, Finger);
        // A grab clears PlayerWithin in the same frame, so waiting for that flag alone could miss
        // it. Because the wait ends at the first sign of either, the next assertion also proves
        // that the grab was not delayed.
        Assert.True(game.WaitUntil(() => first.PlayerWithin || Player.rotationBody != null, 3));
        Assert.Same(first, Player.rotationBody);
        Assert.Equal(PlayerState.Rotate, Player.state);
        Assert.True(first.mainObj.IsDescendantOf(Player.Object));
        Assert.False(first.PlayerWithin);

        // Holding one, the next one is not grabbed, and its reach is cleared on leaving.
        game.PlacePlayer(56f, 1.4f);
        // The second spectator stands at 60, 4 units on, and the finger is still down with the
        // first one held.
        game.Step(2);
        within = false;
        game.WaitUntil(() => { within |= second.PlayerWithin; return game.PlayerUnits > 64f; }, 5);
        Assert.True(within);
        Assert.Same(first, Player.rotationBody);
        Assert.False(second.mainObj.IsDescendantOf(Player.Object));
        Assert.False(second.PlayerWithin);
    }

    /// <summary>Grabs the swing spectator at 20 % and keeps the finger down.</summary>
    private static Spectator Grab(GameFixture game)
    {
        var s = Spectators()[0];
        // Three units before the spectator at 40, in the lane that passes within its reach.
        game.PlacePlayer(37f, 1.4f);
        game.Step(2);
        game.Pointer.Set(true, Finger);
        Assert.True(game.WaitUntil(() => Player.rotationBody == s, 3));
        // The runner keeps moving during this hold, so callers read PlayerUnits after Grab and
        // place rivals relative to that.
        game.StepSeconds(0.5);
        return s;
    }

    /// <summary>
    /// Needs a held spectator. The throw happens within this single frame, so the target and
    /// direction can be checked straight after it.
    /// </summary>
    private static void Release(GameFixture game)
    {
        game.Pointer.Set(false, Finger);
        game.Step(1);
        Assert.Equal(PlayerState.Run, Player.state);
    }

    [Fact]
    public void A_throw_homes_on_the_rival_ahead_within_40_and_knocks_it_down_and_without_one_flies_straight_and_lies_still()
    {
        using var game = Race("""{"kind":"swing","side":"right","at":0.2}""", """{"offset":0,"color":"#e74c3c"},{"offset":1,"color":"#2ecc71"}""");
        var rivals = game.Rivals;
        var s = Grab(game);
        float me = game.PlayerUnits;
        // 30 ahead is inside the throw's range of 40, while the second rival at 60 is outside it,
        // so only one target is possible.
        game.PlaceRival(rivals[0], me + 30f, 0f);
        game.Step();
        game.PlaceRival(rivals[1], me + 60f, -1.5f); // beyond 6 of the first
        game.Step();
        Release(game);
        Assert.Same(rivals[0].pathFollower, s.target);
        Assert.Equal(1, RaceTally.Throws);
        Assert.True(game.WaitUntil(() => GameFixture.IsDown(rivals[0]), 4), "the rival is knocked down");
        // The body's own end of flight is given two more frames after the rival goes down.
        game.Step(2);
        Assert.True(Limp(s));
        Assert.Equal(0, s.reboundCount);           // used up, nobody within 6 ahead of the hit rival
        Assert.False(GameFixture.IsDown(rivals[1]));
        Assert.Equal(1, RaceTally.Knockdowns);
        game.StepSeconds(3);
        var torso = s.ragdollOn!.ragdoll!.Torso.Transform.Position;
        Assert.InRange(torso.Y, 0.02f, 0.6f);      // lying on the ground, not under it
        Assert.True(Vector3.Distance(torso, rivals[0].Transform.Position) < 12f, $"rests near the hit: {torso}");
        Assert.False(s.Object.IsDestroyed);
        Assert.Same(Level.currentLevel!.Object, s.mainObj.Parent);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(34f)]
    [InlineData(37f)]
    [InlineData(39f)]
    public void A_homing_throw_flies_on_until_it_reaches_a_running_rival_up_to_40_ahead(float ahead)
    {
        using var game = Race("""{"kind":"swing","side":"right","at":0.2}""", """{"offset":0,"color":"#e74c3c"}""");
        var rival = game.Rivals[0];
        var s = Grab(game);
        float me = game.PlayerUnits;
        // The distances go up to 39, just inside the range of 40, and the rival runs on while the
        // body is in the air, so the flight has to cover more than the starting gap.
        game.PlaceRival(rival, me + ahead, 0f);
        game.Step();
        Release(game);
        Assert.Same(rival.pathFollower, s.target);
        // Stops on either outcome, so that a flight that falls short is reported by the next
        // assertion and not as a timeout.
        Assert.True(game.WaitUntil(() => GameFixture.IsDown(rival) || Limp(s), 8));
        Assert.True(GameFixture.IsDown(rival), $"the flight dropped before it reached the rival {ahead} ahead");
        Assert.Equal(1, RaceTally.Knockdowns);
    }

    [Theory]
    [InlineData(FigureJoint.Head)]
    [InlineData(FigureJoint.Hips)]
    [InlineData(FigureJoint.UpperArmRight)]
    [InlineData(FigureJoint.LowerArmLeft)]
    [InlineData(FigureJoint.UpperLegLeft)]
    public void A_throw_that_meets_any_part_of_a_running_rival_first_knocks_it_down(FigureJoint part)
    {
        using var game = Race("""{"kind":"swing","side":"right","at":0.2}""", """{"offset":0,"color":"#e74c3c"}""");
        var rival = game.Rivals[0];
        var s = Grab(game);
        float me = game.PlayerUnits;
        // Offset 1.4 is the lane Grab put the player in, so the rival is straight ahead of the
        // throw.
        game.PlaceRival(rival, me + 15f, 1.4f);
        game.Step();
        // Only that part is there to be met: the runner's collider and the other parts are off.
        var rig = rival.Object.GetComponentInChildren<FigureRig>()!;
        rival.characterController.Enabled = false;
        // Leaves one collider on, the one of the joint under test, so a knockdown can only come
        // from touching that part.
        foreach (var p in rig.RagdollParts.ToArray()) p.GetComponent<Collider>()!.Enabled = p == rig.Joint(part);
        Release(game);
        Assert.True(game.WaitUntil(() => GameFixture.IsDown(rival) || Limp(s), 4));
        Assert.True(GameFixture.IsDown(rival), $"the flight ended on the rival's {part} and nobody fell");
        game.Step(2);
        Assert.True(Limp(s));
        Assert.Equal(1, RaceTally.Knockdowns);
    }

    [Fact]
    public void A_flight_passes_through_the_limp_parts_of_a_rival_already_down_to_the_one_it_homes_in_on()
    {
        using var game = Race("""{"kind":"swing","side":"right","at":0.2}""", """{"offset":0,"color":"#e74c3c"},{"offset":1,"color":"#2ecc71"}""");
        var (down, up) = (game.Rivals[0], game.Rivals[1]);
        var s = Grab(game);
        float me = game.PlayerUnits;
        // Kept 10 behind the player until the throw, so that it cannot be picked as the target in
        // place of the rival 25 ahead.
        game.PlaceRival(down, me - 10f, 0f);
        game.Step();
        game.PlaceRival(up, me + 25f, 1.4f);
        game.Step();
        Release(game);
        Assert.Same(up.pathFollower, s.target);
        // The other rival, in the flight's way, off its follower and collider as a hit leaves it,
        // goes limp just before the flight gets there: its parts still stand across the way.
        var body = s.mainObj.Transform.Position;
        // The track runs straight along z, so the body's world Z serves as a distance and its X as
        // a lane: the rival lands 4 units in front of the flight.
        game.PlaceRival(down, body.Z + 4f, body.X);
        game.Step();
        down.pathFollower.Enabled = false;
        down.characterController.Enabled = false;
        // Going limp is held back until the body is within 1.5 units, so that the parts have no
        // time to fall out of its way.
        Assert.True(game.WaitUntil(() => Vector3.Distance(s.mainObj.Transform.Position, down.Transform.Position) < 1.5f, 2));
        down.ragdollOn.Ragdoll();
        Assert.True(game.WaitUntil(() => GameFixture.IsDown(up) || Limp(s), 4));
        Assert.True(GameFixture.IsDown(up), "the flight ended on the limp rival's parts");
        // Calling Ragdoll directly adds nothing to the tally; the one knockdown is the rival that
        // was aimed at.
        Assert.Equal(1, RaceTally.Knockdowns);
    }

    [Fact]
    public void A_body_let_go_behind_the_runner_flies_through_it_to_the_rival_ahead()
    {
        using var game = Race("""{"kind":"swing","side":"right","at":0.2}""", """{"offset":0,"color":"#e74c3c"}""");
        var rival = game.Rivals[0];
        var s = Grab(game);
        float me = game.PlayerUnits;
        game.PlaceRival(rival, me + 20f, 0f);
        game.Step();
        // The model faces back: the body hangs behind the runner as it is let go.
        var model = Player.rotatingObject.Transform;
        model.Rotation = RoadsideRush.Engine.Maths.Rotations.Euler(0f, Player.Transform.EulerAngles.Y + 180f, 0f);
        // Confirms the setup: the body hangs from the model and has swung to more than 1 unit
        // behind the runner, so its way forward leads through the runner.
        Assert.True(Vector3.Dot(s.mainObj.Transform.Position - Player.Transform.Position, Player.Transform.Forward) < -1f);
        game.Pointer.Set(false, Finger);
        game.Step(1);
        Assert.True(game.WaitUntil(() => GameFixture.IsDown(rival) || Limp(s), 4));
        Assert.True(GameFixture.IsDown(rival), "the body reached the rival");
        Assert.Equal(PlayerState.Run, Player.state);
    }

    [Fact]
    public void A_throw_with_nobody_within_40_flies_straight_on_and_comes_down_in_view()
    {
        using var game = Race("""{"kind":"swing","side":"right","at":0.2}""", """{"offset":0,"color":"#e74c3c"}""");
        var rival = game.Rivals[0];
        var s = Grab(game);
        game.PlaceRival(rival, 5f, 0f); // behind
        game.Step();
        Release(game);
        Assert.Null(s.target);
        Assert.True(s.IsFlying);
        var dir = s.dir;
        // A dot product of 1 to three decimals means a unit direction pointing the way the runner
        // faces.
        Assert.Equal(1f, Vector3.Dot(dir, Player.Transform.Forward), 3);
        var from = s.mainObj.Transform.Position;
        Assert.True(game.WaitUntil(() => Limp(s), 4));
        var at = s.mainObj.Transform.Position;
        // Only travel along the throw's direction counts, so a sideways drift or a drop on the
        // spot would not pass.
        Assert.True(Vector3.Dot(at - from, dir) > 20f, $"flew on: {from} -> {at}");
        game.StepSeconds(3);
        var torso = s.ragdollOn!.ragdoll!.Torso.Transform.Position;
        Assert.InRange(torso.Y, 0.02f, 0.6f);
        Assert.True(Vector3.Distance(torso, at) < 15f, $"came to rest near where it dropped: {torso} from {at}");
        Assert.False(GameFixture.IsDown(rival));
    }

    [Fact]
    public void A_hit_rebounds_onto_a_second_rival_within_6_ahead_and_both_fall()
    {
        using var game = Race("""{"kind":"swing","side":"right","at":0.2}""", """{"offset":0,"color":"#e74c3c"},{"offset":1,"color":"#2ecc71"}""");
        var rivals = game.Rivals;
        var s = Grab(game);
        float me = game.PlayerUnits;
        game.PlaceRival(rivals[0], me + 25f, 0f);
        game.Step();
        // 4 further on and 1.5 across from the first rival is about 4.3 units, within the rebound
        // range of 6.
        game.PlaceRival(rivals[1], me + 29f, 1.5f);
        game.Step();
        Release(game);
        Assert.True(game.WaitUntil(() => GameFixture.IsDown(rivals[0]), 4));
        // Checked as soon as the first rival is down: the hit itself has already picked the next
        // target, and the flight has not ended.
        Assert.Same(rivals[1].pathFollower, s.target);
        Assert.True(s.IsFlying);
        Assert.True(game.WaitUntil(() => GameFixture.IsDown(rivals[1]), 4), "the second rival falls too");
        game.Step(2);
        Assert.True(Limp(s));
        Assert.Equal(2, RaceTally.Knockdowns);
    }

    [Fact]
    public void A_rebound_onto_the_player_ends_the_flight_and_leaves_the_player_running()
    {
        using var game = Race("""{"kind":"swing","side":"right","at":0.2}""", """{"offset":0,"color":"#e74c3c"}""");
        var rival = game.Rivals[0];
        var s = Grab(game);
        float me = game.PlayerUnits;
        game.PlaceRival(rival, me + 25f, 0f);
        game.Step();
        Release(game);
        // The player is the runner within 6 ahead of the rival when it is hit.
        game.Step(3);
        // Moved only after the throw has locked on to the rival, 4 units beyond where that rival
        // was placed, so the rebound finds the player and the first target stays the same.
        game.PlacePlayer(me + 29f, 1.5f);
        Assert.True(game.WaitUntil(() => GameFixture.IsDown(rival), 4));
        Assert.Same(Player.pathFollower, s.target);
        Assert.True(game.WaitUntil(() => Limp(s), 3), "the flight ends on the player");
        Assert.Equal(PlayerState.Run, Player.state);
        Assert.True(Player.pathFollower.Enabled);
        // Being hit by the rebound neither stops the player nor counts as a knockdown; the one
        // counted is the rival.
        Assert.Equal(1, RaceTally.Knockdowns);
    }

    [Fact]
    public void A_spectator_held_over_the_finish_goes_limp_at_the_landing()
    {
        using var game = Race("""{"kind":"swing","side":"right","at":0.2}""");
        var s = Grab(game);
        game.PlacePlayer(game.FinishUnits - 3f, 1.4f);
        game.Step(2);
        Assert.True(game.WaitUntil(() => game.WinShown || game.LoseShown, 10));
        Assert.Null(Player.rotationBody);
        Assert.True(s.ragdollOn!.IsRagdoll);
        Assert.Same(Level.currentLevel!.Object, s.mainObj.Parent);
        // Letting go at the landing is a drop and is not counted as a throw.
        Assert.Equal(0, RaceTally.Throws);
        game.StepSeconds(3);
        // After three seconds of falling and settling the torso must still be above the ground.
        Assert.True(s.ragdollOn.ragdoll!.Torso.Transform.Position.Y > 0.02f);
    }
}
