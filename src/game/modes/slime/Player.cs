using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Audio;
using Vantor.Platform.Animation;
using Vantor.Platform.Feedback;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using Vantor.UI;
using InputState = Vantor.Platform.Input.Input;

namespace Vantor.Modes.Slime;

/// <summary>
/// The shooter at the bottom of the arena. While the finger is down in play it fires volleys
/// straight up at <c>Speed</c> bullets a second; it collects coins and dies when an enemy touches it.
/// </summary>
public sealed class Player : Behaviour
{
    /// <summary>The muzzle: the centre of each volley.</summary>
    public Transform? shootPos;
    public float bulletSpeed = 5f;
    public float shootDelay = 0.3f;
    public SlideMove? slideMove;
    public Animator? animator;
    public ShooterAnim? shooterAnim;
    public GameObject? gun;
    public int bulletPerShoot = 1;
    /// <summary>Sideways offsets of the bullets of an odd volley; the first k form a k-bullet volley.</summary>
    public float[] bulletsPos1 = Array.Empty<float>();
    /// <summary>The same for even volleys.</summary>
    public float[] bulletsPos2 = Array.Empty<float>();
    public float lastShoot;

    private OnGamePhaseChanged? _handler;

    protected override void Awake()
    {
        _handler = OnGamePhaseChanged;
        GameManager.onGamePhaseChanged += _handler;
    }

    protected override void OnDestroy()
    {
        if (_handler is not null) GameManager.onGamePhaseChanged -= _handler;
        _handler = null;
    }

    protected override void Start() => slideMove ??= GetComponent<SlideMove>();

    /// <summary>Play begins: the fire rate is read again, so upgrades bought in the menu count.</summary>
    public void OnGamePhaseChanged(GamePhase _oldPhase, GamePhase _newPhase)
    {
        if (_newPhase != GamePhase.GAME) return;
        var rate = FireRate.ForSpeed(GameManager.Speed);
        bulletPerShoot = rate.BulletsPerShot;
        shootDelay = rate.ShotDelay;
        // Made when play begins, so a stream does not grow the pool one shot at a time while it plays.
        if (GoPool.TryGet(out var pool)) pool.Reserve(SlimeMode.ShotKind, ShotsInFlightBound(rate, bulletSpeed, SlimeArena.CeilingY - (shootPos?.Position.Y ?? Transform.Position.Y)));
    }

    /// <summary>
    /// The most shots a stream can have in the air at once: a shot flies until it meets something, at
    /// the longest the climb from the muzzle to the ceiling (and a tenth of a second more), at no more
    /// than one volley a frame.
    /// </summary>
    public static int ShotsInFlightBound(FireRate rate, float bulletSpeed, float climb)
    {
        float volleysPerSecond = 1f / MathF.Max(rate.ShotDelay, 1f / 60f);
        float seconds = MathF.Max(0f, climb) / MathF.Max(bulletSpeed, 1e-3f) + 0.1f;
        return (int)MathF.Ceiling(volleysPerSecond * seconds) * rate.BulletsPerShot + rate.BulletsPerShot;
    }

    protected override void Update()
    {
        if (GameManager.CurrentPhase == GamePhase.GAME && InputState.GetMouseButton(0)) Shoot();
    }

    /// <summary>One volley from the pool, if the delay has passed.</summary>
    public void Shoot()
    {
        float now = Time.time;
        if (now < lastShoot + shootDelay) return;
        lastShoot = now;
        var origin = shootPos?.Position ?? Transform.Position;
        var offsets = (bulletPerShoot & 1) == 1 ? bulletsPos1 : bulletsPos2;
        // A soft pop that climbs a little in pitch with the volley's size.
        AudioOutput.PlayOneShot(AudioClip.Shot, 0.3f, 1f + 0.03f * bulletPerShoot);
        var pool = GoPool.Instance;
        for (int i = 0; i < bulletPerShoot; i++)
        {
            var go = pool.GetGO(SlimeMode.ShotKind, false);
            float dx = i < offsets.Length ? offsets[i] : 0f;
            go.Transform.Position = origin + new Vector3(dx, 0, 0);
            if (go.GetComponent<Rigidbody>() is { } rb) rb.Velocity = new Vector3(0, bulletSpeed, 0);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag("Coin")) CollectCoin(go);
        if (GameManager.CurrentPhase == GamePhase.GAME && go.CompareTag("Enemy"))
        {
            Haptics.Pulse(HapticKind.HeavyImpact);
            Die();
        }
    }

    private static void CollectCoin(GameObject coin)
    {
        SlimeRunLog.CoinPicked();
        WorldCoins.Collect(coin);
    }

    /// <summary>Aim off, the gun drops, sliding stops, the fall plays, and the level is lost.</summary>
    public void Die()
    {
        if (shooterAnim is not null) shooterAnim.Enabled = false;
        if (gun is not null)
        {
            if (gun.GetComponent<Collider>() is { } c) c.Enabled = true;
            gun.Transform.SetParent(null, true);
            gun.AddComponent<Rigidbody>();
        }
        if (slideMove is not null) slideMove.Enabled = false;
        animator?.SetTrigger("Die");
        AudioOutput.PlayOneShot(AudioClip.Lose, 0.9f);
        LevelOutcome.Lose();
    }
}
