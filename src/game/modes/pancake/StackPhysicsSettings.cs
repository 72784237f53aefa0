using Vantor.Platform.Hosting;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Pancake;

/// <summary>
/// What a stack of thin items needs from the physics world, put back when the scene goes:
/// a stiffer solver (with one pass a falling item sank into the one below and the stack's order
/// scrambled), fewer solver and sweep passes once the knife comes down with the table made deep, and kinematic bodies that jump to their
/// transforms instead of sweeping there. The
/// frozen part of the stack is carried by the tilting holder; swept, it dragged the simulated items
/// on top along by friction while the holder carried them too, and the top slid off twice as far
/// as the tilt.
/// </summary>
public sealed class StackPhysicsSettings : Behaviour
{
    public int substeps = 4;
    public float teleportDistance;
    /// <summary>
    /// Solver passes per step once the knife comes down. Two: the loose halves need no stiff stack, and
    /// the solver was a third of the finale's physics at four. With the table's thin top alone, two let
    /// a landing half through it now and then; the table's block (<see cref="tableBlock"/>) stops that.
    /// Measured with the halves no longer swept onto the table, over six seeds of the 150-item finale:
    /// 39-63 halves stay on the table (52.8 on average) against 50-61 (53.3) before, 0-2 end under its
    /// top against 1-4.
    /// </summary>
    public int finaleSubsteps = 2;

    /// <summary>The table top's collider, and the deep block that takes its place for the finale (see <see cref="PancakeKitchen.Table"/>).</summary>
    public Collider? tableTop, tableBlock;

    /// <summary>
    /// Sweep passes a step during the finale: the second pass catches a half bounced by the first
    /// one's landing; further passes cost the busiest landing frames twice as much and changed
    /// nothing a player sees (as many halves stay on the table).
    /// </summary>
    public int finaleSweepPasses = 2;

    private int _substeps = -1;
    private int _sweepPasses;
    private float _teleport;

    protected override void Awake()
    {
        if (Engine.Current is not { } engine) return;
        var world = engine.Service<PhysicsWorld>();
        _substeps = world.SubstepCount;
        _sweepPasses = world.SweepPasses;
        _teleport = world.TeleportDistance;
        world.SubstepCount = substeps;
        world.TeleportDistance = teleportDistance;
    }

    /// <summary>The knife comes down: the finale's solver and sweeps.</summary>
    public void ForFinale()
    {
        if (_substeps < 0 || PhysicsWorld.Active is not { } world) return;
        world.SubstepCount = finaleSubsteps;
        world.SweepPasses = finaleSweepPasses;
        SwapTable(deep: true);
    }

    /// <summary>A level begins: the stack's solver again.</summary>
    public void ForPlay()
    {
        if (_substeps < 0 || PhysicsWorld.Active is not { } world) return;
        world.SubstepCount = substeps;
        world.SweepPasses = _sweepPasses;
        SwapTable(deep: false);
    }

    private void SwapTable(bool deep)
    {
        if (tableTop is null || tableBlock is null) return;
        tableTop.Enabled = !deep;
        tableBlock.Enabled = deep;
    }

    protected override void OnDestroy()
    {
        if (_substeps < 0 || PhysicsWorld.Active is not { } world) return;
        world.SubstepCount = _substeps;
        world.SweepPasses = _sweepPasses;
        world.TeleportDistance = _teleport;
    }
}
