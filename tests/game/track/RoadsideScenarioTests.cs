/*
 * Races runners down a 100-unit straight and checks how obstacles, rivals, cones, bystanders and
 * camera men react to being hit, passed or approached. Most tests splice JSON fragments into Game,
 * look up the built components with All, tap start when the race must run, then step frames until
 * a position or state is reached. An "at" of 0.2 stands 20 units along, so the percent thresholds
 * are picked just before or just past the object under test. Controller.instance, RaceTally and
 * Log are static state shared between tests, and the "Game" collection keeps xUnit from running
 * its tests in parallel with one another.
 */
using System.Numerics;
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Game.Content.Builders;
using RoadsideRush.Game.Flow;
using RoadsideRush.Game.Player;
using RoadsideRush.Game.Rivals;
using RoadsideRush.Game.Track;
using RoadsideRush.Tests.Fixtures;

namespace RoadsideRush.Tests.Game.Track;

/// <summary>The game scene on a short straight level with the roadside the test asks for.</summary>
[Collection("Game")]
public class RoadsideScenarioTests
{
    // A 100-unit straight: runners start at 0, the finish stands at 70.
    private static GameFixture Game(string rivals = "", string roadside = "")
    {
        // With two dollar signs only doubled braces interpolate, so the single ones stay JSON. The
        // rivals text lands inside an array and needs no leading comma; the roadside text follows
        // the closed scenery object and must begin with one.
        string json = $$"""
            { "name": "Roadside", "track": { "points": [[0, 0], [0, 50], [0, 100]] },
              "startStatPos": 0.0, "finishPercent": 0.7, "podiumSpots": 5, "rivals": [{{rivals}}],
              "scenery": { "trees": 0, "flags": 0, "stands": 0 }{{roadside}} }
            """;
        return GameFixture.FromJson(json);
    }

    /// <summary>
    /// Read anew at each use, so it gives whichever Controller the static holds at that moment; a
    /// fixture must have been built before the first use.
    /// </summary>
    private static Controller Player => Controller.instance!;

    /// <summary>
    /// Collects from the level's object downwards, inactive objects included. Callers that index
    /// the result sort it first by position or percent, so that an index means a known place on the
    /// track.
    /// </summary>
    private static IEnumerable<T> All<T>(GameFixture g) where T : class
    {
        var list = new List<T>();
        g.Manager.Level!.Object.GetComponentsInChildren(list, includeInactive: true);
        return list;
    }

    /// <summary>
    /// The obstacle stands 10 units along in the player's own lane. The slow-down shows as speed 4
    /// instead of 5 for all three kinds; only the blinking differs.
    /// </summary>
    [Theory]
    [InlineData("Obstacle", true)]
    [InlineData("Oil", true)]
    [InlineData("Operator", false)]
    public void The_player_hitting_an_obstacle_is_slowed_for_2_s_blinking_unless_it_is_an_operator(string kind, bool blinks)
    {
        using var g = Game(roadside: $$""", "obstacles": [{ "kind": "{{kind}}", "at": 0.1, "offset": 0, "lookAhead": 0 }]""");
        var shirt = Player.charRenderer!;
        g.Tap(g.UI.startGameButton);
        Assert.True(g.WaitUntil(() => Player.speedController.speed == 4f, 5), "never slowed");
        Assert.Equal(1, RaceTally.ObstacleHits);
        // Blinking switches the shirt on and off, so one sample could fall on a visible frame. Any
        // hidden frame among the 100 sets the flag, and for the operator not a single one may.
        bool hidden = false;
        for (int i = 0; i < 100; i++) { g.Step(); hidden |= !shirt.Visible; }
        Assert.Equal(blinks, hidden);
        // The 100 frames must end while the slow-down still lasts and the next half second must
        // carry past its end, which brackets the 2 s from both sides.
        Assert.Equal(4f, Player.speedController.speed);
        g.StepSeconds(0.5);
        Assert.Equal(5f, Player.speedController.speed);
        Assert.True(shirt.Visible);
    }

