using System.Numerics;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Game.Track;

namespace RoadsideRush.Game.Content.Meshes;

/// <summary>
/// The low-poly, vertex-coloured meshes of the roadside: striped barriers (one per width), the
/// operator with his stop sign, the oil spill, the traffic cone and the props bystanders and camera
/// men hold. Each is built on first use and shared by every level. Objects stand on their origin
/// and face +z.
/// </summary>
public static class RoadsideMeshes
{
    private static readonly Color Red = Color.FromHex(0xF03C3C);
    private static readonly Color White = Color.FromHex(0xFAFAFA);
    private static readonly Color Post = Color.FromHex(0xDCE1E8);
    private static readonly Color Orange = Color.FromHex(0xFF7A1A);
    private static readonly Color HiVis = Color.FromHex(0xFFB02E);
    private static readonly Color Navy = Color.FromHex(0x243B6B);
    private static readonly Color Skin = Color.FromHex(0xE0AC84);
    private static readonly Color Helmet = Color.FromHex(0xFFE03D);
    private static readonly Color Oil = Color.FromHex(0x16131F);
    private static readonly Color OilSheen = Color.FromHex(0x3A2F5B);
    private static readonly Color Barrel = Color.FromHex(0x2E86DE);
    private static readonly Color Dark = Color.FromHex(0x2D3436);

    private static readonly Dictionary<int, Mesh> Barriers = new();
    private static Mesh? _operator, _oil, _cone, _camera;
    private static Mesh?[]? _props;

    /// <summary>A red-and-white striped barrier spanning ±<paramref name="halfWidth"/> on two posts.</summary>
    public static Mesh Barrier(float halfWidth)
    {
        int key = (int)MathF.Round(halfWidth * 20f);
        lock (Barriers)
        {
            if (Barriers.TryGetValue(key, out var mesh)) return mesh;
            float w = key / 20f;
            var b = new MeshBatch();
            for (int s = -1; s <= 1; s += 2)
            {
                b.Box(new Vector3(s * w, 0.55f, 0f), new Vector3(0.12f, 1.1f, 0.12f), Post);
                b.Box(new Vector3(s * w, 0.04f, 0f), new Vector3(0.2f, 0.08f, 0.7f), Dark);
            }
            // Two boards of alternating stripes.
            int stripes = Math.Max(3, (int)MathF.Round(w * 2f / 0.4f));
            float sw = 2f * w / stripes;
            for (int i = 0; i < stripes; i++)
            {
                float x = -w + sw * (i + 0.5f);
                b.Box(new Vector3(x, 0.88f, 0f), new Vector3(sw, 0.26f, 0.07f), i % 2 == 0 ? Red : White);
                b.Box(new Vector3(x, 0.46f, 0f), new Vector3(sw, 0.2f, 0.07f), i % 2 == 0 ? White : Red);
            }
            // A warning lamp on each post.
            b.Sphere(new Vector3(-w, 1.16f, 0f), new Vector3(0.14f), Orange);
            b.Sphere(new Vector3(w, 1.16f, 0f), new Vector3(0.14f), Orange);
            return Barriers[key] = b.ToMesh("barrier");
        }
    }

    /// <summary>A road worker in hi-vis and a hard hat, holding up a stop sign.</summary>
    public static Mesh Operator => _operator ??= BuildOperator();

    /// <summary>A dark, glossy oil spill with the barrel that leaked it lying at its edge.</summary>
    public static Mesh OilSpill => _oil ??= BuildOil();

    /// <summary>An orange traffic cone with a white band, 0.6 tall.</summary>
    public static Mesh Cone => _cone ??= BuildCone();

    /// <summary>A shoulder camera, held at the camera man's face.</summary>
    public static Mesh Camera => _camera ??= BuildCamera();

