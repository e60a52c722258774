using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Game.Player;

/// <summary>The collision side of a spectator's body: whether a thrown body reacts to what it touches.</summary>
/// <remarks>The hit handling and the side of the track come with the spectators.</remarks>
public class SpectatorCollision : Component
{
    /// <summary>True once the body has been thrown: it then reacts to what it touches.</summary>
    public bool collisionEnabled;

    /// <summary>The spectator this body belongs to.</summary>
    public Spectator? spectator;
}
