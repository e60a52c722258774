using System.Numerics;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Ui;

/// <summary>
/// Lays out every canvas of its world, lists what to draw in order, and turns the pointer into
/// button clicks, every frame. One per world; a <see cref="UiCanvas"/> adds it when missing.
/// Nothing here allocates once the lists have grown to the size of the UI.
/// </summary>
public sealed class UiSystem : Component
{
    private static UiSystem? _current;

    private readonly List<UiCanvas> _canvases = new();
    private readonly List<UiDrawItem> _draw = new();
    private readonly List<HitTarget> _targets = new();
    private UiButton? _pressed;
    private long _layoutStamp;
    private float _laidOutWidth = -1, _laidOutHeight = -1;
    private long _laidOutFrame = -1;

    private readonly record struct HitTarget(ScreenRect Rect, UiButton? Button, bool Clickable);

    /// <summary>The UI system of <paramref name="world"/>, or null.</summary>
    public static UiSystem? For(World world) => _current != null && _current.World == world && !_current.Object.IsDestroyed ? _current : null;

    /// <summary>The UI system of the running world, or null.</summary>
    public static UiSystem? Current => World.Current is { } w ? For(w) : null;

    /// <summary>Graphics to draw this frame, in order (back to front), from the last layout.</summary>
    public IReadOnlyList<UiDrawItem> DrawList => _draw;

    /// <summary>The button the pointer went down on and still holds, or null.</summary>
    public UiButton? PressedButton => _pressed;

    /// <summary>
    /// Lays out for the current screen size (<see cref="Input.Input.ScreenWidth"/> x height) and
    /// returns the element's rectangle in screen pixels; an element under no active canvas gets
    /// an empty rectangle.
    /// </summary>
    public ScreenRect RectOf(UiRect rect)
    {
        Layout(Input.Input.ScreenWidth, Input.Input.ScreenHeight, force: true);
        return rect.LaidOutFrame == _layoutStamp ? rect.ScreenRect : default;
    }

    /// <summary>The button that a press at <paramref name="point"/> (screen pixels) would go to, or null when none or blocked.</summary>
    public UiButton? ButtonAt(Vector2 point)
    {
        for (int i = _targets.Count - 1; i >= 0; i--)
        {
            var t = _targets[i];
            if (!t.Rect.Contains(point)) continue;
            return t.Clickable ? t.Button : null;
        }
        return null;
    }

    /// <summary>
    /// True when, in the last layout, an opaque plain rectangle covers the whole screen of
    /// <paramref name="width"/> x <paramref name="height"/> pixels: nothing drawn under the UI can show.
    /// </summary>
    public bool CoversScreen(float width, float height)
    {
        for (int i = 0; i < _draw.Count; i++)
        {
            var item = _draw[i];
            if (item.Graphic is not UiImage { Shape: ImageShape.Rectangle, Fill: ImageFill.None } image) continue;
            var r = item.Rect;
            if (item.Alpha >= 0.999f && image.Color.A >= 0.999f && item.Rotation == 0f &&
                r.X <= 0f && r.Y <= 0f && r.X + r.Width >= width && r.Y + r.Height >= height) return true;
        }
        return false;
    }

