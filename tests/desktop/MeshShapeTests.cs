/*
 * Tests the steps that turn a mesh into something the renderer can draw cheaply. MeshShape.Prepare
 * yields the triangle list, wound to agree with the normals, and reports whether the surface is
 * closed. PrimitiveLods picks a coarser copy of a round built-in shape from its size on screen,
 * and PreparedShape merges duplicate corners. The tests compare each result with the source mesh,
 * using the small geometry helpers at the end of the class.
 */
using System.Numerics;
using RoadsideRush.Engine.Desktop.Drawing;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Rendering;

namespace RoadsideRush.Tests.Desktop;

public class MeshShapeTests
{
    /// <summary>
    /// The flag is the expected closedness. The plane is the one entry with an open rim, so it must
    /// be reported as not closed.
    /// </summary>
    public static TheoryData<string, bool> BuiltIns => new()
    {
        { "Cube", true }, { "Sphere", true }, { "Capsule", true }, { "Cylinder", true }, { "Cone", true }, { "Plane", false },
    };

    [Theory]
    [MemberData(nameof(BuiltIns))]
    public void Built_in_solids_are_closed_and_wound_outward_the_plane_stays_double_sided(string kind, bool closed)
    {
        var mesh = Mesh.Of(Enum.Parse<MeshKind>(kind));
        // The two numbers select the range of indices to prepare, here the whole mesh. The result
        // holds indices into the mesh's own vertices, which the helpers below rely on.
        var tris = MeshShape.Prepare(mesh, 0, mesh.Indices.Length, out bool isClosed, out float longest);
        Assert.Equal(closed, isClosed);
        // The longest edge of each: a face diagonal for the cube and the plane, a side diagonal for the round ones.
        Assert.InRange(longest, 0.2f, kind is "Cube" or "Plane" ? MathF.Sqrt(2f) + 1e-5f : 1.2f);
        AssertWoundLikeNormals(mesh, tris);
        // Only triangles without area are left out (the poles of round shapes).
        Assert.All(Triangles(mesh.Indices), t => Assert.True(Area(mesh, t) < 1e-6f || Contains(tris, t), $"triangle {t} was dropped"));
    }

    [Fact]
    public void Several_solids_in_one_mesh_are_closed_and_one_missing_face_or_normals_pointing_in_make_it_double_sided()
    {
        // With System.Numerics the left matrix applies first, so the cylinder is stretched and
        // then moved. The solids lie well apart, so closedness has to hold for separate pieces and
        // not just for one connected body.
        var two = Merge(Mesh.Cube, Matrix4x4.CreateTranslation(3f, 0f, 0f), Mesh.Cylinder, Matrix4x4.CreateScale(2f, 1f, 0.5f) * Matrix4x4.CreateTranslation(0f, 120f, -40f));
        MeshShape.Prepare(two, 0, two.Indices.Length, out bool closed, out _);
        Assert.True(closed);

        // Skipping six indices removes two triangles, which is one face of the cube, and leaves a
        // hole with a rim.
        var open = Mesh.Create("open box", Mesh.Cube.Vertices, Mesh.Cube.Normals, Mesh.Cube.Indices[6..]);
        MeshShape.Prepare(open, 0, open.Indices.Length, out closed, out _);
        Assert.False(closed);

        // Only the normals are flipped. The surface still has no hole, so this shows that
        // closedness also depends on the normals pointing outward.
        var inward = Mesh.Create("inside out", Mesh.Cube.Vertices, Mesh.Cube.Normals.Select(n => -n).ToArray(), Mesh.Cube.Indices);
        MeshShape.Prepare(inward, 0, inward.Indices.Length, out closed, out _);
        Assert.False(closed);
    }

