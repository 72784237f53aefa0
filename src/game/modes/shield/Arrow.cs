using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Hosting;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Modes.Shield;

/// <summary>
/// An archer's arrow, from the pool. Held at the bow until released, then it flies straight and
/// level. The hero's body costs it a hit point and stops it; the shield stops it (it sticks there a
/// moment); so does the ground. A stopped arrow drops and lies. An arrow that meets nothing is
/// retired after <see cref="flightLife"/>, and a lying one after <see cref="restLife"/>, back to the
/// pool, so a long level does not pile up arrows. Tagged "Missile": the axe it touches takes its charge.
/// </summary>
public sealed class Arrow : Behaviour
{
    public float speed = 5f;
    public float gravity = 2f;
    public Collider? bodyCollider;
    /// <summary>Seconds an arrow flies before it is retired: 40 units, past the far end of any layout.</summary>
    public float flightLife = 8f;
    /// <summary>Seconds a stopped arrow lies (or sticks in the shield) before it goes back to the pool.</summary>
    public float restLife = 4f;
    /// <summary>Seconds an arrow stays stuck in the shield before it drops.</summary>
    public float stickTime = 0.9f;
    /// <summary>Below this height an arrow has fallen into the water: retired at once.</summary>
    public float lowestY = -6f;

    private bool _isActivated;
    private bool _stopped;
    private Rigidbody? _rb;
    private Vector3 _dir;
    private float _since;
    private Transform? _home;
    private Transform? _stuckTo;

    public bool IsFlying => _isActivated;
    public bool IsStopped => _stopped;
    public Vector3 Direction => _dir;

    protected override void Awake()
    {
        _rb = GetComponent<Rigidbody>();
        bodyCollider ??= GetComponent<Collider>();
        _home = Transform.Parent;
    }

    /// <summary>Out of the pool again: held, weightless, a trigger, ready for the next release.</summary>
    protected override void OnEnable()
    {
        _isActivated = false;
        _stopped = false;
        _stuckTo = null;
        _since = 0;
        GameObject.Layer = ShieldLayers.Arrow;
        if (bodyCollider is not null) bodyCollider.IsTrigger = true;
        if (_rb is not null)
        {
            _rb.IsKinematic = true;
            _rb.UseGravity = false;
        }
    }

    /// <summary>Released along its own forward direction.</summary>
    public void Shoot()
    {
        _rb ??= GetComponent<Rigidbody>();
        _dir = Transform.Forward;
        _isActivated = true;
        _since = 0;
        ShieldRunLog.Shot();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        _since += dt;
        if (_isActivated)
        {
            Transform.Position += _dir * speed * dt;
            if (_since >= flightLife) Retire();
            return;
        }
        if (!_stopped) return;
        if (_stuckTo is not null && _since >= stickTime) Drop();
        if (_since >= restLife || Transform.Position.Y < lowestY) Retire();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_isActivated) return;
        var go = other.GameObject;
        if (go.CompareTag(ShieldTags.Shield))
        {
            StickIn(other.Transform);
            return;
        }
        if (go.CompareTag(ShieldTags.Player))
        {
            Stop();
            go.GetComponent<ShieldPlayer>()?.OnDie();
            return;
        }
        if (go.Layer == ShieldLayers.Ground && !other.IsTrigger) Stop();
    }

    /// <summary>Stops the flight: the arrow becomes an ordinary solid object that falls and lies.</summary>
    public void Stop()
    {
        if (!_isActivated) return;
        _isActivated = false;
        _stopped = true;
        _since = 0;
        GameObject.Layer = ShieldLayers.Debris;
        if (_rb is not null)
        {
            _rb.CollisionDetection = CollisionDetectionMode.Discrete;
            _rb.IsKinematic = false;
            _rb.UseGravity = true;
        }
        if (bodyCollider is not null) bodyCollider.IsTrigger = false;
    }

    /// <summary>Stopped by the shield: it sticks in it, riding along, and drops a moment later.</summary>
    private void StickIn(Transform shield)
    {
        if (!_isActivated) return;
        _isActivated = false;
        _stopped = true;
        _since = 0;
        _stuckTo = shield;
        GameObject.Layer = ShieldLayers.Debris;
        if (bodyCollider is not null) bodyCollider.IsTrigger = false;
        // A little way into the face, so the head is hidden in the wood and the shaft stands out.
        Transform.Position += _dir * 0.12f;
        Transform.SetParent(shield, true);
    }

    private void Drop()
    {
        _stuckTo = null;
        Transform.SetParent(_home, true);
        if (_rb is not null)
        {
            _rb.IsKinematic = false;
            _rb.UseGravity = true;
        }
    }

    /// <summary>Back to the pool (and back under it, if the shield carried it off).</summary>
    public void Retire()
    {
        _isActivated = false;
        _stopped = false;
        if (Transform.Parent != _home) Transform.SetParent(_home, true);
        GameObject.SetActive(false);
    }

    private static readonly List<Arrow> Scratch = new();

    /// <summary>Arrows flying in the active scene now (for the state dump).</summary>
    public static int CountFlying()
    {
        if (Engine.Current is not { } e) return 0;
        Scratch.Clear();
        e.Scenes.Active.FindAll(Scratch);
        int n = 0;
        foreach (var a in Scratch) if (a.IsActiveAndEnabled && a._isActivated) n++;
        Scratch.Clear();
        return n;
    }
}
