using System.Numerics;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Physics;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Tests.Engine.Physics;

public class ShapeOverlapTests
{
    // Shape codes: "box:sx,sy,sz", "sphere:r", "capsule:r,h"; placed at x (metres) with a yaw/roll in degrees.
    private static Collider Make(string shape, float x, float y = 0f, float rollDegrees = 0f, float yawDegrees = 0f)
    {
        var obj = new SceneObject(shape);
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        obj.Transform.LocalRotation = Rotations.Euler(0f, yawDegrees, rollDegrees);
        var parts = shape.Split(':');
        var n = Array.ConvertAll(parts[1].Split(','), float.Parse);
        switch (parts[0])
        {
            case "box": var b = obj.AddComponent<BoxCollider>(); b.Size = new Vector3(n[0], n[1], n[2]); return b;
            case "sphere": var s = obj.AddComponent<SphereCollider>(); s.Radius = n[0]; return s;
            default: var c = obj.AddComponent<CapsuleCollider>(); c.Radius = n[0]; c.Height = n[1]; return c;
        }
    }

    [Theory]
    // sphere - sphere
    [InlineData("sphere:1", "sphere:1", 1.99f, 0f, 0f, 0f, true)]
    [InlineData("sphere:1", "sphere:1", 2.01f, 0f, 0f, 0f, false)]
    // sphere - box: face, then the corner region where the boxes' bounds overlap but the sphere misses
    [InlineData("sphere:0.5", "box:2,2,2", 1.45f, 0f, 0f, 0f, true)]
    [InlineData("sphere:0.5", "box:2,2,2", 1.4f, 1.4f, 0f, 0f, false)]
    [InlineData("sphere:0.5", "box:2,2,2", 1.3f, 1.3f, 0f, 0f, true)]
    // a box turned 45 degrees reaches sqrt(2) along x
    [InlineData("sphere:0.2", "box:2,2,2", 1.55f, 0f, 0f, 45f, true)]
    [InlineData("sphere:0.2", "box:2,2,2", 1.55f, 0f, 45f, 0f, true)]
    [InlineData("sphere:0.2", "box:2,2,2", 1.65f, 0f, 0f, 45f, false)]
    // capsule - sphere along the capsule's axis and beside it
    [InlineData("capsule:0.5,3", "sphere:0.5", 0f, 1.95f, 0f, 0f, true)]
    [InlineData("capsule:0.5,3", "sphere:0.5", 0f, 2.05f, 0f, 0f, false)]
    [InlineData("capsule:0.5,3", "sphere:0.5", 0.95f, 1f, 0f, 0f, true)]
    // capsule - capsule, parallel and crossed (second one lying along x)
    [InlineData("capsule:0.5,2", "capsule:0.5,2", 0.99f, 0f, 0f, 0f, true)]
    [InlineData("capsule:0.5,2", "capsule:0.5,2", 1.01f, 0f, 0f, 0f, false)]
    [InlineData("capsule:0.5,2", "capsule:0.5,4", 0f, 1.45f, 0f, 90f, true)]
    [InlineData("capsule:0.5,2", "capsule:0.5,4", 0f, 1.55f, 0f, 90f, false)]
    // box - box, aligned and turned (edge toward face)
    [InlineData("box:2,2,2", "box:2,2,2", 1.99f, 0f, 0f, 0f, true)]
    [InlineData("box:2,2,2", "box:2,2,2", 2.01f, 0f, 0f, 0f, false)]
    [InlineData("box:2,2,2", "box:2,2,2", 2.35f, 0f, 0f, 45f, true)]
    [InlineData("box:2,2,2", "box:2,2,2", 2.45f, 0f, 0f, 45f, false)]
    // capsule - box: side, end, and the end turned toward a corner
    [InlineData("capsule:0.5,2", "box:2,2,2", 1.45f, 0f, 0f, 0f, true)]
    [InlineData("capsule:0.5,2", "box:2,2,2", 1.55f, 0f, 0f, 0f, false)]
    [InlineData("capsule:0.5,2", "box:2,2,2", 0f, 1.95f, 0f, 0f, true)]
    [InlineData("capsule:0.5,2", "box:2,2,2", 0f, 2.05f, 0f, 0f, false)]
    [InlineData("capsule:0.5,2", "box:2,2,2", 0f, 2.35f, 0f, 45f, true)]
    // capsule - box, settled before the convex search: inside a turned box, and beside one
    [InlineData("capsule:0.5,2", "box:4,4,4", 1f, 0f, 0f, 45f, true)]
    [InlineData("capsule:0.5,2", "box:2,2,2", 2.6f, 0f, 45f, 0f, false)]
    [InlineData("capsule:0.5,2", "box:2,2,2", 1.8f, 0f, 45f, 0f, true)]
    public void Shapes_overlap_exactly(string a, string b, float bx, float by, float bYaw, float bRoll, bool expected)
    {
        var first = Make(a, 0f);
        var second = Make(b, bx, by, bRoll, bYaw);
        Assert.Equal(expected, first.Overlaps(second));
        Assert.Equal(expected, second.Overlaps(first));
    }

    [Fact]
    public void Sizes_follow_the_world_scale_and_the_centre_offset()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = new SceneObject("child", parent);
        var box = child.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        box.Center = new Vector3(1f, 0f, 0f);

        var bounds = box.WorldBounds;
        Assert.Equal(new Vector3(1f, -1f, -1f), bounds.Min);
        Assert.Equal(new Vector3(3f, 1f, 1f), bounds.Max);

        var capsule = child.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 2f;
        Assert.Equal(new Vector3(-0.5f, -2f, -0.5f), capsule.WorldBounds.Min); // radius 0.5, height 4 after scale
    }
}
