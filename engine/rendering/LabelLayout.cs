namespace RoadsideRush.Engine.Rendering;

/// <summary>A floating label's box on the screen (pixels, top-left corner) and its view depth.</summary>
public struct LabelBox
{
    public float X, Y, Width, Height;

    /// <summary>Distance from the camera: the nearer label keeps its place, the farther one makes way.</summary>
    public float Depth;

    /// <summary>
    /// Set by <see cref="LabelLayout.Resolve"/> for a label that marks something out of view; the box
    /// is then also moved wholly off the screen, so a label drawn anyway shows nothing.
    /// </summary>
    public bool Hidden;

    public readonly bool Overlaps(in LabelBox o, float gap) =>
        X < o.X + o.Width + gap && o.X < X + Width + gap && Y < o.Y + o.Height + gap && o.Y < Y + Height + gap;
}

/// <summary>
/// Lays floating labels out so that none leaves the screen and none covers another: the nearest
/// label stays where it is (kept inside the screen), each farther one moves up above a label it
/// would cover, or below it when there is no room above. A label floats above what it marks, so
/// one wholly beside the screen, or hanging over its bottom edge, marks something out of view (a
/// runner behind or beside the camera): it is hidden rather than pulled in, where it would stand
/// alone at the edge. Works in place, allocation-free.
/// </summary>
public static class LabelLayout
{
    /// <param name="boxes">The labels' boxes where they would be drawn; moved in place.</param>
    /// <param name="order">Scratch space, at least as long as <paramref name="boxes"/>.</param>
    /// <param name="margin">Pixels kept clear along the screen's edges.</param>
    /// <param name="gap">Pixels kept between two labels.</param>
    public static void Resolve(Span<LabelBox> boxes, Span<int> order, float screenWidth, float screenHeight, float margin, float gap)
    {
        // 1. Out of view: hidden, and out of the way of the rest.
        int n = 0;
        for (int i = 0; i < boxes.Length; i++)
        {
            ref var b = ref boxes[i];
            b.Hidden = MarksOutOfView(b, screenWidth, screenHeight);
            if (b.Hidden) b.X = -b.Width - screenWidth;
        }
        // 2. The shown ones, nearest first (insertion sort: a handful of labels).
        for (int i = 0; i < boxes.Length; i++)
        {
            if (boxes[i].Hidden) continue;
            int k = n++;
            while (k > 0 && boxes[order[k - 1]].Depth > boxes[i].Depth) { order[k] = order[k - 1]; k--; }
            order[k] = i;
        }
        // 3. Each in turn: on the screen, then clear of every label placed before it.
        for (int i = 0; i < n; i++)
        {
            ref var b = ref boxes[order[i]];
            Clamp(ref b, screenWidth, screenHeight, margin);
            for (int pass = 0; pass < n; pass++)
            {
                bool moved = false;
                for (int j = 0; j < i; j++)
                {
                    ref readonly var o = ref boxes[order[j]];
                    if (!b.Overlaps(o, gap)) continue;
                    float above = o.Y - gap - b.Height;
                    b.Y = above >= margin ? above : o.Y + o.Height + gap;
                    moved = true;
                }
                if (!moved) break;
                Clamp(ref b, screenWidth, screenHeight, margin);
            }
        }
    }

    // Wholly left or right of the screen, or reaching below its bottom edge (what it floats over is
    // lower still). One above the top edge floats over something that may still be in view: pulled in.
    private static bool MarksOutOfView(in LabelBox b, float w, float h) =>
        b.X + b.Width <= 0f || b.X >= w || b.Y + b.Height > h;

    private static void Clamp(ref LabelBox b, float w, float h, float margin)
    {
        b.X = Math.Clamp(b.X, margin, MathF.Max(margin, w - margin - b.Width));
        b.Y = Math.Clamp(b.Y, margin, MathF.Max(margin, h - margin - b.Height));
    }
}
