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
        for (int i = 0; i < frames; i++) { m.BeforeFrame(); m.Host.Step(); }
        long bytes = GC.GetTotalAllocatedBytes(true) - before;
        listener.Dispose();
        Console.WriteLine($"{c.Name}: {bytes / (double)frames:F1} bytes/frame over {frames} frames; allocation samples by type:");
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
