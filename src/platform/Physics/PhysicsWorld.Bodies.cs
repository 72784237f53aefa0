using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>The nearest enabled rigid body on the collider's object or a parent.</summary>
    internal static Rigidbody? FindBodyFor(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    internal void BodyEnabled(Rigidbody rb)
    {
        if (rb.Body is not null || _pendingBodies.Contains(rb)) return;
        _pendingBodies.Add(rb);
    }

    /// <summary>
    /// A switched-off body is parked with its shapes, so a pooled object's next use builds nothing.
    /// If its colliders turn out to stay on (only the component was switched off), the next flush
    /// takes the body out for good and the colliders stand on their own, as static ones.
    /// </summary>
    internal void BodyDisabled(Rigidbody rb)
    {
        _pendingBodies.Remove(rb);
        if (rb.Body is not { } pb) return;
        // A body that comes back starts from rest unless given a velocity while it is off.
        rb.StoreVelocities(Vector3.Zero, Vector3.Zero);
        rb.Body = null;
        rb.ParkedBody = pb;
        Park(pb);
        _parkChecks.Add(pb);
    }

    /// <summary>Destroyed for good: the parked body leaves the library world.</summary>
    internal void BodyDestroyed(Rigidbody rb)
    {
        _pendingBodies.Remove(rb);
        if (rb.Body is not null) BodyDisabled(rb);
        if (rb.ParkedBody is not { } pb) return;
        rb.ParkedBody = null;
        Evict(pb);
    }

    /// <summary>Takes a body out of the library world; its colliders that are still on find a new home at the next flush.</summary>
    private void Evict(PhysicsBody pb)
    {
        foreach (var c in pb.Colliders)
        {
            if (c.State is null) continue;
            c.State.Body = null;
            c.State.Shape = null;
            QueueCollider(c);
        }
        pb.Colliders.Clear();
        RemoveBody(pb);
    }

    internal void ColliderEnabled(Collider c)
    {
        c.State ??= new ColliderState();
        Colliders.Add(c);
        QueueCollider(c);
    }

    /// <summary>
    /// A switched-off collider keeps its shape: a lone one parks its own body; one on a rigid body
    /// stays until the next flush, which drops it from a body still in play and keeps it on a parked one.
    /// </summary>
    internal void ColliderDisabled(Collider c)
    {
        if (c.State is not { } st) return;
        ForgetContacts(c);
        Colliders.Remove(c);
        _pendingColliders.Remove(c);
        st.Pending = false;
        if (st.Body is not { } b) return;
        if (b.Owner != c) { MarkDirty(b); return; }
        if (c.OwnsBody)
        {
            // A soft body's proxy is made afresh with its blob.
            b.Colliders.Remove(c);
            RemoveBody(b);
            st.Body = null;
            st.Shape = null;
        }
        else Park(b);
    }

    internal void ColliderDestroyed(Collider c)
    {
        if (c.State is not { } st) return;
        if (st.Body is { } b)
        {
            b.Colliders.Remove(c);
            if (b.Owner == c) RemoveBody(b);
            else
            {
                // Nothing of a destroyed object may stay in the library world, even on a parked body.
                if (b.Parked && st.Shape is { } s && s.RigidBody == b.J) b.J.RemoveShape(s, MassInertiaUpdateMode.Preserve);
                MarkDirty(b);
            }
        }
        ForgetContacts(c);
        c.State = null;
        Colliders.Remove(c);
        _pendingColliders.Remove(c);
    }

    /// <summary>Far from play, 16 units apart, so parked bodies overlap nothing, not even each other.</summary>
    private static JVector ParkingSpot(int serial)
    {
        const float origin = 100_000f, spacing = 16f;
        return new JVector(origin + (serial & 63) * spacing, origin + ((serial >> 6) & 63) * spacing, origin + ((serial >> 12) & 63) * spacing);
    }

    /// <summary>Bodies are woken and arbiters removed in a fixed order, not the contact set's, which differs between processes.</summary>
    private void SortScratchArbiters()
    {
        if (_scratchArbiters.Count > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_scratchArbiters).Sort(ArbiterOrder);
    }

    private void Park(PhysicsBody pb)
    {
        if (pb.Parked || pb.Removed) return;
        pb.Parked = true;
        foreach (var c in pb.Colliders) ForgetContacts(c);
        ForgetJointsOf(pb);
        var j = pb.J;
        _scratchArbiters.Clear();
        foreach (var a in j.Contacts) _scratchArbiters.Add(a);
        SortScratchArbiters();
        for (int i = 0; i < _scratchArbiters.Count; i++)
        {
            // What rested on it wakes and falls, as when the body was taken away.
            var a = _scratchArbiters[i];
            var other = a.Body1 == j ? a.Body2 : a.Body1;
            if (other.MotionType == MotionType.Dynamic) other.SetActivationState(true);
            _world.Remove(a);
        }
        _scratchArbiters.Clear();
        // Every move puts a swept body back into the tree, a search of what its box meets where it was
        // and where it goes: it leaves play first, so the rest happens far from the live bodies (a shot
        // parked where it hit searched the crowd of shots around it three times before).
        foreach (var s in j.Shapes) if (s is ColliderShape cs) cs.NotePairRules();
        j.Position = ParkingSpot(pb.Serial);
        // Static: no gravity, no motion, and never a pair with another parked body. Awake for now, as a
        // body just moved is (the library would put it to sleep at the next step otherwise, and a body
        // brought back before then would sleep on through its first steps).
        j.MotionType = MotionType.Static;
        j.SetActivationState(true);
        pb.ReconsiderQueued = false;
        pb.ReleaseSteps = 0;
    }

    /// <summary>Back in play where its transform is now, as a new body would start.</summary>
    private void Unpark(PhysicsBody pb)
    {
        pb.Parked = false;
        var j = pb.J;
        var t = pb.Transform;
        if (pb.Component is { } rb)
        {
            rb.ParkedBody = null;
            rb.Body = pb;
            j.MotionType = rb.Motion;
            if (rb.IsKinematic) j.AffectedByGravity = false;
            if (!rb.IsKinematic && pb.Colliders.Count > 0) SetMass(j, rb.Mass);
            j.Velocity = default;
            j.AngularVelocity = default;
        }
        // Moving it puts it back into the tree where it is now, its pairs judged by the rules as they are.
        foreach (var s in j.Shapes) if (s is ColliderShape cs) cs.NotePairRules();
        Teleport(pb, t.Position, t.Rotation);
        pb.ReconsiderQueued = false;
        if (pb.Component is { IsKinematic: true }) { pb.KinematicPosition = j.Position.N(); pb.KinematicRotation = t.Rotation; }
        pb.JustCreated = true;
        pb.SeenVersion = -1;
        pb.LastParent = t.Parent;
        _orderDirty = true;
    }

    /// <summary>
    /// The tree learns a moved body's place at once, so a query before the next step sees it there; it
    /// also judges the body's pairs afresh by the rules as they are now.
    /// </summary>
    private void RefreshProxies(PhysicsBody pb)
    {
        var shapes = pb.J.Shapes;
        for (int i = 0; i < shapes.Count; i++)
        {
            // The rules first: the tree's filter reads them off the shape while it finds its pairs.
            if (shapes[i] is ColliderShape cs) cs.NotePairRules();
            _world.DynamicTree.Update(shapes[i]);
        }
        pb.ReconsiderQueued = false;
    }

    /// <summary>A rule of who may touch this body changed: its pairs are judged again before the next step.</summary>
    internal static void ReconsiderPairsOf(PhysicsBody pb) => pb.ReconsiderQueued = true;

    /// <summary>The same for the body a collider is on, if it is in the world.</summary>
    internal static void PairRulesChangedFor(Collider c)
    {
        if (c.State?.Body is { } pb) pb.ReconsiderQueued = true;
    }

    /// <summary>
    /// Just before the library steps, every body in play for which a rule of who may touch it changed
    /// (its layer, the layers its layer meets, an ignored pair, detecting collisions, being a trigger,
    /// a joint partner) has its pairs judged again. Its contacts that the rules now forbid are taken
    /// away, so bodies resting on each other part on this step (the library would otherwise keep
    /// holding them with the contacts it already had), and it goes back into the tree, which finds its
    /// candidate pairs again with the rules as they are now, so pairs it turned down before can meet
    /// on this step.
    /// </summary>
    private void ReconsiderPairs()
    {
        bool all = Physics.IgnoreResets != _ignoreResetsSeen;
        _ignoreResetsSeen = Physics.IgnoreResets;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            if (pb is null || !pb.Live) continue;
            bool redo = all || pb.ReconsiderQueued;
            var shapes = pb.J.Shapes;
            for (int s = 0; s < shapes.Count && !redo; s++)
                redo = shapes[s] is ColliderShape cs && cs.PairRulesChanged();
            if (!redo) continue;
            DropForbiddenContacts(pb);
            RefreshProxies(pb);
        }
    }

    private void DropForbiddenContacts(PhysicsBody pb)
    {
        var j = pb.J;
        _scratchArbiters.Clear();
        foreach (var a in j.Contacts)
        {
            var key = a.Handle.Data.Key;
            var s1 = FindShape(a.Body1, key.Key1, key.Key2);
            var s2 = FindShape(a.Body2, key.Key1, key.Key2);
            if (s1 is not null && s2 is not null && !CollisionFilter.MayMeet(s1, s2)) _scratchArbiters.Add(a);
        }
        SortScratchArbiters();
        for (int i = 0; i < _scratchArbiters.Count; i++)
        {
            var a = _scratchArbiters[i];
            // What it held up falls, as when the pair's contact breaks.
            if (a.Body1.MotionType == MotionType.Dynamic) a.Body1.SetActivationState(true);
            if (a.Body2.MotionType == MotionType.Dynamic) a.Body2.SetActivationState(true);
            _world.Remove(a);
        }
        _scratchArbiters.Clear();
    }

    /// <summary>Parked bodies whose rigid body was switched off alone keep colliders that are on: those leave the body.</summary>
    private void CheckParked()
    {
        for (int i = 0; i < _parkChecks.Count; i++)
        {
            var pb = _parkChecks[i];
            if (!pb.Parked || pb.Removed || pb.Component is not { } rb || rb.ParkedBody != pb) continue;
            bool anyOn = false;
            foreach (var c in pb.Colliders) anyOn |= c.IsActiveAndEnabled;
            if (!anyOn) continue;
            rb.ParkedBody = null;
            Evict(pb);
        }
        _parkChecks.Clear();
    }

    internal void ColliderChanged(Collider c)
    {
        if (c.State?.Body is { } b) MarkDirty(b);
        else if (c.State is not null) QueueCollider(c);
    }

    private void QueueCollider(Collider c)
    {
        if (c.State is null || c.State.Pending) return;
        c.State.Pending = true;
        _pendingColliders.Add(c);
    }

    private void MarkDirty(PhysicsBody b)
    {
        if (b.ShapesDirty || b.Removed) return;
        b.ShapesDirty = true;
        _dirtyBodies.Add(b);
    }

    /// <summary>Creates the bodies and shapes of everything enabled since the last call.</summary>
    internal void Flush()
    {
        if (_pendingBodies.Count == 0 && _pendingColliders.Count == 0 && _dirtyBodies.Count == 0 && _pendingJoints.Count == 0 && _parkChecks.Count == 0) return;
        if (_stepping) throw new InvalidOperationException("The physics world cannot change inside a step.");
        for (int i = 0; i < _pendingBodies.Count; i++)
        {
            var rb = _pendingBodies[i];
            if (rb.Body is not null || !rb.IsActiveAndEnabled) continue;
            PhysicsBody pb;
            if (rb.ParkedBody is { Removed: false } parked) Unpark(pb = parked);
            else
            {
                pb = CreateBody(rb.Transform, rb, null, rb.Motion);
                rb.Body = pb;
                rb.ParkedBody = null;
            }
            ApplyProperties(pb);
            // Colliders already in the world under this body move onto it.
            _scratchColliders.Clear();
            rb.GameObject.GetComponentsInChildren(_scratchColliders);
            foreach (var c in _scratchColliders)
                if (c.State is not null && FindBodyFor(c) == rb) QueueCollider(c);
            MarkDirty(pb);
        }
        _pendingBodies.Clear();
        if (_parkChecks.Count > 0) CheckParked();

        for (int i = 0; i < _pendingColliders.Count; i++)
        {
            var c = _pendingColliders[i];
            if (c.State is null) continue;
            c.State.Pending = false;
            if (!c.IsActiveAndEnabled) continue;
            Attach(c);
        }
        _pendingColliders.Clear();

        for (int i = 0; i < _dirtyBodies.Count; i++)
        {
            var b = _dirtyBodies[i];
            b.ShapesDirty = false;
            // A parked body keeps its shapes as they were; they are checked again when it comes back.
            if (b.Live) RebuildShapes(b);
        }
        _dirtyBodies.Clear();
        if (_pendingJoints.Count > 0) CreatePendingJoints();
    }

    private void Attach(Collider c)
    {
        var st = c.State!;
        PhysicsBody target;
        if (c.OwnsBody)
            target = st.Body ?? CreateBody(c.Transform, null, c, MotionType.Kinematic);
        else if (FindBodyFor(c) is { Body: { } owned })
            target = owned;
        else if (st.Body is { Removed: false } own && own.Owner == c)
        {
            target = own;
            if (own.Parked) Unpark(own);
        }
        else
            target = CreateBody(c.Transform, null, c, MotionType.Static);

        var old = st.Body;
        if (old == target)
        {
            if (!target.Colliders.Contains(c)) target.Colliders.Add(c);
            MarkDirty(target);
            return;
        }
        if (old is not null)
        {
            old.Colliders.Remove(c);
            ForgetContacts(c);
            if (old.Owner == c) RemoveBody(old);
            else if (old.Parked && st.Shape is { } s && s.RigidBody == old.J) old.J.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            else MarkDirty(old);
        }
        st.Body = target;
        st.Shape = null;
        target.Colliders.Add(c);
        MarkDirty(target);
    }

    private PhysicsBody CreateBody(Transform t, Rigidbody? rb, Collider? owner, MotionType motion)
    {
        var j = _world.CreateRigidBody();
        var pb = new PhysicsBody(this, j, t, rb, owner, ++_serial) { LastParent = t.Parent };
        j.MotionType = motion;
        if (motion == MotionType.Kinematic) j.AffectedByGravity = false;
        j.Position = t.Position.J();
        j.Orientation = t.Rotation.J();
        _bodies.Add(pb);
        _orderDirty = true;
        return pb;
    }

    private void RemoveBody(PhysicsBody pb)
    {
        if (pb.Removed) return;
        pb.Removed = true;
        foreach (var c in pb.Colliders) ForgetContacts(c);
        ForgetJointsOf(pb);
        _world.Remove(pb.J);
        int i = _bodies.IndexOf(pb);
        if (i >= 0) _bodies.RemoveAt(i);
        _orderDirty = true;
    }

    /// <summary>
    /// Gives the body the shapes of its colliders that are on. A collider whose size, scale and place
    /// on the body are as they were keeps its shape; when all do and the centre of mass stays, the
    /// library body is left as it is (a pooled object back in play builds nothing).
    /// </summary>
    private void RebuildShapes(PhysicsBody pb)
    {
        var j = pb.J;
        foreach (var c in pb.Colliders) ForgetContacts(c);
        for (int i = pb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = pb.Colliders[i];
            if (c.State is not null && c.IsActiveAndEnabled) continue;
            pb.Colliders.RemoveAt(i);
            if (c.State is { } st && st.Body == pb) { st.Body = null; st.Shape = null; }
        }

        var t = pb.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var inv = Quaternion.Conjugate(rot);
        int n = pb.Colliders.Count;
        Span<Vector3> relPos = n <= 16 ? stackalloc Vector3[n] : new Vector3[n];
        var relRot = n <= 16 ? stackalloc Quaternion[n] : new Quaternion[n];
        Span<bool> kept = n <= 16 ? stackalloc bool[n] : new bool[n];
        _scratchShapes.Clear();
        var com = Vector3.Zero;
        float totalMass = 0;
        bool allKept = n == j.Shapes.Count;
        for (int i = 0; i < n; i++)
        {
            var c = pb.Colliders[i];
            var st = c.State!;
            var ct = c.Transform;
            var scale = ct.LossyScale;
            if (ct == t)
            {
                // On the body's own object the place is exact, whatever the pose (the world round trip is not).
                relPos[i] = c.Center * scale;
                relRot[i] = c.ShapeRotation;
            }
            else
            {
                relPos[i] = Vector3.Transform(ct.TransformPoint(c.Center) - pos, inv);
                relRot[i] = Quaternion.Normalize(inv * ct.Rotation * c.ShapeRotation);
            }
            kept[i] = st.Shape is { } old && old.RigidBody == j && st.Version == c.ShapeVersion && Near(st.Scale, scale)
                && Near(st.RelativePosition, relPos[i]) && Near(st.RelativeRotation, relRot[i]);
            if (kept[i]) { scale = st.Scale; relPos[i] = st.RelativePosition; relRot[i] = st.RelativeRotation; }
            allKept &= kept[i];
            var inner = kept[i] ? st.Shape!.OriginalShape : c.CreateShape(scale);
            if (!kept[i]) { st.Version = c.ShapeVersion; st.Scale = scale; st.RelativePosition = relPos[i]; st.RelativeRotation = relRot[i]; }
            _scratchShapes.Add(inner);
            if (pb.Component is not null && !c.IsTrigger)
            {
                inner.CalculateMassInertia(out _, out var innerCom, out float m);
                m = MathF.Max(m, 1e-9f);
                com += (relPos[i] + Vector3.Transform(innerCom.N(), relRot[i])) * m;
                totalMass += m;
            }
        }
        com = totalMass > 0 ? com / totalMass : Vector3.Zero;
        if (allKept && com == pb.Com)
        {
            _scratchShapes.Clear();
            if (pb.Component is { IsKinematic: false } live && n > 0) SetMass(j, live.Mass);
        }
        else
        {
            j.ClearShapes(MassInertiaUpdateMode.Preserve);
            for (int i = 0; i < n; i++)
            {
                var c = pb.Colliders[i];
                var st = c.State!;
                var translation = (relPos[i] - com).J();
                if (kept[i] && st.Shape!.Translation == translation) { _scratchShapes[i] = st.Shape; continue; }
                // A shape moved on its body is made anew (a library shape keeps its place for life).
                var inner = kept[i] ? c.CreateShape(st.Scale) : _scratchShapes[i];
                var shape = new ColliderShape(c, inner, translation, JMatrix.CreateFromQuaternion(relRot[i].J()));
                st.Shape = shape;
                _scratchShapes[i] = shape;
            }
            if (n > 0) j.AddShapes(_scratchShapes, MassInertiaUpdateMode.Preserve);
            _scratchShapes.Clear();
            pb.Com = com;
            if (pb.Component is { } rb && n > 0) SetMass(j, rb.Mass);
        }
        Teleport(pb, pos, rot);
        if (pb.Component is { IsKinematic: true }) { pb.KinematicPosition = j.Position.N(); pb.KinematicRotation = rot; }
        pb.SeenVersion = RefreshedVersion(t);
    }

    /// <summary>
    /// The body's inertia from its shapes, scaled to <paramref name="mass"/>. A sliver the knife cuts off
    /// an item's edge can be a hull too flat to have an invertible inertia, which the library refuses
    /// with an exception: such a body gets the inertia of a solid box the size of its shapes instead
    /// (a flat side at least a millimetre thick), so one thin piece never ends the game.
    /// </summary>
    /// <summary>Bodies given a box's inertia because their shapes had none that could be inverted.</summary>
    public int ThinBodies { get; private set; }

    private void SetMass(RigidBody j, float mass)
    {
        try { j.SetMassInertia(mass); }
        catch (InvalidOperationException)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var s in j.Shapes)
            {
                var box = s.WorldBoundingBox;
                min = Vector3.Min(min, box.Min.N());
                max = Vector3.Max(max, box.Max.N());
            }
            var size = j.Shapes.Count > 0 ? Vector3.Max(max - min, new Vector3(1e-3f)) : Vector3.One;
            var sq = size * size;
            float m = MathF.Max(mass, 1e-6f);
            var inertia = JSymmetricMatrix.CreateScale(m / 12f * (sq.Y + sq.Z), m / 12f * (sq.X + sq.Z), m / 12f * (sq.X + sq.Y));
            j.SetMassInertia(inertia, m);
            if (++ThinBodies == 1) Core.Log.Info("physics: a body too thin to turn got the inertia of its bounding box");
        }
    }

    /// <summary>Equal but for the rounding of a pose read back from the world (a millionth of a unit).</summary>
    private static bool Near(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) <= 1e-12f * MathF.Max(1f, a.LengthSquared());

    private static bool Near(Quaternion a, Quaternion b)
    {
        var d = a - b;
        return d.X * d.X + d.Y * d.Y + d.Z * d.Z + d.W * d.W <= 1e-12f;
    }

    private void ApplyProperties(PhysicsBody pb)
    {
        if (pb.Component is not { } rb) return;
        var j = pb.J;
        bool kinematic = rb.IsKinematic;
        j.AffectedByGravity = rb.UseGravity && !kinematic;
        j.EnableCcd = rb.Swept;
        j.AllowedMotion = AllowedMotion(rb.Constraints);
        if (_dampingDt > 0) ApplyDamping(pb, rb, _dampingDt);
        if (j.MotionType == MotionType.Dynamic) j.SetActivationState(true);
    }

    private static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    internal void PropertiesChanged(Rigidbody rb)
    {
        if (rb.Body is { } pb) ApplyProperties(pb);
    }

    internal void MotionChanged(Rigidbody rb)
    {
        if (rb.Body is not { } pb) return;
        var j = pb.J;
        j.MotionType = rb.Motion;
        j.Velocity = default;
        j.AngularVelocity = default;
        if (rb.IsKinematic) { pb.KinematicPosition = j.Position.N(); pb.KinematicRotation = j.Orientation.N(); }
        else if (pb.Colliders.Count > 0) SetMass(j, rb.Mass);
        ApplyProperties(pb);
        j.SetActivationState(true);
        // Start the new motion from where the transform is now.
        pb.SeenVersion = -1;
    }

    internal void MassChanged(Rigidbody rb)
    {
        if (rb.Body is { } pb && pb.Colliders.Count > 0 && !rb.IsKinematic) SetMass(pb.J, rb.Mass);
    }

    internal void SetVelocity(PhysicsBody pb, Vector3 v)
    {
        pb.J.Velocity = v.J();
        if (pb.IsDynamic && v != Vector3.Zero) pb.J.SetActivationState(true);
    }

    internal void SetAngularVelocity(PhysicsBody pb, Vector3 w)
    {
        pb.J.AngularVelocity = w.J();
        if (pb.IsDynamic && w != Vector3.Zero) pb.J.SetActivationState(true);
    }
}
