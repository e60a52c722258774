using System.Numerics;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Dynamics;
using RoadsideRush.Engine.Physics.Movers;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Physics.Constraints;

/// <summary>
/// Ten bodies joined like a person: neck ball socket with a 45 degree cone; hips ball socket,
/// twist +-80 and cone 60 degrees; knees hinges 0..-120 (bending back); shoulders ball socket,
/// twist -20..60; elbows hinges 0..160 (bending forward), with soft limits. Joined parts (and the
/// two thighs) do not collide with each other. Built in the rest pose the parts stand in, which
/// is also the pose <see cref="Restore"/> returns to; kinematic at first, so the bodies follow the
/// animated transforms until <see cref="SetKinematic"/>(false) lets the figure go limp.
/// </summary>
/// <remarks>
/// Limb directions come from the parts themselves (pivot to collider centre), forward from the
/// torso's forward axis, so a figure built with its arms down or out to the sides both work.
/// </remarks>
public sealed class Ragdoll
{
    /// <summary>Compliance of the hinge limits: soft, so a knee or elbow meeting its stop does not kick.</summary>
    public const float HingeLimitSoftness = 0.01f;

    /// <summary>Angular damping of the parts: enough that a limb rocking on the ground settles and the figure can sleep.</summary>
    public const float PartAngularDamping = 0.03f;

    /// <summary>
    /// Angular damping of the head: a ball on the neck would otherwise roll to and fro on the
    /// ground for seconds after the body lies still, which a head does not do.
    /// </summary>
    public const float HeadAngularDamping = 0.2f;

    private readonly SceneObject[] _parts;
    private readonly Body[] _bodies;
    private readonly Vector3[] _restPositions;
    private readonly Quaternion[] _restRotations;
    private readonly List<Joint> _joints = new(16);

    /// <summary>
    /// Adds a <see cref="Body"/> to each part (or takes the one it has) and joins them.
    /// <paramref name="totalMass"/> (kg) is shared by the parts' volumes.
    /// </summary>
    public Ragdoll(RagdollParts parts, float totalMass = 60f)
    {
        ArgumentNullException.ThrowIfNull(parts);
        if (!(totalMass > 0f) || !float.IsFinite(totalMass)) throw new ArgumentOutOfRangeException(nameof(totalMass), totalMass, "mass must be above zero");
        Parts = parts;
        _parts = parts.ToArray();
        for (int i = 0; i < _parts.Length; i++)
        {
            if (_parts[i] == null) throw new ArgumentException("every ragdoll part must be given", nameof(parts));
            for (int j = 0; j < i; j++)
                if (_parts[j] == _parts[i]) throw new ArgumentException($"ragdoll part '{_parts[i].Name}' is given twice", nameof(parts));
            if (SolidCollider(_parts[i]) == null) throw new ArgumentException($"ragdoll part '{_parts[i].Name}' needs a solid collider", nameof(parts));
        }

        // 1. Rest pose, to come back to.
        _restPositions = new Vector3[_parts.Length];
        _restRotations = new Quaternion[_parts.Length];
        for (int i = 0; i < _parts.Length; i++)
        {
            _restPositions[i] = _parts[i].Transform.LocalPosition;
            _restRotations[i] = _parts[i].Transform.LocalRotation;
        }

        // 2. Bodies, kinematic, with masses shared by volume.
        _bodies = new Body[_parts.Length];
        float totalVolume = 0f;
        var volumes = new float[_parts.Length];
        for (int i = 0; i < _parts.Length; i++)
        {
            var c = SolidCollider(_parts[i])!;
            c.Refresh();
            volumes[i] = MathF.Max(Body.Volume(ref c.Shape), 1e-6f);
            totalVolume += volumes[i];
        }
        for (int i = 0; i < _parts.Length; i++)
        {
            var body = _parts[i].GetComponent<Body>() ?? _parts[i].AddComponent<Body>();
            body.IsKinematic = true;
            body.Mass = totalMass * volumes[i] / totalVolume;
            body.AngularDamping = _parts[i] == parts.Head ? HeadAngularDamping : PartAngularDamping;
            _bodies[i] = body;
        }

        // 3. Joints in the rest pose.
        var torso = Torso;
        var forward = parts.Torso.Transform.Forward;
        var up = parts.Torso.Transform.Up;
        Neck(torso, BodyOf(parts.Head), parts.Head, up);
        Hip(torso, BodyOf(parts.UpperLegLeft), parts.UpperLegLeft, -up);
        Hip(torso, BodyOf(parts.UpperLegRight), parts.UpperLegRight, -up);
        Knee(BodyOf(parts.UpperLegLeft), BodyOf(parts.LowerLegLeft), parts.LowerLegLeft, forward, -up);
        Knee(BodyOf(parts.UpperLegRight), BodyOf(parts.LowerLegRight), parts.LowerLegRight, forward, -up);
        Shoulder(torso, BodyOf(parts.UpperArmLeft), parts.UpperArmLeft, -up, mirror: true);
        Shoulder(torso, BodyOf(parts.UpperArmRight), parts.UpperArmRight, -up, mirror: false);
        Elbow(BodyOf(parts.UpperArmLeft), BodyOf(parts.LowerArmLeft), parts.LowerArmLeft, forward, -up);
        Elbow(BodyOf(parts.UpperArmRight), BodyOf(parts.LowerArmRight), parts.LowerArmRight, forward, -up);

        // 4. Joined parts overlap at their joints: no contacts between them.
        Ignore(torso, BodyOf(parts.Head));
        Ignore(torso, BodyOf(parts.UpperArmLeft));
        Ignore(torso, BodyOf(parts.UpperArmRight));
        Ignore(torso, BodyOf(parts.UpperLegLeft));
        Ignore(torso, BodyOf(parts.UpperLegRight));
        Ignore(BodyOf(parts.UpperArmLeft), BodyOf(parts.LowerArmLeft));
        Ignore(BodyOf(parts.UpperArmRight), BodyOf(parts.LowerArmRight));
        Ignore(BodyOf(parts.UpperLegLeft), BodyOf(parts.LowerLegLeft));
        Ignore(BodyOf(parts.UpperLegRight), BodyOf(parts.LowerLegRight));
        Ignore(BodyOf(parts.UpperLegLeft), BodyOf(parts.UpperLegRight));
    }

