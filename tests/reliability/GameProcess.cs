using System.Diagnostics;
using System.Globalization;
using Vantor.Bench.Reliability.Shared;

namespace Vantor.Tests.Reliability;

/// <summary>
/// The real game (the built Vantor.dll) in a child process, with its standard error gathered and
/// the progress trace (every change the game made, every save) parsed as it arrives.
/// </summary>
internal sealed class GameProcess : IDisposable
{
    private readonly Process _p;
    private readonly List<string> _stderr = new();
    private readonly List<(string key, string value)> _sets = new();
    private int _saves;

    private GameProcess(Process p) => _p = p;

    public int Id => _p.Id;

    /// <param name="env">Variables to set (a null value removes the variable).</param>
    public static GameProcess Start(IEnumerable<string> args, IDictionary<string, string?>? env = null, string? workingDirectory = null, string[]? prefix = null)
    {
        var psi = new ProcessStartInfo(prefix is null ? "dotnet" : prefix[0])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = workingDirectory ?? "",
        };
        if (prefix is not null)
        {
            foreach (var a in prefix.Skip(1)) psi.ArgumentList.Add(a);
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(AppPath.Find());
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["VANTOR_TRACE_PROGRESS"] = "1";
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        if (env is not null)
            foreach (var (k, v) in env)
            {
                if (v is null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        var p = new Process { StartInfo = psi };
        var g = new GameProcess(p);
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) return;
            lock (g._stderr)
            {
                if (line.StartsWith("progress-trace set ", StringComparison.Ordinal))
                {
                    int eq = line.IndexOf('=', 19);
                    if (eq > 0) g._sets.Add((line[19..eq], line[(eq + 1)..]));
                }
                else if (line.StartsWith("progress-trace saved", StringComparison.Ordinal)) g._saves++;
                else g._stderr.Add(line);
            }
        };
        p.OutputDataReceived += (_, _) => { };
        p.Start();
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        return g;
    }

    /// <summary>Standard error without the trace.</summary>
    public List<string> Errors { get { lock (_stderr) return _stderr.ToList(); } }

    public int Sets { get { lock (_stderr) return _sets.Count; } }
    public int Saves { get { lock (_stderr) return _saves; } }

    /// <summary>The last whole-number value the game set for each key.</summary>
    public Dictionary<string, int> LastInts()
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        lock (_stderr)
            foreach (var (k, v) in _sets)
                if (int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)) d[k] = i;
        return d;
    }

    /// <summary>Waits until <paramref name="until"/> holds, the process ends, or the time is up.</summary>
    public bool WaitFor(Func<GameProcess, bool> until, double seconds)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            if (until(this)) return true;
            if (_p.HasExited) return until(this);
            Thread.Sleep(5);
        }
        return false;
    }

    public void Signal(string name)
    {
        using var k = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + name, _p.Id.ToString(CultureInfo.InvariantCulture) }, UseShellExecute = false })!;
        k.WaitForExit();
    }

    public void KillHard()
    {
        try { _p.Kill(entireProcessTree: false); } catch (InvalidOperationException) { }
        _p.WaitForExit();
    }

    /// <returns>The exit code, or null if it did not end in time (it is then killed).</returns>
    /// <summary>Whether the game is still running after <paramref name="seconds"/> (it is left running).</summary>
    public bool StillRunsAfter(double seconds) => !_p.WaitForExit(TimeSpan.FromSeconds(seconds));

    /// <summary>Whether the game ignores signal <paramref name="number"/> (the kernel's mask of ignored signals, bit n - 1 for signal n).</summary>
    public bool Ignores(int number)
    {
        string status = $"/proc/{_p.Id}/status";
        if (!File.Exists(status)) return false;
        foreach (var line in File.ReadLines(status))
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                return (ulong.Parse(line["SigIgn:".Length..].Trim(), NumberStyles.HexNumber) & (1UL << (number - 1))) != 0;
        return false;
    }

    public int? Exit(double seconds)
    {
        if (!_p.WaitForExit(TimeSpan.FromSeconds(seconds))) { KillHard(); return null; }
        _p.WaitForExit(); // the last lines of standard error
        return _p.ExitCode;
    }

    public void Dispose()
    {
        if (!_p.HasExited) KillHard();
        _p.Dispose();
    }
}
