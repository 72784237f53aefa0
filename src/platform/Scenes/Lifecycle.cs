/*
 * Turns activation, deactivation and destroy requests into component callbacks, and drives the
 * fixed, update and late passes. Activate wakes a component, registers it in the SlotList of the
 * moments its type overrides, calls OnEnable and queues it for RunPendingStarts. Run skips a
 * component until Started is set, so pending starts must run before a pass that should include it.
 * Between Suspend and Resume, Activate just queues. Scheduled destroys wait in lists for
 * ProcessDestroys, while DestroyNow acts at once.
 */
using System.Numerics;
using System.Reflection;
using Vantor.Platform.Core;
using Vantor.Platform.Timing;

namespace Vantor.Platform.Scenes;

/// <summary>
/// Runs the lifecycle moments of every component in the scene: creation, enable, scene start,
/// per-step, per-frame and late calls, disable and destruction. Call order is creation order,
/// so the same inputs give the same game.
/// </summary>
public sealed class Lifecycle
{
    private readonly SlotList _fixed = new();
    private readonly SlotList _update = new();
    private readonly SlotList _late = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _queuedActivations = new();
    private readonly List<GameObject> _endOfFrameDestroys = new();
    private readonly List<Component> _endOfFrameComponentDestroys = new();
    private readonly List<(GameObject obj, double at)> _delayedDestroys = new();
    private readonly RoutineScheduler _routines;
    /// <summary>
    /// Nesting depth of Suspend calls; above zero, Activate queues instead of acting.
    /// </summary>
    private int _suspend;

    internal Lifecycle(RoutineScheduler routines) => _routines = routines;

    /// <summary>Live components that take per-frame calls (diagnostics).</summary>
    public int UpdateCount => _update.Count;

    /// <summary>While suspended (scene building, instantiation) activations wait, so creation sees the values set with the scene.</summary>
    public void Suspend() => _suspend++;

