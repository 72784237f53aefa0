using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vantor.Platform.Physics;

/// <summary>The physics library's shape for one collider, placed in its body's frame, knowing its collider.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape inner, in JVector translation, in JMatrix rotation)
        : base(inner, translation, rotation) => Owner = owner;

    public Collider Owner { get; }

    /// <summary>The body this shape sits on, as our world knows it.</summary>
    public PhysicsBody? Body => RigidBody?.Tag as PhysicsBody;
}
