using System.Diagnostics.Tracing;
using Vantor.Bench.Performance.Moments;

namespace Vantor.Bench.Performance;

/// <summary>
/// <c>perf-alloc MOMENT [--frames N]</c>: which types a moment's frames allocate, from the runtime's
/// allocation samples (one about every 100 KB), to find what breaks the zero-allocation frame.
/// MOMENT is a case name fragment of <c>perf-logic</c> (demo, tilting, knife, slime...).
/// </summary>
internal static class AllocationProbe
{
    public static void Run(string[] argv)
    {
        var args = new PerfArgs(argv);
        string which = argv.Length > 0 && !argv[0].StartsWith("--") ? argv[0] : "demo";
        int frames = args.Int("--frames", 20000);
        var c = LogicHarness.Cases(args).FirstOrDefault(x => x.Name.Contains(which, StringComparison.OrdinalIgnoreCase));
        if (c.Build is null) { Console.Error.WriteLine($"no moment matches '{which}'"); return; }
        using var m = c.Build();
        using var listener = new Sampler();
        long before = GC.GetTotalAllocatedBytes(true);
        // The game's thread frame by frame, beside the whole process: which frames allocate and how much,
        // since the type samples come only one about every 100 KB.
        var sizes = new Dictionary<long, int>();
        for (int i = 0; i < frames; i++)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            m.BeforeFrame();
            m.Host.Step();
            long d = GC.GetAllocatedBytesForCurrentThread() - b0;
            if (d > 0) sizes[d] = sizes.GetValueOrDefault(d) + 1;
        }
        long bytes = GC.GetTotalAllocatedBytes(true) - before;
        listener.Dispose();
        int allocating = sizes.Values.Sum();
        Console.WriteLine($"{c.Name}: {bytes / (double)frames:F1} bytes/frame over {frames} frames; {allocating} frames allocated on the game's thread"
            + (allocating == 0 ? "" : ", most often: " + string.Join(", ", sizes.OrderByDescending(kv => kv.Value).Take(8).Select(kv => $"{kv.Key} B x {kv.Value}"))));
        Console.WriteLine("allocation samples by type:");
        foreach (var (type, n) in listener.Counts.OrderByDescending(kv => kv.Value).Take(30)) Console.WriteLine($"  {n,6}  {type}");
    }

    private sealed class Sampler : EventListener
    {
        public readonly Dictionary<string, int> Counts = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: allocation ticks
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick")) return;
            int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            string type = i >= 0 ? e.Payload?[i] as string ?? "?" : "?";
            lock (Counts) Counts[type] = Counts.GetValueOrDefault(type) + 1;
        }
    }
}
