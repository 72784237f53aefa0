using System.Numerics;

namespace Vantor.Platform.Geometry.Slicing;

/// <summary>
/// Fills the loops of a cut in the plane: loops inside loops are holes (a ring cut across gives two
/// rings; a cup cut across gives a ring), each outer loop is joined to its holes by a bridge and
/// clipped ear by ear. Triangles come out counter-clockwise in the plane's 2D frame. Points that
/// lie on a straight run of the outline become zero-area triangles, so every edge of the outline is
/// an edge of the cap and the piece stays closed.
/// </summary>
internal static class CapTriangulator
{
    /// <summary>
    /// The lists a fill works in, kept from one cut to the next by the caller (the knife's finale
    /// cuts an item a frame), so a fill allocates nothing once they have grown.
    /// </summary>
    public sealed class Scratch
    {
        internal float[] Area = Array.Empty<float>();
        internal int[] Depth = Array.Empty<int>();
        internal int[] Parent = Array.Empty<int>();
        internal readonly List<int> Poly = new();
        internal readonly List<int> Holes = new();
        internal readonly List<int> Merged = new();

        internal void Grow(int n)
        {
            if (Area.Length >= n) return;
            Area = new float[n];
            Depth = new int[n];
            Parent = new int[n];
        }
    }

    public static void Fill(Vector2[] pts, List<List<int>> loops, List<int> triangles, Scratch? scratch = null)
    {
        int n = loops.Count;
        if (n == 0) return;
        scratch ??= new Scratch();
        scratch.Grow(n);
        var area = scratch.Area;
        for (int i = 0; i < n; i++) area[i] = SignedArea(pts, loops[i]);
        var depth = scratch.Depth;
        var parent = scratch.Parent;
        Array.Clear(depth, 0, n);
        for (int i = 0; i < n; i++)
        {
            parent[i] = -1;
            var probe = pts[loops[i][0]];
            for (int j = 0; j < n; j++)
            {
                if (i == j || MathF.Abs(area[j]) <= MathF.Abs(area[i]) || !Inside(pts, loops[j], probe)) continue;
                depth[i]++;
            }
        }
        // A hole's parent is the smallest loop around it one level up.
        for (int i = 0; i < n; i++)
        {
            if (depth[i] % 2 == 0) continue;
            float best = float.MaxValue;
            var probe = pts[loops[i][0]];
            for (int j = 0; j < n; j++)
            {
                if (depth[j] != depth[i] - 1 || !Inside(pts, loops[j], probe)) continue;
                if (MathF.Abs(area[j]) < best) { best = MathF.Abs(area[j]); parent[i] = j; }
            }
        }
        for (int i = 0; i < n; i++)
        {
            bool hole = depth[i] % 2 == 1;
            if ((area[i] > 0) == hole) loops[i].Reverse();
        }
        var poly = scratch.Poly;
        var holes = scratch.Holes;
        for (int i = 0; i < n; i++)
        {
            if (depth[i] % 2 == 1) continue;
            poly.Clear();
            poly.AddRange(loops[i]);
            holes.Clear();
            for (int h = 0; h < n; h++) if (parent[h] == i) holes.Add(h);
            // Rightmost hole first (an insertion sort: a cut has a hole or two).
            for (int a = 1; a < holes.Count; a++)
            {
                int h = holes[a];
                float x = MaxX(pts, loops[h]);
                int b = a - 1;
                for (; b >= 0 && MaxX(pts, loops[holes[b]]) < x; b--) holes[b + 1] = holes[b];
                holes[b + 1] = h;
            }
            foreach (int h in holes) Bridge(pts, poly, loops[h], scratch.Merged);
            Clip(pts, poly, triangles);
        }
    }

    private static float SignedArea(Vector2[] pts, List<int> loop)
    {
        double a = 0;
        for (int i = 0; i < loop.Count; i++)
        {
            var p = pts[loop[i]];
            var q = pts[loop[(i + 1) % loop.Count]];
            a += (double)p.X * q.Y - (double)q.X * p.Y;
        }
        return (float)(a * 0.5);
    }

