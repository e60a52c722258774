using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Ui;

/// <summary>
/// A one-line text field: a click on its button gives it the keyboard, typed characters that
/// <see cref="Accept"/> lets through go into <see cref="Text"/> (the first one replaces what was
/// there), Backspace removes the last one, Enter submits, Esc or a press anywhere else lets go.
/// While focused its image shows <see cref="FocusedColor"/>.
/// </summary>
public sealed class UiTextField : Component
{
    /// <summary>The text shown and edited.</summary>
    public UiText Text = null!;

    /// <summary>The field's clickable area.</summary>
    public UiButton Button = null!;

    /// <summary>The field's background, tinted while focused (optional).</summary>
    public UiImage? Background;

    public Color FocusedColor = Color.FromHex(0xFFF3B0);

    /// <summary>Longest text the field takes.</summary>
    public int MaxLength = 12;

    /// <summary>Which characters the field takes; null takes any printable one.</summary>
    public Func<char, bool>? Accept;

    /// <summary>Enter was pressed while focused.</summary>
    public event Action? Submitted;

    private static UiTextField? _focused;
    private Color _restColor;
    private bool _replace;
    private long _focusFrame = -1;

    /// <summary>True while some field in the running world has the keyboard (keys then type rather than act).</summary>
    public static bool AnyFocused => _focused is { } f && !f.Object.IsDestroyed && f.Object.ActiveInHierarchy;

    public bool IsFocused => _focused == this;

    protected internal override void OnCreated() => Button.AddListener(Focus);

    protected internal override void OnDisabled() => Blur();

    protected internal override void OnDestroyed() => Blur();

    /// <summary>Gives the field the keyboard.</summary>
    public void Focus()
    {
        if (IsFocused) return;
        _focused?.Blur();
        _focused = this;
        _replace = true;
        _focusFrame = GameTimeFrame();
        if (Background != null)
        {
            _restColor = Background.Color;
            Background.Color = FocusedColor;
        }
    }

    /// <summary>Takes the keyboard away.</summary>
    public void Blur()
    {
        if (!IsFocused) return;
        _focused = null;
        if (Background != null) Background.Color = _restColor;
    }

    protected internal override void OnFrame()
    {
        if (!IsFocused || GameTimeFrame() == _focusFrame) return;
        if (Input.Input.KeyPressed(Key.Escape) ||
            (Input.Input.PointerPressed && World is { } w && UiSystem.For(w)?.ButtonAt(Input.Input.PointerPosition) != Button))
        {
            Blur();
            return;
        }
        foreach (char c in Input.Input.TypedText)
        {
            if (char.IsControl(c) || !(Accept?.Invoke(c) ?? true)) continue;
            if (_replace) { Text.Text = ""; _replace = false; }
            if (Text.Text.Length < MaxLength) Text.Text += c;
        }
        if (Input.Input.KeyPressed(Key.Backspace) && Text.Text.Length > 0)
        {
            _replace = false;
            Text.Text = Text.Text[..^1];
        }
        if (Input.Input.KeyPressed(Key.Enter) || Input.Input.KeyPressed(Key.KeypadEnter)) Submitted?.Invoke();
    }

    private static long GameTimeFrame() => Time.GameTime.FrameCount;
}
