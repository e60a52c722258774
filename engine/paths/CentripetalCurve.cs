using System.Numerics;

namespace RoadsideRush.Engine.Paths;

/// <summary>
/// A centripetal Catmull-Rom curve through control points (no cusps or loops between close
/// points), stored as one cubic per segment, with an arc-length table so a distance along the
/// curve maps to a curve parameter. All in the path's local space.
/// </summary>
internal sealed class CentripetalCurve
{
    // Table resolution: one sample per this many length units, within the per-segment bounds.
    private const float SampleSpacing = 0.2f;
    private const int MinSamplesPerSegment = 16;
    private const int MaxSamplesPerSegment = 1024;
    private const float MinPointGap = 1e-4f;

    private Vector3[] _a = [], _b = [], _c = [], _d = [];
    private double[] _tableDistance = [];
    private double[] _tableParameter = [];
    private Vector3[] _tablePosition = [];
    private int[] _segmentFirstSample = [];     // table index where each segment starts
    private Vector4[] _segmentBounds = [];      // centre and radius of a sphere holding each segment

    /// <summary>Number of cubic segments; 0 when the curve has fewer than two distinct points.</summary>
    public int SegmentCount { get; private set; }

    /// <summary>Length along the curve, in local units.</summary>
    public double Length { get; private set; }

    /// <summary>The single point of a curve with fewer than two distinct points.</summary>
    public Vector3 OnlyPoint { get; private set; }

    public bool Closed { get; private set; }

    public void Build(IReadOnlyList<Vector3> input, bool closed)
    {
        var pts = Distinct(input, closed);
        Closed = closed && pts.Count >= 3;
        OnlyPoint = pts.Count > 0 ? pts[0] : Vector3.Zero;
        int n = pts.Count;
        int segs = n < 2 ? 0 : Closed ? n : n - 1;
        SegmentCount = segs;
        _a = new Vector3[segs]; _b = new Vector3[segs]; _c = new Vector3[segs]; _d = new Vector3[segs];
        for (int s = 0; s < segs; s++)
        {
            Vector3 p1 = pts[s];
            Vector3 p2 = pts[(s + 1) % n];
            Vector3 p0 = Closed ? pts[(s - 1 + n) % n] : s > 0 ? pts[s - 1] : 2f * p1 - p2;
            Vector3 p3 = Closed ? pts[(s + 2) % n] : s + 2 < n ? pts[s + 2] : 2f * p2 - p1;
            SetSegment(s, p0, p1, p2, p3);
        }
        BuildTable();
    }

