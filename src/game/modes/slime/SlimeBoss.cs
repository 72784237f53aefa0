using System.Collections;
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Audio;
using Vantor.Platform.Core;
using Vantor.Platform.Feedback;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using Vantor.Platform.Tweens;
using Vantor.UI;

namespace Vantor.Modes.Slime;

/// <summary>
/// The big slime of every level. It roams the top of the arena in a six-step cycle that drops one
/// slime each time round; bullets add to its damage, and the level is won when the damage reaches its hit points.
/// </summary>
public sealed class SlimeBoss : Behaviour
{
    /// <summary>Target x is drawn from ±this; the manager sets it from the screen's shape.</summary>
    public float moveRangeX = 4f;
    /// <summary>The two heights of the vertical moves: up to y, then down to x.</summary>
    public Vector2 moveRangeY = new(8f, 10f);
    public float hp = 100f;
    /// <summary>Sideways speed given to each dropped slime.</summary>
    public float collideForce = 3f;
    /// <summary>x: the shortest sideways move.</summary>
    public Vector2 dura1 = new(1f, 1f);
    /// <summary>x: the longest sideways move, and every vertical move.</summary>
    public Vector2 dura2 = new(2f, 2f);
    public float damage;
    public float lastHurtTime;

    /// <summary>Seconds between two punches of the boss's scale.</summary>
    public const float PunchInterval = 0.5f;

    private Tween? _punch;

    public IEnumerator RandomMoveCO()
    {
        var manager = SlimeGameManager.Instance;
        while (true)
        {
            if (damage >= hp) yield break;
            float dura = Rand.Range(dura1.X, dura2.X);
            Transform.DOMoveX(Rand.Range(-moveRangeX, moveRangeX), dura);
            yield return new WaitForSeconds(dura);

            int size = Rand.Range(0, 2) == 0 ? 1 : 2;
            var son = manager.SpawnSlime(size, (int)MathF.Ceiling(hp / 5f));
            son.MoveTo(Transform.Position - son.Transform.Up * 2f);
            yield return new WaitForSeconds(0.01f);

            son.JoinSolver();
            son.AddVelocity(new Vector3(Transform.Position.X > 0 ? -collideForce : collideForce, 0, 0));
            dura = Rand.Range(dura1.X, dura2.X);
            Transform.DOMoveX(Rand.Range(-moveRangeX, moveRangeX), dura);
            yield return new WaitForSeconds(dura);

            dura = dura2.X;
            Transform.DOMove(new Vector3(Rand.Range(-moveRangeX, moveRangeX), moveRangeY.Y, 0), dura);
            yield return new WaitForSeconds(dura);

            Transform.DOMove(new Vector3(Rand.Range(-moveRangeX, moveRangeX), moveRangeY.X, 0), dura);
            yield return new WaitForSeconds(dura);
        }
    }

    /// <summary>A bullet hit for <paramref name="d"/>: count it, and win the level once the damage reaches the hit points.</summary>
    public void OnHurt(float d)
    {
        // Bullets still flying when the player falls must not win the lost level too: it would end twice
        // and the second end's reward (score gain minus the first's) is negative.
        if (GameManager.CurrentPhase != GamePhase.GAME) return;
        if (hp <= 0 || damage >= hp) return;
        damage += d;
        GameManager.Score += d;
        AudioOutput.PlayOneShot(AudioClip.Hit, 0.45f, 0.7f);
        if (damage >= hp)
        {
            hp = 0;
            Haptics.Pulse(HapticKind.MediumImpact);
            SlimeRunLog.BossDefeated();
            AudioOutput.PlayOneShot(AudioClip.Splat, 1f, 0.6f);
            AudioOutput.PlayOneShot(AudioClip.Win, 0.9f);
            LevelOutcome.Win();
            GameObject.SetActive(false);
        }
        else if (Time.time - lastHurtTime > PunchInterval)
        {
            lastHurtTime = Time.time;
            // A stream of shots punches the boss twice a second: one punch, played again once it is over.
            if (_punch is { IsActive: false } done) done.Restart();
            else _punch = Transform.DOPunchScale(new Vector3(0.5f), 0.5f, 10, 1f);
        }
        ProgressBar.UpdateProgress((int)damage);
    }
}
