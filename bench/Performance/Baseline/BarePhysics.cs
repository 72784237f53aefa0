using System.Diagnostics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Vantor.Bench.Performance.Baseline;

/// <summary>
/// The bare physics baseline: the bodies of a <see cref="PhysicsRecording"/> in a plain Jitter2
/// world with the same solver settings, stepped frame by frame as the game stepped them. Kinematic
/// bodies are driven by velocity toward the poses the game gave them (the library's way), bodies
/// come and go when they did, triggers and the layer matrix are kept apart by a plain filter, and a
/// soft blob is a bouncing sphere of its size. No scene, no components, no callbacks of ours.
/// </summary>
internal sealed class BarePhysics : IDisposable
{
    private readonly PhysicsRecording _rec;
    private readonly JWorld _world;
    private readonly List<RigidBody?> _bodies = new();
    private readonly List<bool> _alive = new();
    private readonly List<bool> _seen = new();
    private readonly HashSet<RigidBodyShape> _triggers = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<RigidBodyShape, int> _layers = new(ReferenceEqualityComparer.Instance);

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
        foreach (var p in rec.Initial.Bodies) Create(p.Body, p);
    }

    public int BodyCount => _world.RigidBodies.Count - 1;

    /// <summary>Room for the bodies the recording has met so far (it meets more as frames are recorded).</summary>
    private void Grow()
    {
        while (_bodies.Count < _rec.Descriptions.Count) { _bodies.Add(null); _alive.Add(false); _seen.Add(false); }
    }

    private RigidBody Create(int id, in PhysicsRecording.Pose pose)
    {
        Grow();
        var desc = _rec.Descriptions[id];
        var b = _world.CreateRigidBody();
        foreach (var (shape, trigger, layer) in desc.Shapes)
        {
            var s = PhysicsRecording.Copy(shape);
            if (trigger) _triggers.Add(s);
            _layers[s] = layer;
            b.AddShape(s);
        }
        b.Position = pose.Position;
        b.Orientation = pose.Orientation;
        b.Friction = desc.Friction;
        b.Restitution = desc.SoftBlob ? 0.6f : desc.Restitution;
        b.Damping = desc.Damping;
        b.AffectedByGravity = desc.AffectedByGravity;
        b.EnableCcd = desc.EnableCcd;
        b.MotionType = desc.SoftBlob ? MotionType.Dynamic : pose.Type;
        if (b.MotionType == MotionType.Dynamic)
        {
            b.SetMassInertia(desc.Mass > 0 && float.IsFinite(desc.Mass) ? desc.Mass : 1f);
            b.Velocity = desc.Velocity;
            b.AngularVelocity = desc.AngularVelocity;
        }
        _bodies[id] = b;
        _alive[id] = true;
        return b;
    }

    /// <summary>Replays frame <paramref name="index"/> of the recording; returns its cost in milliseconds.</summary>
    public double Frame(int index)
    {
        var f = _rec.Frames[index];
        long t0 = Stopwatch.GetTimestamp();
        Grow();
        // Bodies gone since the last frame leave the world.
        for (int i = 0; i < _alive.Count; i++) _seen[i] = false;
        foreach (var p in f.Bodies) _seen[p.Body] = true;
        for (int i = 0; i < _alive.Count; i++)
            if (_alive[i] && !_seen[i]) { _world.Remove(_bodies[i]!); _bodies[i] = null; _alive[i] = false; }
        float frameTime = f.Steps * f.StepLength;
        foreach (var p in f.Bodies)
        {
            var b = _alive[p.Body] ? _bodies[p.Body]! : Create(p.Body, p);
            if (_rec.Descriptions[p.Body].SoftBlob) continue;
            if (b.MotionType != p.Type)
            {
                b.MotionType = p.Type;
                if (p.Type == MotionType.Kinematic) { b.Velocity = JVector.Zero; b.AngularVelocity = JVector.Zero; }
            }
            if (p.Type != MotionType.Kinematic || frameTime <= 0) continue;
            // Toward where the game has the body at the end of this frame.
            var v = (p.Position - b.Position) * (1f / frameTime);
            b.Velocity = v;
            if (!b.IsActive && v.LengthSquared() > 1e-10f) b.SetActivationState(true);
        }
        for (int s = 0; s < f.Steps; s++) _world.Step(f.StepLength, _rec.MultiThreaded);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }


    public void Dispose() => _world.Dispose();

    /// <summary>Triggers never push; layers the game keeps apart stay apart; two non-moving bodies never meet.</summary>
    private sealed class PairFilter(BarePhysics owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            if (owner._triggers.Contains(sa) || owner._triggers.Contains(sb)) return false;
            if (sa.RigidBody is not { } ba || sb.RigidBody is not { } bb) return false;
            if (ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic) return false;
            return owner._rec.LayersCollide[owner._layers[sa] & 31, owner._layers[sb] & 31];
        }
    }
}
