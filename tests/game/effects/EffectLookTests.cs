/*
 * Drives the visual effects against a world that holds only a canvas, a handler and its effect
 * objects. Many effects are started through static calls on EffectHandler, yet the checks read the
 * instance spawned by the constructor, so that instance must be in the world before a test begins.
 * xUnit makes a new test object for each case, which gives each its own world and handler. Time
 * passes only when a test steps the world, so a check straight after a call sees what the call did
 * at once, and one after Seconds sees the tweens and timers.
 */
using System.Numerics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Dynamics;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Effects;
using RoadsideRush.Game.Player;

namespace RoadsideRush.Tests.Game.Effects;

/// <summary>The speed wind, the fever look, the arrows, the obstacle breaks and the start gun, on a bare effect handler.</summary>
[Collection("Game")]
public class EffectLookTests
{
    private static readonly Color Track = Color.FromHex(0x3D7BFF), Lines = Color.White;
    /// <summary>
    /// The order matters: the fever colours pair by index with the renderer's materials, the road
    /// first and the lines second.
    /// </summary>
    private static readonly Color FeverTrack = Color.FromHex(0xFF3D7F), FeverLines = Color.FromHex(0xFFE14D);

    private readonly World _world = new();
    private readonly EffectHandler _handler;
    private readonly ParticleEffect _wind;

    public EffectLookTests()
    {
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<UiCanvas>();
        var flash = new SceneObject("flash", canvas).AddComponent<UiImage>();
        var fx = new SceneObject("effects");
        _wind = new SceneObject("wind", fx).AddComponent<ParticleEffect>();
        _wind.Object.SetActive(false);
        // standartMaterials starts as two blank slots; starting a fever fills them with the
        // track's own colours, which the end of the fever fades back to.
        _handler = fx.AddComponent(new EffectHandler
        {
            flash = flash,
            windSpeed = _wind,
            feverWind = new SceneObject("feverWind", fx),
            speedEffect = new SceneObject("speedEffect", fx),
            feverMaterials = new[] { FeverTrack, FeverLines },
            standartMaterials = new Color[2],
        });
        // Switched off beforehand, so finding them active later shows that the fever call did it.
        _handler.feverWind!.SetActive(false);
        _handler.speedEffect!.SetActive(false);
        _world.Spawn(canvas);
        _world.Spawn(fx);
    }

    /// <summary>
    /// Rounds to whole frames, so the time that passes may differ slightly from the time asked for.
    /// Checks at the end of a tween therefore wait a little longer than its length.
    /// </summary>
    private void Seconds(double s) => HeadlessHost.Step(_world, (int)Math.Round(s / HeadlessHost.FrameTime));

    /// <summary>
    /// Makes new materials on each call, so two tracks in one test share no colour state.
    /// </summary>
    private MeshRenderer TrackRenderer()
    {
        var obj = new SceneObject("track");
        var r = obj.AddComponent<MeshRenderer>();
        r.Materials.Add(new Material(Track, "track"));
        r.Materials.Add(new Material(Lines, "lines"));
        _world.Spawn(obj);
        return r;
    }

    [Theory]
    [InlineData(-1f, false, 0f)]
    [InlineData(0f, false, 0f)]
    [InlineData(0.3f, true, 0.15f)]
    [InlineData(2.5f, true, 1.25f)]
    public void The_speed_wind_shows_only_for_a_bonus_and_plays_at_half_of_it(float bonus, bool shown, float rate)
    {
        // Cleared first, so the rate read below can only come from the call.
        _wind.PlayRate = 0f;
        EffectHandler.WinSpeed(bonus);
        Assert.Equal(shown, _wind.Object.ActiveSelf);
        // A bonus of 0.3 gives a play rate of 0.15. For zero or a negative bonus the wind stays
        // hidden and its rate is not checked.
        if (shown) Assert.Equal(rate, _wind.PlayRate, 1e-6f);
    }