    [Fact]
    public void Coarse_copies_match_the_built_in_shapes_and_are_used_only_while_small_on_screen()
    {
        var lods = new PrimitiveLods();
        foreach (var kind in new[] { MeshKind.Sphere, MeshKind.Capsule, MeshKind.Cylinder, MeshKind.Cone })
        {
            var full = Mesh.Of(kind);
            // At a large size the very same mesh object must come back, not an equal copy.
            Assert.Same(full, lods.For(full, 1000f)!.Mesh);
            // Starts at the maximum so that the first size passes. The sizes then run from large
            // to small, and the index count may stay level or fall but not rise.
            int last = int.MaxValue;
            foreach (float px in new[] { 12f, 6f, 3f, 1f })
            {
                var shape = lods.For(full, px)!;
                Assert.True(shape.Closed, $"{shape.Mesh.Name} is not closed");
                // Inside the true shape, short of it by no more than the corners of a hexagon.
                var size = shape.Mesh.BoundsMax - shape.Mesh.BoundsMin;
                var fullSize = full.BoundsMax - full.BoundsMin;
                Assert.All(shape.Mesh.Vertices, p => Assert.True(p.X >= full.BoundsMin.X - 1e-5f && p.Y >= full.BoundsMin.Y - 1e-5f && p.Z >= full.BoundsMin.Z - 1e-5f &&
                    p.X <= full.BoundsMax.X + 1e-5f && p.Y <= full.BoundsMax.Y + 1e-5f && p.Z <= full.BoundsMax.Z + 1e-5f, $"{shape.Mesh.Name} pokes out at {p}"));
                // A hexagon inscribed in a circle measures about 0.866 of the diameter across its
                // flats, so 0.85 just admits it. Height has no such loss and must be kept almost
                // exactly.
                Assert.True(size.X >= fullSize.X * 0.85f && size.Y >= fullSize.Y * 0.999f && size.Z >= fullSize.Z * 0.85f, $"{shape.Mesh.Name} spans {size}");
                Assert.True(shape.Indices.Length <= last, $"{shape.Mesh.Name} at {px} px is finer than at a larger size");
                last = shape.Indices.Length;
            }
            // Here last holds the index count from the 1 px step, which must be under half that of
            // the full shape.
            Assert.True(last < full.Indices.Length / 2, $"{kind} smallest copy has {last / 3} triangles");
        }
        // The cube is returned unchanged even at 1 px.
        Assert.Same(Mesh.Cube, lods.For(Mesh.Cube, 1f)!.Mesh);
        // A mesh built from the cube's own arrays still gets null, so the lookup does not go by
        // matching geometry.
        Assert.Null(lods.For(Mesh.Create("custom", Mesh.Cube.Vertices, Mesh.Cube.Normals, Mesh.Cube.Indices), 1f));
    }

    /// <summary>
    /// The corner count at the end assumes rows of 17 vertices whose last repeats the first. Each
    /// of the two pole rows shrinks to one corner, saving 16, and each other row loses its seam
    /// copy. Ten such rows would go from 170 vertices to 170 - 32 - 8 = 130, which is 8 rows of 16
    /// plus 2 poles.
    /// </summary>
    [Theory]
    [MemberData(nameof(BuiltIns))]
    public void Prepared_shapes_keep_each_corner_once_and_draw_the_same_triangles(string kind, bool closed)
    {
        var mesh = Mesh.Of(Enum.Parse<MeshKind>(kind));
        var shape = new PreparedShape(mesh);
        Assert.Equal(closed, shape.Closed);
        var tris = MeshShape.Prepare(mesh, 0, mesh.Indices.Length, out _, out _);
        Assert.Equal(tris.Length, shape.Indices.Length);
        // Merging renumbers the corners, so the indices themselves may differ. Positions and
        // normals are compared through them, corner by corner, which also fixes the triangle
        // order.
        for (int i = 0; i < tris.Length; i++)
        {
            Assert.True(Vector3.Distance(mesh.Vertices[tris[i]], shape.Positions[shape.Indices[i]]) < 1e-5f);
            Assert.True(Vector3.Distance(mesh.Normals[tris[i]], shape.Normals[shape.Indices[i]]) < 1e-5f);
        }
        // The poles and seams of round bodies were rows of copies: a pole is one corner, a seam one column.
        if (kind is "Sphere" or "Capsule")
            Assert.Equal(mesh.Vertices.Length - 2 * 16 - (mesh.Vertices.Length / 17 - 2), shape.VertexCount);
    }

