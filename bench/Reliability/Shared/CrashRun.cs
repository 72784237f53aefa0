using System.Diagnostics;
using System.Globalization;

namespace Vantor.Bench.Reliability.Shared;

/// <summary>
/// Starts the real game process headless with a bot that plays to win, kills it with SIGKILL at a
/// random moment, checks the progress file, and starts it again on the same data directory. The
/// game traces every change and save to standard error (VANTOR_TRACE_PROGRESS=1), so the harness
/// knows what the game had at the kill and can tell how much of it the file lost.
/// </summary>
public sealed class CrashRun
{
    /// <summary>How long the store may hold a change before saving it, plus a frame and the pipe's delay.</summary>
    public const double SaveWindowSeconds = 1.25;

    public sealed record Options
    {
        public required string AppDll { get; init; }
        public required string DataDir { get; init; }
        public int Kills { get; init; } = 200;
        /// <summary>Modes to play, one per run in turn (null: the game's choice).</summary>
        public IReadOnlyList<string>? Modes { get; init; }
        public int Seed { get; init; } = 1;
        /// <summary>Longest time a run lives before its kill; each run draws its moment uniformly below it.</summary>
        public double MaxLifeSeconds { get; init; } = 6.0;
        public TextWriter? Log { get; init; }
    }

    public sealed class Report
    {
        public int Runs, Kills, CorruptFiles, BadValueFiles, EarlyExits, LossBeyondLastSecond, WentBackwards, KillsMidSave, KillsThatLostChanges, Saves;
        public int LargestLevelLoss, LargestCoinLoss;
        public int FinalLevel, FinalCoins;
        public double Seconds;
        public readonly List<string> Faults = new();

