using Vantor.Bench.Performance.Moments;

namespace Vantor.Bench.Performance;

/// <summary>
/// <c>perf-growth [--runs N] [--only TEXT] [--save]</c>: how the per-frame cost (logic + physics,
/// headless) grows with the size of the heavy moments: slimes 6, 24, 96 and stack items 50, 100, 150 (a stack of 400 does not stand).
/// The exponent between two sizes is log(cost ratio) / log(size ratio): 1 is linear, 2 quadratic.
/// </summary>
internal static partial class GrowthHarness
{
    public readonly record struct Series(string Name, int[] Sizes, int Frames, Func<int, IMoment> Build);

    public static IEnumerable<Series> All()
    {
        // 400 items cannot be reached: with every drop perfect the stack still comes down at 135-180
        // items (see the README), so the series stops at 150.
        yield return new("pancake stack tilting", new[] { 50, 100, 150 }, 600,
            n => new PancakeMoment(n, PancakeMoment.Stage.Tilting));
        yield return new("pancake knife finale", new[] { 50, 100, 150 }, PancakeMoment.KnifeFrames,
            n => new PancakeMoment(n, PancakeMoment.Stage.Knife));
        foreach (var s in SlimeSeries()) yield return s;
    }

    public static void Run(string[] argv)
    {
        var args = new PerfArgs(argv);
        int runs = args.Runs(3);
        var report = new Report($"Growth of the per-frame cost, headless ({runs} runs each)",
            "series", "size", "median ms", "p99 ms", "bare median ms", "bytes/frame", "exponent from the previous size");
        foreach (var s in All())
        {
            if (!args.Wants(s.Name)) continue;
            double prevMs = 0; int prevN = 0;
            foreach (int n in s.Sizes)
            {
                var row = LogicHarness.Measure(new LogicHarness.Case($"{s.Name} {n}", s.Frames, () => s.Build(n)), runs);
                string exp = prevN == 0 ? "—" : (Math.Log(row.Median.Median / prevMs) / Math.Log((double)n / prevN)).ToString("F2");
                report.Row(s.Name, n.ToString(), row.Median.ToString(), row.P99.ToString(), row.Bodies > 0 ? row.BareMedian.ToString() : "—", row.Bytes.ToString(), exp);
                prevMs = row.Median.Median; prevN = n;
                Console.Error.WriteLine($"done: {s.Name} {n}");
            }
        }
        report.Note("Near-linear growth keeps the exponent near 1 or below (fixed per-frame costs pull it under 1).");
        report.Print(argv);
    }
}

internal static partial class GrowthHarness
{
    /// <summary>The slime shooter's series.</summary>
    private static IEnumerable<Series> SlimeSeries()
    {
        yield return new("slime shooter, 200 bullets, boss roaming", new[] { 6, 24, 96 }, 600, n => new SlimeMoment(n));
    }
}
