using System.Numerics;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;
using Vantor.Platform.SoftBodies;
using Vantor.Platform.Timing;

namespace Vantor.Modes.Slime;

/// <summary>
/// Keeps a jelly's hops readable. A wall's kick comes while the jelly is still moving into the
/// wall, so on its own it gives by turns a huge hop and a tiny one, and off the side walls it sends
/// a slime skimming across the floor faster than anyone can step aside. This evens it out: sideways
/// a slime drifts at a pace the eye can follow, and every hop off the floor leaves between
/// <see cref="minRise"/> and <see cref="maxRise"/>, so its underside always clears the shooter's
/// head at the top of the hop: there is always a moment to slide under it.
/// </summary>
public sealed class SlimeMotion : Behaviour
{
    /// <summary>Most sideways speed, units per second.</summary>
    public float maxSideways = 4.5f;
    /// <summary>Least upward speed just after the floor's kick, units per second.</summary>
    public float minRise = 11f;
    /// <summary>Most upward speed, units per second.</summary>
    public float maxRise = 12f;

    private SoftBodyActor? _body;
    private float _floorTime = -1f;

    /// <summary>How long after touching the floor a slow rise still counts as this hop's take-off.</summary>
    private const float TakeOffWindow = 0.15f;

    protected override void Awake() => _body = GetComponent<SoftBodyActor>();

    /// <summary>A new life: no floor touched yet.</summary>
    public void Forget() => _floorTime = -1f;

    protected override void OnCollisionEnter(Collision collision) => NoteFloor(collision);

    protected override void OnCollisionStay(Collision collision) => NoteFloor(collision);

    private void NoteFloor(Collision collision)
    {
        if (!collision.GameObject.CompareTag(SlimeArena.WallTag) || collision.ContactCount == 0) return;
        // The floor is the wall below the jelly's centre.
        if (collision.GetContact(0).Point.Y < Transform.Position.Y - 0.5f * (_body?.Radius ?? 0.5f)) _floorTime = Time.time;
    }

    protected override void FixedUpdate()
    {
        if (_body is not { IsSimulated: true } b) return;
        var v = b.Velocity;
        float dx = MathF.Abs(v.X) > maxSideways ? MathF.Sign(v.X) * maxSideways - v.X : 0f;
        float dy = 0f;
        if (v.Y > maxRise) dy = maxRise - v.Y;
        else if (v.Y > 0 && v.Y < minRise && _floorTime >= 0 && Time.time - _floorTime < TakeOffWindow) dy = minRise - v.Y;
        if (dx != 0f || dy != 0f) b.AddForce(new Vector3(dx, dy, 0), ForceMode.VelocityChange);
    }
}
