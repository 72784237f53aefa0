using System.Numerics;
using Jitter2.Dynamics;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.Physics;

/// <summary>
/// One body of the physics library and what it stands for: a <see cref="Rigidbody"/>, a lone static
/// collider, or a collider that drives its own body (a soft-body actor's proxy).
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(PhysicsWorld world, RigidBody j, Transform transform, Rigidbody? component, Collider? owner, int serial)
    {
        World = world;
        J = j;
        Transform = transform;
        Component = component;
        Owner = owner;
        Serial = serial;
        j.Tag = this;
    }

    public readonly PhysicsWorld World;
    public readonly RigidBody J;
    public readonly Transform Transform;
    public readonly Rigidbody? Component;
    /// <summary>The collider that owns this body when there is no rigid-body component.</summary>
    public readonly Collider? Owner;
    public readonly int Serial;
    public readonly List<Collider> Colliders = new(2);

    /// <summary>Centre of mass from the transform's position, in the transform's rotated frame (world units).</summary>
    public Vector3 Com;
    public int SeenVersion = -1;
    public bool JustCreated = true;
    public bool Removed;
    /// <summary>
    /// Switched off but kept in the library world for its next use: static, asleep, far from play and
    /// filtered out of contacts, queries and triggers, so a pooled object's reuse builds nothing.
    /// </summary>
    public bool Parked;
    public bool ShapesDirty;
    /// <summary>A rule of who may touch it changed: its pairs and contacts are judged again before the next step.</summary>
    public bool ReconsiderQueued;
    /// <summary>Steps in which a just-released body is kept from falling asleep where it hung.</summary>
    public int ReleaseSteps;
    public int Depth;
    public Transform? LastParent;
    public Vector3 PreVelocity;
    public Vector3 KinematicPosition;
    public Quaternion KinematicRotation = Quaternion.Identity;
    /// <summary>A kinematic body given no motion for this step (neither moved nor jumped): its pose needs no write-back.</summary>
    public bool KinematicStill;
    /// <summary>Bodies this one never collides with (joint partners).</summary>
    public List<PhysicsBody>? NoCollide;

    public bool IsStatic => Component is null && Owner is not { OwnsBody: true };
    /// <summary>Taking part in the simulation: neither removed nor parked.</summary>
    public bool Live => !Removed && !Parked;
    public bool IsDynamic => J.MotionType == MotionType.Dynamic;

    public Vector3 TransformPositionFromBody()
    {
        var rot = J.Orientation.N();
        return J.Position.N() - Vector3.Transform(Com, rot);
    }

    public override string ToString() => $"{Transform.GameObject.Name} body #{Serial}";
}
