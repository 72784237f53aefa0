using System.Diagnostics;
using Vantor.Bench.Performance;

namespace Vantor.Bench.Physics;

/// <summary>
/// <c>perf-spikes MOMENT [--frames N] [--top K] [--trace-every N] [--alloc-frames] [--types]
/// [--sweep-passes N] [--discrete-shots] [--warm]</c>: the slowest frames of a <c>perf-logic</c> moment (engine
/// only, no bare replay), each with its physics share, the processor time its thread ran, the bytes it
/// allocated, the collections in it and the library's own stage times of its last step, to tell a slow
/// step from a collection or a busy machine. <c>--trace-every</c> prints every Nth frame that way,
/// <c>--alloc-frames</c> the first frames that allocate, <c>--types</c> the allocation samples by type,
/// <c>--warm</c> plays the moment once unmeasured first (what a run keeps between levels is then warm).
/// Two what-ifs for the slime moment, which change the play and so are for finding costs only:
/// <c>--sweep-passes</c> sets the world's sweep passes, <c>--discrete-shots</c> stops sweeping the shots.
/// </summary>
internal static class SpikeProbe
{
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct Timespec { public long Sec, Nsec; }

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int clock_gettime(int clock, out Timespec t);

    /// <summary>This thread's processor time in milliseconds (what it ran, not what the wall clock saw).</summary>
    private static double ThreadCpuMs()
    {
        clock_gettime(3, out var t); // CLOCK_THREAD_CPUTIME_ID
        return t.Sec * 1000.0 + t.Nsec / 1e6;
    }

