/*
 * Keeps an object's components and its active state, and passes changes to the engine's lifecycle
 * service. An object is active when its own flag is on and its parent is active; RecomputeActive
 * caches that result and carries a change down the tree. Attach, Component.Enabled and the destroy
 * calls consult this state to decide whether the lifecycle must be told. Templates use the same
 * structure but skip those notifications, while other objects need a running engine from
 * construction onwards.
 */
using Vantor.Platform.Core;
using Vantor.Platform.Hosting;

namespace Vantor.Platform.Scenes;

/// <summary>
/// A node of the scene graph. A new object joins the active scene; an object created with
/// <see cref="CreateTemplate"/> (or parented under one) is a template: it never runs, and
/// <see cref="Instantiate(GameObject, Transform?)"/> copies it into the scene.
/// </summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// The transform is added first, at index 0, and Attach appends the rest. Searches return the
    /// first match in this order.
    /// </summary>
    internal readonly List<Component> ComponentList = new(4);
    private bool _activeSelf = true;
    /// <summary>
    /// Cached by RecomputeActive, for templates as well, so code that notifies the engine must also
    /// check IsTemplate.
    /// </summary>
    private bool _activeInHierarchy;

    /// <summary>
    /// Template status comes from the parent, so a child built under a template stays out of the
    /// scene.
    /// </summary>
    public GameObject(string name = "GameObject", Transform? parent = null)
        : this(name, parent, template: parent?.GameObject.IsTemplate ?? false) { }

    /// <summary>
    /// The transform goes straight into the list without Attach, because it must exist before
    /// parenting or activation can work. With a parent, updating the active state is left to
    /// SetParent; without one it is computed here.
    /// </summary>
    private GameObject(string name, Transform? parent, bool template)
    {
        Name = name;
        IsTemplate = template;
        Transform = new Transform { GameObject = this };
        ComponentList.Add(Transform);
        if (!template)
        {
            Scene = Engine.Current?.Scenes.Active ?? throw new InvalidOperationException("No engine is running; create objects inside a host.");
            Scene.Add(this);
        }
        if (parent is not null) Transform.SetParent(parent, false);
        else RecomputeActive();
    }

    /// <summary>A detached object graph to copy from; it never takes part in a frame.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, template: true);

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    /// <summary>
    /// Null for a template, which is never added to a scene by the constructor.
    /// </summary>
    public Scene? Scene { get; internal set; }
    /// <summary>
    /// Set once at construction; later parenting does not alter it.
    /// </summary>
    public bool IsTemplate { get; }
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public IReadOnlyList<Component> Components => ComponentList;
    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Under an inactive parent, SetActive(true) stores the flag but activates nothing yet. When
    /// the parent turns on, its RecomputeActive reaches this object and finds the flag set.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RecomputeActive();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    /// <summary>
    /// Takes a ready-made instance; Cloner uses it to attach copies whose fields are already
    /// filled.
    /// </summary>
    public Component AddComponent(Component c)
    {
        Attach(c);
        return c;
    }

    private void Attach(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"{Name} is destroyed.");
        c.GameObject = this;
        ComponentList.Add(c);
        Scene?.Changed();
        // The component is linked and listed before activation, so its callbacks can use
        // GameObject and find it by search. On an inactive object or a template it is only stored.
        if (_activeInHierarchy && !IsTemplate) Engine.Current!.Lifecycle.Activate(c);
    }

    /// <summary>
    /// T may be an interface or base class. Disabled components count as matches; destroyed ones do
    /// not.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>
    /// Appends without clearing, which lets GetComponentsInChildren gather a whole subtree into one
    /// list.
    /// </summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in ComponentList)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>This object first, then its children depth-first; inactive children only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // The template exception lets a template be searched even when its own root is switched
        // off.
        if (!includeInactive && !_activeInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildList)
        {
            // The parent's state is already settled here, so the child's own flag is enough.
            if (!includeInactive && !child.GameObject._activeSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Parents come before their children in the result. An object that is switched off ends the
    /// walk for its whole subtree unless inactive ones are wanted.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        GetComponents(into);
        foreach (var child in Transform.ChildList)
            child.GameObject.GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>
    /// The search begins with this object itself and ignores active state.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Copies a template (or any object) with its children, components and their field values.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null) =>
        Engine.Current!.Lifecycle.Instantiate(original, parent, null, null);

    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        Engine.Current!.Lifecycle.Instantiate(original, parent, position, rotation);

    /// <summary>
    /// The whole object is copied with its children, not the component alone; the matching
    /// component of the copy is returned.
    /// </summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.GameObject, parent);
        int index = original.GameObject.ComponentList.IndexOf(original);
        return (T)copy.ComponentList[index];
    }

    /// <summary>Destroys at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(GameObject? obj, float delay = 0)
    {
        if (obj is null || obj.IsDestroyed) return;
        // A template never ran, so it is marked at once, with no callbacks and the delay ignored.
        if (obj.IsTemplate) { obj.IsDestroyed = true; return; }
        Engine.Current!.Lifecycle.ScheduleDestroy(obj, delay);
    }

    /// <summary>Removes a single component at the end of this frame.</summary>
    public static void Destroy(Component? c)
    {
        if (c is null || c.IsDestroyed) return;
        // Transform has no setter, and activity and searches depend on it, so it lives as long as
        // its object.
        if (c is Transform) throw new InvalidOperationException("Destroy the object, not its transform.");
        Engine.Current!.Lifecycle.ScheduleDestroy(c);
    }

    /// <summary>Destroys now: callbacks run before this returns.</summary>
    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (obj.IsTemplate) { obj.IsDestroyed = true; return; }
        Engine.Current!.Lifecycle.DestroyNow(obj);
    }

    internal void OnParentChanged() => RecomputeActive();

    /// <summary>
    /// Called after the Enabled setter has stored the new value, so c.Enabled shows which way it
    /// changed. On an inactive object nothing is reported.
    /// </summary>
    internal void OnComponentEnabledChanged(Component c)
    {
        if (!_activeInHierarchy || IsTemplate || IsDestroyed) return;
        var life = Engine.Current!.Lifecycle;
        if (c.Enabled) life.Activate(c); else life.Deactivate(c);
    }

    internal void RecomputeActive()
    {
        // Reads the parent's cached state, so parents must be updated before children.
        bool parentActive = Transform.Parent is null || Transform.Parent.GameObject._activeInHierarchy;
        bool now = _activeSelf && parentActive && !IsDestroyed;
        if (now != _activeInHierarchy)
        {
            // Stored before the lifecycle call so that callbacks read the new state, and a nested
            // recompute does not report the same change twice.
            _activeInHierarchy = now;
            if (!IsTemplate && Engine.Current is { } engine)
            {
                if (now) engine.Lifecycle.OnObjectActivated(this);
                else engine.Lifecycle.OnObjectDeactivated(this);
            }
        }
        // Children follow, in order; a change of mine reaches all of them.
        for (int i = 0; i < Transform.ChildList.Count; i++)
            Transform.ChildList[i].GameObject.RecomputeActive();
    }

    /// <summary>
    /// Changes the cache alone: no lifecycle call is made and children keep their state.
    /// </summary>
    internal void ForceInactiveState() => _activeInHierarchy = false;

    /// <summary>
    /// Leaves ActiveInHierarchy as it was until RecomputeActive next runs.
    /// </summary>
    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;

    /// <summary>
    /// Gives 0 when there is no scene, as with a template.
    /// </summary>
    internal int SceneRootIndex() => Scene?.RootIndexOf(this) ?? 0;

    public override string ToString() => Name;
}
