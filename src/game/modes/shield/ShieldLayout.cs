using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Navigation;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Shield;

/// <summary>
/// One layout template of the scene: its plan, its colours, and what it built. It builds its islands
/// and everything on them the first time the manager switches it on, so a scene pays only for the
/// layout it plays.
/// </summary>
public sealed class ShieldLayout : Component
{
    public ShieldLayoutPlan Plan = ShieldLayoutPlan.All[0];
    public ShieldScheme Scheme = ShieldArt.Schemes[0];
    /// <summary>Builds the content under this object (set by the scene).</summary>
    public Action<ShieldLayout>? Builder;

    public readonly List<ArcherEnemy> LoneArchers = new();
    public readonly List<ArchersTroop> Troops = new();
    public readonly List<Characters.ExplosiveBarrel> Barrels = new();
    public readonly List<GameObject> CoinObjects = new();
    public GameObject? Finish;
    /// <summary>The blast the layout's barrels throw (the scene's one).</summary>
    public Platform.Rendering.ParticleSystem? blast;

    public bool IsBuilt { get; private set; }

    public IReadOnlyList<Vector3> Route => Plan.Route;

    public void Build()
    {
        if (IsBuilt) return;
        IsBuilt = true;
        Builder?.Invoke(this);
    }

    /// <summary>The hero on the start pad, facing up the layout, on the walkable floor.</summary>
    public void PlaceHero(ShieldPlayer hero)
    {
        var t = hero.Transform;
        t.Position = Plan.StartPad;
        t.Rotation = Quaternion.Identity;
        hero.GetComponent<NavMeshAgent>()?.Warp(Plan.StartPad);
    }

    /// <summary>Every archer of the layout still standing (lone and in troops).</summary>
    public void LiveArchers(List<ArcherEnemy> into)
    {
        into.Clear();
        foreach (var a in LoneArchers) if (a.Alive() && a.isAlive) into.Add(a);
        foreach (var t in Troops)
        {
            if (!t.Alive()) continue;
            foreach (var a in t.archerEnemies) if (a.Alive() && a.isAlive) into.Add(a);
        }
    }
}
