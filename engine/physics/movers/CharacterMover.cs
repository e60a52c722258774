using System.Numerics;
using RoadsideRush.Engine.Diagnostics;
using RoadsideRush.Engine.Physics.Collision;

namespace RoadsideRush.Engine.Physics.Movers;

/// <summary>
/// Moves its object by a vector with its own capsule (<see cref="CapsuleCollider.Radius"/>,
/// <see cref="CapsuleCollider.Height"/>, <see cref="Collider.Center"/>) and reports every solid
/// collider the capsule touches on the way to its object's components (the mover-touched hook).
/// </summary>
/// <remarks>
/// The mover IS a capsule collider: solid by default, so it enters and leaves triggers like any
/// other collider. It is not an obstacle for rigid bodies (a runner's own ragdoll lives inside it).
/// Colliders on the mover's own object and below it are never touched. A collider counts as
/// touched when it comes within <see cref="ContactOffset"/> of the capsule, so a runner standing on
/// the ground touches the ground on every move.
/// </remarks>
public sealed class CharacterMover : CapsuleCollider
{
    /// <summary>When true, solid colliders stop the move and the rest slides along them. Default false: the move always completes.</summary>
    public bool BlockedBySolids { get; set; }

    /// <summary>Skin in metres within which a collider counts as touched. Default 0.01.</summary>
    public float ContactOffset { get; set; } = 0.01f;

    /// <summary>Solid colliders touched by the last <see cref="Move"/>, nearest first. Valid until the next move.</summary>
    public IReadOnlyList<MoverContact> LastContacts => _contacts;

    private readonly List<MoverContact> _contacts = new(8);

    internal override bool InBodyWorld => false;

    /// <summary>
    /// Moves the object by <paramref name="delta"/> (world space, metres) and reports each solid
    /// collider touched during the move once. Returns the distance actually moved.
    /// </summary>
    public Vector3 Move(Vector3 delta)
    {
        _contacts.Clear();
        // A broken vector would poison the transform for good; such a move does nothing.
        if (!float.IsFinite(delta.X) || !float.IsFinite(delta.Y) || !float.IsFinite(delta.Z)) return Vector3.Zero;
        var physics = Registered;
        if (physics == null)
        {
            // Not in a world (or disabled): a plain move with nothing to touch.
            Transform.Position += delta;
            return delta;
        }
        var moved = physics.SweepMover(this, delta, BlockedBySolids, _contacts);
        if (moved != Vector3.Zero) Transform.Position += moved;
        for (int i = 0; i < _contacts.Count; i++)
        {
            try { Object.SendMoverTouched(_contacts[i]); }
            catch (Exception e) { Log.Error($"mover touch on '{Object.Name}' with '{_contacts[i].Collider.Object.Name}' failed: {e}"); }
        }
        return moved;
    }
}
