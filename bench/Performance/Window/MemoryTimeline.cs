using Vantor.Bench.Performance.Moments;

namespace Vantor.Bench.Performance.Window;

/// <summary>
/// <c>perf-memory [--minutes M] [--only MODE]</c>, under Xvfb: ordinary play of each built mode drawn in
/// the window (frame rate uncapped, so M minutes of game pass quicker), with the process's resident
/// memory, its peak, the managed heap and what the GC has committed printed every game minute, to see
/// where memory goes and whether it keeps growing.
/// </summary>
internal static class MemoryTimeline
{
    public static void Run(string[] argv)
    {
        var args = new PerfArgs(argv);
        int minutes = args.Int("--minutes", 5);
        using var kit = new WindowKit();
        Print("window open", 0);
        foreach (var mode in PlayHarness.BuiltModes())
        {
            if (!args.Wants(mode)) continue;
            using var m = new OrdinaryPlay(mode);
            for (int minute = 1; minute <= minutes; minute++)
            {
                for (int i = 0; i < 3600; i++) kit.EngineFrame(() => m.Host.Step());
                Print($"{mode}, game minute {minute}", minute);
                var (meshes, textures) = kit.GpuCacheCounts();
                Console.WriteLine($"{"",-28} on the GPU: {meshes} meshes, {textures} textures; scene objects {m.Host.Scene.ObjectCount}");
            }
        }
    }

    private static void Print(string what, int minute)
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        var info = GC.GetGCMemoryInfo();
        Console.WriteLine($"{what,-28} RSS {self.WorkingSet64 / 1048576.0,6:F0} MB  peak {self.PeakWorkingSet64 / 1048576.0,6:F0} MB  " +
            $"managed {GC.GetTotalMemory(false) / 1048576.0,6:F1} MB  committed {info.TotalCommittedBytes / 1048576.0,6:F1} MB  gen2 GCs {GC.CollectionCount(2)}");
    }
}
