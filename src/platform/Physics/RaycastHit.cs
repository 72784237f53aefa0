using System.Numerics;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.Physics;

/// <summary>What a ray or sphere cast hit: the point on the surface, its normal (pointing back at the caster) and the distance travelled.</summary>
public struct RaycastHit
{
    public Vector3 Point { get; internal set; }
    public Vector3 Normal { get; internal set; }
    public float Distance { get; internal set; }
    public Collider? Collider { get; internal set; }
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public Transform? Transform => Collider?.Transform;
    public GameObject? GameObject => Collider?.GameObject;

    public override readonly string ToString() => $"{Collider} at {Point} ({Distance:F3})";
}
