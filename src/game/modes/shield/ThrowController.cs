using System.Collections;
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Animation;
using Vantor.Platform.Core;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using Vantor.Platform.Tweens;
using InputState = Vantor.Platform.Input.Input;

namespace Vantor.Modes.Shield;

/// <summary>
/// The hero's axe. Every lift of the finger in play throws it: a 0.3 s wind-up, then it flies
/// <see cref="throwDist"/> straight ahead, hangs <see cref="stayDura"/> and is called back along a
/// curve into the hand. With <see cref="ShieldPlayer.CurveEnergy"/> energy the throw circles the hero
/// at <see cref="maxDist"/> for <see cref="throwDura2"/> instead, and the hero cannot be hurt until
/// the catch. A throw cannot start while the axe is away.
/// </summary>
public sealed class ThrowController : Behaviour
{
    public enum Mode { line = 0, curve = 1 }

    public Transform? weapon;
    public Transform? hand;
    public Transform? spine;
    /// <summary>Control point of the recall curve (it moves with the hero).</summary>
    public Transform? curvePoint;
    /// <summary>Where the axe starts its flight.</summary>
    public Transform? throwPoint;
    public float throwPower = 30f;
    public float cameraZoomOffset = 0.3f;
    public float throwDist = 6f;
    public float throwDura = 0.5f;
    public float throwDura2 = 2f;
    public float stayDura = 0.5f;
    public float backDura = 0.5f;
    public float throwSpeed1 = 10f;
    public float throwSpeed2 = 10f;
    public float maxDist = 6f;
    public bool walking;
    public bool aiming;
    public bool hasWeapon = true;
    public bool pulling;
    public ParticleSystem? glowParticle;
    public ParticleSystem? catchParticle;
    public ParticleSystem? trailParticle;
    public TrailRenderer? trailRenderer;
    /// <summary>The hero ignores hits: set by a circling throw until the catch.</summary>
    public bool invisible;
    /// <summary>The wind-up before the axe leaves the hand.</summary>
    public float windUp = 0.3f;

    private Mode _mode = Mode.line;
    private bool _released;
    private Animator? _animator;
    private Rigidbody? _weaponRb;
    private WeaponScript? _weaponScript;
    private float _returnTime;
    private Vector3 _pullPosition;
    private ShieldPlayer? _player;

    public Mode CurrentMode => _mode;
    /// <summary>The axe has left the hand (after the wind-up) and is not yet caught.</summary>
    public bool IsAway => !hasWeapon && _released;
    public WeaponScript? Weapon => _weaponScript;

