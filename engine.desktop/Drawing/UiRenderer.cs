/*
 * Turns billboards and laid-out UI items into Raylib 2D draw calls in screen pixels. Floating
 * labels take two passes over parallel arrays: the first projects, filters and measures them,
 * LabelLayout.Resolve settles their boxes, and the second draws them there. UI items follow the
 * order of the draw list, images as a fill with optional clip and outline, texts measured and then
 * aligned in their rectangle. Both paths take text pointers from the font set's cache, and the
 * label and star arrays are reused between calls, so one instance must not draw from two threads
 * at once.
 */
using System.Numerics;
using Raylib_cs;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;
using RlColor = Raylib_cs.Color;

namespace RoadsideRush.Engine.Desktop.Drawing;

/// <summary>Draws the screen layer: the floating billboard texts, the screen UI in tree order, and the haptic edge glow.</summary>
internal sealed unsafe class UiRenderer : IDisposable
{
    private const int StarPoints = 5;
    private readonly FontSet _fonts = new();
    /// <summary>
    /// Holds the fan of one star: the centre, ten rim points and the first rim point again to close
    /// it, 12 in all.
    /// </summary>
    private readonly Vector2[] _star = new Vector2[StarPoints * 2 + 2];

    public string? FontPath => _fonts.FontPath;

    /// <summary>Labels nearer the camera than this (world units) are left out.</summary>
    private const float NearestLabel = 2.5f;

    /// <summary>Largest letter height of a label, as a share of the screen's height.</summary>
    private const float LargestLabel = 0.06f;

    // The labels of the frame being drawn, kept between frames so drawing them allocates nothing.
    private BillboardText[] _labels = new BillboardText[16];
    /// <summary>
    /// Runs parallel to _labels and _labelSizes: index i means the same label in all three.
    /// </summary>
    private LabelBox[] _boxes = new LabelBox[16];
    private float[] _labelSizes = new float[16];
    private int[] _labelOrder = new int[16];

