using System.Diagnostics;
using Vantor.Bench.Performance.Baseline;
using Vantor.Bench.Performance.Moments;
using Vantor.Platform.Physics;

namespace Vantor.Bench.Performance;

/// <summary>
/// One measured stretch of a moment, headless: each frame of the engine timed alone, the managed
/// bytes the frame allocated (all threads), and the physics it asked for written down so the bare
/// Jitter2 replay can step the same bodies straight after, in the same process.
/// </summary>
internal sealed class FrameSample
{
    public double[] Engine = Array.Empty<double>();
    public double[] Bare = Array.Empty<double>();
    /// <summary>The physics part of each engine frame.</summary>
    public double[] Physics = Array.Empty<double>();
    public double BytesPerFrame;
    public int Bodies;

    /// <summary>Forces the physics world's threading for a comparison (null: as the game sets it).</summary>
    public static bool? Threads;

    public static FrameSample Take(IMoment moment, int frames, bool withBaseline = true)
    {
        var host = moment.Host;
        var world = host.Engine.HasService<PhysicsWorld>() ? host.Engine.Service<PhysicsWorld>() : null;
        if (world is not null && Threads is { } mt) world.MultiThreaded = mt;
        var rec = withBaseline && world is not null ? PhysicsRecording.Begin(world) : null;
        var s = new FrameSample { Engine = new double[frames], Physics = new double[frames] };
        var clock = PhysicsClock.Install(host.Engine);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytes = 0;
        for (int i = 0; i < frames; i++)
        {
            moment.BeforeFrame();
            long a0 = GC.GetTotalAllocatedBytes(precise: true);
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            long t1 = Stopwatch.GetTimestamp();
            bytes += GC.GetTotalAllocatedBytes(precise: true) - a0;
            s.Engine[i] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            s.Physics[i] = clock?.Take() ?? 0;
            if (rec is not null) rec.Record(world!);
        }
        s.BytesPerFrame = bytes / (double)frames;
        clock?.Uninstall(host.Engine);
        if (rec is null) return s;
        using var bare = new BarePhysics(rec);
        s.Bodies = bare.BodyCount;
        s.Bare = new double[frames];
        for (int i = 0; i < frames; i++) s.Bare[i] = bare.Frame(i);
        return s;
    }
}
