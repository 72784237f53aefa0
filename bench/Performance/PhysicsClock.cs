using System.Diagnostics;
using Vantor.Platform.Hosting;
using Vantor.Platform.Physics;

namespace Vantor.Bench.Performance;

/// <summary>
/// Times the physics world's steps inside the measured frames (its hook wrapped in a stopwatch), so a
/// frame's cost splits into physics (solver, contacts, soft bodies, callbacks) and the rest.
/// </summary>
internal sealed class PhysicsClock : IFrameHook
{
    private readonly IFrameHook _world;
    private long _ticks;

    private PhysicsClock(IFrameHook world) => _world = world;

    /// <summary>Puts the clock in place of the world's step hook (the order of the hooks is kept: the world's is the only one there).</summary>
    public static PhysicsClock? Install(Engine engine)
    {
        if (!engine.HasService<PhysicsWorld>()) return null;
        IFrameHook world = engine.Service<PhysicsWorld>();
        var clock = new PhysicsClock(world);
        engine.RemoveHook(FrameStage.PhysicsStep, world);
        engine.AddHook(FrameStage.PhysicsStep, clock);
        return clock;
    }

    public void Uninstall(Engine engine)
    {
        engine.RemoveHook(FrameStage.PhysicsStep, this);
        engine.AddHook(FrameStage.PhysicsStep, _world);
    }

    public void Run(float dt)
    {
        long t0 = Stopwatch.GetTimestamp();
        _world.Run(dt);
        _ticks += Stopwatch.GetTimestamp() - t0;
    }

    /// <summary>Milliseconds of physics since the last call.</summary>
    public double Take()
    {
        double ms = _ticks * 1000.0 / Stopwatch.Frequency;
        _ticks = 0;
        return ms;
    }
}
