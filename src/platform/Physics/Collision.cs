using System.Numerics;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.Physics;

/// <summary>One contact point of a collision, with the normal pointing away from the other object.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>What a collision callback receives: the other side and the contact points.</summary>
public sealed class Collision
{
    public Collision(GameObject other, Collider? otherCollider, Rigidbody? otherBody, ContactPoint[] contacts, Vector3 relativeVelocity)
    {
        GameObject = other;
        Collider = otherCollider;
        Rigidbody = otherBody;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The other object.</summary>
    public GameObject GameObject { get; }
    public Transform Transform => GameObject.Transform;
    public Collider? Collider { get; }
    public Rigidbody? Rigidbody { get; }
    public ContactPoint[] Contacts { get; }
    public int ContactCount => Contacts.Length;
    public ContactPoint GetContact(int i) => Contacts[i];
    public Vector3 RelativeVelocity { get; }
}
