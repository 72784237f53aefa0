using Vantor.Bench.Reliability.Shared;
using Xunit.Abstractions;

namespace Vantor.Tests.Reliability;

/// <summary>The short crash run: the real game killed with SIGKILL a few times (the bench's "crash-kill" does it 200 times).</summary>
[Collection("Engine")] // finding the built modes touches the game's registries
public sealed class CrashSafetyTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-crash-" + Guid.NewGuid().ToString("N"));

    public CrashSafetyTests(ITestOutputHelper output) => _out = output;

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, true);
    }

    [SkippableFact]
    public void Killing_the_game_at_random_moments_never_damages_or_rolls_back_the_progress_file()
    {
        Skip.If(OperatingSystem.IsWindows(), "SIGKILL is a Unix matter; Process.Kill elsewhere is not the same test");
        // A player well into the game, so "never back" has something to lose.
        Directory.CreateDirectory(_dir);
        long stamp = DateTime.UtcNow.AddSeconds(-30).ToFileTimeUtc();
        File.WriteAllText(Path.Combine(_dir, "progress.json"),
            $"{{\"CURRENTLEVEL_PREF\": 5, \"COINS_PREF\": 300, \"RANK\": 19857, \"HIGHSCORE_PREF\": 40, \"SpeedLevel\": 2, \"OFFLINETIME_PREF\": \"{stamp}\"}}");
        var report = CrashRun.Run(new CrashRun.Options
        {
            AppDll = AppPath.Find(),
            DataDir = _dir,
            Kills = 6,
            Modes = BuiltModes.Ids(),
            Seed = 7,
            MaxLifeSeconds = 2.5,
            Log = new TestLog(_out),
        });
        _out.WriteLine(report.ToString());
        Assert.True(report.Sound, string.Join("\n", report.Faults));
        Assert.Equal(6, report.Kills);
        Assert.True(report.FinalLevel >= 5 && report.FinalCoins >= 300, $"progress went back to level {report.FinalLevel}, {report.FinalCoins} coins");
    }

    [Fact]
    public void A_save_cut_short_by_a_crash_leaves_the_last_good_file_and_the_next_save_replaces_the_leftover()
    {
        // What a kill in the middle of a save leaves: the good file, and half of the next one beside it.
        Directory.CreateDirectory(_dir);
        string file = Path.Combine(_dir, "progress.json");
        File.WriteAllText(file, "{\"CURRENTLEVEL_PREF\": 9, \"COINS_PREF\": 450}");
        File.WriteAllText(file + ".tmp", "{\"CURRENTLEVEL_PREF\": 10, \"COI");
        var store = new Vantor.Platform.Storage.JsonFileSettingsStore(_dir);
        Assert.Equal(9, store.GetInt("CURRENTLEVEL_PREF", 1));
        Assert.Equal(450, store.GetInt("COINS_PREF", 0));
        Assert.Null(store.BackupPath);
        store.SetInt("CURRENTLEVEL_PREF", 10);
        store.Flush();
        Assert.False(File.Exists(file + ".tmp"));
        var after = ProgressFile.Read(file);
        Assert.False(after.Corrupt);
        Assert.Equal(10, after.LevelValue);
        Assert.Equal(450, after.CoinsValue);
    }

    private sealed class TestLog(ITestOutputHelper output) : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void WriteLine(string? value) => output.WriteLine(value ?? "");
    }
}
