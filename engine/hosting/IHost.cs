using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Hosting;

/// <summary>Runs a world's frame loop until it is told to stop or the time runs out.</summary>
public interface IHost
{
    /// <summary>Runs frames; <paramref name="seconds"/> of game time when given, else until <see cref="Stop"/>.</summary>
    void Run(World world, double? seconds = null);

    void Stop();

    /// <summary>True once <see cref="Stop"/> was called or the window was closed.</summary>
    bool Stopped { get; }
}
