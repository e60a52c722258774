using System.Numerics;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Physics.Collision;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;
using RoadsideRush.Game.Content.Meshes;
using RoadsideRush.Game.Flow;

namespace RoadsideRush.Game.Content.Builders;

/// <summary>
/// The finish line: an arch with a chequered banner, a chequered strip across the road and a
/// trigger volume across the track, carried to the finish percent by its own path follower.
/// Local space: x across the track (right), z along it, y up.
/// </summary>
public static class FinishLineBuilder
{
    private static readonly Color Dark = Color.FromHex(0x1E1E24);
    private static readonly Color Post = Color.FromHex(0xFF3B4E);

    /// <summary>Depth of the trigger volume along the track, world units.</summary>
    public const float TriggerDepth = 0.6f;

    /// <summary>The arch, banner and strip for a track of half width <paramref name="halfWidth"/>, as one mesh.</summary>
    public static Mesh BuildMesh(float halfWidth)
    {
        var b = new MeshBatch();
        float postX = halfWidth + 0.35f;
        b.Box(new Vector3(-postX, 2.1f, 0), new Vector3(0.42f, 4.2f, 0.42f), Post);
        b.Box(new Vector3(postX, 2.1f, 0), new Vector3(0.42f, 4.2f, 0.42f), Post);
        b.Box(new Vector3(-postX, 0.1f, 0), new Vector3(0.7f, 0.2f, 0.7f), Dark);
        b.Box(new Vector3(postX, 0.1f, 0), new Vector3(0.7f, 0.2f, 0.7f), Dark);

        // Banner: a frame with two rows of chequered squares on both faces.
        float bannerWidth = 2f * postX + 0.42f;
        b.Box(new Vector3(0, 3.85f, 0), new Vector3(bannerWidth, 1.0f, 0.2f), Post);
        int cols = Math.Max(4, (int)(bannerWidth / 0.4f));
        float sq = (bannerWidth - 0.2f) / cols;
        for (int row = 0; row < 2; row++)
            for (int c = 0; c < cols; c++)
            {
                var color = (row + c) % 2 == 0 ? Color.White : Dark;
                float x = -bannerWidth * 0.5f + 0.1f + sq * (c + 0.5f);
                float y = 3.85f + (row == 0 ? sq * 0.5f : -sq * 0.5f);
                b.Box(new Vector3(x, y, 0), new Vector3(sq, sq, 0.24f), color);
            }

        // The strip on the road: two rows of squares across the whole width.
        int stripCols = Math.Max(4, (int)MathF.Round(2f * halfWidth / 0.5f));
        float w = 2f * halfWidth / stripCols;
        for (int row = 0; row < 2; row++)
            for (int c = 0; c < stripCols; c++)
            {
                var color = (row + c) % 2 == 0 ? Color.White : Dark;
                float x0 = -halfWidth + w * c, z0 = -w + w * row;
                const float y = 0.045f;
                b.Quad(new Vector3(x0, y, z0), new Vector3(x0 + w, y, z0), new Vector3(x0 + w, y, z0 + w), new Vector3(x0, y, z0 + w), color);
            }
        return b.ToMesh("finish-line");
    }

    /// <summary>
    /// The finish line object: a <see cref="PathFollower"/> standing at <paramref name="finishPercent"/>
    /// of <paramref name="track"/>, the <see cref="Finish"/> and its trigger volume.
    /// </summary>
    public static SceneObject Build(SceneObject parent, TrackPath track, float finishPercent, float halfWidth, Mesh mesh, Material material)
    {
        var obj = new SceneObject("Finish", parent);
        var follower = obj.AddComponent<PathFollower>();
        follower.trackPath = track;
        follower.startPosition = finishPercent;
        follower.followSpeed = 0f;
        follower.autoStart = false;

        var trigger = obj.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(2f * halfWidth + 2f, 3f, TriggerDepth);
        trigger.Center = new Vector3(0f, 1.5f, 0f);

        var finish = obj.AddComponent<Finish>();
        finish.follower = follower;

        var look = new SceneObject("FinishArch", obj);
        look.AddComponent<MeshRenderer>().Set(mesh, material);
        return obj;
    }
}
