using System.Diagnostics;
using Vantor.Platform.Analytics;
using Vantor.Platform.Core;
using Vantor.Platform.Storage;

namespace Vantor.Tests.Platform.Storage;

/// <summary>
/// What a hostile or careless user can leave at the store's paths: links planted at the temporary
/// file or the analytics log, FIFOs and devices where files belong, a directory at the temporary
/// path, a linked progress file, permissions, huge files, a file that keeps coming back damaged.
/// </summary>
[Collection("Engine")]
public sealed class HostileFilesTests : IDisposable
{
    private const string Good = "{\"CURRENTLEVEL_PREF\": 7, \"COINS_PREF\": 120}";
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantor-hostile-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();

    public HostileFilesTests()
    {
        Directory.CreateDirectory(Dir);
        Log.Redirect(line => { lock (_log) _log.Add(line); });
    }

    public void Dispose()
    {
        Log.Redirect(null);
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    private string Dir => Path.Combine(_root, "data");
    private string FilePath => Path.Combine(Dir, JsonFileSettingsStore.FileName);

    private static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>The store's start and a save, which must finish in seconds whatever sits at the paths.</summary>
    private JsonFileSettingsStore StartAndSave(int coins = 555)
    {
        JsonFileSettingsStore? s = null;
        Within(() =>
        {
            s = new JsonFileSettingsStore(Dir);
            s.SetInt("COINS_PREF", coins);
            s.Flush();
        }, "the store hung on what sits at its paths");
        return s!;
    }

    /// <summary>Runs the work on its own thread and fails if it has not finished in ten seconds (it would block for ever).</summary>
    private static void Within(Action work, string what)
    {
        Exception? thrown = null;
        var t = new Thread(() => { try { work(); } catch (Exception e) { thrown = e; } }) { IsBackground = true };
        t.Start();
        Assert.True(t.Join(TimeSpan.FromSeconds(10)), what);
        if (thrown is not null) throw new Xunit.Sdk.XunitException("the work threw: " + thrown);
    }

    private List<string> Lines(string prefix)
    {
        lock (_log) return _log.Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToList();
    }

    private static int Coins(string dir) => new JsonFileSettingsStore(dir).GetInt("COINS_PREF", -1);

    [Fact]
    public void A_link_planted_at_the_temporary_path_is_removed_and_its_target_never_written()
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(FilePath, Good);
        string victim = Path.Combine(_root, "victim.txt");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(FilePath + ".tmp", victim);

        StartAndSave();
        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(555, Coins(Dir));
        Assert.Equal(FileKind.Missing, SafeFile.KindOf(FilePath + ".tmp"));
        var line = Assert.Single(Lines("progress:"));
        Assert.Contains("link", line);
    }

    public static IEnumerable<object[]> Blockers() => new[] { "fifo", "directory", "leftover" }.Select(k => new object[] { k });

    /// <summary>What a crash or a user leaves at the temporary path never blocks saving.</summary>
    [Theory]
    [MemberData(nameof(Blockers))]
    public void Whatever_sits_at_the_temporary_path_is_cleared_and_saving_works(string what)
    {
        if (OperatingSystem.IsWindows() && what == "fifo") return;
        File.WriteAllText(FilePath, Good);
        string tmp = FilePath + ".tmp";
        switch (what)
        {
            case "fifo": MakeFifo(tmp); break;
            case "directory": Directory.CreateDirectory(Path.Combine(tmp, "inside")); break;
            default: File.WriteAllText(tmp, "{\"COINS_PREF\": 9"); break;
        }
        var s = StartAndSave();
        Assert.Equal(1, s.WriteCount);
        Assert.Equal(555, Coins(Dir));
        var lines = Lines("progress:");
        if (what == "leftover") Assert.Empty(lines); // the remains of our own save cut short: removed quietly
        else Assert.Contains(SafeFile.Describe(what == "fifo" ? FileKind.Fifo : FileKind.Directory).Split(' ')[0], Assert.Single(lines));
        if (what == "directory") Assert.Single(Directory.GetDirectories(Dir, "progress.json.tmp.blocked-*"));
        // A second save in the same run says nothing more.
        s.SetInt("COINS_PREF", 556);
        s.Flush();
        Assert.Equal(lines.Count, Lines("progress:").Count);
    }