    /// <summary>
    /// Lays out every canvas for a screen of the given size (pixels) and rebuilds the draw list and
    /// hit targets. Runs once per frame unless the size changed or <paramref name="force"/> is set.
    /// </summary>
    public void Layout(float screenWidth, float screenHeight, bool force = false)
    {
        long frame = Time.GameTime.FrameCount;
        if (!force && frame == _laidOutFrame && screenWidth == _laidOutWidth && screenHeight == _laidOutHeight) return;
        _laidOutFrame = frame;
        _laidOutWidth = screenWidth;
        _laidOutHeight = screenHeight;
        _layoutStamp++;
        _draw.Clear();
        _targets.Clear();
        GatherCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            float scale = canvas.ScaleFor(screenWidth, screenHeight);
            canvas.ScaleFactor = scale;
            var size = new Vector2(screenWidth / scale, screenHeight / scale);
            canvas.Size = size;
            var frameRect = new ScreenRect(0, 0, size.X, size.Y);
            var place = new Placement(Vector2.Zero, new Vector2(scale, scale));
            var state = new Inherited(1f, true, true, null, 0f);
            VisitChildren(canvas.Object, frameRect, place, state);
        }
    }

    protected internal override void OnEnabled() => _current = this;

    protected internal override void OnDisabled()
    {
        if (_current == this) _current = null;
        SetPressed(null);
    }

    protected internal override void OnFrame()
    {
        Layout(Input.Input.ScreenWidth, Input.Input.ScreenHeight);
        var pos = Input.Input.PointerPosition;
        if (Input.Input.PointerPressed) SetPressed(ButtonAt(pos));
        if (Input.Input.PointerReleased)
        {
            var pressed = _pressed;
            SetPressed(null);
            if (pressed != null && ButtonAt(pos) == pressed && pressed.IsActiveAndEnabled) pressed.Click();
        }
        else if (!Input.Input.PointerHeld) SetPressed(null);
    }

    private void SetPressed(UiButton? button)
    {
        if (_pressed != null) _pressed.IsPressed = false;
        _pressed = button;
        if (button != null) button.IsPressed = true;
    }

    private void GatherCanvases()
    {
        _canvases.Clear();
        var live = UiCanvas.Live;
        for (int i = 0; i < live.Count; i++)
        {
            var c = live[i];
            if (c.World != World || !c.IsActiveAndEnabled) continue;
            // A canvas inside another canvas is laid out as part of the outer tree.
            if (c.Object.Parent?.GetComponentInParent<UiCanvas>() != null) continue;
            // Insertion by sort order; equal orders keep their enabling order.
            int at = _canvases.Count;
            while (at > 0 && _canvases[at - 1].SortOrder > c.SortOrder) at--;
            _canvases.Insert(at, c);
        }
    }

    /// <summary>Local canvas units to screen pixels: screen = Origin + Scale * local.</summary>
    private readonly record struct Placement(Vector2 Origin, Vector2 Scale)
    {
        public Vector2 Apply(Vector2 local) => Origin + Scale * local;
    }

    private readonly record struct Inherited(float Alpha, bool Blocks, bool Interactable, UiButton? Button, float Rotation);

    private void VisitChildren(SceneObject obj, ScreenRect parentRect, Placement place, Inherited state)
    {
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf) Visit(child, parentRect, place, state);
        }
    }

    private void Visit(SceneObject obj, ScreenRect parentRect, Placement place, Inherited state)
    {
        var rect = obj.GetComponent<UiRect>();
        ScreenRect local = parentRect;
        if (rect != null)
        {
            local = rect.LocalRectIn(parentRect);
            // Scale about the pivot: screen = O + S * (p + s * (v - p)).
            var s = rect.Scale;
            var pivot = new Vector2(local.X + local.Width * rect.Pivot.X, local.Y + local.Height * rect.Pivot.Y);
            var newScale = place.Scale * s;
            var newOrigin = place.Origin + place.Scale * pivot * (Vector2.One - s);
            place = new Placement(newOrigin, newScale);
            var a = place.Apply(new Vector2(local.X, local.Y));
            var b = place.Apply(new Vector2(local.Right, local.Bottom));
            rect.ScreenRect = new ScreenRect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
            rect.LocalSize = new Vector2(local.Width, local.Height);
            state = state with { Rotation = state.Rotation + rect.Rotation };
            rect.ScreenRotation = state.Rotation;
            rect.LaidOutFrame = _layoutStamp;
        }

        // Groups and buttons on this object apply to its own graphics and everything below.
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is UiGroup g) state = state with { Alpha = state.Alpha * g.Alpha, Blocks = state.Blocks && g.BlocksInput, Interactable = state.Interactable && g.Interactable };
            else if (c is UiButton btn) state = state with { Button = btn };
        }

        if (rect != null)
        {
            var screen = rect.ScreenRect;
            bool hasTarget = false;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not UiGraphic gr || !gr.Enabled || gr.IsDestroyed) continue;
                float alpha = state.Alpha * gr.Color.A;
                gr.DrawAlpha = alpha;
                bool pressed = state.Button != null && state.Button.IsPressed;
                _draw.Add(new UiDrawItem(gr, screen, alpha, state.Rotation, MathF.Abs(place.Scale.Y), pressed, state.Alpha));
                if (gr.RaycastTarget && alpha > 0.001f) hasTarget = true;
            }
            var ownButton = obj.GetComponent<UiButton>();
            if (ownButton != null && ownButton.Enabled) hasTarget = true;
            if (hasTarget && state.Blocks)
            {
                var b = state.Button;
                bool clickable = b != null && b.Interactable && state.Interactable;
                _targets.Add(new HitTarget(screen, b, clickable));
            }
        }

        VisitChildren(obj, local, place, state);
    }
}
