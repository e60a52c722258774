using RoadsideRush.Engine.Input;
using RoadsideRush.Engine.Random;

namespace RoadsideRush.Engine.Replay;

/// <summary>
/// The input of a recorded run, frame by frame: the host asks for each frame's time step
/// (<see cref="NextFrameTime"/>), the world polls the frame's input from it, and the random draws the
/// recorded input sources took in that frame are taken again, so the game's own draws stay in step.
/// </summary>
public sealed class ReplayInput : IInputSource
{
    private readonly InputFrameReader _frames;
    private bool _polled = true;

    public ReplayInput(InputFrameReader frames) => _frames = frames;

    /// <summary>Every recorded frame has been handed out.</summary>
    public bool Finished => _frames.Finished && _polled;

    /// <summary>Recorded frames handed out so far.</summary>
    public int Frame => _frames.Read;

    public int Frames => _frames.Frames;

    /// <summary>Draws of the first frame are not taken again (the recording counted them at its start).</summary>
    public bool SkipFirstDraws { get; set; } = true;

    /// <summary>Moves to the next recorded frame and gives its time step; null when none is left.</summary>
    public float? NextFrameTime()
    {
        if (!_frames.Next()) return null;
        _polled = false;
        return _frames.FrameTime;
    }

    public void Poll(InputState state)
    {
        if (_polled) return; // a frame the recording does not have: the last input holds
        _polled = true;
        _frames.Give(state);
        if (_frames.Read == 1 && SkipFirstDraws) return;
        if (_frames.Draws > 0) GameRandom.Skip(_frames.Draws);
    }
}
