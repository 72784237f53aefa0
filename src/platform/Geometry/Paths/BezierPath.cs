using System.Numerics;

namespace Vantor.Platform.Geometry.Paths;

/// <summary>
/// A smooth cubic Bezier path through its anchors, open or closed. Handles are placed automatically
/// (along the line between the neighbours, a third of the way to each), so the curve passes through
/// every anchor without a kink. Points are taken by fraction of the length, not of the curve parameter.
/// </summary>
public sealed class BezierPath
{
    private const int SamplesPerSegment = 32;
    private Vector3[] _points = Array.Empty<Vector3>();
    private float[] _lengths = Array.Empty<float>();

    public BezierPath(IReadOnlyList<Vector3> anchors, bool closed = false)
    {
        Anchors = Array.Empty<Vector3>();
        Rebuild(anchors, closed);
    }

    /// <summary>
    /// Lays the path anew through <paramref name="anchors"/>. With as many anchors as before (and the same
    /// closedness) it reuses its buffers, so a path re-laid every shot or step allocates nothing.
    /// </summary>
    public void Rebuild(IReadOnlyList<Vector3> anchors, bool closed = false)
    {
        if (anchors.Count < 2) throw new ArgumentException("A path needs at least two anchors.", nameof(anchors));
        int n = anchors.Count;
        int segments = closed ? n : n - 1;
        if (Anchors.Length != n) Anchors = new Vector3[n];
        for (int i = 0; i < n; i++) Anchors[i] = anchors[i];
        IsClosed = closed;
        if (_points.Length != segments * SamplesPerSegment + 1)
        {
            _points = new Vector3[segments * SamplesPerSegment + 1];
            _lengths = new float[_points.Length];
        }
        int k = 0;
        for (int s = 0; s < segments; s++)
        {
            var p0 = Anchors[s];
            var p3 = Anchors[(s + 1) % n];
            var p1 = p0 + Tangent(s) * (Vector3.Distance(p0, p3) / 3f);
            var p2 = p3 - Tangent((s + 1) % n) * (Vector3.Distance(p0, p3) / 3f);
            for (int i = 0; i < SamplesPerSegment; i++)
            {
                float t = i / (float)SamplesPerSegment;
                float u = 1 - t;
                _points[k++] = u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
            }
        }
        _points[k] = closed ? Anchors[0] : Anchors[n - 1];
        _lengths[0] = 0;
        for (int i = 1; i < _points.Length; i++) _lengths[i] = _lengths[i - 1] + Vector3.Distance(_points[i - 1], _points[i]);
    }

    public Vector3[] Anchors { get; private set; }
    public bool IsClosed { get; private set; }
    public float Length => _lengths[^1];

    /// <summary>Unit direction of the curve at an anchor: along the neighbours' chord (one-sided at open ends).</summary>
    private Vector3 Tangent(int i)
    {
        int n = Anchors.Length;
        Vector3 prev, next;
        if (IsClosed) { prev = Anchors[(i - 1 + n) % n]; next = Anchors[(i + 1) % n]; }
        else { prev = Anchors[Math.Max(i - 1, 0)]; next = Anchors[Math.Min(i + 1, n - 1)]; }
        var d = next - prev;
        float len = d.Length();
        return len > 1e-6f ? d / len : Vector3.Zero;
    }

    /// <summary>The point <paramref name="distance"/> along the path (clamped to its ends).</summary>
    public Vector3 PointAtDistance(float distance)
    {
        if (distance <= 0) return _points[0];
        if (distance >= Length) return _points[^1];
        int lo = 0, hi = _lengths.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (_lengths[mid] < distance) lo = mid; else hi = mid;
        }
        float span = _lengths[hi] - _lengths[lo];
        float f = span > 1e-9f ? (distance - _lengths[lo]) / span : 0;
        return Vector3.Lerp(_points[lo], _points[hi], f);
    }

    /// <summary>The point at fraction <paramref name="fraction"/> (0..1, clamped) of the path's length.</summary>
    public Vector3 PointAtFraction(float fraction) => PointAtDistance(Math.Clamp(fraction, 0f, 1f) * Length);
}