        public bool Sound => CorruptFiles == 0 && BadValueFiles == 0 && EarlyExits == 0 && LossBeyondLastSecond == 0 && WentBackwards == 0;

        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"runs {Runs}, kills {Kills}, corrupt files {CorruptFiles}, files with impossible values {BadValueFiles}, early exits {EarlyExits}, " +
            $"losses beyond the last second {LossBeyondLastSecond}, went backwards {WentBackwards}, kills that lost unsaved changes {KillsThatLostChanges}, largest loss {LargestLevelLoss} levels / {LargestCoinLoss} coins, " +
            $"kills that left a half-written temp file {KillsMidSave}, saves seen {Saves}, final level {FinalLevel} coins {FinalCoins}, {Seconds:0.0} s");
    }

    /// <summary>One change the game made, as the trace reported it, with the harness time it arrived.</summary>
    private readonly record struct Change(double At, string Key, string Value);

    public static Report Run(Options o)
    {
        var report = new Report();
        var rand = new Random(o.Seed);
        var total = Stopwatch.StartNew();
        Directory.CreateDirectory(o.DataDir);
        long earliest = DateTime.UtcNow.AddMinutes(-1).ToFileTimeUtc();
        string progressPath = Path.Combine(o.DataDir, "progress.json");
        var before = ProgressFile.Read(progressPath);
        for (int k = 0; k < o.Kills; k++)
        {
            string? mode = o.Modes is { Count: > 0 } m ? m[k % m.Count] : null;
            double life = 0.05 + rand.NextDouble() * (o.MaxLifeSeconds - 0.05);
            var changes = new List<Change>();
            var clock = Stopwatch.StartNew();
            var (exited, exitCode, stderrTail) = RunOnce(o, mode, k, life, changes, clock);
            double killAt = clock.Elapsed.TotalSeconds;
            report.Runs++;
            if (exited)
            {
                report.EarlyExits++;
                report.Faults.Add($"run {k}: the game exited by itself (code {exitCode}) before the kill: {stderrTail}");
            }
            else report.Kills++;

            if (File.Exists(progressPath + ".tmp")) report.KillsMidSave++;
            var after = ProgressFile.Read(progressPath, earliest, DateTime.UtcNow.AddMinutes(1).ToFileTimeUtc());
            if (after.Corrupt) { report.CorruptFiles++; report.Faults.Add($"run {k}: corrupt file: {string.Join("; ", after.Problems)}"); }
            else if (after.Problems.Count > 0) { report.BadValueFiles++; report.Faults.Add($"run {k}: {string.Join("; ", after.Problems)}"); }
            report.Saves += changes.Count(c => c.Key == "saved");

            // What the game had at the kill, and what it had a save window before it.
            int hadLevel = Last(changes, ProgressFile.Level, double.MaxValue) ?? before.LevelValue;
            int hadCoins = Last(changes, ProgressFile.Coins, double.MaxValue) ?? before.CoinsValue;
            int settledLevel = Last(changes, ProgressFile.Level, killAt - SaveWindowSeconds) ?? before.LevelValue;
            int settledCoins = Last(changes, ProgressFile.Coins, killAt - SaveWindowSeconds) ?? before.CoinsValue;
            int levelLoss = hadLevel - after.LevelValue, coinLoss = hadCoins - after.CoinsValue;
            report.LargestLevelLoss = Math.Max(report.LargestLevelLoss, levelLoss);
            report.LargestCoinLoss = Math.Max(report.LargestCoinLoss, coinLoss);
            if (levelLoss > 0 || coinLoss > 0) report.KillsThatLostChanges++;
            // The file may miss at most what changed in the last save window: it must hold at least the settled values.
            if (after.LevelValue < Math.Min(settledLevel, hadLevel) || after.CoinsValue < Math.Min(settledCoins, hadCoins))
            {
                report.LossBeyondLastSecond++;
                report.Faults.Add($"run {k}: file has level {after.LevelValue} coins {after.CoinsValue}; the game had level {settledLevel} coins {settledCoins} {SaveWindowSeconds} s before the kill");
            }
            // Across runs: the level never goes back, coins only by what the run spent.
            int spent = Spent(changes, before.CoinsValue);
            if (after.LevelValue < before.LevelValue || after.CoinsValue < before.CoinsValue - spent || after.RankValue > before.RankValue)
            {
                report.WentBackwards++;
                report.Faults.Add($"run {k}: went back from level {before.LevelValue} coins {before.CoinsValue} rank {before.RankValue} to {after.LevelValue} / {after.CoinsValue} / {after.RankValue}");
            }
            o.Log?.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"run {k,3} {mode ?? "-",-8} killed at {killAt,5:0.00} s: file level {after.LevelValue} coins {after.CoinsValue} rank {after.RankValue}; game had {hadLevel} / {hadCoins}{(after.Corrupt ? " CORRUPT" : "")}"));
            before = after.Corrupt ? before : after;
        }
        report.FinalLevel = before.LevelValue;
        report.FinalCoins = before.CoinsValue;
        report.Seconds = total.Elapsed.TotalSeconds;
        return report;
    }

    private static (bool exited, int code, string tail) RunOnce(Options o, string? mode, int k, double life, List<Change> changes, Stopwatch clock)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { o.AppDll, "--headless", "--autoplay", "win", "--data-dir", o.DataDir, "--seconds", "100000", "--seed", (o.Seed + k).ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        if (mode is not null) { psi.ArgumentList.Add("--mode"); psi.ArgumentList.Add(mode); }
        psi.Environment["VANTOR_TRACE_PROGRESS"] = "1";
        var tail = new Queue<string>();
        using var p = new Process { StartInfo = psi };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            double at = clock.Elapsed.TotalSeconds;
            lock (changes)
            {
                if (line.StartsWith("progress-trace set ", StringComparison.Ordinal))
                {
                    int eq = line.IndexOf('=', 19);
                    if (eq > 0) changes.Add(new Change(at, line[19..eq], line[(eq + 1)..]));
                }
                else if (line.StartsWith("progress-trace saved", StringComparison.Ordinal)) changes.Add(new Change(at, "saved", ""));
                else { tail.Enqueue(line); if (tail.Count > 8) tail.Dequeue(); }
            }
        };
        p.OutputDataReceived += (_, _) => { };
        p.Start();
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        bool exited = p.WaitForExit(TimeSpan.FromSeconds(life));
        if (!exited)
        {
            // Process.Kill sends SIGKILL on Unix: no handler, no flush, no goodbye.
            try { p.Kill(entireProcessTree: false); } catch (InvalidOperationException) { exited = true; }
        }
        p.WaitForExit();
        lock (changes) return (exited, exited ? p.ExitCode : 0, string.Join(" | ", tail));
    }

    /// <summary>The last value the game set for <paramref name="key"/> that arrived by <paramref name="by"/>.</summary>
    private static int? Last(List<Change> changes, string key, double by)
    {
        int? v = null;
        foreach (var c in changes)
            if (c.At <= by && c.Key == key && int.TryParse(c.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)) v = i;
        return v;
    }

    /// <summary>Coins the run spent (each drop of the balance it set).</summary>
    private static int Spent(List<Change> changes, int start)
    {
        int last = start, spent = 0;
        foreach (var c in changes)
        {
            if (c.Key != ProgressFile.Coins || !int.TryParse(c.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)) continue;
            if (i < last) spent += last - i;
            last = i;
        }
        return spent;
    }
}