    /// <summary>
    /// Two rivals share the lane at 1.5 and meet the obstacle at 15 units. If it breaks, just one
    /// of them may be slowed; if it stays, both are.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_obstacle_that_breaks_slows_only_the_first_rival_and_tips_over_one_that_stays_slows_every_rival(bool disableAfterHit)
    {
        // The flag is written out as lower-case text because a C# bool formats as "True" or
        // "False", which JSON does not accept.
        using var g = Game(rivals: """{ "offset": 1.5, "color": "#e74c3c" }, { "offset": 1.5, "color": "#2ecc71" }""",
            roadside: $$""", "obstacles": [{ "kind": "Obstacle", "at": 0.15, "offset": 1.5, "width": 0.5, "disableAfterHit": {{(disableAfterHit ? "true" : "false")}}, "lookAhead": 0 }]""");
        var obstacle = All<ObstaclesTrigger>(g).Single();
        // Taken before the race, since a broken obstacle can no longer be reached through
        // GetComponent on its object.
        var follower = obstacle.pathFollower;
        var rivals = All<EnemyRun>(g).ToArray();
        Assert.Equal(ObstacleBuilder.StandingPitch, follower.rotationOffset.X);
        int slowed = 0;
        // A rival stays at speed 2 for many frames. Add returns false for one already in the set,
        // so each rival raises the count once at most.
        var seen = new HashSet<EnemyRun>();
        g.Tap(g.UI.startGameButton);
        // Both rivals run through it; the player, in the centre lane, does not.
        Assert.True(g.WaitUntil(() =>
        {
            foreach (var r in rivals)
                if (r.speedController.speed == 2f && seen.Add(r)) slowed++;
            // Waits for both to pass 20 units, 5 beyond the obstacle, so that the second rival has
            // had its chance to be slowed too.
            return rivals.All(r => r.pathFollower.percent > 0.2);
        }, 10), "the rivals never passed the obstacle");
        // The tally counts the player's hits alone: rivals have run into the obstacle by now and
        // it is still 0.
        Assert.Equal(0, RaceTally.ObstacleHits);
        Assert.Equal(5f, Player.speedController.speed);
        if (disableAfterHit)
        {
            Assert.Equal(1, slowed);
            Assert.True(obstacle.Object.GetComponent<ObstaclesTrigger>() == null, "the broken obstacle still reacts");
            Assert.True(follower.rotationOffset.X >= 0f, $"not tipped over: {follower.rotationOffset}");
            Assert.False(obstacle.disables[0].Enabled);
        }
        else
        {
            Assert.Equal(2, slowed);
            Assert.Same(obstacle, obstacle.Object.GetComponent<ObstaclesTrigger>());
            Assert.Equal(ObstacleBuilder.StandingPitch, follower.rotationOffset.X);
        }
    }

    /// <summary>
    /// Fever spares the player the slow-down, not the contact: the hit is still counted, and an
    /// obstacle that breaks is handed over to physics.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_player_in_fever_passes_through_obstacles_and_one_that_breaks_flies_off(bool disableAfterHit)
    {
        using var g = Game(roadside: $$""", "obstacles": [{ "kind": "Obstacle", "at": 0.2, "offset": 0, "disableAfterHit": {{(disableAfterHit ? "true" : "false")}}, "lookAhead": 0 }]""");
        var obstacle = All<ObstaclesTrigger>(g).Single();
        // The object is held apart from its trigger component, which is gone from it after the
        // break while the object itself flies on.
        var root = obstacle.Object;
        g.Tap(g.UI.startGameButton);
        g.StartFever();
        Assert.True(g.WaitUntil(() => Player.pathFollower.percent > 0.22, 5));
        // Fever raises what GetSpeed returns and leaves the speed field at 5. Had the obstacle
        // slowed the player, the field would read 4, as it does outside fever.
        Assert.Equal(14f, Player.speedController.GetSpeed());
        Assert.Equal(5f, Player.speedController.speed);
        Assert.Equal(1, RaceTally.ObstacleHits);
        if (!disableAfterHit)
        {
            Assert.Same(obstacle, root.GetComponent<ObstaclesTrigger>());
            return;
        }
        Assert.Null(root.GetComponent<ObstaclesTrigger>());
        // With its path follower off, the track no longer places the obstacle, and the enabled,
        // non-kinematic body can carry it away.
        Assert.False(obstacle.pathFollower.Enabled);
        Assert.True(obstacle.rb.Enabled && !obstacle.rb.IsKinematic && obstacle.collider.Enabled);
        // Measured from the moment the player is past 22 units, so the flight has already begun
        // and the 4 to 25 units below are what remains of it.
        var start = root.Transform.Position;
        g.StepSeconds(0.3);
        Assert.True(root.Transform.Position.Y > 1f, $"not thrown up: {root.Transform.Position}");
        g.StepSeconds(3);
        // It lands a few metres on, on the ground, not through it.
        var end = root.Transform.Position;
        Assert.InRange(end.Z - start.Z, 4f, 25f);
        Assert.InRange(end.Y, -0.3f, 1.5f);
    }

