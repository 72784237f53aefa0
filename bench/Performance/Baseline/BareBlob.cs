using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vantor.Bench.Performance.Baseline;

/// <summary>
/// A soft blob the way a plain program would write it next to a plain Jitter2 world: a ball of
/// particles kept in shape by shape matching (Müller's method: best rotation of the particles' spread
/// against the rest shape, blended with a volume-keeping stretch), pushed out of the solid shapes
/// around it and of neighbouring blobs. Same particles, stiffness, squash, damping, friction and
/// substeps as the game's blob; no callbacks, no contact lists. Where the blob is drawn,
/// <see cref="Skin"/> bends its drawn sphere with the particles (each vertex after its three nearest).
/// </summary>
internal sealed class BareBlob
{
    private readonly PhysicsRecording.BlobDescription _d;
    private readonly Vector3[] _x, _v, _p;
    private readonly Matrix4x4 _aqqInverse;
    private Quaternion _rotation = Quaternion.Identity;
    private Matrix4x4 _goal = Matrix4x4.Identity;
    // The drawn sphere: each vertex follows its three nearest particles at rest.
    private readonly int[] _near;
    private readonly float[] _weight;
    private readonly Vector3[] _vertices, _normals;

    public BareBlob(PhysicsRecording.BlobDescription d)
    {
        _d = d;
        int n = d.Particles.Length;
        _x = (Vector3[])d.Particles.Clone();
        _v = (Vector3[])d.Velocities.Clone();
        _p = new Vector3[n];
        var aqq = new Matrix4x4();
        foreach (var q in d.RestOffsets) aqq = Add(aqq, Outer(q, q));
        aqq.M44 = 1;
        Matrix4x4.Invert(aqq, out _aqqInverse);
        int m = d.MeshRest.Length;
        _near = new int[m * 3];
        _weight = new float[m * 3];
        _vertices = new Vector3[m];
        _normals = new Vector3[m];
        for (int v = 0; v < m; v++)
        {
            // The three closest particles, weighted by nearness.
            var order = Enumerable.Range(0, n).OrderBy(i => Vector3.DistanceSquared(d.MeshRest[v], d.RestOffsets[i])).Take(3).ToArray();
            float total = 0;
            for (int k = 0; k < 3; k++)
            {
                _near[v * 3 + k] = order[k];
                total += _weight[v * 3 + k] = 1f / (Vector3.Distance(d.MeshRest[v], d.RestOffsets[order[k]]) + 1e-3f);
            }
            for (int k = 0; k < 3; k++) _weight[v * 3 + k] /= total;
        }
    }

