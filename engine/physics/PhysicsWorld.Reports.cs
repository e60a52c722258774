using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Triggers;

namespace RoadsideRush.Engine.Physics;

// Trigger reports: the table of overlapping pairs, the queue of enters and leaves, and telling
// both objects of each (after a step, and when a collider goes away).
public sealed partial class PhysicsWorld
{
    private readonly TriggerPairs _pairs = new();
    private readonly List<TriggerEvent> _events = new(64);
    private bool _dispatching;
    private int[] _leaving = new int[16];

    /// <summary>A collider going away leaves every pair it was told it entered; pairs not yet told are dropped silently.</summary>
    private void QueueLeavesOf(Collider collider)
    {
        // Highest slot first: each removal moves the last pair down into a slot below the ones
        // still to go, so the slots found stay right, and the table ends as a walk down it would leave it.
        int n = _pairs.SlotsOf(collider, ref _leaving);
        for (int k = 0; k < n; k++)
        {
            int i = _leaving[k];
            ref var pair = ref _pairs[i];
            if (pair.Entered) _events.Add(new TriggerEvent(pair.A, pair.B, enter: false));
            _pairs.RemoveAt(i);
        }
    }

    /// <summary>
    /// Tells both objects of each queued pair. Handlers may disable, destroy or spawn colliders:
    /// their leaves join the end of the same queue, so an object never hears a leave before its enter.
    /// </summary>
    private void DispatchEvents()
    {
        if (_dispatching || _events.Count == 0) return;
        _dispatching = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                if (e.Enter)
                {
                    int p = _pairs.IndexOf(TriggerPairs.Key(e.A, e.B));
                    if (p < 0 || _pairs[p].Entered) continue; // gone before it was told
                    _pairs[p].Entered = true;
                    Tell(e.A, e.B, enter: true);
                    Tell(e.B, e.A, enter: true);
                }
                else
                {
                    Tell(e.A, e.B, enter: false);
                    Tell(e.B, e.A, enter: false);
                }
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    private static void Tell(Collider self, Collider other, bool enter)
    {
        try
        {
            if (enter) self.Object.SendTriggerEntered(other);
            else self.Object.SendTriggerLeft(other);
        }
        catch (Exception e)
        {
            Log.Error($"trigger {(enter ? "enter" : "leave")} on '{self.Object.Name}' with '{other.Object.Name}' failed: {e}");
        }
    }
}
