using System.Globalization;
using System.Text.RegularExpressions;
using Vantor.Bench.Performance.Process;

namespace Vantor.Bench.Performance;

/// <summary>
/// <c>perf-scenes --cold N [--vs DLL] [--window]</c>: the first scene change of a process, the loading
/// scene to the game scene, timed in N fresh processes of the Release game per mode (one sample a
/// process: only the first change of a process is cold). Each process is the game itself,
/// <c>dotnet Vantor.dll --headless --autoplay win</c> with its own runtime settings, and prints its
/// frames through <c>VANTOR_TRACE_SCENES=1</c>: the change's frame plus the next (the bench's warm
/// figure counts the same two), the methods compiled on the game thread in them, and the loading
/// scene's slowest frame after its first (the warm-up's jobs run there). <c>--vs</c> names another
/// build's <c>Vantor.dll</c>; its processes alternate with this build's, so both meet the same
/// minutes of a shared machine. <c>--window</c> runs them in the window at 540x960 (needs a display;
/// the figure is then the engine's part of the frame, without its drawing). Each process gets a fresh
/// data folder, as on a machine's first start; <c>--same-folder</c> gives each build one folder for
/// all its processes, primed by one run not counted, as a player's later starts find it (the game
/// keeps its record of compiled methods there, see the desktop's JitProfile).
/// </summary>
internal static class ColdSceneHarness
{
    private static readonly Regex Change = new(@"scene-change \d+ to Game at frame \d+: ([\d.]+) ms \((\d+) methods compiled in ([\d.]+) ms, \d+ collections\); next ([\d.]+) ms \((\d+) methods", RegexOptions.Compiled);
    private static readonly Regex StageFrame = new(@"slow-frame (\d+) in Loading: ([\d.]+) ms", RegexOptions.Compiled);

    private readonly record struct Sample(double ChangeMs, int Methods, double JitMs, double StageWorstMs);

    public static void Run(string[] argv)
    {
        var args = new PerfArgs(argv);
        int n = args.Int("--cold", 5);
        bool window = args.Flag("--window");
        if (window && !Vantor.Desktop.Window.WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("perf-scenes --cold --window needs a display: run it under xvfb-run");
            return;
        }
        string? other = args.Text("--vs");
        var builds = new List<(string name, string dll)> { ("this build", GameProcess.GameDll) };
        if (other is not null) builds.Add(("--vs build", Path.GetFullPath(other)));
        var headers = new List<string> { "mode" };
        foreach (var (name, _) in builds)
        {
            headers.Add($"{name}: change + next frame ms");
            headers.Add($"{name}: methods compiled (ms)");
            headers.Add($"{name}: loading scene's slowest frame after its first, ms");
        }
        if (builds.Count == 2) headers.Add("ratio of medians");
        bool same = args.Flag("--same-folder");
        var report = new Report($"The first scene change of a process, loading → game, {(window ? "in the window at 540x960 (engine part of the frame)" : "headless")} ({n} fresh processes each{(builds.Count == 2 ? ", the two builds alternating" : "")}; {(same ? "one data folder per build, primed by a run not counted" : "a fresh data folder each")})", headers.ToArray());
        foreach (var mode in PlayHarness.BuiltModes())
        {
            if (!args.Wants(mode)) continue;
            var samples = builds.Select(_ => new List<Sample>()).ToList();
            var folders = builds.Select(_ => same ? GameProcess.FreshDataDir() : null).ToList();
            try
            {
                for (int b = 0; b < builds.Count; b++)
                    if (folders[b] is { } f) Once(builds[b].dll, mode, window, 0, f);
                for (int r = 0; r < n; r++)
                    for (int b = 0; b < builds.Count; b++)
                        samples[b].Add(Once(builds[b].dll, mode, window, r, folders[b]));
            }
            finally { foreach (var f in folders) if (f is not null) Directory.Delete(f, true); }
            var row = new List<string> { mode };
            var medians = new List<double>();
            foreach (var s in samples)
            {
                var change = Stats.Summarise(s.Select(x => x.ChangeMs).ToList());
                medians.Add(change.Median);
                row.Add(change.ToString());
                row.Add($"{Stats.Summarise(s.Select(x => (double)x.Methods).ToList()).Median:F0} ({Stats.Summarise(s.Select(x => x.JitMs).ToList()).Median:F1})");
                row.Add(Stats.Summarise(s.Select(x => x.StageWorstMs).ToList()).ToString());
            }
            if (medians.Count == 2) row.Add((medians[0] / medians[1]).ToString("F2", CultureInfo.InvariantCulture) + "×");
            report.Row(row.ToArray());
            Console.Error.WriteLine($"done: {mode}");
        }
        report.Note("Budget: ≤ 50 ms per scene change, the first of a process included. Frames of the loading scene under 1.7 ms are not printed by the game and count as 1.7.");
        report.Print(argv);
    }

    private static Sample Once(string dll, string mode, bool window, int run, string? folder)
    {
        var dir = folder ?? GameProcess.FreshDataDir();
        try
        {
            if (window) File.WriteAllText(Path.Combine(dir, "window.txt"), "540x960");
            var argv = new List<string> { "--mode", mode, "--autoplay", "win", "--seconds", "4", "--seed", (run + 1).ToString(CultureInfo.InvariantCulture), "--data-dir", dir };
            if (!window) argv.Add("--headless");
            var env = new Dictionary<string, string> { ["VANTOR_TRACE_SCENES"] = "1" };
            if (window) env["VANTOR_UNCAPPED"] = "1";
            var res = GameProcess.Run(dll, argv, env, TimeSpan.FromMinutes(2));
            var m = Change.Match(res.Stderr);
            if (res.ExitCode != 0 || !m.Success) throw new InvalidOperationException($"{mode}: no scene change timed (exit {res.ExitCode}): {res.Stderr}");
            double worst = 1.7;
            foreach (Match f in StageFrame.Matches(res.Stderr))
                if (int.Parse(f.Groups[1].Value, CultureInfo.InvariantCulture) > 1) worst = Math.Max(worst, D(f.Groups[2].Value));
            return new Sample(D(m.Groups[1].Value) + D(m.Groups[4].Value), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)
                + int.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture), D(m.Groups[3].Value), worst);
        }
        finally { if (folder is null) Directory.Delete(dir, true); }
    }

    private static double D(string s) => double.Parse(s, CultureInfo.InvariantCulture);
}
