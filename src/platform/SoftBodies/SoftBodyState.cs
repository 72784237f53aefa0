using System.Numerics;
using Vantor.Platform.Geometry;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.SoftBodies;

/// <summary>The particles of one soft body and the shape-matching state that keeps them a blob.</summary>
internal sealed class SoftBodyState : IDeferredShape
{
    private const float ReferenceStep = 0.02f;

    public readonly SoftBodyActor Actor;
    public readonly int Count;
    public readonly Vector3[] X;
    public readonly Vector3[] V;
    private readonly Vector3[] _p;
    private readonly Vector3[] _restLocal;
    private readonly Vector3[] _q;
    public readonly Mesh Mesh;
    private readonly Vector3[] _meshRestLocal;
    private readonly Vector3[] _meshQ;
    private readonly int[] _wIndex;
    private readonly float[] _wValue;
    private readonly Vector3[] _normals;
    private readonly Vector3[] _restNormals;
    // The next read of the mesh shows the blob round, as made (see Rest).
    private bool _showRest;
    // The pose taken for the drawn mesh at the last update, read when the mesh is next read.
    private readonly Vector3[] _shapeX;
    private Vector3 _shapeCentre, _shapeOrigin, _shapeInvScale;
    private Mat3 _shapeMatch;
    private Quaternion _shapeInvRot;
    private Mat3 _aqqInv = Mat3.Identity;
    private Quaternion _r = Quaternion.Identity;
    private Quaternion _restRot = Quaternion.Identity;
    private Vector3 _restScale = Vector3.One;
    private bool _initialized;
    public bool Simulated;
    public bool MeshDirty;
    public Vector3 LastPosition;
    public int SeenVersion = -1;
    public float ParticleRadius;
    public float BlobRadius;
    public Transform? CachedParent;
    public SoftBodySolver? Solver;
    // Room for a blob in a crowd (floor, wall and several neighbours) from the start: growing the lists
    // later would allocate in the middle of play.
    public List<SoftContact> Touching = new(8);
    public List<SoftContact> Now = new(8);
    public bool SteppedThisFrame;

    private SoftBodyState(SoftBodyActor actor)
    {
        Actor = actor;
        var (unit, _) = SphereMesh.Icosphere(actor.ParticleResolution);
        Count = unit.Length;
        X = new Vector3[Count];
        V = new Vector3[Count];
        _p = new Vector3[Count];
        _shapeX = new Vector3[Count];
        _q = new Vector3[Count];
        _restLocal = new Vector3[Count];
        for (int i = 0; i < Count; i++) _restLocal[i] = unit[i] * actor.Radius;
        Mesh = SphereMesh.Create(actor.MeshResolution, actor.Radius, actor.GameObject?.Name ?? "Soft body");
        _meshRestLocal = (Vector3[])Mesh.Vertices.Clone();
        _meshQ = new Vector3[_meshRestLocal.Length];
        _normals = Mesh.Normals;
        // A round mesh's normals are the unit sphere's points, shared by every blob of its detail.
        _restNormals = SphereMesh.Icosphere(actor.MeshResolution).points;
        (_wIndex, _wValue) = SkinWeights.For(actor.ParticleResolution, actor.MeshResolution);
    }

    public static SoftBodyState Create(SoftBodyActor actor) => new(actor);

    /// <summary>Places the particles on the object as it stands, at rest, keeping any velocity already given.</summary>
    public void Initialize()
    {
        var t = Actor.Transform;
        var pos = t.Position;
        _restRot = t.Rotation;
        _restScale = t.LossyScale;
        var aqq = new Mat3();
        var v0 = _initialized ? Vector3.Zero : PendingVelocity;
        for (int i = 0; i < Count; i++)
        {
            _q[i] = Vector3.Transform(_restLocal[i] * _restScale, _restRot);
            X[i] = pos + _q[i];
            V[i] = v0;
            aqq.AddOuter(_q[i], _q[i]);
        }
        _centroidKnown = false;
        for (int i = 0; i < _meshRestLocal.Length; i++) _meshQ[i] = Vector3.Transform(_meshRestLocal[i] * _restScale, _restRot);
        _aqqInv = aqq.Inverse();
        _r = Quaternion.Identity;
        var s = Vector3.Abs(_restScale);
        BlobRadius = Actor.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        ParticleRadius = BlobRadius * Actor.ParticleSize;
        LastPosition = pos;
        _ = t.LocalToWorldMatrix;
        SeenVersion = t.Version;
        _initialized = true;
        PendingVelocity = Vector3.Zero;
    }

    public bool Initialized => _initialized;

