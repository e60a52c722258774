using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Ui;

/// <summary>Fades and gates everything under its object: alpha multiplies into all graphics below.</summary>
public sealed class UiGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity 0..1 (clamped) multiplied into the graphics below. Alpha tweens act on it.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false nothing below catches the pointer (clicks pass through). Default true.</summary>
    public bool BlocksInput { get; set; } = true;

    /// <summary>When false buttons below catch the pointer but do not click. Default true.</summary>
    public bool Interactable { get; set; } = true;
}
