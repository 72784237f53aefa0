using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Vantor.Platform.Physics;
using Vantor.Platform.SoftBodies;
using Vantor.Platform.Timing;
using JWorld = Jitter2.World;

namespace Vantor.Bench.Performance.Baseline;

/// <summary>
/// What the physics library was asked to do during a measured stretch of frames, written down
/// after each frame (outside the timing): every library body that existed (its shapes, mass and
/// surface, first seen pose and velocity), which bodies were added to and removed from the library
/// world in each frame, which were parked (kept in the world while their object is off), where the
/// game put its kinematic bodies, which soft blobs lived and where their centres were, and the
/// frame's steps: how many, how long, and whether each ran on the library's workers.
/// <see cref="BarePhysics"/> replays it with nothing but the library and a plain blob solver.
/// </summary>
internal sealed class PhysicsRecording
{
    internal sealed class BodyDescription
    {
        public required (RigidBodyShape shape, bool trigger, int layer)[] Shapes;
        public float Mass, Friction, Restitution;
        public (float linear, float angular) Damping;
        public bool AffectedByGravity, EnableCcd;
        /// <summary>The soft blob this body is the round proxy of (its particles are replayed by a plain solver), or null.</summary>
        public BlobDescription? Blob;
    }

    /// <summary>A soft blob as the engine had it when first seen: its particles and the settings that move them.</summary>
    internal sealed class BlobDescription
    {
        public required Vector3[] Particles, Velocities;
        public required Vector3[] RestOffsets;
        /// <summary>The drawn sphere around the centre at rest, and its triangles (for a replay that deforms its own mesh).</summary>
        public required Vector3[] MeshRest;
        public required int[] MeshTriangles;
        public float Stiffness, Deformation, Damping, Friction, ParticleRadius, BlobRadius;
        public bool UseGravity;
        public int Substeps, Layer;
        /// <summary>Blobs of one group (one solver) push each other apart.</summary>
        public int Group;
        public bool CollideNeighbours;
    }

    internal readonly record struct Pose(int Body, MotionType Type, JVector Position, JQuaternion Orientation, JVector Velocity, JVector AngularVelocity);

    internal sealed class Frame
    {
        public float StepLength;
        /// <summary>How many times a step of this frame looked again for what the swept bodies run into (the world's sweep passes).</summary>
        public int SweepPasses = 1;
        /// <summary>Solver passes a step in this frame (the knife's finale lowers them).</summary>
        public int Substeps = 1;
        /// <summary>One entry a step: true when the engine's step ran on the library's workers.</summary>
        public bool[] Steps = Array.Empty<bool>();
        /// <summary>Bodies the engine's world gained this frame (with the pose and velocity they started with), and lost.</summary>
        public readonly List<Pose> Added = new();
        public readonly List<int> Removed = new();
        /// <summary>Bodies kept in the world that went off (parked) or came back on (with the pose and velocity they came back with).</summary>
        public readonly List<int> Parked = new();
        public readonly List<Pose> Unparked = new();
        public readonly List<(int body, MotionType type)> TypeChanges = new();
        /// <summary>Moving bodies the game put somewhere by hand before a step (step number, pose; the velocity is kept), as a carried item goes with its tilting holder.</summary>
        public readonly List<(int step, Pose pose)> Moved = new();
        /// <summary>Bodies the game started or stopped sweeping before a step (step number, body, swept), as the knife's halves are swept only near where they land.</summary>
        public readonly List<(int step, int body, bool swept)> Sweeps = new();
        /// <summary>Where the game has each live kinematic body at the end of the frame.</summary>
        public readonly List<Pose> Kinematic = new();
        /// <summary>Live soft blobs: their proxy body, the blob's centre at the end of the frame, and whether a solver moved it.</summary>
        public readonly List<(int body, JVector centre, bool simulated)> Blobs = new();
        public int Live;
    }

