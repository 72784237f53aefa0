using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Vantor.Platform.Physics;

/// <summary>
/// Decides, for every overlapping pair of shapes on every step, whether the solver sees it:
/// triggers never push, the layer matrix and ignored pairs apply, joint partners pass through
/// each other, and pairs with no dynamic side are skipped early.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        var ca = a.Owner;
        var cb = b.Owner;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba is null || bb is null) return false;
        if (ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic) return false;
        var pa = ba.Tag as PhysicsBody;
        var pb = bb.Tag as PhysicsBody;
        if (pa is { Parked: true } || pb is { Parked: true }) return false;
        if (!Physics.LayersCollide(ca.GameObject.Layer, cb.GameObject.Layer)) return false;
        if (pa?.Component is { DetectCollisions: false } || pb?.Component is { DetectCollisions: false }) return false;
        if (pa?.NoCollide is { } list && pb is not null && list.Contains(pb)) return false;
        return !Physics.IsIgnored(ca, cb);
    }
}
