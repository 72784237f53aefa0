using System.Collections;
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Modes.Shield;

/// <summary>
/// A ring of archers round a plaza: <see cref="troopCount"/> of them from the pool, <see cref="radius"/>
/// from the centre, facing it. Every <see cref="shootReload"/> s of play they loose a volley, one after
/// another <see cref="delay"/> apart.
/// </summary>
public sealed class ArchersTroop : Behaviour
{
    public float radius = 3f;
    public float delay = 0.05f;
    public int troopCount = 10;
    public float shootReload = 3f;
    public ArcherEnemy[] archerEnemies = Array.Empty<ArcherEnemy>();

    /// <summary>Where member <paramref name="i"/> of <paramref name="count"/> stands, from the troop's centre.</summary>
    public static Vector3 RingOffset(int i, int count, float radius)
    {
        float a = 2f * MathF.PI * i / count;
        return new Vector3(radius * MathF.Cos(a), 0, radius * MathF.Sin(a));
    }

    protected override void Start()
    {
        var centre = Transform.Position;
        for (int i = 0; i < troopCount; i++)
        {
            var go = GoPool.Instance.GetGO(ShieldMode.ArcherKind, false);
            var archer = go.GetComponent<ArcherEnemy>();
            if (archer is not null)
            {
                archer.isAutoShoot = false;
                archer.Revive();
            }
            go.Transform.SetParent(Transform, true);
            // The ring wears one level of detail, the one its nearest member needs: one instanced draw a part.
            if (go.GetComponentInChildren<Characters.CharacterLod>() is { } lod)
            {
                lod.group = Transform;
                lod.groupRadius = radius;
            }
            var at = centre + RingOffset(i, troopCount, radius);
            go.Transform.Position = at;
            var look = centre - at;
            look.Y = 0;
            if (look.LengthSquared() > 1e-6f) go.Transform.Rotation = MathUtil.LookRotation(look, Vector3.UnitY);
        }
        archerEnemies = GetComponentsInChildren<ArcherEnemy>();
        StartCoroutine(VolleyCO());
    }

    private IEnumerator VolleyCO()
    {
        // The two waits are made once: a troop fires for the whole level without allocating.
        var reload = new WaitForSeconds(shootReload);
        var between = new WaitForSeconds(delay);
        while (true)
        {
            yield return reload;
            if (GameManager.CurrentPhase != GamePhase.GAME) continue;
            for (int i = 0; i < archerEnemies.Length; i++)
            {
                var a = archerEnemies[i];
                if (a.Alive()) a.Shoot();
                yield return between;
            }
        }
    }
}
