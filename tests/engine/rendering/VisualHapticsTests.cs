/*
 * Checks what VisualHaptics shows for a haptic pulse: a camera offset for a heavy impact, a
 * coloured glow for the other kinds. The tests pulse it, move the clock by stepping a headless
 * world, then ask for offset and glow at the current unscaled time. They also check the on/off
 * delegate and that no two glowing kinds look alike.
 */
using System.Numerics;
using RoadsideRush.Engine.Haptics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;

namespace RoadsideRush.Tests.Engine.Rendering;

[Collection("Game")]
public class VisualHapticsTests
{
    [Theory]
    [InlineData(HapticKind.HeavyImpact, true)]
    [InlineData(HapticKind.LightImpact, false)]
    [InlineData(HapticKind.MediumImpact, false)]
    [InlineData(HapticKind.Selection, false)]
    [InlineData(HapticKind.Success, false)]
    [InlineData(HapticKind.Failure, false)]
    public void Heavy_impacts_shake_the_camera_and_other_kinds_glow_briefly(HapticKind kind, bool shakes)
    {
        var world = new World();
        var haptics = new VisualHaptics();
        HeadlessHost.Step(world);
        haptics.Pulse(kind);
        // Three frames of a sixtieth of a second put the query about 0.05 s into the cue, while it
        // still has to show.
        HeadlessHost.Step(world, 3);
        double now = GameTime.UnscaledTime;

        Assert.Equal(shakes, haptics.ShakeOffset(now) != Vector3.Zero);
        // Each kind may show only one effect: a heavy impact must leave the glow at alpha 0, just
        // as a glowing kind must leave the camera still.
        Assert.Equal(!shakes, haptics.Glow(now).Alpha > 0f);

        HeadlessHost.Step(world, 30); // half a second: every cue is over
        now = GameTime.UnscaledTime;
        Assert.Equal(Vector3.Zero, haptics.ShakeOffset(now));
        Assert.Equal(0f, haptics.Glow(now).Alpha);
    }

    [Fact]
    public void With_the_vibration_switch_off_nothing_shows_and_the_switch_is_read_at_each_pulse()
    {
        var world = new World();
        bool on = false;
        // The lambda captures the variable, not its present value, so setting it later reaches
        // this same instance.
        var haptics = new VisualHaptics(() => on);
        HeadlessHost.Step(world);

        haptics.Pulse(HapticKind.HeavyImpact);
        Assert.Equal(0, haptics.ShownCount);
        Assert.Null(haptics.LastCue);

        on = true;
        haptics.Pulse(HapticKind.Success);
        // The count is 1 and not 2: a pulse made while the switch was off is dropped, not kept for
        // later.
        Assert.Equal(1, haptics.ShownCount);
        Assert.Equal(HapticKind.Success, haptics.LastCue?.Kind);
    }

    [Fact]
    public void Each_glowing_kind_has_a_colour_of_its_own()
    {
        var kinds = Enum.GetValues<HapticKind>().Where(k => k != HapticKind.HeavyImpact).ToArray();
        Assert.Equal(kinds.Length, kinds.Select(k => new HapticCue(k, 0).GlowColor).Distinct().Count());
    }
}