    /// <summary>
    /// Forgets the last life of the blob (a pooled one taken again): at the next step the particles
    /// are placed at rest on the object as it then stands, with no velocity but what is given before,
    /// no contacts and no solver until one is found above it; until then the mesh is round as made.
    /// </summary>
    public void Rest()
    {
        _initialized = false;
        PendingVelocity = Vector3.Zero;
        Simulated = false;
        SteppedThisFrame = false;
        MeshDirty = false;
        Touching.Clear();
        Now.Clear();
        CachedParent = null;
        Solver = null;
        SeenVersion = -1;
        _centroidKnown = false;
        _r = Quaternion.Identity;
        _showRest = true;
        Mesh.Defer(this);
    }

    /// <summary>Velocity given before the particles existed.</summary>
    public Vector3 PendingVelocity;

    public void AddVelocity(Vector3 dv)
    {
        if (!_initialized) { PendingVelocity += dv; return; }
        for (int i = 0; i < Count; i++) V[i] += dv;
    }

    /// <summary>A push at one point, spread over the particles near it.</summary>
    public void AddVelocityAt(Vector3 point, Vector3 dv)
    {
        if (!_initialized) { PendingVelocity += dv; return; }
        float reach = BlobRadius * 1.2f;
        float total = 0;
        for (int i = 0; i < Count; i++) total += MathF.Max(0, reach - Vector3.Distance(X[i], point));
        if (total <= 1e-6f) { AddVelocity(dv); return; }
        // The same momentum as a uniform push, concentrated where the hit landed.
        float scale = Count / total;
        for (int i = 0; i < Count; i++)
        {
            float w = MathF.Max(0, reach - Vector3.Distance(X[i], point));
            V[i] += dv * (w * scale);
        }
    }

    /// <summary>
    /// The particles' mean. Asked for many times a step (each blob's neighbours ask for it on every
    /// pass), so it is summed once after the particles last moved: the same sum, in the same order.
    /// </summary>
    public Vector3 Centroid()
    {
        if (_centroidKnown) return _centroid;
        var c = Vector3.Zero;
        for (int i = 0; i < Count; i++) c += X[i];
        _centroid = c / Count;
        _centroidKnown = true;
        return _centroid;
    }

    private Vector3 _centroid;
    private bool _centroidKnown;

    public Vector3 MeanVelocity()
    {
        var c = Vector3.Zero;
        for (int i = 0; i < Count; i++) c += V[i];
        return c / Count;
    }

    public void Translate(Vector3 d)
    {
        for (int i = 0; i < Count; i++) X[i] += d;
        _centroidKnown = false;
        MeshDirty = true;
    }

    public (Vector3 min, Vector3 max) Bounds()
    {
        var min = X[0]; var max = X[0];
        for (int i = 1; i < Count; i++) { min = Vector3.Min(min, X[i]); max = Vector3.Max(max, X[i]); }
        return (min, max);
    }

    /// <summary>One solver pass: integrate, pull toward the matched shape, push out of solids and neighbours, derive velocities.</summary>
    public void Simulate(float dt, Vector3 gravity, List<ParticleCollider> solids, List<SoftBodyState> neighbours)
    {
        var a = Actor;
        float alpha = 1f - MathF.Pow(1f - Math.Clamp(a.Stiffness, 0f, 1f), dt / ReferenceStep);
        float damp = 1f / (1f + MathF.Max(0, a.Damping) * dt);
        var g = a.UseGravity ? gravity * dt : Vector3.Zero;
        for (int i = 0; i < Count; i++)
        {
            V[i] = V[i] * damp + g;
            _p[i] = X[i] + V[i] * dt;
        }

        var (c, m) = Match(_p);
        for (int i = 0; i < Count; i++)
        {
            var goal = c + m.Mul(_q[i]);
            _p[i] += (goal - _p[i]) * alpha;
        }

        float r = ParticleRadius;
        float friction = Math.Clamp(a.Friction, 0f, 1f);
        for (int k = 0; k < solids.Count; k++)
        {
            var solid = solids[k];
            int slot = -1;
            for (int i = 0; i < Count; i++)
            {
                if (!solid.Resolve(_p[i], X[i], r, out var corrected, out var surface, out var normal)) continue;
                var move = corrected - X[i];
                var tangent = move - normal * Vector3.Dot(move, normal);
                corrected -= tangent * friction;
                float sep = Vector3.Dot(_p[i] - surface, normal) - r;
                _p[i] = corrected;
                if (slot < 0) slot = ContactSlot(solid.Collider);
                var sc = Now[slot];
                sc.Add(new ContactPoint(surface, normal, sep));
                Now[slot] = sc;
            }
        }

        // Neighbouring blobs are seen as balls at their centres.
        for (int k = 0; k < neighbours.Count; k++)
        {
            var other = neighbours[k];
            var oc = other.Centroid();
            float reach = other.BlobRadius * 0.9f + r;
            int slot = -1;
            for (int i = 0; i < Count; i++)
            {
                var d = _p[i] - oc;
                float len2 = d.LengthSquared();
                if (len2 >= reach * reach || len2 < 1e-12f) continue;
                float len = MathF.Sqrt(len2);
                var n = d / len;
                // Each side takes half of the overlap.
                _p[i] += n * ((reach - len) * 0.5f);
                if (Actor.InstanceId < other.Actor.InstanceId)
                {
                    if (slot < 0) slot = ContactSlot(other.Actor);
                    var sc = Now[slot];
                    sc.Add(new ContactPoint(oc + n * (other.BlobRadius * 0.9f), n, len - reach));
                    Now[slot] = sc;
                }
            }
        }

        float inv = 1f / dt;
        for (int i = 0; i < Count; i++)
        {
            V[i] = (_p[i] - X[i]) * inv;
            X[i] = _p[i];
        }
        _centroidKnown = false;
        MeshDirty = true;
    }

