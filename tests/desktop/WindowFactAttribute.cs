using RoadsideRush.Engine.Desktop.Window;

namespace RoadsideRush.Tests.Desktop;

/// <summary>A test that needs a real window; skipped only when no display can be had (no DISPLAY and no Xvfb to start).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!WindowHost.DisplayAvailable && !VirtualDisplay.CanStart)
            Skip = "no display: DISPLAY is not set and Xvfb is not installed";
    }
}

/// <summary>Window tests open one window per test process, one after another.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection { }
