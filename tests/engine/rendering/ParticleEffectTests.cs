/*
 * Checks how a particle effect emits, ages, caps and clears its particles. Each test configures an
 * effect through the Spawn helper, calls Play, and then advances time by stepping the world or by
 * calling Simulate directly. LiveCount is the main measure, and it changes at once on a burst or a
 * clear, without waiting for a step.
 */
using System.Numerics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Tests.Engine.Rendering;

[Collection("Game")]
public class ParticleEffectTests
{
    private static ParticleEffect Spawn(World world, Action<ParticleEffect> setUp)
    {
        var o = new SceneObject("fx");
        o.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        var fx = o.AddComponent<ParticleEffect>();
        // Settings go in before the object is spawned, so the effect never runs in the world with
        // defaults.
        setUp(fx);
        world.Spawn(o);
        return fx;
    }

    [Fact]
    public void A_burst_comes_out_at_once_from_the_object_and_dies_after_its_lifetime()
    {
        var world = new World();
        var fx = Spawn(world, f => { f.Burst = 12; f.Rate = 0f; f.Lifetime = 0.5f; f.Gravity = 9.81f; });

        fx.Play();
        Assert.Equal(12, fx.LiveCount);
        Assert.All(fx.Live.ToArray(), p => Assert.Equal(new Vector3(5f, 0f, 0f), p.Position));

        HeadlessHost.Step(world, 15); // 0.25 s: alive, moved, falling
        Assert.Equal(12, fx.LiveCount);
        Assert.All(fx.Live.ToArray(), p => Assert.True(p.Velocity.Y < fx.Speed * 1.3f));

        // Brings the total to 35 steps, about 0.58 s, past the 0.5 s lifetime. With no rate and no
        // particles left, the effect also stops playing.
        HeadlessHost.Step(world, 20);
        Assert.Equal(0, fx.LiveCount);
        Assert.False(fx.IsPlaying);
    }

    [Theory]
    [InlineData(1f, false, 0.5f, 10)]  // 20 per second for half a second
    [InlineData(2f, false, 0.5f, 10)]  // twice as fast: the same half second of emission, sooner
    [InlineData(1f, true, 1f, 20)]     // looping keeps emitting
    public void The_rate_emits_over_the_duration_at_the_play_rate(float playRate, bool looping, float seconds, int expected)
    {
        var world = new World();
        // The 5 s lifetime outlasts the run, so no particle dies and the live count equals the
        // number emitted.
        var fx = Spawn(world, f => { f.Rate = 20f; f.Lifetime = 5f; f.Duration = 0.5f; f.Looping = looping; f.PlayRate = playRate; });

        fx.Play();
        HeadlessHost.Step(world, (int)(seconds * 60f) + 1);

        // One particle either way is allowed for where emission falls against the frame steps.
        Assert.InRange(fx.LiveCount, expected - 1, expected + 1);
    }

    [Fact]
    public void The_store_caps_live_particles_and_a_running_effect_allocates_nothing()
    {
        var world = new World();
        var fx = Spawn(world, f => { f.MaxParticles = 16; f.Rate = 600f; f.Lifetime = 0.2f; f.Looping = true; });
        fx.Play();
        // At 600 per second living 0.2 s, about 120 would be alive without the cap. These steps
        // fill the store before allocation is measured.
        HeadlessHost.Step(world, 30);
        Assert.Equal(16, fx.LiveCount);

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Simulate is called directly so that the count covers the effect alone and not the rest
        // of a world step.
        for (int i = 0; i < 600; i++) fx.Simulate(1f / 60f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Stopping_lets_particles_live_on_unless_cleared_and_disabling_clears()
    {
        var world = new World();
        var fx = Spawn(world, f => { f.Burst = 5; f.Lifetime = 2f; });
        fx.Play();
        fx.Stop();
        Assert.Equal(5, fx.LiveCount);
        fx.Stop(clear: true);
        Assert.Equal(0, fx.LiveCount);

        fx.Play();
        fx.Object.SetActive(false);
        Assert.Equal(0, fx.LiveCount);
        Assert.DoesNotContain(fx, RenderRegistry.Particles);
    }
}