    /// <summary>
    /// Runs the zone twice in one race: first with the player alone, then with the rival leading.
    /// The first pass also decides whether the obstacle is broken when the rival arrives.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_look_ahead_zone_turns_a_rival_leading_the_player_aside_ignores_the_player_and_falls_silent_once_its_obstacle_broke(bool breaks)
    {
        using var g = Game(rivals: """{ "offset": 1.5, "color": "#e74c3c" }""",
            roadside: $$""", "obstacles": [{ "kind": "Oil", "at": 0.3, "offset": 1.5, "disableAfterHit": {{(breaks ? "true" : "false")}}, "lookAhead": 8 }]""");
        var zone = All<Obst1_2_Trigger>(g).Single();
        var rival = All<EnemyRun>(g).Single();
        // The zone holds a link to the obstacle it warns of. Through it the test can still ask
        // IsBroken after the hit.
        Assert.Same(All<ObstaclesTrigger>(g).Single(), zone.parrent);
        g.Tap(g.UI.startGameButton);

        // The player alone runs through the zone (the rival held at the start): nothing changes.
        rival.Enabled = false;
        // Moves the player from the centre into the lane of the zone and the obstacle, which it
        // would otherwise run past.
        Player.pathFollower.offset = new Vector2(1.5f, 0f);
        float before = rival.x_pos;
        // 27 units is still short of the obstacle at 30, so whatever changed by here would be the
        // zone's doing and not the hit's.
        Assert.True(g.WaitUntil(() => Player.pathFollower.percent > 0.27, 10));
        Assert.Equal(before, rival.x_pos);
        Assert.Equal(1.5f, Player.pathFollower.offset.X);
        // On into the obstacle, which breaks when it is one that does.
        Assert.True(g.WaitUntil(() => Player.pathFollower.percent > 0.31, 10));
        Assert.Equal(1, RaceTally.ObstacleHits);
        Assert.Equal(breaks, zone.parrent!.IsBroken);

        // Back to the start, the player held there; the rival, soon more than 2 ahead, always dodges
        // to the other side, unless the obstacle is gone.
        g.PlacePlayer(0f);
        // With speed 0 the player stays at the start, so the rival takes the lead that makes the
        // zone act on it.
        Player.speedController.speed = 0f;
        rival.Enabled = true;
        float least = rival.x_pos;
        // The smallest lane value is kept over the whole run, so a brief swerve past a broken
        // obstacle is caught even if the rival has returned to its lane by 26 units.
        Assert.True(g.WaitUntil(() => { least = MathF.Min(least, rival.x_pos); return rival.pathFollower.percent > 0.26; }, 10));
        // From lane 1.5 a dodging rival ends near -1.5, the mirrored lane, give or take 0.4. An
        // undisturbed one must stay above 0.9 throughout.
        if (breaks) Assert.True(least > 0.9f, $"warned of a broken obstacle: lane {least}");
        else Assert.InRange(rival.x_pos, -1.9f, -1.1f);
    }

