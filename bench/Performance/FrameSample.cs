using System.Diagnostics;
using Vantor.Bench.Performance.Baseline;
using Vantor.Bench.Performance.Moments;
using Vantor.Platform.Physics;

namespace Vantor.Bench.Performance;

/// <summary>
/// One measured stretch of a moment, headless: each frame of the engine timed alone, the managed
/// bytes the frame allocated (all threads), and the physics it asked for written down so the bare
/// Jitter2 replay steps the same bodies in the same process. Blocks of <see cref="Block"/> engine
/// frames alternate with the bare replay of those frames, so a drift of the machine's speed hits
/// both columns alike.
/// </summary>
internal sealed class FrameSample
{
    /// <summary>Frames in one engine block and in the bare block that replays it.</summary>
    public const int Block = 60;

    public double[] Engine = Array.Empty<double>();
    public double[] Bare = Array.Empty<double>();
    /// <summary>The physics part of each engine frame.</summary>
    public double[] Physics = Array.Empty<double>();
    public double BytesPerFrame;
    /// <summary>The most bodies the bare world held at the end of a block (parked ones included).</summary>
    public int Bodies;
    /// <summary>Steps the engine ran on the library's workers, of all its steps.</summary>
    public int ManySteps, AllSteps;

    public enum Threading { Auto, One, Many }

    /// <summary>The physics world's threading for the measured frames: as the game sets it, forced onto one thread, or always on the library's workers.</summary>
    public static Threading Threads = Threading.Auto;

    public static Threading ParseThreads(string? text) => text switch
    {
        null or "auto" => Threading.Auto,
        "one" => Threading.One,
        "many" => Threading.Many,
        _ => throw new ArgumentException($"--threads takes one, many or auto, not '{text}'"),
    };

    /// <summary>Sets the running world's threading after the moment is built.</summary>
    public static void ApplyThreads(PhysicsWorld world)
    {
        switch (Threads)
        {
            case Threading.One: world.MultiThreaded = false; break;
            case Threading.Many: world.MultiThreaded = true; world.MultiThreadMinBodies = 0; break;
        }
    }

    public static FrameSample Take(IMoment moment, int frames, bool withBaseline = true)
    {
        var host = moment.Host;
        var world = host.Engine.HasService<PhysicsWorld>() ? host.Engine.Service<PhysicsWorld>() : null;
        if (world is not null) ApplyThreads(world);
        var rec = withBaseline && world is not null ? PhysicsRecording.Begin(world) : null;
        var s = new FrameSample { Engine = new double[frames], Physics = new double[frames], Bare = rec is null ? Array.Empty<double>() : new double[frames] };
        var clock = PhysicsClock.Install(host.Engine);
        if (clock is not null && rec is not null) clock.BeforeStep = () => rec.BeforeStep(world!);
        BarePhysics? bare = null;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long bytes = 0;
        try
        {
            for (int done = 0; done < frames; done += Block)
            {
                int n = Math.Min(Block, frames - done);
                for (int i = done; i < done + n; i++)
                {
                    moment.BeforeFrame();
                    long a0 = GC.GetTotalAllocatedBytes(precise: true);
                    long t0 = Stopwatch.GetTimestamp();
                    host.Step();
                    long t1 = Stopwatch.GetTimestamp();
                    // The recording's look before each step is bench work: it comes off the frame's time and bytes.
                    bytes += GC.GetTotalAllocatedBytes(precise: true) - a0 - (clock?.TakeOverheadBytes() ?? 0);
                    s.Engine[i] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds - (clock?.TakeOverhead() ?? 0);
                    s.Physics[i] = clock?.Take() ?? 0;
                    if (clock is not null) { s.AllSteps += clock.Steps.Count; foreach (bool many in clock.Steps) if (many) s.ManySteps++; }
                    if (rec is not null) rec.Record(world!, clock?.Steps);
                    else clock?.Steps.Clear();
                }
                if (rec is null) continue;
                bare ??= new BarePhysics(rec);
                for (int i = done; i < done + n; i++) s.Bare[i] = bare.Frame(i);
                s.Bodies = Math.Max(s.Bodies, bare.BodyCount);
            }
        }
        finally
        {
            clock?.Uninstall(host.Engine);
            bare?.Dispose();
        }
        s.BytesPerFrame = bytes / (double)frames;
        return s;
    }
}
