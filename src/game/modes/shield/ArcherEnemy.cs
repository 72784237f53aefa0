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

    public void Shoot()
    {
        if (isAlive) StartCoroutine(ShootCO());
    }

    private IEnumerator ShootCO()
    {
        if (!isAlive) yield break;
        animator?.SetTrigger("Shoot");
        var go = GoPool.Instance.GetGO(ShieldMode.ArrowKind, false);
        var arrow = go.GetComponent<Arrow>();
        go.Transform.Position = shootPos?.Position ?? Transform.Position + Vector3.UnitY;
        go.Transform.Rotation = Transform.Rotation;
        yield return new WaitForSeconds(shootDelay);
        // Released even if the archer died meanwhile; a level that has ended lets it go all the same.
        if (go.IsDestroyed || !go.ActiveSelf || arrow is null) yield break;
        var to = ShieldPlayer.TryGet(out var hero) ? hero.Transform.Position - go.Transform.Position : Transform.Forward;
        to.Y = 0;
        if (to.LengthSquared() > 1e-6f) go.Transform.Rotation = MathUtil.LookRotation(to, Vector3.UnitY);
        arrow.Shoot();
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
