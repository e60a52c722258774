namespace RoadsideRush.Engine.Rendering;

/// <summary>
/// The share of the window's width and height the 3D scene is drawn at now (the screen UI and
/// texts are always drawn at the window's own): 1 where nothing draws (headless). The window sets
/// it; the game only shows it (the developer panel) and never acts on it, so no race depends on it.
/// </summary>
public static class SceneResolution
{
    public static float Scale { get; set; } = 1f;
}
