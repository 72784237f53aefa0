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
    // Scratch of the loop search, kept from cut to cut: the first segment leaving each point, the
    // next one leaving the same point, which segments are used, and the loops' lists.
    private readonly Dictionary<int, int> _firstOut = new();
    private readonly List<int> _nextOut = new();
    private readonly List<bool> _used = new();
    private readonly List<List<int>> _loops = new();
    private readonly List<List<int>> _spareLoops = new();

    /// <summary>Forgets the last cut's outline.</summary>
    public void Clear()
    {
        _byEdge.Clear();
        Points.Clear();
        _segments.Clear();
    }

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

    /// <summary>
    /// The closed loops of point indices; chains that do not close (an open source mesh) are dropped.
    /// The lists are this outline's own and are reused by its next search.
    /// </summary>
    public List<List<int>> Loops()
    {
        _firstOut.Clear();
        _nextOut.Clear();
        _used.Clear();
        // Each point's outgoing segments, in the order they were added.
        for (int i = 0; i < _segments.Count; i++)
        {
            _nextOut.Add(-1);
            _used.Add(false);
        }
        for (int i = _segments.Count - 1; i >= 0; i--)
        {
            var (a, _) = _segments[i];
            _nextOut[i] = _firstOut.TryGetValue(a, out int head) ? head : -1;
            _firstOut[a] = i;
        }
        foreach (var l in _loops) { l.Clear(); _spareLoops.Add(l); }
        _loops.Clear();
        for (int s = 0; s < _segments.Count; s++)
        {
            if (_used[s]) continue;
            var loop = Spare();
            int start = _segments[s].from;
            int cur = s;
            bool closed = false;
            while (true)
            {
                _used[cur] = true;
                var (from, to) = _segments[cur];
                loop.Add(from);
                if (to == start) { closed = true; break; }
                int next = -1;
                if (_firstOut.TryGetValue(to, out int o))
                    for (; o >= 0; o = _nextOut[o])
                        if (!_used[o]) { next = o; break; }
                if (next < 0) break;
                cur = next;
            }
            if (closed && loop.Count >= 3) _loops.Add(loop);
            else { loop.Clear(); _spareLoops.Add(loop); }
        }
        return _loops;
    }

    private List<int> Spare()
    {
        if (_spareLoops.Count == 0) return new List<int>();
        var l = _spareLoops[^1];
        _spareLoops.RemoveAt(_spareLoops.Count - 1);
        return l;
    }
}
