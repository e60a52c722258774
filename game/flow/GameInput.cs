using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;

namespace RoadsideRush.Game.Flow;

/// <summary>A small input gate: runs a per-frame pointer-polling routine on request.</summary>
public class GameInput : Component
{
    internal static GameInput? _Instance;

    /// <summary>The running polling routine, or null.</summary>
    public Routine? touchHandleRoutine;

    /// <summary>The scene's GameInput, found on first use.</summary>
    public static GameInput Instance
    {
        get
        {
            if (_Instance == null || _Instance.Object.IsDestroyed) _Instance = World.Current?.FindFirst<GameInput>();
            return _Instance!;
        }
    }

    /// <summary>Stops a running polling routine and starts a new one.</summary>
    public void ActivateController()
    {
        if (touchHandleRoutine != null) StopRoutine(touchHandleRoutine);
        touchHandleRoutine = StartRoutine(TouchHandle());
    }

    /// <summary>Stops the polling routine; the handle is kept.</summary>
    public void DeactivateController()
    {
        if (touchHandleRoutine != null) StopRoutine(touchHandleRoutine);
    }

    /// <summary>Waits a frame, then reads the pointer every frame; the readings go nowhere (steering reads its own input).</summary>
    public IEnumerator<Wait> TouchHandle()
    {
        yield return Wait.NextFrame;
        while (true)
        {
            _ = Engine.Input.Input.PointerPressed;
            _ = Engine.Input.Input.PointerHeld;
            _ = Engine.Input.Input.PointerReleased;
            yield return Wait.NextFrame;
        }
    }
}
