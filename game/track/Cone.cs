using RoadsideRush.Engine.Physics.Dynamics;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Game.Track;

/// <summary>A traffic cone: a plain physical prop; <see cref="rb"/> is its body.</summary>
public class Cone : Component
{
    public Body? rb;
}
