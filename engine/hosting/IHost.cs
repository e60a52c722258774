using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Hosting;

/// <summary>Runs a world's frame loop until it is told to stop or the time runs out.</summary>
public interface IHost
{
    /// <summary>Runs frames; <paramref name="seconds"/> of game time when given, else until <see cref="Stop"/> or the world quits.</summary>
    void Run(World world, double? seconds = null);

    void Stop();

    /// <summary>True once <see cref="Stop"/> was called, the window was closed or the world asked to quit (<see cref="World.Quit"/>).</summary>
    bool Stopped { get; }
}
