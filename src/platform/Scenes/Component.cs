using Vantor.Platform.Core;
using Vantor.Platform.Physics;

namespace Vantor.Platform.Scenes;

/// <summary>
/// Something attached to an object. The engine calls the lifecycle moments below; a
/// component overrides the ones it needs. The order within a frame is documented on
/// <see cref="Hosting.Engine"/>.
/// </summary>
public abstract class Component : EngineObject
{
    private bool _enabled = true;

    public GameObject GameObject { get; internal set; } = null!;
    public Transform Transform => GameObject.Transform;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    public bool CompareTag(string tag) => GameObject.Tag == tag;

    internal bool Awoken;
    internal bool Started;
    internal bool EnabledCalled;
    internal bool Registered;

    /// <summary>A disabled component gets no per-frame calls; its object stays as it is.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject?.OnComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && GameObject is { ActiveInHierarchy: true } && !IsDestroyed;

    // Lifecycle moments, in the order the engine calls them.
    /// <summary>Creation: once, when the component first becomes active in a scene.</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    /// <summary>Scene start: once, before the component's first per-frame call.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    // Contact callbacks, raised by the physics world after a step.
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>
    /// Called on the copy after <see cref="GameObject.Instantiate(GameObject, Transform?)"/> copied the
    /// fields; a component that owns engine-side state (a physics body, a mesh it deforms) makes its own here.
    /// </summary>
    protected internal virtual void OnCloned(Component original) { }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    internal void ResetEngineState()
    {
        Awoken = false; Started = false; EnabledCalled = false; Registered = false;
        IsDestroyed = false;
        RenewId();
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    internal Component CloneRaw() => (Component)MemberwiseClone();

    public override string ToString() => $"{GameObject?.Name}:{GetType().Name}";
}