    /// <summary>The prop of bystander pose <paramref name="type"/> (1 to 5), in the hand's space.</summary>
    public static Mesh Prop(int type)
    {
        _props ??= new Mesh?[5];
        return _props[type - 1] ??= BuildProp(type);
    }

    /// <summary>The mesh of an obstacle of <paramref name="kind"/> and half-width <paramref name="width"/>.</summary>
    public static Mesh For(TypeOfTrap kind, float width) => kind switch
    {
        TypeOfTrap.Operator => Operator,
        TypeOfTrap.Oil => OilSpill,
        _ => Barrier(width),
    };

    private static Mesh BuildOperator()
    {
        var b = new MeshBatch();
        // Legs, boots, body in hi-vis with reflective bands, head with a hard hat.
        b.Box(new Vector3(-0.1f, 0.42f, 0f), new Vector3(0.15f, 0.84f, 0.17f), Navy);
        b.Box(new Vector3(0.1f, 0.42f, 0f), new Vector3(0.15f, 0.84f, 0.17f), Navy);
        b.Box(new Vector3(-0.1f, 0.05f, 0.04f), new Vector3(0.17f, 0.1f, 0.26f), Dark);
        b.Box(new Vector3(0.1f, 0.05f, 0.04f), new Vector3(0.17f, 0.1f, 0.26f), Dark);
        b.Box(new Vector3(0f, 1.12f, 0f), new Vector3(0.42f, 0.6f, 0.26f), HiVis);
        b.Box(new Vector3(0f, 1.0f, 0f), new Vector3(0.43f, 0.06f, 0.27f), White);
        b.Box(new Vector3(0f, 1.22f, 0f), new Vector3(0.43f, 0.06f, 0.27f), White);
        b.Sphere(new Vector3(0f, 1.58f, 0f), new Vector3(0.3f, 0.32f, 0.3f), Skin);
        b.Sphere(new Vector3(0f, 1.67f, 0f), new Vector3(0.34f, 0.2f, 0.34f), Helmet);
        b.Box(new Vector3(0f, 1.64f, 0.12f), new Vector3(0.3f, 0.03f, 0.14f), Helmet);
        // Left arm down, right arm up holding the sign's pole.
        b.Box(new Vector3(-0.27f, 1.1f, 0f), new Vector3(0.11f, 0.52f, 0.11f), HiVis);
        b.Box(new Vector3(0.27f, 1.42f, 0.05f), new Vector3(0.11f, 0.5f, 0.11f), HiVis);
        b.Cylinder(new Vector3(0.3f, 0.9f, 0.1f), 0.05f, 1.25f, Post);
        var sign = Matrix4x4.CreateScale(0.56f, 0.04f, 0.56f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.3f, 2.2f, 0.13f);
        b.Add(Mesh.Cylinder, sign, Red);
        var band = Matrix4x4.CreateScale(0.4f, 0.05f, 0.09f) * Matrix4x4.CreateTranslation(0.3f, 2.2f, 0.16f);
        b.Add(Mesh.Cube, band, White);
        return b.ToMesh("operator");
    }