    private int ContactSlot(Collider other)
    {
        for (int i = 0; i < Now.Count; i++)
            if (Now[i].Other == other) return i;
        Now.Add(new SoftContact { Other = other });
        return Now.Count - 1;
    }

    /// <summary>Centre and best-fit deformation (rotation blended with a volume-keeping stretch) of a particle set.</summary>
    private (Vector3 centre, Mat3 match) Match(Vector3[] pts)
    {
        var c = Vector3.Zero;
        for (int i = 0; i < Count; i++) c += pts[i];
        c /= Count;
        var apq = new Mat3();
        for (int i = 0; i < Count; i++) apq.AddOuter(pts[i] - c, _q[i]);
        _r = Mat3.ExtractRotation(apq, _r, 4);
        var rot = Mat3.FromQuaternion(_r);
        float beta = Math.Clamp(Actor.Deformation, 0f, 1f);
        if (beta <= 0) return (c, rot);
        var lin = apq * _aqqInv;
        float det = lin.Determinant;
        if (!(det > 1e-6f)) return (c, rot);
        lin = lin * (1f / MathF.Cbrt(det));
        return (c, lin * beta + rot * (1 - beta));
    }

    /// <summary>
    /// Takes the pose the drawn mesh must show now; the vertices and normals themselves are worked
    /// out when the mesh is read (see <see cref="Apply"/>), so a blob nobody draws costs only this.
    /// </summary>
    public void UpdateMesh()
    {
        if (!MeshDirty || !_initialized) return;
        MeshDirty = false;
        _showRest = false;
        var t = Actor.Transform;
        _shapeOrigin = t.Position;
        _shapeInvRot = Quaternion.Conjugate(t.Rotation);
        var s = t.LossyScale;
        _shapeInvScale = new Vector3(s.X != 0 ? 1 / s.X : 0, s.Y != 0 ? 1 / s.Y : 0, s.Z != 0 ? 1 / s.Z : 0);
        // The match runs here, drawn or not: it also moves on the rotation the next solver pass starts
        // from, so skipping it would change how the blob moves.
        (_shapeCentre, _shapeMatch) = Match(X);
        Array.Copy(X, _shapeX, Count);
        Mesh.Defer(this);
    }

    /// <summary>How many times the drawn shape was worked out (tests: nothing drawn, nothing built).</summary>
    internal int ShapesBuilt { get; private set; }

    /// <summary>Moves the drawn vertices with the particles as they stood at the last <see cref="UpdateMesh"/> (object-local space).</summary>
    void IDeferredShape.Apply(Mesh mesh)
    {
        if (_showRest)
        {
            _showRest = false;
            Array.Copy(_meshRestLocal, mesh.Vertices, _meshRestLocal.Length);
            Array.Copy(_restNormals, _normals, _normals.Length);
            mesh.MarkChanged();
            return;
        }
        ShapesBuilt++;
        var c = _shapeCentre;
        var m = _shapeMatch;
        var x = _shapeX;
        var origin = _shapeOrigin;
        var invRot = _shapeInvRot;
        var invScale = _shapeInvScale;
        var verts = mesh.Vertices;
        for (int v = 0; v < verts.Length; v++)
        {
            var world = c + m.Mul(_meshQ[v]);
            int w0 = v * 3;
            for (int k = 0; k < 3; k++)
            {
                int pi = _wIndex[w0 + k];
                world += (x[pi] - (c + m.Mul(_q[pi]))) * _wValue[w0 + k];
            }
            verts[v] = Vector3.Transform(world - origin, invRot) * invScale;
        }
        RecalculateNormals();
        mesh.MarkChanged();
    }

    private void RecalculateNormals()
    {
        var verts = Mesh.Vertices;
        var tris = Mesh.Triangles;
        Array.Clear(_normals);
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int a = tris[i], b = tris[i + 1], c = tris[i + 2];
            var n = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
            _normals[a] += n; _normals[b] += n; _normals[c] += n;
        }
        for (int i = 0; i < _normals.Length; i++)
        {
            float len = _normals[i].Length();
            _normals[i] = len > 1e-12f ? _normals[i] / len : Vector3.UnitY;
        }
    }
}
