using System.Diagnostics;

namespace Vantor.Bench.Performance.Process;

/// <summary>
/// Runs the Release game (<c>dotnet Vantor.dll</c>, the build next to the bench's own) or the bench's
/// bare programs as a child process, timing it from the launch and sampling its peak resident memory.
/// </summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, double WallMs, double PeakRssMb, string Stdout, string Stderr);

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Vantor.dll");
    public static string BenchDll => Path.Combine(AppContext.BaseDirectory, "Vantor.Bench.dll");

    public static Result Run(string dll, IEnumerable<string> args, IDictionary<string, string>? env = null, TimeSpan? timeout = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null) foreach (var (k, v) in env) psi.Environment[k] = v;
        var sw = Stopwatch.StartNew();
        using var p = System.Diagnostics.Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        long peak = 0;
        var limit = timeout ?? TimeSpan.FromMinutes(10);
        while (!p.WaitForExit(200))
        {
            peak = Math.Max(peak, PeakRss(p.Id));
            if (sw.Elapsed > limit) { p.Kill(entireProcessTree: true); break; }
        }
        p.WaitForExit();
        sw.Stop();
        return new Result(p.ExitCode, sw.Elapsed.TotalMilliseconds, peak / 1024.0, stdout.Result, stderr.Result);
    }

    /// <summary>The high-water mark of the process's resident memory (VmHWM), in kB; 0 once it is gone.</summary>
    public static long PeakRss(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:"))
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return 0;
    }

    /// <summary>A fresh progress directory for one run, so no stored state carries between runs.</summary>
    public static string FreshDataDir()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vantor-perf-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        return dir;
    }
}