    /// <summary>
    /// Draws the floating labels over the scene, laid out so that none covers another or leaves
    /// the screen (<see cref="LabelLayout"/>).
    /// </summary>
    public void DrawBillboards(World world, Camera camera, int width, int height)
    {
        var list = RenderRegistry.Billboards;
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.Visible || string.IsNullOrEmpty(b.Text) || b.Object.World != world) continue;
            var s = camera.WorldToScreen(b.WorldPosition, width, height);
            // A runner thrown right up to the camera would hide the view behind its label.
            if (s.Z <= MathF.Max(camera.Near, NearestLabel)) continue;
            // Letters shrink with distance but stop growing near the camera: on a screen 1000
            // pixels high they stay at 60 or below.
            float size = MathF.Min(b.Size * camera.PixelsPerUnit(s.Z, height), height * LargestLabel);
            if (size < 4f) continue;
            var m = _fonts.Measure(_fonts.Texts.Get(b.Text), size);
            if (n == _labels.Length) Grow();
            _labels[n] = b;
            _labelSizes[n] = size;
            // Centres the measured text on the projected point, since X and Y are the box's top
            // left corner.
            _boxes[n] = new LabelBox { X = s.X - m.X * 0.5f, Y = s.Y - m.Y * 0.5f, Width = m.X, Height = m.Y, Depth = s.Z };
            n++;
        }
        float margin = MathF.Max(4f, height * 0.008f);
        // Only the first n entries belong to this frame. The loop below reads positions back from
        // _boxes by the same index, so each box has to stay in its slot. The distances passed
        // follow the screen: 8 and 4 pixels at a height of 1000, 4 and 2 at 500 or less.
        LabelLayout.Resolve(_boxes.AsSpan(0, n), _labelOrder.AsSpan(0, n), width, height, margin, margin * 0.5f);
        for (int i = 0; i < n; i++)
        {
            var b = _labels[i];
            float size = _labelSizes[i];
            var at = new Vector2(_boxes[i].X, _boxes[i].Y);
            // The text is looked up again because a full cache frees its copies, which could leave
            // a pointer from the first loop dangling.
            _fonts.DrawOutlined(_fonts.Texts.Get(b.Text), at, size, b.Color.ToRl(), b.OutlineColor.ToRl(), MathF.Max(1f, size * 0.06f));
            // Lets go of the label, which the reused array would otherwise keep alive after its
            // removal from the scene.
            _labels[i] = null!;
        }
    }

    /// <summary>
    /// Doubles the four label arrays together, as they share one index and count. Resizing keeps
    /// the labels already collected this frame.
    /// </summary>
    private void Grow()
    {
        int size = _labels.Length * 2;
        Array.Resize(ref _labels, size);
        Array.Resize(ref _boxes, size);
        Array.Resize(ref _labelSizes, size);
        Array.Resize(ref _labelOrder, size);
    }

    public void DrawUi(UiSystem ui, int width, int height)
    {
        // Layout has to run before the draw list is read, so the rectangles fit the current window
        // size.
        ui.Layout(width, height);
        var items = ui.DrawList;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Graphic is UiImage img) DrawImage(img, item);
            else if (item.Graphic is UiText txt) DrawText(txt, item);
        }
    }

    /// <summary>A soft glow along the four screen edges.</summary>
    public static void DrawEdgeGlow(Rendering.Color color, float alpha, int width, int height)
    {
        if (alpha <= 0.004f) return;
        // The strips are a eleventh of the shorter side, at least 14 pixels: 98 on a 1920 by 1080
        // window.
        int t = Math.Max(14, Math.Min(width, height) / 11);
        var c = color.ToRl(alpha);
        var clear = color.ToRl(0f);
        Raylib.DrawRectangleGradientV(0, 0, width, t, c, clear);
        Raylib.DrawRectangleGradientV(0, height - t, width, t, clear, c);
        Raylib.DrawRectangleGradientH(0, 0, t, height, c, clear);
        Raylib.DrawRectangleGradientH(width - t, 0, t, height, clear, c);
    }

    private void DrawImage(UiImage img, in UiDrawItem item)
    {
        var r = item.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        float share = img.VisibleShare;
        var empty = img.EmptyColor;
        // The empty colour goes under the whole shape, before the return below, so a bar with
        // nothing filled still shows its track.
        if (empty.A > 0 && share < 1f) DrawShape(img, item, empty.ToRl(empty.A * item.GroupAlpha));
        if (share <= 0f || item.Alpha <= 0.002f) return;
        var color = img.Color;
        if (item.Pressed) color = new Rendering.Color(color.R * 0.82f, color.G * 0.82f, color.B * 0.82f, color.A);
        var rl = color.ToRl(item.Alpha);
        if (share < 1f)
        {
            // Draws the full shape but clips it to its left share, so rounded ends keep their
            // form. Start is rounded down and size up; the extra row covers a fractional Y: from
            // 10.5 with height 20 the shape ends at 30.5, and the clip at 31.
            Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width * share), (int)MathF.Ceiling(r.Height) + 1);
            DrawShape(img, item, rl);
            Raylib.EndScissorMode();
        }
        else DrawShape(img, item, rl);
        if (img.OutlineWidth > 0 && img.OutlineColor.A > 0)
            DrawOutline(img, item, img.OutlineColor.ToRl(img.OutlineColor.A * item.GroupAlpha));
    }

    private void DrawShape(UiImage img, in UiDrawItem item, RlColor color)
    {
        // A Repeat below 1 counts as 1. Width 90 with Repeat 3 gives cells 30 wide, and a share of
        // 0.5 then cuts the second one in half.
        int n = Math.Max(1, img.Repeat);
        var r = item.Rect;
        float cw = r.Width / n;
        for (int k = 0; k < n; k++)
        {
            var cell = new Rectangle(r.X + cw * k, r.Y, cw, r.Height);
            switch (img.Shape)
            {
                case ImageShape.Rectangle:
                    // DrawRectanglePro places the origin at the given position, so passing the
                    // centre for both turns the cell about its middle.
                    if (MathF.Abs(item.Rotation) > 0.01f)
                        Raylib.DrawRectanglePro(new Rectangle(cell.X + cell.Width * 0.5f, cell.Y + cell.Height * 0.5f, cell.Width, cell.Height),
                            new Vector2(cell.Width * 0.5f, cell.Height * 0.5f), item.Rotation, color);
                    else Raylib.DrawRectangleRec(cell, color);
                    break;
                case ImageShape.RoundedRectangle:
                    Raylib.DrawRectangleRounded(cell, Roundness(img, item, cell), 8, color);
                    break;
                case ImageShape.Circle:
                    DrawEllipse(cell, color);
                    break;
                case ImageShape.Star:
                    DrawStar(cell, item.Rotation, color);
                    break;
            }
        }
    }

    private static void DrawOutline(UiImage img, in UiDrawItem item, RlColor color)
    {
        var r = item.Rect;
        var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
        float w = img.OutlineWidth * item.PixelsPerUnit;
        switch (img.Shape)
        {
            case ImageShape.RoundedRectangle:
                Raylib.DrawRectangleRoundedLinesEx(rect, Roundness(img, item, rect), 8, w, color);
                break;
            case ImageShape.Circle:
                var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
                float rad = MathF.Min(r.Width, r.Height) * 0.5f;
                // The ring grows inwards from the edge; a width beyond the radius fills the disc.
                Raylib.DrawRing(c, MathF.Max(0f, rad - w), rad, 0f, 360f, 36, color);
                break;
            default:
                Raylib.DrawRectangleLinesEx(rect, w, color);
                break;
        }
    }

    private static float Roundness(UiImage img, in UiDrawItem item, Rectangle cell)
    {
        float shortSide = MathF.Min(cell.Width, cell.Height);
        // Raylib wants roundness as a share of half the short side: a radius of 8 pixels on a side
        // of 40 gives 0.4.
        return shortSide <= 0 ? 0f : Math.Clamp(img.CornerRadius * item.PixelsPerUnit * 2f / shortSide, 0f, 1f);
    }

    private static void DrawEllipse(Rectangle cell, RlColor color)
    {
        var c = new Vector2(cell.X + cell.Width * 0.5f, cell.Y + cell.Height * 0.5f);
        // DrawEllipse takes a whole-pixel centre, so near-square cells use the circle call, which
        // keeps the fraction.
        if (MathF.Abs(cell.Width - cell.Height) < 0.5f) Raylib.DrawCircleV(c, cell.Width * 0.5f, color);
        else Raylib.DrawEllipse((int)c.X, (int)c.Y, cell.Width * 0.5f, cell.Height * 0.5f, color);
    }

    private void DrawStar(Rectangle cell, float rotation, RlColor color)
    {
        var c = new Vector2(cell.X + cell.Width * 0.5f, cell.Y + cell.Height * 0.5f);
        float outer = MathF.Min(cell.Width, cell.Height) * 0.5f, inner = outer * 0.45f;
        // A fan around the centre: the star is convex as seen from there.
        _star[0] = c + new Vector2(0f, outer * 0.06f);
        float turn = rotation * MathF.PI / 180f;
        for (int i = 0; i <= StarPoints * 2; i++)
        {
            // Starts straight up, as Y points down, and steps 36 degrees, even points on the outer
            // radius and odd ones on the inner. The eleventh lands on the first.
            float a = -MathF.PI / 2f + turn + i * MathF.PI / StarPoints;
            float rad = (i & 1) == 0 ? outer : inner;
            _star[i + 1] = c + new Vector2(MathF.Cos(a), MathF.Sin(a) + 0.06f) * rad;
        }
        Raylib.DrawTriangleFan(_star, _star.Length, color);
    }

    private void DrawText(UiText t, in UiDrawItem item)
    {
        if (string.IsNullOrEmpty(t.Text) || item.Alpha <= 0.002f) return;
        float size = t.FontSize * item.PixelsPerUnit;
        if (size < 1f) return;
        var text = _fonts.Texts.Get(t.Text);
        var m = _fonts.Measure(text, size);
        var r = item.Rect;
        // Alignment is read as a three by three grid in row order: 5 gives column 2 and row 1, so
        // right and middle.
        int col = (int)t.Alignment % 3, row = (int)t.Alignment / 3;
        float x = col switch { 0 => r.X, 1 => r.X + (r.Width - m.X) * 0.5f, _ => r.Right - m.X };
        float y = row switch { 0 => r.Y, 1 => r.Y + (r.Height - m.Y) * 0.5f, _ => r.Bottom - m.Y };
        var at = new Vector2(MathF.Round(x), MathF.Round(y));
        if (t.ShadowColor.A > 0)
            _fonts.Draw(text, at + t.ShadowOffset * item.PixelsPerUnit, size, t.ShadowColor.ToRl(t.ShadowColor.A * item.GroupAlpha));
        _fonts.DrawOutlined(text, at, size, t.Color.ToRl(item.Alpha),
            t.OutlineColor.ToRl(t.OutlineColor.A * item.GroupAlpha), t.OutlineWidth * item.PixelsPerUnit);
    }

    public void Dispose() => _fonts.Dispose();
}
