using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Vantor.Platform.Physics;

/// <summary>
/// The rules of who may touch whom, in two parts.
/// <para>
/// <see cref="MayMeet"/> is the library tree's own filter: it decides whether a pair of shapes whose
/// boxes overlap is kept as a candidate at all, and the library asks it again for every candidate
/// on every step. It holds the rules that change seldom: the same body, triggers (their overlaps are
/// found by asking the tree), the layer matrix, ignored pairs, a body that detects no collisions,
/// and joint partners. A pair it turns down is never stored, so bullets fired from one spot no longer
/// fill the candidate set with thousands of pairs that can never touch. Because a pair turned down
/// when it is first seen is not looked at again until one of its shapes moves out of its box, the
/// world puts a body back into the tree whenever one of these rules changes for it, and takes away
/// the contacts the rules now forbid (see <c>PhysicsWorld.ReconsiderPairs</c>), so such a change
/// takes effect on the next step either way.
/// </para>
/// <para>
/// <see cref="Filter"/> runs on every step for every candidate the tree kept, for the rules that
/// change all the time: parked bodies and pairs with no dynamic side.
/// </para>
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    public CollisionFilter() => MayMeetFilter = TreeMayMeet;

    /// <summary>The tree's filter as one delegate, made once.</summary>
    public readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> MayMeetFilter;

    /// <summary>
    /// <see cref="MayMeet"/> as the tree asks it, millions of times a second when a stream of swept
    /// shots is put back into the tree on every sweep pass (nearly all of them shot against shot,
    /// layers that never meet). The layer rules each shape was last put into the tree with sit on the
    /// shape itself, so that common no needs no walk to the collider and its object. A shape whose
    /// rules changed since is put back into the tree before the next step and judged again then, so a
    /// pair turned down here by rules that no longer hold is found again before it could matter.
    /// </summary>
    public static bool TreeMayMeet(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is ColliderShape a && proxyB is ColliderShape b && (a.PairMeets & (1 << (b.PairLayer & 31))) == 0) return false;
        return MayMeet(proxyA, proxyB);
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba is null || bb is null) return false;
        if (ba.MotionType != MotionType.Dynamic && bb.MotionType != MotionType.Dynamic) return false;
        return ba.Tag is not PhysicsBody { Parked: true } && bb.Tag is not PhysicsBody { Parked: true };
    }

    /// <summary>Whether two shapes may ever touch as things stand (symmetric: the library asks it both ways round).</summary>
    public static bool MayMeet(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return Jitter2.World.DefaultDynamicTreeFilter(proxyA, proxyB);
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba is null || bb is null || ba == bb) return false;
        var ca = a.Owner;
        var cb = b.Owner;
        if (ca.IsTrigger || cb.IsTrigger) return false;
        if (!Physics.LayersCollide(ca.GameObject.Layer, cb.GameObject.Layer)) return false;
        var pa = ba.Tag as PhysicsBody;
        var pb = bb.Tag as PhysicsBody;
        if (pa?.Component is { DetectCollisions: false } || pb?.Component is { DetectCollisions: false }) return false;
        if (pa?.NoCollide is { } list && pb is not null && list.Contains(pb)) return false;
        return !Physics.IsIgnored(ca, cb);
    }
}
