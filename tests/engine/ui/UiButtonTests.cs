/*
 * Checks which button, if any, receives a click when a pointer is pressed and released on a
 * canvas. UiFixture supplies the world, the canvas and the scripted pointer; a test adds buttons
 * with counting listeners and calls Start, which spawns the canvas and runs a frame. Only then are
 * positions asked for, since they depend on the screen size read in that frame. PressAndRelease
 * plays the pointer through several frames, and the counters show who was clicked. The last test
 * calls Click directly and needs no world.
 */
using System.Numerics;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;

namespace RoadsideRush.Tests.Engine.Ui;

[Collection("Game")]
public class UiButtonTests
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// On the fixture's default screen of 540 by 960, a centred button of this size covers X 170 to
    /// 370 and Y 440 to 520. The points used below are chosen from these bounds.
    /// </summary>
    private static readonly Vector2 Size = new(200f, 80f);

    [Fact]
    public void Pressing_and_releasing_at_the_centre_clicks_once()
    {
        var ui = new UiFixture();
        var button = UiFixture.Button(ui.Canvas, "start", Centre, Size);
        int clicks = 0;
        button.AddListener(() => clicks++);
        ui.Start();

        var c = ui.CentreOf(button);
        // Half of 540 by 960. This pins the layout first, so a wrong position fails here and not
        // as a missing click.
        Assert.Equal(new Vector2(270f, 480f), c);
        ui.PressAndRelease(c, c);

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Press and release must both fall on the button; one of them is not enough. The right edge is
    /// at 270 + 100 = 370 and does not belong to the button.
    /// </summary>
    [Theory]
    [InlineData(270f, 480f, 270f, 700f)] // pressed on it, released off it
    [InlineData(270f, 700f, 270f, 480f)] // pressed off it, released on it
    [InlineData(20f, 20f, 20f, 20f)]     // nowhere near
    [InlineData(370f, 480f, 370f, 480f)] // on the right edge: outside
    public void A_press_or_release_off_the_button_does_not_click(float px, float py, float rx, float ry)
    {
        var ui = new UiFixture();
        var button = UiFixture.Button(ui.Canvas, "start", Centre, Size);
        int clicks = 0;
        button.AddListener(() => clicks++);
        ui.Start();

        ui.PressAndRelease(new Vector2(px, py), new Vector2(rx, ry));

        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// Ways to switch a button off: on itself, on its parent object, or through a group on that
    /// parent. The switch in the test below turns each value into one change.
    /// </summary>
    public enum Off { InactiveObject, InactiveParent, DisabledComponent, NotInteractable, GroupNotInteractable, GroupPassesInput }

    [Theory]
    [InlineData(Off.InactiveObject)]
    [InlineData(Off.InactiveParent)]
    [InlineData(Off.DisabledComponent)]
    [InlineData(Off.NotInteractable)]
    [InlineData(Off.GroupNotInteractable)]
    [InlineData(Off.GroupPassesInput)]
    public void A_button_that_is_switched_off_does_not_click(Off how)
    {
        var ui = new UiFixture();
        var screen = new SceneObject("screen", ui.Canvas);
        screen.AddComponent<UiRect>().Stretch();
        var button = UiFixture.Button(screen, "start", Centre, Size);
        int clicks = 0;
        button.AddListener(() => clicks++);
        ui.Start();
        // The point is taken while the button is still on. The change comes after the canvas has
        // started, so it has to take effect on a running UI.
        var c = ui.CentreOf(button);

        switch (how)
        {
            case Off.InactiveObject: button.Object.SetActive(false); break;
            case Off.InactiveParent: screen.SetActive(false); break;
            case Off.DisabledComponent: button.Enabled = false; break;
            case Off.NotInteractable: button.Interactable = false; break;
            case Off.GroupNotInteractable: screen.AddComponent<UiGroup>().Interactable = false; break;
            case Off.GroupPassesInput: screen.AddComponent<UiGroup>().BlocksInput = false; break;
        }
        ui.PressAndRelease(c, c);

        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// Both buttons cover the same area, so the point hits both. The click must go to the upper one
    /// alone and not pass through to the other.
    /// </summary>
    [Fact]
    public void The_topmost_button_takes_the_click_and_the_one_under_it_gets_none()
    {
        var ui = new UiFixture();
        var under = UiFixture.Button(ui.Canvas, "under", Centre, Size);
        var over = UiFixture.Button(ui.Canvas, "over", Centre, Size); // later in the tree: drawn on top
        int underClicks = 0, overClicks = 0;
        under.AddListener(() => underClicks++);
        over.AddListener(() => overClicks++);
        ui.Start();

        var c = ui.CentreOf(under);
        ui.PressAndRelease(c, c);

        Assert.Equal((0, 1), (underClicks, overClicks));
    }

    /// <summary>
    /// The variable names do not give the result: the button called low sits on the canvas with
    /// order 10 and the one called high on the canvas with order 5, so low gets the click.
    /// </summary>
    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_on_top_whatever_the_spawn_order()
    {
        var ui = new UiFixture();
        var low = UiFixture.Button(ui.Canvas, "low", Centre, Size);
        var topCanvas = new SceneObject("TopCanvas");
        topCanvas.AddComponent<UiCanvas>().SortOrder = 5;
        var high = UiFixture.Button(topCanvas, "high", Centre, Size);
        ui.Canvas.GetComponent<UiCanvas>()!.SortOrder = 10;
        int lowClicks = 0, highClicks = 0;
        low.AddListener(() => lowClicks++);
        high.AddListener(() => highClicks++);
        ui.World.Spawn(topCanvas);
        ui.Start();

        var c = ui.CentreOf(low);
        ui.PressAndRelease(c, c);

        Assert.Equal((1, 0), (lowClicks, highClicks));
    }

    /// <summary>
    /// The panel comes after the button in the tree and is stretched over the canvas, so it lies on
    /// top at the pointer. It blocks only if it is both visible and a raycast target; in the second
    /// and third cases one of these is missing and the button gets the click.
    /// </summary>
    [Theory]
    [InlineData(1f, true, false)]   // an opaque panel on top blocks the button
    [InlineData(0f, true, true)]    // a fully transparent one (a faded-out flash) does not
    [InlineData(1f, false, true)]   // nor one that is no raycast target
    public void A_panel_over_a_button_blocks_it_only_when_it_can_catch_the_pointer(float alpha, bool raycastTarget, bool clicks)
    {
        var ui = new UiFixture();
        var button = UiFixture.Button(ui.Canvas, "start", Centre, Size);
        int count = 0;
        button.AddListener(() => count++);
        var panel = new SceneObject("panel", ui.Canvas);
        panel.AddComponent<UiRect>().Stretch();
        var image = panel.AddComponent<UiImage>();
        image.Color = Color.White.WithAlpha(alpha);
        image.RaycastTarget = raycastTarget;
        ui.Start();

        var c = ui.CentreOf(button);
        ui.PressAndRelease(c, c);

        Assert.Equal(clicks ? 1 : 0, count);
    }

    /// <summary>
    /// The label's image lies over the button and catches the pointer but has no UiButton of its
    /// own, so the click has to be passed up to the button that is its parent.
    /// </summary>
    [Fact]
    public void A_click_on_the_label_inside_a_button_goes_to_the_button()
    {
        var ui = new UiFixture();
        var button = UiFixture.Button(ui.Canvas, "start", Centre, Size);
        var label = new SceneObject("label", button.Object);
        label.AddComponent<UiRect>().Stretch();
        label.AddComponent<UiImage>(); // an icon that catches the pointer
        int clicks = 0;
        button.AddListener(() => clicks++);
        ui.Start();

        var c = ui.CentreOf(button);
        ui.PressAndRelease(c, c);

        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The throwing listener is added first, so the second runs only if the exception is caught for
    /// each listener separately. It must not leave Click either, or the test itself would fail.
    /// </summary>
    [Fact]
    public void A_failing_listener_does_not_stop_the_others()
    {
        var button = new UiButton();
        new SceneObject("b").AddComponent(button);
        int after = 0;
        button.AddListener(() => throw new InvalidOperationException("boom"));
        button.AddListener(() => after++);
        // The flag is static, so the finally block turns it back on for later tests even if Click
        // throws.
        RoadsideRush.Engine.Diagnostics.Log.ToStandardError = false;
        try { button.Click(); }
        finally { RoadsideRush.Engine.Diagnostics.Log.ToStandardError = true; }

        Assert.Equal(1, after);
    }
}
