using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using RoadsideRush.Engine.Physics.Dynamics;

namespace RoadsideRush.Engine.Physics.Collision;

/// <summary>
/// Decides which shape pairs the rigid-body world tests: only pairs with a dynamic body in them,
/// never two bodies told to ignore each other (joined ragdoll parts), and never a body against a
/// fixed collider of its own object tree (a figure's parts against the figure's own obstacles).
/// </summary>
internal sealed class ContactFilter : IBroadPhaseFilter
{
    /// <summary>
    /// The broad phase's own test, when it finds two shapes near each other: pairs of shapes that
    /// can never touch (on the same body, or with no dynamic body among them: two running
    /// figures' kinematic parts, a figure and the ground) are not even kept. The rigid-body world
    /// finds a body's pairs afresh when its motion type changes, so one that turns dynamic meets
    /// the ground under it at once.
    /// </summary>
    public static bool MayTouch(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB) return true;
        var a = shapeA.RigidBody;
        var b = shapeB.RigidBody;
        if (a == null || b == null) return true;
        if (a == b) return false;
        return a.MotionType == MotionType.Dynamic || b.MotionType == MotionType.Dynamic;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB) return true;
        var a = shapeA.RigidBody;
        var b = shapeB.RigidBody;
        if (a == null || b == null) return true;
        if (a.MotionType != MotionType.Dynamic && b.MotionType != MotionType.Dynamic) return false;

        var bodyA = a.Tag as Body;
        var bodyB = b.Tag as Body;
        if (bodyA != null && bodyB != null) return !bodyA.Ignores(bodyB);

        var body = bodyA ?? bodyB;
        var fixedCollider = (bodyA == null ? a.Tag : b.Tag) as Collider;
        if (body != null && fixedCollider != null)
        {
            var o1 = body.Object;
            var o2 = fixedCollider.Object;
            if (o1.IsDescendantOf(o2) || o2.IsDescendantOf(o1)) return false;
        }
        return true;
    }
}
