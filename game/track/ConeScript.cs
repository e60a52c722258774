using RoadsideRush.Engine.Physics.Dynamics;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Game.Track;

/// <summary>Marks a prop the fever knock-over volume pushes away; <see cref="rb"/> is its body.</summary>
public class ConeScript : Component
{
    public Body? rb;
}
