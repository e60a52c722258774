/*
 * Steps a small world by hand to check when the handler's countdowns, blinks and white flashes
 * call back, and what state the body and overlay are in at that moment. xUnit builds a new
 * instance of the class for each test, so the constructor gives each one its own world, flash
 * image, handler and body. The static EffectHandler calls reach that handler through
 * EffectHandler.instance, which is shared state; the Game collection keeps the classes that use it
 * from running in parallel. Apart from a countdown of zero or less, a test must run Frames after
 * the start call before a callback can come.
 */
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Tweens;
using RoadsideRush.Engine.Ui;
using RoadsideRush.Game.Effects;

namespace RoadsideRush.Tests.Game.Effects;

[Collection("Game")]
public class EffectHandlerTests
{
    private readonly World _world = new();
    private readonly EffectHandler _handler;
    private readonly UiImage _flash;
    private readonly MeshRenderer _body;

    public EffectHandlerTests()
    {
        var canvas = new SceneObject("canvas");
        canvas.AddComponent<UiCanvas>();
        var flashObj = new SceneObject("flash", canvas);
        flashObj.AddComponent<UiRect>().Stretch();
        _flash = flashObj.AddComponent<UiImage>();
        _flash.Color = Color.White;
        _world.Spawn(canvas);

        var fx = new SceneObject("effects");
        _handler = fx.AddComponent(new EffectHandler { flash = _flash });
        _world.Spawn(fx);

        var runner = new SceneObject("runner");
        _body = runner.AddComponent<MeshRenderer>();
        _world.Spawn(runner);
    }

    /// <summary>
    /// At the default frame time 6 frames make 0.1 s and 60 make one second; tests that need exact
    /// sums pass a dt such as 0.25 or 0.125, which floats hold without rounding.
    /// </summary>
    private void Frames(int n, float dt = HeadlessHost.FrameTime)
    {
        for (int i = 0; i < n; i++) _world.RunFrame(dt);
    }

    [Fact]
    public void The_handler_registers_itself_when_created()
    {
        Assert.Same(_handler, EffectHandler.instance);
    }

