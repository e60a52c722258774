namespace RoadsideRush.Engine.Hosting;

/// <summary>The window's full-screen switch, as far as the host can change it.</summary>
public interface IScreenMode
{
    /// <summary>True while the game fills the screen.</summary>
    bool FullScreen { get; set; }
}

/// <summary>A screen with no window behind it (headless runs, tests): the switch is only remembered.</summary>
public sealed class RememberedScreenMode : IScreenMode
{
    public bool FullScreen { get; set; }
}
