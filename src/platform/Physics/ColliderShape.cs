using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vantor.Platform.Physics;

/// <summary>The physics library's shape for one collider, placed in its body's frame, knowing its collider.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape inner, in JVector translation, in JMatrix rotation)
        : base(inner, translation, rotation)
    {
        Owner = owner;
        NotePairRules();
    }

    public Collider Owner { get; }

    /// <summary>The layer the tree last judged this shape's pairs by.</summary>
    public int PairLayer;
    /// <summary>The layers that layer met then (the matrix row, inverted).</summary>
    public int PairMeets;

    /// <summary>Remembers the layer rules the tree judges this shape's pairs by now (it was just put into the tree).</summary>
    public void NotePairRules()
    {
        PairLayer = Owner.GameObject.Layer;
        PairMeets = Physics.MeetsMask(PairLayer);
    }

    /// <summary>
    /// Whether the layer rules of this shape's pairs changed since the tree last judged them: its
    /// layer changed, or the layers its layer meets did. (Any change of layer counts: two shapes that
    /// both change layer can start to meet though neither row gained a layer.)
    /// </summary>
    public bool PairRulesChanged()
    {
        int layer = Owner.GameObject.Layer;
        return layer != PairLayer || Physics.MeetsMask(layer) != PairMeets;
    }

    /// <summary>The body this shape sits on, as our world knows it.</summary>
    public PhysicsBody? Body => RigidBody?.Tag as PhysicsBody;
}
