using System.Text.Json;
using Vantor.Platform.Storage;
using Xunit.Abstractions;

namespace Vantor.Tests.Reliability;

/// <summary>
/// The real game as a process, stopped and started the ways a desktop does it: polite signals,
/// a second copy on the same data folder, a SIGKILL that must not leave a stale lock, a display
/// that is unusable, no home folder.
/// </summary>
[Collection("Engine")] // finding the built game beside the tests, as the other process tests do
public sealed class StopAndStartTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantor-stops-" + Guid.NewGuid().ToString("N"));

    public StopAndStartTests(ITestOutputHelper output)
    {
        _out = output;
        Directory.CreateDirectory(_root);
    }

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    private string DataDir => Path.Combine(_root, "data");

    private static string[] Playing(string dir, double seconds = 3000) =>
        new[] { "--headless", "--autoplay", "win", "--mode", "slime", "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir };

    private static Dictionary<string, int> FileInts(string dir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(dir, JsonFileSettingsStore.FileName)));
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
            if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int i)) d[p.Name] = i;
        return d;
    }

    [Theory]
    [InlineData("TERM", 15)]
    [InlineData("INT", 2)]
    [InlineData("HUP", 1)]
    public void A_polite_stop_saves_the_change_of_the_last_second(string signal, int number)
    {
        if (OperatingSystem.IsWindows()) return;
        using var game = GameProcess.Start(Playing(DataDir));
        // Past the first level, then stopped just after a change: the store would save it a second later.
        Assert.True(game.WaitFor(g => g.Saves >= 1, 60), "no save within a minute: " + string.Join(" | ", game.Errors));
        int sets = game.Sets;
        Assert.True(game.WaitFor(g => g.Sets > sets, 60), "no change within a minute");
        int savesBefore = game.Saves;
        if (game.Ignores(number))
        {
            // Started with the signal ignored (under nohup, or as a shell's background job), the game keeps
            // it ignored, as a program started that way should: it plays on, and a TERM stops it politely.
            game.Signal(signal);
            Assert.True(game.StillRunsAfter(2), $"SIG{signal} was ignored when the game started, yet it stopped");
            signal = "TERM";
            number = 15;
        }
        game.Signal(signal);
        Assert.Equal(128 + number, game.Exit(20));
        Assert.True(game.Saves > savesBefore, "nothing was saved on the way out");
        var wanted = game.LastInts();
        var onDisk = FileInts(DataDir);
        foreach (var (key, value) in wanted) Assert.True(onDisk.TryGetValue(key, out int v) && v == value, $"{key}: the game had {value}, the file {v}");
        Assert.Contains(game.Errors, l => l.Contains("stopped by a signal", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_is_refused_and_a_killed_game_leaves_no_stale_lock()
    {
        if (OperatingSystem.IsWindows()) return;
        using var first = GameProcess.Start(Playing(DataDir));
        Assert.True(first.WaitFor(g => g.Saves >= 1, 60), "the first copy never saved");

        using (var second = GameProcess.Start(new[] { "--headless", "--frames", "60", "--data-dir", DataDir }))
        {
            Assert.Equal(2, second.Exit(30));
            var line = Assert.Single(second.Errors);
            Assert.Contains("another copy", line);
            Assert.Contains(first.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), line);
            Assert.Equal(0, second.Sets);
        }
        // Nor can this process take it while the first holds it.
        Assert.Equal(DataFolderLock.Outcome.HeldByAnother, DataFolderLock.TryTake(DataDir, out var none, out _, out _));
        Assert.Null(none);

        first.KillHard(); // SIGKILL: no handler runs, the kernel drops the lock with the process
        Assert.Equal(DataFolderLock.Outcome.Taken, DataFolderLock.TryTake(DataDir, out var mine, out _, out _));
        mine!.Dispose();
        using var third = GameProcess.Start(new[] { "--headless", "--frames", "60", "--data-dir", DataDir });
        Assert.Equal(0, third.Exit(30));
    }

    public static IEnumerable<object[]> BadDisplays() => new[]
    {
        new object[] { "no server", ":987", null! },
        new object[] { "garbage", "not a display!!", null! },
        new object[] { "Wayland only", null!, "wayland-7" },
        new object[] { "nothing set", null!, null! },
    };

    [Theory]
    [MemberData(nameof(BadDisplays))]
    public void An_unusable_display_is_one_line_and_exit_code_1(string what, string? display, string? wayland)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var game = GameProcess.Start(new[] { "--frames", "5", "--data-dir", DataDir },
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland });
        Assert.True(game.Exit(30) == 1, $"{what}: {string.Join(" | ", game.Errors)}");
        var line = Assert.Single(game.Errors);
        Assert.Contains("display", line);
        Assert.False(Directory.Exists(DataDir), "the game started before checking the display");
    }

    [Fact]
    public void Without_any_usable_home_progress_stays_in_memory_and_nothing_lands_in_the_working_folder()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/setpriv")) return;
        // The unprivileged account's home is /nonexistent: with HOME unset and a relative XDG path, no folder is usable.
        if (Environment.UserName != "root") return; // dropping to another account needs root
        string cwd = Path.Combine(_root, "cwd");
        Directory.CreateDirectory(cwd);
        File.SetUnixFileMode(_root, (UnixFileMode)0x1FF);
        File.SetUnixFileMode(cwd, (UnixFileMode)0x1FF);
        using var game = GameProcess.Start(new[] { "--headless", "--autoplay", "win", "--seconds", "40" },
            new Dictionary<string, string?> { ["HOME"] = null, ["XDG_CONFIG_HOME"] = "relative/config" },
            workingDirectory: cwd, prefix: new[] { "/usr/bin/setpriv", "--reuid=65534", "--regid=65534", "--clear-groups" });
        int? code = game.Exit(60);
        _out.WriteLine(string.Join("\n", game.Errors));
        if (code != 0 && game.Errors.Any(l => l.Contains("Vantor.dll", StringComparison.Ordinal))) return; // the build is out of that account's reach
        Assert.Equal(0, code);
        Assert.Contains(game.Errors, l => l.Contains("memory only", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFileSystemEntries(cwd));
    }

    [Fact]
    public void A_folder_the_game_cannot_write_with_a_progress_file_it_can_is_saved_in_place()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/setpriv") || Environment.UserName != "root") return; // needs another account
        Directory.CreateDirectory(DataDir);
        File.SetUnixFileMode(_root, (UnixFileMode)0x1ED); // 0755: the other account may pass, not write
        File.SetUnixFileMode(DataDir, (UnixFileMode)0x1ED);
        string file = Path.Combine(DataDir, JsonFileSettingsStore.FileName);
        File.WriteAllText(file, "{\"CURRENTLEVEL_PREF\": 3, \"COINS_PREF\": 10, \"later.version\": [1, 2]}");
        using (var chown = System.Diagnostics.Process.Start("chown", $"65534:65534 {file}")) chown.WaitForExit();
        var asNobody = new[] { "/usr/bin/setpriv", "--reuid=65534", "--regid=65534", "--clear-groups" };
        var env = new Dictionary<string, string?> { ["HOME"] = "/tmp" };
        using var game = GameProcess.Start(Playing(DataDir), env, prefix: asNobody);
        bool saved = game.WaitFor(g => g.Saves >= 1, 60);
        _out.WriteLine(string.Join("\n", game.Errors));
        if (!saved && game.Errors.Any(l => l.Contains("Vantor.dll", StringComparison.Ordinal))) return; // the build is out of that account's reach
        Assert.True(saved, "no save within a minute: " + string.Join(" | ", game.Errors));
        // No lock file can be made here: the folder itself is locked, and a second copy is still refused.
        using (var second = GameProcess.Start(new[] { "--headless", "--frames", "60", "--data-dir", DataDir }, env, prefix: asNobody))
        {
            Assert.Equal(2, second.Exit(30));
            Assert.Contains("another copy", Assert.Single(second.Errors));
        }
        game.Signal("TERM");
        Assert.Equal(143, game.Exit(30));
        Assert.Single(game.Errors, l => l.Contains("in place", StringComparison.Ordinal));
        var onDisk = FileInts(DataDir);
        foreach (var (key, value) in game.LastInts()) Assert.True(onDisk.TryGetValue(key, out int v) && v == value, $"{key}: the game had {value}, the file {v}");
        Assert.Contains("\"later.version\": [1, 2]", File.ReadAllText(file));
        Assert.Equal(new[] { JsonFileSettingsStore.FileName }, Directory.GetFileSystemEntries(DataDir).Select(Path.GetFileName));
    }
}
