/*
 * Runs the game against progress files prepared on disk and compares what it reads with an
 * expected record. A table pairs a name with a writer for the file and the values that should
 * survive; the theory starts the game on each entry twice, the second time to see that the first
 * start left a sound file. PlayToMainMenu does a single start and hands back both the values read
 * and the store, whose backup path and write state the tests then check. Two further tests cover
 * directories that cannot be written. Log lines are captured through a static redirect, so the
 * tests rely on not running beside others that log.
 */
using System.Globalization;
using System.Text;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Storage;
using Vantor.Tests.Game;

namespace Vantor.Tests.Reliability;

/// <summary>
/// Damaged and hand-edited progress files, read through the real file store and the game's own
/// progress properties: the game starts every time, keeps the good values, uses defaults for the
/// rest, keeps the bad file aside, says so in one log line, and the next start is clean.
/// </summary>
[Collection("Engine")]
public sealed class DamagedProgressTests : IDisposable
{
    /// <summary>
    /// Also the start of the game's clock, so a stamp can be compared exactly instead of within a
    /// tolerance.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Local);
    /// <summary>
    /// File time counts 100 ns steps in UTC, the same unit as TimeSpan.Ticks, so the offsets below
    /// can simply be added.
    /// </summary>
    private static readonly long NowStamp = Now.ToUniversalTime().ToFileTimeUtc();
    private static readonly long HourAgo = NowStamp - TimeSpan.FromHours(1).Ticks;
    private static readonly long FiveHoursAhead = NowStamp + TimeSpan.FromHours(5).Ticks;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each one gets its own directory and its
    /// own log list.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "vantor-damaged-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Also serves as its own lock; take it for any access, since the redirect may be called from
    /// another thread.
    /// </summary>
    private readonly List<string> _log = new();

    public DamagedProgressTests() => Log.Redirect(line => { lock (_log) _log.Add(line); });

    public void Dispose()
    {
        // The redirect is static and would outlive this instance, so it is undone before the
        // directory goes.
        Log.Redirect(null);
        if (Directory.Exists(_root)) Directory.Delete(_root, true);
    }

    /// <summary>What the game should read. Null fields are the defaults of a fresh install.</summary>
    private sealed record Expect(int Level = 1, int Coins = 0, int HighScore = 0, int Rank = 19997,
        int CoinLvl = 1, int SpeedLvl = 1, int PowerLvl = 1, int OfflineLvl = 1, bool StampKept = false);

    /// <summary>The good file every edit starts from.</summary>
    private static readonly Expect Good = new(7, 120, 33, 19787, 3, 2, 4, 2, StampKept: true);

    /// <summary>
    /// The edit receives a key and its raw JSON value and returns the raw text to write in its
    /// place, which need not be valid JSON.
    /// </summary>
    private static string GoodJson(Func<string, string, string>? edit = null)
    {
        // The order matters: cases that break the syntax keep what stands before the break. A bare
        // NaN for the coins, second in the list, leaves just the level, and the case cut short at
        // HIGHSCORE_PREF expects exactly two values.
        var entries = new (string key, string value)[]
        {
            ("CURRENTLEVEL_PREF", "7"), ("COINS_PREF", "120"), ("HIGHSCORE_PREF", "33"), ("RANK", "19787"),
            ("COINSLEVEL_PREF", "3"), ("SpeedLevel", "2"), ("PowerLevel", "4"), ("OFFLINELEVEL_PREF", "2"),
            ("OFFLINETIME_PREF", "\"" + HourAgo.ToString(CultureInfo.InvariantCulture) + "\""),
        };
        // An edit that returns an empty string leaves an entry ending in ": ", and the filter then
        // drops it from the file.
        var parts = entries.Select(e => $"  \"{e.key}\": {(edit is null ? e.value : edit(e.key, e.value))}").Where(p => !p.EndsWith(": ", StringComparison.Ordinal));
        return "{\n" + string.Join(",\n", parts) + "\n}\n";
    }

    /// <summary>
    /// The value goes in as it stands, so a JSON string has to bring its own quotes: "\"7\"" is
    /// text, "7" a number.
    /// </summary>
    private static string With(string key, string value) => GoodJson((k, v) => k == key ? value : v);

