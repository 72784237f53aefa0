/*
 * Runs the game as a separate process on a private Xvfb display and checks what reaches its data
 * folder when it is stopped or refused. The two stop tests share one path: start the window, wait
 * until a change is newer than the first observed save, note the save count, stop the game, then
 * compare the settings file with the last values the game reported. The refusal test holds the
 * folder's lock itself before starting the game, then checks the exit code, error line and
 * screenshot.
 */
using System.Text.Json;
using Vantor.Platform.Storage;
using Xunit.Abstractions;

namespace Vantor.Tests.Reliability;

/// <summary>
/// The real window stopped the ways a desktop stops it: its close button, the display going away.
/// Each saves the change the game made in its last second. A second copy on a folder in use
/// shows why it will not start.
/// </summary>
[Collection("Engine")]
public sealed class WindowStopTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives each one its own folder and no
    /// settings or lock carry over.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantor-winstop-" + Guid.NewGuid().ToString("N"));

    public WindowStopTests(ITestOutputHelper output)
    {
        _out = output;
        Directory.CreateDirectory(_root);
    }

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    private string DataDir => Path.Combine(_root, "data");

    /// <summary>
    /// Keeps only top-level numbers that fit an int: {"a":3,"b":1.5,"c":"x"} gives just a=3. A
    /// missing file throws, which fails the calling test.
    /// </summary>
    private static Dictionary<string, int> FileInts(string dir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, JsonFileSettingsStore.FileName)));
        return doc.RootElement.EnumerateObject().Where(p => p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out _))
            .ToDictionary(p => p.Name, p => p.Value.GetInt32(), StringComparer.Ordinal);
    }

    private GameProcess StartWindow(VirtualDisplay display) =>
        GameProcess.Start(new[] { "--autoplay", "win", "--mode", "slime", "--seconds", "600", "--data-dir", DataDir },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null, ["VANTOR_UNCAPPED"] = "1" });

    /// <summary>Until a save has happened and a newer change waits for the next one.</summary>
    private static void PlayUntilAChangeIsPending(GameProcess game)
    {
        Assert.True(game.WaitFor(g => g.Saves >= 1, 120), "no save within two minutes: " + string.Join(" | ", game.Errors));
        // Read after the first save, so the next wait can only be met by a later change.
        int sets = game.Sets;
        Assert.True(game.WaitFor(g => g.Sets > sets, 120), "no change within two minutes");
    }

    private void AssertSaved(GameProcess game)
    {
        var onDisk = FileInts(DataDir);
        // Walks the game's values, not the file's: extra keys on disk are ignored, while a missing
        // key fails and is reported as 0.
        foreach (var (key, value) in game.LastInts())
            Assert.True(onDisk.TryGetValue(key, out int v) && v == value, $"{key}: the game had {value}, the file {v}");
        _out.WriteLine(string.Join("\n", game.Errors));
    }

    [WindowFact]
    public void Closing_the_window_saves_the_last_change()
    {
        using var display = VirtualDisplay.Start(540, 960);
        using var game = StartWindow(display);
        PlayUntilAChangeIsPending(game);
        int saves = game.Saves;
        using (var x = X11.Open(display.Name)!)
        {
            ulong w = x.FindWindow("Vantor");
            Assert.NotEqual(0UL, w);
            x.Close(w);
        }
        Assert.Equal(0, game.Exit(30));
        Assert.True(game.Saves > saves, "nothing was saved on closing");
        AssertSaved(game);
    }

    [WindowFact]
    public void Losing_the_display_saves_the_last_change()
    {
        // Not a using declaration, because killing the server midway is the event under test.
        var display = VirtualDisplay.Start(540, 960);
        using var game = StartWindow(display);
        PlayUntilAChangeIsPending(game);
        int saves = game.Saves;
        display.Dispose(); // the X server goes away under the game
        // Any exit code passes here, whereas the close button must give 0.
        Assert.NotNull(game.Exit(30));
        Assert.True(game.Saves > saves, "nothing was saved when the display went: " + string.Join(" | ", game.Errors));
        Assert.Contains(game.Errors, l => l.Contains("lost the display", StringComparison.Ordinal));
        AssertSaved(game);
    }

    [WindowFact]
    public void A_second_copy_shows_why_it_will_not_start_and_exits_with_code_2()
    {
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(DataDir, out var held, out _, out _));
        // The lock must outlive the game's run; the display and game declared inside are disposed
        // before it.
        using (held)
        {
            using var display = VirtualDisplay.Start(540, 960);
            string shot = Path.Combine(_root, "refused.png");
            using var game = GameProcess.Start(new[] { "--frames", "20", "--screenshot", shot, "--data-dir", DataDir },
                new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null });
            Assert.Equal(2, game.Exit(60));
            Assert.Contains("another copy", Assert.Single(game.Errors));
            // The message window was up: its picture has the text's dark pixels on the light background.
            var png = Vantor.Tests.Desktop.PngImage.Load(shot);
            // Counts pixels whose channels sum below 150: (40,40,40) gives 120 and counts,
            // (60,60,60) gives 180 and does not.
            int dark = 0;
            for (int y = 0; y < png.Height; y++)
                for (int x = 0; x < png.Width; x++)
                    if (png.Pixel(x, y) is var (r, g, b) && r + g + b < 150) dark++;
            Assert.True(png.Width == 540 && dark > 200, $"{png.Width}x{png.Height}, {dark} dark pixels");
            // The refused copy must leave no settings file in the folder.
            Assert.False(File.Exists(Path.Combine(DataDir, JsonFileSettingsStore.FileName)));
        }
    }
}