    private readonly Dictionary<RigidBody, int> _ids = new(ReferenceEqualityComparer.Instance);
    private readonly List<RigidBody> _byId = new();
    // What the last recorded frame ended with, per body id.
    private readonly List<bool> _alive = new(), _parked = new(), _seen = new();
    private readonly List<MotionType> _type = new();
    private readonly List<bool> _swept = new();
    private readonly List<(int step, int body, bool swept)> _sweeps = new();
    private long _lastStepCount;
    private readonly List<(int step, RigidBody body, Pose pose)> _moved = new();
    private int _stepInFrame;

    public List<BodyDescription> Descriptions { get; } = new();
    /// <summary>The engine's library body recorded as <paramref name="id"/> (for diagnostics that name what a bare body stood for).</summary>
    internal RigidBody EngineBody(int id) => _byId[id];
    public List<Frame> Frames { get; } = new();
    public int SubstepCount { get; private set; }
    public (int solver, int relaxation) SolverIterations { get; private set; }
    public Jitter2.SolveMode SolveMode { get; private set; }
    public JVector Gravity { get; private set; }
    /// <summary>A kinematic body further than this from where the game puts it jumps there instead of being swept.</summary>
    public float TeleportDistance { get; private set; }
    /// <summary>Layer pairs that collide, as the game's matrix had them when recording began.</summary>
    public bool[,] LayersCollide { get; } = new bool[32, 32];
    /// <summary>The bodies as they were when recording began (all in <see cref="Frame.Added"/>).</summary>
    public Frame Initial { get; private set; } = new();

