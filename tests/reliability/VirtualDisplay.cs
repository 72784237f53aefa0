using System.Diagnostics;

namespace Vantor.Tests.Reliability;

/// <summary>A private Xvfb server for one test, on whatever display number is free.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>":N", for DISPLAY.</summary>
    public string Name { get; }

    public static string? Binary => File.Exists("/usr/bin/Xvfb") ? "/usr/bin/Xvfb" : null;

    public static VirtualDisplay Start(int width, int height)
    {
        var psi = new ProcessStartInfo(Binary ?? throw new InvalidOperationException("Xvfb is not installed"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The server writes the display number it took to the given descriptor (standard output here).
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(20)) || string.IsNullOrWhiteSpace(line.Result))
        {
            try { p.Kill(); } catch (InvalidOperationException) { }
            throw new InvalidOperationException("Xvfb did not report a display");
        }
        return new VirtualDisplay(p, ":" + line.Result.Trim());
    }

    public void Dispose()
    {
        try { _server.Kill(); _server.WaitForExit(5000); } catch (InvalidOperationException) { }
        _server.Dispose();
    }
}

/// <summary>A test that needs a real window: skipped, with the reason, where no virtual display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "the window tests drive an X server; they run on Linux";
        else if (VirtualDisplay.Binary is null) Skip = "Xvfb is not installed (apt-get install -y xvfb); the window tests need a virtual display";
        else if (!File.Exists("/usr/lib/x86_64-linux-gnu/libX11.so.6") && !File.Exists("/usr/lib/libX11.so.6") && !File.Exists("/usr/lib64/libX11.so.6"))
            Skip = "libX11 is missing; the window tests resize the window through it";
    }
}
