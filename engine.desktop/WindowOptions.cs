namespace RoadsideRush.Engine.Desktop;

/// <summary>How the window opens.</summary>
public sealed record WindowOptions
{
    public string Title { get; init; } = "Roadside Rush";

    /// <summary>Client area width in pixels at start (the window is resizable). Default 540.</summary>
    public int Width { get; init; } = 540;

    /// <summary>Client area height in pixels at start. Default 960.</summary>
    public int Height { get; init; } = 960;

    /// <summary>Where to save a PNG of the window when the run stops, or null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Smooth edges with 4x multisampling where the driver offers it (the window opens without it
    /// where it does not). Default true. On a driver that draws on the processor (software GL)
    /// it costs about 5 ms a frame at 540 x 960.
    /// </summary>
    public bool Multisample { get; init; } = true;

    /// <summary>Open the audio device and play sounds. Default true.</summary>
    public bool Sound { get; init; } = true;
}