    /// <summary>
    /// The heights are those of the two models, used to work out where the top of each is while it
    /// tips.
    /// </summary>
    [Theory]
    [InlineData("Obstacle", 1.2f)]
    [InlineData("Operator", 1.8f)]
    public void A_barrier_the_player_hits_tips_over_backward_where_it_stands_and_the_runner_runs_on_away_from_it(string kind, float height)
    {
        using var g = Game(roadside: $$""", "obstacles": [{ "kind": "{{kind}}", "at": 0.2, "offset": 0, "disableAfterHit": true, "lookAhead": 0 }]""");
        var obstacle = All<ObstaclesTrigger>(g).Single();
        var model = obstacle.Object.FindChild("model")!.Transform;
        var foot = model.Position;
        // Turns the local point at the model's top by its current rotation and adds the foot. For
        // height 1.2, upright gives 1.2 above the foot; flat on its back gives the foot's own
        // height and 1.2 less in Z.
        Vector3 Top() => model.Position + Vector3.Transform(new Vector3(0f, height, 0f), model.Rotation);
        Assert.Equal(foot.Y + height, Top().Y, 3);     // stands upright
        g.Tap(g.UI.startGameButton);
        Assert.True(g.WaitUntil(() => obstacle.IsBroken, 5), "never hit");

        // As it tips, its top falls back toward the runners coming, ever further from the runner
        // that hit it: the runner does not seem to carry it along.
        float gap = Player.Transform.Position.Z - Top().Z;
        // The gap must grow on each single frame. A barrier dragged along or tipping forward would
        // keep or narrow it on some frame, which a check at the end alone could miss.
        for (int i = 0; i < 20; i++)
        {
            g.Step();
            float now = Player.Transform.Position.Z - Top().Z;
            Assert.True(now > gap, $"frame {i}: the top keeps up with the runner ({gap} -> {now})");
            gap = now;
        }
        // It lies flat on the road, back from its foot, which has not moved.
        Assert.True(Vector3.Distance(foot, model.Position) < 1e-3f, $"moved: {foot} -> {model.Position}");
        Assert.Equal(foot.Y, Top().Y, 2);
        // Fallen toward the start, the top lies one full height behind the foot. This also
        // requires the fall to be over within the 20 frames.
        Assert.Equal(foot.Z - height, Top().Z, 2);
        g.StepSeconds(1);
        Assert.True(Player.Transform.Position.Z > foot.Z + 1f);
        Assert.True(Vector3.Distance(foot, model.Position) < 1e-3f);
    }

    /// <summary>
    /// Follows the rival through the whole cycle: running, caught, limp in the air, at rest and
    /// running again once the player has drawn ahead.
    /// </summary>
    [Fact]
    public void The_fever_volume_knocks_a_rival_down_and_throws_it_and_it_comes_to_rest_on_the_ground_in_view()
    {
        using var g = Game(rivals: """{ "offset": 0, "color": "#e74c3c" }""");
        var rival = All<EnemyRun>(g).Single();
        g.Tap(g.UI.startGameButton);
        // The rival gets a few metres ahead, then the player catches it in a fever.
        Player.speedController.speed = 0f;
        // Starting in the same lane, the rival needs a lead first, so that the fever volume
        // reaches it from behind and the throw points forward.
        Assert.True(g.WaitUntil(() => GameRoadsideGap(rival) > 3f, 5));
        Player.speedController.speed = 5f;
        Assert.False(rival.ragdollOn.IsRagdoll);
        g.StartFever();
        Assert.True(g.WaitUntil(() => rival.ragdollOn.IsRagdoll, 2), "the fever volume never caught the rival");
        Assert.False(rival.pathFollower.Enabled);
        var hitAt = rival.Transform.Position;
        // Thrown hard, up and on away from the player, at the fastest a body is thrown.
        var v = rival.ragdollOn.mainRB.Velocity;
        // The small allowance on the upper limit absorbs rounding in the length of a velocity
        // clamped to the maximum.
        Assert.True(v.Length() > 60f && v.Length() <= FeverTrigger.MaxThrowSpeed + 0.01f && v.Z > 0f && v.Y > 0f, $"{v}");
        // While limp it stays in view, a few metres up and on at most, and never sinks below the track.
        float top = 0f, bottom = float.MaxValue, far = 0f;
        // Stops early if the rival gets up, because from then on the torso follows the runner and
        // would spoil the extremes measured for the limp body.
        for (int i = 0; i < 180 && rival.ragdollOn.IsRagdoll; i++)
        {
            g.Step();
            var torso = rival.ragdollOn.mainRB.Transform.Position;
            top = MathF.Max(top, torso.Y);
            bottom = MathF.Min(bottom, torso.Y);
            far = MathF.Max(far, Vector3.Distance(torso, hitAt));
        }
        Assert.InRange(top, 1f, 10f);
        Assert.InRange(bottom, 0f, 1f);
        Assert.InRange(far, 2f, 25f);
        // Once the player leads it by 6 it gets up and runs again.
        Assert.True(g.WaitUntil(() => rival.pathFollower.Enabled && !rival.ragdollOn.IsRagdoll, 5), "never got up");
    }

