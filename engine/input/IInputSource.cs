namespace RoadsideRush.Engine.Input;

/// <summary>Fills in the input of the coming frame (the window, a script, or nothing).</summary>
public interface IInputSource
{
    void Poll(InputState state);
}

/// <summary>No pointer, no keys.</summary>
public sealed class NoInput : IInputSource
{
    public void Poll(InputState state) { }
}
