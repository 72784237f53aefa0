using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Vantor.Platform.Physics;
using Vantor.Platform.Timing;
using JWorld = Jitter2.World;

namespace Vantor.Bench.Performance.Baseline;

/// <summary>
/// What the physics library was asked to do during a measured stretch of frames, written down
/// after each frame (outside the timing): every body that existed (its shapes, mass and surface,
/// first seen pose and velocity), which bodies lived in each frame with their motion type, where
/// the game put its kinematic bodies, and how many steps of which length the frame took.
/// <see cref="BarePhysics"/> replays it with nothing but the library.
/// </summary>
internal sealed class PhysicsRecording
{
    internal sealed class BodyDescription
    {
        public required (RigidBodyShape shape, bool trigger, int layer)[] Shapes;
        public float Mass, Friction, Restitution;
        public (float linear, float angular) Damping;
        public bool AffectedByGravity, EnableCcd;
        public JVector Position, Velocity, AngularVelocity;
        public JQuaternion Orientation;
        /// <summary>A soft blob's kinematic stand-in: the bare world gets a bouncing dynamic body of its size instead.</summary>
        public bool SoftBlob;
    }

    internal readonly record struct Pose(int Body, MotionType Type, JVector Position, JQuaternion Orientation);

    internal sealed class Frame
    {
        public int Steps;
        public float StepLength;
        public readonly List<Pose> Bodies = new();
    }

    private readonly Dictionary<RigidBody, int> _ids = new(ReferenceEqualityComparer.Instance);
    private long _lastStepCount;

    public List<BodyDescription> Descriptions { get; } = new();
    public List<Frame> Frames { get; } = new();
    public int SubstepCount { get; private set; }
    public (int solver, int relaxation) SolverIterations { get; private set; }
    public Jitter2.SolveMode SolveMode { get; private set; }
    public JVector Gravity { get; private set; }
    public bool MultiThreaded { get; private set; }
    /// <summary>Layer pairs that collide, as the game's matrix had them when recording began.</summary>
    public bool[,] LayersCollide { get; } = new bool[32, 32];

    /// <summary>Starts a recording from the world as it is now (the bodies of frame 0).</summary>
    public static PhysicsRecording Begin(PhysicsWorld world)
    {
        var r = new PhysicsRecording();
        var raw = world.Raw;
        r.SubstepCount = raw.SubstepCount;
        r.SolverIterations = raw.SolverIterations;
        r.SolveMode = raw.SolveMode;
        r.Gravity = raw.Gravity;
        r.MultiThreaded = world.MultiThreaded;
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++) r.LayersCollide[a, b] = Vantor.Platform.Physics.Physics.LayersCollide(a, b);
        r._lastStepCount = world.StepCount;
        r.Initial = r.Capture(world, 0, 0);
        return r;
    }

    /// <summary>The bodies as they were when recording began.</summary>
    public Frame Initial { get; private set; } = new();

    /// <summary>Call after each measured frame.</summary>
    public void Record(PhysicsWorld world)
    {
        int steps = (int)(world.StepCount - _lastStepCount);
        _lastStepCount = world.StepCount;
        Frames.Add(Capture(world, steps, Time.fixedDeltaTime));
    }

    private Frame Capture(PhysicsWorld world, int steps, float stepLength)
    {
        var f = new Frame { Steps = steps, StepLength = stepLength };
        var raw = world.Raw;
        foreach (var body in raw.RigidBodies)
        {
            if (body == raw.NullBody || body.Shapes.Count == 0) continue;
            if (!_ids.TryGetValue(body, out int id))
            {
                id = Descriptions.Count;
                _ids[body] = id;
                Descriptions.Add(Describe(body));
            }
            f.Bodies.Add(new Pose(id, body.MotionType, body.Position, body.Orientation));
        }
        return f;
    }

    private static BodyDescription Describe(RigidBody b)
    {
        var shapes = new (RigidBodyShape, bool, int)[b.Shapes.Count];
        bool soft = false;
        for (int i = 0; i < shapes.Length; i++)
        {
            var s = b.Shapes[i];
            bool trigger = false;
            int layer = 0;
            if (s is ColliderShape cs)
            {
                trigger = cs.Owner.IsTrigger;
                layer = cs.Owner.GameObject.Layer;
                soft |= cs.Body is { Component: null, Owner.OwnsBody: true };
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
            Position = b.Position,
            Orientation = b.Orientation,
            Velocity = b.Velocity,
            AngularVelocity = b.AngularVelocity,
            SoftBlob = soft,
        };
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
        _ => throw new NotSupportedException($"the bare physics baseline has no copy of a {s.GetType().Name}"),
    };
}