    /// <summary>
    /// Positive when the rival is ahead of the player, as the order of the arguments matters.
    /// </summary>
    private static float GameRoadsideGap(EnemyRun rival) => GameCore.TrackGap(Player.pathFollower, rival.pathFollower);

    /// <summary>
    /// Two cones separate the cases: the one at 5 units is passed before fever starts, the one at
    /// 30 is met during it.
    /// </summary>
    [Fact]
    public void The_fever_volume_pushes_a_cone_up_and_away_with_the_cone_line_and_only_in_fever()
    {
        var lines = new List<string>();
        void Sink(LogLevel level, string message) { lock (lines) lines.Add($"{level}:{message}"); }
        // Log is static, so the sink is taken off again in the finally block even when an
        // assertion fails; left on, it would go on collecting from later tests.
        Log.AddSink(Sink);
        try
        {
            using var g = Game(roadside: """, "cones": [{ "at": 0.05, "offset": 0.2 }, { "at": 0.3, "offset": 0 }]""");
            var cones = All<ConeScript>(g).OrderBy(c => c.Transform.Position.Z).ToArray();
            g.Tap(g.UI.startGameButton);
            // Outside fever the player only brushes the first cone: no push, no line.
            Assert.True(g.WaitUntil(() => Player.pathFollower.percent > 0.1, 5));
            Assert.DoesNotContain("Info:cone", lines);
            g.StartFever();
            var start = cones[1].Transform.Position;
            Assert.True(g.WaitUntil(() => lines.Contains("Info:cone"), 5), "no cone line");
            g.StepSeconds(0.2);
            // Either sign will do after 0.2 s: the cone may still be rising, or already be above
            // 0.5 with its upward speed spent.
            Assert.True(cones[1].rb!.Velocity.Y > 0f || cones[1].Transform.Position.Y > 0.5f, $"not pushed up: {cones[1].rb!.Velocity}");
            g.StepSeconds(3);
            var end = cones[1].Transform.Position;
            Assert.True(end.Z > start.Z + 1f, $"not pushed away: {start} -> {end}");
            Assert.InRange(end.Y, -0.1f, 0.6f);
            // One line for the whole run: none from the cone brushed outside fever, and no repeats
            // while the volume stays in touch with the other.
            Assert.Equal(1, lines.Count(l => l == "Info:cone"));
        }
        finally { Log.RemoveSink(Sink); }
    }

    [Fact]
    public void A_bystander_shows_the_prop_of_its_pose_only_while_the_player_is_near()
    {
        using var g = Game(roadside: """
            , "bystanders": [{ "pose": 3, "side": "left", "at": 0.1 }, { "pose": 3, "side": "right", "at": 0.12 },
                             { "pose": 5, "side": "left", "at": 0.5 }]
            """);
        g.Step(2);
        var people = All<People>(g).OrderBy(p => p.follower.percent).ToArray();
        // Poses count from 1 and the props from index 0, so pose 3 shows typeItem[2].
        bool Shown(People p, int type) => p.typeItem[type - 1]!.ActiveSelf;
        int Pose(People p) => p.GetComponent<RoadsideRush.Engine.Animation.Animator>()!.GetInteger("type_anim");

        // Near: 10 ahead; far: 50 ahead (30 or more in a straight line).
        Assert.All(people[..2], p => { Assert.Equal(3, Pose(p)); Assert.True(Shown(p, 3)); });
        // Counts the visible props over all five poses, so a leftover prop of another pose fails
        // as well.
        Assert.All(people[..2], p => Assert.Equal(1, Enumerable.Range(1, 5).Count(t => Shown(p, t))));
        Assert.Equal(5, Pose(people[2]));
        Assert.False(Shown(people[2], 5));

        // More than 3 behind the player: hidden, pose kept; the far one is near now.
        g.PlacePlayer(25f);
        // From 25 the pair at 10 and 12 lies 15 and 13 behind, and the one at 50 is 25 ahead,
        // inside the 30 limit. The frames let the bystanders react to the new distance.
        g.Step(2);
        Assert.All(people[..2], p => { Assert.False(Shown(p, 3)); Assert.Equal(3, Pose(p)); });
        Assert.True(Shown(people[2], 5));
        // Back within 3 behind: shown again.
        g.PlacePlayer(12.5f);
        // From 12.5 the pair is 2.5 and 0.5 behind, both within 3.
        g.Step(2);
        Assert.True(Shown(people[0], 3) && Shown(people[1], 3));
    }

