/*
 * Checks how the UI system turns anchors, pivots, sizes, scales and group alphas into screen
 * rectangles and a draw list. The layout tests build a small tree under the fixture's canvas, call
 * Start and only then read the results from the system; the two fill tests work on a bare image.
 * Expected rectangles are in screen pixels, with y running down from the top-left corner. A second
 * class lays out a larger screen many times and measures the memory this allocates.
 */
using System.Numerics;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;

namespace RoadsideRush.Tests.Engine.Ui;

[Collection("Game")]
public class UiLayoutTests
{
    // anchor min x/y, anchor max x/y, pivot x/y, position x/y, size x/y -> expected rect at 540 x 960 (y down)
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, 220f, 455f, 100f, 50f)]     // centred
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 24f, 30f, 160f, 60f, 24f, 30f, 160f, 60f)]                 // top-left, offset down-right
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 40f, 430f, 900f, 100f, 40f)]             // bottom-right corner
    [InlineData(0.5f, 1f, 0.5f, 1f, 0.5f, 0.5f, 0f, -50f, 300f, 86f, 120f, 867f, 300f, 86f)]       // bottom centre, pivot centre
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -20f, 10f, 10f, 520f, 940f)]             // stretched, inset 10
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 0f, 0f, 80f, 0f, 0f, 540f, 80f)]                     // top bar across the width
    public void An_element_is_placed_by_its_anchors_pivot_position_and_size(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float posX, float posY, float sizeX, float sizeY,
        float x, float y, float w, float h)
    {
        // In the bottom-centre row the anchor point is (270, 960), the position moves it to (270,
        // 910), and half of the 300 x 86 size comes off for the pivot, which gives (120, 867).
        // Where the two anchors differ, the size is added to the span between them: 540 - 20 = 520
        // in the inset row.
        var ui = new UiFixture();
        var o = new SceneObject("e", ui.Canvas);
        var rect = o.AddComponent<UiRect>();
        rect.AnchorMin = new(minX, minY);
        rect.AnchorMax = new(maxX, maxY);
        rect.Pivot = new(pivotX, pivotY);
        rect.AnchoredPosition = new(posX, posY);
        rect.SizeDelta = new(sizeX, sizeY);
        ui.Start();

        Assert.Equal(new ScreenRect(x, y, w, h), ui.System.RectOf(rect));
    }

    [Theory]
    [InlineData(1080, 1920, 2f, 540f, 960f)]       // same shape, twice the size
    [InlineData(1920, 1080, 1.125f, 1706.67f, 960f)] // wide: fits the height, the canvas grows wider
    [InlineData(540, 540, 0.5625f, 960f, 960f)]     // square: fits the width
    public void The_canvas_fits_the_reference_resolution_to_the_screen(int screenW, int screenH, float scale, float canvasW, float canvasH)
    {
        // The scale is the smaller of width / 540 and height / 960. For 1920 x 1080 that is
        // min(3.556, 1.125) = 1.125, and the canvas is then 1920 / 1.125 = 1706.67 units wide.
        var ui = new UiFixture(screenW, screenH);
        var o = new SceneObject("corner", ui.Canvas);
        var rect = o.AddComponent<UiRect>().Place(new Vector2(1f, 1f), new Vector2(100f, 50f));
        ui.Start();

        var canvas = ui.Canvas.GetComponent<UiCanvas>()!;
        var r = ui.System.RectOf(rect);
        Assert.Equal(scale, canvas.ScaleFactor, 3);
        Assert.Equal(canvasW, canvas.Size.X, 1);
        Assert.Equal(canvasH, canvas.Size.Y, 1);
        // Anchored to the bottom-right corner whatever the screen: the HUD stays in place.
        Assert.Equal(screenW, r.Right, 2);
        Assert.Equal(screenH, r.Bottom, 2);
        Assert.Equal(100f * scale, r.Width, 2);
    }

    [Fact]
    public void Scale_grows_an_element_and_its_children_about_its_pivot()
    {
        var ui = new UiFixture();
        var parent = new SceneObject("panel", ui.Canvas);
        var panel = parent.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(200f, 100f));
        var childObj = new SceneObject("child", parent);
        var child = childObj.AddComponent<UiRect>().Place(new Vector2(0f, 0f), new Vector2(20f, 10f));
        // Unscaled, the panel is 200 x 100 at (170, 430) with its pivot at (270, 480). Doubling it
        // about that point gives 400 x 200 at (70, 380).
        panel.Scale = new Vector2(2f, 2f);
        ui.Start();

        Assert.Equal(new ScreenRect(70f, 380f, 400f, 200f), ui.System.RectOf(panel));
        // The child's top-left corner sits at the panel's scaled top-left corner, doubled in size.
        Assert.Equal(new ScreenRect(70f, 380f, 40f, 20f), ui.System.RectOf(child));
    }

    [Fact]
    public void Draw_order_is_tree_order_and_skips_inactive_objects_and_disabled_graphics()
    {
        var ui = new UiFixture();
        UiImage Image(SceneObject parent, string name)
        {
            var o = new SceneObject(name, parent);
            o.AddComponent<UiRect>();
            return o.AddComponent<UiImage>();
        }
        var back = Image(ui.Canvas, "back");
        var front = Image(ui.Canvas, "front");
        // Made after front but placed under back, so the expected order shows that a parent's
        // subtree comes before its next sibling, whatever the order of creation.
        var inner = Image(back.Object, "inner");
        var hidden = Image(ui.Canvas, "hidden");
        hidden.Object.SetActive(false);
        var disabled = Image(ui.Canvas, "disabled");
        disabled.Enabled = false;
        ui.Start();

        var order = ui.System.DrawList.Select(d => d.Graphic.Object.Name).ToArray();
        Assert.Equal(new[] { "back", "inner", "front" }, order);
        _ = front;
        _ = inner;
    }

    [Fact]
    public void Group_alpha_multiplies_into_every_graphic_below_it()
    {
        var ui = new UiFixture();
        var outer = new SceneObject("outer", ui.Canvas);
        outer.AddComponent<UiRect>().Stretch();
        outer.AddComponent<UiGroup>().Alpha = 0.5f;
        var inner = new SceneObject("inner", outer);
        inner.AddComponent<UiRect>().Stretch();
        inner.AddComponent<UiGroup>().Alpha = 0.5f;
        var image = inner.AddComponent<UiImage>();
        image.Color = Color.White.WithAlpha(0.8f);
        ui.Start();

        // The two groups give 0.5 x 0.5 = 0.25, and the image's own 0.8 brings that to 0.2. The
        // inner group sits on the same object as the image, so a group acts on its own object too.
        Assert.Equal(0.2f, image.DrawAlpha, 4);
        Assert.Equal(0.25f, ui.System.DrawList.Single().GroupAlpha, 4);
    }

    /// <summary>
    /// NaN needs a rule of its own, because Math.Clamp would return it unchanged; here it counts as
    /// an empty fill.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Fill_amount_is_kept_within_0_and_1(float set, float expected)
    {
        var image = new UiImage { Fill = ImageFill.Horizontal, FillAmount = set };
        Assert.Equal(expected, image.FillAmount);
        Assert.Equal(expected, image.VisibleShare);
    }

    [Fact]
    public void An_image_without_fill_shows_whole_whatever_its_fill_amount()
    {
        // Fill stays at its default, so the stored 0.25 has no effect on the visible share.
        var image = new UiImage { FillAmount = 0.25f };
        Assert.Equal(1f, image.VisibleShare);
    }
}

