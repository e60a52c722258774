using RoadsideRush.Engine.Animation;
using RoadsideRush.Engine.Physics.Constraints;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Content.Figures;
using RoadsideRush.Game.Track;

namespace RoadsideRush.Game.Content.Builders;

/// <summary>
/// The parts every human figure that can go limp is given alike: its ten-part ragdoll built in
/// the rest pose, the switch between the animated pose and the limp body, and the shadow that
/// follows the body while it lies limp.
/// </summary>
internal static class FigureRagdoll
{
    /// <summary>
    /// Builds the ragdoll over <paramref name="rig"/> in its rest pose, every body with the grip
    /// on the ground a limp figure has (it tumbles and stops rather than slides).
    /// </summary>
    public static (RagdollParts Parts, Ragdoll Ragdoll) Build(FigureRig rig, float mass, bool enabled)
    {
        rig.ResetPose();
        var parts = rig.AddRagdollColliders(enabled);
        var ragdoll = new Ragdoll(parts, mass);
        for (int i = 0; i < ragdoll.Bodies.Count; i++) ragdoll.Bodies[i].Friction = RivalBuilder.RagdollFriction;
        return (parts, ragdoll);
    }

    /// <summary>The switch of <paramref name="ragdoll"/>, with the air drag set for that figure's kind.</summary>
    public static RagdollOn Switch(Ragdoll ragdoll, Animator animator, float airDrag) => new()
    {
        airDrag = airDrag,
        an = animator,
        AllRigidbodys = ragdoll.Bodies.ToArray(),
        mainRB = ragdoll.Torso,
        ragdoll = ragdoll,
    };

    /// <summary>
    /// An anchor under <paramref name="parent"/> that follows <paramref name="torso"/> while the
    /// figure lies limp, carrying a shadow of its own in place of the standing one.
    /// </summary>
    public static SceneObject AddLimpShadow(SceneObject parent, FigureRig rig, RagdollOn ragdollOn, SceneObject torso)
    {
        var anchor = new SceneObject("limpAnchor", parent);
        var limpShadow = anchor.AddComponent<BlobShadow>();
        limpShadow.Radius = rig.Shadow.Radius;
        limpShadow.GroundHeight = 0f;
        limpShadow.Enabled = false;
        var follow = anchor.AddComponent<RivalBuilder.LimpAnchor>();
        follow.ragdoll = ragdollOn;
        follow.torso = torso;
        follow.standingShadow = rig.Shadow;
        follow.limpShadow = limpShadow;
        return anchor;
    }
}
