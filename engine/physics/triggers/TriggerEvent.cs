using RoadsideRush.Engine.Physics.Collision;
namespace RoadsideRush.Engine.Physics.Triggers;

/// <summary>An enter or leave waiting to be told to the two objects.</summary>
internal readonly struct TriggerEvent
{
    public TriggerEvent(Collider a, Collider b, bool enter)
    {
        A = a;
        B = b;
        Enter = enter;
    }

    public Collider A { get; }
    public Collider B { get; }
    public bool Enter { get; }
}
