using System.Diagnostics.Tracing;
using Vantor.Bench.Performance.Moments;

namespace Vantor.Bench.Performance;

/// <summary>
/// <c>perf-alloc MOMENT [--frames N] [--repeat N]</c>: which types a moment's frames allocate, from the runtime's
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
        // --repeat N: the moment is made and played N times in this process; the first is left out
        // (what the first run grows: stores, pools, compiled code) and the frames of the rest are
        // sampled together (a short moment such as the knife finale gives few samples on its own).
        int repeat = Math.Max(1, args.Int("--repeat", 1));
        using var listener = new Sampler();
        long bytes = 0;
        // The game's thread frame by frame, beside the whole process: which frames allocate and how much,
        // since the type samples come only one about every 100 KB.
        var sizes = new Dictionary<long, int>();
        for (int r = 0; r < repeat; r++)
        {
            using var m = c.Build();
            bool sampled = repeat == 1 || r > 0;
            long before = GC.GetTotalAllocatedBytes(true);
            listener.On = sampled;
            for (int i = 0; i < frames; i++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                m.BeforeFrame();
                m.Host.Step();
                long d = GC.GetAllocatedBytesForCurrentThread() - b0;
                if (sampled && d > 0) sizes[d] = sizes.GetValueOrDefault(d) + 1;
            }
            listener.On = false;
            if (sampled) bytes += GC.GetTotalAllocatedBytes(true) - before;
        }
        frames *= repeat == 1 ? 1 : repeat - 1;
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
        public volatile bool On;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: allocation ticks
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!On || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick")) return;
            int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            string type = i >= 0 ? e.Payload?[i] as string ?? "?" : "?";
            lock (Counts) Counts[type] = Counts.GetValueOrDefault(type) + 1;
        }
    }
}