    /// <summary>The text as UTF-8 with <paramref name="marker"/> replaced by raw bytes (ones no text encoder would write).</summary>
    private static byte[] Splice(string text, string marker, byte[] raw)
    {
        // Replaces the first occurrence only. The marker has to be in the text, since an index of
        // -1 makes the slice throw.
        int at = text.IndexOf(marker, StringComparison.Ordinal);
        return Encoding.UTF8.GetBytes(text[..at]).Concat(raw).Concat(Encoding.UTF8.GetBytes(text[(at + marker.Length)..])).ToArray();
    }

    /// <summary>
    /// The fixed seed gives the same bytes on each run, so a failure can be repeated.
    /// </summary>
    private static byte[] Junk(int n, int seed)
    {
        var r = new Random(seed);
        var b = new byte[n];
        r.NextBytes(b);
        return b;
    }

    /// <param name="Stamp">The offline stamp the file holds, when it is not the usual hour-old one.</param>
    private sealed record Case(Func<string, byte[]?> Write, Expect Expect, bool Damaged = true, long Stamp = 0);

    /// <summary>
    /// GetBytes writes no byte-order mark; the case that wants one adds the preamble itself.
    /// </summary>
    private static Case File_(string text, Expect expect, bool damaged = true) => new(_ => Encoding.UTF8.GetBytes(text), expect, damaged);

