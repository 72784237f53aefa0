using System.Numerics;

namespace Vantor.Platform.Geometry.Slicing;

/// <summary>
/// Cuts a closed mesh in two along a plane and closes both cuts with caps. Triangles that cross the
/// plane are split, their normals, UVs and colours blended where the edges meet it. Vertices that
/// share a position (seams, hard edges) are treated as one corner, so both sides of a seam are cut
/// at the same point and the caps meet the sides exactly; corners lying on the plane count as in
/// front of it, and a plane that merely touches the mesh misses it. Each half keeps the source's
/// submeshes and gets one more, the cap, whose vertices are white (the cap material gives the
/// colour) with UVs laid flat on the plane in mesh units.
/// </summary>
public static class MeshCut
{
    /// <summary>
    /// Cuts <paramref name="mesh"/> along the plane through <paramref name="pointLocal"/> facing
    /// <paramref name="normalLocal"/> (both in the mesh's own space). Returns null when the plane
    /// misses the mesh (every vertex on one side) or the normal is zero.
    /// </summary>
    public static MeshHalves? Cut(Mesh mesh, Vector3 pointLocal, Vector3 normalLocal) => Cut(mesh, pointLocal, normalLocal, null);

    /// <summary>The same, with the halves' arrays taken from <paramref name="arrays"/> (null: new ones).</summary>
    public static MeshHalves? Cut(Mesh mesh, Vector3 pointLocal, Vector3 normalLocal, CutArrays? arrays) =>
        Cut(mesh, pointLocal, normalLocal, arrays, null, null);

    /// <summary>The same, the halves named <paramref name="backName"/> and <paramref name="frontName"/> (null: the mesh's name and the side).</summary>
    internal static MeshHalves? Cut(Mesh mesh, Vector3 pointLocal, Vector3 normalLocal, CutArrays? arrays, string? backName, string? frontName, bool round = false)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var verts = mesh.Vertices;
        if (verts.Length < 3 || !(normalLocal.LengthSquared() > 1e-20f)) return null;
        var n = Vector3.Normalize(normalLocal);
        var (lo, hi) = mesh.Bounds();
        float size = MathF.Max(Vector3.Distance(lo, hi), 1e-6f);

