/*
 * Exercises a settings store that keeps its values in one JSON file, working on real files under
 * the temp path. xUnit builds a new instance of the class for each test, so each test gets its own
 * randomly named directory and its own message list. The constructor points the log at that list,
 * and `Dispose` undoes this and deletes the directory. Several tests put damaged content or an
 * obstacle in place before they create the store, then check what it reads, logs and sets aside.
 */
using System.Text.Json;
using Vantor.Platform.Core;
using Vantor.Platform.Storage;

namespace Vantor.Tests.Platform.Storage;

[Collection("Engine")]
public sealed class JsonFileSettingsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-store-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = new();

    /// <summary>
    /// The redirection is static, so it outlasts this object unless `Dispose` passes null;
    /// otherwise later messages would still land in this list.
    /// </summary>
    public JsonFileSettingsStoreTests() => Log.Redirect(_log.Add);

    public void Dispose()
    {
        Log.Redirect(null);
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    private string FilePath => Path.Combine(_dir, JsonFileSettingsStore.FileName);

    [Fact]
    public void Round_trip_keeps_keys_exactly_with_ints_as_numbers_and_texts_as_strings()
    {
        var s = new JsonFileSettingsStore(_dir);
        s.SetInt("COINS_PREF", 120);
        // The text is all digits but far beyond the 32-bit range, so a store that turned it into
        // an int would lose it; it must stay a JSON string.
        s.SetString("OFFLINETIME_PREF", "133000000000000000");
        s.SetInt("SpeedLevel", 3);
        s.Flush();

        using (var doc = JsonDocument.Parse(File.ReadAllText(FilePath)))
        {
            Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("COINS_PREF").ValueKind);
            Assert.Equal(JsonValueKind.String, doc.RootElement.GetProperty("OFFLINETIME_PREF").ValueKind);
            Assert.Equal(3, doc.RootElement.GetProperty("SpeedLevel").GetInt32());
        }
        var again = new JsonFileSettingsStore(_dir);
        Assert.Equal(120, again.GetInt("COINS_PREF", 0));
        Assert.Equal("133000000000000000", again.GetString("OFFLINETIME_PREF", ""));
        Assert.Equal(7, again.GetInt("missing", 7));
        Assert.Empty(_log);
    }

    [Fact]
    public void Writes_are_delayed_then_atomic_and_leave_no_temporary_file()
    {
        // The delay is 50 ms. The first `Pump` falls inside it and writes nothing, while the 80 ms
        // sleep carries the second one past it.
        var s = new JsonFileSettingsStore(_dir, writeDelaySeconds: 0.05);
        s.SetInt("a", 1);
        s.Pump();
        Assert.False(File.Exists(FilePath));
        Thread.Sleep(80);
        s.Pump();
        Assert.True(File.Exists(FilePath));
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal(1, s.WriteCount);
        s.Pump();
        Assert.Equal(1, s.WriteCount); // nothing changed, nothing written
    }

    /// <summary>
    /// Covers an empty file, a truncated one, plain text, and valid JSON whose root is an array and
    /// so has no keys. Each must give the caller's default, one log message and a backup with
    /// identical content.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"COINS_PREF\": ")] // cut before any value: nothing to keep
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    public void A_damaged_file_is_kept_aside_and_the_game_starts_from_defaults(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        var s = new JsonFileSettingsStore(_dir);
        Assert.Equal(5, s.GetInt("COINS_PREF", 5));
        Assert.NotNull(s.BackupPath);
        Assert.Equal(content, File.ReadAllText(s.BackupPath!));
        Assert.Single(_log);
        Assert.Contains("damaged", _log[0]);
    }

    [Fact]
    public void Good_values_survive_next_to_bad_ones()
    {
        Directory.CreateDirectory(_dir);
        // Two values are usable as they stand. 1e40 is a number too large for an int and becomes
        // `int.MaxValue`, not the default 19997, whereas "three" falls back to the default. One
        // log entry and a backup cover the whole file.
        File.WriteAllText(FilePath, "{\"COINS_PREF\": 40, \"CURRENTLEVEL_PREF\": \"three\", \"RANK\": 1e40, \"HIGHSCORE_PREF\": 9}");
        var s = new JsonFileSettingsStore(_dir);
        Assert.Equal(40, s.GetInt("COINS_PREF", 0));
        Assert.Equal(9, s.GetInt("HIGHSCORE_PREF", 0));
        Assert.Equal(int.MaxValue, s.GetInt("RANK", 19997)); // clamped into 32 bits; the game clamps it onto its ladder
        Assert.Equal(1, s.GetInt("CURRENTLEVEL_PREF", 1)); // a text where a number belongs reads as absent
        Assert.Single(_log);
        Assert.NotNull(s.BackupPath);
    }

    [Fact]
    public void A_directory_in_place_of_the_file_is_moved_aside_and_saving_works()
    {
        Directory.CreateDirectory(FilePath);
        var s = new JsonFileSettingsStore(_dir);
        s.SetInt("x", 2);
        s.Flush();
        Assert.True(File.Exists(FilePath));
        Assert.True(Directory.Exists(s.BackupPath!));
    }

    [Fact]
    public void A_failed_save_is_tried_again_once_the_directory_can_be_made()
    {
        // A plain file at the directory's path makes creating the directory fail. With both delays
        // at zero, each `Pump` may try to save at once, so the test needs no sleep.
        File.WriteAllText(_dir, "a file where the data directory belongs");
        var s = new JsonFileSettingsStore(_dir, writeDelaySeconds: 0) { RetryDelayMs = 0 };
        s.SetInt("COINS_PREF", 40);
        s.Pump();
        Assert.False(s.CanWrite);
        Assert.True(s.Dirty);

        File.Delete(_dir);
        s.Pump(); // no new change: the pending one is saved all the same
        Assert.True(s.CanWrite);
        Assert.False(s.Dirty);
        // A second store has no memory of the first, so reading 40 here proves the value reached
        // the disk.
        Assert.Equal(40, new JsonFileSettingsStore(_dir).GetInt("COINS_PREF", 0));
        Assert.Single(_log, l => l.Contains("cannot save", StringComparison.Ordinal));
    }
}
