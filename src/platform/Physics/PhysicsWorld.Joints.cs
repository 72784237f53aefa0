/*
 * Keeps the world's joints in step with the bodies they tie together. JointEnabled lists a joint
 * and queues it; CreatePendingJoints builds it once its bodies exist and stores the result in the
 * joint's JState. DestroyJoint undoes that, either when a joint is disabled or through
 * ForgetJointsOf, which queues the joint to be built again. A null JState therefore means the
 * joint is not in the solver.
 */
using System.Numerics;

namespace Vantor.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Joint> _joints = new();
    private readonly List<Joint> _pendingJoints = new();

    internal void JointEnabled(Joint j)
    {
        if (!_joints.Contains(j)) _joints.Add(j);
        if (j.JState is null && !_pendingJoints.Contains(j)) _pendingJoints.Add(j);
    }

    internal void JointDisabled(Joint j)
    {
        _joints.Remove(j);
        _pendingJoints.Remove(j);
        DestroyJoint(j);
    }

    private void CreatePendingJoints()
    {
        // Backwards, so RemoveAt(i) shifts only entries already looked at.
        for (int i = _pendingJoints.Count - 1; i >= 0; i--)
        {
            var j = _pendingJoints[i];
            if (!j.IsActiveAndEnabled) { _pendingJoints.RemoveAt(i); continue; }
            var own = j.GetComponent<Rigidbody>();
            // A joint without its body stays queued for the next call, unlike an inactive one,
            // which is dropped.
            if (own?.Body is not { } self) continue;
            PhysicsBody? other = null;
            if (j.ConnectedBody is { } cb)
            {
                if (cb.Body is null) continue;
                other = cb.Body;
            }
            _pendingJoints.RemoveAt(i);
            var anchor = j.Transform.TransformPoint(j.Anchor);
            var state = new JointState { Self = self, Other = other };
            // Without a connected body the joint ties self to the library's null body, and its
            // other anchor stays in world space.
            var otherJ = other?.J ?? _world.NullBody;
            j.Create(_world, state, otherJ, self.J, anchor);
            // Offset from the body, turned back by its rotation: an unrotated body at (1,0,0) with
            // the anchor at (1,2,0) stores (0,2,0).
            state.LocalAnchorSelf = Vector3.Transform(anchor - self.J.Position.N(), Quaternion.Conjugate(self.J.Orientation.N()));
            state.LocalAnchorOther = other is null ? anchor : Vector3.Transform(anchor - other.J.Position.N(), Quaternion.Conjugate(other.J.Orientation.N()));
            j.JState = state;
            if (!j.EnableCollision && other is not null)
            {
                (self.NoCollide ??= new List<PhysicsBody>()).Add(other);
                (other.NoCollide ??= new List<PhysicsBody>()).Add(self);
                // Contacts the two had before they were joined end.
                ReconsiderPairsOf(self);
            }
            self.J.SetActivationState(true);
        }
    }

    private void DestroyJoint(Joint j)
    {
        if (j.JState is not { } st) return;
        // Cleared first, so a second call for the same joint returns at the check above.
        j.JState = null;
        if (st.Composite is { } comp) comp.Remove();
        foreach (var c in st.Constraints) if (c.IsValid) _world.Remove(c);
        if (st.Other is { } other)
        {
            // Partners that passed through each other may collide now.
            if (st.Self.NoCollide?.Remove(other) == true) ReconsiderPairsOf(st.Self);
            if (other.NoCollide?.Remove(st.Self) == true) ReconsiderPairsOf(other);
        }
        Release(st.Self);
        if (st.Other is { } o) Release(o);
    }

    /// <summary>A body let go by a joint starts moving at once; at rest it would fall straight back asleep.</summary>
    private void Release(PhysicsBody pb)
    {
        if (pb.Removed || !pb.IsDynamic) return;
        pb.J.SetActivationState(true);
        // PreSync counts this down, waking the body on three steps and adding gravity by hand
        // while it is slower than 0.01.
        pb.ReleaseSteps = 3;
    }

    private void ForgetJointsOf(PhysicsBody pb)
    {
        // DestroyJoint leaves _joints alone, so walking forward skips nothing.
        for (int i = 0; i < _joints.Count; i++)
        {
            var j = _joints[i];
            if (j.JState is not { } st || (st.Self != pb && st.Other != pb)) continue;
            DestroyJoint(j);
            // It is made again when both bodies are back.
            if (!_pendingJoints.Contains(j)) _pendingJoints.Add(j);
        }
    }

    /// <summary>
    /// Step calls this between the solver and PostSync, so transforms are written from the poses as
    /// Project leaves them.
    /// </summary>
    private void ProjectJoints()
    {
        for (int i = 0; i < _joints.Count; i++)
            if (_joints[i].JState is { } st) _joints[i].Project(st);
    }
}
