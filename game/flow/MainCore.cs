using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;

namespace RoadsideRush.Game.Flow;

/// <summary>Sets the frame-rate policy when the game starts: 60 frames per second, host's vertical sync.</summary>
public class MainCore : Component
{
    protected override void OnCreated()
    {
        GameTime.TargetFrameRate = 60;
        GameTime.VSyncCount = -1;
    }
}
