using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Vantor.Platform.Geometry;

namespace Vantor.Platform.Physics;

/// <summary>
/// The convex hull of a mesh (a sliced half, a rock). Concave meshes are wrapped in their hull:
/// <see cref="Convex"/> is kept for scene code that sets it, and is always treated as true.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    public Mesh? SharedMesh
    {
        get => _mesh;
        set { if (!ReferenceEquals(_mesh, value)) { _mesh = value; ShapeChanged(); } }
    }

    public bool Convex { get; set; } = true;

    /// <summary>
    /// The mesh is a closed surface (a cut half): the body's mass, centre of mass and inertia are the
    /// solid's, worked out exactly from its triangles, and the library does not estimate the hull's.
    /// Off, they are the hull's as the library samples them (right for any point set, closed or not).
    /// </summary>
    public bool Solid
    {
        get => _solid;
        set { if (_solid != value) { _solid = value; ShapeChanged(); } }
    }

    private bool _solid;

    /// <summary>
    /// Meshes with more vertices than this are sampled down to their support points (the library's
    /// sampling at level 1 keeps at most 12: a sphere of 561 vertices gives 12, a pancake's cut half 8
    /// to 12). Every contact and sweep walks all of a hull's points: at 128 sampled in 642
    /// directions, the cut halves of the pancake finale spent a third of the headless run in the
    /// hull's support search; sampled this way the finale's 99th-percentile step halved.
    /// </summary>
    public const int MaxHullPoints = 32;

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var mesh = _mesh;
        if (mesh is null || mesh.Vertices.Length < 4) return new SphereShape(0.01f);
        // A cut makes two of these at a time: the mesh's points go through one buffer kept for the next.
        int n = mesh.Vertices.Length;
        if (_points is null || _points.Length < n) _points = new JVector[Math.Max(n, 256)];
        var pts = _points.AsSpan(0, n);
        for (int i = 0; i < n; i++) pts[i] = (mesh.Vertices[i] * scale - Center * scale).J();
        if (_solid && SolidHull(mesh, scale, pts) is { } solid) return solid;
        if (n > MaxHullPoints && TryHull(ShapeHelper.SampleHull(pts, 1).ToArray(), out var sampled)) return sampled;
        if (TryHull(pts, out var full)) return full;
        return FlatStandIn(pts);
    }

    [ThreadStatic] private static JVector[]? _points;

    /// <summary>
    /// The hull of the mesh's points (sampled down as below) carrying the mass of the solid the mesh
    /// encloses; null when the mesh encloses no volume or its points span none, so the library's
    /// shapes take over.
    /// </summary>
    private HullShape? SolidHull(Mesh mesh, Vector3 scale, ReadOnlySpan<JVector> pts)
    {
        var mass = SolidMass.Of(mesh, scale, Center);
        if (!(mass.Volume > 0)) return null;
        var (lo, hi) = Extent(pts);
        var size = hi - lo;
        // A sliver with next to no volume for its size would have an inertia the solver cannot invert.
        if (mass.Volume < 1e-6f * MathF.Max(size.X * size.Y * size.Z, 1e-12f) || MathF.Min(size.X, MathF.Min(size.Y, size.Z)) < 1e-4f) return null;
        float tolerance = 1e-4f * (hi - lo).Length();
        if (pts.Length > MaxHullPoints)
        {
            // The sampled points of a thin sliver can lie in one plane: then the hull takes every point, as the library's shapes do.
            _sampled ??= new JVector[IcosahedronDirections.Length];
            var sampled = _sampled.AsSpan(0, SampleSupport(pts, _sampled));
            if (Spans3D(sampled, tolerance)) return new HullShape(sampled, mass);
            // A half's arrays may end in copies of its last vertex (their lengths rounded up for the cut
            // store); the hull centres on its points' average, which the copies would move.
            int n = pts.Length;
            while (n > 1 && pts[n - 2] == pts[n - 1]) n--;
            pts = pts[..n];
        }
        return Spans3D(pts, tolerance) ? new HullShape(pts, mass) : null;
    }

    [ThreadStatic] private static JVector[]? _sampled;

    /// <summary>The twelve corners of an icosahedron, the directions the library's hull sampling at level 1 looks in.</summary>
    private static readonly JVector[] IcosahedronDirections = Icosahedron();

    private static JVector[] Icosahedron()
    {
        float phi = (1 + MathF.Sqrt(5)) * 0.5f;
        var dirs = new List<JVector>(12);
        foreach (float a in new[] { -1f, 1f })
            foreach (float b in new[] { -phi, phi })
            {
                dirs.Add(JVector.Normalize(new JVector(0, a, b)));
                dirs.Add(JVector.Normalize(new JVector(a, b, 0)));
                dirs.Add(JVector.Normalize(new JVector(b, 0, a)));
            }
        return dirs.ToArray();
    }

    /// <summary>
    /// The points furthest out along each of the twelve directions, each once: the same point set as the
    /// library's <c>ShapeHelper.SampleHull(points, 1)</c> (a test holds them equal), without the sphere
    /// it builds and the lists it makes on every call. Returns how many were written to <paramref name="into"/>.
    /// </summary>
    internal static int SampleSupport(ReadOnlySpan<JVector> pts, Span<JVector> into)
    {
        int n = 0;
        foreach (var d in IcosahedronDirections)
        {
            int best = 0;
            float max = JVector.Dot(pts[0], d);
            for (int k = 1; k < pts.Length; k++)
            {
                float v = JVector.Dot(pts[k], d);
                // On a tie the later point wins, as in the library's search.
                if (v >= max) { max = v; best = k; }
            }
            var p = pts[best];
            bool seen = false;
            for (int k = 0; k < n && !seen; k++) seen = into[k] == p;
            if (!seen) into[n++] = p;
        }
        return n;
    }

    /// <summary>Whether the points stand further than <paramref name="tolerance"/> out of every plane (a hull with volume).</summary>
    private static bool Spans3D(ReadOnlySpan<JVector> pts, float tolerance)
    {
        if (pts.Length < 4) return false;
        var a = pts[0];
        var b = a;
        foreach (var p in pts) if ((p - a).LengthSquared() > (b - a).LengthSquared()) b = p;
        var ab = b - a;
        if (ab.LengthSquared() <= tolerance * tolerance) return false;
        var normal = JVector.Zero;
        foreach (var p in pts)
        {
            var n = JVector.Cross(ab, p - a);
            if (n.LengthSquared() > normal.LengthSquared()) normal = n;
        }
        if (normal.LengthSquared() <= 1e-30f) return false;
        normal = JVector.Normalize(normal);
        foreach (var p in pts)
            if (MathF.Abs(JVector.Dot(p - a, normal)) > tolerance) return true;
        return false;
    }

    private static (JVector lo, JVector hi) Extent(ReadOnlySpan<JVector> pts)
    {
        var min = pts[0]; var max = pts[0];
        foreach (var p in pts) { min = JVector.Min(min, p); max = JVector.Max(max, p); }
        return (min, max);
    }

    /// <summary>The library refuses a point set with no volume (a thin sliver of a cut, or its down-sampled points).</summary>
    private static bool TryHull(ReadOnlySpan<JVector> pts, out RigidBodyShape shape)
    {
        try
        {
            shape = new PointCloudShape(pts);
            return true;
        }
        catch (InvalidOperationException)
        {
            shape = null!;
            return false;
        }
    }

    /// <summary>A flat mesh has no hull: a thin box over its bounds stands in, so the piece still collides.</summary>
    private static RigidBodyShape FlatStandIn(ReadOnlySpan<JVector> pts)
    {
        var (min, max) = Extent(pts);
        const float thinnest = 0.005f;
        var size = new JVector(MathF.Max(max.X - min.X, thinnest), MathF.Max(max.Y - min.Y, thinnest), MathF.Max(max.Z - min.Z, thinnest));
        return new TransformedShape(new BoxShape(size), (min + max) * 0.5f);
    }
}