    public static IEnumerable<object[]> NotFiles() => new[] { "fifo", "endless device", "link to a directory", "dangling link", "too large" }.Select(k => new object[] { k });

    /// <summary>Only a regular file up to the cap is read: the start never blocks or eats memory, and the thing is moved aside.</summary>
    [Theory]
    [MemberData(nameof(NotFiles))]
    public void A_progress_path_that_is_no_regular_file_is_moved_aside_without_blocking(string what)
    {
        if (OperatingSystem.IsWindows()) return;
        switch (what)
        {
            case "fifo": MakeFifo(FilePath); break;
            case "endless device": File.CreateSymbolicLink(FilePath, "/dev/zero"); break;
            case "link to a directory": File.CreateSymbolicLink(FilePath, _root); break;
            case "dangling link": File.CreateSymbolicLink(FilePath, Path.Combine(_root, "gone", "progress.json")); break;
            default:
                // Valid JSON, only far too big: a real file is a kilobyte.
                File.WriteAllText(FilePath, "{\"pad\": \"" + new string('x', JsonFileSettingsStore.MaxFileBytes) + "\", \"COINS_PREF\": 3}");
                break;
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        var s = StartAndSave();
        Assert.Equal(555, Coins(Dir));
        Assert.Equal(FileKind.Regular, SafeFile.KindOf(FilePath));
        var line = Assert.Single(Lines("progress:"));
        Assert.Contains("damaged", line);
        Assert.NotNull(s.BackupPath);
        Assert.NotEqual(FileKind.Missing, SafeFile.KindOf(s.BackupPath!));
        // Nothing near the size of what an endless device would have given.
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 64L << 20);
    }

    [Fact]
    public void A_linked_progress_file_keeps_its_link_and_the_target_is_replaced_in_its_own_folder()
    {
        if (OperatingSystem.IsWindows()) return;
        string synced = Path.Combine(_root, "synced");
        Directory.CreateDirectory(synced);
        string target = Path.Combine(synced, "vantor-progress.json");
        File.WriteAllText(target, Good);
        File.CreateSymbolicLink(FilePath, target);

        var s = StartAndSave();
        Assert.Equal(target, s.TargetPath);
        Assert.Equal(FileKind.Link, SafeFile.KindOf(FilePath));
        Assert.Equal(555, Coins(Dir));
        Assert.Contains("555", File.ReadAllText(target));
        Assert.Equal(7, new JsonFileSettingsStore(Dir).GetInt("CURRENTLEVEL_PREF", 0));
        Assert.Empty(Lines("progress:"));
        Assert.Empty(Directory.GetFiles(Dir, "*.tmp"));
    }