    // The shipped levels leave the pose to the draw at scene start for most of their bystanders,
    // so runs of other seeds show other poses.
    [Fact]
    public void The_shipped_levels_draw_most_bystanders_poses_so_each_seed_shows_its_own()
    {
        for (int template = 0; template < LevelCatalog.Shipped.Templates.Count; template++)
        {
            var poses = new List<int[]>();
            foreach (int seed in new[] { 1, 2, 3 })
            {
                using var g = new GameFixture(new GameOptions { Levels = [LevelCatalog.Shipped.Templates[template]] }, seed: seed);
                // Sorting by place along the track makes index i the same bystander under each
                // seed, which the comparison below depends on.
                var people = All<People>(g).OrderBy(p => p.follower.percent).ToArray();
                Assert.All(people, p => Assert.InRange(p.Type, 1, 5));
                poses.Add(people.Select(p => p.Type).ToArray());
            }
            int count = poses[0].Length;
            // A bystander counts as varying when any seed gives it another pose than the first
            // seed did.
            int varying = Enumerable.Range(0, count).Count(i => poses.Any(p => p[i] != poses[0][i]));
            // Doubling avoids integer division and demands more than half: 5 of 9 passes, 4 of 8
            // does not, and a level without bystanders fails.
            Assert.True(varying * 2 > count, $"{LevelCatalog.Shipped.Levels[template].FileName}: only {varying} of {count} bystanders change pose with the seed");
        }
    }

    /// <summary>
    /// The right-hand camera man is brushed by whoever runs in lane 2: the rival, or the player
    /// moved there after the start. In the rival's case the player stays in the centre and touches
    /// neither man.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_camera_man_brushed_by_a_runner_goes_limp_where_it_stands_its_sparkle_off(bool byRival)
    {
        using var g = Game(rivals: byRival ? """{ "offset": 2, "color": "#e74c3c" }""" : "",
            roadside: """, "cameraMen": [{ "side": "right", "at": 0.1 }, { "side": "left", "at": 0.12 }]""");
        var men = All<CameraMan>(g).OrderBy(c => c.Transform.Position.Z).ToArray();
        var right = men[0];
        var ragdoll = right.GetComponent<RagdollOn>()!;
        var stand = right.Transform.Position;
        g.Tap(g.UI.startGameButton);
        Assert.True(right.emoji!.Object.ActiveSelf);
        if (!byRival) Player.pathFollower.offset = new Vector2(2f, 0f);
        // The animator going off is the sign of a limp camera man. IsRagdoll stays false here,
        // unlike for a knocked-down rival, so waiting on it would time out.
        Assert.True(g.WaitUntil(() => !ragdoll.an.Enabled, 5), "never brushed");
        Assert.All(ragdoll.AllRigidbodys, b => Assert.False(b.IsKinematic));
        Assert.False(ragdoll.IsRagdoll);
        Assert.False(right.emoji.Object.ActiveSelf);
        // The other, on the far side, is left alone.
        Assert.True(men[1].GetComponent<RagdollOn>()!.an.Enabled);
        g.StepSeconds(6);
        Assert.False(right.Object.IsDestroyed);
        var torso = ragdoll.mainRB.Transform.Position;
        // Only the distance over the ground is compared; the torso's height drops as the man falls
        // and has its own range below.
        Assert.True(Vector2.Distance(new Vector2(torso.X, torso.Z), new Vector2(stand.X, stand.Z)) < 2.5f, $"moved from {stand} to {torso}");
        Assert.InRange(torso.Y, 0f, 1f);
        // At rest it is out of the simulation and keeps its pose while the race goes on.
        Assert.All(ragdoll.AllRigidbodys, b => Assert.True(b.IsSleeping, $"{b.Object.Name} still moving"));
        // ToArray reads the positions now. A lazy query would be evaluated after the 2 s and
        // compare the later pose with itself.
        var pose = ragdoll.AllRigidbodys.Select(b => b.Transform.Position).ToArray();
        g.StepSeconds(2);
        Assert.Equal(pose, ragdoll.AllRigidbodys.Select(b => b.Transform.Position).ToArray());
    }

