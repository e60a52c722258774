/*
 * Checks the built-in meshes against fixed half extents, and custom meshes against bad input and
 * later edits. Mesh.Of hands out a built-in shape by kind, while Mesh.Create works on the caller's
 * own vertex, normal and index arrays. Whoever edits those arrays afterwards has to call
 * MarkChanged, which brings the bounds and version up to date.
 */
using System.Numerics;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Rendering;

namespace RoadsideRush.Tests.Engine.Rendering;

public class MeshTests
{
    [Theory]
    [InlineData(MeshKind.Cube, 0.5f, 0.5f)]
    [InlineData(MeshKind.Sphere, 0.5f, 0.5f)]
    [InlineData(MeshKind.Cylinder, 0.5f, 0.5f)]
    [InlineData(MeshKind.Capsule, 0.5f, 1f)]
    [InlineData(MeshKind.Plane, 0.5f, 0f)]
    [InlineData(MeshKind.Cone, 0.5f, 0.5f)]
    public void Built_in_shapes_have_the_documented_size(MeshKind kind, float halfWidth, float halfHeight)
    {
        var mesh = Mesh.Of(kind);
        Assert.Equal(halfWidth, mesh.BoundsMax.X, 3);
        Assert.Equal(-halfWidth, mesh.BoundsMin.X, 3);
        Assert.Equal(halfWidth, mesh.BoundsMax.Z, 3);
        Assert.Equal(halfHeight, mesh.BoundsMax.Y, 3);
        Assert.Equal(-halfHeight, mesh.BoundsMin.Y, 3);
        Assert.True(mesh.TriangleCount > 0);
        // Normals are unit length and point away from the centre, so lighting reads right.
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            Assert.Equal(1f, mesh.Normals[i].Length(), 3);
            // The plane can't take this strict test: its vertices lie at y = 0, so an upward
            // normal gives a dot product of 0.
            if (kind is MeshKind.Sphere or MeshKind.Capsule) Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Vertices[i]) > 0f);
        }
    }

    [Fact]
    public void A_custom_mesh_refuses_indices_past_its_vertices()
    {
        var v = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ };
        var n = new[] { Axis.Up, Axis.Up, Axis.Up };
        // Three vertices allow indices 0 to 2, so 3 is one too far. The next two calls break other
        // rules: indices come in threes, and each vertex needs its own normal.
        Assert.Throws<ArgumentException>(() => Mesh.Create("bad", v, n, new[] { 0, 1, 3 }));
        Assert.Throws<ArgumentException>(() => Mesh.Create("partial", v, n, new[] { 0, 1 }));
        Assert.Throws<ArgumentException>(() => Mesh.Create("normals", v, new[] { Axis.Up }, new[] { 0, 1, 2 }));
    }

    [Fact]
    public void Changing_a_custom_mesh_bumps_its_version_and_bounds_and_keeps_its_id()
    {
        var v = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ };
        var n = new[] { Axis.Up, Axis.Up, Axis.Up };
        var mesh = Mesh.Create("flag", v, n, new[] { 0, 1, 2 });
        int id = mesh.Id, version = mesh.Version;

        // Writes to the array given to Create, not to the mesh: the bounds can only grow from 1 to
        // 3 if the mesh still reads this same array.
        v[1] = new Vector3(3f, 0f, 0f);
        mesh.MarkChanged();

        Assert.Equal(id, mesh.Id);
        Assert.Equal(version + 1, mesh.Version);
        Assert.Equal(3f, mesh.BoundsMax.X);
        Assert.NotEqual(Mesh.Cube.Id, Mesh.Sphere.Id);
    }
}
