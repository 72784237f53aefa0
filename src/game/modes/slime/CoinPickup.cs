using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Slime;

/// <summary>
/// The coin a burst slime leaves: it pops up out of the splat, tumbles down to the floor and waits
/// there, spinning, for the shooter to slide over it.
/// </summary>
public sealed class CoinPickup : Behaviour
{
    /// <summary>Upward speed of the pop.</summary>
    public float popSpeed = 4.5f;
    /// <summary>Largest sideways speed of the pop.</summary>
    public float spread = 1.6f;
    /// <summary>Turns per second of the coin's spin.</summary>
    public float spinSpeed = 200f;
    public Transform? visual;

    private Rigidbody? _rb;
    private float _angle;

    protected override void Awake() => _rb = GetComponent<Rigidbody>();

    protected override void OnEnable()
    {
        // A pooled coin comes back with whatever speed it had when it was picked up.
        if (_rb is null) return;
        _rb.Velocity = new Vector3(Rand.Range(-spread, spread), popSpeed, 0);
        _rb.AngularVelocity = Vector3.Zero;
    }

    protected override void FixedUpdate()
    {
        if (_rb is null) return;
        // Coins live in the arena's plane, like everything else that can be reached.
        var p = Transform.Position;
        if (MathF.Abs(p.Z) > 0.01f) Transform.Position = new Vector3(p.X, p.Y, 0);
    }

    protected override void Update()
    {
        if (visual is null) return;
        _angle = (_angle + spinSpeed * Platform.Timing.Time.deltaTime) % 360f;
        visual.LocalRotation = MathUtil.Euler(90f, _angle, 0f);
    }
}
