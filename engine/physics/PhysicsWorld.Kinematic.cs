using System.Numerics;

namespace RoadsideRush.Engine.Physics;

// Kinematic bodies only matter to the simulation where they can push something: near a dynamic
// body that is active. The others are parked: placed where their transforms are, without motion,
// asleep, so the simulation neither moves them nor tests them against one another.
public sealed partial class PhysicsWorld
{
    /// <summary>How near (metres, plus a tenth of a second of its own motion) a kinematic body must come to an active dynamic body to be simulated.</summary>
    public const float KinematicReach = 1f;

    private struct Region
    {
        public Vector3 Min, Max;
    }

    private Region[] _moving = new Region[16];
    private int _movingCount;

    /// <summary>The bounds of the dynamic bodies the coming step simulates, neighbours merged (a limp figure's parts are one region).</summary>
    private void GatherMovingRegions()
    {
        _movingCount = 0;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.IsKinematic || !body.NeedsSimulation() || !body.GetBounds(out var min, out var max)) continue;
            if (_movingCount > 0)
            {
                ref var last = ref _moving[_movingCount - 1];
                if (Near(last.Min, last.Max, min, max, 0.5f))
                {
                    last.Min = Vector3.Min(last.Min, min);
                    last.Max = Vector3.Max(last.Max, max);
                    continue;
                }
            }
            if (_movingCount == _moving.Length) Array.Resize(ref _moving, _movingCount * 2);
            _moving[_movingCount++] = new Region { Min = min, Max = max };
        }
    }

    /// <summary>True when a kinematic body with these bounds, moving at <paramref name="speed"/>, could touch an active dynamic body this step.</summary>
    internal bool NearMovingBody(Vector3 min, Vector3 max, float speed)
    {
        float reach = KinematicReach + 0.1f * speed;
        for (int i = 0; i < _movingCount; i++)
            if (Near(_moving[i].Min, _moving[i].Max, min, max, reach)) return true;
        return false;
    }

    private static bool Near(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax, float gap) =>
        aMin.X <= bMax.X + gap && aMax.X + gap >= bMin.X &&
        aMin.Y <= bMax.Y + gap && aMax.Y + gap >= bMin.Y &&
        aMin.Z <= bMax.Z + gap && aMax.Z + gap >= bMin.Z;
}
