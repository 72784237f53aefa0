using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Vantor.Platform.Hosting;
using JWorld = Jitter2.World;

namespace Vantor.Platform.Physics;

/// <summary>
/// The physics world of one run (<c>Engine.Current!.Service&lt;PhysicsWorld&gt;()</c>). It steps at the
/// engine's physics moment with the fixed step, in the library's deterministic solve mode, then writes
/// dynamic poses to their transforms and raises trigger and collision callbacks in a fixed order.
/// Bodies and colliders join at the next step (or the next query) after they are enabled.
/// </summary>
public sealed partial class PhysicsWorld : IEngineService, IFrameHook, IDisposable
{
    private static PhysicsWorld? _active;
    private readonly JWorld _world;
    private Engine? _engine;
    private readonly List<PhysicsBody?> _bodies = new(256);
    private readonly List<PhysicsBody> _writeOrder = new(256);
    private bool _orderDirty;
    private readonly List<Rigidbody> _pendingBodies = new();
    private readonly List<Collider> _pendingColliders = new();
    private readonly List<PhysicsBody> _dirtyBodies = new();
    private readonly List<PhysicsBody> _parkChecks = new();
    private readonly List<Arbiter> _scratchArbiters = new();
    internal readonly ColliderRoll Colliders = new(256);
    private readonly List<Collider> _scratchColliders = new();
    private readonly List<Jitter2.Collision.Shapes.RigidBodyShape> _scratchShapes = new();
    private readonly CollisionFilter _filter = new();
    internal readonly Vantor.Platform.SoftBodies.SoftBodySystem Soft;
    private int _serial;
    private int _ignoreResetsSeen;
    private float _dampingDt = -1;
    private bool _stepping;

    public PhysicsWorld()
    {
        // Four substeps hold stacks and joints far better than one: five stacked pancakes creep
        // 0.04 mm in 10 s instead of 3 mm, for little more time on the game's busiest screen.
        _world = new JWorld { SolveMode = SolveMode.Deterministic, SubstepCount = 4 };
        _world.BroadPhaseFilter = _filter;
        // Pairs that can never touch are turned down when the tree first sees them (see CollisionFilter).
        _world.DynamicTree.Filter = _filter.MayMeetFilter;
        _ignoreResetsSeen = Physics.IgnoreResets;
        _world.Gravity = Physics.gravity.J();
        InitQueries();
        // Contacts are read while the library still holds what its solver used; writing kinematic
        // poses back after the step refreshes them and forgets contacts that stopped a body.
        _world.PostStep += _ => CollectRigidContacts();
        Soft = new Vantor.Platform.SoftBodies.SoftBodySystem(this);
    }

    /// <summary>The world of the running engine, if physics has been used in this run.</summary>
    public static PhysicsWorld? Active => _active is { } w && w._engine is not null && w._engine == Engine.Current ? w : null;

    /// <summary>Step the solver on several threads (the result is the same either way).</summary>
    public bool MultiThreaded { get; set; } = true;

    /// <summary>
    /// The step goes to the library's workers only when it has enough of the work they share out:
    /// at least this many awake bodies and <see cref="MultiThreadMinContacts"/> contacts between awake
    /// bodies (counted at the end of the last step). 0 sends every step to the workers, whatever the
    /// contacts. Measured with the bench's perf-threads and perf-logic, 2026-12-24 (15 CPUs, load
    /// average 24-49 from other builds, so the workers fought for processors):
    /// - a pile of balls stepped 11-27 % faster on the workers from 43 bodies and 64 contacts up (to
    ///   368 bodies, 535 contacts), and 13 % slower at 20 bodies;
    /// - a swaying stack (kinematic below five dynamic items a tower) and soft slimes (their own solver,
    ///   one proxy body each, no library contacts) were 3-49 % slower on the workers at every size from
    ///   25 to 800 bodies, though the old rule gave them the workers from 100 awake bodies;
    /// - the 150-item stack tilting (153 awake, 5 contacts): 0.73-0.78 ms median and 1.1 ms p99 on one
    ///   thread against 0.92 ms and 5.9-7.4 ms on the workers; the knife finale (up to 355 awake, 116-174
    ///   contacts once cut): 16 ms on the workers against 24-30 ms on one.
    /// Awake bodies alone predict the gain poorly (kinematic ones cost the solver little); contacts do.
    /// </summary>
    public int MultiThreadMinBodies { get; set; } = 32;