    private static bool Inside(Vector2[] pts, List<int> loop, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = loop.Count - 1; i < loop.Count; j = i++)
        {
            var a = pts[loop[i]];
            var b = pts[loop[j]];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static float MaxX(Vector2[] pts, List<int> loop)
    {
        float m = float.MinValue;
        foreach (int i in loop) m = MathF.Max(m, pts[i].X);
        return m;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Joins a clockwise hole into the counter-clockwise outline through a vertex both can see.</summary>
    private static void Bridge(Vector2[] pts, List<int> poly, List<int> hole, List<int> merged)
    {
        int mi = 0;
        for (int i = 1; i < hole.Count; i++) if (pts[hole[i]].X > pts[hole[mi]].X) mi = i;
        var m = pts[hole[mi]];
        // Nearest outline edge straight to the right of the hole's rightmost point.
        int best = -1;
        float bestX = float.MaxValue;
        for (int i = 0; i < poly.Count; i++)
        {
            var a = pts[poly[i]];
            var b = pts[poly[(i + 1) % poly.Count]];
            if ((a.Y - m.Y) * (b.Y - m.Y) > 0 || a.Y == b.Y) continue;
            float x = a.X + (m.Y - a.Y) / (b.Y - a.Y) * (b.X - a.X);
            if (x >= m.X && x < bestX) { bestX = x; best = i; }
        }
        if (best < 0) return; // not really inside: leave it unfilled
        int pi = pts[poly[best]].X >= pts[poly[(best + 1) % poly.Count]].X ? best : (best + 1) % poly.Count;
        var hit = new Vector2(bestX, m.Y);
        var p = pts[poly[pi]];
        // A reflex vertex inside the triangle hole point, hit, edge end would block the view: take the one nearest in angle.
        float bestCos = -2;
        for (int i = 0; i < poly.Count; i++)
        {
            var r = pts[poly[i]];
            if (i == pi || !IsReflex(pts, poly, i) || !InTriangle(r, m, hit, p)) continue;
            var d = r - m;
            float len = d.Length();
            if (len < 1e-12f) continue;
            float cos = d.X / len;
            if (cos > bestCos) { bestCos = cos; pi = i; }
        }
        merged.Clear();
        for (int i = 0; i <= pi; i++) merged.Add(poly[i]);
        for (int k = 0; k <= hole.Count; k++) merged.Add(hole[(mi + k) % hole.Count]);
        merged.Add(poly[pi]);
        for (int i = pi + 1; i < poly.Count; i++) merged.Add(poly[i]);
        poly.Clear();
        poly.AddRange(merged);
    }

    private static bool IsReflex(Vector2[] pts, List<int> poly, int i)
    {
        var a = pts[poly[(i - 1 + poly.Count) % poly.Count]];
        var b = pts[poly[i]];
        var c = pts[poly[(i + 1) % poly.Count]];
        return Cross(b - a, c - b) <= 0;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0;
        bool pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>Ear clipping of one counter-clockwise outline (holes already bridged in).</summary>
    private static void Clip(Vector2[] pts, List<int> poly, List<int> triangles)
    {
        while (poly.Count > 3)
        {
            int count = poly.Count;
            int ear = -1;
            float bestArea = float.NegativeInfinity;
            int fallback = 0;
            for (int i = 0; i < count; i++)
            {
                int ia = poly[(i - 1 + count) % count], ib = poly[i], ic = poly[(i + 1) % count];
                Vector2 a = pts[ia], b = pts[ib], c = pts[ic];
                var ab = b - a;
                var bc = c - b;
                float cross = Cross(ab, bc);
                float scale = ab.Length() * bc.Length();
                if (MathF.Abs(cross) <= 1e-6f * scale)
                {
                    // A point on a straight run (or a doubled bridge point): clip it as a flat triangle.
                    if (Vector2.Dot(ab, bc) >= 0 || scale == 0) { ear = i; break; }
                    continue;
                }
                if (cross > bestArea) { bestArea = cross; fallback = i; }
                if (cross < 0) continue;
                if (!Blocked(pts, poly, ia, ib, ic)) { ear = i; break; }
            }
            if (ear < 0) ear = fallback; // rounding left no clean ear: clip the widest corner
            int pa = poly[(ear - 1 + count) % count], pb = poly[ear], pc = poly[(ear + 1) % count];
            triangles.Add(pa); triangles.Add(pb); triangles.Add(pc);
            poly.RemoveAt(ear);
        }
        if (poly.Count == 3) { triangles.Add(poly[0]); triangles.Add(poly[1]); triangles.Add(poly[2]); }
    }

    private static bool Blocked(Vector2[] pts, List<int> poly, int ia, int ib, int ic)
    {
        Vector2 a = pts[ia], b = pts[ib], c = pts[ic];
        for (int k = 0; k < poly.Count; k++)
        {
            int v = poly[k];
            if (v == ia || v == ib || v == ic) continue;
            var p = pts[v];
            if (p == a || p == b || p == c) continue;
            if (InTriangle(p, a, b, c)) return true;
        }
        return false;
    }
}