    /// <summary>
    /// The key is the test's name. Two kinds of damage differ in reach: a value of the wrong type
    /// or range costs that value alone (coins as true: 0 coins, the rest of Good), while broken
    /// syntax costs everything from the break on. Some out-of-range numbers go to the nearest limit
    /// instead of the default: rank -1 becomes 50. A writer that returns null has arranged the disk
    /// itself. Static fields are set up from top to bottom, so this table must stay below Good and
    /// the stamps it uses.
    /// </summary>
    private static readonly Dictionary<string, Case> Cases = new()
    {
        ["empty file"] = File_("", new Expect()),
        ["only white space"] = File_("  \n\t\n", new Expect()),
        ["cut short after two values"] = File_(GoodJson()[..GoodJson().IndexOf("\"HIGHSCORE_PREF", StringComparison.Ordinal)], new Expect(Level: 7, Coins: 120)),
        ["cut inside a key"] = File_("{\"CURRENTLEVEL_PREF\": 7, \"COI", new Expect(Level: 7)),
        ["not JSON"] = File_("level=7 coins=120", new Expect()),
        ["binary junk"] = new(_ => Junk(700, 9), new Expect()),
        ["a list, not an object"] = File_("[7, 120, 33]", new Expect()),
        ["a bare number"] = File_("42", new Expect()),
        ["null"] = File_("null", new Expect()),
        ["nested a thousand deep"] = File_(new string('[', 1000) + new string(']', 1000), new Expect()),
        ["UTF-16 text"] = new(_ => Encoding.Unicode.GetBytes(GoodJson()), new Expect()),
        ["five megabytes of junk"] = new(_ => Junk(5 << 20, 4), new Expect()),
        ["level as a word"] = File_(With("CURRENTLEVEL_PREF", "\"seven\""), Good with { Level = 1 }),
        ["level as a number in quotes"] = File_(With("CURRENTLEVEL_PREF", "\"7\""), Good),
        ["coins as true"] = File_(With("COINS_PREF", "true"), Good with { Coins = 0 }),
        ["rank as an object"] = File_(With("RANK", "{\"place\": 3}"), Good with { Rank = 19997 }),
        ["coins as NaN text"] = File_(With("COINS_PREF", "\"NaN\""), Good with { Coins = 0 }),
        ["coins as a bare NaN"] = File_(With("COINS_PREF", "NaN"), new Expect(Level: 7)),
        // Numbers the game never writes are truncated and clamped into what it does write.
        ["coins 1e40"] = File_(With("COINS_PREF", "1e40"), Good with { Coins = int.MaxValue }),
        ["coins past 32 bits"] = File_(With("COINS_PREF", "2147483648"), Good with { Coins = int.MaxValue }),
        ["coins far past 32 bits, negative"] = File_(With("COINS_PREF", "-9999999999"), Good with { Coins = 0 }),
        ["coins with a fraction"] = File_(With("COINS_PREF", "250.7"), Good with { Coins = 250 }),
        ["level as 4.0"] = File_(With("CURRENTLEVEL_PREF", "4.0"), Good with { Level = 4 }),
        // Text that is not valid Unicode: a bad byte inside a string, a lone surrogate escape, a bad byte in a key.
        ["a byte that is not UTF-8 inside a string"] = new(_ => Splice(With("OFFLINETIME_PREF", "\"13\uFFFD\""), "\uFFFD", new byte[] { 0xC3, 0x28 }), Good with { StampKept = false }),
        ["a lone surrogate escape"] = File_(With("OFFLINETIME_PREF", "\"\\ud800\""), Good with { StampKept = false }),
        ["a bad byte in a key"] = new(_ => Splice(With("HIGHSCORE_PREF", "33, \"K\uFFFD\": 1"), "\uFFFD", new byte[] { 0xFF }), Good),
        ["coins negative"] = File_(With("COINS_PREF", "-500"), Good with { Coins = 0 }),
        ["level 0"] = File_(With("CURRENTLEVEL_PREF", "0"), Good with { Level = 1 }),
        ["level -5"] = File_(With("CURRENTLEVEL_PREF", "-5"), Good with { Level = 1 }),
        ["level at the 32-bit end"] = File_(With("CURRENTLEVEL_PREF", "2147483647"), Good with { Level = int.MaxValue - 1 }),
        ["upgrade level 0"] = File_(With("SpeedLevel", "0"), Good with { SpeedLvl = 1 }),
        ["upgrade level -3"] = File_(With("PowerLevel", "-3"), Good with { PowerLvl = 1 }),
        ["upgrade level at the 32-bit end"] = File_(With("COINSLEVEL_PREF", "2147483647"), Good with { CoinLvl = GameManager.MaxUpgradeLevel }),
        ["rank above the start"] = File_(With("RANK", "99999"), Good with { Rank = 19997 }),
        ["rank below the floor"] = File_(With("RANK", "-1"), Good with { Rank = 50 }),
        ["stamp not decimal"] = File_(With("OFFLINETIME_PREF", "\"yesterday\""), Good with { StampKept = false }),
        ["stamp as a bare number"] = File_(With("OFFLINETIME_PREF", HourAgo.ToString(CultureInfo.InvariantCulture)), Good with { StampKept = false }),
        ["stamp far in the future"] = File_(With("OFFLINETIME_PREF", "\"" + DateTime.MaxValue.ToFileTimeUtc().ToString(CultureInfo.InvariantCulture) + "\""), Good with { StampKept = false }),
        ["stamp negative"] = File_(With("OFFLINETIME_PREF", "\"-133\""), Good with { StampKept = false }),
        ["a directory named like the file"] = new(dir => { Directory.CreateDirectory(Path.Combine(dir, JsonFileSettingsStore.FileName)); return null; }, new Expect()),
        // Sound files: nothing to report.
        ["sound: coins at the 32-bit end"] = File_(With("COINS_PREF", "2147483647"), Good with { Coins = int.MaxValue }, damaged: false),
        ["sound: a stamp five hours ahead"] = File_(With("OFFLINETIME_PREF", "\"" + FiveHoursAhead.ToString(CultureInfo.InvariantCulture) + "\""), Good, damaged: false) with { Stamp = FiveHoursAhead },
        ["sound: byte-order mark, comments, trailing comma"] = new(_ => Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("// edited by hand\n" + GoodJson().TrimEnd().TrimEnd('}').TrimEnd() + ",\n}")).ToArray(), Good, Damaged: false),
        ["sound: the data directory is missing"] = new(dir => { Directory.Delete(dir); return null; }, new Expect(), Damaged: false),
    };

    /// <summary>
    /// Passes just the key, a plain string the runner can print, and the test looks the case up
    /// again.
    /// </summary>
    public static IEnumerable<object[]> Names() => Cases.Keys.Select(k => new object[] { k });

    [Theory]
    [MemberData(nameof(Names))]
    public void The_game_starts_on_a_damaged_file_keeps_the_good_values_and_the_next_start_is_clean(string name)
    {
        var c = Cases[name];
        string dir = Path.Combine(_root, "data");
        // The directory has to exist before the writer runs, because one case deletes it and
        // another makes a directory inside it.
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, JsonFileSettingsStore.FileName);
        // Kept for comparison with the backup later; null means there are no bytes to write or
        // compare.
        byte[]? original = c.Write(dir);
        if (original is not null) File.WriteAllBytes(file, original);

        var first = PlayToMainMenu(dir, out var store, fileStamp: c.Stamp);
        // Records compare field by field, so one value lost or wrongly kept fails the case.
        Assert.Equal(c.Expect, first);
        AssertSoundEconomy();
        var lines = ProgressLines();
        if (c.Damaged)
        {
            Assert.True(lines.Count == 1, $"expected one progress line, got: {string.Join(" | ", lines)}");
            Assert.Contains("damaged", lines[0]);
            Assert.NotNull(store.BackupPath);
            // The backup must hold the damaged bytes unchanged. When a directory stood in the
            // file's place, the backup is a directory too.
            if (original is not null) Assert.Equal(original, File.ReadAllBytes(store.BackupPath!));
            else Assert.True(Directory.Exists(store.BackupPath!));
            Assert.Contains(store.BackupPath!, lines[0]);
        }
        else
        {
            Assert.Empty(lines);
            Assert.Null(store.BackupPath);
        }

        // The repaired file was saved: the next start reads the same values and finds nothing wrong.
        lock (_log) _log.Clear();
        // Starts on what the first run saved, with a fresh store, so nothing carries over in
        // memory.
        var second = PlayToMainMenu(dir, out var again, fileStamp: c.Stamp);
        // The stamp is levelled on both sides because the first run may have saved another one
        // than the case names. PlayToMainMenu still checks it: it is the expected stamp or the
        // clock's start.
        Assert.Equal(first with { StampKept = true }, second with { StampKept = true });
        Assert.Empty(ProgressLines());
        Assert.Null(again.BackupPath);
    }

    [Fact]
    public void A_data_directory_that_cannot_be_made_leaves_progress_in_memory_with_one_line()
    {
        // A plain file where the directory's parent should be: nothing below it can ever be created.
        Directory.CreateDirectory(_root);
        string blocker = Path.Combine(_root, "blocker");
        File.WriteAllText(blocker, "not a directory");
        string dir = Path.Combine(blocker, "data");

        // The 40 coins are added after loading, to a fresh install's 0, and must still be there at
        // the end although nothing can be stored.
        var got = PlayToMainMenu(dir, out var store, play: () => GameManager.Coins = GameManager.Coins + 40);
        Assert.Equal(new Expect(Coins: 40), got);
        Assert.False(store.CanWrite);
        var lines = ProgressLines();
        Assert.True(lines.Count == 1, string.Join(" | ", lines));
        Assert.Contains("cannot save", lines[0]);
    }

    [SkippableFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_read_only_data_directory_keeps_the_stored_values_and_the_game_plays_on()
    {
        Skip.If(OperatingSystem.IsWindows(), "permission bits are a Unix matter");
        string dir = Path.Combine(_root, "data");
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, JsonFileSettingsStore.FileName);
        File.WriteAllText(file, GoodJson());
        // Mode 0444 on the file and 0555 on the directory. The execute bits stay because without
        // them the file inside could not be opened even for reading.
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        try
        {
            // Asks the system instead of checking for root by name, as what counts is whether a
            // write really fails for this user.
            if (ReadOnlyIsEnforced(dir))
            {
                var got = PlayToMainMenu(dir, out var store, play: () => GameManager.Coins = GameManager.Coins + 5);
                Assert.Equal(Good, got);
                Assert.False(store.CanWrite);
                Assert.Single(ProgressLines(), l => l.Contains("cannot save", StringComparison.Ordinal));
            }
            else
            {
                // Permission bits do not stop this user (root): run the real game as an unprivileged user instead.
                var run = ReadOnlyRun.AsNobody(dir);
                // A null run means the game could not be started as another user, so the test is
                // skipped and not failed.
                Skip.If(run is null, "permission bits do not stop this user and no unprivileged user can run the game here");
                Assert.True(run.Value.exitCode == 0, run.Value.stderr);
                Assert.Contains("cannot save", run.Value.stderr);
            }
            // Holds for both branches: whatever the game did in memory, the stored text is the
            // same to the character.
            Assert.Equal(GoodJson(), File.ReadAllText(file));
        }
        finally
        {
            // Gives the directory its write bit back even after a failed check, since Dispose
            // could not delete the file inside without it.
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// Finds out by trying: if an empty probe file can be written and deleted, the bits do not bind
    /// this user. A refusal may surface as either exception type, and both mean the directory is
    /// closed.
    /// </summary>
    private static bool ReadOnlyIsEnforced(string dir)
    {
        string probe = Path.Combine(dir, ".probe");
        try { File.WriteAllText(probe, ""); File.Delete(probe); return false; }
        catch (UnauthorizedAccessException) { return true; }
        catch (IOException) { return true; }
    }

    /// <summary>Starts the game on the store, waits for the game scene's main menu, plays a little, saves and stops.</summary>
    /// <param name="fileStamp">The stamp the file holds (0: the usual hour-old one); a stamp not kept must read as now.</param>
    private Expect PlayToMainMenu(string dir, out JsonFileSettingsStore store, Action? play = null, long fileStamp = 0)
    {
        // Zero stands for "not given", because a parameter's default must be a constant and
        // HourAgo is computed at run time.
        if (fileStamp == 0) fileStamp = HourAgo;
        store = new JsonFileSettingsStore(dir);
        // The host is disposed when the method returns, after the values have been read from the
        // static GameManager. The store goes out to the caller, who inspects it after the game has
        // stopped.
        using var game = new GameTestHost(store: store, gameScene: LoopScenes.Game, clockStart: Now);
        game.WaitForMainMenu(15f);
        // Runs after the main menu is up, so it changes loaded values and is not overwritten by
        // loading.
        play?.Invoke();
        game.StepSeconds(1.5f);
        // Read from the game's own properties and not from the file, so the limits they apply are
        // part of the result.
        var got = new Expect(GameManager.CurrentLevel, (int)GameManager.Coins, GameManager.HighScore, GameManager.Rank,
            GameManager.CoinLvl, GameManager.SpeedLvl, GameManager.PowerLevel, GameManager.OfflineLvl,
            StampKept: GameManager.OfflineTime == fileStamp);
        // A stamp that was not kept must have become exactly the clock's start; any third value
        // fails here, in the second start too.
        if (!got.StampKept) Assert.Equal(NowStamp, GameManager.OfflineTime);
        return got;
    }

    /// <summary>Every number the economy derives from the stored levels is one a player could see.</summary>
    private static void AssertSoundEconomy()
    {
        // The lower limit of 1 catches a cost that overflowed and wrapped to a negative number,
        // which a stored level at the top of its range could cause.
        foreach (int cost in new[] { GameManager.CoinCost, GameManager.SpeedCost, GameManager.PowerCost, GameManager.OfflineCost })
            Assert.InRange(cost, 1, int.MaxValue);
        // The lower limits here and in the next two lines apply to any level, from the clamped
        // minimum of 1 up to the maximum.
        Assert.InRange(GameManager.CoinValue, 100, int.MaxValue);
        Assert.InRange(GameManager.Power, 100, int.MaxValue);
        Assert.InRange(GameManager.Speed, 3, int.MaxValue);
        // The finite check is needed beside the comparison, because positive infinity would pass
        // ">= 100".
        Assert.True(float.IsFinite(GameManager.CurrentOfflineEarnings) && GameManager.CurrentOfflineEarnings >= 100f);
        // Unlike the costs this may be zero, for a player with no time away to be paid for.
        Assert.InRange(GameManager.OfflineEarnings, 0, int.MaxValue);
        Assert.True(GameManager.Coins >= 0);
    }

    private List<string> ProgressLines()
    {
        // ToList copies the matches while the lock is held; a lazy query would read the list after
        // the lock was released.
        lock (_log) return _log.Where(l => l.StartsWith("progress:", StringComparison.Ordinal)).ToList();
    }
}