    [Fact]
    public void The_fever_look_tweens_the_track_to_the_fever_colours_and_back_in_0_3_s()
    {
        var r = TrackRenderer();
        EffectHandler.StartFeverEffect(r);
        // The track's own colours are stored during the call, before any frame has moved them.
        Assert.Equal(new[] { Track, Lines }, _handler.standartMaterials);
        Assert.True(_handler.feverWind!.ActiveSelf);
        Assert.True(_handler.speedEffect!.ActiveSelf);
        // Half of the 0.3 s tween, so the colour must have left the start without reaching the
        // end.
        Seconds(0.15);
        Assert.NotEqual(Track, r.Materials[0].Color);
        Assert.NotEqual(FeverTrack, r.Materials[0].Color);
        // Brings the total to 0.35 s, just past the end of the tween.
        Seconds(0.2);
        Assert.Equal(FeverTrack, r.Materials[0].Color);
        Assert.Equal(FeverLines, r.Materials[1].Color);

        EffectHandler.EndFeverEffect(r);
        Assert.False(_handler.feverWind.ActiveSelf);
        Assert.False(_handler.speedEffect.ActiveSelf);
        Seconds(0.35);
        Assert.Equal(Track, r.Materials[0].Color);
        Assert.Equal(Lines, r.Materials[1].Color);
    }

    [Fact]
    public void The_fever_look_changes_only_the_renderers_own_materials()
    {
        // Both renderers hold the same material object, so a tween that wrote to it directly would
        // recolour b as well. The fever has to give its renderer materials of its own first.
        var shared = new Material(Track, "shared");
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        a.Materials.Add(shared);
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        b.Materials.Add(shared);
        _world.Spawn(a.Object);
        _world.Spawn(b.Object);
        EffectHandler.StartFeverEffect(a);
        Seconds(0.4);
        Assert.Equal(FeverTrack, a.Materials[0].Color);
        Assert.Equal(Track, b.Materials[0].Color);
    }

    [Fact]
    public void A_fever_end_without_a_fever_on_that_track_leaves_its_colours_alone()
    {
        // A fever on the first level's track, then the next level finishes without one.
        var first = TrackRenderer();
        EffectHandler.StartFeverEffect(first);
        Seconds(0.4);
        EffectHandler.EndFeverEffect(first);
        Seconds(0.4);
        var next = TrackRenderer();
        // A colour unlike the first track's, so that writing the stored colours to the wrong track
        // would show.
        next.Materials[0].Color = Color.FromHex(0x2ECC71);
        // This renderer never had a fever started on it. The handler still holds colours from the
        // first track, and these must not be applied here.
        EffectHandler.EndFeverEffect(next);
        Seconds(0.4);
        Assert.Equal(Color.FromHex(0x2ECC71), next.Materials[0].Color);
        Assert.False(_handler.feverWind!.ActiveSelf);
    }

    [Fact]
    public void A_second_fever_while_the_colours_are_still_on_their_way_back_ends_on_the_tracks_own_colours()
    {
        var r = TrackRenderer();
        EffectHandler.StartFeverEffect(r);
        Seconds(0.4);
        EffectHandler.EndFeverEffect(r);
        // Only 0.1 s of the 0.3 s return, so the materials hold a mix of fever and track colours
        // when the next fever starts.
        Seconds(0.1);
        Assert.NotEqual(Track, r.Materials[0].Color);   // half way back
        EffectHandler.StartFeverEffect(r);
        // Had the second start stored the colours it found on the renderer, the mix would have
        // become the track's normal look for good.
        Assert.Equal(new[] { Track, Lines }, _handler.standartMaterials);
        Seconds(0.4);
        Assert.Equal(FeverTrack, r.Materials[0].Color);
        EffectHandler.EndFeverEffect(r);
        Seconds(0.4);
        Assert.Equal(Track, r.Materials[0].Color);
        Assert.Equal(Lines, r.Materials[1].Color);
    }

    [Fact]
    public void Fever_calls_accept_a_missing_renderer()
    {
        // Without a renderer there is nothing to recolour, but the wind objects must still go on
        // and off.
        EffectHandler.StartFeverEffect(null);
        Assert.True(_handler.feverWind!.ActiveSelf);
        EffectHandler.EndFeverEffect(null);
        Assert.False(_handler.feverWind.ActiveSelf);
    }

