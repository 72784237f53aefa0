using System.Diagnostics;
using Vantor.Platform.Hosting;
using Vantor.Platform.Physics;

namespace Vantor.Bench.Performance;

/// <summary>
/// Sits in place of the physics world's step hook inside the measured frames: times each step (so a
/// frame's cost splits into physics — solver, contacts, soft bodies, callbacks — and the rest) and
/// notes, step by step, whether the world stepped on the library's workers, so a bare replay can step
/// the same way.
/// </summary>
internal sealed class PhysicsClock : IFrameHook
{
    private readonly PhysicsWorld _world;
    private long _ticks;

    private PhysicsClock(PhysicsWorld world) => _world = world;

    /// <summary>Untimed work before each step (the recording noting which moving bodies the game moved by hand); its time is kept apart in <see cref="TakeOverhead"/>.</summary>
    public Action? BeforeStep { get; set; }

    private long _overhead;
    private long _overheadBytes;

    /// <summary>Threading of each step since the last <see cref="TakeSteps"/> (true: the library's workers).</summary>
    public List<bool> Steps { get; } = new(8);

    /// <summary>Puts the clock in place of the world's step hook (the order of the hooks is kept: the world's is the only one there).</summary>
    public static PhysicsClock? Install(Engine engine)
    {
        if (!engine.HasService<PhysicsWorld>()) return null;
        var world = engine.Service<PhysicsWorld>();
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
        if (BeforeStep is { } before)
        {
            long b0 = Stopwatch.GetTimestamp();
            long a0 = GC.GetTotalAllocatedBytes(precise: true);
            before();
            _overheadBytes += GC.GetTotalAllocatedBytes(precise: true) - a0;
            _overhead += Stopwatch.GetTimestamp() - b0;
        }
        long t0 = Stopwatch.GetTimestamp();
        ((IFrameHook)_world).Run(dt);
        _ticks += Stopwatch.GetTimestamp() - t0;
        Steps.Add(_world.LastStepMultiThreaded);
    }

    /// <summary>Milliseconds spent in <see cref="BeforeStep"/> since the last call: bench work inside the engine's frame, to be taken off its time.</summary>
    public double TakeOverhead()
    {
        double ms = _overhead * 1000.0 / Stopwatch.Frequency;
        _overhead = 0;
        return ms;
    }

    /// <summary>Bytes the recording allocated in <see cref="BeforeStep"/> since the last call: the bench's, not the frame's.</summary>
    public long TakeOverheadBytes()
    {
        long b = _overheadBytes;
        _overheadBytes = 0;
        return b;
    }

    /// <summary>Milliseconds of physics since the last call.</summary>
    public double Take()
    {
        double ms = _ticks * 1000.0 / Stopwatch.Frequency;
        _ticks = 0;
        return ms;
    }
}
