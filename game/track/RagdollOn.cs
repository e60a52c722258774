using System.Numerics;
using RoadsideRush.Engine.Animation;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Dynamics;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Engine.Time;
using PhysicsRagdoll = RoadsideRush.Engine.Physics.Constraints.Ragdoll;

namespace RoadsideRush.Game.Track;

/// <summary>
/// Switches a human figure between its animated pose and a limp, physics-driven body, and
/// throws the limp body. Animated: the animation on, every body part kinematic, following the
/// pose. Limp: the animation off, the parts driven by physics.
/// </summary>
/// <remarks>
/// Sits on the figure's root object. After going limp, the figure checks 3 s later whether it
/// is to be removed: with colliders in <see cref="coll"/> they stop being solid (the body sinks
/// through the ground) and the figure's object is destroyed 1 s after that; with an empty
/// <see cref="coll"/> the figure stays.
/// </remarks>
public class RagdollOn : Component
{
    /// <summary>Seconds after going limp before the removal check.</summary>
    public const float RemovalDelay = 3f;

    /// <summary>Seconds a removed figure sinks before its object is destroyed.</summary>
    public const float SinkTime = 1f;

    /// <summary>The figure's animation; switched off while limp.</summary>
    public Animator an = null!;

    /// <summary>The body parts: kinematic while animated, physical while limp.</summary>
    public Body[] AllRigidbodys = Array.Empty<Body>();

    /// <summary>Colliders that stop being solid before the limp figure is removed; empty: never removed.</summary>
    public Collider[] coll = Array.Empty<Collider>();

    private bool _ragdoll;

    /// <summary>The part that receives the throw velocity.</summary>
    public Body mainRB = null!;

    /// <summary>The jointed ragdoll over the parts, when the figure has one: getting up restores its rest pose.</summary>
    public PhysicsRagdoll? ragdoll;

    /// <summary>
    /// Air drag of the limp parts: each part above 2 m/s loses <c>airDrag</c> × speed² per second
    /// (1/m), so a hard throw sends the figure a few body lengths, not across the map. 0: none.
    /// </summary>
    public float airDrag;

    /// <summary>
    /// The parts stay out of the physics (bodies and their colliders off) until the figure first goes
    /// limp: a figure that stands still beside the track costs nothing while it is animated.
    /// </summary>
    public bool outOfPhysicsWhileAnimated;

    private Collider[]? _parkedColliders;

    /// <summary>True while the figure is limp (set by <see cref="Ragdoll"/>, cleared by <see cref="RagdollOff"/>).</summary>
    public bool IsRagdoll => _ragdoll;

    protected override void OnCreated()
    {
        for (int i = 0; i < AllRigidbodys.Length; i++) AllRigidbodys[i].IsKinematic = true;
        if (!outOfPhysicsWhileAnimated) return;
        var colliders = new List<Collider>();
        for (int i = 0; i < AllRigidbodys.Length; i++) AllRigidbodys[i].Object.GetComponents(colliders);
        colliders.RemoveAll(c => c.IsTrigger);
        _parkedColliders = colliders.ToArray();
        for (int i = 0; i < _parkedColliders.Length; i++) _parkedColliders[i].Enabled = false;
        for (int i = 0; i < AllRigidbodys.Length; i++) AllRigidbodys[i].Enabled = false;
    }

    // The parts join the physics where the animated pose has them.
    private void Unpark()
    {
        var colliders = _parkedColliders;
        if (colliders == null) return;
        _parkedColliders = null;
        for (int i = 0; i < colliders.Length; i++) colliders[i].Enabled = true;
        for (int i = 0; i < AllRigidbodys.Length; i++) AllRigidbodys[i].Enabled = true;
    }

    protected override void OnFrame()
    {
        if (_ragdoll) MakePhysical();
    }

    protected override void OnPhysicsStep()
    {
        if (!_ragdoll || airDrag <= 0f) return;
        float dt = GameTime.PhysicsStep;
        for (int i = 0; i < AllRigidbodys.Length; i++)
        {
            var body = AllRigidbodys[i];
            var v = body.Velocity;
            float speed = v.Length();
            if (speed > DragFloor) body.Velocity = v / (1f + airDrag * speed * dt);
        }
    }

    // Slow parts are left alone, so a resting figure can fall asleep.
    private const float DragFloor = 2f;

    /// <summary>Goes limp and schedules the removal check.</summary>
    public void Ragdoll()
    {
        _ragdoll = true;
        MakePhysical();
        StartRoutine(MoveDown());
    }

    /// <summary>Back to the animated pose (a waiting removal check still runs).</summary>
    public void RagdollOff()
    {
        _ragdoll = false;
        DisablePhysical();
    }

    /// <summary>Animation off, every part driven by physics.</summary>
    public void MakePhysical()
    {
        Unpark();
        if (an != null) an.Enabled = false;
        // Through the jointed ragdoll when there is one, so it knows (and counts) that it went limp.
        ragdoll?.SetKinematic(false);
        for (int i = 0; i < AllRigidbodys.Length; i++) AllRigidbodys[i].IsKinematic = false;
    }

    /// <summary>Animation on, every part kinematic again, back in the pose the animation drives.</summary>
    public void DisablePhysical()
    {
        if (an != null) an.Enabled = true;
        // The parts lie where physics left them: put them back on their joints first.
        if (ragdoll != null && IsPhysical()) ragdoll.Restore();
        for (int i = 0; i < AllRigidbodys.Length; i++) AllRigidbodys[i].IsKinematic = true;
    }

    private bool IsPhysical()
    {
        for (int i = 0; i < AllRigidbodys.Length; i++)
            if (!AllRigidbodys[i].IsKinematic) return true;
        return false;
    }

    /// <summary>The main part's velocity becomes <paramref name="velocityDir"/> × <paramref name="force"/>.</summary>
    public void MakeMove(Vector3 velocityDir, float force) => mainRB.Velocity = velocityDir * force;

    /// <summary>Waits 3 s of game time, then the removal check.</summary>
    public IEnumerator<Wait> MoveDown()
    {
        yield return Wait.Seconds(RemovalDelay);
        IsGone();
    }

    /// <summary>With colliders in <see cref="coll"/>: they become triggers and the figure is destroyed 1 s later.</summary>
    public void IsGone()
    {
        if (coll.Length == 0) return;
        for (int i = 0; i < coll.Length; i++)
            if (coll[i] != null) coll[i].IsTrigger = true;
        StartRoutine(DestroyLater());
    }

    private IEnumerator<Wait> DestroyLater()
    {
        yield return Wait.Seconds(SinkTime);
        RoadsideRush.Engine.Scene.World.Destroy(Object);
    }
}
