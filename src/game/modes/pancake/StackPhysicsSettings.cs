using Vantor.Platform.Hosting;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Pancake;

/// <summary>
/// What a stack of thin items needs from the physics world, put back when the scene goes:
/// a stiffer solver during play (with one pass a falling item sank into the one below and the
/// stack's order scrambled; the knife's finale needs less), and kinematic bodies that jump to their
/// transforms instead of sweeping there. The
/// frozen part of the stack is carried by the tilting holder; swept, it dragged the simulated items
/// on top along by friction while the holder carried them too, and the top slid off twice as far
/// as the tilt.
/// </summary>
public sealed class StackPhysicsSettings : Behaviour
{
    public int substeps = 4;
    public float teleportDistance;
    private int _substeps = -1;
    private float _teleport;

    protected override void Awake()
    {
        if (Engine.Current is not { } engine) return;
        var world = engine.Service<PhysicsWorld>();
        _substeps = world.SubstepCount;
        _teleport = world.TeleportDistance;
        world.SubstepCount = substeps;
        world.TeleportDistance = teleportDistance;
    }

    /// <summary>
    /// Solver passes per step once the knife comes down: what is left standing is frozen and carried,
    /// the halves fall loose and settle in low piles, which two passes hold as well as four.
    /// </summary>
    public int finaleSubsteps = 2;

    /// <summary>The knife has cut the stack: no stack is left for the stiff solver to hold.</summary>
    public void ForFinale()
    {
        if (_substeps < 0 || PhysicsWorld.Active is not { } world) return;
        world.SubstepCount = finaleSubsteps;
    }

    /// <summary>A level begins: the stack's solver again.</summary>
    public void ForPlay()
    {
        if (_substeps < 0 || PhysicsWorld.Active is not { } world) return;
        world.SubstepCount = substeps;
    }

    protected override void OnDestroy()
    {
        if (_substeps < 0 || PhysicsWorld.Active is not { } world) return;
        world.SubstepCount = _substeps;
        world.TeleportDistance = _teleport;
    }
}
