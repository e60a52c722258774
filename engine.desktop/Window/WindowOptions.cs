namespace RoadsideRush.Engine.Desktop.Window;

/// <summary>How the window opens.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Roadside Rush";

    /// <summary>The window's icon, or null for the system's default.</summary>
    public WindowIcon? Icon { get; init; }

    /// <summary>Client area width in pixels at start (the window is resizable). Default 540.</summary>
    public int Width { get; init; } = 540;

    /// <summary>Client area height in pixels at start. Default 960.</summary>
    public int Height { get; init; } = 960;

    /// <summary>Where to save a PNG of the window when the run stops, or null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// When to smooth the edges with 4x multisampling. Default <see cref="Multisampling.Auto"/>:
    /// where a graphics card draws. On a software GL driver it costs about 5 ms a frame at
    /// 540 x 960 and the window falls below 60 frames a second.
    /// </summary>
    public Multisampling Multisample { get; init; } = Multisampling.Auto;

    /// <summary>
    /// The share of the window's width and height the 3D scene is drawn at (0.5..1), or null (the
    /// default) to choose it from the frame times: lower when frames run long, back up when there is
    /// room. The screen UI and the texts are drawn at the window's full size either way.
    /// </summary>
    public float? RenderScale { get; init; }

    /// <summary>Draw as fast as the machine can, ignoring the game's frame rate (for measuring the drawing).</summary>
    public bool Uncapped { get; init; }

    /// <summary>Open the audio device and play sounds. Default true.</summary>
    public bool Sound { get; init; } = true;
}
