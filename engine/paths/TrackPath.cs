using System.Numerics;
using RoadsideRush.Engine.Maths;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Engine.Paths;

/// <summary>
/// A smooth curve through control points (centripetal Catmull-Rom), laid out so that a percent
/// 0..1 is uniform along its length: percent 0.5 is half the length from the start. Points are
/// in the path object's local space; every query answers in world space.
/// </summary>
/// <remarks>
/// The arc-length table is built once when the points are set. A track is flat: its height
/// comes from the points (typically all equal) and its up is the path object's up. Lengths and
/// lateral offsets are in the path's units times its scale, which is taken as uniform.
/// </remarks>
public sealed class TrackPath : Component
{
    private readonly List<Vector3> _points = new();
    private readonly CentripetalCurve _curve = new();
    private bool _closed;

    public TrackPath() => _curve.Build(_points, false);

    /// <summary>The control points, in the path object's local space.</summary>
    public IReadOnlyList<Vector3> Points => _points;

    /// <summary>When true the curve runs on from the last point back to the first. Default false.</summary>
    public bool Closed
    {
        get => _closed;
        set
        {
            if (_closed == value) return;
            _closed = value;
            _curve.Build(_points, _closed);
        }
    }

    /// <summary>Replaces the control points and rebuilds the arc-length table; repeated neighbours are dropped.</summary>
    public void SetPoints(IEnumerable<Vector3> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        var copy = new List<Vector3>(points);
        _curve.Build(copy, _closed); // throws before anything changes on a bad point
        _points.Clear();
        _points.AddRange(copy);
    }

    /// <summary>Length from percent 0 to percent 1, in world units.</summary>
    public float Length => (float)(_curve.Length * Scale);

    /// <summary>Length in the path's local units.</summary>
    public double LocalLength => _curve.Length;

    /// <summary>True when the curve has at least two distinct points (and so a length).</summary>
    public bool IsValid => _curve.SegmentCount > 0;

    private double Scale => Object != null ? MathF.Abs(Transform.LossyScale.X) : 1.0;

    /// <summary>World position at <paramref name="percent"/> of the length (clamped to 0..1; wrapped when closed).</summary>
    public Vector3 Evaluate(double percent) => ToWorldPoint(_curve.PositionAt(ParameterAt(percent)));

    /// <summary>Unit world direction of travel at <paramref name="percent"/>.</summary>
    public Vector3 EvaluateForward(double percent) => Sample(percent).Forward;

    /// <summary>Same as <see cref="EvaluateForward"/>.</summary>
    public Vector3 EvaluateTangent(double percent) => EvaluateForward(percent);

    /// <summary>Unit world direction to the right of travel at <paramref name="percent"/>.</summary>
    public Vector3 EvaluateRight(double percent) => Sample(percent).Right;

    /// <summary>Position and frame at <paramref name="percent"/>.</summary>
    public PathSample Sample(double percent) => Sample(percent, Vector2.Zero);

    /// <summary>
    /// Position and frame at <paramref name="percent"/>, moved by <paramref name="offset"/>:
    /// x to the right of the centre line, y up, in the path's units.
    /// </summary>
    public PathSample Sample(double percent, Vector2 offset)
    {
        double u = ParameterAt(percent);
        Vector3 local = _curve.PositionAt(u);
        Vector3 tangent = _curve.SegmentCount > 0 ? _curve.TangentAt(u) : Vector3.UnitZ;
        Vector3 right = Vector3.Cross(Axis.Up, tangent);
        right = right.LengthSquared() > 1e-12f ? Vector3.Normalize(right) : Vector3.UnitX;
        local += right * offset.X + Axis.Up * offset.Y;
        if (Object == null) return new PathSample(local, tangent, right, Axis.Up);
        var rotation = Transform.Rotation;
        return new PathSample(
            Transform.TransformPoint(local),
            Vector3.Transform(tangent, rotation),
            Vector3.Transform(right, rotation),
            Vector3.Transform(Axis.Up, rotation));
    }

    /// <summary>Percent of the point on the path nearest to <paramref name="worldPoint"/> (measured in the path's plane and height alike).</summary>
    public double Project(Vector3 worldPoint)
    {
        if (_curve.Length <= 0) return 0;
        Vector3 local = Object != null ? Transform.InverseTransformPoint(worldPoint) : worldPoint;
        return _curve.NearestDistance(local) / _curve.Length;
    }

    /// <summary>Percent at a distance in world units from the start (clamped, or wrapped when closed).</summary>
    public double PercentAtDistance(double distance)
    {
        double length = Length;
        return length > 0 ? Normalize(distance / length) : 0;
    }

    /// <summary>Distance in world units from the start to <paramref name="percent"/>.</summary>
    public double DistanceAtPercent(double percent) => Normalize(percent) * Length;

    /// <summary>Clamps a percent to 0..1, or wraps it into 0..1 on a closed path. NaN counts as 0.</summary>
    public double Normalize(double percent)
    {
        if (double.IsNaN(percent)) return 0;
        if (_curve.Closed)
        {
            if (double.IsInfinity(percent)) return 0;
            double w = percent - Math.Floor(percent);
            return w >= 1 ? 0 : w;
        }
        return percent < 0 ? 0 : percent > 1 ? 1 : percent;
    }

    private double ParameterAt(double percent) => _curve.ParameterAtDistance(Normalize(percent) * _curve.Length);

    private Vector3 ToWorldPoint(Vector3 local) => Object != null ? Transform.TransformPoint(local) : local;
}
