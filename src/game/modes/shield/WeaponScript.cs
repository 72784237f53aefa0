using System.Collections;
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Modes.Shield;

/// <summary>
/// The axe itself: it spins while it is away, kills a live archer it touches (with a brief
/// slow-motion hit-stop and a shove), sets off an explosive barrel (every archer within
/// <see cref="blastRadius"/> dies 0.8 s of real time later, in slow motion) and takes a charge from
/// every arrow that touches it. Its collider is a trigger, so it finds archers, barrels and arrows alike.
/// </summary>
public sealed partial class WeaponScript : Behaviour
{
    /// <summary>The axe is away from the hand (it spins).</summary>
    public bool activated;
    /// <summary>Spin, degrees per second.</summary>
    public float rotationSpeed = 900f;
    /// <summary>Layers the barrel's blast searches.</summary>
    public LayerMask enemyLayer = ShieldLayers.EnemyMask;
    public float blastRadius = 5f;
    /// <summary>Real seconds of the hit-stop after a kill.</summary>
    public float hitStop = 0.01f;
    /// <summary>Real seconds from the barrel's blast to its archers falling.</summary>
    public float blastDelay = 0.8f;
    /// <summary>Real seconds the blast's slow motion lasts after they fall.</summary>
    public float blastLinger = 1.2f;
    /// <summary>The shove a kill gives, units per second.</summary>
    public float push = 10f;
    /// <summary>The part that turns in flight (the root keeps its pose for the trail and the hits).</summary>
    public Transform? visual;
    /// <summary>The visual's pose in the hand, and in flight (laid flat, so it spins like a blade).</summary>
    public Quaternion heldPose = Quaternion.Identity;
    public Quaternion flyingPose = Quaternion.Identity;

    private readonly Collider[] _blastHits = new Collider[32];
    private float _spin;

    protected override void Update()
    {
        if (!activated)
        {
            if (visual is not null) visual.LocalRotation = heldPose;
            _spin = 0;
            return;
        }
        _spin = (_spin - rotationSpeed * Time.deltaTime) % 360f;
        var spin = Platform.Core.MathUtil.Euler(0, _spin, 0);
        if (visual is not null) visual.LocalRotation = spin * flyingPose;
        else Transform.LocalRotation = spin;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var point = collision.ContactCount > 0 ? collision.GetContact(0).Point : Transform.Position;
        Touch(collision.GameObject, point);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag(ShieldTags.Missile))
        {
            if (ShieldPlayer.TryGet(out var hero)) hero.Energy += 1;
            return;
        }
        Touch(go, other.ClosestPoint(Transform.Position));
    }

    /// <summary>What the axe met: an archer (by its layer; never a barrel) or a barrel (by its tag).</summary>
    public void Touch(GameObject other, Vector3 point)
    {
        // Once the level is decided, the axe in the hand is only a prop: a hero falling over does
        // not set off the barrel beside it (an axe still flying does its work, for no points).
        if (LevelOutcome.Decided && !activated) return;
        if (other.Layer == ShieldLayers.Enemy)
        {
            if (other.GetComponentInParent<ArcherEnemy>() is { isAlive: true } archer) StartCoroutine(HitCO(archer));
            return;
        }
        if (other.CompareTag(ShieldTags.ExplosiveBarrel) && SetOff(other)) StartCoroutine(BlastCO(point));
    }

    private IEnumerator HitCO(ArcherEnemy archer)
    {
        archer.OnDie();
        TimeManager.SetTimeScale(0.2f);
        Shove(archer, HeroPosition());
        yield return new WaitForSecondsRealtime(hitStop);
        TimeManager.ResetTimeScale();
    }

    private IEnumerator BlastCO(Vector3 p)
    {
        ShieldRunLog.Blasted();
        int n = Physics.OverlapSphereNonAlloc(p, blastRadius, _blastHits, enemyLayer, QueryTriggerInteraction.Collide);
        var caught = new ArcherEnemy?[n];
        for (int i = 0; i < n; i++) caught[i] = _blastHits[i].GetComponentInParent<ArcherEnemy>();
        Array.Clear(_blastHits);
        TimeManager.SetTimeScale(0.2f);
        yield return new WaitForSecondsRealtime(blastDelay);
        // Each blast keeps its own list: an archer in reach of two dies once, and each blast shoves it.
        var handled = new List<ArcherEnemy>(n);
        foreach (var a in caught)
        {
            if (a is null || a.IsDestroyed || handled.Contains(a)) continue;
            handled.Add(a);
            a.OnDie();
            Shove(a, p);
        }
        yield return new WaitForSecondsRealtime(blastLinger);
        TimeManager.ResetTimeScale();
    }

    private void Shove(ArcherEnemy archer, Vector3 from)
    {
        if (archer.Body is not { } rb) return;
        var d = archer.Transform.Position - from;
        if (d.LengthSquared() < 1e-8f) return;
        rb.AddForce(Vector3.Normalize(d) * push, ForceMode.VelocityChange);
    }

    private Vector3 HeroPosition() => ShieldPlayer.TryGet(out var hero) ? hero.Transform.Position : Transform.Position;
}
