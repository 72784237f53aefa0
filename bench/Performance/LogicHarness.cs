using Vantor.Bench.Performance.Moments;

namespace Vantor.Bench.Performance;

/// <summary>
/// <c>perf-logic [--runs N] [--only TEXT] [--items N] [--slimes N] [--threads one|many|auto] [--save]</c>: logic and physics per frame at the heavy
/// moments, headless. Each run builds the moment afresh by playing the mode, then alternates blocks
/// of engine frames with the bare replay of the same frames (the same bodies, body churn, soft blobs
/// and step threading in plain Jitter2 and a plain blob solver), so machine drift hits both alike.
/// Prints the median over the runs of each run's median and 99th percentile (with the range), bytes
/// per frame, the ratio to the bare library, and the share of steps run on the library's workers.
/// <c>--items</c> and <c>--slimes</c> change the size of the moments (150 and 24); <c>--threads</c>
/// sets the running world's threading once the moment is built: <c>one</c> forces one thread,
/// <c>many</c> the library's workers on every step, <c>auto</c> (default) leaves the game's rule.
/// </summary>
internal static class LogicHarness
{
    public readonly record struct Case(string Name, int Frames, Func<IMoment> Build);

    public static IEnumerable<Case> Cases(PerfArgs args)
    {
        int items = args.Int("--items", 150);
        yield return new("demo scene", 1200, () => new DemoMoment());
        int slimes = args.Int("--slimes", 24);
        yield return new($"slime: {slimes} slimes, 200-bullet stream, boss roaming", 600, () => new SlimeMoment(slimes));
        // What real play fires: the fire-rate upgrade at level 109, where its price reaches the most coins
        // a player can hold (111 shots a second in volleys of 6), and at 598, where one 10-shot volley
        // every frame (600 a second) is the most the shooter can fire at all.
        foreach (int level in new[] { 109, 598 })
            yield return new($"slime-real: {slimes} slimes, the shooter's own stream at fire-rate level {level}, boss roaming", 600, () => new SlimeMoment(slimes, speedLevel: level));
        yield return new($"pancake: {items}-item stack tilting", 600, () => new PancakeMoment(items, PancakeMoment.Stage.Tilting));
        yield return new($"pancake: knife through {items} items", PancakeMoment.KnifeFrames, () => new PancakeMoment(items, PancakeMoment.Stage.Knife));
        yield return new("draw: ragdoll fall in slow motion", DrawMoment.FallFrames, () => new DrawMoment());
        yield return new("shield: two troops' volleys, a barrel blast", 600, () => new ShieldMoment());
        yield return new("pingpong: rally", 600, () => new PingpongMoment());
        yield return new("pullups: duel at full pace", 600, () => new PullupsMoment());
    }

    public static void Run(string[] argv)
    {
        var args = new PerfArgs(argv);
        int runs = args.Runs(5);
        FrameSample.Threads = FrameSample.ParseThreads(args.Text("--threads"));
        var report = new Report($"Logic + physics per frame, headless ({runs} runs each, threads {FrameSample.Threads.ToString().ToLowerInvariant()})",
            "moment", "median ms", "p99 ms", "physics median ms", "bytes/frame", "bare median ms", "bare p99 ms", "ratio (median)", "bare bodies (peak)", "steps on workers");
        foreach (var c in Cases(args))
        {
            if (!args.Wants(c.Name)) continue;
            var row = Measure(c, runs);
            bool bare = row.Bodies > 0;
            report.Row(c.Name, row.Median.ToString(), row.P99.ToString(), row.Physics.ToString(), row.Bytes.ToString(), bare ? row.BareMedian.ToString() : "—", bare ? row.BareP99.ToString() : "—",
                bare ? row.Ratio + "×" : "—", row.Bodies.ToString(), row.AllSteps > 0 ? $"{100.0 * row.ManySteps / row.AllSteps:F0} %" : "—");
            Console.Error.WriteLine($"done: {c.Name}");
        }
        report.Note("Budget: median ≤ 1 ms, p99 ≤ 3 ms, 0 bytes per steady frame. Figures are the median over the runs (range in brackets).");
        report.Note($"Blocks of {FrameSample.Block} engine frames alternate with their bare replay. The bare baseline replays the recorded bodies (added, removed and parked as the engine did), kinematic poses and steps (each on one thread or the library's workers as the engine's was) in a plain Jitter2 world with the same solver settings; soft blobs run a plain shape-matching solver with the same particles.");
        report.Print(argv);
    }

    public sealed record Row(Stats.Summary Median, Stats.Summary P99, Stats.Summary Physics, Stats.Summary Bytes, Stats.Summary BareMedian, Stats.Summary BareP99, Stats.Summary Ratio, int Bodies, long ManySteps, long AllSteps);

    public static Row Measure(Case c, int runs)
    {
        var med = new List<double>(); var p99 = new List<double>(); var bytes = new List<double>(); var phys = new List<double>();
        var bmed = new List<double>(); var bp99 = new List<double>(); var ratio = new List<double>();
        int bodies = 0;
        long many = 0, all = 0;
        for (int r = 0; r < runs; r++)
        {
            using var m = c.Build();
            var s = FrameSample.Take(m, c.Frames);
            if (m is SlimeMoment sm) Console.Error.WriteLine($"  {c.Name}: {sm.MeanBulletsInFlight:F0} bullets in flight on average, {Vantor.Modes.Slime.SlimeGameManager.Instance.slimes.Count} slimes at the end");
            var (em, ep) = Stats.Of(s.Engine);
            med.Add(em); p99.Add(ep); bytes.Add(s.BytesPerFrame); phys.Add(Stats.Of(s.Physics).median);
            if (s.Bare.Length > 0)
            {
                var (bm, bp) = Stats.Of(s.Bare);
                bmed.Add(bm); bp99.Add(bp); ratio.Add(bm > 0 ? em / bm : 0);
            }
            bodies = s.Bodies;
            many += s.ManySteps; all += s.AllSteps;
        }
        return new Row(Stats.Summarise(med), Stats.Summarise(p99), Stats.Summarise(phys), Stats.Summarise(bytes), Stats.Summarise(bmed), Stats.Summarise(bp99), Stats.Summarise(ratio), bodies, many, all);
    }
}
