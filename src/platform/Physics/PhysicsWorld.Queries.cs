/*
 * Answers ray, sphere sweep, overlap and closest point questions against the library's tree. The
 * ray, sweep and overlap queries go through BeginQuery, which stores the mask and trigger choice
 * in fields; Accept reads them there for each candidate the tree offers, so the filter delegates
 * can be made once in InitQueries and reused. The NonAlloc forms and CheckSphere run the list
 * forms into shared scratch lists. Since the filter fields and lists are shared, queries must run
 * one at a time.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Vantor.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private const float Far = 1e6f;
    private int _queryMask;
    private bool _queryTriggers;
    /// <summary>
    /// Set only while RaycastAll runs its cast; CollectRay writes into it.
    /// </summary>
    private List<RaycastHit>? _collect;
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.RayCastFilterPost _rayCollect = null!;
    private DynamicTree.SweepCastFilterPre _sweepPre = null!;
    private DynamicTree.SweepCastFilterPost _sweepPost = null!;
    private readonly List<RaycastHit> _scratchHits = new();
    private readonly List<Collider> _scratchOverlap = new();

    private void InitQueries()
    {
        _rayPre = Accept;
        _sweepPre = Accept;
        // Turns down a hit at distance 0 that has no normal, as a ray starting inside a shape
        // gives, so the cast goes on to what lies beyond.
        _rayPost = static r => !(r.Lambda <= 0 && r.Normal.LengthSquared() < 1e-12f);
        _rayCollect = CollectRay;
        // Shapes the sphere already touches at its start come out at distance 0 and are passed
        // over.
        _sweepPost = static r => r.Lambda > 1e-6f;
    }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        // Proxies that are not collider shapes are refused here, which is what lets OverlapSphere
        // cast without a check.
        if (proxy is not ColliderShape s || s.Body is { Parked: true }) return false;
        var c = s.Owner;
        if (c.IsTrigger && !_queryTriggers) return false;
        // One bit per layer: mask 5 (binary 101) takes layers 0 and 2 and refuses layer 1. The &
        // 31 keeps the shift within the mask's 32 bits.
        return (_queryMask & (1 << (c.GameObject.Layer & 31))) != 0;
    }

    private bool CollectRay(DynamicTree.RayCastResult r)
    {
        // Gather every hit and reject it, so the tree goes on looking.
        if (r.Lambda <= 0 && r.Normal.LengthSquared() < 1e-12f) return false;
        if (r.Entity is ColliderShape s)
            _collect!.Add(new RaycastHit { Collider = s.Owner, Distance = r.Lambda, Normal = r.Normal.N() });
        return false;
    }

    private void BeginQuery(int mask, QueryTriggerInteraction triggers)
    {
        // Brings in bodies and colliders enabled since the last step, so a query sees them without
        // waiting for one.
        Flush();
        _queryMask = mask;
        _queryTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && Physics.queriesHitTriggers);
    }

    /// <summary>
    /// Negative distances become 0; infinity and NaN become Far, so the library gets a finite
    /// length.
    /// </summary>
    private static float Clamp(float maxDistance) => float.IsFinite(maxDistance) ? MathF.Max(0, maxDistance) : Far;

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        hit = default;
        // With a direction of length 1, the library's lambda is the distance in world units.
        var dir = Core.MathUtil.SafeNormalize(direction);
        if (dir == Vector3.Zero) return false;
        BeginQuery(mask, triggers);
        if (!_world.DynamicTree.RayCast(origin.J(), dir.J(), Clamp(maxDistance), _rayPre, _rayPost, out var proxy, out var normal, out float lambda))
            return false;
        if (proxy is not ColliderShape s) return false;
        hit = new RaycastHit { Collider = s.Owner, Distance = lambda, Normal = normal.N(), Point = origin + dir * lambda };
        return true;
    }

    internal void RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers, List<RaycastHit> into)
    {
        var dir = Core.MathUtil.SafeNormalize(direction);
        if (dir == Vector3.Zero) return;
        BeginQuery(mask, triggers);
        // Hits are appended: what the caller already had in the list before this index is neither
        // changed nor sorted.
        int start = into.Count;
        _collect = into;
        _world.DynamicTree.RayCast(origin.J(), dir.J(), Clamp(maxDistance), _rayPre, _rayCollect, out _, out _, out _);
        _collect = null;
        for (int i = start; i < into.Count; i++)
        {
            var h = into[i];
            // CollectRay does not know the ray, so the point is worked out here from the distance.
            h.Point = origin + dir * h.Distance;
            into[i] = h;
        }
        if (into.Count - start > 1) System.Runtime.InteropServices.CollectionsMarshal.AsSpan(into).Slice(start).Sort(HitDistanceComparer.Order);
    }

    internal int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        _scratchHits.Clear();
        RaycastAll(origin, direction, maxDistance, mask, triggers, _scratchHits);
        // The hits are sorted by distance, so a short array gets the nearest: 5 hits and 3 slots
        // give the 3 closest, and 3 is returned.
        int n = Math.Min(results.Length, _scratchHits.Count);
        for (int i = 0; i < n; i++) results[i] = _scratchHits[i];
        return n;
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction triggers)
    {
        hit = default;
        var dir = Core.MathUtil.SafeNormalize(direction);
        // Written as !(radius > 0) so that NaN is refused along with zero and negative radii.
        if (dir == Vector3.Zero || !(radius > 0)) return false;
        BeginQuery(mask, triggers);
        var o = origin.J();
        var d = dir.J();
        if (!_world.DynamicTree.SweepCastSphere(radius, o, d, Clamp(maxDistance), _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda))
            return false;
        if (proxy is not ColliderShape s) return false;
        // The library's normal points at the hit object; ours points back at the caster.
        hit = new RaycastHit { Collider = s.Owner, Distance = lambda, Normal = -Core.MathUtil.SafeNormalize(normal.N()), Point = pointB.N() };
        return true;
    }

    internal void OverlapSphere(Vector3 center, float radius, int mask, QueryTriggerInteraction triggers, List<Collider> into)
    {
        BeginQuery(mask, triggers);
        var c = center.J();
        // The tree finds what meets the sphere's box; the exact overlap test below then drops
        // shapes that only reach the box's corners.
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        _treeHits.Clear();
        _world.DynamicTree.Query(_treeHits, box);
        // The floor lets a radius of 0 work as a test of very nearly a point.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        var identity = JQuaternion.Identity;
        for (int i = 0; i < _treeHits.Count; i++)
        {
            var proxy = _treeHits[i];
            if (!Accept(proxy)) continue;
            var s = (ColliderShape)proxy;
            if (s.RigidBody is not { } b) continue;
            if (NarrowPhase.Overlap(sphere, s, identity, b.Orientation, c, b.Position)) into.Add(s.Owner);
        }
        // The tree's order depends on its history; callers get a fixed one.
        if (into.Count > 1) into.Sort(static (x, y) => x.InstanceId.CompareTo(y.InstanceId));
    }

    internal int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int mask, QueryTriggerInteraction triggers)
    {
        _scratchOverlap.Clear();
        OverlapSphere(center, radius, mask, triggers, _scratchOverlap);
        // The order is by InstanceId, so a short array keeps the lowest ids, not the nearest
        // colliders.
        int n = Math.Min(results.Length, _scratchOverlap.Count);
        for (int i = 0; i < n; i++) results[i] = _scratchOverlap[i];
        return n;
    }

    internal bool CheckSphere(Vector3 center, float radius, int mask, QueryTriggerInteraction triggers)
    {
        _scratchOverlap.Clear();
        OverlapSphere(center, radius, mask, triggers, _scratchOverlap);
        return _scratchOverlap.Count > 0;
    }

    internal Vector3 ClosestPoint(Collider c, Vector3 point)
    {
        Flush();
        // With no live shape to measure, the collider's centre in world space is the answer.
        if (c.State?.Shape is not { Body.Live: true } s || s.RigidBody is not { } b) return c.Transform.TransformPoint(c.Center);
        var p = SupportPrimitives.CreatePoint();
        // Measured with the point as origin: for a sphere of radius 1 at (5,0,0) and a point at
        // (2,0,0), rel is (3,0,0), onShape is (2,0,0), and adding the point back gives (4,0,0).
        var rel = b.Position - point.J();
        // No distance is found when the point is inside the shape, so the point is its own closest
        // point.
        if (!NarrowPhase.Distance(p, s, b.Orientation, rel, out _, out var onShape, out _, out _)) return point;
        return onShape.N() + point;
    }

    private sealed class HitDistanceComparer : IComparer<RaycastHit>
    {
        /// <summary>
        /// Must stay above Order: static fields are set in the order written, and Order reads this
        /// one.
        /// </summary>
        public static readonly HitDistanceComparer Instance = new();
        /// <summary>Cached: sorting through the interface makes a new delegate on every sort.</summary>
        public static readonly Comparison<RaycastHit> Order = Instance.Compare;
        public int Compare(RaycastHit a, RaycastHit b) => a.Distance.CompareTo(b.Distance);
    }
}