    private static Mesh BuildOil()
    {
        var b = new MeshBatch();
        b.Cylinder(new Vector3(0f, 0.012f, 0f), 1.7f, 0.02f, Oil);
        b.Cylinder(new Vector3(0.45f, 0.014f, 0.35f), 0.9f, 0.02f, Oil);
        b.Cylinder(new Vector3(-0.5f, 0.014f, -0.25f), 0.8f, 0.02f, Oil);
        b.Cylinder(new Vector3(-0.15f, 0.03f, 0.1f), 0.5f, 0.01f, OilSheen);
        b.Cylinder(new Vector3(0.55f, 0.03f, 0.3f), 0.3f, 0.01f, OilSheen);
        // The barrel on its side, leaking.
        var barrel = Matrix4x4.CreateScale(0.5f, 0.75f, 0.5f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.85f, 0.26f, -0.45f);
        b.Add(Mesh.Cylinder, barrel, Barrel);
        var hoop = Matrix4x4.CreateScale(0.52f, 0.06f, 0.52f) * Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.7f, 0.26f, -0.45f);
        b.Add(Mesh.Cylinder, hoop, White);
        return b.ToMesh("oil");
    }

    private static Mesh BuildCone()
    {
        var b = new MeshBatch();
        b.Box(new Vector3(0f, 0.02f, 0f), new Vector3(0.42f, 0.04f, 0.42f), Orange);
        b.Cone(new Vector3(0f, 0.04f, 0f), 0.34f, 0.56f, Orange);
        b.Cylinder(new Vector3(0f, 0.28f, 0f), 0.2f, 0.08f, White);
        return b.ToMesh("cone");
    }

    private static Mesh BuildCamera()
    {
        var b = new MeshBatch();
        b.Box(new Vector3(0f, 0f, 0f), new Vector3(0.2f, 0.22f, 0.42f), Dark);
        var lens = Matrix4x4.CreateScale(0.14f, 0.16f, 0.14f) * Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, 0.28f);
        b.Add(Mesh.Cylinder, lens, Color.FromHex(0x636E72));
        b.Box(new Vector3(0f, 0.15f, -0.02f), new Vector3(0.05f, 0.08f, 0.2f), Dark);
        b.Sphere(new Vector3(0.06f, 0.09f, 0.16f), new Vector3(0.05f), Red);
        return b.ToMesh("camera");
    }

    // Props in the right forearm's space: the hand at the origin, pointing on along -y; the
    // balloon (type 2) hangs from the figure's root instead, floating over its shoulder.
    private static Mesh BuildProp(int type)
    {
        var b = new MeshBatch();
        switch (type)
        {
            case 1: // a flag on a stick
                b.Cylinder(new Vector3(0f, -0.8f, 0f), 0.03f, 0.95f, Post);
                b.Box(new Vector3(0f, -0.62f, 0.21f), new Vector3(0.02f, 0.3f, 0.42f), Red);
                b.Box(new Vector3(0f, -0.62f, 0.21f), new Vector3(0.025f, 0.1f, 0.42f), White);
                break;
            case 2: // a balloon on a string
                b.Box(new Vector3(0.32f, 1.55f, 0.05f), new Vector3(0.012f, 0.9f, 0.012f), White);
                b.Sphere(new Vector3(0.32f, 2.2f, 0.05f), new Vector3(0.36f, 0.44f, 0.36f), Color.FromHex(0xFF4D8D));
                break;
            case 3: // a big foam hand
                b.Box(new Vector3(0f, -0.14f, 0f), new Vector3(0.24f, 0.3f, 0.1f), Color.FromHex(0x1E90FF));
                b.Box(new Vector3(0f, -0.4f, 0f), new Vector3(0.07f, 0.24f, 0.07f), Color.FromHex(0x1E90FF));
                break;
            case 4: // a phone held up to film
                b.Box(new Vector3(0f, -0.08f, 0.03f), new Vector3(0.09f, 0.17f, 0.02f), Dark);
                b.Box(new Vector3(0f, -0.08f, 0.042f), new Vector3(0.075f, 0.14f, 0.005f), Color.FromHex(0x74B9FF));
                break;
            default: // a placard on a stick
                b.Cylinder(new Vector3(0f, -0.62f, 0f), 0.035f, 0.7f, Color.FromHex(0xC8A06A));
                b.Box(new Vector3(0f, -0.82f, 0f), new Vector3(0.72f, 0.44f, 0.04f), White);
                b.Box(new Vector3(0f, -0.82f, 0.025f), new Vector3(0.56f, 0.1f, 0.01f), Color.FromHex(0x2ED573));
                b.Box(new Vector3(0f, -0.7f, 0.025f), new Vector3(0.4f, 0.06f, 0.01f), Red);
                break;
        }
        return b.ToMesh("prop" + type);
    }
}
