using System.Collections;
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Animation;
using Vantor.Platform.Audio;
using Vantor.Platform.Feedback;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using Vantor.Platform.UI;
using Vantor.UI;

namespace Vantor.Modes.Shield;

/// <summary>
/// The hero: ten hit points, a shield that stops arrows, the throw-and-recall axe, the energy that
/// turns a throw into the circling throw. Coins pay at once; the finish wins; the last hit point or
/// the water loses. Once the level is decided it neither walks nor throws.
/// </summary>
public sealed class ShieldPlayer : Singleton<ShieldPlayer>, IDeadZoneVictim
{
    public Animator? animator;
    /// <summary>The shield; it falls off when the hero dies.</summary>
    public GameObject? shield;
    /// <summary>The hit-point bar, kept over the hero's head on screen.</summary>
    public Slider? hpUI;
    /// <summary>The box in front of the body that stops arrows; gone with the shield.</summary>
    public GameObject? guard;
    /// <summary>The energy bar under it: full means the next throw circles.</summary>
    public Slider? energyUI;
    public int maxHp = 10;
    public int hp = 10;
    public bool isAlive = true;
    /// <summary>How high above the hero's feet the bar floats.</summary>
    public float barHeight = 2.3f;

    /// <summary>Energy at which a throw becomes the circling throw.</summary>
    public const int CurveEnergy = 10;
    /// <summary>Energy at which the circling throw goes off by itself.</summary>
    public const int AutoThrowEnergy = 20;

    private int _energy;
    private SlideMoveTopDown? _slideMove;
    private ThrowController? _throwController;
    private OnGamePhaseChanged? _handler;

    public ThrowController? Throw => _throwController;
    public SlideMoveTopDown? SlideMove => _slideMove;

    public int Energy
    {
        get => _energy;
        set
        {
            _energy = value;
            if (value >= AutoThrowEnergy)
            {
                _throwController?.WeaponThrow(ThrowController.Mode.curve);
                _energy = 0;
            }
            if (energyUI is not null) energyUI.Value = Math.Clamp(_energy / (float)CurveEnergy, 0f, 1f);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        _handler = OnGamePhaseChanged;
        GameManager.onGamePhaseChanged += _handler;
        _throwController = GetComponentInChildren<ThrowController>(includeInactive: true);
        if (_throwController is not null) _throwController.Enabled = false;
        hp = maxHp;
        _slideMove = GetComponent<SlideMoveTopDown>();
    }

    protected override void OnDestroy()
    {
        if (_handler is not null) GameManager.onGamePhaseChanged -= _handler;
        _handler = null;
    }

    protected override void Start()
    {
        _slideMove ??= GetComponent<SlideMoveTopDown>();
        if (hpUI is not null) hpUI.Value = hp / (float)maxHp;
        Energy = _energy;
    }

    private void OnGamePhaseChanged(GamePhase _oldPhase, GamePhase _newPhase)
    {
        // Play begins: the axe may be thrown (before that a tap only starts the level).
        if (_newPhase == GamePhase.GAME && isAlive && _throwController is not null) _throwController.Enabled = true;
        // The level is decided: the hero stops where it stands; a weapon already out still comes home.
        if (_newPhase is GamePhase.SUCCESS or GamePhase.FAILURE) _slideMove?.Halt();
    }

    public void ThrowWeapon(ThrowController.Mode mode) => _throwController?.WeaponThrow(mode);

    /// <summary>One hit: an arrow, or the water. Ignored when dead, while the circling throw protects the hero, or out of play.</summary>
    public void OnDie()
    {
        if (!isAlive) return;
        if (_throwController is { invisible: true }) return;
        if (GameManager.CurrentPhase != GamePhase.GAME) return;
        hp -= 1;
        if (hpUI is not null) hpUI.Value = hp / (float)maxHp;
        ShieldRunLog.Hit();
        if (hp > 0)
        {
            animator?.SetTrigger("Hurt");
            Haptics.Pulse(HapticKind.MediumImpact);
            AudioOutput.PlayOneShot(AudioClip.Hit, 0.7f);
            return;
        }
        Die();
    }

    private void Die()
    {
        isAlive = false;
        if (_slideMove is not null)
        {
            _slideMove.Halt();
            _slideMove.Enabled = false;
        }
        if (shield is not null)
        {
            shield.Transform.SetParent(null, true);
            shield.Layer = ShieldLayers.Debris;
            var rb = shield.GetComponent<Rigidbody>() ?? shield.AddComponent<Rigidbody>();
            rb.IsKinematic = false;
            rb.UseGravity = true;
            // Solid from now on, so it lands on the grass and rolls rather than sinking through.
            var c = shield.GetComponent<Collider>() ?? shield.AddComponent<SphereCollider>();
            if (c is SphereCollider sc) sc.Radius = 0.3f;
            c.IsTrigger = false;
        }
        if (_throwController is not null) _throwController.Enabled = false;
        if (guard is not null) guard.SetActive(false);
        animator?.SetTrigger("Die");
        AudioOutput.PlayOneShot(AudioClip.Lose, 0.9f);
        LevelOutcome.Lose();
        StartCoroutine(DieCO());
    }

    private static IEnumerator DieCO()
    {
        yield return new WaitForSeconds(1f);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag(ShieldTags.Coin) && go.ActiveSelf) CollectCoin(go);
        if (GameManager.CurrentPhase == GamePhase.GAME && go.CompareTag(ShieldTags.Enemy)) Haptics.Pulse(HapticKind.HeavyImpact);
        // The gate is a trigger the hero walks through.
        if (go.CompareTag(ShieldTags.Finish)) ReachFinish();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var go = collision.GameObject;
        if (go.CompareTag(ShieldTags.Finish)) ReachFinish();
        else if (GameManager.CurrentPhase == GamePhase.GAME && go.CompareTag(ShieldTags.Enemy)) Haptics.Pulse(HapticKind.HeavyImpact);
    }

    /// <summary>The finish wins only a level still in play, and only for a living hero.</summary>
    private void ReachFinish()
    {
        if (!isAlive || GameManager.CurrentPhase != GamePhase.GAME) return;
        if (LevelOutcome.Win())
        {
            Haptics.Pulse(HapticKind.Success);
            AudioOutput.PlayOneShot(AudioClip.Win, 0.9f);
        }
    }

    private static void CollectCoin(GameObject coin)
    {
        ShieldRunLog.CoinPicked();
        WorldCoins.Collect(coin);
    }

    protected override void LateUpdate()
    {
        // The energy bar hangs under the hit-point bar (its child), so one placement moves both.
        if (hpUI is null || Camera.main is not { } cam) return;
        var s = cam.WorldToScreenPoint(Transform.Position + new Vector3(0, barHeight, 0));
        hpUI.Transform.Position = new Vector3(s.X, s.Y, 0);
    }
}
