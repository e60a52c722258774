using Raylib_cs;
using RoadsideRush.Engine.Hosting;

namespace RoadsideRush.Engine.Desktop.Window;

/// <summary>The window's full screen: a borderless window the size of the monitor, as F11 gives.</summary>
internal sealed class RaylibScreenMode : IScreenMode
{
    public bool FullScreen
    {
        get => Raylib.IsWindowReady() && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (Raylib.IsWindowReady() && value != FullScreen) Raylib.ToggleBorderlessWindowed();
        }
    }
}
