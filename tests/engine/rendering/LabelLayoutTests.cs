using RoadsideRush.Engine.Rendering;

namespace RoadsideRush.Tests.Engine.Rendering;

public class LabelLayoutTests
{
    private static LabelBox Box(float x, float y, float depth) => new() { X = x, Y = y, Width = 40, Height = 30, Depth = depth };

    public static TheoryData<LabelBox[]> Crowds => new()
    {
        { new[] { Box(100, 100, 5), Box(110, 105, 8) } },                    // one over the other
        { new[] { Box(100, 4, 5), Box(105, 2, 9) } },                        // at the top: no room above
        { new[] { Box(-30, 500, 5), Box(530, 500, 6), Box(200, -20, 7) } },  // partly off the left, right and top
        { new[] { Box(200, 300, 9), Box(202, 301, 4), Box(198, 299, 6), Box(201, 302, 7), Box(199, 300, 5) } },
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void Labels_end_inside_the_screen_and_clear_of_each_other_with_the_nearest_unmoved(LabelBox[] boxes)
    {
        int nearest = Array.IndexOf(boxes, boxes.MinBy(b => b.Depth));
        var before = boxes[nearest];
        bool nearestInside = before.X >= 4 && before.Y >= 4 && before.X + before.Width <= 536 && before.Y + before.Height <= 956;

        LabelLayout.Resolve(boxes, new int[boxes.Length], 540, 960, margin: 4, gap: 2);

        for (int i = 0; i < boxes.Length; i++)
        {
            Assert.False(boxes[i].Hidden, $"label {i} hidden");
            Assert.InRange(boxes[i].X, 4f, 536f - boxes[i].Width);
            Assert.InRange(boxes[i].Y, 4f, 956f - boxes[i].Height);
            for (int j = i + 1; j < boxes.Length; j++) Assert.False(boxes[i].Overlaps(boxes[j], 0f), $"labels {i} and {j} overlap");
        }
        if (nearestInside) Assert.Equal((before.X, before.Y), (boxes[nearest].X, boxes[nearest].Y));
    }

    // A label floats above its runner: wholly beside the screen, or over its bottom edge, the runner
    // is out of view (behind or beside the camera), and the label must not be pulled in to stand
    // alone at the edge, nor push a shown label aside.
    [Theory]
    [InlineData(-40f, 500f)]  // wholly off the left
    [InlineData(545f, 500f)]  // wholly off the right
    [InlineData(300f, 1000f)] // below the bottom
    [InlineData(300f, 940f)]  // hanging over the bottom edge
    public void A_label_marking_something_out_of_view_is_hidden_off_the_screen_and_takes_no_room(float x, float y)
    {
        var boxes = new[] { Box(x, y, 3), Box(300, 920, 8) };

        LabelLayout.Resolve(boxes, new int[2], 540, 960, margin: 4, gap: 2);

        Assert.True(boxes[0].Hidden);
        Assert.True(boxes[0].X + boxes[0].Width <= 0 || boxes[0].X >= 540 || boxes[0].Y >= 960, "a hidden label drawn anyway would show");
        Assert.False(boxes[1].Hidden);
        Assert.Equal((300f, 920f), (boxes[1].X, boxes[1].Y));
    }
}