    /// <summary>Starts a recording from the world as it is now (the bodies of frame 0).</summary>
    public static PhysicsRecording Begin(PhysicsWorld world)
    {
        var r = new PhysicsRecording();
        var raw = world.Raw;
        r.SubstepCount = raw.SubstepCount;
        r.SolverIterations = raw.SolverIterations;
        r.SolveMode = raw.SolveMode;
        r.Gravity = raw.Gravity;
        r.TeleportDistance = world.TeleportDistance;
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++) r.LayersCollide[a, b] = Vantor.Platform.Physics.Physics.LayersCollide(a, b);
        r._lastStepCount = world.StepCount;
        r.Initial = r.Capture(world, Array.Empty<bool>(), 0);
        return r;
    }

    /// <summary>
    /// Call after each measured frame. <paramref name="steps"/> says how each of its steps was threaded
    /// (true: the library's workers), as a step hook saw them; without it every step of the frame
    /// takes the last step's choice. The list is emptied for the next frame.
    /// </summary>
    public void Record(PhysicsWorld world, List<bool>? steps)
    {
        int count = (int)(world.StepCount - _lastStepCount);
        _lastStepCount = world.StepCount;
        bool[] threads = steps is not null && steps.Count == count ? steps.ToArray() : Enumerable.Repeat(world.LastStepMultiThreaded, count).ToArray();
        steps?.Clear();
        Frames.Add(Capture(world, threads, Time.fixedDeltaTime));
    }

    /// <summary>
    /// Call before each step (from the step hook): a moving body whose object the game moved since the
    /// last step is put there by the world at the start of the step; the replay must put it there too.
    /// A body the game started or stopped sweeping for this step is swept or not in the replay's step too.
    /// </summary>
    public void BeforeStep(PhysicsWorld world)
    {
        var raw = world.Raw;
        foreach (var body in raw.RigidBodies)
        {
            if (_ids.TryGetValue(body, out int known) && body.EnableCcd != _swept[known])
            {
                _swept[known] = body.EnableCcd;
                _sweeps.Add((_stepInFrame, known, body.EnableCcd));
            }
            if (body.MotionType != MotionType.Dynamic || body.Tag is not PhysicsBody { Component: { IsKinematic: false }, JustCreated: false } pb) continue;
            var t = pb.Transform;
            if (t.Version == pb.SeenVersion) continue;
            var rot = t.Rotation;
            var p = t.Position + Vector3.Transform(pb.Com, rot);
            _moved.Add((_stepInFrame, body, new Pose(-1, MotionType.Dynamic, new JVector(p.X, p.Y, p.Z), new JQuaternion(rot.X, rot.Y, rot.Z, rot.W), default, default)));
        }
        _stepInFrame++;
    }

    private Frame Capture(PhysicsWorld world, bool[] steps, float stepLength)
    {
        var f = new Frame { Steps = steps, StepLength = stepLength, SweepPasses = world.SweepPasses, Substeps = world.SubstepCount };
        foreach (var (step, body, pose) in _moved)
            if (_ids.TryGetValue(body, out int known)) f.Moved.Add((step, pose with { Body = known }));
        _moved.Clear();
        f.Sweeps.AddRange(_sweeps);
        _sweeps.Clear();
        _stepInFrame = 0;
        var raw = world.Raw;
        for (int i = 0; i < _seen.Count; i++) _seen[i] = false;
        foreach (var body in raw.RigidBodies)
        {
            if (body == raw.NullBody || body.Shapes.Count == 0) continue;
            if (!_ids.TryGetValue(body, out int id))
            {
                id = Descriptions.Count;
                _ids[body] = id;
                _byId.Add(body);
                Descriptions.Add(Describe(body));
                _alive.Add(false); _parked.Add(false); _seen.Add(false); _type.Add(body.MotionType); _swept.Add(body.EnableCcd);
            }
            _seen[id] = true;
            f.Live++;
            var pose = new Pose(id, body.MotionType, body.Position, body.Orientation, body.Velocity, body.AngularVelocity);
            bool parked = IsParked(body);
            if (!_alive[id])
            {
                f.Added.Add(pose);
                _alive[id] = true;
                _type[id] = body.MotionType;
                _parked[id] = false;
            }
            if (parked != _parked[id])
            {
                if (parked) f.Parked.Add(id); else f.Unparked.Add(pose);
                _parked[id] = parked;
            }
            if (parked) continue;
            if (body.MotionType != _type[id]) { f.TypeChanges.Add((id, body.MotionType)); _type[id] = body.MotionType; }
            var desc = Descriptions[id];
            if (desc.Blob is not null)
            {
                // The blob's own centre: its ball catches up with it only at the next step.
                var actor = body.Shapes[0] is ColliderShape { Owner: SoftBodyActor a } ? a : null;
                var c = actor?.CenterOfMass ?? new Vector3(body.Position.X, body.Position.Y, body.Position.Z);
                f.Blobs.Add((id, new JVector(c.X, c.Y, c.Z), actor is { IsSimulated: true }));
            }
            else if (body.MotionType == MotionType.Kinematic) f.Kinematic.Add(pose);
        }
        for (int i = 0; i < _alive.Count; i++)
            if (_alive[i] && !_seen[i]) { f.Removed.Add(i); _alive[i] = false; }
        return f;
    }

    /// <summary>
    /// A body the engine keeps in the library world while everything it stands for is off (a pooled
    /// object waiting for reuse): a plain program that keeps its bodies parks them too.
    /// </summary>
    private static bool IsParked(RigidBody body)
    {
        if (body.Tag is not PhysicsBody pb) return false;
        // Parked in the library world, even when its object is on again and the body comes back only at
        // the next step (a pooled shot reused in a frame without a step): the replay must not see a body
        // made static where it is parked, then dynamic there again with no pose or velocity.
        if (pb.Parked || pb.Removed || !pb.Transform.GameObject.ActiveInHierarchy) return true;
        foreach (var s in body.Shapes)
            if (s is ColliderShape cs && cs.Owner.IsActiveAndEnabled) return false;
        return body.Shapes.Count > 0 && body.Shapes[0] is ColliderShape;
    }

    private static BodyDescription Describe(RigidBody b)
    {
        var shapes = new (RigidBodyShape, bool, int)[b.Shapes.Count];
        SoftBodyActor? blob = null;
        for (int i = 0; i < shapes.Length; i++)
        {
            var s = b.Shapes[i];
            bool trigger = false;
            int layer = 0;
            if (s is ColliderShape cs)
            {
                trigger = cs.Owner.IsTrigger;
                layer = cs.Owner.GameObject.Layer;
                if (cs.Owner is SoftBodyActor actor && cs.Body is { Component: null, Owner.OwnsBody: true }) blob = actor;
            }
            shapes[i] = (Copy(s), trigger, layer);
        }
        return new BodyDescription
        {
            Shapes = shapes,
            Mass = b.Mass,
            Friction = b.Friction,
            Restitution = b.Restitution,
            Damping = b.Damping,
            AffectedByGravity = b.AffectedByGravity,
            EnableCcd = b.EnableCcd,
            Blob = blob is null ? null : DescribeBlob(blob),
        };
    }

    internal static BlobDescription DescribeBlob(SoftBodyActor a)
    {
        // The particles as they are, and their rest shape around the centre as the blob was made.
        int n = a.ParticleCount;
        var sim = a.Sim!;
        var x = new Vector3[n];
        var v = new Vector3[n];
        var rest = new Vector3[n];
        var (unit, _) = SphereMesh.Icosphere(a.ParticleResolution);
        var s = Vector3.Abs(a.Transform.LossyScale);
        float scale = MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        var centre = a.Transform.Position;
        for (int i = 0; i < n; i++)
        {
            rest[i] = unit[i] * (a.Radius * scale);
            // A blob not stepped yet has its particles still at the origin: it starts on its object, at rest.
            x[i] = sim.Initialized ? sim.X[i] : centre + rest[i];
            v[i] = sim.Initialized ? sim.V[i] : sim.PendingVelocity;
        }
        var solver = a.Transform.Parent?.GameObject.GetComponentInParent<SoftBodySolver>();
        var (meshUnit, meshTris) = SphereMesh.Icosphere(a.MeshResolution);
        return new BlobDescription
        {
            Particles = x,
            Velocities = v,
            RestOffsets = rest,
            MeshRest = meshUnit.Select(u => u * (a.Radius * scale)).ToArray(),
            MeshTriangles = meshTris,
            Stiffness = a.Stiffness,
            Deformation = a.Deformation,
            Damping = a.Damping,
            Friction = a.Friction,
            BlobRadius = a.Radius * scale,
            ParticleRadius = a.Radius * scale * a.ParticleSize,
            UseGravity = a.UseGravity,
            Substeps = Math.Max(1, solver?.Substeps ?? 1),
            Layer = a.GameObject.Layer,
            Group = solver?.InstanceId ?? 0,
            CollideNeighbours = solver?.CollideActors ?? false,
        };
    }

    /// <summary>The library's hull of the points, or a thin box over them where the library finds them too flat for one.</summary>
    private static RigidBodyShape LibraryHull(ReadOnlySpan<JVector> pts)
    {
        try { return new PointCloudShape(pts); }
        catch (InvalidOperationException)
        {
            var min = pts[0]; var max = pts[0];
            foreach (var p in pts) { min = JVector.Min(min, p); max = JVector.Max(max, p); }
            var size = JVector.Max(max - min, new JVector(0.005f));
            return new TransformedShape(new BoxShape(size), (min + max) * 0.5f);
        }
    }

    /// <summary>A fresh library shape equal to <paramref name="s"/> (a shape belongs to one body only).</summary>
    internal static RigidBodyShape Copy(RigidBodyShape s) => s switch
    {
        TransformedShape t => new TransformedShape(Copy(t.OriginalShape), t.Translation, t.Transformation),
        BoxShape box => new BoxShape(box.Size),
        SphereShape sphere => new SphereShape(sphere.Radius),
        CylinderShape c => new CylinderShape(c.Height, c.Radius),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        PointCloudShape p => p.Clone(),
        ConvexHullShape h => h.Clone(),
        // The game's hull with a given mass: the library's own hull of the same points stands for it
        // (made here, outside the timed replay, so the bare world pays for its support searches only).
        HullShape h => LibraryHull(h.Points),
        _ => throw new NotSupportedException($"the bare physics baseline has no copy of a {s.GetType().Name}"),
    };
}
