using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Ui;

/// <summary>
/// A clickable area: its object's <see cref="UiRect"/> and the graphics on it and below it. A click
/// is the pointer pressed and then released over the same button, with no other element on top.
/// Listeners run in the order they were added, inside the frame of the release.
/// </summary>
public sealed class UiButton : Component
{
    private readonly List<Action> _listeners = new();

    /// <summary>When false the button catches the pointer but does not click. Default true.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True while the pointer that was pressed on this button is still held (drawn darker).</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>Clicks so far (by pointer or <see cref="Click"/>).</summary>
    public int ClickCount { get; private set; }

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public int ListenerCount => _listeners.Count;

    /// <summary>Runs the listeners as a pointer click does. A failing listener is logged and the rest still run.</summary>
    public void Click()
    {
        ClickCount++;
        // Index loop: a listener may add another; that one runs from the next click on.
        int count = _listeners.Count;
        for (int i = 0; i < count && i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception e) { Log.Error($"click listener of button '{Object.Name}' failed: {e}"); }
        }
    }
}
