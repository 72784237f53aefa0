using System.Numerics;

namespace Vantor.Platform.Geometry.Slicing;

/// <summary>
/// The outline of a cut: one point for every mesh edge that crosses the plane (named by the edge,
/// so the two triangles of an edge share it exactly) and the cut edge of each split triangle as a
/// directed segment between two such points. Following the segments end to start gives the closed
/// loops the caps fill.
/// </summary>
internal sealed class CapLoops
{
    private readonly Dictionary<long, int> _byEdge = new();
    public readonly List<Vector3> Points = new();
    private readonly List<(int from, int to)> _segments = new();

    /// <summary>The outline point of the edge <paramref name="edgeKey"/>, made at <paramref name="position"/> the first time.</summary>
    public int Point(long edgeKey, Vector3 position)
    {
        if (_byEdge.TryGetValue(edgeKey, out int i)) return i;
        Points.Add(position);
        _byEdge[edgeKey] = Points.Count - 1;
        return Points.Count - 1;
    }

    /// <summary>One cut edge, directed as the back half's cap goes round.</summary>
    public void Segment(int from, int to)
    {
        if (from != to) _segments.Add((from, to));
    }

    public int SegmentCount => _segments.Count;

    /// <summary>The closed loops of point indices; chains that do not close (an open source mesh) are dropped.</summary>
    public List<List<int>> Loops()
    {
        var outgoing = new Dictionary<int, List<int>>();
        for (int i = 0; i < _segments.Count; i++)
        {
            var (a, _) = _segments[i];
            if (!outgoing.TryGetValue(a, out var l)) outgoing[a] = l = new List<int>(1);
            l.Add(i);
        }
        var used = new bool[_segments.Count];
        var loops = new List<List<int>>();
        for (int s = 0; s < _segments.Count; s++)
        {
            if (used[s]) continue;
            var loop = new List<int>();
            int start = _segments[s].from;
            int cur = s;
            bool closed = false;
            while (true)
            {
                used[cur] = true;
                var (from, to) = _segments[cur];
                loop.Add(from);
                if (to == start) { closed = true; break; }
                int next = -1;
                if (outgoing.TryGetValue(to, out var options))
                    foreach (int o in options)
                        if (!used[o]) { next = o; break; }
                if (next < 0) break;
                cur = next;
            }
            if (closed && loop.Count >= 3) loops.Add(loop);
        }
        return loops;
    }
}
