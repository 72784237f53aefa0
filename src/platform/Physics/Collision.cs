using System.Numerics;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.Physics;

/// <summary>One contact point of a collision, with the normal pointing away from the other object.</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>
/// What a collision callback receives: the other side and the contact points. The physics world
/// reuses these objects from one callback to the next, so read what you need inside the callback.
/// </summary>
public sealed class Collision
{
    /// <summary>Most contact points one collision reports.</summary>
    public const int MaxContacts = 4;

    private readonly ContactPoint[][] _bySize = new ContactPoint[MaxContacts + 1][];
    private GameObject _other = null!;

    public Collision(GameObject other, Collider? otherCollider, Rigidbody? otherBody, ContactPoint[] contacts, Vector3 relativeVelocity)
    {
        _other = other;
        Collider = otherCollider;
        Rigidbody = otherBody;
        Contacts = contacts;
        RelativeVelocity = relativeVelocity;
    }

    internal Collision()
    {
        for (int i = 0; i <= MaxContacts; i++) _bySize[i] = new ContactPoint[i];
        Contacts = _bySize[0];
    }

    /// <summary>The other object: the one with the other side's rigid body, or the other collider's object when it has none.</summary>
    public GameObject GameObject => _other;
    public Transform Transform => _other.Transform;
    /// <summary>The collider that was hit on the other side.</summary>
    public Collider? Collider { get; private set; }
    public Rigidbody? Rigidbody { get; private set; }
    /// <summary>This side's collider.</summary>
    public Collider? ThisCollider { get; private set; }
    public ContactPoint[] Contacts { get; private set; }
    public int ContactCount => Contacts.Length;
    public ContactPoint GetContact(int i) => Contacts[i];
    /// <summary>Velocity of the other side relative to this side, just before the contact was resolved.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    /// <summary>Fills a reused instance; <paramref name="count"/> points are copied from <paramref name="points"/>, normals flipped when asked.</summary>
    internal void Set(Collider self, Collider other, ReadOnlySpan<ContactPoint> points, bool flipNormals, Vector3 relativeVelocity)
    {
        ThisCollider = self;
        Collider = other;
        Rigidbody = other.AttachedRigidbody;
        _other = Rigidbody?.GameObject ?? other.GameObject;
        int n = Math.Min(points.Length, MaxContacts);
        var arr = _bySize[n];
        for (int i = 0; i < n; i++)
        {
            var p = points[i];
            arr[i] = flipNormals ? p with { Normal = -p.Normal } : p;
        }
        Contacts = arr;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>Lets go of the last collision's objects (the scene they belong to is gone).</summary>
    internal void Forget()
    {
        ThisCollider = Collider = null;
        Rigidbody = null;
        _other = null!;
        Contacts = _bySize[0];
    }
}
