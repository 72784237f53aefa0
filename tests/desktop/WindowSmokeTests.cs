/*
 * Starts the built Vantor.dll as a child process and judges it from outside, by its exit code, its
 * console output and the files it writes. The drawing test goes through RunApp, which wraps the
 * program in xvfb-run, then reads the screenshot and the state dump from a temporary directory of
 * its own. The no-display test starts dotnet directly with the display variables removed and
 * expects a refusal. XvfbFactAttribute asks OnPath before the drawing test, so a machine without
 * xvfb-run reports a skip rather than a failure.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Vantor.Tests.Desktop;

/// <summary>Runs only where a virtual display can be started; says why when it cannot.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!WindowSmokeTests.OnPath("xvfb-run"))
            Skip = "xvfb-run is not installed (apt-get install xvfb xauth); the window smoke test needs a virtual display";
    }
}

/// <summary>The real program in a real window under Xvfb: it draws, captures, dumps and exits cleanly.</summary>
public sealed class WindowSmokeTests
{
    /// <summary>
    /// An unset PATH counts as empty. Only the file's existence is checked, not whether it can be
    /// executed.
    /// </summary>
    public static bool OnPath(string exe) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, exe)));

    private static (int code, string output) RunApp(string args, bool demo)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "Vantor.dll");
        var psi = new ProcessStartInfo("xvfb-run", $"-a -s \"-screen 0 1280x1024x24\" dotnet \"{app}\" {args}")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (demo) psi.Environment["VANTOR_DEMO"] = "1";
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read to its end;
        // reading them in turn could block the child on a full pipe.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(90_000)) { p.Kill(true); return (-1, "timed out"); }
        return (p.ExitCode, output + err.Result);
    }

    [XvfbFact]
    public void The_window_draws_a_lit_scene_with_its_interface_and_dumps_frame_times()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vantor-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            var shot = Path.Combine(dir, "shot.png");
            var dump = Path.Combine(dir, "state.json");
            var (code, output) = RunApp($"--data-dir \"{dir}\" --frames 20 --screenshot \"{shot}\" --dump-state \"{dump}\"", demo: true);
            Assert.True(code == 0, $"exit {code}: {output}");
            var png = PngImage.Load(shot);
            Assert.Equal((540, 960), (png.Width, png.Height));
            // Samples 57 rows by 42 columns, 2394 pixels, which is plenty to find more than 40
            // colours in a shaded scene without reading the whole picture.
            var colours = new HashSet<(byte, byte, byte)>();
            for (int y = 0; y < png.Height; y += 17)
                for (int x = 0; x < png.Width; x += 13)
                    colours.Add(png.Pixel(x, y));
            Assert.True(colours.Count > 40, $"only {colours.Count} colours: a blank or flat picture");
            // The sky is a gradient: the top edge is not the colour of the ground near the bottom.
            Assert.NotEqual(png.Pixel(270, 2), png.Pixel(270, 700));
            using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
            var ft = doc.RootElement.GetProperty("frameTimes");
            Assert.True(ft.GetProperty("count").GetInt32() >= 15);
            Assert.True(ft.GetProperty("median").GetDouble() > 0);
            Assert.True(File.Exists(Path.Combine(dir, "window.txt")), "the window size is remembered");
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void Without_a_display_the_window_refuses_with_advice_instead_of_crashing()
    {
        var app = Path.Combine(AppContext.BaseDirectory, "Vantor.dll");
        var psi = new ProcessStartInfo("dotnet", $"\"{app}\" --frames 1 --data-dir \"{Path.GetTempPath()}vantor-nodisplay\"")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        // The child inherits this process's environment, so on a desktop machine it would find the
        // real display unless both variables are taken out.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit(30_000);
        Assert.Equal(1, p.ExitCode);
        Assert.Contains("--headless", err);
    }
}
