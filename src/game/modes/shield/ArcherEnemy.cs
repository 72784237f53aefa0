using System.Collections;
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Animation;
using Vantor.Platform.Core;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Modes.Shield;

/// <summary>
/// An archer. A lone one notices the hero within <see cref="fieldOfView"/>, turns to it, aims for
/// <see cref="shootReload"/> and shoots; a troop member aims and turns but shoots only when its troop
/// calls the volley. It dies once, whatever kills it: one point, a puff, grey, gone 2 s later.
/// </summary>
public sealed class ArcherEnemy : Behaviour, IDeadZoneVictim
{
    public Animator? animator;
    /// <summary>Where a new arrow is held until its release.</summary>
    public Transform? shootPos;
    public float shootReload = 3f;
    public float shootDelay = 0.5f;
    public float shootSpeed = 1f;
    public float fieldOfView = 5f;
    /// <summary>The renderers that show alive or dead.</summary>
    public MeshRenderer[] mr = Array.Empty<MeshRenderer>();
    /// <summary>[1] is the dead look; [0], if given, the alive one (else each part keeps its own).</summary>
    public Material[] materials = Array.Empty<Material>();
    public Collider? bodyCollider;
    public bool isAiming;
    public bool isAutoShoot = true;
    public float nextShootTime;
    public bool isAlive = true;

    private Material?[] _aliveLook = Array.Empty<Material?>();
    private Rigidbody? _rb;

    public Rigidbody? Body => _rb;

    protected override void Awake()
    {
        _rb = GetComponent<Rigidbody>();
        bodyCollider ??= GetComponent<Collider>();
        _aliveLook = new Material?[mr.Length];
        for (int i = 0; i < mr.Length; i++) _aliveLook[i] = mr[i].SharedMaterial;
    }

    protected override void Update()
    {
        if (!isAlive || GameManager.CurrentPhase != GamePhase.GAME) return;
        if (!ShieldPlayer.TryGet(out var hero) || !hero.isAlive) return;
        var me = Transform.Position;
        var target = hero.Transform.Position;
        if (isAiming)
        {
            var look = new Vector3(target.X, me.Y, target.Z) - me;
            if (look.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(look, Vector3.UnitY);
            if (Time.time >= nextShootTime && isAutoShoot)
            {
                Shoot();
                isAiming = false;
            }
        }
        else if (Vector3.Distance(me, target) <= fieldOfView)
        {
            isAiming = true;
            nextShootTime = Time.time + shootReload;
            animator?.SetTrigger("Aim");
        }
    }

    /// <summary>
    /// Draws an arrow from the pool and holds it; it is let go <see cref="shootDelay"/> later. A shot is
    /// kept in a slot here rather than in a routine of its own, so a troop's volleys allocate nothing.
    /// </summary>
    public void Shoot()
    {
        if (!isAlive) return;
        animator?.SetTrigger("Shoot");
        var go = GoPool.Instance.GetGO(ShieldMode.ArrowKind, false);
        var arrow = go.GetComponent<Arrow>();
        go.Transform.Position = shootPos?.Position ?? Transform.Position + Vector3.UnitY;
        go.Transform.Rotation = Transform.Rotation;
        if (_held.Length == _heldCount) Array.Resize(ref _held, Math.Max(2, _held.Length * 2));
        // Let go no sooner than the next frame, and once the delay has passed in game time.
        _held[_heldCount++] = new HeldArrow(go, arrow, Time.TimeAsDouble + shootDelay, Time.frameCount + 1);
    }

    private readonly record struct HeldArrow(GameObject Go, Arrow? Arrow, double ReleaseAt, int NotBefore);

    // A held arrow waits out its delay here: arrows drawn one after another are let go in that order.
    private HeldArrow[] _held = new HeldArrow[2];
    private int _heldCount;

    // After the frame's per-frame calls and routines, as a routine waiting out the delay would be.
    protected override void LateUpdate()
    {
        if (_heldCount == 0) return;
        int kept = 0;
        for (int i = 0; i < _heldCount; i++)
        {
            var h = _held[i];
            if (Time.frameCount < h.NotBefore || Time.TimeAsDouble < h.ReleaseAt) { _held[kept++] = h; continue; }
            Release(h);
        }
        for (int i = kept; i < _heldCount; i++) _held[i] = default;
        _heldCount = kept;
    }

    // Released even if the archer died meanwhile; a level that has ended lets it go all the same.
    private void Release(in HeldArrow h)
    {
        var go = h.Go;
        if (go.IsDestroyed || !go.ActiveSelf || h.Arrow is not { } arrow) return;
        var to = ShieldPlayer.TryGet(out var hero) ? hero.Transform.Position - go.Transform.Position : Transform.Forward;
        to.Y = 0;
        if (to.LengthSquared() > 1e-6f) go.Transform.Rotation = MathUtil.LookRotation(to, Vector3.UnitY);
        arrow.Shoot();
    }

    // An archer switched off (pooled away, its level unloaded) stops waiting: what it held is never let go.
    protected override void OnDisable()
    {
        for (int i = 0; i < _heldCount; i++) _held[i] = default;
        _heldCount = 0;
    }

    /// <summary>Dies, once: a second call (another hit, the blast, the water) changes nothing.</summary>
    public void OnDie()
    {
        if (!isAlive) return;
        // Only kills made in play pay: a weapon still flying after the end scores nothing.
        if (GameManager.CurrentPhase == GamePhase.GAME)
        {
            GameManager.Score += 1;
            ShieldRunLog.Killed();
        }
        var puff = GoPool.Instance.GetGO(ShieldMode.DeathKind, true);
        puff.Transform.Position = Transform.Position + new Vector3(1, 1, 1);
        puff.GetComponentInChildren<ParticleSystem>()?.PlayAt(puff.Transform.Position);
        isAlive = false;
        isAiming = false;
        if (materials.Length > 1)
            for (int i = 0; i < mr.Length; i++) mr[i].SharedMaterial = materials[1];
        animator?.SetTrigger("Die");
        // Free to tumble when it is knocked away.
        if (_rb is not null) _rb.Constraints = RigidbodyConstraints.None;
        StartCoroutine(DieCO());
    }

    private IEnumerator DieCO()
    {
        yield return new WaitForSeconds(1f);
        GameObject.Destroy(GameObject, 1f);
    }

    /// <summary>A pooled archer comes back to life for its troop.</summary>
    public void Revive()
    {
        isAlive = true;
        if (bodyCollider is not null) bodyCollider.Enabled = true;
        animator?.SetTrigger("Idle");
        for (int i = 0; i < mr.Length; i++)
        {
            var look = materials.Length > 0 && materials[0] is { } alive ? alive : i < _aliveLook.Length ? _aliveLook[i] : null;
            if (look is not null) mr[i].SharedMaterial = look;
        }
    }
}