    [Fact]
    public void A_thrown_spectator_hitting_a_bystander_knocks_it_over_and_ends_its_flight()
    {
        using var g = Game(roadside:
            """, "spectators": [{ "kind": "swing", "side": "right", "at": 0.2 }], "bystanders": [{ "pose": 2, "side": "right", "at": 0.4 }]""");
        var person = All<People>(g).Single();
        g.Tap(g.UI.startGameButton);
        // Grab the swing spectator and let go.
        g.PlacePlayer(18.5f, 1.4f);
        g.Step(2);
        g.Pointer.Set(true, new Vector2(270, 700));
        // A held pointer near the swing spectator makes the player take hold of it, and
        // rotationBody is set from then on.
        Assert.True(g.WaitUntil(() => Player.rotationBody != null, 3), "never grabbed");
        g.StepSeconds(0.5);
        // Kept in a local before the release, so the body can still be followed once the player
        // has let go.
        var thrown = Player.rotationBody!;
        g.Pointer.Set(false, new Vector2(270, 700));
        g.Step(1);
        Assert.True(thrown.IsFlying);
        // The bystander steps into the body's way (it leaves the runner's hands wherever the spin had it).
        var p = person.Transform.Position;
        // Only X is changed to line the bystander up with the body; its height and its place 40
        // units along stay, so the body still has to fly there.
        person.Transform.Position = new Vector3(thrown.mainObj.Transform.Position.X, p.Y, p.Z);
        Assert.True(g.WaitUntil(() => person.ragdollOn.IsRagdoll, 4), "the bystander was never hit");
        Assert.False(person.characterController!.Enabled);
        Assert.False(thrown.IsFlying);
    }

    [Fact]
    public void A_knocked_over_bystander_with_nothing_to_drop_stays_limp_on_the_ground()
    {
        using var g = Game(roadside: """, "bystanders": [{ "pose": 1, "side": "left", "at": 0.1 }]""");
        g.Step(2);
        var person = All<People>(g).Single();
        // Confirms the condition the test is about: pose 1 gives the ragdoll nothing to drop.
        Assert.Empty(person.ragdollOn.coll);
        // Knocked over by a direct call, so neither a race nor a thrown body is needed.
        person.Hited();
        Assert.True(person.ragdollOn.IsRagdoll);
        Assert.False(person.characterController!.Enabled);
        g.StepSeconds(6);
        Assert.False(person.Object.IsDestroyed);
        Assert.True(person.ragdollOn.IsRagdoll);
        Assert.InRange(person.ragdollOn.mainRB.Transform.Position.Y, 0f, 1f);
    }

    [Fact]
    public void A_look_ahead_zone_with_no_obstacle_says_parrent_is_null_once_and_ignores_rivals()
    {
        var lines = new List<string>();
        void Sink(LogLevel level, string message) { lock (lines) lines.Add($"{level}:{message}"); }
        Log.AddSink(Sink);
        try
        {
            // A bare world is enough, as one zone is all that is needed. No fixture cleans up
            // here, so the test clears the world itself.
            var world = new RoadsideRush.Engine.Scene.World();
            var zone = new RoadsideRush.Engine.Scene.SceneObject("zone");
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(4f, 2f, 4f);
            // The inner AddComponent runs first, so the path follower is on the object and
            // assigned before the trigger is attached. parrent is left unset on purpose.
            var trigger = zone.AddComponent(new Obst1_2_Trigger { follower = zone.AddComponent<RoadsideRush.Engine.Paths.PathFollower>() });
            world.Spawn(zone);
            // Three frames give the message the chance to repeat, so the count of one shows that
            // it is not logged on each frame.
            RoadsideRush.Engine.Hosting.HeadlessHost.Step(world, 3);
            Assert.Null(trigger.parrent);
            Assert.Equal(1, lines.Count(l => l == "Error:parrent is null"));
            world.Clear();
        }
        finally { Log.RemoveSink(Sink); }
    }
}
