using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Bench.Scenes;

/// <summary>Counts trigger enters and leaves, so the reports cost what a listener costs.</summary>
public sealed class EventCounter : Component
{
    public int Entered { get; private set; }
    public int Left { get; private set; }

    protected internal override void OnTriggerEntered(Collider other) => Entered++;
    protected internal override void OnTriggerLeft(Collider other) => Left++;
}
