using System.Numerics;
using RoadsideRush.Engine.Paths;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Bench.Scenes;

/// <summary>Keeps a runner's path follower going: it weaves across the strip and starts over at the end.</summary>
public sealed class PathWeaver : Component
{
    public float Phase { get; set; }
    private PathFollower? _follower;

    protected internal override void OnCreated() => _follower = GetComponent<PathFollower>();

    protected internal override void OnFrame()
    {
        var f = _follower!;
        if (f.percent >= 1.0) f.Restart(0.0);
        f.offset = new Vector2(4f * MathF.Sin((float)f.percent * 45f + Phase), 0f);
    }
}
