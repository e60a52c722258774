/*
 * Checks how a camera maps world points to screen pixels and which camera counts as Main. The
 * projection tests use a 540 x 960 screen, whose centre is (270, 480), with y growing downward and
 * the returned Z giving depth along the view. Main is static and follows the running world, so the
 * class belongs to the Game collection and does not run beside its other classes.
 */
using System.Numerics;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Tests.Engine.Rendering;

[Collection("Game")]
public class CameraTests
{
    private static Camera Spawn(World world, Vector3 position, Quaternion rotation)
    {
        var o = new SceneObject("Camera");
        o.Transform.SetPositionAndRotation(position, rotation);
        var cam = o.AddComponent<Camera>();
        world.Spawn(o);
        return cam;
    }

    // world point -> which side of a 540 x 960 screen it shows on, camera at the origin looking along +Z
    [Theory]
    [InlineData(0f, 0f, 10f, 0, 0)]
    [InlineData(3f, 0f, 10f, 1, 0)]   // +X is on the right: the world is left-handed
    [InlineData(-3f, 0f, 10f, -1, 0)]
    [InlineData(0f, 3f, 10f, 0, -1)]  // up is up the screen (smaller y)
    [InlineData(0f, -3f, 10f, 0, 1)]
    public void World_points_land_on_the_expected_side_of_the_screen(float x, float y, float z, int sideX, int sideY)
    {
        var world = new World();
        var cam = Spawn(world, Vector3.Zero, Quaternion.Identity);

        var s = cam.WorldToScreen(new Vector3(x, y, z), 540f, 960f);

        // Rounding to three decimals first lets tiny float errors at the centre count as 0 instead
        // of a side.
        Assert.Equal(sideX, Math.Sign(MathF.Round(s.X - 270f, 3)));
        Assert.Equal(sideY, Math.Sign(MathF.Round(s.Y - 480f, 3)));
        Assert.Equal(z, s.Z, 4);
    }

    [Fact]
    public void A_turned_camera_sees_along_its_own_forward_axis()
    {
        var world = new World();
        // Yaw 90 degrees turns +Z toward +X.
        var cam = Spawn(world, new Vector3(0f, 0f, 0f), Rotations.Euler(0f, 90f, 0f));

        var ahead = cam.WorldToScreen(new Vector3(10f, 0f, 0f), 540f, 960f);
        var behind = cam.WorldToScreen(new Vector3(-10f, 0f, 0f), 540f, 960f);
        var right = cam.WorldToScreen(new Vector3(10f, 0f, -3f), 540f, 960f); // -Z is the camera's right

        Assert.Equal(270f, ahead.X, 2);
        // A point behind the camera is recognised by its negative depth; its X and Y are not
        // checked.
        Assert.True(behind.Z < 0f);
        Assert.True(right.X > 270f);
    }

    [Fact]
    public void The_edge_of_the_vertical_field_of_view_is_the_edge_of_the_screen()
    {
        var world = new World();
        var cam = Spawn(world, Vector3.Zero, Quaternion.Identity);
        cam.FieldOfView = 90f;

        // At 90 degrees the half angle is 45, so at depth 10 the view reaches 10 units up and this
        // point lies on the top edge. That is 480 pixels for 10 units, or 48 pixels per unit.
        var top = cam.WorldToScreen(new Vector3(0f, 10f, 10f), 540f, 960f);

        Assert.Equal(0f, top.Y, 2);
        Assert.Equal(480f / 10f, cam.PixelsPerUnit(10f, 960f), 3);
    }

    [Fact]
    public void Main_is_an_enabled_camera_of_the_running_world()
    {
        var old = new World();
        Spawn(old, Vector3.Zero, Quaternion.Identity);
        var world = new World();
        // Creating the second world makes it the running one, so the enabled camera in the old
        // world no longer counts.
        Assert.Null(Camera.Main);

        var cam = Spawn(world, Vector3.Zero, Quaternion.Identity);
        Assert.Same(cam, Camera.Main);

        cam.Object.SetActive(false);
        Assert.Null(Camera.Main);
    }
}
