using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Modes.Slime;

/// <summary>
/// A pooled shot. It flies straight up, looks one physics step ahead to place its hit flash on the
/// surface it is about to meet, damages the first slime or boss it touches and goes back to the pool.
/// </summary>
public sealed class Bullet : Behaviour
{
    public ParticleSystem? impactParticle;
    public ParticleSystem? projectileParticle;
    public ParticleSystem? muzzleParticle;
    /// <summary>Radius of the look-ahead when the bullet has no sphere collider.</summary>
    public float colliderRadius = 1f;
    /// <summary>The hit flash sits this far out from the surface.</summary>
    public float collideOffset = 0.15f;
    public LayerMask hitLayers = ~0;

    private Rigidbody? _rb;
    private SphereCollider? _sphere;

    protected override void Awake()
    {
        _rb = GetComponent<Rigidbody>();
        _sphere = GetComponent<SphereCollider>();
    }

    protected override void Start()
    {
        // Once, the first time the bullet is out (and placed at the muzzle), not on every reuse.
        projectileParticle?.Play();
        if (muzzleParticle is not null)
        {
            muzzleParticle.Transform.SetParent(null, true);
            muzzleParticle.Play();
        }
    }

    protected override void FixedUpdate()
    {
        if (_rb is null) return;
        float r = _sphere is not null ? _sphere.Radius : colliderRadius;
        var v = _rb.Velocity;
        float step = Time.fixedDeltaTime;
        var dir = _rb.UseGravity ? v + Physics.gravity * step : v;
        if (dir.LengthSquared() < 1e-12f) return;
        dir = Vector3.Normalize(dir);
        float dist = v.Length() * step;
        if (Physics.SphereCast(Transform.Position, r, dir, out var hit, dist, hitLayers) && impactParticle is not null)
        {
            impactParticle.Transform.Position = hit.Point + hit.Normal * collideOffset;
            impactParticle.Transform.SetParent(null, true);
            impactParticle.Play();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        float damage = GameManager.Power / 100f;
        if (other.GetComponentInParent<Slime>() is { } slime) slime.Hurt(damage);
        else if (other.GetComponentInParent<SlimeBoss>() is { } boss) boss.OnHurt(damage);
        GameObject.SetActive(false);
    }
}
