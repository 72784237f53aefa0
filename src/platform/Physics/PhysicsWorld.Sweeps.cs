using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Vantor.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private float _lastSweepDt;

    /// <summary>Sweep a swept body only when something it may touch is within its reach (off: every swept body is swept on every step, for comparison).</summary>
    internal bool SweepOnlyWithinReach { get; set; } = true;

    /// <summary>
    /// Just before the library steps: a swept body is handed to the library's sweep only when something
    /// it may touch lies within its reach this step (its box grown by half as much again as its speed
    /// carries it, and a little more). The sweep's own first look covers no more than that box, so a
    /// body with nothing there would find nothing, and leaving it out changes no contact; but the
    /// library's later looks in the same step go over every swept body again once any of them touched
    /// something, which a screen of shots in open air made three times the work it had to be. A body
    /// that turns (angular velocity) is always swept: its reach is not a plain box.
    /// </summary>
    private void ChooseSweptBodies(float dt)
    {
        float reachDt = MathF.Max(dt, _lastSweepDt);
        _lastSweepDt = dt;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var pb = _bodies[i];
            if (pb is null || !pb.Live || pb.Component is not { Swept: true }) continue;
            var j = pb.J;
            bool sweep = !SweepOnlyWithinReach || j.MotionType != MotionType.Dynamic || MayTouchWithinReach(pb, reachDt);
            if (j.EnableCcd != sweep) j.EnableCcd = sweep;
        }
    }

    private bool MayTouchWithinReach(PhysicsBody pb, float dt)
    {
        var j = pb.J;
        if (j.AngularVelocity != JVector.Zero) return true;
        float reach = 1.5f * j.Velocity.Length() * dt + 0.05f;
        var shapes = j.Shapes;
        for (int s = 0; s < shapes.Count; s++)
        {
            if (shapes[s] is not ColliderShape own) return true;
            var box = own.WorldBoundingBox;
            box.Min -= new JVector(reach);
            box.Max += new JVector(reach);
            _treeHits.Clear();
            _world.DynamicTree.Query(_treeHits, box);
            for (int h = 0; h < _treeHits.Count; h++)
            {
                var other = _treeHits[h];
                if (other is not RigidBodyShape rs || rs.RigidBody == j) continue;
                if (CollisionFilter.MayMeet(own, other) && _filter.Filter(own, other)) { _treeHits.Clear(); return true; }
            }
        }
        _treeHits.Clear();
        return false;
    }
}
