using System.Numerics;
using Jitter2.Dynamics;
using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;
using JWorld = Jitter2.World;

namespace Vantor.Platform.Physics;

/// <summary>
/// Ties this object's rigid body to <see cref="ConnectedBody"/> (or to the world when it is null).
/// The joint is made at the next physics step from the bodies' poses at that moment; destroying or
/// disabling the component releases the bodies.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? _connected;
    internal JointState? JState;

    public Rigidbody? ConnectedBody
    {
        get => _connected;
        set { if (_connected != value) { _connected = value; Rebuild(); } }
    }

    /// <summary>The joint's point in this object's local space.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool EnableCollision { get; set; }

    /// <summary>True once the joint holds in the world.</summary>
    public bool IsConnected => JState is not null;

    internal abstract void Create(JWorld world, JointState state, RigidBody connected, RigidBody self, Vector3 worldAnchor);

    /// <summary>After each step, a joint may pull its body back into shape.</summary>
    internal virtual void Project(JointState state) { }

    private void Rebuild()
    {
        if (!IsActiveAndEnabled || PhysicsWorld.Active is not { } w) return;
        w.JointDisabled(this);
        w.JointEnabled(this);
    }

    protected internal override void OnEnable()
    {
        if (Engine.Current is { } e) e.Service<PhysicsWorld>().JointEnabled(this);
    }

    protected internal override void OnDisable() => PhysicsWorld.Active?.JointDisabled(this);

    protected internal override void OnCloned(Component original) => JState = null;
}

/// <summary>The library constraints of a joint and the bodies they hold.</summary>
internal sealed class JointState
{
    public PhysicsBody Self = null!;
    public PhysicsBody? Other;
    public readonly List<Jitter2.Dynamics.Constraints.Constraint> Constraints = new(3);
    public Jitter2.Dynamics.Constraints.Joint? Composite;
    public Vector3 LocalAnchorSelf;
    public Vector3 LocalAnchorOther;
}