    public RagdollParts Parts { get; }

    /// <summary>The ten bodies in <see cref="RagdollParts.ToArray"/> order.</summary>
    public IReadOnlyList<Body> Bodies => _bodies;

    /// <summary>The main body (torso).</summary>
    public Body Torso => _bodies[1];

    /// <summary>The joints, for tuning.</summary>
    public IReadOnlyList<Joint> Joints => _joints;

    /// <summary>Times any ragdoll went limp or stood up again, since the process started (benchmarks leave those frames out).</summary>
    public static long Switches { get; private set; }

    /// <summary>True while the bodies follow the animated transforms; false while limp.</summary>
    public bool IsKinematic { get; private set; } = true;

    /// <summary>Kinematic: the bodies follow the animated transforms. Physical: the figure goes limp, keeping its current motion.</summary>
    public void SetKinematic(bool kinematic)
    {
        if (kinematic != IsKinematic) Switches++;
        IsKinematic = kinematic;
        for (int i = 0; i < _bodies.Length; i++) _bodies[i].IsKinematic = kinematic;
    }

    /// <summary>Sets the velocity (m/s, world space) of the torso, or of every part when <paramref name="allParts"/>.</summary>
    public void SetVelocity(Vector3 velocity, bool allParts = false)
    {
        if (!allParts)
        {
            Torso.Velocity = velocity;
            return;
        }
        for (int i = 0; i < _bodies.Length; i++) _bodies[i].Velocity = velocity;
    }

    /// <summary>Puts every part back to the local pose it had when the ragdoll was built and makes the ragdoll kinematic.</summary>
    public void Restore()
    {
        for (int i = 0; i < _parts.Length; i++)
        {
            _bodies[i].Velocity = Vector3.Zero;
            _bodies[i].AngularVelocity = Vector3.Zero;
        }
        SetKinematic(true);
        for (int i = 0; i < _parts.Length; i++)
            _parts[i].Transform.SetLocalPositionAndRotation(_restPositions[i], _restRotations[i]);
    }

    private Body BodyOf(SceneObject part) => _bodies[Array.IndexOf(_parts, part)];

    private static Collider? SolidCollider(SceneObject part)
    {
        var comps = part.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Collider c && !c.IsTrigger && c is not CharacterMover) return c;
        return null;
    }

    /// <summary>From the part's pivot (its joint) toward the middle of its shape; <paramref name="fallback"/> when they coincide.</summary>
    private static Vector3 LimbDirection(SceneObject part, Vector3 fallback)
    {
        var d = SolidCollider(part)!.WorldCenter - part.Transform.Position;
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : fallback;
    }

    /// <summary>The hinge axis about which a positive angle swings the limb toward <paramref name="forward"/>.</summary>
    private static Vector3 HingeAxis(Vector3 limb, Vector3 forward, Vector3 fallback)
    {
        var axis = Vector3.Cross(limb, forward);
        return axis.LengthSquared() > 1e-8f ? Vector3.Normalize(axis) : fallback;
    }

    private void Neck(Body torso, Body head, SceneObject headPart, Vector3 up)
    {
        var anchor = headPart.Transform.Position;
        _joints.Add(new BallSocketJoint(torso, head, anchor));
        _joints.Add(new ConeLimit(torso, head, LimbDirection(headPart, up), 45f));
    }

    private void Hip(Body torso, Body thigh, SceneObject thighPart, Vector3 down)
    {
        var limb = LimbDirection(thighPart, down);
        _joints.Add(new BallSocketJoint(torso, thigh, thighPart.Transform.Position));
        _joints.Add(new TwistLimit(torso, thigh, limb, -80f, 80f));
        _joints.Add(new ConeLimit(torso, thigh, limb, 60f));
    }

    private void Knee(Body thigh, Body shin, SceneObject shinPart, Vector3 forward, Vector3 down)
    {
        var axis = HingeAxis(LimbDirection(shinPart, down), forward, Vector3.Cross(down, forward));
        _joints.Add(new HingeJoint(thigh, shin, shinPart.Transform.Position, axis, -120f, 0f) { LimitSoftness = HingeLimitSoftness });
    }

    private void Shoulder(Body torso, Body upperArm, SceneObject armPart, Vector3 down, bool mirror)
    {
        var limb = LimbDirection(armPart, down);
        _joints.Add(new BallSocketJoint(torso, upperArm, armPart.Transform.Position));
        // Twisting about the opposite axis mirrors the range for the other arm.
        _joints.Add(new TwistLimit(torso, upperArm, mirror ? -limb : limb, -20f, 60f));
    }

    private void Elbow(Body upperArm, Body forearm, SceneObject forearmPart, Vector3 forward, Vector3 down)
    {
        var axis = HingeAxis(LimbDirection(forearmPart, down), forward, Vector3.Cross(down, forward));
        _joints.Add(new HingeJoint(upperArm, forearm, forearmPart.Transform.Position, axis, 0f, 160f) { LimitSoftness = HingeLimitSoftness });
    }

    private static void Ignore(Body a, Body b) => PhysicsWorld.SetIgnored(a, b, true);
}
