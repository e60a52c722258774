using System.Numerics;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Game.Flow;

/// <summary>
/// The floating place label above a runner: every frame it takes the camera's orientation
/// (keeping only the axes whose flag is set) and is pushed along its facing by <see cref="OffsetToCamera"/>.
/// </summary>
public class Cameralook : Component
{
    /// <summary>Keep the pitch when facing the camera.</summary>
    public bool BillboardX = true;

    /// <summary>Keep the yaw when facing the camera.</summary>
    public bool BillboardY = true;

    /// <summary>Keep the roll when facing the camera.</summary>
    public bool BillboardZ = true;

    /// <summary>World units the label is pushed along its facing each frame (positive: away from the camera).</summary>
    public float OffsetToCamera;

    /// <summary>The label's local position at scene start.</summary>
    public Vector3 localStartPosition;

    /// <summary>The label's text; its owners write the place into it.</summary>
    public BillboardText text = null!;

    protected override void OnFirstFrame() => localStartPosition = Transform.LocalPosition;

    protected override void OnFrame()
    {
        var cam = Camera.Main;
        if (cam == null) return;
        // 1. Face the camera: look along its forward with its up.
        Transform.LookAt(Transform.Position + cam.Forward, cam.Up);
        // 2. Drop the angles whose flag is off.
        if (!BillboardX || !BillboardY || !BillboardZ)
        {
            var e = Transform.EulerAngles;
            Transform.EulerAngles = new Vector3(BillboardX ? e.X : 0f, BillboardY ? e.Y : 0f, BillboardZ ? e.Z : 0f);
        }
        // 3. Back to the start position, 4. then pushed along the facing.
        Transform.LocalPosition = localStartPosition;
        if (OffsetToCamera != 0f) Transform.Position += Transform.Forward * OffsetToCamera;
    }
}