    /// <summary>Contacts between awake bodies a step needs before it goes to the workers (see <see cref="MultiThreadMinBodies"/>).</summary>
    public int MultiThreadMinContacts { get; set; } = 64;

    /// <summary>Whether the last step ran on the library's workers.</summary>
    public bool LastStepMultiThreaded { get; private set; }

    /// <summary>Solver passes per step; more keep stacks and joints stiffer.</summary>
    public int SubstepCount
    {
        get => _world.SubstepCount;
        set => _world.SubstepCount = Math.Max(1, value);
    }

    /// <summary>How many times a step looks again for what the swept bodies run into after the first hits moved them (at least 1).</summary>
    public int SweepPasses
    {
        get => _world.CcdIterations;
        set => _world.CcdIterations = Math.Max(1, value);
    }

    public int SolverIterations
    {
        get => _world.SolverIterations.solver;
        set => _world.SolverIterations = (Math.Max(1, value), _world.SolverIterations.relaxation);
    }

    /// <summary>A kinematic body that jumps further than this in one step is moved there at once instead of swept.</summary>
    public float TeleportDistance { get; set; } = 2f;

    /// <summary>Steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>The library world, for diagnostics and benchmarks.</summary>
    internal JWorld Raw => _world;

    public int BodyCount
    {
        get { int n = 0; foreach (var b in _bodies) if (b is { Live: true }) n++; return n; }
    }

    void IEngineService.Attach(Engine engine)
    {
        _engine = engine;
        _active = this;
        engine.AddHook(FrameStage.PhysicsStep, this);
        engine.AddHook(FrameStage.PreDraw, _preDraw = new PreDrawHook(this));
        engine.SceneUnloaded += ForgetScene;
    }

    /// <summary>The reused query and contact buffers still name the last objects they saw: an unloaded scene must not live on in them.</summary>
    private void ForgetScene(Scenes.Scene _)
    {
        _scratchColliders.Clear();
        _scratchShapes.Clear();
        _treeHits.Clear();
        _collision.Forget();
        _scratchArbiters.Clear();
        Soft.ForgetScratch();
    }

    private PreDrawHook? _preDraw;

    void IFrameHook.Run(float dt) => Step(dt);

