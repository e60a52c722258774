using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Time;

/// <summary>
/// A running routine: an iterator of <see cref="Wait"/>s that belongs to a component and stops
/// when the component is disabled or destroyed.
/// </summary>
public sealed class Routine
{
    internal IEnumerator<Wait>? Body;
    internal double ResumeAt;
    internal bool Unscaled;
    internal long ResumeFrame;

    /// <summary>Started without a handle: its runner reuses it once it has ended.</summary>
    internal bool Recycled;

    internal Routine(Component owner, IEnumerator<Wait> body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; internal set; }

    /// <summary>True until the iterator ends or the routine is stopped.</summary>
    public bool IsRunning => Body != null;

    internal void Stop()
    {
        Body = null;
    }
}
