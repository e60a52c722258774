using System.Numerics;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Game.Content.Meshes;

namespace RoadsideRush.Game.Content.Builders;

/// <summary>
/// The podium beyond the finish line: one block per spot, place 0 highest in the middle, then
/// 1 on the left and 2 on the right as the camera sees it, further places outward and lower.
/// Local space: x across the track, z along it (runners stand facing -z, toward the finish).
/// </summary>
public static class PodiumBuilder
{
    public const float BlockWidth = 1.5f;
    public const float BlockDepth = 1.7f;

    private static readonly Color Body = Color.FromHex(0xF7F7FB);
    private static readonly Color[] Tops = [Color.FromHex(0xFFC93C), Color.FromHex(0xC9D3E0), Color.FromHex(0xE39B5B)];
    private static readonly Color OtherTop = Color.FromHex(0x5DADEC);

    /// <summary>Local x of the block for place <paramref name="place"/>.</summary>
    public static float SpotX(int place)
    {
        if (place == 0) return 0f;
        int ring = (place + 1) / 2;              // 1, 2 -> 1; 3, 4 -> 2; ...
        float side = place % 2 == 1 ? -1f : 1f;  // odd places on the left
        return side * ring * BlockWidth;
    }

    /// <summary>Height of the block top for place <paramref name="place"/>.</summary>
    public static float SpotHeight(int place) => place switch
    {
        0 => 1.2f,
        1 => 0.85f,
        2 => 0.6f,
        _ => 0.35f,
    };

    /// <summary>The top centre of each spot, in podium space.</summary>
    public static Vector3[] SpotPositions(int spots)
    {
        var result = new Vector3[spots];
        for (int i = 0; i < spots; i++) result[i] = new Vector3(SpotX(i), SpotHeight(i), 0f);
        return result;
    }

    /// <summary>Where a runner with no block for place <paramref name="place"/> stands: on the ground where its block would be.</summary>
    public static Vector3 BesidePosition(int place) => new(SpotX(place), 0f, 0f);

    public static Mesh BuildMesh(int spots)
    {
        var b = new MeshBatch();
        for (int i = 0; i < spots; i++)
        {
            float h = SpotHeight(i), x = SpotX(i);
            b.Box(new Vector3(x, (h - 0.08f) * 0.5f, 0), new Vector3(BlockWidth, h - 0.08f, BlockDepth), Body);
            b.Box(new Vector3(x, h - 0.04f, 0), new Vector3(BlockWidth + 0.04f, 0.08f, BlockDepth + 0.04f), i < 3 ? Tops[i] : OtherTop);
            // A coloured band on the front face with as many marks as the place number.
            var band = i < 3 ? Tops[i] : OtherTop;
            int marks = Math.Min(i + 1, 5);
            for (int m = 0; m < marks; m++)
            {
                float mx = x + (m - (marks - 1) * 0.5f) * 0.22f;
                b.Box(new Vector3(mx, h * 0.5f, -BlockDepth * 0.5f - 0.01f), new Vector3(0.12f, 0.32f, 0.04f), band * 0.8f);
            }
        }
        return b.ToMesh("podium");
    }
}