    /// <summary>
    /// The count is already 1 before any frame has run, and the three frames after it show that no
    /// routine was left behind to call back again.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_countdown_of_zero_or_less_calls_back_inside_the_start_call(float time)
    {
        int calls = 0;
        EffectHandler.StartTimer(time, () => calls++);
        Assert.Equal(1, calls);
        Frames(3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_countdown_calls_back_once_on_the_first_frame_the_summed_frame_times_reach_it()
    {
        int calls = 0;
        EffectHandler.StartTimer(0.5f, () => calls++);
        Frames(1, 0.25f);
        Assert.Equal(0, calls);
        Frames(1, 0.25f);           // 0.5 reached exactly
        Assert.Equal(1, calls);
        Frames(4, 0.25f);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// The first 40 frames, about 0.67 s, outlast the 0.1 s countdown, the 0.5 s blink and the 0.2
    /// s flash. The two EndFlash calls then overlap, one with an explicit null and one with the
    /// argument left out, and the overlay must still end switched off.
    /// </summary>
    [Fact]
    public void Every_operation_accepts_an_empty_callback()
    {
        EffectHandler.StartTimer(0f, null);
        EffectHandler.StartTimer(0.1f, null);
        EffectHandler.StartBlinkEffect(_body, 0.5f, null);
        EffectHandler.StartFlash(null);
        Frames(40);
        EffectHandler.EndFlash(null);
        EffectHandler.EndFlash();
        Frames(40);
        Assert.True(_body.Visible);
        Assert.False(_flash.Object.ActiveSelf);
    }

    /// <summary>
    /// The body is checked before each frame until the callback comes, so a single hidden frame
    /// fails the test. The limit of 60 frames ends the loop if the callback is lost, and the count
    /// check then reports it.
    /// </summary>
    [Theory]
    [InlineData(HeadlessHost.FrameTime)]
    [InlineData(0.125f)]
    [InlineData(0.1f)]
    public void A_blink_of_the_delay_or_less_never_hides_the_body_and_still_calls_back(float dt)
    {
        Frames(1, dt); // a frame before the start, as in a running game
        int calls = 0;
        EffectHandler.StartBlinkEffect(_body, 0.4f, () => calls++);
        for (int i = 0; i < 60 && calls == 0; i++)
        {
            Assert.True(_body.Visible);
            Frames(1, dt);
        }
        Assert.Equal(1, calls);
        Assert.True(_body.Visible);
    }

    [Fact]
    public void The_first_toggle_needs_strictly_more_than_the_delay_since_the_start()
    {
        // Three frames of 0.125 s add up to 0.375 s exactly, so the gathered time equals the delay
        // and must not toggle yet. The fourth frame brings it to 0.5 s, the first value above the
        // delay.
        _handler.blinkEffectSettings.blinkTimeDelay = 0.375f;
        Frames(1, 0.125f);
        EffectHandler.StartBlinkEffect(_body, 1f, null);
        Frames(3, 0.125f);            // exactly the delay has gathered
        Assert.True(_body.Visible);
        Frames(1, 0.125f);            // more than the delay
        Assert.False(_body.Visible);
    }

    [Fact]
    public void A_two_second_blink_toggles_four_or_five_times_ends_visible_and_calls_back_once()
    {
        Frames(1);
        int calls = 0, toggles = 0;
        bool last = _body.Visible;
        EffectHandler.StartBlinkEffect(_body, 2f, () => calls++);
        double start = RoadsideRush.Engine.Time.GameTime.Time;
        double firstHide = -1;
        // 150 frames are 2.5 s, enough to pass the end of the 2 s blink and notice a second
        // callback.
        for (int i = 0; i < 150; i++)
        {
            Frames(1);
            // Changes count only until the callback has come, so the switch back to visible at the
            // end is not taken for a toggle. Toggles a little over 0.4 s apart fit into 2 s four
            // times, or five if they fall right on 0.4 s.
            if (_body.Visible != last && calls == 0)
            {
                toggles++;
                if (firstHide < 0) firstHide = RoadsideRush.Engine.Time.GameTime.Time - start;
            }
            last = _body.Visible;
        }
        Assert.InRange(toggles, 4, 5);
        Assert.True(firstHide > 0.4, $"first hide after {firstHide} s");
        Assert.Equal(1, calls);
        Assert.True(_body.Visible);
    }

    [Fact]
    public void A_blink_without_a_renderer_or_on_one_destroyed_half_way_ends_without_calling_back()
    {
        int calls = 0;
        EffectHandler.StartBlinkEffect(null, 1f, () => calls++);
        EffectHandler.StartBlinkEffect(_body, 2f, () => calls++);
        // 60 frames take the second blink to half of its 2 s. The 120 frames after the destruction
        // go past the time at which either blink would have called back.
        Frames(60);
        World.Destroy(_body.Object);
        Frames(120);
        Assert.Equal(0, calls);
    }

    /// <summary>
    /// The short blink ends at 1 s; the long one starts 20 frames in, at 0.33 s, and ends at about
    /// 2.33 s, within the 170 frames run. Visibility is asserted inside the callbacks, because the
    /// other blink may hide the body again on a later frame.
    /// </summary>
    [Fact]
    public void Two_blinks_on_one_body_each_call_back_and_force_it_visible_at_their_end()
    {
        Frames(1);
        var calls = new List<string>();
        EffectHandler.StartBlinkEffect(_body, 1f, () => { calls.Add("short"); Assert.True(_body.Visible); });
        Frames(20);
        EffectHandler.StartBlinkEffect(_body, 2f, () => { calls.Add("long"); Assert.True(_body.Visible); });
        Frames(150);
        Assert.Equal(["short", "long"], calls);
        Assert.True(_body.Visible);
    }

    [Fact]
    public void Countdowns_and_blinks_stop_without_calling_back_when_the_handler_is_switched_off()
    {
        int calls = 0;
        EffectHandler.StartTimer(0.5f, () => calls++);
        EffectHandler.StartBlinkEffect(_body, 0.5f, () => calls++);
        Frames(5);
        // After 5 frames, 0.08 s, both 0.5 s effects are still pending, so the switch-off is what
        // ends them.
        _handler.Enabled = false;
        Frames(60);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void The_flash_fades_in_to_opaque_white_in_a_fifth_of_a_second_and_calls_back_when_white()
    {
        // Starting hidden and transparent makes the test depend on StartFlash to switch the
        // overlay on; the constructor leaves it active and white.
        _flash.Color = new Color(1f, 1f, 1f, 0f);
        _flash.Object.SetActive(false);
        Color atCallback = default;
        int calls = 0;
        // The colour is copied inside the callback, which proves that the fade reached full white
        // before the call and not on a later frame.
        EffectHandler.StartFlash(() => { calls++; atCallback = _flash.Color; });
        Assert.True(_flash.Object.ActiveSelf);
        Frames(6);                    // 0.1 s
        Assert.Equal(0, calls);
        Assert.InRange(_flash.Color.A, 0.05f, 0.95f);
        Frames(6);                    // 0.2 s
        Assert.Equal(1, calls);
        Assert.Equal(Color.White, atCallback);
        Frames(20);
        Assert.Equal(1, calls);
        Assert.True(_flash.Object.ActiveSelf);
    }

    [Fact]
    public void A_flash_without_a_callback_costs_no_more_than_its_tween()
    {
        _flash.Object.SetActive(true);
        // The first flash and the first tween pay for one-time allocations, which would otherwise
        // be counted in the measured calls. The per-thread counter leaves out what other threads
        // allocate.
        EffectHandler.StartFlash(null); // warm up
        Tween.Color(_flash, Color.White, 0.2f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Tween.Color(_flash, Color.White, 0.2f);
        long tween = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        EffectHandler.StartFlash(null);
        long flash = GC.GetAllocatedBytesForCurrentThread() - before;
        // Equal byte counts mean that a null callback adds no closure or other object on top of
        // the tween.
        Assert.Equal(tween, flash);
    }

    [Fact]
    public void A_second_flash_while_the_first_runs_calls_both_back()
    {
        _flash.Color = new Color(1f, 1f, 1f, 0f);
        var calls = new List<int>();
        EffectHandler.StartFlash(() => calls.Add(1));
        Frames(5);
        // The second flash starts 5 frames into the first, so their callbacks fall due near frames
        // 12 and 17; starting it must not cancel the first one's callback.
        EffectHandler.StartFlash(() => calls.Add(2));
        Frames(20);
        Assert.Equal([1, 2], calls);
        Assert.Equal(Color.White, _flash.Color);
    }

    [Fact]
    public void The_flash_out_fades_to_transparent_then_switches_the_overlay_off_before_calling_back()
    {
        // Starts as true so that only a callback that sees the overlay already switched off can
        // turn it false.
        bool activeAtCallback = true;
        int calls = 0;
        EffectHandler.EndFlash(() => { calls++; activeAtCallback = _flash.Object.ActiveSelf; });
        Frames(6);
        Assert.True(_flash.Object.ActiveSelf);
        Assert.InRange(_flash.Color.A, 0.05f, 0.95f);
        Frames(6);
        Assert.Equal(1, calls);
        Assert.False(activeAtCallback);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), _flash.Color);
    }

    [Fact]
    public void A_flash_out_while_hidden_stays_hidden_and_still_calls_back()
    {
        _flash.Color = new Color(1f, 1f, 1f, 0f);
        _flash.Object.SetActive(false);
        int calls = 0;
        EffectHandler.EndFlash(() => calls++);
        // Checked on each frame, because a fade that switched the overlay on or raised its alpha
        // for a moment would show as a flicker on screen.
        for (int i = 0; i < 20; i++)
        {
            Frames(1);
            Assert.False(_flash.Object.ActiveSelf);
            Assert.Equal(0f, _flash.Color.A);
        }
        Assert.Equal(1, calls);
    }
}
