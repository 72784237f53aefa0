using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Vantor.Bench.Performance.Baseline;

/// <summary>
/// The bare physics baseline: the bodies of a <see cref="PhysicsRecording"/> in a plain Jitter2
/// world with the same solver settings, stepped frame by frame as the game stepped them, each step
/// on one thread or on the library's workers as the game's was. Bodies are added and removed when
/// the game's world added and removed them (so body churn costs here what it costs there), and
/// parked while the game kept them parked (made static and left out of every pair). Kinematic
/// bodies are driven by velocity toward the poses the game gave them (the library's way); triggers
/// and the layer matrix are kept apart by a plain filter. A soft blob is a <see cref="BareBlob"/>:
/// its particles shape-matched by a plain solver against the solids around it, with a kinematic
/// ball for its proxy, moved after each frame to where the game's blob is. No scene, no
/// components, no callbacks of ours. A moving body the game put somewhere by hand (an item carried
/// by its tilting holder) is put there before the same step.
/// </summary>
internal sealed class BarePhysics : IDisposable
{
    private readonly PhysicsRecording _rec;
    private readonly JWorld _world;
    private readonly List<RigidBody?> _bodies = new();
    private readonly List<bool> _parked = new();
    private readonly List<BareBlob?> _blobs = new();
    private readonly List<int> _liveBlobs = new();
    private List<(int body, JVector centre, bool simulated)> _blobTargets = new();
    private readonly HashSet<RigidBodyShape> _triggers = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RigidBodyShape, (int layer, int body)> _shapes = new(ReferenceEqualityComparer.Instance);
    private readonly List<IDynamicTreeProxy> _hits = new();
    private readonly List<BareBlob.Solid> _solids = new();
    private readonly List<(Vector3 centre, float radius)> _neighbours = new();

    public BarePhysics(PhysicsRecording rec)
    {
        _rec = rec;
        _world = new JWorld
        {
            SubstepCount = rec.SubstepCount,
            SolverIterations = rec.SolverIterations,
            SolveMode = rec.SolveMode,
            Gravity = rec.Gravity,
        };
        _world.BroadPhaseFilter = new PairFilter(this);
        // The rules that never change for a recorded shape (its layer, being a trigger) turn pairs down
        // when the tree first sees them, as a plain program would, and as the game's world does.
        _world.DynamicTree.Filter = NeverMeet;
        _world.CcdIterations = rec.Initial.SweepPasses;
        Apply(rec.Initial);
    }

    public int BodyCount => _world.RigidBodies.Count - 1;

    /// <summary>The library world, for diagnostics (the pair probe counts what its tree asks).</summary>
    internal JWorld Raw => _world;

    /// <summary>The recorded body a bare shape belongs to, and whether that body is parked now (-1 for shapes not recorded).</summary>
    internal (int body, bool parked) Owner(RigidBodyShape s) => _shapes.TryGetValue(s, out var k) ? (k.body, _parked[k.body]) : (-1, false);

    /// <summary>Bodies awake in the bare world now.</summary>
    public int ActiveCount => _world.RigidBodies.ActiveCount;
    public int SweptCount { get { int n = 0; foreach (var b in _world.RigidBodies) if (b.EnableCcd && b.IsActive) n++; return n; } }
    public int Ccd => _world.CcdIterations;
    public int ContactCount => _world.RawData.ActiveContacts.Length;

    /// <summary>Whether each frame also bends the simulated blobs' drawn spheres (where the replay is drawn, as the game's blobs are).</summary>
    public bool SkinBlobs { get; init; }

    /// <summary>The bare body of recorded body <paramref name="id"/>, while it lives.</summary>
    internal RigidBody? Body(int id) => id < _bodies.Count ? _bodies[id] : null;

    /// <summary>Soft blobs alive in the bare world now.</summary>
    public int BlobCount => _liveBlobs.Count;

    /// <summary>Room for the bodies the recording has met so far (it meets more as frames are recorded).</summary>
    private void Grow()
    {
        while (_bodies.Count < _rec.Descriptions.Count) { _bodies.Add(null); _parked.Add(false); _blobs.Add(null); }
    }

    private void Create(in PhysicsRecording.Pose pose)
    {
        var desc = _rec.Descriptions[pose.Body];
        var b = _world.CreateRigidBody();
        foreach (var (shape, trigger, layer) in desc.Shapes)
        {
            var s = PhysicsRecording.Copy(shape);
            if (trigger) _triggers.Add(s);
            _shapes[s] = (layer, pose.Body);
            b.AddShape(s);
        }
        b.Position = pose.Position;
        b.Orientation = pose.Orientation;
        b.Friction = desc.Friction;
        b.Restitution = desc.Restitution;
        b.Damping = desc.Damping;
        b.AffectedByGravity = desc.AffectedByGravity;
        b.EnableCcd = desc.EnableCcd;
        b.MotionType = pose.Type;
        if (b.MotionType == MotionType.Dynamic)
        {
            b.SetMassInertia(desc.Mass > 0 && float.IsFinite(desc.Mass) ? desc.Mass : 1f);
            b.Velocity = pose.Velocity;
            b.AngularVelocity = pose.AngularVelocity;
        }
        _bodies[pose.Body] = b;
        _parked[pose.Body] = false;
        if (desc.Blob is { } blob) { _blobs[pose.Body] = new BareBlob(blob); _liveBlobs.Add(pose.Body); }
    }