    public static void Run(string[] argv)
    {
        var args = new PerfArgs(argv);
        string which = argv.Length > 0 && !argv[0].StartsWith("--") ? argv[0] : "slime";
        int frames = args.Int("--frames", 3000);
        int top = args.Int("--top", 12);
        var c = LogicHarness.Cases(args).FirstOrDefault(x => x.Name.Contains(which, StringComparison.OrdinalIgnoreCase));
        if (c.Build is null) { Console.Error.WriteLine($"no moment matches '{which}'"); return; }
        if (args.Flag("--warm"))
        {
            // A first pass of the moment in this process, unmeasured: what a run keeps from one level for
            // the next (the cut halves' arrays) is then warm, as in every level after a run's first.
            using var first = c.Build();
            for (int i = 0; i < frames; i++) { first.BeforeFrame(); first.Host.Step(); }
        }
        var store = Vantor.Platform.Geometry.Slicing.CutArrays.Shared;
        long reused0 = store.Reused, made0 = store.Made;
        if (args.Flag("--warm")) Console.WriteLine($"cut halves' arrays kept after the first pass: {store.Bytes / 1024} KB");
        using var m = c.Build();
        var host = m.Host;
        var clock = PhysicsClock.Install(host.Engine);
        if (args.Flag("--discrete-shots"))
            foreach (var go in Vantor.Core.GoPool.Instance.pools[0])
                if (go.GetComponent<Vantor.Platform.Physics.Rigidbody>() is { } rb) rb.CollisionDetection = Vantor.Platform.Physics.CollisionDetectionMode.Discrete;
        if (args.Int("--sweep-passes", 0) is int passes and > 0) host.Engine.Service<Vantor.Platform.Physics.PhysicsWorld>().SweepPasses = passes;
        var ms = new double[frames];
        var phys = new double[frames];
        var cpu = new double[frames];
        var bytes = new long[frames];
        var gcs = new (int g0, int g1, int g2)[frames];
        var stages = new string[frames];
        var world = host.Engine.HasService<Vantor.Platform.Physics.PhysicsWorld>() ? host.Engine.Service<Vantor.Platform.Physics.PhysicsWorld>().Raw : null;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        using var sampler = args.Flag("--types") ? new TypeSampler() : null;
        try
        {
            for (int i = 0; i < frames; i++)
            {
                m.BeforeFrame();
                int c0 = GC.CollectionCount(0), c1 = GC.CollectionCount(1), c2 = GC.CollectionCount(2);
                long a0 = GC.GetTotalAllocatedBytes(precise: true);
                double u0 = ThreadCpuMs();
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                cpu[i] = ThreadCpuMs() - u0;
                bytes[i] = GC.GetTotalAllocatedBytes(precise: true) - a0;
                gcs[i] = (GC.CollectionCount(0) - c0, GC.CollectionCount(1) - c1, GC.CollectionCount(2) - c2);
                phys[i] = clock?.Take() ?? 0;
                if (world is not null)
                {
                    var t = world.DebugTimings;
                    var names = Enum.GetNames<Jitter2.World.Timings>();
                    var parts = new List<string>();
                    for (int k = 0; k < t.Length && k < names.Length; k++) if (t[k] > 0.05) parts.Add($"{names[k]} {t[k]:F2}");
                    var tt = world.DynamicTree.DebugTimings;
                    var tn = Enum.GetNames<Jitter2.Collision.DynamicTree.Timings>();
                    for (int k = 0; k < tt.Length && k < tn.Length; k++) if (tt[k] > 0.05) parts.Add($"tree.{tn[k]} {tt[k]:F2}");
                    var hs = world.DynamicTree.HashSetInfo;
                    int ccd = 0;
                    foreach (var b in world.RigidBodies) if (b.EnableCcd && b.MotionType == Jitter2.Dynamics.MotionType.Dynamic) ccd++;
                    parts.Add($"pairs {hs.Count}/{hs.TotalSize} contacts {world.RawData.ActiveContacts.Length} bodies {world.RigidBodies.ActiveCount} swept {ccd} bullets {(m is Vantor.Bench.Performance.Moments.SlimeMoment sm ? sm.BulletsInFlight : 0)}");
                    stages[i] = string.Join(", ", parts);
                }
                clock?.Steps.Clear();
            }
        }
        finally { clock?.Uninstall(host.Engine); }
        var sorted = (double[])ms.Clone();
        Array.Sort(sorted);
        var ps = (double[])phys.Clone();
        Array.Sort(ps);
        Console.WriteLine($"physics: median {ps[frames / 2]:F3} ms, p99 {ps[(int)(frames * 0.99)]:F3} ms");
        var cs = (double[])cpu.Clone();
        Array.Sort(cs);
        Console.WriteLine($"processor time of the frame's thread: median {cs[frames / 2]:F3} ms, p99 {cs[(int)(frames * 0.99)]:F3} ms, max {cs[^1]:F3} ms");
        int withGc = 0;
        for (int i = 0; i < frames; i++) if (gcs[i] != default) withGc++;
        Console.WriteLine($"{c.Name}: {frames} frames, median {sorted[frames / 2]:F3} ms, p99 {sorted[(int)(frames * 0.99)]:F3} ms, max {sorted[^1]:F3} ms; " +
            $"{bytes.Sum() / (double)frames:F0} B/frame; {withGc} frames with a collection");
        if (store.Reused + store.Made > reused0 + made0)
            Console.WriteLine($"cut halves' arrays: {store.Reused - reused0} from the store, {store.Made - made0} made");
        if (args.Int("--trace-every", 0) is int every and > 0)
            for (int i = 0; i < frames; i += every)
                Console.WriteLine($"  at {i,5}: {ms[i],7:F3} ms, physics {phys[i],7:F3} ms; {stages[i]}");
        var bs = (long[])bytes.Clone();
        Array.Sort(bs);
        Console.WriteLine($"bytes a frame: median {bs[frames / 2]}, p90 {bs[(int)(frames * 0.9)]}, p99 {bs[(int)(frames * 0.99)]}, max {bs[^1]}; frames with none: {bs.Count(b => b == 0)}");
        if (args.Flag("--alloc-frames"))
            for (int i = 0, shown = 0; i < frames && shown < 20; i++)
                if (bytes[i] > 0) { shown++; Console.WriteLine($"  frame {i,5} allocated {bytes[i]} B"); }
        if (sampler is not null)
        {
            sampler.Dispose();
            Console.WriteLine("allocation samples (one about every 100 KB) in the measured frames, by type:");
            foreach (var (type, n) in sampler.Counts.OrderByDescending(kv => kv.Value).Take(20)) Console.WriteLine($"  {n,6}  {type}");
        }
        foreach (int i in Enumerable.Range(0, frames).OrderByDescending(i => ms[i]).Take(top))
            Console.WriteLine($"  frame {i,5}: {ms[i],7:F3} ms (ran {cpu[i],7:F3}), physics {phys[i],7:F3} ms, {bytes[i],7} B, collections gen0 {gcs[i].g0} gen1 {gcs[i].g1} gen2 {gcs[i].g2}; last step: {stages[i]}");
    }

    private sealed class TypeSampler : System.Diagnostics.Tracing.EventListener
    {
        public readonly Dictionary<string, int> Counts = new();

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick")) return;
            int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            string type = i >= 0 ? e.Payload?[i] as string ?? "?" : "?";
            lock (Counts) Counts[type] = Counts.GetValueOrDefault(type) + 1;
        }
    }
}
