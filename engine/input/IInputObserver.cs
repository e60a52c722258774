namespace RoadsideRush.Engine.Input;

/// <summary>Watches the input of every frame as its sources filled it in (see <see cref="Input.Observer"/>).</summary>
public interface IInputObserver
{
    /// <summary>Called just before the frame's input sources are polled.</summary>
    void BeforePoll();

    /// <summary>Called once the sources have filled in <paramref name="state"/> for the frame; must not keep it.</summary>
    void Polled(InputState state);
}