    [Fact]
    public void Corners_of_different_colours_stay_apart_in_a_prepared_shape()
    {
        // Two quads side by side sharing an edge, one red and one blue.
        Vector3[] v = [new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1), new(1, 0, 0), new(2, 0, 0), new(2, 0, 1), new(1, 0, 1)];
        // With one shared normal, corners 1 and 4, and likewise 2 and 7, differ in nothing but
        // colour. Merging by position and normal alone would leave 6 corners instead of 8.
        var up = Enumerable.Repeat(Axis.Up, 8).ToArray();
        Color red = new(1, 0, 0), blue = new(0, 0, 1);
        var mesh = Mesh.Create("two quads", v, up, [0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7], [red, red, red, red, blue, blue, blue, blue]);
        var shape = new PreparedShape(mesh);
        Assert.Equal(8, shape.VertexCount);
        // Reads the colours through the indices, so the result follows drawing order: two red
        // triangles, then two blue ones.
        Assert.Equal([red, red, red, red, red, red, blue, blue, blue, blue, blue, blue], shape.Indices.Select(i => shape.Colors![i]));
    }

    /// <summary>
    /// The cross product of two edges gives the side a triangle faces, and its dot product with the
    /// summed corner normals must be positive. Summing lets smooth shapes pass, whose corner
    /// normals differ. A triangle without area gives zero and fails, so such triangles must already
    /// have been dropped.
    /// </summary>
    private static void AssertWoundLikeNormals(Mesh mesh, int[] tris)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        for (int t = 0; t < tris.Length; t += 3)
        {
            var cross = Vector3.Cross(v[tris[t + 1]] - v[tris[t]], v[tris[t + 2]] - v[tris[t]]);
            Assert.True(Vector3.Dot(cross, n[tris[t]] + n[tris[t + 1]] + n[tris[t + 2]]) > 0f, $"triangle {t / 3} of {mesh.Name} is wound against its normals");
        }
    }

    private static IEnumerable<(int, int, int)> Triangles(int[] idx)
    {
        for (int t = 0; t < idx.Length; t += 3) yield return (idx[t], idx[t + 1], idx[t + 2]);
    }

    /// <summary>
    /// Half the length of the cross product of two edges is the triangle's area.
    /// </summary>
    private static float Area(Mesh m, (int a, int b, int c) t) =>
        Vector3.Cross(m.Vertices[t.b] - m.Vertices[t.a], m.Vertices[t.c] - m.Vertices[t.a]).Length() * 0.5f;

    /// <summary>
    /// Both triples are sorted before comparing, so a triangle still matches after its corners were
    /// rotated or its winding reversed.
    /// </summary>
    private static bool Contains(int[] tris, (int a, int b, int c) t)
    {
        var want = new[] { t.a, t.b, t.c }.Order();
        for (int i = 0; i < tris.Length; i += 3)
            if (new[] { tris[i], tris[i + 1], tris[i + 2] }.Order().SequenceEqual(want)) return true;
        return false;
    }

    private static Mesh Merge(Mesh a, Matrix4x4 ta, Mesh b, Matrix4x4 tb)
    {
        var v = a.Vertices.Select(p => Vector3.Transform(p, ta)).Concat(b.Vertices.Select(p => Vector3.Transform(p, tb))).ToArray();
        // TransformNormal ignores the translation, and normalizing restores unit length after the
        // scaling.
        var n = a.Normals.Select(p => Vector3.Normalize(Vector3.TransformNormal(p, ta))).Concat(b.Normals.Select(p => Vector3.Normalize(Vector3.TransformNormal(p, tb)))).ToArray();
        // The second mesh's vertices follow the first's in the joined array, so its indices shift
        // by the first's vertex count.
        var i = a.Indices.Concat(b.Indices.Select(k => k + a.Vertices.Length)).ToArray();
        return Mesh.Create("merged", v, n, i);
    }
}