    private static List<Vector3> Distinct(IReadOnlyList<Vector3> input, bool closed)
    {
        var pts = new List<Vector3>(input.Count);
        for (int i = 0; i < input.Count; i++)
        {
            var p = input[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException($"path point {i} is not a finite position: {p}");
            if (pts.Count == 0 || Vector3.Distance(pts[^1], p) > MinPointGap) pts.Add(p);
        }
        if (closed && pts.Count > 2 && Vector3.Distance(pts[0], pts[^1]) <= MinPointGap) pts.RemoveAt(pts.Count - 1);
        return pts;
    }

    // The centripetal segment from p1 to p2 written as a Hermite cubic over t in 0..1.
    private void SetSegment(int s, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        float t01 = Knot(p0, p1), t12 = Knot(p1, p2), t23 = Knot(p2, p3);
        Vector3 m1 = ((p1 - p0) / t01 - (p2 - p0) / (t01 + t12) + (p2 - p1) / t12) * t12;
        Vector3 m2 = ((p2 - p1) / t12 - (p3 - p1) / (t12 + t23) + (p3 - p2) / t23) * t12;
        _a[s] = p1;
        _b[s] = m1;
        _c[s] = -3f * p1 - 2f * m1 + 3f * p2 - m2;
        _d[s] = 2f * p1 + m1 - 2f * p2 + m2;
    }

    private static float Knot(Vector3 a, Vector3 b) => MathF.Max(MathF.Sqrt(Vector3.Distance(a, b)), 1e-3f);

    private void BuildTable()
    {
        if (SegmentCount == 0)
        {
            _tableDistance = [0.0];
            _tableParameter = [0.0];
            _tablePosition = [OnlyPoint];
            Length = 0;
            return;
        }
        var counts = new int[SegmentCount];
        int total = 1;
        for (int s = 0; s < SegmentCount; s++)
        {
            // Estimate the segment length by a coarse polyline to choose its sample count.
            double rough = 0;
            Vector3 prev = _a[s];
            for (int k = 1; k <= 8; k++)
            {
                var p = PositionOnSegment(s, k / 8f);
                rough += Vector3.Distance(prev, p);
                prev = p;
            }
            counts[s] = Math.Clamp((int)Math.Ceiling(rough / SampleSpacing), MinSamplesPerSegment, MaxSamplesPerSegment);
            total += counts[s];
        }
        _tableDistance = new double[total];
        _tableParameter = new double[total];
        _tablePosition = new Vector3[total];
        _tablePosition[0] = _a[0];
        _segmentFirstSample = new int[SegmentCount + 1];
        int j = 1;
        double dist = 0;
        Vector3 last = _a[0];
        for (int s = 0; s < SegmentCount; s++)
        {
            int count = counts[s];
            _segmentFirstSample[s] = j - 1;
            for (int k = 1; k <= count; k++)
            {
                double u = s + (double)k / count;
                var p = PositionOnSegment(s, (float)((double)k / count));
                dist += Vector3.Distance(last, p);
                last = p;
                _tableDistance[j] = dist;
                _tableParameter[j] = u;
                _tablePosition[j] = p;
                j++;
            }
        }
        _segmentFirstSample[SegmentCount] = j - 1;
        Length = dist;
        _segmentBounds = new Vector4[SegmentCount];
        for (int s = 0; s < SegmentCount; s++)
        {
            int from = _segmentFirstSample[s], to = _segmentFirstSample[s + 1];
            Vector3 centre = (_tablePosition[from] + _tablePosition[to]) / 2f;
            float r = 0f;
            for (int k = from; k <= to; k++) r = MathF.Max(r, Vector3.Distance(centre, _tablePosition[k]));
            _segmentBounds[s] = new Vector4(centre, r);
        }
    }

    private Vector3 PositionOnSegment(int s, float t) => _a[s] + t * (_b[s] + t * (_c[s] + t * _d[s]));

    private Vector3 DerivativeOnSegment(int s, float t) => _b[s] + t * (2f * _c[s] + 3f * t * _d[s]);

    private void Split(double u, out int s, out float t)
    {
        if (u <= 0) { s = 0; t = 0f; return; }
        s = (int)u;
        if (s >= SegmentCount) { s = SegmentCount - 1; t = 1f; return; }
        t = (float)(u - s);
    }

    public Vector3 PositionAt(double u)
    {
        if (SegmentCount == 0) return OnlyPoint;
        Split(u, out int s, out float t);
        return PositionOnSegment(s, t);
    }

    /// <summary>Unit tangent at parameter u (zero for a curve without segments).</summary>
    public Vector3 TangentAt(double u)
    {
        if (SegmentCount == 0) return Vector3.Zero;
        Split(u, out int s, out float t);
        var d = DerivativeOnSegment(s, t);
        if (d.LengthSquared() < 1e-12f)
        {
            // A stationary point: take the chord around it.
            d = PositionOnSegment(s, MathF.Min(t + 1e-3f, 1f)) - PositionOnSegment(s, MathF.Max(t - 1e-3f, 0f));
            if (d.LengthSquared() < 1e-12f) return Vector3.UnitZ;
        }
        return Vector3.Normalize(d);
    }

    /// <summary>Curve parameter at a distance along the curve (clamped to the ends).</summary>
    public double ParameterAtDistance(double distance)
    {
        var dist = _tableDistance;
        int last = dist.Length - 1;
        if (last <= 0 || distance <= 0) return 0;
        if (distance >= Length) return _tableParameter[last];
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (dist[mid] <= distance) lo = mid; else hi = mid;
        }
        double span = dist[hi] - dist[lo];
        double f = span > 0 ? (distance - dist[lo]) / span : 0;
        return _tableParameter[lo] + f * (_tableParameter[hi] - _tableParameter[lo]);
    }

    /// <summary>Distance along the curve of the point nearest to <paramref name="local"/>.</summary>
    public double NearestDistance(Vector3 local)
    {
        if (_tablePosition.Length < 2) return 0;
        // Search the segment whose bounding sphere is nearest first; then only segments whose
        // sphere comes closer than the best point so far can hold a nearer one.
        int first = 0;
        float firstGap = float.MaxValue;
        for (int s = 0; s < SegmentCount; s++)
        {
            float gap = Gap(s, local);
            if (gap < firstGap) { firstGap = gap; first = s; }
        }
        double best = double.MaxValue, bestDistance = 0;
        NearestInSegment(first, local, ref best, ref bestDistance);
        for (int s = 0; s < SegmentCount; s++)
        {
            if (s == first) continue;
            float gap = Gap(s, local);
            if ((double)gap * gap < best) NearestInSegment(s, local, ref best, ref bestDistance);
        }
        return bestDistance;
    }

    private float Gap(int s, Vector3 local)
    {
        var b = _segmentBounds[s];
        return MathF.Max(0f, Vector3.Distance(local, new Vector3(b.X, b.Y, b.Z)) - b.W);
    }

    private void NearestInSegment(int s, Vector3 local, ref double best, ref double bestDistance)
    {
        var pos = _tablePosition;
        int last = _segmentFirstSample[s + 1];
        for (int i = _segmentFirstSample[s]; i < last; i++)
        {
            Vector3 a = pos[i], ab = pos[i + 1] - a;
            float len2 = ab.LengthSquared();
            float f = len2 > 0 ? Math.Clamp(Vector3.Dot(local - a, ab) / len2, 0f, 1f) : 0f;
            float d2 = Vector3.DistanceSquared(local, a + f * ab);
            if (d2 < best)
            {
                best = d2;
                bestDistance = _tableDistance[i] + f * (_tableDistance[i + 1] - _tableDistance[i]);
            }
        }
    }
}
