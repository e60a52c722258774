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
    /// Smooth edges with 4x multisampling. Off by default: software GL (a machine without a graphics
    /// card) then drops well below 60 frames per second.
    /// </summary>
    public bool Multisample { get; init; }

    /// <summary>Open the audio device and play sounds. Default true.</summary>
    public bool Sound { get; init; } = true;
}
