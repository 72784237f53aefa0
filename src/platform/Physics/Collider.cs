using System.Numerics;
using Jitter2.Collision.Shapes;
using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.Physics;

/// <summary>
/// A collision shape on an object. It belongs to the nearest rigid body on its object or a parent;
/// without one it is static. A trigger reports overlaps and never pushes. Sizes are read in the
/// object's scale when the collider (re)joins the world; a later scale change of the object does
/// not resize it.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    internal ColliderState? State;
    /// <summary>Where the world's roll of colliders keeps this one (-1: not on it).</summary>
    internal int RollSlot = -1;

    /// <summary>A trigger reports overlaps (enter and exit) and lets everything pass.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            // The shape stays as it is; only the body's centre of mass may move (triggers weigh nothing).
            if (State is not null) PhysicsWorld.Active?.ColliderChanged(this);
            // Its pairs are judged again: a trigger's were never kept, and a solid one's contacts end.
            PhysicsWorld.PairRulesChangedFor(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; ShapeChanged(); } }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (State?.Body is { Live: true } b) return b.Component;
            return PhysicsWorld.FindBodyFor(this);
        }
    }

    /// <summary>World-space box around the shape (empty at the object's position before it joins the world).</summary>
    public (Vector3 min, Vector3 max) Bounds()
    {
        if (State?.Shape is { Body.Live: true } s)
        {
            var box = s.WorldBoundingBox;
            return (box.Min.N(), box.Max.N());
        }
        var p = Transform.TransformPoint(_center);
        return (p, p);
    }

    /// <summary>The closest point of this collider to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => PhysicsWorld.Active?.ClosestPoint(this, point) ?? Transform.TransformPoint(_center);

    /// <summary>The library shape for this collider in its object's frame, before <see cref="Center"/> is applied, for a world scale.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Rotation of the shape's own axes in the object's frame (a capsule lying along x).</summary>
    internal virtual Quaternion ShapeRotation => Quaternion.Identity;

    /// <summary>True for colliders that drive their own body (soft-body actors).</summary>
    internal virtual bool OwnsBody => false;

    /// <summary>Counts changes of the shape's own size or kind, so an unchanged shape is kept when the collider rejoins its body.</summary>
    internal int ShapeVersion;

    protected void ShapeChanged()
    {
        ShapeVersion++;
        if (State is not null) PhysicsWorld.Active?.ColliderChanged(this);
    }

    protected internal override void OnEnable()
    {
        if (Engine.Current is { } e) e.Service<PhysicsWorld>().ColliderEnabled(this);
    }

    protected internal override void OnDisable() => PhysicsWorld.Active?.ColliderDisabled(this);

    /// <summary>Switched off, a collider keeps its shape for its next use; destroyed, it leaves the world for good.</summary>
    protected internal override void OnDestroy() => PhysicsWorld.Active?.ColliderDestroyed(this);

    protected internal override void OnCloned(Component original)
    {
        State = null;
        RollSlot = -1;
    }
}

/// <summary>Engine-side record of a collider in the world: its body and its shape.</summary>
internal sealed class ColliderState
{
    public PhysicsBody? Body;
    public ColliderShape? Shape;
    public bool Pending;
    // What the shape was built from: the same again and it is kept.
    public int Version;
    public Vector3 Scale;
    public Vector3 RelativePosition;
    public Quaternion RelativeRotation;
}
