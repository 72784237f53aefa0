using System.Diagnostics;
using Vantor.Bench.Reliability.Shared;

namespace Vantor.Tests.Reliability;

/// <summary>Runs the real game headless as an unprivileged user, for what root's permissions would hide.</summary>
internal static class ReadOnlyRun
{
    /// <returns>The exit code and standard error, or null when privileges cannot be dropped here.</returns>
    public static (int exitCode, string stderr)? AsNobody(string dataDir)
    {
        if (OperatingSystem.IsWindows() || !File.Exists("/usr/bin/setpriv")) return null;
        string app = AppPath.Find();
        // A checkout inside a private folder (a 0700 temporary directory) is out of the other user's reach.
        if (!ReachableByOthers(app) || !ReachableByOthers(dataDir)) return null;
        var psi = new ProcessStartInfo("/usr/bin/setpriv") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "--reuid=65534", "--regid=65534", "--clear-groups", "dotnet", app,
                     "--headless", "--autoplay", "win", "--mode", "pancake", "--seconds", "20", "--data-dir", dataDir })
            psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = Path.GetTempPath();
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(60_000)) { p.Kill(); return (-1, "timed out; " + err.Result); }
        return (p.ExitCode, err.Result);
    }

    /// <summary>Every folder above the path lets others pass, and the path itself lets them read.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static bool ReachableByOthers(string path)
    {
        var full = Path.GetFullPath(path);
        if (!File.GetUnixFileMode(full).HasFlag(UnixFileMode.OtherRead)) return false;
        for (var d = Path.GetDirectoryName(full); !string.IsNullOrEmpty(d); d = Path.GetDirectoryName(d))
            if (!File.GetUnixFileMode(d).HasFlag(UnixFileMode.OtherExecute)) return false;
        return true;
    }
}