    /// <summary>One physics step of <paramref name="dt"/> seconds: bodies follow their transforms, the solver runs, poses are written back and callbacks raised.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0)) return;
        _stepDt = dt;
        Flush();
        SyncGravity();
        if (dt != _dampingDt) UpdateDamping(dt);
        PreSync(dt);
        SettleOutOfMargin();
        Soft.PreStep(dt);
        ReconsiderPairs();
        Events.Clear();
        EventPoints.Clear();
        _stepping = true;
        LastStepMultiThreaded = MultiThreaded && (MultiThreadMinBodies <= 0
            || (_world.RigidBodies.ActiveCount >= MultiThreadMinBodies && _world.RawData.ActiveContacts.Length >= MultiThreadMinContacts));
        try { _world.Step(dt, LastStepMultiThreaded); }
        catch (Exception e) when (e is ArithmeticException or AggregateException { InnerException: ArithmeticException })
        {
            // A body that went non-finite inside this step reached the shapes' maths; the write-back
            // below puts every such body back at rest, so one blown-up piece never ends the game.
            StepFaults++;
            if (StepFaults == 1) Core.Log.Info($"physics: a step failed ({e.Message}); blown-up bodies are put back at rest");
        }
        finally { _stepping = false; }
        WakeStruck();
        ProjectJoints();
        PostSync();
        Soft.Step(dt);
        StepCount++;
        CollectAndDispatch();
    }

    private void SyncGravity()
    {
        var g = Physics.gravity.J();
        if (_world.Gravity == g) return;
        _world.Gravity = g;
        // Sleeping bodies do not notice a new gravity by themselves.
        foreach (var b in _bodies)
            if (b is { Live: true } pb && pb.IsDynamic) pb.J.SetActivationState(true);
    }

    private void UpdateDamping(float dt)
    {
        _dampingDt = dt;
        foreach (var b in _bodies)
            if (b?.Component is { } rb) ApplyDamping(b, rb, dt);
    }

    private static void ApplyDamping(PhysicsBody pb, Rigidbody rb, float dt)
    {
        if (rb.IsKinematic) { pb.J.Damping = (0, 0); return; }
        // Drag is per second; the library takes a fraction lost per step.
        float lin = 1f - 1f / (1f + rb.Drag * dt);
        float ang = 1f - 1f / (1f + rb.AngularDrag * dt);
        pb.J.Damping = (lin, ang);
    }

    private void PreSync(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            if (pb is null || pb.Parked) continue;
            var t = pb.Transform;
            if (t.Parent != pb.LastParent) { pb.LastParent = t.Parent; _orderDirty = true; }
            if (pb.Component is { } rb)
            {
                pb.PreVelocity = pb.J.Velocity.N();
                if (rb.IsKinematic) FollowTransform(pb, rb, dt);
                else if (pb.JustCreated || t.Version != pb.SeenVersion)
                {
                    // A body just made or brought back was put at its transform then; putting it there
                    // again would only search the tree twice more (a shot stream brings back ten a frame).
                    if (!pb.JustCreated || !AtTransform(pb, t.Position, t.Rotation)) Teleport(pb, t.Position, t.Rotation);
                    if (pb.JustCreated)
                    {
                        pb.J.Velocity = rb.StoredVelocity.J();
                        pb.J.AngularVelocity = rb.StoredAngularVelocity.J();
                    }
                    pb.J.SetActivationState(true);
                }
                if (pb.ReleaseSteps > 0)
                {
                    pb.ReleaseSteps--;
                    pb.J.SetActivationState(true);
                    if (pb.J.IsActive && pb.J.AffectedByGravity && pb.J.Velocity.LengthSquared() < 1e-4f)
                        pb.J.Velocity += _world.Gravity * dt;
                }
            }
            else if (pb.IsStatic && t.Version != pb.SeenVersion)
            {
                Teleport(pb, t.Position, t.Rotation);
                pb.SeenVersion = RefreshedVersion(t);
            }
            pb.JustCreated = false;
        }
    }

    private void FollowTransform(PhysicsBody pb, Rigidbody rb, float dt)
    {
        var t = pb.Transform;
        var pos = rb.MoveTarget ?? t.Position;
        var rot = rb.MoveRotationTarget ?? t.Rotation;
        var target = pos + Vector3.Transform(pb.Com, rot);
        var j = pb.J;
        var current = j.Position.N();
        if (pb.JustCreated || Vector3.DistanceSquared(target, current) > TeleportDistance * TeleportDistance)
        {
            if (!PlaceUntouched(j, target, rot, beforeStep: true))
            {
                MoveTo(j, target, rot);
            }
            j.Velocity = default;
            j.AngularVelocity = default;
            pb.KinematicStill = false;
        }
        else
        {
            var v = (target - current) / dt;
            var w = JitterMath.AngularVelocity(j.Orientation.N(), rot, dt);
            j.Velocity = v.J();
            j.AngularVelocity = w.J();
            pb.KinematicStill = v == Vector3.Zero && w == Vector3.Zero;
            if (!j.IsActive && (v.LengthSquared() > 1e-10f || w.LengthSquared() > 1e-10f)) j.SetActivationState(true);
        }
        pb.KinematicPosition = target;
        pb.KinematicRotation = rot;
    }

    /// <summary>
    /// Puts a kinematic body that touches nothing and is not swept at a new pose, as the library's
    /// move would but without putting it back into the tree unless its box left the margin it was put
    /// in with (the library's move searches the tree twice, once for the position and once for the
    /// orientation, and the frozen part of a tilting stack is dozens of such bodies every step). With
    /// no contacts there is no contact point for the move to forget, and a box still inside its margin
    /// meets exactly the neighbours it met before, so the step finds the same contacts. False (nothing
    /// done) for any other body: the library's move is used then.
    /// </summary>
    private bool PlaceUntouched(RigidBody j, Vector3 position, Quaternion rotation, bool beforeStep = false)
    {
        if (j.MotionType != MotionType.Kinematic || j.EnableCcd || j.Contacts.Count != 0) return false;
        j.Data.Position = position.J();
        j.Data.Orientation = rotation.J();
        var tree = _world.DynamicTree;
        var shapes = j.Shapes;
        // Only an awake body's box is looked at again by the tree at the end of the step.
        bool mayWait = beforeStep && j.IsActive;
        for (int s = 0; s < shapes.Count; s++)
        {
            var shape = shapes[s];
            shape.UpdateWorldBoundingBox();
            if (tree.Nodes[((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(shape.WorldBoundingBox)) continue;
            if (mayWait) _outOfMargin.Add(shape);
            else tree.Update(shape);
        }
        j.SetActivationState(true);
        return true;
    }

    private readonly List<Jitter2.Collision.Shapes.RigidBodyShape> _outOfMargin = new();
    private readonly List<Jitter2.LinearMath.JBoundingBox> _dynamicBoxes = new();

    /// <summary>Dynamic shapes beyond this many, every box placed out of its margin goes back into the tree at once.</summary>
    private const int WaitingCheckLimit = 16;

    /// <summary>
    /// The kinematic bodies placed before the step whose boxes left their margins: the library's move
    /// puts such a box back into the tree tight at once, and it leaves that box again the next step; the
    /// tree's own check at the end of the step puts it back with a margin instead. Before the step the
    /// tree is read only by this step's contacts, which a kinematic body makes with dynamic ones alone,
    /// so a box that meets no dynamic body's box (swept bodies' boxes take in their sweep) waits for
    /// the tree's check; the rest go back now.
    /// </summary>
    private void SettleOutOfMargin()
    {
        if (_outOfMargin.Count == 0) return;
        var tree = _world.DynamicTree;
        _dynamicBoxes.Clear();
        foreach (var body in _world.RigidBodies)
        {
            if (body.MotionType != MotionType.Dynamic) continue;
            foreach (var shape in body.Shapes) _dynamicBoxes.Add(shape.WorldBoundingBox);
            if (_dynamicBoxes.Count > WaitingCheckLimit) break;
        }
        bool all = _dynamicBoxes.Count > WaitingCheckLimit;
        for (int i = 0; i < _outOfMargin.Count; i++)
        {
            var shape = _outOfMargin[i];
            bool meets = all;
            var box = shape.WorldBoundingBox;
            for (int d = 0; d < _dynamicBoxes.Count && !meets; d++) meets = !Jitter2.LinearMath.JBoundingBox.Disjoint(box, _dynamicBoxes[d]);
            if (meets) tree.Update(shape);
        }
        _outOfMargin.Clear();
    }

    /// <summary>
    /// The library's move to a new pose, made once: its position and orientation setters each move the
    /// body (its inertia, its contacts' points, a search of the tree, waking it), so setting both did it
    /// twice, the first time at a pose half old, half new; the pose, inertia and contacts come out the same.
    /// </summary>
    private static void MoveTo(RigidBody j, Vector3 position, Quaternion rotation)
    {
        j.Data.Position = position.J();
        j.Orientation = rotation.J();
    }

    private static bool AtTransform(PhysicsBody pb, Vector3 pos, Quaternion rot)
        => pb.J.Orientation == rot.J() && pb.J.Position == (pos + Vector3.Transform(pb.Com, rot)).J();

    private static void Teleport(PhysicsBody pb, Vector3 pos, Quaternion rot)
    {
        MoveTo(pb.J, pos + Vector3.Transform(pb.Com, rot), rot);
    }

    private static int RefreshedVersion(Scenes.Transform t)
    {
        _ = t.LocalToWorldMatrix;
        return t.Version;
    }

    private void PostSync()
    {
        if (_orderDirty) RebuildWriteOrder();
        for (int i = 0; i < _writeOrder.Count; i++)
        {
            var pb = _writeOrder[i];
            if (!pb.Live || pb.Component is not { } rb) continue;
            var j = pb.J;
            if (rb.IsKinematic)
            {
                if (pb.KinematicStill && rb.MoveTarget is null && rb.MoveRotationTarget is null)
                {
                    // Still, it stayed where it was but for the rounding of the step's renormalised
                    // orientation: set back in place, without the library's move, which puts the body
                    // back into the tree (a search of its neighbours) and drops its contacts' points.
                    // The frozen items of a tall stack are 150 such bodies every step.
                    j.Data.Position = pb.KinematicPosition.J();
                    j.Data.Orientation = pb.KinematicRotation.J();
                    continue;
                }
                bool moved = rb.MoveTarget is not null || rb.MoveRotationTarget is not null;
                if (moved || !PlaceUntouched(j, pb.KinematicPosition, pb.KinematicRotation))
                {
                    MoveTo(j, pb.KinematicPosition, pb.KinematicRotation);
                }
                if (moved)
                {
                    pb.Transform.SetPositionAndRotation(rb.MoveTarget ?? pb.Transform.Position, pb.KinematicRotation);
                    rb.MoveTarget = null;
                    rb.MoveRotationTarget = null;
                }
                continue;
            }
            if (!j.IsActive) continue;
            if (Runaway(j))
            {
                // The solver blew up on this body (pieces spawned inside each other can do it): put it
                // back where this step found it, at rest, rather than let infinities reach the shapes.
                RunawayBodies++;
                if (RunawayBodies == 1) Core.Log.Info($"physics: {pb.Transform.GameObject.Name} ran away (speed {j.Velocity.Length():G3}); put back at rest");
                j.Velocity = Jitter2.LinearMath.JVector.Zero;
                j.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
                var back = pb.Transform.Rotation;
                j.Orientation = back.J();
                j.Position = (pb.Transform.Position + Vector3.Transform(pb.Com, back)).J();
                continue;
            }
            var w = j.AngularVelocity.N();
            float max = rb.MaxAngularVelocity;
            if (w.LengthSquared() > max * max) j.AngularVelocity = (w * (max / w.Length())).J();
            var rot = j.Orientation.N();
            pb.Transform.SetPositionAndRotation(j.Position.N() - Vector3.Transform(pb.Com, rot), rot);
        }
        for (int i = 0; i < _writeOrder.Count; i++)
        {
            var pb = _writeOrder[i];
            if (pb.Live && pb.Component is { IsKinematic: false }) pb.SeenVersion = RefreshedVersion(pb.Transform);
        }
    }

    /// <summary>Faster than anything in the game moves, in units a second: a body past it has been blown up by the solver.</summary>
    public const float RunawaySpeed = 1000f;

    /// <summary>Steps the physics library gave up on because a body had gone non-finite (diagnostics).</summary>
    public int StepFaults { get; private set; }

    /// <summary>Bodies put back at rest after the solver blew them up (diagnostics).</summary>
    public int RunawayBodies { get; private set; }

    private static bool Runaway(RigidBody j)
    {
        var p = j.Position;
        var q = j.Orientation;
        var v = j.Velocity;
        float sum = p.X + p.Y + p.Z + q.X + q.Y + q.Z + q.W + v.X + v.Y + v.Z;
        return !float.IsFinite(sum) || v.LengthSquared() > RunawaySpeed * RunawaySpeed;
    }

    private void RebuildWriteOrder()
    {
        _orderDirty = false;
        _writeOrder.Clear();
        foreach (var b in _bodies)
        {
            if (b is null) continue;
            int d = 0;
            for (var p = b.Transform.Parent; p is not null; p = p.Parent) d++;
            b.Depth = d;
            _writeOrder.Add(b);
        }
        // Parents before children, so a child's world pose is written after its parent moved.
        _writeOrder.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Serial.CompareTo(b.Serial));
    }

    public void Dispose()
    {
        if (_engine is { } e)
        {
            e.RemoveHook(FrameStage.PhysicsStep, this);
            e.SceneUnloaded -= ForgetScene;
            if (_preDraw is not null) e.RemoveHook(FrameStage.PreDraw, _preDraw);
        }
        if (_active == this) _active = null;
        _engine = null;
        _world.Dispose();
    }

    private sealed class PreDrawHook(PhysicsWorld world) : IFrameHook
    {
        public void Run(float dt) => world.Soft.UpdateMeshes();
    }
}