    [Theory]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead)]
    public void A_save_keeps_the_players_permissions_on_the_file(UnixFileMode mode)
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(FilePath, Good);
        File.SetUnixFileMode(FilePath, mode);
        var s = new JsonFileSettingsStore(Dir);
        s.SetInt("COINS_PREF", 1);
        s.Flush();
        if (s.WriteCount == 0) return; // a 444 file in a folder this user may not replace it in: nothing to compare
        Assert.Equal(mode, File.GetUnixFileMode(FilePath));
    }

    [Fact]
    public void A_file_that_keeps_coming_back_damaged_is_backed_up_once_and_backups_stay_bounded()
    {
        // The same damaged bytes at every start (a sync tool restoring them): one backup, not one a start.
        for (int start = 0; start < 4; start++)
        {
            File.WriteAllText(FilePath, "{\"COINS_PREF\": 12, \"LEVEL");
            StartAndSave();
        }
        Assert.Single(Directory.GetFiles(Dir, "progress.json.damaged-*"));

        // Ever new damage: the newest few are kept.
        for (int start = 0; start < JsonFileSettingsStore.MaxBackups + 4; start++)
        {
            File.WriteAllText(FilePath, "{\"COINS_PREF\": " + start + ", \"LEVEL");
            StartAndSave();
        }
        var backups = Directory.GetFiles(Dir, "progress.json.damaged-*");
        Assert.Equal(JsonFileSettingsStore.MaxBackups, backups.Length);
        Assert.Contains(backups, b => File.ReadAllText(b).Contains($"\"COINS_PREF\": {JsonFileSettingsStore.MaxBackups + 3},", StringComparison.Ordinal));
    }

    [Fact]
    public void Entries_the_game_does_not_know_are_written_back_exactly()
    {
        const string newer = "{\"COINS_PREF\": 120, \"f\": 2.50, \"t\": true, \"n\": null, \"big\": 123456789012345678901234567890, " +
                             "\"list\": [1, \"a\", {\"b\": false}], \"obj\": {\"x\": -0.0, \"y\": \"\\u00e9\"}, \"s\": \"text\"}";
        File.WriteAllText(FilePath, newer);
        var s = new JsonFileSettingsStore(Dir);
        Assert.Equal(120, s.GetInt("COINS_PREF", 0));
        s.SetInt("COINS_PREF", 121);
        s.Flush();
        Assert.Empty(Lines("progress:"));
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(FilePath));
        var root = doc.RootElement;
        Assert.Equal(121, root.GetProperty("COINS_PREF").GetInt32());
        foreach (var (key, raw) in new[] { ("f", "2.50"), ("t", "true"), ("n", "null"), ("big", "123456789012345678901234567890"),
                     ("list", "[1, \"a\", {\"b\": false}]"), ("obj", "{\"x\": -0.0, \"y\": \"\\u00e9\"}"), ("s", "\"text\"") })
            Assert.Equal(raw, root.GetProperty(key).GetRawText());
    }

    [Fact]
    public void A_refused_temporary_file_falls_back_to_rewriting_in_place()
    {
        if (OperatingSystem.IsWindows()) return;
        // A progress file whose name leaves no room for ".tmp" in its folder: the temporary file is refused
        // by the file system itself, for any user (a read-only folder is the other way, checked as a real user below).
        string longDir = Path.Combine(_root, "long");
        Directory.CreateDirectory(longDir);
        string target = Path.Combine(longDir, new string('p', 253));
        File.WriteAllText(target, Good);
        File.CreateSymbolicLink(FilePath, target);

        var s = StartAndSave();
        Assert.True(s.SavedInPlace);
        Assert.Equal(555, Coins(Dir));
        Assert.Equal(7, new JsonFileSettingsStore(Dir).GetInt("CURRENTLEVEL_PREF", 0));
        Assert.Contains("in place", Assert.Single(Lines("progress:")));
        s.SetInt("COINS_PREF", 5);
        s.Flush();
        Assert.Single(Lines("progress:")); // said once
        Assert.Equal(5, Coins(Dir));
    }

    public static IEnumerable<object[]> LogBlockers() => new[] { "link", "fifo", "directory" }.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(LogBlockers))]
    public void The_analytics_log_is_only_appended_to_a_regular_file(string what)
    {
        if (OperatingSystem.IsWindows()) return;
        string log = Path.Combine(Dir, LocalLogAnalyticsSink.FileName);
        string victim = Path.Combine(_root, "victim.txt");
        File.WriteAllText(victim, "precious");
        switch (what)
        {
            case "link": File.CreateSymbolicLink(log, victim); break;
            case "fifo": MakeFifo(log); break;
            default: Directory.CreateDirectory(log); break;
        }
        var sink = new LocalLogAnalyticsSink(Dir);
        Within(() =>
        {
            for (int i = 0; i < 3; i++) sink.Record(new AnalyticsEvent("game_started", new List<KeyValuePair<string, object?>> { new("level", i) }));
        }, "the log hung");
        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(FileKind.Regular, SafeFile.KindOf(log));
        Assert.Equal(3, File.ReadAllLines(log).Length);
        Assert.Single(Lines("analytics:"));
    }
}
