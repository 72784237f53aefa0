using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Audio;
using Vantor.UI;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Draw;

/// <summary>
/// A duel bullet: a small trigger that flies straight. The other side's shield stops it (one ball
/// or shield piece goes with it); the other side's gunman falls; everything else, its own side
/// included, it passes through. It is gone 2 s after it was fired.
/// </summary>
public sealed class Bullet : Behaviour
{
    public const string PlayerShieldTag = "Shield";
    public const string EnemyShieldTag = "EnemyShield";
    public const string UnitTag = "Player";

    /// <summary>The side that fired it: the computer's bullets are stopped by the drawn balls, the player's by the computer's shield.</summary>
    public bool IsAi;
    public Rigidbody? rb;
    /// <summary>Seconds of game time before an unspent bullet goes.</summary>
    public float life = 2f;

    // One bullet settles one thing: it can overlap several balls of a thick line in the same step,
    // and it must not take all of them (or a gunman as well) with it.
    private bool _spent;

    public bool Spent => _spent;

    protected override void Start()
    {
        rb ??= GetComponent<Rigidbody>();
        GameObject.Destroy(GameObject, life);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_spent || other.IsDestroyed) return;
        var hit = other.GameObject;
        if (hit.CompareTag(IsAi ? PlayerShieldTag : EnemyShieldTag))
        {
            _spent = true;
            DrawEffects.HitPuffAt(hit.Transform.Position);
            DrawRunLog.ShieldHit(IsAi);
            AudioOutput.PlayOneShot(AudioClip.Hit, 0.7f, IsAi ? 1.2f : 0.9f);
            // The drawn line just saved the player: say so where it happened.
            if (IsAi && InGameUI.TryGet(out var hud)) hud.ShowAddScore2(hit.Transform.Position, "BLOCKED!", 90f, true);
            GameObject.Destroy(hit);
            GameObject.Destroy(GameObject);
            return;
        }
        if (hit.CompareTag(UnitTag) && hit.GetComponent<DrawShooter>() is { } unit && unit.IsAi != IsAi)
        {
            _spent = true;
            DrawEffects.HitPuffAt(other.Transform.Position + new Vector3(0, 1.1f, 0));
            AudioOutput.PlayOneShot(AudioClip.Splat, 1f, 0.8f);
            GameObject.SetActive(false);
            var v = rb?.Velocity ?? Transform.Forward;
            unit.OnShot(v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : -unit.Transform.Forward);
        }
    }
}
