using RoadsideRush.Engine.Desktop.Window;

namespace RoadsideRush.Tests.Desktop;

public class RenderScaleControllerTests
{
    /// <summary>A frame's work in ms, from the scale it is drawn at and its number.</summary>
    public delegate double Load(float scale, int frame);

    private sealed record Change(double At, float Scale);

    /// <summary>Runs the controller over frames paced at 60 a second (a long frame takes its own length).</summary>
    private static List<Change> Run(RenderScaleController c, double seconds, Load load)
    {
        var changes = new List<Change>();
        double t = 0;
        for (int frame = 0; t < seconds; frame++)
        {
            double ms = load(c.Scale, frame);
            double dt = Math.Max(ms, 1000.0 / 60) / 1000.0;
            t += dt;
            if (c.Observe(ms, dt)) changes.Add(new Change(t, c.Scale));
        }
        return changes;
    }

    // Frames whose pixels cost "pixels" ms at scale 1 (less by the square of the scale) on top of "fixed" ms.
    private static Load Pixels(double fixedMs, double pixelsMs) => (s, _) => fixedMs + pixelsMs * s * s;

    public static TheoryData<string, Load, double, float, float, int, int> Cases() => new()
    {
        // name, load, seconds, lowest and highest final scale, fewest and most changes
        { "light frames stay at full size", (_, _) => 8, 30, 1f, 1f, 0, 0 },
        { "one long frame a second moves nothing", (_, f) => f % 60 == 0 ? 40 : 8, 30, 1f, 1f, 0, 0 },
        { "a scene bound by its pixels settles where its frames fit", Pixels(2, 22), 60, 0.5f, 0.7f, 1, 4 },
        { "a scene too heavy even at half stays at half", Pixels(2, 60), 30, 0.5f, 0.5f, 2, 3 },
        { "frames that a smaller picture does not shorten go back to full size and stay", (_, _) => 20, 29, 1f, 1f, 2, 2 },
        { "a load that eases climbs back to full size", (s, f) => f < 1200 ? 2 + 22 * s * s : 2 + 6 * s * s, 120, 1f, 1f, 3, 20 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_scale_follows_the_frame_times(string name, Load load, double seconds, float lowest, float highest, int fewest, int most)
    {
        var c = new RenderScaleController();
        var changes = Run(c, seconds, load);

        Assert.InRange(c.Scale, lowest - 1e-4f, highest + 1e-4f);
        Assert.InRange(changes.Count, fewest, most);
        Assert.InRange(c.LowestReached, RenderScaleController.Lowest, RenderScaleController.Highest);
        for (int i = 0; i < changes.Count; i++)
        {
            var change = changes[i];
            float before = i == 0 ? 1f : changes[i - 1].Scale;
            // Never more than a change a second, every scale within 0.5..1 and on the grid.
            if (i > 0) Assert.True(change.At - changes[i - 1].At >= RenderScaleController.MinChangeGap - 1e-9, $"{name}: changes at {changes[i - 1].At:F2} s and {change.At:F2} s");
            Assert.InRange(change.Scale, RenderScaleController.Lowest, RenderScaleController.Highest);
            Assert.Equal(0, Math.Round(change.Scale / RenderScaleController.Step, 3) % 1, 3);
            // Up slowly, a step at a time, unless it takes back the step down just before it.
            float earlier = i < 2 ? 1f : changes[i - 2].Scale;
            if (change.Scale > before + RenderScaleController.Step + 1e-3f) Assert.Equal(earlier, change.Scale);
        }
    }

    [Fact]
    public void Long_frames_step_down_within_the_first_second_and_a_settled_scale_does_not_pump()
    {
        var c = new RenderScaleController();
        var changes = Run(c, 90, Pixels(2, 22));
        Assert.InRange(changes[0].At, 0.9, 1.6);
        Assert.True(changes[0].Scale <= 0.8f, $"the first step only went to {changes[0].Scale}");
        // Settled: no change over the last minute, and its frames fit with room.
        Assert.DoesNotContain(changes, x => x.At > 30);
        Assert.True(2 + 22 * c.Scale * c.Scale <= RenderScaleController.DownAbove, $"settled at {c.Scale}");
    }

    [Fact]
    public void Ups_are_three_calm_seconds_apart_and_a_step_each()
    {
        var c = new RenderScaleController();
        var changes = Run(c, 120, (s, f) => f < 600 ? 2 + 40 * s * s : 1);
        var ups = changes.SkipWhile(x => x.Scale != c.LowestReached).Skip(1).ToList();
        Assert.NotEmpty(ups);
        Assert.Equal(1f, c.Scale);
        for (int i = 1; i < ups.Count; i++)
        {
            Assert.True(ups[i].At - ups[i - 1].At >= 3.0 - 1e-9, $"ups at {ups[i - 1].At:F2} s and {ups[i].At:F2} s");
            Assert.Equal(RenderScaleController.Step, ups[i].Scale - ups[i - 1].Scale, 3);
        }
    }

    [Fact]
    public void A_step_down_that_does_not_pay_is_tried_again_ever_more_rarely()
    {
        var c = new RenderScaleController();
        var downs = Run(c, 400, (_, _) => 20).Where(x => x.Scale < 1f).Select(x => x.At).ToList();
        Assert.Equal(4, downs.Count); // at about 1, 32, 93 and 214 s: held 30, 60, 120 s
        Assert.InRange(downs[1] - downs[0], 30, 33);
        Assert.InRange(downs[2] - downs[1], 60, 63);
        Assert.InRange(downs[3] - downs[2], 120, 123);
        Assert.Equal(1f, c.Scale);
    }

    [Fact]
    public void A_given_scale_is_held_whatever_the_frames()
    {
        var c = new RenderScaleController(0.7f);
        Assert.Empty(Run(c, 20, Pixels(2, 60)));
        Assert.Equal(0.7f, c.Scale);
        Assert.Equal(0.5f, new RenderScaleController(0.2f).Scale);
    }
}
