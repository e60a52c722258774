using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Ui;

namespace RoadsideRush.Game.Ui;

/// <summary>
/// The full-restart button: its click throws the whole game scene away and builds it anew at
/// the end of the frame, so every component starts fresh and progress is read back from disk.
/// </summary>
public class Re : Component
{
    /// <summary>The button whose click restarts the game.</summary>
    public UiButton button = null!;

    /// <summary>
    /// Rebuilds the game scene in a world that has just been cleared; set by the game's bootstrap.
    /// Null: <see cref="Restart"/> does nothing.
    /// </summary>
    public static Action<World>? SceneLoader;

    private static World? _pending;

    protected override void OnCreated() => button.AddListener(Restart);

    /// <summary>Asks for the scene to be rebuilt once the current frame has ended.</summary>
    public void Restart()
    {
        var world = World;
        if (world == null || SceneLoader == null || _pending == world) return;
        _pending = world;
        world.FrameEnded += Reload;
    }

    private static void Reload()
    {
        var world = _pending;
        _pending = null;
        if (world == null) return;
        world.FrameEnded -= Reload;
        world.Clear();
        SceneLoader?.Invoke(world);
    }
}
