using System.Collections;
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Audio;
using Vantor.Platform.Core;
using Vantor.Platform.Feedback;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.SoftBodies;
using Vantor.Platform.Timing;
using Vantor.Platform.UI;

namespace Vantor.Modes.Slime;

/// <summary>
/// A bouncing jelly enemy. It shows its hit points, adds every hit's full damage to the score, and
/// when fewer than one hit point is left it splits into two slimes one size smaller, or bursts at size 1.
/// </summary>
public sealed class Slime : Behaviour
{
    public SoftBodyActor? softBody;
    /// <summary>Size class; the manager's template index is size − 1.</summary>
    public int size = 1;
    public float maxBounce = 15f;
    /// <summary>Speed given on each wall contact; set at spawn from the spawn height.</summary>
    public float bounce = 10f;
    public float bounceFactor = 2.5f;
    /// <summary>Sideways speed given to each child of a split.</summary>
    public float collideForce = 2f;
    /// <summary>Least time between two wall bounces.</summary>
    public float collideDelay = 0.1f;
    public float coinRate = 0.4f;
    public float hp = 10f;
    public int maxHp;
    /// <summary>Sideways offset of each child from the dying slime's centre.</summary>
    public float radius = 0.6f;
    public MeshRenderer? skinRenderer;
    public WorldText? hpText;
    public ParticleSystem? psSplat;
    public float lastCollideTime;

    private ParticleSystem[] _splatSystems = Array.Empty<ParticleSystem>();
    private Vector3 _splatLocalPosition;
    private Quaternion _splatLocalRotation;

    protected override void Awake()
    {
        softBody = GetComponent<SoftBodyActor>();
        skinRenderer = GetComponentInChildren<MeshRenderer>(true);
        hpText = GetComponentInChildren<WorldText>(true);
        if (psSplat is not null)
        {
            _splatSystems = psSplat.GetComponentsInChildren<ParticleSystem>(true);
            _splatLocalPosition = psSplat.Transform.LocalPosition;
            _splatLocalRotation = psSplat.Transform.LocalRotation;
        }
    }

    /// <summary>
    /// A new life, for a new slime or one the manager takes back from its spares: nothing of the last
    /// life stays (its jelly's shape and speed, its last bounce, its frost, its hit points).
    /// </summary>
    public void OnSpawn(Material material)
    {
        lastCollideTime = 0;
        softBody?.Rest();
        GetComponent<SlimeMotion>()?.Forget();
        GetComponent<FrostLook>()?.Forget();
        if (skinRenderer is not null) skinRenderer.SharedMaterial = material;
        StartCoroutine(OnSpawnCO());
        hp = maxHp;
        Hurt(0);
    }

    private IEnumerator OnSpawnCO()
    {
        bounce = Transform.Position.Y * bounceFactor;
        if (bounce > maxBounce) bounce = maxBounce;
        yield return new WaitForSeconds(0.5f);
        JoinSolver();
    }

    /// <summary>Puts the slime under the solver's object, so it is simulated from now on.</summary>
    public void JoinSolver()
    {
        var solver = SlimeGameManager.Instance.softBodySolver;
        if (solver is null || Transform.Parent == solver.Transform) return;
        Transform.SetParent(solver.Transform, true);
    }

    /// <summary>A change of velocity for the whole jelly.</summary>
    public void AddVelocity(Vector3 dv) => softBody?.AddForce(dv, ForceMode.VelocityChange);

    /// <summary>Moves the whole jelly: the blob follows its object (the spawner, the split and the freeze use this).</summary>
    public void MoveTo(Vector3 position) => Transform.Position = position;

    public void Hurt(float damage)
    {
        if (hp <= 0) return;
        GameManager.Score += damage;
        hp -= damage;
        // Bigger slimes answer a hit in a deeper voice.
        if (damage > 0) AudioOutput.PlayOneShot(AudioClip.Hit, 0.35f, 1.25f - 0.12f * size);
        if (hp < 1)
        {
            hp = 0;
            Haptics.Pulse(HapticKind.MediumImpact);
            if (size >= 2) StartCoroutine(OnDeathCO());
            else OnDeath();
        }
        if (hpText is not null)
        {
            if (hp >= 1) hpText.SetNumber((long)hp);
            else hpText.Content = "";
        }
    }

    private IEnumerator OnDeathCO()
    {
        var manager = SlimeGameManager.Instance;
        int childHp = maxHp > 1 ? maxHp / 2 : 1;
        var son1 = manager.SpawnSlime(size - 1, childHp);
        var son2 = manager.SpawnSlime(size - 1, childHp);
        var here = Transform.Position;
        son1.MoveTo(here + son1.Transform.Right * radius);
        son2.MoveTo(here - son2.Transform.Right * radius);
        yield return new WaitForSeconds(0.01f);
        son1.JoinSolver();
        son2.JoinSolver();
        son1.AddVelocity(new Vector3(collideForce, 0, 0));
        son2.AddVelocity(new Vector3(-collideForce, 0, 0));
        OnDeath();
    }

    /// <summary>The burst: a splat of the skin's colour, maybe a coin, and gone 0.1 s later (the manager keeps it for another life).</summary>
    public void OnDeath()
    {
        var here = Transform.Position;
        if (psSplat is not null)
        {
            psSplat.Transform.SetParent(null, true);
            var color = skinRenderer?.SharedMaterial.Color ?? Color.White;
            for (int i = 0; i < _splatSystems.Length; i++) _splatSystems[i].StartColor = color;
            psSplat.Transform.Position = here;
            psSplat.Play();
        }
        SlimeGameManager.Instance.OnSlimeDie(this);
        SlimeRunLog.Burst();
        AudioOutput.PlayOneShot(AudioClip.Splat, 0.8f, 1.2f - 0.1f * size);
        if (Rand.Range(0f, 1f) <= coinRate)
        {
            var coin = GoPool.Instance.GetGO(SlimeMode.CoinKind, false);
            coin.Transform.Position = here;
        }
        SlimeGameManager.Instance.Recycle(this);
    }

    /// <summary>The splat's second is over: it goes back under the slime, ended, for the next burst.</summary>
    internal void TakeSplatBack()
    {
        if (psSplat is null || psSplat.IsDestroyed) return;
        psSplat.Stop(true, true);
        psSplat.Transform.SetParent(Transform, false);
        psSplat.Transform.LocalPosition = _splatLocalPosition;
        psSplat.Transform.LocalRotation = _splatLocalRotation;
    }

    protected override void OnCollisionEnter(Collision collision) => Bounce(collision);

    protected override void OnCollisionStay(Collision collision) => Bounce(collision);

    /// <summary>A wall sends the jelly back the way it came, at most once every <see cref="collideDelay"/>.</summary>
    public void Bounce(Collision collision)
    {
        float now = Time.time;
        if (now - lastCollideTime < collideDelay || !collision.GameObject.CompareTag("Wall")) return;
        var d = Vector3.Normalize(Transform.Position - collision.GetContact(0).Point);
        AddVelocity(d * bounce);
        lastCollideTime = now;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name != "DeadZone") return;
        Log.Info("dead zone");
        Hurt(hp);
    }
}