    [Theory]
    [InlineData(-90f, 18, 0f)]
    [InlineData(-7f, 2, 3f)]
    [InlineData(-5f, 1, 0f)]
    [InlineData(0f, 0, 0f)]
    [InlineData(12f, 0, 12f)]
    public void The_break_swings_the_pitch_offset_up_5_degrees_a_frame_until_it_is_0_or_more(float pitch, int steps, float end)
    {
        // Y and Z get values other than zero so that the last check can tell that only the pitch
        // was changed.
        var follower = new SceneObject("obstacle").AddComponent<PathFollower>();
        follower.rotationOffset = new Vector3(pitch, 30f, 4f);
        _world.Spawn(follower.Object);
        _handler.StartBreakObstacle(follower);
        // The first step comes with the call itself, then one a frame: record every pitch seen.
        var seen = new List<float> { follower.rotationOffset.X };
        // The longest case needs 18 steps, so 40 frames leave plenty in which an extra step would
        // be noticed.
        for (int i = 0; i < 40; i++)
        {
            HeadlessHost.Step(_world, 1);
            // Only changes are recorded, so the idle frames after the last step add nothing to the
            // list.
            if (follower.rotationOffset.X != seen[^1]) seen.Add(follower.rotationOffset.X);
        }
        // With steps to take, the list starts at pitch + 5, since the call itself makes the first
        // one: -7 gives -2 and 3, stopping past 0 without being clamped to it. With no steps it
        // holds just the starting pitch, as for 12.
        var expected = Enumerable.Range(steps > 0 ? 1 : 0, steps > 0 ? steps : 1).Select(k => pitch + 5f * k).ToList();
        Assert.Equal(expected, seen);
        Assert.Equal(new Vector3(end, 30f, 4f), follower.rotationOffset);
    }

    [Fact]
    public void The_break_stops_when_the_obstacle_is_gone()
    {
        var follower = new SceneObject("obstacle").AddComponent<PathFollower>();
        follower.rotationOffset = new Vector3(-90f, 0f, 0f);
        _world.Spawn(follower.Object);
        _handler.StartBreakObstacle(follower);
        // The swing is still far from done here, as -90 takes 18 steps to reach 0.
        HeadlessHost.Step(_world, 3);
        World.Destroy(follower.Object);
        HeadlessHost.Step(_world, 30);
        // Thirty more frames would have finished the swing, so a pitch still below 0 shows that it
        // stopped with the object.
        Assert.True(follower.rotationOffset.X < 0f);
    }

    [Fact]
    public void The_fever_throw_sends_the_obstacle_up_and_forward_in_world_axes_whatever_its_turn()
    {
        var obj = new SceneObject("obstacle");
        obj.Transform.Position = new Vector3(3f, 0.5f, 20f);
        // Turned about the vertical axis, so a velocity applied in the obstacle's own axes would
        // come out different from the one expected below.
        obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(2f, 0f, 0f);
        var follower = obj.AddComponent<PathFollower>();
        var box = obj.AddComponent<BoxCollider>();
        // Collider and gravity start off, so that the call has to switch both on.
        box.Enabled = false;
        var body = obj.AddComponent<Body>();
        body.UseGravity = false;
        _world.Spawn(obj);
        _handler.StartBreakObstacle1(body, box, follower);
        Assert.False(follower.Enabled);
        Assert.True(box.Enabled);
        Assert.True(body.UseGravity);
        // Starts at 0.5 and is lifted one unit by the call itself, as no frame is stepped in this
        // test.
        Assert.Equal(1.5f, obj.Transform.Position.Y, 1e-5f);
        Assert.Equal(new Vector3(0f, 5f, 10f), body.Velocity);
        Assert.Equal(new Vector3(0.5235988f, 0f, 0.5235988f), body.AngularVelocity);
    }