    private void Remove(int id)
    {
        var b = _bodies[id]!;
        foreach (var s in b.Shapes) { _shapes.Remove(s); _triggers.Remove(s); }
        _world.Remove(b);
        _bodies[id] = null;
        if (_blobs[id] is not null) { _blobs[id] = null; _liveBlobs.Remove(id); }
    }

    /// <summary>What a frame changed in the world before its steps: bodies gone and new, parked and back, motion types, kinematic targets.</summary>
    private void Apply(PhysicsRecording.Frame f)
    {
        Grow();
        foreach (int id in f.Removed) Remove(id);
        foreach (var p in f.Added) Create(p);
        foreach (int id in f.Parked)
        {
            var b = _bodies[id]!;
            _parked[id] = true;
            b.MotionType = MotionType.Static;
            // Out of play as the engine parks it: far away, 16 units from any other parked body, so it
            // overlaps nothing. Left where it stopped, a parked shot stayed in the tree among the live
            // ones, and a body parked and brought back within two steps fell asleep on its way back (made
            // static, it was due to sleep; moved, the library counts it as awake again).
            b.Position = new JVector(100_000f + (id & 63) * 16f, 100_000f + ((id >> 6) & 63) * 16f, 100_000f + ((id >> 12) & 63) * 16f);
        }
        foreach (var p in f.Unparked)
        {
            var b = _bodies[p.Body]!;
            _parked[p.Body] = false;
            b.Position = p.Position;
            b.Orientation = p.Orientation;
            b.MotionType = p.Type;
            if (p.Type == MotionType.Dynamic)
            {
                b.Velocity = p.Velocity;
                b.AngularVelocity = p.AngularVelocity;
                b.SetActivationState(true);
            }
        }
        foreach (var (id, type) in f.TypeChanges)
        {
            var b = _bodies[id]!;
            b.MotionType = type;
            if (type == MotionType.Kinematic) { b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero; }
        }
    }

    /// <summary>Replays frame <paramref name="index"/> of the recording; returns its cost in milliseconds.</summary>
    public double Frame(int index)
    {
        var f = _rec.Frames[index];
        long t0 = Stopwatch.GetTimestamp();
        _world.CcdIterations = f.SweepPasses;
        _world.SubstepCount = f.Substeps;
        Apply(f);
        float frameTime = f.Steps.Length * f.StepLength;
        if (frameTime > 0)
        {
            float jump = _rec.TeleportDistance * _rec.TeleportDistance;
            foreach (var p in f.Kinematic)
            {
                var b = _bodies[p.Body]!;
                if ((p.Position - b.Position).LengthSquared() > jump)
                {
                    // Too far to sweep: it jumps there.
                    b.Position = p.Position;
                    b.Orientation = p.Orientation;
                    b.Velocity = JVector.Zero;
                    b.AngularVelocity = JVector.Zero;
                    continue;
                }
                // Swept toward where the game has the body at the end of this frame.
                var v = (p.Position - b.Position) * (1f / frameTime);
                var w = Turn(b.Orientation, p.Orientation, frameTime);
                b.Velocity = v;
                b.AngularVelocity = w;
                if (!b.IsActive && (v.LengthSquared() > 1e-10f || w.LengthSquared() > 1e-10f)) b.SetActivationState(true);
            }
        }
        _blobTargets = f.Blobs;
        int moved = 0, sweeps = 0;
        for (int s = 0; s < f.Steps.Length; s++)
        {
            for (; sweeps < f.Sweeps.Count && f.Sweeps[sweeps].step == s; sweeps++)
                if (_bodies[f.Sweeps[sweeps].body] is { } swept) swept.EnableCcd = f.Sweeps[sweeps].swept;
            for (; moved < f.Moved.Count && f.Moved[moved].step == s; moved++)
            {
                var (_, p) = f.Moved[moved];
                if (_bodies[p.Body] is not { } b) continue;
                b.Position = p.Position;
                b.Orientation = p.Orientation;
                b.SetActivationState(true);
            }
            FollowBlobs(f.StepLength);
            _world.Step(f.StepLength, f.Steps[s]);
            StepBlobs(f.StepLength);
        }
        if (SkinBlobs)
            foreach (var (id, _, simulated) in f.Blobs)
                if (simulated && _blobs[id] is { } blob) blob.Skin();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        // Not timed: the blobs go where the game's are, as kinematic bodies go where the game put them.
        foreach (var (id, centre, _) in f.Blobs)
            if (_blobs[id] is { } blob) blob.Shift(new Vector3(centre.X, centre.Y, centre.Z) - blob.Centre);
        return ms;
    }

