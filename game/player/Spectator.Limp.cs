using System.Numerics;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Physics.Dynamics;
using RoadsideRush.Engine.Time;
using RoadsideRush.Game.Flow;

namespace RoadsideRush.Game.Player;

// The limp switch and settling: a body that ends its flight goes limp in the level and, once
// still, is left lying.
public partial class Spectator
{
    /// <summary>Seconds a limp body lies still before it is left lying (its parts leave the simulation).</summary>
    public const float SettleTime = 0.5f;

    /// <summary>Longest a limp body tumbles before it is left lying, seconds.</summary>
    public const float MaxLimpTime = 5f;

    /// <summary>Speed under which a limp part counts as still, units per second.</summary>
    public const float StillSpeed = 0.3f;

    /// <summary>Share of the flight's velocity a body keeps as it goes limp.</summary>
    public const float LimpCarry = 0.45f;

    private float _limpTime = -1f, _stillTime;

    /// <summary>Ends the flight and leaves the body limp in the level, carrying on with part of its flight.</summary>
    public void RagdollOn()
    {
        Events++;
        var carry = dir * speed * LimpCarry;
        dir = Vector3.Zero;
        target = null;
        if (spectatorCollisionScript != null) spectatorCollisionScript.collisionEnabled = false;
        var level = Level.currentLevel;
        mainObj.SetParent(level != null && !level.Object.IsDestroyed ? level.Object : null, keepWorld: true);
        // Limp parts live in world space: the body drops its left-side mirror first.
        var scale = mainObj.Transform.LocalScale;
        if (scale.X < 0f) mainObj.Transform.LocalScale = new Vector3(-scale.X, scale.Y, scale.Z);
        EnableColliders();
        if (ragdollOn == null) return;
        _limpTime = 0f;
        _stillTime = 0f;
        ragdollOn.Ragdoll();
        var bodies = ragdollOn.AllRigidbodys;
        for (int i = 0; i < bodies.Length; i++)
            if (bodies[i].IsActiveAndEnabled) bodies[i].Velocity = carry;
    }

    /// <summary>Shows every object in <see cref="colliderObjects"/> and switches the ragdoll's parts on.</summary>
    public void EnableColliders()
    {
        for (int i = 0; i < colliderObjects.Count; i++) colliderObjects[i]?.SetActive(true);
        // Colliders before bodies: a body takes its shape from the colliders on its object.
        for (int i = 0; i < ragdollParts.Count; i++)
            if (ragdollParts[i] is Collider c) c.Enabled = true;
        for (int i = 0; i < ragdollParts.Count; i++)
            if (ragdollParts[i] is Body b) b.Enabled = true;
    }

    /// <summary>True once a limp body has come to rest and left the simulation.</summary>
    public bool IsSettled { get; private set; }

    private void Settle()
    {
        _limpTime += GameTime.FrameTime;
        bool still = true;
        var bodies = ragdollOn?.AllRigidbodys ?? Array.Empty<Body>();
        for (int i = 0; i < bodies.Length && still; i++) still = bodies[i].Velocity.LengthSquared() < StillSpeed * StillSpeed;
        _stillTime = still ? _stillTime + GameTime.FrameTime : 0f;
        if (_stillTime < SettleTime && _limpTime < MaxLimpTime) return;
        _limpTime = -1f;
        IsSettled = true;
        Events++;
        for (int i = 0; i < ragdollParts.Count; i++)
            if (ragdollParts[i] is Body b) b.Enabled = false;
        for (int i = 0; i < ragdollParts.Count; i++)
            if (ragdollParts[i] is Collider c) c.Enabled = false;
    }
}