    /// <summary>The drawn sphere as the particles have it now (world space), with its normals: what a program that draws its blob works out each frame.</summary>
    public void Skin()
    {
        var c = Centre;
        var rest = _d.RestOffsets;
        var meshRest = _d.MeshRest;
        for (int v = 0; v < _vertices.Length; v++)
        {
            var p = c + Vector3.TransformNormal(meshRest[v], _goal);
            for (int k = 0; k < 3; k++)
            {
                int i = _near[v * 3 + k];
                p += (_x[i] - (c + Vector3.TransformNormal(rest[i], _goal))) * _weight[v * 3 + k];
            }
            _vertices[v] = p;
        }
        Array.Clear(_normals);
        var tris = _d.MeshTriangles;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], e = tris[t + 2];
            var nrm = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[e] - _vertices[a]);
            _normals[a] += nrm; _normals[b] += nrm; _normals[e] += nrm;
        }
        for (int v = 0; v < _normals.Length; v++)
        {
            float l = _normals[v].Length();
            _normals[v] = l > 1e-12f ? _normals[v] / l : Vector3.UnitY;
        }
    }

    /// <summary>The drawn sphere's vertices after the last <see cref="Skin"/>.</summary>
    public ReadOnlySpan<Vector3> Vertices => _vertices;

    public PhysicsRecording.BlobDescription Description => _d;
    public int Count => _x.Length;
    public Vector3 Particle(int i) => _x[i];
    public Vector3 ParticleVelocity(int i) => _v[i];
    public int Group => _d.Group;
    public float Radius => _d.BlobRadius;

    public Vector3 Centre
    {
        get
        {
            var c = Vector3.Zero;
            foreach (var x in _x) c += x;
            return c / _x.Length;
        }
    }

    public (Vector3 min, Vector3 max) Bounds()
    {
        Vector3 lo = _x[0], hi = _x[0];
        foreach (var x in _x) { lo = Vector3.Min(lo, x); hi = Vector3.Max(hi, x); }
        return (lo, hi);
    }

    public Vector3 MeanVelocity()
    {
        var s = Vector3.Zero;
        foreach (var v in _v) s += v;
        return s / _v.Length;
    }

    /// <summary>Moves every particle by <paramref name="d"/> (the game moved the blob).</summary>
    public void Shift(Vector3 d)
    {
        for (int i = 0; i < _x.Length; i++) _x[i] += d;
    }

    /// <summary>One pass of <paramref name="h"/> seconds against the given solids and neighbours.</summary>
    public void Step(float h, Vector3 gravity, List<Solid> solids, List<(Vector3 centre, float radius)> neighbours)
    {
        int n = _x.Length;
        float keep = 1f / (1f + MathF.Max(0, _d.Damping) * h);
        var g = _d.UseGravity ? gravity * h : Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            _v[i] = _v[i] * keep + g;
            _p[i] = _x[i] + _v[i] * h;
        }

        // Shape matching: the particles' centre, their best rotation and stretch from the rest shape.
        var c = Vector3.Zero;
        for (int i = 0; i < n; i++) c += _p[i];
        c /= n;
        var apq = new Matrix4x4();
        var rest = _d.RestOffsets;
        for (int i = 0; i < n; i++) apq = Add(apq, Outer(_p[i] - c, rest[i]));
        _rotation = Polar(apq, _rotation);
        var goal = Matrix4x4.CreateFromQuaternion(_rotation);
        _goal = goal;
        float squash = Math.Clamp(_d.Deformation, 0, 1);
        if (squash > 0)
        {
            apq.M44 = 1;
            var linear = Matrix4x4.Multiply(_aqqInverse, apq);
            linear.M44 = 1;
            float det = linear.GetDeterminant();
            if (det > 1e-6f)
            {
                linear = Matrix4x4.Multiply(linear, 1f / MathF.Cbrt(det));
                goal = Matrix4x4.Add(Matrix4x4.Multiply(linear, squash), Matrix4x4.Multiply(goal, 1 - squash));
                _goal = goal;
            }
        }
        float pull = 1f - MathF.Pow(1f - Math.Clamp(_d.Stiffness, 0, 1), h / 0.02f);
        for (int i = 0; i < n; i++)
        {
            var target = c + Vector3.TransformNormal(rest[i], goal);
            _p[i] += (target - _p[i]) * pull;
        }

        float r = _d.ParticleRadius, slide = Math.Clamp(_d.Friction, 0, 1);
        foreach (var s in solids)
            for (int i = 0; i < n; i++)
            {
                if (!s.Push(_p[i], r, out var outside, out var normal)) { continue; }
                var move = outside - _x[i];
                _p[i] = outside - (move - normal * Vector3.Dot(move, normal)) * slide;
            }
        foreach (var (oc, radius) in neighbours)
        {
            float reach = radius * 0.9f + r;
            for (int i = 0; i < n; i++)
            {
                var d = _p[i] - oc;
                float l2 = d.LengthSquared();
                if (l2 >= reach * reach || l2 < 1e-12f) continue;
                float l = MathF.Sqrt(l2);
                _p[i] += d * ((reach - l) * 0.5f / l);
            }
        }

        float inv = 1f / h;
        for (int i = 0; i < n; i++)
        {
            _v[i] = (_p[i] - _x[i]) * inv;
            _x[i] = _p[i];
        }
    }

    /// <summary>The rotation of <paramref name="a"/>'s polar decomposition, refined from the last one (a few turns converge).</summary>
    private static Quaternion Polar(in Matrix4x4 a, Quaternion q)
    {
        var a0 = new Vector3(a.M11, a.M12, a.M13);
        var a1 = new Vector3(a.M21, a.M22, a.M23);
        var a2 = new Vector3(a.M31, a.M32, a.M33);
        for (int k = 0; k < 4; k++)
        {
            var r = Matrix4x4.CreateFromQuaternion(q);
            var r0 = new Vector3(r.M11, r.M12, r.M13);
            var r1 = new Vector3(r.M21, r.M22, r.M23);
            var r2 = new Vector3(r.M31, r.M32, r.M33);
            var w = (Vector3.Cross(r0, a0) + Vector3.Cross(r1, a1) + Vector3.Cross(r2, a2))
                    / (MathF.Abs(Vector3.Dot(r0, a0) + Vector3.Dot(r1, a1) + Vector3.Dot(r2, a2)) + 1e-9f);
            float angle = w.Length();
            if (angle < 1e-7f) break;
            q = Quaternion.Normalize(Quaternion.Concatenate(q, Quaternion.CreateFromAxisAngle(w / angle, angle)));
        }
        return q;
    }

    // Row i of the matrix is the image of axis i (System.Numerics' row-vector convention), so a ⊗ b goes in by b's components.
    private static Matrix4x4 Outer(Vector3 a, Vector3 b) => new(
        b.X * a.X, b.X * a.Y, b.X * a.Z, 0,
        b.Y * a.X, b.Y * a.Y, b.Y * a.Z, 0,
        b.Z * a.X, b.Z * a.Y, b.Z * a.Z, 0,
        0, 0, 0, 0);

    private static Matrix4x4 Add(in Matrix4x4 a, in Matrix4x4 b) => Matrix4x4.Add(a, b);

    /// <summary>A solid shape as the particles meet it in one step: balls and boxes exactly, anything else through the library's distance query.</summary>
    internal readonly struct Solid
    {
        private readonly RigidBodyShape _shape;
        private readonly RigidBody _body;
        private readonly Vector3 _centre;
        private readonly Quaternion _turn, _back;
        private readonly Vector3 _half;
        private readonly float _radius;
        private readonly byte _kind; // 0 ball, 1 box, 2 anything else

        public Solid(RigidBodyShape shape)
        {
            _shape = shape;
            _body = shape.RigidBody!;
            var bodyTurn = ToQ(_body.Orientation);
            var inner = shape;
            var offset = Vector3.Zero;
            var localTurn = Quaternion.Identity;
            if (shape is TransformedShape t)
            {
                inner = t.OriginalShape;
                offset = ToV(t.Translation);
                localTurn = ToQ(JQuaternion.CreateFromMatrix(t.Transformation));
            }
            _turn = Quaternion.Normalize(bodyTurn * localTurn);
            _back = Quaternion.Conjugate(_turn);
            _centre = ToV(_body.Position) + Vector3.Transform(offset, bodyTurn);
            (_kind, _half, _radius) = inner switch
            {
                SphereShape s => ((byte)0, Vector3.Zero, s.Radius),
                BoxShape b => ((byte)1, ToV(b.Size) * 0.5f, 0f),
                _ => ((byte)2, Vector3.Zero, 0f),
            };
        }

        /// <summary>Whether a particle of radius <paramref name="r"/> at <paramref name="p"/> is in the shape, and where it must go.</summary>
        public bool Push(Vector3 p, float r, out Vector3 outside, out Vector3 normal)
        {
            outside = p; normal = Vector3.UnitY;
            switch (_kind)
            {
                case 0:
                {
                    var d = p - _centre;
                    float l = d.Length();
                    if (l >= _radius + r) return false;
                    normal = l > 1e-7f ? d / l : Vector3.UnitY;
                    outside = _centre + normal * (_radius + r);
                    return true;
                }
                case 1:
                {
                    var l = Vector3.Transform(p - _centre, _back);
                    var nearest = Vector3.Clamp(l, -_half, _half);
                    var d = l - nearest;
                    float d2 = d.LengthSquared();
                    Vector3 n;
                    if (d2 > 1e-12f)
                    {
                        if (d2 >= r * r) return false;
                        n = d / MathF.Sqrt(d2);
                    }
                    else
                    {
                        // Inside: out through the nearest face.
                        var depth = _half - Vector3.Abs(l);
                        if (depth.X <= depth.Y && depth.X <= depth.Z) { n = new Vector3(MathF.Sign(l.X) is 0 ? 1 : MathF.Sign(l.X), 0, 0); nearest.X = n.X * _half.X; }
                        else if (depth.Y <= depth.Z) { n = new Vector3(0, MathF.Sign(l.Y) is 0 ? 1 : MathF.Sign(l.Y), 0); nearest.Y = n.Y * _half.Y; }
                        else { n = new Vector3(0, 0, MathF.Sign(l.Z) is 0 ? 1 : MathF.Sign(l.Z)); nearest.Z = n.Z * _half.Z; }
                    }
                    normal = Vector3.Transform(n, _turn);
                    outside = _centre + Vector3.Transform(nearest, _turn) + normal * r;
                    return true;
                }
                default:
                {
                    var point = SupportPrimitives.CreatePoint();
                    var rel = _body.Position - new JVector(p.X, p.Y, p.Z);
                    if (!NarrowPhase.Distance(point, _shape, _body.Orientation, rel, out _, out var onShape, out _, out float dist)) return false;
                    if (dist >= r || dist < 1e-7f) return false;
                    var surface = ToV(onShape) + p;
                    normal = (p - surface) / dist;
                    outside = surface + normal * r;
                    return true;
                }
            }
        }
    }

    private static Vector3 ToV(in JVector v) => new(v.X, v.Y, v.Z);
    private static Quaternion ToQ(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
