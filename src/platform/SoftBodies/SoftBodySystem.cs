/*
 * Drives the registered soft bodies through one physics step, in the order PreStep, rigid solve,
 * Step, CollectContacts. PreStep creates and places missing particle states, which Step relies on,
 * and aims each proxy body at its blob. Step picks the blobs with an enabled solver into a shared
 * active list, moves their particles and writes their centres back to the transforms.
 * CollectContacts then walks that same list to raise events, and velocity from rigid hits takes
 * effect in the next Step. UpdateMeshes takes the resulting poses for drawing.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.SoftBodies;

/// <summary>
/// Runs the soft bodies inside the physics step: their proxies follow them before the rigid solve,
/// their particles move after it against the solids it left, and their contacts join the step's callbacks.
/// </summary>
internal sealed class SoftBodySystem
{
    private readonly PhysicsWorld _world;
    private readonly List<SoftBodyActor> _actors = new();
    private readonly List<SoftBodyState> _active = new();
    private readonly List<ParticleCollider> _solids = new();
    /// <summary>
    /// The solids, neighbours and hits are refilled for each blob, so their contents hold only
    /// until the next blob is gathered.
    /// </summary>
    private readonly List<SoftBodyState> _neighbours = new();
    private readonly List<IDynamicTreeProxy> _hits = new();

    public SoftBodySystem(PhysicsWorld world) => _world = world;

    public int Count => _actors.Count;

    public void Add(SoftBodyActor a)
    {
        // A second add of the same actor is ignored, otherwise it would be stepped twice per step.
        if (!_actors.Contains(a)) _actors.Add(a);
    }

    public void Remove(SoftBodyActor a)
    {
        _actors.Remove(a);
        // Clearing both contact lists means a removed blob raises no exit callbacks for what it
        // was touching.
        if (a.Sim is { } s) { s.Touching.Clear(); s.Now.Clear(); s.Simulated = false; }
    }

    /// <summary>Before the rigid solve: each proxy is swept to where its blob is.</summary>
    public void PreStep(float dt)
    {
        for (int i = 0; i < _actors.Count; i++)
        {
            var a = _actors[i];
            var sim = a.Sim ??= SoftBodyState.Create(a);
            // Initialize also records the transform's position and version, so the follow check
            // right after it finds nothing to do.
            if (!sim.Initialized) sim.Initialize();
            FollowExternalMove(sim);
            if (a.State?.Body is not { } pb) continue;
            var target = sim.Simulated ? sim.Centroid() : a.Transform.Position;
            var j = pb.J;
            var d = target - j.Position.N();
            // Beyond 2 units (4 squared) the proxy jumps and gets no velocity, so a teleport does
            // not sweep through the scene. Nearer targets get the velocity that arrives in one
            // step: 0.1 units at dt 0.02 gives 5 units per second.
            if (d.LengthSquared() > 4f) { j.Position = target.J(); j.Velocity = default; }
            else j.Velocity = (d / dt).J();
            j.AngularVelocity = default;
            pb.KinematicPosition = target;
        }
    }

    private static void FollowExternalMove(SoftBodyState sim)
    {
        var t = sim.Actor.Transform;
        // Step stores the version after its own write, so a difference here means something else
        // changed the transform. Only the change in position is passed on; the particles keep
        // their velocities.
        if (t.Version == sim.SeenVersion) return;
        // The object was moved by hand (placed, lifted, parented): the blob goes with it.
        var p = t.Position;
        var d = p - sim.LastPosition;
        if (d != Vector3.Zero) sim.Translate(d);
        sim.LastPosition = p;
        sim.SeenVersion = t.Version;
    }

    /// <summary>After the rigid solve: particles of every blob under an enabled solver move.</summary>
    public void Step(float dt)
    {
        _active.Clear();
        for (int i = 0; i < _actors.Count; i++)
        {
            var a = _actors[i];
            var sim = a.Sim!;
            // Puts the proxy exactly on the target PreStep chose, whatever the rigid solve did to
            // it, and stops it there.
            if (a.State?.Body is { } pb) { pb.J.Position = pb.KinematicPosition.J(); pb.J.Velocity = default; }
            var solver = SolverOf(sim);
            // A blob without an enabled solver is left out of the active list, but its particles
            // and velocities stay as they are, which lets it resume later.
            sim.Simulated = solver is not null && solver.IsActiveAndEnabled;
            sim.SteppedThisFrame = false;
            if (sim.Simulated) _active.Add(sim);
        }
        var gravity = Physics.Physics.gravity;
        // Runs only once the active list is complete, since neighbours are looked up in it. Blobs
        // move one after another, so a later one sees the new centres of earlier ones.
        for (int i = 0; i < _active.Count; i++)
        {
            var sim = _active[i];
            // Cleared once per step, not per pass, so contacts from all substeps add up.
            sim.Now.Clear();
            GatherSolids(sim, dt);
            GatherNeighbours(sim);
            int sub = Math.Max(1, sim.Solver!.Substeps);
            float h = dt / sub;
            for (int s = 0; s < sub; s++) sim.Simulate(h, gravity, _solids, _neighbours);
            sim.SteppedThisFrame = true;
            var t = sim.Actor.Transform;
            var c = sim.Centroid();
            t.Position = c;
            sim.LastPosition = c;
            // The matrix is read before the version is stored, as in Initialize, so this write is
            // not mistaken for an outside move in the next PreStep.
            _ = t.LocalToWorldMatrix;
            sim.SeenVersion = t.Version;
            if (sim.Actor.State?.Body is { } pb) pb.KinematicPosition = c;
        }
    }

    private static SoftBodySolver? SolverOf(SoftBodyState sim)
    {
        var parent = sim.Actor.Transform.Parent;
        // The last answer, even none, is reused while the direct parent is the same and the solver
        // is not destroyed; otherwise the ancestors are searched again.
        if (parent == sim.CachedParent && sim.Solver is not { IsDestroyed: true }) return sim.Solver;
        sim.CachedParent = parent;
        sim.Solver = parent?.GameObject.GetComponentInParent<SoftBodySolver>();
        return sim.Solver;
    }

    /// <summary>Empties the reused gathering buffers, which still name the last blobs and solids they saw (the scene unloaded).</summary>
    internal void ForgetScratch()
    {
        _hits.Clear();
        _solids.Clear();
        _neighbours.Clear();
    }

    private void GatherSolids(SoftBodyState sim, float dt)
    {
        _solids.Clear();
        var (min, max) = sim.Bounds();
        var speed = sim.MeanVelocity();
        // Solids are gathered once for all substeps, so the box must cover the whole step's
        // travel: radius 0.1 at speed 5 and dt 0.02 pads by 0.1 + 0.1 + 0.05 = 0.25.
        float pad = sim.ParticleRadius + speed.Length() * dt + 0.05f;
        var box = new JBoundingBox((min - new Vector3(pad)).J(), (max + new Vector3(pad)).J());
        _hits.Clear();
        _world.Raw.DynamicTree.Query(_hits, box);
        var self = sim.Actor;
        int layer = self.GameObject.Layer;
        for (int i = 0; i < _hits.Count; i++)
        {
            if (_hits[i] is not ColliderShape s || s.RigidBody is not { } b) continue;
            var c = s.Owner;
            // Particles are pushed out of static and kinematic solids only. Other blobs come in as
            // neighbours, and dynamic bodies act through the proxy and Shove.
            if (c.IsTrigger || c is SoftBodyActor || b.MotionType == MotionType.Dynamic) continue;
            if (!Physics.Physics.LayersCollide(layer, c.GameObject.Layer) || Physics.Physics.IsIgnored(self, c)) continue;
            _solids.Add(ParticleCollider.From(s));
        }
        // The tree's order depends on its history: a fixed order keeps runs identical.
        if (_solids.Count > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_solids).Sort(SolidOrder.Order);
    }

    private void GatherNeighbours(SoftBodyState sim)
    {
        _neighbours.Clear();
        if (sim.Solver is not { CollideActors: true }) return;
        var c = sim.Centroid();
        for (int i = 0; i < _active.Count; i++)
        {
            var o = _active[i];
            if (o == sim || o.Solver != sim.Solver) continue;
            // Two blobs of radius 0.5 become neighbours when their centres are less than 1 apart.
            float reach = sim.BlobRadius + o.BlobRadius;
            if (Vector3.DistanceSquared(c, o.Centroid()) < reach * reach) _neighbours.Add(o);
        }
    }

    /// <summary>Raises begin, stay and end for the blobs that stepped, and lets rigid hits shove them.</summary>
    public void CollectContacts()
    {
        var events = _world.Events;
        // Rigid bodies that struck a blob's proxy in this step give it their push.
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind != ContactEventKind.CollisionEnter) continue;
            // The relative velocity is that of B as seen from A, so it is negated when the blob is
            // B; either way the blob is pushed along the hitter's motion.
            if (e.A is SoftBodyActor sa && e.B.AttachedRigidbody is { IsKinematic: false } rb) Shove(sa, rb, e.RelativeVelocity, _world.EventPoints[e.Start].Point);
            else if (e.B is SoftBodyActor sb && e.A.AttachedRigidbody is { IsKinematic: false } ra) Shove(sb, ra, -e.RelativeVelocity, _world.EventPoints[e.Start].Point);
        }
        for (int i = 0; i < _active.Count; i++)
        {
            var sim = _active[i];
            if (!sim.SteppedThisFrame) continue;
            var self = sim.Actor;
            foreach (var now in sim.Now)
            {
                // Touching still holds the previous step's contacts here: a collider found in it
                // stays, a new one enters, and one missing from Now exits.
                bool was = IndexOf(sim.Touching, now.Other) >= 0;
                int start = _world.EventPoints.Count;
                for (int k = 0; k < now.Count; k++) _world.EventPoints.Add(now.Get(k));
                var rel = -sim.MeanVelocity();
                _world.AddEvent(was ? ContactEventKind.CollisionStay : ContactEventKind.CollisionEnter, self, now.Other, start, now.Count, rel);
            }
            foreach (var before in sim.Touching)
                if (IndexOf(sim.Now, before.Other) < 0) _world.AddEvent(ContactEventKind.CollisionExit, self, before.Other, 0, 0, Vector3.Zero);
            (sim.Touching, sim.Now) = (sim.Now, sim.Touching);
            // After the swap Now is the older list; emptying it reuses its storage for the next
            // step.
            sim.Now.Clear();
        }
    }

    private static void Shove(SoftBodyActor actor, Rigidbody hitter, Vector3 relativeVelocity, Vector3 point)
    {
        if (actor.Sim is not { } sim) return;
        // The blob takes the hitter's share of the total mass: hitter 3 against blob 1 passes on
        // 0.75 of the relative velocity, equal masses half.
        float m = hitter.Mass, ma = MathF.Max(actor.Mass, 1e-4f);
        sim.AddVelocityAt(point, relativeVelocity * (m / (m + ma)));
    }

    private static int IndexOf(List<SoftContact> list, Collider c)
    {
        for (int i = 0; i < list.Count; i++) if (list[i].Other == c) return i;
        return -1;
    }

    /// <summary>A collider left the world: contacts with it end without a callback.</summary>
    public void ForgetCollider(Collider c)
    {
        for (int i = 0; i < _actors.Count; i++)
        {
            if (_actors[i].Sim is not { } s) continue;
            // When the blob itself leaves, all its contacts go. For another collider one removal
            // is enough, because ContactSlot keeps a single entry per collider.
            if (_actors[i] == c) { s.Touching.Clear(); s.Now.Clear(); continue; }
            int k = IndexOf(s.Touching, c);
            if (k >= 0) s.Touching.RemoveAt(k);
        }
    }

    public void UpdateMeshes()
    {
        // Blobs that have not moved since their last pose return at once from UpdateMesh.
        for (int i = 0; i < _actors.Count; i++) _actors[i].Sim?.UpdateMesh();
    }

    private sealed class SolidOrder : IComparer<ParticleCollider>
    {
        /// <summary>
        /// Must stay above Order: static initializers run in textual order, and Order binds its
        /// delegate to this instance.
        /// </summary>
        public static readonly SolidOrder Instance = new();
        /// <summary>Cached: sorting through the interface makes a new delegate on every sort.</summary>
        public static readonly Comparison<ParticleCollider> Order = Instance.Compare;
        public int Compare(ParticleCollider a, ParticleCollider b) => a.Collider.InstanceId.CompareTo(b.Collider.InstanceId);
    }
}
