using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Vantor.Platform.Geometry;

namespace Vantor.Platform.Physics;

/// <summary>
/// The convex hull of a few points, for collisions, with the mass of the solid it stands for given
/// from outside (a cut half's closed mesh, exact from its triangles). The library's own point-cloud
/// shape works its mass out by sampling its surface, which was most of what a knife cut cost; this
/// one only keeps what it is given. The points are copied into storage the shape keeps, so a shape
/// can be given new points and a new mass while it belongs to no body.
/// </summary>
internal sealed class HullShape : RigidBodyShape
{
    private JVector[] _points;
    private int _count;
    private JVector _centre;
    private float _mass;
    private JVector _com;
    private JSymmetricMatrix _inertia;

    public HullShape(ReadOnlySpan<JVector> points, in SolidMass solid)
    {
        // Exactly as many as given: a cut makes two a frame, and a shape given more points later grows.
        _points = new JVector[points.Length];
        Set(points, solid);
    }

    public int Count => _count;

    public ReadOnlySpan<JVector> Points => _points.AsSpan(0, _count);

    /// <summary>New points and mass for a shape that belongs to no body (a pooled piece's next cut).</summary>
    public void Set(ReadOnlySpan<JVector> points, in SolidMass solid)
    {
        if (RigidBody is not null) throw new InvalidOperationException("a shape on a body keeps its points");
        if (points.Length == 0) throw new ArgumentException("a hull needs points", nameof(points));
        if (_points.Length < points.Length) _points = new JVector[points.Length];
        points.CopyTo(_points);
        _count = points.Length;
        var sum = JVector.Zero;
        foreach (var p in points) sum += p;
        _centre = sum * (1f / points.Length);
        _mass = solid.Volume;
        var c = solid.Centroid;
        _com = new JVector(c.X, c.Y, c.Z);
        var i = solid.AboutOrigin;
        _inertia = new JSymmetricMatrix(i.XX, i.XY, i.XZ, i.YY, i.YZ, i.ZZ);
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        var pts = _points;
        int best = 0;
        float max = JVector.Dot(pts[0], direction);
        for (int k = 1; k < _count; k++)
        {
            float d = JVector.Dot(pts[k], direction);
            if (d > max) { max = d; best = k; }
        }
        result = pts[best];
    }

    public override void GetCenter(out JVector point) => point = _centre;

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var min = new JVector(float.MaxValue);
        var max = new JVector(float.MinValue);
        for (int k = 0; k < _count; k++)
        {
            var p = JVector.Transform(_points[k], orientation);
            min = JVector.Min(min, p);
            max = JVector.Max(max, p);
        }
        box = new JBoundingBox(min + position, max + position);
    }

    /// <summary>The solid's mass at unit density, its centre of mass and its inertia about the shape's origin, as given.</summary>
    public override void CalculateMassInertia(out JSymmetricMatrix inertia, out JVector com, out float mass)
    {
        inertia = _inertia;
        com = _com;
        mass = _mass;
    }
}