[Collection("Game")]
public class UiSystemAllocationTests
{
    [Fact]
    public void Laying_out_and_hit_testing_a_warm_screen_allocates_nothing()
    {
        var ui = new UiFixture();
        for (int i = 0; i < 20; i++)
        {
            var panel = new SceneObject("panel" + i, ui.Canvas);
            panel.AddComponent<UiRect>().Place(new Vector2(0.5f, i / 20f), new Vector2(300f, 40f));
            panel.AddComponent<UiGroup>().Alpha = 0.9f;
            UiFixture.Button(panel, "button" + i, new Vector2(0.5f, 0.5f), new Vector2(100f, 30f));
            var text = new SceneObject("text" + i, panel);
            text.AddComponent<UiRect>().Stretch();
            text.AddComponent<UiText>().Text = "Lvl " + i;
        }
        ui.Start();
        var system = ui.System;
        // A warm-up pass: lists that grow on first use must do so before the counter is read.
        system.Layout(540, 960, force: true);

        // This counter covers the current thread only, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // The width alternates between 540 and 541, so consecutive passes get different screen
            // sizes.
            system.Layout(540 + i % 2, 960, force: true);
            system.ButtonAt(new Vector2(270f, 480f));
        }
        // The counter is read before the assertion runs, so xUnit's own allocations stay out of
        // it. The draw list count that follows shows the loop had real content to lay out.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(40, system.DrawList.Count); // a button image and a text per panel
    }
}
