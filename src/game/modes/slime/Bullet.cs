using Vantor.Core;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Slime;

/// <summary>
/// A pooled shot. It flies straight up, damages the first slime or boss it touches, lights its hit
/// flash on the surface where it struck and goes back to the pool.
/// </summary>
public sealed class Bullet : Behaviour
{
    public ParticleSystem? impactParticle;
    public ParticleSystem? projectileParticle;
    public ParticleSystem? muzzleParticle;
    /// <summary>The hit flash sits this far out from the surface.</summary>
    public float collideOffset = 0.15f;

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

    protected override void OnCollisionEnter(Collision collision)
    {
        // The flash goes where the shot struck: the contact the step found, not a cast of its own
        // ahead of every shot on every step (the contact's normal points out of what was hit).
        if (impactParticle is not null && collision.ContactCount > 0)
        {
            var c = collision.GetContact(0);
            impactParticle.Transform.Position = c.Point + c.Normal * collideOffset;
            impactParticle.Transform.SetParent(null, true);
            impactParticle.Play();
        }
        var other = collision.GameObject;
        float damage = GameManager.Power / 100f;
        if (other.GetComponentInParent<Slime>() is { } slime) slime.Hurt(damage);
        else if (other.GetComponentInParent<SlimeBoss>() is { } boss) boss.OnHurt(damage);
        GameObject.SetActive(false);
    }
}
