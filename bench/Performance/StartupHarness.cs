/*
 * Launches the game and a bare window as separate processes and tabulates their start-up times and
 * peak memory. The first half runs them in turn, one at a time; the second, skipped with
 * --no-memory, runs the wanted modes and one bare window side by side for the given minutes. The
 * game's start-up figure is read from the state dump it writes, the bare window's from its
 * standard output. A run without a start-up figure throws and ends the command, while a non-zero
 * exit in the memory half is only noted in its row.
 */
using System.Globalization;
using System.Text.Json;
using Vantor.Bench.Performance.Process;

namespace Vantor.Bench.Performance;

/// <summary>
/// <c>perf-startup [--runs N] [--minutes M] [--only MODE]</c>, under Xvfb: the Release game's time from process start to its
/// first presented frame (<c>dotnet Vantor.dll --frames 3</c>, the figure the game itself writes into
/// its state dump) against a bare Raylib-cs window's; then peak resident memory over an M-minute
/// (default 5) autoplay run of every built mode in the window, against the bare window with 200 meshes.
/// </summary>
internal static class StartupHarness
{
    public static void Run(string[] argv)
    {
        var args = new PerfArgs(argv);
        if (!Vantor.Desktop.Window.WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("perf-startup needs a display: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run -c Release --project bench -- perf-startup");
            return;
        }
        int runs = args.Runs(7);
        double minutes = args.Int("--minutes", 5);
        var start = new Report($"Start-up to the first presented frame, Release, 540x960 under Xvfb ({runs} runs each, alternating)",
            "program", "median ms", "range ms", "peak RSS MB");
        var game = new List<double>(); var bare = new List<double>(); var gameRss = new List<double>(); var bareRss = new List<double>();
        for (int r = 0; r < runs; r++)
        {
            // A fresh data directory for each run keeps one run's saved state from reaching the
            // next.
            var dir = GameProcess.FreshDataDir();
            var dump = Path.Combine(dir, "state.json");
            var g = GameProcess.Run(GameProcess.GameDll, new[] { "--frames", "3", "--data-dir", dir, "--dump-state", dump });
            game.Add(StartupOf(dump, g));
            gameRss.Add(g.PeakRssMb);
            // Only after StartupOf, because the dump it reads lies in this directory.
            Directory.Delete(dir, true);
            var b = GameProcess.Run(GameProcess.BenchDll, new[] { "bare-window", "--meshes", "0" });
            bare.Add(BareStartup(b));
            bareRss.Add(b.PeakRssMb);
        }
        var gs = Stats.Summarise(game); var bs = Stats.Summarise(bare);
        start.Row("game (`dotnet Vantor.dll`)", gs.Median.ToString("F0"), $"{gs.Min:F0}–{gs.Max:F0}", Stats.Summarise(gameRss).Median.ToString("F0"));
        start.Row("bare Raylib-cs window", bs.Median.ToString("F0"), $"{bs.Min:F0}–{bs.Max:F0}", Stats.Summarise(bareRss).Median.ToString("F0"));
        start.Note($"Ratio of medians: {gs.Median / bs.Median:F2}×. Budget: ≤ 500 ms to the first frame.");
        start.Print(argv);
        if (args.Flag("--no-memory")) return;

        var memory = new Report($"Peak resident memory over a {minutes:0}-minute run in the window (autoplay, win), 540x960 under Xvfb",
            "program", "peak RSS MB", "frames");
        // Task.Run starts each job as it is listed, so the processes overlap and this half lasts
        // about as long as one run, not their sum.
        var jobs = new List<(string name, Task<GameProcess.Result> run)>();
        var dirs = new List<string>();
        var secs = (minutes * 60).ToString(CultureInfo.InvariantCulture);
        // Three minutes beyond the play itself: for the default 5 minutes the processes get 300
        // seconds to play and 8 minutes before the timeout.
        var timeout = TimeSpan.FromMinutes(minutes + 3);
        foreach (var mode in PlayHarness.BuiltModes())
        {
            if (!args.Wants(mode)) continue;
            var dir = GameProcess.FreshDataDir();
            dirs.Add(dir);
            jobs.Add(($"game, {mode}", Task.Run(() => GameProcess.Run(GameProcess.GameDll,
                new[] { "--mode", mode, "--autoplay", "win", "--seconds", secs, "--data-dir", dir, "--dump-state", Path.Combine(dir, "state.json") }, timeout: timeout))));
        }
        jobs.Add(("bare Raylib-cs window, 200 meshes", Task.Run(() => GameProcess.Run(GameProcess.BenchDll, new[] { "bare-window", "--meshes", "200", "--seconds", secs }, timeout: timeout))));
        foreach (var (name, run) in jobs)
        {
            // Blocks until this job ends. Rows keep the order of the list, whichever process
            // finishes first.
            var res = run.Result;
            memory.Row(name, res.PeakRssMb.ToString("F0"), res.ExitCode == 0 ? "ok" : $"exit {res.ExitCode}");
        }
        // Waits until every result is in, since a game still running uses its directory.
        foreach (var d in dirs) Directory.Delete(d, true);
        memory.Note("Budget: ≤ 200 MB. The runs go side by side; the load that puts on the machine raises the software renderer's peak by a few MB, so these figures lean high.");
        memory.Print(argv);
    }

    /// <summary>
    /// Checks the exit code and the dump before parsing, so a failed game is reported with its
    /// error output rather than as a JSON or file error.
    /// </summary>
    private static double StartupOf(string dump, GameProcess.Result r)
    {
        if (r.ExitCode != 0 || !File.Exists(dump)) throw new InvalidOperationException($"the game failed ({r.ExitCode}): {r.Stderr}");
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        return doc.RootElement.GetProperty("frameTimes").GetProperty("startupMs").GetDouble();
    }

    /// <summary>
    /// Takes the first line that starts with the marker and parses what follows its 11 characters:
    /// "startup-ms 412.5" gives 412.5. The invariant culture keeps the point a decimal separator on
    /// any machine.
    /// </summary>
    private static double BareStartup(GameProcess.Result r)
    {
        foreach (var line in r.Stdout.Split('\n'))
            if (line.StartsWith("startup-ms ")) return double.Parse(line[11..], CultureInfo.InvariantCulture);
        throw new InvalidOperationException($"the bare window failed ({r.ExitCode}): {r.Stderr}");
    }
}