    public void Resume()
    {
        // Nested pairs flush once, at the outermost Resume: an Instantiate inside a scene build
        // takes the depth from 1 to 2 and back to 1, which returns here; the build's own Resume
        // reaches 0 and works off the queue.
        if (--_suspend > 0) return;
        // Creation of everything queued, then enabling, object by object as they were made.
        for (int i = 0; i < _queuedActivations.Count; i++)
        {
            var c = _queuedActivations[i];
            // The object may have been destroyed or switched off since the component was queued.
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) continue;
            Activate(c);
        }
        _queuedActivations.Clear();
    }

    internal void OnObjectActivated(GameObject go)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            // Awake or OnEnable of an earlier component may switch the object off, and the
            // remaining ones must then stay inactive.
            if (!go.ActiveInHierarchy) return;
            Activate(list[i]);
        }
    }

    internal void OnObjectDeactivated(GameObject go)
    {
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // Routines are stopped here because Deactivate does not touch them and returns early
            // for a component that was not enabled.
            if (c is Behaviour b) _routines.StopAll(b);
            Deactivate(c);
        }
    }

    internal void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (_suspend > 0) { _queuedActivations.Add(c); return; }
        if (!c.Awoken)
        {
            // Set before the call, so an activation that re-enters from Awake does not run Awake
            // twice.
            c.Awoken = true;
            c.Awake();
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        // A disabled component still gets its Awake, but OnEnable, Start and the passes wait until
        // it is enabled. EnabledCalled keeps OnEnable and OnDisable paired.
        if (!c.Enabled || c.EnabledCalled) return;
        c.EnabledCalled = true;
        var flags = OverrideFlags.Of(c.GetType());
        // Registration precedes OnEnable, so an OnEnable that disables its own component finds the
        // entries to remove.
        if ((flags & Moments.Fixed) != 0) _fixed.Add(c);
        if ((flags & Moments.Update) != 0) _update.Add(c);
        if ((flags & Moments.Late) != 0) _late.Add(c);
        c.OnEnable();
        // Toggling a component before its Start can queue it twice; the Started check in
        // RunPendingStarts absorbs the duplicate.
        if (!c.Started) _pendingStart.Add(c);
    }

    internal void Deactivate(Component c)
    {
        if (!c.EnabledCalled) return;
        c.EnabledCalled = false;
        _fixed.Remove(c); _update.Remove(c); _late.Remove(c);
        c.OnDisable();
    }

    public void RunPendingStarts()
    {
        // Count is read again on each turn, so a component enabled by another's Start is started
        // in this same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            // A component disabled before its Start is dropped from the queue here; Started is
            // still false, so Activate queues it again when it is next enabled.
            if (c.Started || !c.IsActiveAndEnabled) continue;
            c.Started = true;
            c.Start();
        }
        _pendingStart.Clear();
    }

    public void FixedUpdate() => Run(_fixed, Moments.Fixed);
    public void Update() => Run(_update, Moments.Update);
    public void LateUpdate() => Run(_late, Moments.Late);

    private static void Run(SlotList list, Moments moment)
    {
        list.BeginIteration();
        // The count is fixed up front: components registered during the pass land beyond n and
        // wait for the next one.
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var c = list[i];
            // A null slot is a component removed since the last compaction, possibly by an earlier
            // call in this pass.
            if (c is null || !c.Started || !c.EnabledCalled) continue;
            switch (moment)
            {
                case Moments.Fixed: c.FixedUpdate(); break;
                case Moments.Update: c.Update(); break;
                default: c.LateUpdate(); break;
            }
        }
        list.EndIteration();
    }

    internal void ScheduleDestroy(GameObject go, float delay)
    {
        if (delay <= 0) _endOfFrameDestroys.Add(go);
        else _delayedDestroys.Add((go, Time.TimeAsDouble + delay));
    }

    internal void ScheduleDestroy(Component c) => _endOfFrameComponentDestroys.Add(c);

    /// <summary>End of frame: delayed destructions that are due, then those asked for this frame.</summary>
    public void ProcessDestroys()
    {
        double now = Time.TimeAsDouble;
        for (int i = 0; i < _delayedDestroys.Count; i++)
        {
            if (_delayedDestroys[i].at <= now)
            {
                _endOfFrameDestroys.Add(_delayedDestroys[i].obj);
                // Stepping i back makes the loop visit the entry that slid into the freed slot.
                _delayedDestroys.RemoveAt(i--);
            }
        }
        // Components go before objects. Both loops re-read Count, so a destroy of the same kind
        // requested from a callback is still handled in this call.
        for (int i = 0; i < _endOfFrameComponentDestroys.Count; i++) DestroyComponentNow(_endOfFrameComponentDestroys[i]);
        _endOfFrameComponentDestroys.Clear();
        for (int i = 0; i < _endOfFrameDestroys.Count; i++) DestroyNow(_endOfFrameDestroys[i]);
        _endOfFrameDestroys.Clear();
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Disable the whole subtree first, then destroy parent before children.
        if (go.ActiveInHierarchy)
        {
            // The state is switched off before the callbacks, so OnDisable already sees the object
            // as inactive.
            go.ForceInactiveState();
            DisableSubtree(go);
        }
        DestroySubtree(go);
        go.Transform.DetachForDestroy();
    }

    private void DisableSubtree(GameObject go)
    {
        OnObjectDeactivated(go);
        foreach (var child in go.Transform.ChildList)
        {
            if (child.GameObject.ActiveInHierarchy)
            {
                child.GameObject.ForceInactiveState();
                DisableSubtree(child.GameObject);
            }
        }
    }

    private void DestroySubtree(GameObject go)
    {
        // Marked first, so a DestroyNow on this object from one of its OnDestroy callbacks returns
        // at once.
        go.IsDestroyed = true;
        var list = go.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed) continue;
            if (c is Behaviour b) _routines.StopAll(b);
            // OnDestroy pairs with Awake: a component that was never woken is destroyed silently.
            if (c.Awoken) c.OnDestroy();
            c.IsDestroyed = true;
        }
        go.Scene?.Remove(go);
        for (int i = 0; i < go.Transform.ChildList.Count; i++) DestroySubtree(go.Transform.ChildList[i].GameObject);
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b) _routines.StopAll(b);
        Deactivate(c);
        if (c.Awoken) c.OnDestroy();
        c.IsDestroyed = true;
        c.GameObject.ComponentList.Remove(c);
        // Bumps the scene's Version, so lists gathered from its components are known to be stale.
        c.GameObject.Scene?.Changed();
    }

    internal GameObject Instantiate(GameObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        // Holding activations back lets the copy receive its parent and pose before Awake runs.
        Suspend();
        try
        {
            var copy = Cloner.Clone(original, parent);
            if (position is { } p) copy.Transform.Position = p;
            if (rotation is { } r) copy.Transform.Rotation = r;
            return copy;
        }
        finally { Resume(); }
    }

    /// <summary>Forgets every registration (scene unload after all objects were destroyed).</summary>
    internal void Clear()
    {
        _fixed.Clear(); _update.Clear(); _late.Clear();
        _pendingStart.Clear(); _queuedActivations.Clear();
        _delayedDestroys.Clear(); _endOfFrameDestroys.Clear(); _endOfFrameComponentDestroys.Clear();
    }

    [Flags]
    private enum Moments { None = 0, Fixed = 1, Update = 2, Late = 4 }

    /// <summary>Which per-frame moments a component type overrides, looked up once per type.</summary>
    private static class OverrideFlags
    {
        private static readonly Dictionary<Type, Moments> Cache = new();

        /// <summary>
        /// Reflection runs once per type and the result is cached. A type overriding Update and
        /// LateUpdate gets 2 | 4 = 6 and so joins two lists.
        /// </summary>
        public static Moments Of(Type t)
        {
            if (Cache.TryGetValue(t, out var m)) return m;
            m = Moments.None;
            if (Overrides(t, nameof(Component.FixedUpdate))) m |= Moments.Fixed;
            if (Overrides(t, nameof(Component.Update))) m |= Moments.Update;
            if (Overrides(t, nameof(Component.LateUpdate))) m |= Moments.Late;
            Cache[t] = m;
            return m;
        }

        private static bool Overrides(Type t, string name)
        {
            var mi = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
            // For an override, the base definition belongs to an ancestor type. For an inherited,
            // untouched method both declaring types are the same, so the type is not registered
            // for empty calls.
            return mi is not null && mi.GetBaseDefinition().DeclaringType != mi.DeclaringType;
        }
    }

    /// <summary>A list that tolerates removal while it is iterated (holes are compacted afterwards).</summary>
    private sealed class SlotList
    {
        private readonly List<Component?> _items = new();
        private readonly Dictionary<Component, int> _index = new(ReferenceEqualityComparer.Instance);
        private int _iterating;
        private bool _holes;

        /// <summary>
        /// Counts slots, including holes not yet compacted.
        /// </summary>
        public int Count => _items.Count;
        public Component? this[int i] => _items[i];

        public void Add(Component c)
        {
            if (_index.ContainsKey(c)) return;
            _index[c] = _items.Count;
            _items.Add(c);
        }

        public void Remove(Component c)
        {
            if (!_index.Remove(c, out int i)) return;
            // The slot is blanked rather than removed, so indices held by a running pass stay
            // valid. Adding the component again gives it a new slot at the end.
            _items[i] = null;
            _holes = true;
        }

        public void BeginIteration()
        {
            // Compacting moves items, so it happens only when no outer pass is walking the list by
            // index.
            if (_iterating == 0 && _holes) Compact();
            _iterating++;
        }

        public void EndIteration() => _iterating--;

        public void Clear() { _items.Clear(); _index.Clear(); _holes = false; }

        private void Compact()
        {
            // Slides live items down in order and updates their indices: [A, null, C] becomes [A,
            // C], with C's index going from 2 to 1.
            int w = 0;
            for (int r = 0; r < _items.Count; r++)
            {
                var c = _items[r];
                if (c is null) continue;
                _items[w] = c;
                _index[c] = w;
                w++;
            }
            _items.RemoveRange(w, _items.Count - w);
            _holes = false;
        }
    }
}
