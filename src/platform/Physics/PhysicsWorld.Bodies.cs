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

    internal void BodyDisabled(Rigidbody rb)
    {
        _pendingBodies.Remove(rb);
        if (rb.Body is not { } pb) return;
        rb.StoreVelocities(Vector3.Zero, Vector3.Zero);
        foreach (var c in pb.Colliders)
        {
            if (c.State is null) continue;
            c.State.Body = null;
            c.State.Shape = null;
            QueueCollider(c);
        }
        pb.Colliders.Clear();
        RemoveBody(pb);
        rb.Body = null;
    }

    internal void ColliderEnabled(Collider c)
    {
        c.State ??= new ColliderState();
        if (!Colliders.Contains(c)) Colliders.Add(c);
        QueueCollider(c);
    }

    internal void ColliderDisabled(Collider c)
    {
        if (c.State is not { } st) return;
        if (st.Body is { } b)
        {
            b.Colliders.Remove(c);
            if (b.Owner == c) RemoveBody(b);
            else MarkDirty(b);
        }
        ForgetContacts(c);
        c.State = null;
        Colliders.Remove(c);
        _pendingColliders.Remove(c);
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
        if (_pendingBodies.Count == 0 && _pendingColliders.Count == 0 && _dirtyBodies.Count == 0 && _pendingJoints.Count == 0) return;
        if (_stepping) throw new InvalidOperationException("The physics world cannot change inside a step.");
        for (int i = 0; i < _pendingBodies.Count; i++)
        {
            var rb = _pendingBodies[i];
            if (rb.Body is not null || !rb.IsActiveAndEnabled) continue;
            var pb = CreateBody(rb.Transform, rb, null, rb.Motion);
            rb.Body = pb;
            ApplyProperties(pb);
            // Colliders already in the world under this body move onto it.
            _scratchColliders.Clear();
            rb.GameObject.GetComponentsInChildren(_scratchColliders);
            foreach (var c in _scratchColliders)
                if (c.State is not null && FindBodyFor(c) == rb) QueueCollider(c);
            MarkDirty(pb);
        }
        _pendingBodies.Clear();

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
            if (!b.Removed) RebuildShapes(b);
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
        else if (st.Body is { } own && own.Owner == c)
            target = own;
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

    private void RebuildShapes(PhysicsBody pb)
    {
        var j = pb.J;
        foreach (var c in pb.Colliders) ForgetContacts(c);
        j.ClearShapes(MassInertiaUpdateMode.Preserve);
        for (int i = pb.Colliders.Count - 1; i >= 0; i--)
        {
            var c = pb.Colliders[i];
            if (c.State is null || !c.IsActiveAndEnabled) { pb.Colliders.RemoveAt(i); if (c.State is not null) c.State.Shape = null; }
        }

        var t = pb.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        var inv = Quaternion.Conjugate(rot);
        int n = pb.Colliders.Count;
        Span<Vector3> relPos = n <= 16 ? stackalloc Vector3[n] : new Vector3[n];
        var relRot = n <= 16 ? stackalloc Quaternion[n] : new Quaternion[n];
        _scratchShapes.Clear();
        var com = Vector3.Zero;
        float totalMass = 0;
        for (int i = 0; i < n; i++)
        {
            var c = pb.Colliders[i];
            var ct = c.Transform;
            var inner = c.CreateShape(ct.LossyScale);
            relPos[i] = Vector3.Transform(ct.TransformPoint(c.Center) - pos, inv);
            relRot[i] = Quaternion.Normalize(inv * ct.Rotation * c.ShapeRotation);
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
        for (int i = 0; i < n; i++)
        {
            var c = pb.Colliders[i];
            var m = JMatrix.CreateFromQuaternion(relRot[i].J());
            var shape = new ColliderShape(c, _scratchShapes[i], (relPos[i] - com).J(), m);
            c.State!.Shape = shape;
            _scratchShapes[i] = shape;
        }
        if (n > 0) j.AddShapes(_scratchShapes, MassInertiaUpdateMode.Preserve);
        _scratchShapes.Clear();
        pb.Com = com;
        if (pb.Component is { } rb && n > 0) j.SetMassInertia(rb.Mass);
        Teleport(pb, pos, rot);
        if (pb.Component is { IsKinematic: true }) { pb.KinematicPosition = j.Position.N(); pb.KinematicRotation = rot; }
        pb.SeenVersion = RefreshedVersion(t);
    }

    private void ApplyProperties(PhysicsBody pb)
    {
        if (pb.Component is not { } rb) return;
        var j = pb.J;
        bool kinematic = rb.IsKinematic;
        j.AffectedByGravity = rb.UseGravity && !kinematic;
        j.EnableCcd = rb.CollisionDetection != CollisionDetectionMode.Discrete;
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
        else if (pb.Colliders.Count > 0) j.SetMassInertia(rb.Mass);
        ApplyProperties(pb);
        j.SetActivationState(true);
        // Start the new motion from where the transform is now.
        pb.SeenVersion = -1;
    }

    internal void MassChanged(Rigidbody rb)
    {
        if (rb.Body is { } pb && pb.Colliders.Count > 0 && !rb.IsKinematic) pb.J.SetMassInertia(rb.Mass);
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