        // The knife's finale cuts a stack of items in two seconds: each cut works in the buffers the
        // last one left, so only the two halves' own arrays are new.
        var cut = _scratch ??= new Cutter();
        try
        {
            var at = cut.Weld(mesh, verts, size * 1e-5f);
            // Corners within this of the plane are moved onto its front side, so no edge merely touches it.
            float onPlane = size * 1e-6f;
            var dist = cut.Dist(at.Length);
            bool anyBack = false, anyFront = false;
            for (int i = 0; i < at.Length; i++)
            {
                float d = Vector3.Dot(at[i] - pointLocal, n);
                if (d <= -onPlane) anyBack = true;
                else if (d >= onPlane) anyFront = true;
                else d = onPlane;
                dist[i] = d;
            }
            if (!anyBack || !anyFront) return null;

            cut.Begin(mesh, size * 1e-5f);
            for (int s = 0; s < mesh.Submeshes.Count; s++)
            {
                var tris = mesh.Submeshes[s];
                for (int t = 0; t + 2 < tris.Length; t += 3) cut.Triangle(s, tris[t], tris[t + 1], tris[t + 2]);
            }
            AddCaps(cut, n, mesh.Submeshes.Count);
            return new MeshHalves(cut.Back.Build(backName ?? mesh.Name + " (back)", arrays, round), cut.Front.Build(frontName ?? mesh.Name + " (front)", arrays, round));
        }
        finally { cut.End(); }
    }

    [ThreadStatic] private static Cutter? _scratch;

    private sealed class Cutter
    {
        public readonly HalfBuilder Back = new();
        public readonly HalfBuilder Front = new();
        public readonly CapLoops Outline = new();
        public readonly List<int> CapTriangles = new();
        public readonly CapTriangulator.Scratch Fill = new();
        private readonly PointWelder _welder = new(1f);
        private readonly Welded[] _welded = new Welded[WeldedKept];
        private long _cuts;
        private int[] _corner = Array.Empty<int>();
        private Vector3[] _at = Array.Empty<Vector3>();
        private float[] _dist = Array.Empty<float>();
        private Vector2[] _flat = Array.Empty<Vector2>();
        private int[] _backIds = Array.Empty<int>();
        private int[] _frontIds = Array.Empty<int>();
        private float _snap;

        /// <summary>
        /// How many meshes' welded corners are kept: a stack is built from a handful of item meshes, each
        /// shared by every item made from it, so a finale welds each of them once instead of once a cut.
        /// </summary>
        private const int WeldedKept = 8;

        /// <summary>
        /// One mesh's corners: which corner each vertex is and where the corners are. Kept for the mesh as
        /// it was (its vertex array and version), and holding the mesh and its array only weakly, so a
        /// kept entry holds nothing of a scene; a mesh changed since is welded afresh.
        /// </summary>
        private sealed class Welded
        {
            public readonly WeakReference<Mesh?> Mesh = new(null);
            public readonly WeakReference<Vector3[]?> Vertices = new(null);
            public int Version;
            public float Tolerance;
            public int[] Corner = Array.Empty<int>();
            public Vector3[] At = Array.Empty<Vector3>();
            public int Count;
            public long Used;

            public bool Holds(Mesh mesh, Vector3[] verts, int version, float tolerance) =>
                Version == version && Tolerance == tolerance && Mesh.TryGetTarget(out var m) && ReferenceEquals(m, mesh)
                && Vertices.TryGetTarget(out var v) && ReferenceEquals(v, verts);
        }

        /// <summary>
        /// Gives each vertex of <paramref name="mesh"/> its corner (vertices within <paramref name="tolerance"/>
        /// of each other are one corner) and returns the corners; a mesh met in one of the last cuts, unchanged,
        /// gets the corners worked out then, which are the same point for point.
        /// </summary>
        public ReadOnlySpan<Vector3> Weld(Mesh mesh, Vector3[] verts, float tolerance)
        {
            _cuts++;
            int version = mesh.Version;
            Welded? entry = null;
            foreach (var w in _welded)
                if (w is not null && w.Holds(mesh, verts, version, tolerance)) { entry = w; break; }
            if (entry is null)
            {
                // The entry used longest ago (or a free one) takes the mesh.
                int slot = 0;
                for (int i = 0; i < _welded.Length; i++)
                {
                    if (_welded[i] is null) { slot = i; break; }
                    if (_welded[i].Used < _welded[slot].Used) slot = i;
                }
                entry = _welded[slot] ??= new Welded();
                _welder.Reset(tolerance);
                if (entry.Corner.Length < verts.Length) entry.Corner = new int[verts.Length];
                for (int i = 0; i < verts.Length; i++) entry.Corner[i] = _welder.Weld(verts[i]);
                var points = _welder.Points;
                if (entry.At.Length < points.Count) entry.At = new Vector3[points.Count];
                points.CopyTo(entry.At);
                entry.Count = points.Count;
                entry.Mesh.SetTarget(mesh);
                entry.Vertices.SetTarget(verts);
                entry.Version = version;
                entry.Tolerance = tolerance;
            }
            entry.Used = _cuts;
            _corner = entry.Corner;
            _at = entry.At;
            return _at.AsSpan(0, entry.Count);
        }
        public float[] Dist(int n) => _dist.Length >= n ? _dist : _dist = new float[n];
        public Vector2[] Flat(int n) => _flat.Length >= n ? _flat : _flat = new Vector2[n];

        public (int[] back, int[] front) CapIds(int n)
        {
            if (_backIds.Length < n) { _backIds = new int[n]; _frontIds = new int[n]; }
            Array.Fill(_backIds, -1, 0, n);
            Array.Fill(_frontIds, -1, 0, n);
            return (_backIds, _frontIds);
        }

        public void Begin(Mesh mesh, float snap)
        {
            _snap = snap;
            Back.Begin(mesh, 1);
            Front.Begin(mesh, 1);
            Outline.Clear();
            CapTriangles.Clear();
        }

        public void End()
        {
            Back.End();
            Front.End();
        }

        private Vector3[] At => _at;

        private bool IsFront(int v) => _dist[_corner[v]] >= 0;

        public void Triangle(int sub, int i0, int i1, int i2)
        {
            bool f0 = IsFront(i0), f1 = IsFront(i1), f2 = IsFront(i2);
            if (f0 == f1 && f1 == f2)
            {
                var h = f0 ? Front : Back;
                h.Tri(sub, h.Source(i0), h.Source(i1), h.Source(i2));
                return;
            }
            // Turn the triangle (keeping its winding) so that a is the corner alone on its side.
            int a, b, c;
            if (f1 == f2) { a = i0; b = i1; c = i2; }
            else if (f0 == f2) { a = i1; b = i2; c = i0; }
            else { a = i2; b = i0; c = i1; }
            bool aFront = IsFront(a);
            var lone = aFront ? Front : Back;
            var pair = aFront ? Back : Front;

            var (kab, pab, tab) = Crossing(a, b);
            var (kac, pac, tac) = Crossing(a, c);
            lone.Tri(sub, lone.Source(a), lone.OnEdge(a, b, tab, pab), lone.OnEdge(a, c, tac, pac));
            int qab = pair.OnEdge(a, b, tab, pab), qac = pair.OnEdge(a, c, tac, pac);
            pair.Tri(sub, qab, pair.Source(b), pair.Source(c));
            pair.Tri(sub, qab, pair.Source(c), qac);
            // The back half's cap runs against the back half's own cut edge.
            int oab = Outline.Point(kab, pab), oac = Outline.Point(kac, pac);
            if (aFront) Outline.Segment(oab, oac);
            else Outline.Segment(oac, oab);
        }

        /// <summary>
        /// Where edge a-b meets the plane (worked out between the welded corners, from the lower one,
        /// so every copy of the edge gets the same point bit for bit), the blend from a, and the edge's name.
        /// A crossing within a hair of a corner is put on the corner.
        /// </summary>
        private (long key, Vector3 point, float tFromA) Crossing(int a, int b)
        {
            int ca = _corner[a], cb = _corner[b];
            int p = Math.Min(ca, cb), q = Math.Max(ca, cb);
            float t = _dist[p] / (_dist[p] - _dist[q]);
            var at = At;
            var edge = at[q] - at[p];
            float len = edge.Length();
            if (t * len < _snap) t = 0;
            else if ((1 - t) * len < _snap) t = 1;
            var point = t == 0 ? at[p] : t == 1 ? at[q] : at[p] + edge * t;
            return (((long)p << 32) | (uint)q, point, ca == p ? t : 1 - t);
        }
    }

    private static void AddCaps(Cutter cut, Vector3 n, int capSlot)
    {
        var outline = cut.Outline;
        if (outline.SegmentCount < 3) return;
        var loops = outline.Loops();
        if (loops.Count == 0) return;
        // A 2D frame on the plane with u x v = n: counter-clockwise there faces along n.
        var u = MathF.Abs(n.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, n)) : Vector3.Normalize(Vector3.Cross(Vector3.UnitX, n));
        var v = Vector3.Cross(n, u);
        int count = outline.Points.Count;
        var flat = cut.Flat(count);
        for (int i = 0; i < count; i++) flat[i] = new Vector2(Vector3.Dot(outline.Points[i], u), Vector3.Dot(outline.Points[i], v));
        var tris = cut.CapTriangles;
        CapTriangulator.Fill(flat, loops, tris, cut.Fill);
        if (tris.Count == 0) return;

        var (backIds, frontIds) = cut.CapIds(count);
        var back = cut.Back;
        var front = cut.Front;
        for (int t = 0; t + 2 < tris.Count; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            // The back half's cap faces along the normal, the front half's against it.
            back.Tri(capSlot, CapVertex(back, backIds, a, n), CapVertex(back, backIds, b, n), CapVertex(back, backIds, c, n));
            front.Tri(capSlot, CapVertex(front, frontIds, a, -n), CapVertex(front, frontIds, c, -n), CapVertex(front, frontIds, b, -n));
        }

        int CapVertex(HalfBuilder h, int[] ids, int i, Vector3 normal)
        {
            if (ids[i] < 0) ids[i] = h.Add(outline.Points[i], normal, flat[i], Vector4.One);
            return ids[i];
        }
    }
}
