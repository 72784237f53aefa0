using System.Globalization;
using System.Text.RegularExpressions;
using Vantor.Bench.Performance.Process;

namespace Vantor.Bench.Performance;

/// <summary>
/// <c>perf-play [--runs N] [--seconds S]</c>: headless play speed of every built mode: the Release game run as
/// <c>dotnet Vantor.dll --headless --mode M --autoplay win --seconds S</c>, game seconds per wall
/// second, both for the frames alone (the game's own report) and for the whole command with start-up.
/// </summary>
internal static partial class PlayHarness
{
    /// <summary>The modes whose game scene exists in this build.</summary>
    public static IEnumerable<string> BuiltModes() => Vantor.Bench.Reliability.Shared.BuiltModes.Ids();

    [GeneratedRegex(@"headless: (\d+) frames of the \w+ in (\d+) ms")]
    private static partial Regex Reported();

    /// <summary>
    /// <c>perf-play-phases MODE [--seconds S] [--stages]</c>: the same autoplay in this process, with the frame time
    /// summed per scene and phase, to see which part of the level loop is slow; <c>--stages</c> adds the whole
    /// physics step and the library's own stage times per scene and phase (a frame of two steps counts its last twice).
    /// </summary>
    public static void Phases(string[] argv)
    {
        var args = new PerfArgs(argv);
        string mode = argv.Length > 0 && !argv[0].StartsWith("--") ? argv[0] : "pancake";
        int frames = args.Int("--seconds", 120) * 60;
        using var m = new Moments.OrdinaryPlay(mode);
        bool stages = args.Flag("--stages");
        var sums = new SortedDictionary<string, (double ms, int frames)>();
        var stageSums = new SortedDictionary<string, double[]>();
        var worldNames = Enum.GetNames<Jitter2.World.Timings>();
        var treeNames = Enum.GetNames<Jitter2.Collision.DynamicTree.Timings>();
        PhysicsClock? clock = null;
        for (int i = 0; i < frames; i++)
        {
            string key = $"scene {m.Host.Scene.BuildIndex} {Vantor.Core.GameManager.CurrentPhase}";
            if (stages && clock is null) clock = PhysicsClock.Install(m.Host.Engine);
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            m.Host.Step();
            double ms = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            var (a, n) = sums.GetValueOrDefault(key);
            sums[key] = (a + ms, n + 1);
            if (clock is null) continue;
            // The library's own stage times of the frame's last step, beside the whole step as the game takes it.
            int steps = clock.Steps.Count;
            clock.Steps.Clear();
            double physics = clock.Take();
            if (steps == 0) continue;
            if (!stageSums.TryGetValue(key, out var acc)) stageSums[key] = acc = new double[2 + worldNames.Length + treeNames.Length];
            var raw = m.Host.Engine.Service<Vantor.Platform.Physics.PhysicsWorld>().Raw;
            acc[0] += steps;
            acc[1] += physics;
            var wt = raw.DebugTimings;
            for (int k = 0; k < wt.Length && k < worldNames.Length; k++) acc[2 + k] += wt[k] * steps;
            var tt = raw.DynamicTree.DebugTimings;
            for (int k = 0; k < tt.Length && k < treeNames.Length; k++) acc[2 + worldNames.Length + k] += tt[k] * steps;
        }
        foreach (var (k, (ms, n)) in sums) Console.WriteLine($"{k,-24} {n,6} frames  {ms,8:F0} ms  {ms / n,7:F3} ms/frame  ({n / 60.0 * 1000 / ms:F0}x real time)");
        foreach (var (k, acc) in stageSums)
        {
            double steps = acc[0];
            double library = 0;
            for (int j = 0; j < worldNames.Length; j++) library += acc[2 + j];
            var parts = new List<string> { $"whole step {acc[1] / steps:F3}", $"library {library / steps:F3}" };
            for (int j = 0; j < worldNames.Length; j++) if (acc[2 + j] / steps >= 0.005) parts.Add($"{worldNames[j]} {acc[2 + j] / steps:F3}");
            for (int j = 0; j < treeNames.Length; j++) if (acc[2 + worldNames.Length + j] / steps >= 0.005) parts.Add($"tree.{treeNames[j]} {acc[2 + worldNames.Length + j] / steps:F3}");
            Console.WriteLine($"{k,-24} {steps,6} steps, ms a step: {string.Join(", ", parts)}");
        }
    }

    public static void Run(string[] argv)
    {
        var args = new PerfArgs(argv);
        int runs = args.Runs(5);
        double seconds = args.Int("--seconds", 300);
        var report = new Report($"Headless play speed, {seconds:0} s of autoplay (win) per run ({runs} runs each)",
            "mode", "frames only (× real time)", "whole command (× real time)", "levels finished", "peak RSS MB");
        foreach (var mode in BuiltModes())
        {
            if (!args.Wants(mode)) continue;
            var frames = new List<double>(); var whole = new List<double>(); var rss = new List<double>();
            string levels = "?";
            for (int r = 0; r < runs; r++)
            {
                var dir = GameProcess.FreshDataDir();
                var dump = Path.Combine(dir, "state.json");
                var res = GameProcess.Run(GameProcess.GameDll, new[] { "--headless", "--mode", mode, "--autoplay", "win",
                    "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--data-dir", dir, "--dump-state", dump });
                var m = Reported().Match(res.Stderr);
                if (res.ExitCode != 0 || !m.Success) throw new InvalidOperationException($"{mode}: the game failed ({res.ExitCode}): {res.Stderr}");
                double ms = double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
                frames.Add(seconds * 1000 / ms);
                whole.Add(seconds * 1000 / res.WallMs);
                rss.Add(res.PeakRssMb);
                levels = FinishedLevels(dump);
                Directory.Delete(dir, true);
            }
            report.Row(mode, Stats.Summarise(frames) + "×", Stats.Summarise(whole) + "×", levels, Stats.Summarise(rss).ToString());
            Console.Error.WriteLine($"done: {mode}");
        }
        report.Note("Budget: ≥ 100× real time for every built mode, whole command.");
        report.Print(argv);
    }

    private static string FinishedLevels(string dump)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dump));
            if (doc.RootElement.TryGetProperty("levels", out var levels) && levels.ValueKind == System.Text.Json.JsonValueKind.Array)
                return levels.GetArrayLength().ToString(CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException) { }
        return "?";
    }
}