    /// <summary>The point at <paramref name="t"/> of the quadratic Bezier curve through p0, p1, p2.</summary>
    public static Vector3 GetQuadraticCurvePoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        float u = 1 - t;
        return u * u * p0 + 2 * u * t * p1 + t * t * p2;
    }

    protected override void Awake()
    {
        _animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>();
        _player = GetComponentInParent<ShieldPlayer>();
        if (weapon is not null)
        {
            _weaponRb = weapon.GetComponent<Rigidbody>();
            _weaponScript = weapon.GetComponent<WeaponScript>();
        }
    }

    /// <summary>Throws the axe, if it is in the hand and the level is in play.</summary>
    public void WeaponThrow(Mode mode)
    {
        if (!hasWeapon) return;
        // A decided level takes no more throws (the finger lifted over the level-end screen, a charge come too late).
        if (GameManager.CurrentPhase != GamePhase.GAME) return;
        hasWeapon = false;
        _released = false;
        if (_player is not null && _player.Energy >= ShieldPlayer.CurveEnergy) mode = Mode.curve;
        if (mode == Mode.curve)
        {
            if (_player is not null) _player.Energy = 0;
            invisible = true;
        }
        ShieldRunLog.Threw(mode == Mode.curve);
        _animator?.SetTrigger("throw");
        StartCoroutine(ThrowCO(mode));
    }

    private IEnumerator ThrowCO(Mode mode)
    {
        yield return new WaitForSeconds(windUp);
        if (weapon is null) yield break;
        _mode = mode;
        _released = true;
        if (_weaponScript is not null) _weaponScript.activated = true;
        weapon.SetParent(null, true);
        weapon.EulerAngles = Vector3.Zero;
        weapon.Position = throwPoint?.Position ?? Transform.Position + Transform.Forward + Vector3.UnitY;
        if (trailRenderer is not null)
        {
            trailRenderer.Clear();
            trailRenderer.Emitting = true;
        }
        trailParticle?.Play();
        if (mode == Mode.line)
        {
            weapon.DOMove(weapon.Position + Flat(Transform.Forward) * throwDist, throwDura);
            yield return new WaitForSeconds(throwDura + stayDura);
        }
        else
        {
            yield return new WaitForSeconds(throwDura2);
        }
        if (Enabled) WeaponStartPull();
        else if (_weaponScript is not null) _weaponScript.activated = false;
    }

    /// <summary>Begins the recall from wherever the axe is.</summary>
    public void WeaponStartPull()
    {
        if (weapon is null) return;
        weapon.DOKill();
        _pullPosition = weapon.Position;
        if (_weaponRb is not null)
        {
            _weaponRb.CollisionDetection = CollisionDetectionMode.ContinuousSpeculative;
            _weaponRb.IsKinematic = true;
        }
        if (_weaponScript is not null) _weaponScript.activated = true;
        pulling = true;
    }

    /// <summary>The axe is back in the hand.</summary>
    public void WeaponCatch()
    {
        _animator?.SetTrigger("Catch");
        pulling = false;
        _returnTime = 0;
        if (weapon is not null)
        {
            weapon.SetParent(hand, false);
            weapon.LocalPosition = Vector3.Zero;
            weapon.LocalRotation = Quaternion.Identity;
            weapon.LocalScale = Vector3.One;
        }
        if (_weaponScript is not null) _weaponScript.activated = false;
        invisible = false;
        if (catchParticle is not null && weapon is not null)
        {
            catchParticle.Transform.Position = weapon.Position;
            catchParticle.Play();
        }
        hasWeapon = true;
        _released = false;
        if (trailRenderer is not null) trailRenderer.Emitting = false;
        trailParticle?.Stop();
    }

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (!aiming)
        {
            var e = Transform.EulerAngles;
            float x = MathUtil.WrapAngle(e.X);
            if (MathF.Abs(x) > 1e-3f) Transform.EulerAngles = new Vector3(x + (0 - x) * 0.2f, e.Y, e.Z);
        }
        // The circling waits for the release: during the wind-up the axe is still in the hand.
        if (!hasWeapon && _released && _mode == Mode.curve && weapon is not null && !pulling) Circle(dt);
        if (hasWeapon && InputState.GetMouseButtonUp(0) && !GameManager.IsPointerOverUIObject()) WeaponThrow(Mode.line);
        if (pulling && weapon is not null)
        {
            if (_returnTime < 1)
            {
                var p1 = curvePoint?.Position ?? Transform.Position + Vector3.UnitY * 2;
                var p2 = hand?.Position ?? Transform.Position + Vector3.UnitY;
                weapon.Position = GetQuadraticCurvePoint(_returnTime, _pullPosition, p1, p2);
                _returnTime += dt * 1.5f;
            }
            else WeaponCatch();
        }
    }

    /// <summary>Out at <see cref="throwSpeed1"/> while sliding round at <see cref="throwSpeed2"/>, then round on the circle of <see cref="maxDist"/>.</summary>
    private void Circle(float dt)
    {
        var centre = Transform.Position;
        var d = weapon!.Position - centre;
        d.Y = 0;
        if (d.LengthSquared() < 1e-8f) d = Flat(Transform.Forward) * 1e-3f;
        var n = Vector3.Normalize(d);
        var p = weapon.Position;
        if (d.Length() <= maxDist) p += n * throwSpeed1 * dt;
        else p = new Vector3(centre.X, p.Y, centre.Z) + n * maxDist;
        var side = new Vector3(-d.Z, 0, d.X);
        p += Vector3.Normalize(side) * throwSpeed2 * dt;
        weapon.Position = p;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
