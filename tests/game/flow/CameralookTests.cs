/*
 * Checks how a Cameralook component turns and places a label above a runner, seen by a tilted
 * camera. The constructor spawns the camera and publishes it as Camera.Main, Label spawns the
 * runner with its label and steps two frames, and each test reads the resulting transform.
 * Camera.Main is static, so Dispose sets it back to null after emptying the world.
 */
using System.Numerics;
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Flow;

namespace RoadsideRush.Tests.Game.Flow;

[Collection("Game")]
public sealed class CameralookTests : IDisposable
{
    private readonly World _world = new();
    private readonly Camera _camera;

    public CameralookTests()
    {
        var cameraObj = new SceneObject("camera");
        cameraObj.Transform.SetLocalPositionAndRotation(new Vector3(3f, 6f, -8f), Rotations.Euler(22f, 40f, 10f));
        _camera = cameraObj.AddComponent<Camera>();
        _world.Spawn(cameraObj);
        Camera.Main = _camera;
    }

    public void Dispose()
    {
        _world.Clear();
        Camera.Main = null;
    }

    private Cameralook Label(bool x, float offset)
    {
        var runner = new SceneObject("runner");
        // The runner's yaw of -70 differs from the camera's 40, so a label that merely inherited
        // its parent's rotation would fail the checks.
        runner.Transform.SetLocalPositionAndRotation(new Vector3(1f, 0f, 5f), Rotations.Euler(0f, -70f, 0f));
        var label = new SceneObject("label", runner);
        label.Transform.LocalPosition = new Vector3(0f, 2.4f, 0f);
        var look = new Cameralook { BillboardX = x, OffsetToCamera = offset };
        label.AddComponent(look);
        _world.Spawn(runner);
        HeadlessHost.Step(_world, 2);
        return look;
    }

    [Fact]
    public void With_every_flag_the_label_takes_the_cameras_orientation_and_stays_at_its_start_position()
    {
        var look = Label(x: true, offset: 0f);
        Assert.True(Rotations.Angle(_camera.Transform.Rotation, look.Transform.Rotation) < 0.05f);
        Assert.Equal(new Vector3(0f, 2.4f, 0f), look.Transform.LocalPosition);
    }

    [Fact]
    public void Without_the_pitch_flag_it_keeps_the_cameras_yaw_and_roll_and_stands_upright()
    {
        var look = Label(x: false, offset: 0f);
        var e = look.Transform.EulerAngles;
        // DeltaAngle compares around the circle, so an angle reported as 359.999 still counts as
        // 0.
        Assert.Equal(0f, Rotations.DeltaAngle(0f, e.X), 2);
        Assert.Equal(0f, Rotations.DeltaAngle(40f, e.Y), 2);
        Assert.Equal(0f, Rotations.DeltaAngle(10f, e.Z), 2);
    }

    [Fact]
    public void A_positive_offset_pushes_the_label_away_from_the_camera_along_its_facing()
    {
        var look = Label(x: true, offset: 0.5f);
        // The parent's frame gives the spot without the offset: straight above the runner, where
        // its yaw changes nothing, at world (1, 2.4, 5).
        var start = look.Object.Parent!.Transform.TransformPoint(new Vector3(0f, 2.4f, 0f));
        Assert.True(Vector3.Distance(start + _camera.Transform.Forward * 0.5f, look.Transform.Position) < 1e-4f);
    }
}