    [Fact]
    public void The_start_gun_plays_its_burst_when_one_is_set_and_is_silent_otherwise()
    {
        // No gun has been handed over yet, so this call only has to pass without throwing.
        _handler.GunShotStart();
        var gun = new SceneObject("gun").AddComponent<ParticleEffect>();
        gun.Burst = 10;
        _world.Spawn(gun.Object);
        _handler.InitializeGunShot(gun);
        _handler.GunShotStart();
        // No frame is stepped, so all ten particles must be alive as soon as the call returns.
        Assert.Equal(10, gun.LiveCount);
    }

    [Theory]
    [InlineData(Position.Right, 1f)]
    [InlineData(Position.Left, -1f)]
    [InlineData((Position)7, 0.5f)]   // any other value leaves the scale
    public void The_happy_emoji_is_switched_on_mirrored_on_the_left(Position side, float scaleX)
    {
        var emoji = new SceneObject("emoji");
        // A width of 0.5 differs from both 1 and -1, so the case with an unknown side can show
        // that the scale was left alone.
        emoji.Transform.LocalScale = new Vector3(0.5f, 1f, 1f);
        emoji.SetActive(false);
        _world.Spawn(emoji);
        EffectHandler.EnableEmojiHappy(emoji, side);
        Assert.True(emoji.ActiveSelf);
        Assert.Equal(new Vector3(scaleX, 1f, 1f), emoji.Transform.LocalScale);
    }

    /// <summary>
    /// Builds an arrow of two parts with different materials. Own belongs to the first part and is
    /// the one both parts should hold when a burst is over.
    /// </summary>
    private (MeshRenderer A, MeshRenderer B, SceneObject Arrow, ParticleEffect Particle, Material Own) Arrow()
    {
        var arrow = new SceneObject("arrow");
        var own = new Material(Color.FromHex(0x2ECC71), "arrow");
        var a = new SceneObject("a", arrow).AddComponent<MeshRenderer>();
        a.Material = own;
        var b = new SceneObject("b", arrow).AddComponent<MeshRenderer>();
        b.Material = new Material(Color.Red, "other");
        var particle = new SceneObject("sparks", arrow).AddComponent<ParticleEffect>();
        particle.Object.SetActive(false);
        _world.Spawn(arrow);
        return (a, b, arrow, particle, own);
    }

    [Fact]
    public void The_high_five_burst_whitens_pulses_and_spins_the_arrow_for_3_s_then_gives_the_first_material_to_both()
    {
        var (a, b, arrow, particle, own) = Arrow();
        EffectHandler.SpeedUpArrowEffect(a, b, arrow, particle);
        // During the burst both parts share one temporary material, so a single colour tween
        // covers the two and own stays untouched.
        Assert.NotSame(own, a.Material);
        Assert.Same(a.Material, b.Material);
        Assert.True(particle.Object.ActiveSelf);
        Assert.True(particle.IsEmitting);
        // Just past 2 s the arrow is fully white and at its 0.4 scale, while the temporary
        // material is still in place.
        Seconds(2.05);
        Assert.Equal(Color.White, a.Material!.Color);
        Assert.Equal(0.4f, arrow.Transform.LocalScale.X, 1e-4f);
        Seconds(1.0);
        // At 3.05 s the burst is over. The second part receives own as well, not the red material
        // it began with.
        Assert.Same(own, a.Material);
        Assert.Same(own, b.Material);
        // The whitening must have happened on the temporary material only, or the arrow would come
        // back in the wrong colour.
        Assert.Equal(Color.FromHex(0x2ECC71), own.Color);
    }

    [Fact]
    public void Overlapping_bursts_end_with_the_material_from_before_the_first()
    {
        var (a, b, arrow, particle, own) = Arrow();
        EffectHandler.SpeedUpArrowEffect(a, b, arrow, particle);
        Seconds(1);
        // Kept so that the check after the first burst's end can tell the second burst's material
        // from the first one's.
        var firstTemp = a.Material;
        // At this point the parts show the first burst's temporary material. Restoring whatever
        // was found here would leave that one on the arrow, so the material from before the first
        // burst has to be remembered.
        EffectHandler.SpeedUpArrowEffect(a, b, arrow, particle);
        Seconds(2.2);                 // the first burst has ended: the second still shows
        Assert.NotSame(own, a.Material);
        Assert.NotSame(firstTemp, a.Material);
        // Now 4.2 s in, past the second burst's end at 4 s.
        Seconds(1);
        Assert.Same(own, a.Material);
        Assert.Same(own, b.Material);
    }

