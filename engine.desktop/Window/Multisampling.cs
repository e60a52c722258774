namespace RoadsideRush.Engine.Desktop.Window;

/// <summary>When the window smooths its edges with 4x multisampling.</summary>
public enum Multisampling
{
    /// <summary>Where a graphics card draws; not on a driver that draws on the processor (software GL), where it costs more than a frame at 60 a second can spare.</summary>
    Auto,

    /// <summary>Wherever the driver offers it, software GL included.</summary>
    On,

    /// <summary>Never.</summary>
    Off,
}
