/*
 * Finds which colliders overlap a trigger after a step and turns the changes into enter and exit
 * events. CollectTriggers builds the current set of pairs from a tree search around each trigger,
 * followed by an exact test, and compares it with the set before. ForgetTriggers takes a
 * collider's pairs out between steps.
 */
using System.Numerics;
using Jitter2.Collision;

namespace Vantor.Platform.Physics;

public sealed partial class PhysicsWorld
{
    private Dictionary<long, (Collider trigger, Collider other)> _triggerNow = new();
    private Dictionary<long, (Collider trigger, Collider other)> _triggerBefore = new();
    /// <summary>
    /// Shared with OverlapSphere and the swept body check; its content holds only until the next
    /// tree search.
    /// </summary>
    private readonly List<IDynamicTreeProxy> _treeHits = new(64);
    private readonly List<long> _scratchKeys = new();

    /// <summary>
    /// Trigger overlaps are found by asking the tree around every trigger after the step, so they work
    /// for sleeping, kinematic and static partners alike; the pairs are compared with the last step's.
    /// </summary>
    private void CollectTriggers()
    {
        (_triggerNow, _triggerBefore) = (_triggerBefore, _triggerNow);
        // After the swap this is the set from two steps ago; clearing it reuses its storage.
        _triggerNow.Clear();
        var tree = _world.DynamicTree;
        for (int i = 0; i < Colliders.SlotCount; i++)
        {
            if (Colliders.At(i) is not { } t) continue;
            if (!t.IsTrigger || t.State?.Shape is not { } ts || ts.RigidBody is not { } tb || ((PhysicsBody)tb.Tag!).Parked) continue;
            var box = ts.WorldBoundingBox;
            _treeHits.Clear();
            tree.Query(_treeHits, box);
            var tpb = (PhysicsBody)tb.Tag!;
            for (int h = 0; h < _treeHits.Count; h++)
            {
                if (_treeHits[h] is not ColliderShape os || os == ts || os.RigidBody is not { } ob || ob == tb) continue;
                var o = os.Owner;
                // Two triggers find each other twice; only the search from the lower id counts.
                // With ids 3 and 7, the pair is kept from 3 and skipped from 7.
                if (o.IsTrigger && o.InstanceId < t.InstanceId) continue;
                var opb = (PhysicsBody)ob.Tag!;
                if (opb.Parked || (tpb.IsStatic && opb.IsStatic)) continue;
                if (!Physics.LayersCollide(t.GameObject.Layer, o.GameObject.Layer) || Physics.IsIgnored(t, o)) continue;
                // The tree compares boxes only, so the shapes themselves are tested last, after
                // the cheaper checks.
                if (!NarrowPhase.Overlap(ts, os, tb.Orientation, ob.Orientation, tb.Position, ob.Position)) continue;
                _triggerNow[ContactEvent.PairKey(t, o)] = (t, o);
            }
        }
        foreach (var kv in _triggerNow)
            if (!_triggerBefore.ContainsKey(kv.Key)) AddEvent(ContactEventKind.TriggerEnter, kv.Value.trigger, kv.Value.other, 0, 0, Vector3.Zero);
        foreach (var kv in _triggerBefore)
            if (!_triggerNow.ContainsKey(kv.Key)) AddEvent(ContactEventKind.TriggerExit, kv.Value.trigger, kv.Value.other, 0, 0, Vector3.Zero);
    }

    /// <summary>
    /// Pairs removed here are missing from the next step's "before" set, so they raise no exit
    /// event. The older set needs no change, as the next step clears it unread.
    /// </summary>
    private void ForgetTriggers(Collider c)
    {
        _scratchKeys.Clear();
        foreach (var kv in _triggerNow)
            if (kv.Value.trigger == c || kv.Value.other == c) _scratchKeys.Add(kv.Key);
        foreach (var k in _scratchKeys) _triggerNow.Remove(k);
    }
}