    [Fact]
    public void The_swing_arrow_turns_four_times_in_8_s_and_the_high_five_arrow_bobs_to_rest_half_a_unit_low()
    {
        var turn = new SceneObject("turn");
        var bob = new SceneObject("bob");
        bob.Transform.Position = new Vector3(0f, 2f, 0f);
        _world.Spawn(turn);
        _world.Spawn(bob);
        var spin = EffectHandler.RotateArrowAnim(turn);
        var bobbing = EffectHandler.SpeedUpAnim(bob);
        Assert.Equal(8f, spin.Duration, 1e-5f);
        Assert.Equal(8f, bobbing.Duration, 1e-5f);
        Seconds(0.5);                 // the default ease has covered three quarters, the negative way
        // Three quarters of a 180 degree half turn is 135, negative because the arrow turns
        // clockwise.
        Assert.Equal(-135f, turn.Transform.LocalRotation.ToEulerZ(), 2f);
        Seconds(0.5);
        // 180 and -180 are the same rotation and either sign may come back, hence the absolute
        // value.
        Assert.Equal(180f, MathF.Abs(turn.Transform.LocalRotation.ToEulerZ()), 0.5f);
        Assert.Equal(2.5f, bob.Transform.Position.Y, 1e-3f);
        // Brings the total to 8.1 s, just beyond both sequences. The bob started at 2, so resting
        // at 1.5 leaves it half a unit lower.
        Seconds(7.1);
        Assert.False(spin.IsActive);
        Assert.Equal(1.5f, bob.Transform.Position.Y, 1e-4f);
    }

    [Fact]
    public void The_arrow_sequences_reach_every_target_in_turn_the_negative_way_and_the_bob_alternates_every_second()
    {
        var turn = new SceneObject("turn");
        var bob = new SceneObject("bob");
        bob.Transform.Position = new Vector3(0f, 2f, 0f);
        _world.Spawn(turn);
        _world.Spawn(bob);
        var spin = EffectHandler.RotateArrowAnim(turn);
        var bobbing = EffectHandler.SpeedUpAnim(bob);
        Assert.Equal(11, spin.ChildCount);   // four turns of two half turns, with three snaps back to 0 between
        Assert.Equal(8, bobbing.ChildCount);
        for (int second = 1; second <= 8; second++)
        {
            // Half way through each half turn the arrow has gone three quarters of it clockwise (negative).
            Seconds(0.5);
            // Odd seconds run from 0 to -180 and pass -135 half way. Even seconds go on from -180,
            // and half way there -315 is the same angle as 45.
            float half = second % 2 == 1 ? -135f : 45f;
            // Compares through the shortest difference, so that angles a full turn apart count as
            // equal.
            Assert.Equal(0f, Rotations.DeltaAngle(half, turn.Transform.LocalRotation.ToEulerZ()), 2f);
            Seconds(0.5);
            float end = second % 2 == 1 ? 180f : 0f;
            Assert.Equal(0f, Rotations.DeltaAngle(end, turn.Transform.LocalRotation.ToEulerZ()), 1f);
            // The bob is at its top of 2.5 after each odd second and at 1.5 after each even one.
            Assert.Equal(second % 2 == 1 ? 2.5f : 1.5f, bob.Transform.Position.Y, 1e-2f);
        }
        Seconds(0.1);
        Assert.False(spin.IsActive);
        Assert.False(bobbing.IsActive);
    }
}

/// <summary>
/// Works because a turn by an angle about z has sin and cos of half that angle in Z and W, so
/// doubling the arctangent gives the angle back. The result can lie anywhere from -360 to 360, so
/// compare it modulo a full turn.
/// </summary>
internal static class QuaternionAngles
{
    /// <summary>The turn about z in degrees of a rotation that only turns about z.</summary>
    public static float ToEulerZ(this Quaternion q) => 2f * MathF.Atan2(q.Z, q.W) * 180f / MathF.PI;
}