    /// <summary>The angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/> seconds.</summary>
    private static JVector Turn(in JQuaternion from, in JQuaternion to, float dt)
    {
        var a = new Quaternion(from.X, from.Y, from.Z, from.W);
        var d = new Quaternion(to.X, to.Y, to.Z, to.W) * Quaternion.Conjugate(a);
        if (d.W < 0) d = -d;
        float s = MathF.Sqrt(d.X * d.X + d.Y * d.Y + d.Z * d.Z);
        if (s < 1e-7f) return JVector.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        float k = angle / (s * dt);
        return new JVector(d.X * k, d.Y * k, d.Z * k);
    }

    /// <summary>Before the solve: each blob's ball is swept to the blob.</summary>
    private void FollowBlobs(float dt)
    {
        foreach (var (id, _, _) in _blobTargets)
        {
            if (_blobs[id] is not { } blob || _bodies[id] is not { } b) continue;
            var c = blob.Centre;
            var d = new JVector(c.X, c.Y, c.Z) - b.Position;
            b.Velocity = d * (1f / dt);
            b.AngularVelocity = JVector.Zero;
            if (!b.IsActive) b.SetActivationState(true);
        }
    }

    /// <summary>After the solve: the particles of every simulated blob move against the solids the solve left.</summary>
    private void StepBlobs(float dt)
    {
        var gravity = new Vector3(_rec.Gravity.X, _rec.Gravity.Y, _rec.Gravity.Z);
        foreach (var (id, _, simulated) in _blobTargets)
        {
            if (!simulated || _blobs[id] is not { } blob) continue;
            var d = blob.Description;
            Gather(id, blob, dt);
            _neighbours.Clear();
            if (d.CollideNeighbours)
            {
                var c = blob.Centre;
                foreach (var (other, _, on) in _blobTargets)
                {
                    if (other == id || !on || _blobs[other] is not { } o || o.Group != blob.Group) continue;
                    var oc = o.Centre;
                    float reach = blob.Radius + o.Radius;
                    if (Vector3.DistanceSquared(c, oc) < reach * reach) _neighbours.Add((oc, o.Radius));
                }
            }
            float h = dt / d.Substeps;
            for (int k = 0; k < d.Substeps; k++) blob.Step(h, gravity, _solids, _neighbours);
        }
    }

    /// <summary>The solid shapes near a blob: not triggers, not moving bodies, in a layer it meets.</summary>
    private void Gather(int id, BareBlob blob, float dt)
    {
        _solids.Clear();
        _hits.Clear();
        var (lo, hi) = blob.Bounds();
        float pad = blob.Description.ParticleRadius + blob.MeanVelocity().Length() * dt + 0.05f;
        _world.DynamicTree.Query(_hits, new JBoundingBox(new JVector(lo.X - pad, lo.Y - pad, lo.Z - pad), new JVector(hi.X + pad, hi.Y + pad, hi.Z + pad)));
        int layer = blob.Description.Layer & 31;
        foreach (var hit in _hits)
        {
            if (hit is not RigidBodyShape s || s.RigidBody is not { } b || b.MotionType == MotionType.Dynamic) continue;
            if (_triggers.Contains(s) || !_shapes.TryGetValue(s, out var owner) || owner.body == id || _parked[owner.body]) continue;
            if (_rec.Descriptions[owner.body].Blob is not null || !_rec.LayersCollide[layer, owner.layer & 31]) continue;
            _solids.Add(new BareBlob.Solid(s));
        }
    }

    public void Dispose() => _world.Dispose();

    private bool NeverMeet(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (!JWorld.DefaultDynamicTreeFilter(a, b)) return false;
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
        if (_triggers.Contains(sa) || _triggers.Contains(sb)) return false;
        if (!_shapes.TryGetValue(sa, out var ka) || !_shapes.TryGetValue(sb, out var kb)) return true;
        return _rec.LayersCollide[ka.Item1 & 31, kb.Item1 & 31];
    }

    /// <summary>Triggers never push; parked bodies meet nothing; layers the game keeps apart stay apart; two non-moving bodies never meet.</summary>
    private sealed class PairFilter(BarePhysics owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            if (owner._triggers.Contains(sa) || owner._triggers.Contains(sb)) return false;
            if (sa.RigidBody is not { } ba || sb.RigidBody is not { } bb) return false;
            if (ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic) return false;
            var (la, ia) = owner._shapes[sa];
            var (lb, ib) = owner._shapes[sb];
            if (owner._parked[ia] || owner._parked[ib]) return false;
            return owner._rec.LayersCollide[la & 31, lb & 31];
        }
    }
}
