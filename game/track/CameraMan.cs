using RoadsideRush.Engine.Animation;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Rivals;

namespace RoadsideRush.Game.Track;

/// <summary>
/// A camera man filming beside the track: a runner brushing its trigger volume makes it limp
/// where it stands (never thrown, never removed) and switches its particle effect off.
/// </summary>
public class CameraMan : Component
{
    private Animator? an;

    private RagdollOn? ragdoll;

    /// <summary>The little effect over its head; may be absent.</summary>
    public ParticleEffect? emoji;

    /// <summary>The trigger volume runners brush; switched off once the camera man is limp.</summary>
    public Collider? brush;

    protected override void OnFirstFrame()
    {
        ragdoll = GetComponent<RagdollOn>();
        an = GetComponent<Animator>();
        an?.Play("camera");
    }

    protected override void OnTriggerEntered(Collider other)
    {
        string tag = other.Object.Tag;
        if (tag != "Player" && tag != EnemyRun.OpponentTag) return;
        ragdoll?.MakePhysical();
        emoji?.Object.SetActive(false);
        // Limp for good: the volume has nothing more to do, and its own limp parts would keep
        // entering and leaving it.
        if (brush != null) brush.Enabled = false;
    }
}
