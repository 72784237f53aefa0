using Vantor.Platform.Scenes;

namespace Vantor.Platform.Physics;

/// <summary>A collision shape on an object. The physics layer fills this in.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();
}
