/*
 * Covers the saved progress behind GameManager: defaults, upgrade values and costs, offline
 * earnings and the form in which it all reaches the store. The offline tests write a time stamp
 * straight into the store, then read the earnings against the host's clock, which moves only when
 * a test advances it. The stamp is cached at its first read, so it has to be stored before
 * anything asks for the earnings. The last two tests fix the key texts and the JSON file, on which
 * existing saves depend.
 */
using System.Globalization;
using System.Reflection;
using Vantor.Core;
using Vantor.Platform.Hosting;
using Vantor.Platform.Storage;

namespace Vantor.Tests.Game.Core;

[Collection("Engine")]
public sealed class ProgressTests
{
    /// <summary>
    /// A Windows file time, counted in 100 ns units in UTC and taken from the host's clock, so the
    /// expected stamps match exactly.
    /// </summary>
    private static long FileTime(HeadlessHost host, TimeSpan offset) => (host.Clock.Now + offset).ToUniversalTime().ToFileTimeUtc();

    /// <summary>
    /// Writes past the OfflineTime property, which would stamp the current time instead.
    /// </summary>
    private static void StoreStamp(long stamp) => Settings.Store.SetString(Constants.OfflineTime, stamp.ToString(CultureInfo.InvariantCulture));

    [Fact]
    public void A_fresh_install_has_the_defaults_and_every_upgrade_costs_one()
    {
        using var host = CoreHost.Start();

        Assert.Equal(1, GameManager.CurrentLevel);
        Assert.Equal(0f, GameManager.Coins);
        Assert.Equal(0, GameManager.HighScore);
        Assert.Equal(19997, GameManager.Rank);
        Assert.Equal(new[] { 1, 1, 1, 1 }, new[] { GameManager.CoinLvl, GameManager.SpeedLvl, GameManager.PowerLevel, GameManager.OfflineLvl });
        Assert.Equal(new[] { 1, 1, 1, 1 }, new[] { GameManager.CoinCost, GameManager.SpeedCost, GameManager.PowerCost, GameManager.OfflineCost });
        Assert.Equal((100, 3, 100, 500, 100f), (GameManager.CoinValue, GameManager.Speed, GameManager.Power, GameManager.Ink, GameManager.CurrentOfflineEarnings));
        // Reading the levels, costs and values above must not create a stamp; the first read of
        // the earnings below does, and pays 0 because no time has passed since.
        Assert.False(Settings.Store.HasKey(Constants.OfflineTime));

        Assert.Equal(0, GameManager.OfflineEarnings);
        Assert.Equal(FileTime(host, TimeSpan.Zero).ToString(CultureInfo.InvariantCulture), Settings.Store.GetString(Constants.OfflineTime, ""));
    }

    [Fact]
    public void Upgrade_levels_drive_the_derived_values()
    {
        using var host = CoreHost.Start();
        GameManager.CoinLvl = 3; GameManager.SpeedLvl = 4; GameManager.PowerLevel = 5; GameManager.OfflineLvl = 2;

        // From the level 1 values of 100, 3 and 100, each further level adds 10 coins, 1 speed or
        // 10 power: coin level 3 gives 100 + 2 × 10 = 120.
        Assert.Equal((120, 6, 140), (GameManager.CoinValue, GameManager.Speed, GameManager.Power));
        // At these low levels the cost is twice the level minus one, so levels 3, 4, 5 and 2 cost
        // 5, 7, 9 and 3.
        Assert.Equal((5, 7, 9, 3), (GameManager.CoinCost, GameManager.SpeedCost, GameManager.PowerCost, GameManager.OfflineCost));
        Assert.Equal(110f, GameManager.CurrentOfflineEarnings, 4);
    }

    /// <summary>
    /// The cost follows 2 × level − 1 up to level 5, then climbs faster. Level 108 is the last one
    /// listed that still fits an int; from 109 on the result stays at int.MaxValue instead of
    /// overflowing.
    /// </summary>
    [Theory]
    [InlineData(1, 1)] [InlineData(2, 3)] [InlineData(3, 5)] [InlineData(4, 7)] [InlineData(5, 9)] [InlineData(6, 12)]
    [InlineData(10, 23)] [InlineData(20, 61)] [InlineData(30, 117)] [InlineData(40, 198)] [InlineData(41, 225)]
    [InlineData(42, 257)] [InlineData(50, 824)] [InlineData(60, 4744)] [InlineData(108, 1869197568)]
    [InlineData(109, int.MaxValue)] [InlineData(200, int.MaxValue)]
    public void The_cost_curve_gives_the_known_costs(int level, int cost) => Assert.Equal(cost, GameManager.UpgradeCost(level));

    /// <summary>
    /// The hourly rate is 100 at level 1 and 110 at level 2, so the 24-hour cap pays 2400 and 2640.
    /// Fractions of a coin are cut off.
    /// </summary>
    [Theory]
    [InlineData(1, 48 * 3600, 2400)]          // two days pay exactly the 24-hour cap
    [InlineData(2, 48 * 3600, 2640)]
    [InlineData(1, 30 * 60 + 59, 51)]         // 1859 s / 3600 × 100 = 51.6
    [InlineData(1, 3600, 100)]
    [InlineData(1, 0, 0)]
    public void Offline_earnings_pay_by_the_second_up_to_the_cap(int offlineLevel, int secondsAgo, int coins)
    {
        using var host = CoreHost.Start();
        GameManager.OfflineLvl = offlineLevel;
        StoreStamp(FileTime(host, TimeSpan.FromSeconds(-secondsAgo)));

        Assert.Equal(coins, GameManager.OfflineEarnings);
    }

    [Fact]
    public void A_stamp_in_the_future_pays_nothing_and_is_not_moved_back()
    {
        using var host = CoreHost.Start();
        long future = FileTime(host, TimeSpan.FromHours(5));
        StoreStamp(future);

        Assert.Equal(0, GameManager.OfflineEarnings);
        GameManager.OfflineTime = 0;                   // a claim: stamps now, but only forward
        Assert.Equal(future, GameManager.OfflineTime);
        Assert.Equal(future.ToString(CultureInfo.InvariantCulture), Settings.Store.GetString(Constants.OfflineTime, ""));

        host.Clock.Advance(TimeSpan.FromHours(6));
        // Six hours on, the clock is one hour past the stamp that lay five hours ahead, which pays
        // one hour at 100.
        Assert.Equal(100, GameManager.OfflineEarnings);
        GameManager.OfflineTime = 0;
        // Now that the present is later than the stamp, the claim moves it forward and the
        // earnings drop to 0.
        Assert.Equal(FileTime(host, TimeSpan.Zero), GameManager.OfflineTime);
        Assert.Equal(0, GameManager.OfflineEarnings);
    }

    /// <summary>
    /// A word, a fraction, a negative number and a number too large for a long. Each is replaced by
    /// a stamp of the current time, so the next absence pays normally.
    /// </summary>
    [Theory]
    [InlineData("yesterday")]
    [InlineData("12.5")]
    [InlineData("-42")]
    [InlineData("99999999999999999999999")]
    public void A_stamp_that_is_not_a_file_time_counts_as_absent(string text)
    {
        using var host = CoreHost.Start();
        Settings.Store.SetString(Constants.OfflineTime, text);

        Assert.Equal(0, GameManager.OfflineEarnings);
        Assert.Equal(FileTime(host, TimeSpan.Zero), GameManager.OfflineTime);
        Assert.Equal(FileTime(host, TimeSpan.Zero).ToString(CultureInfo.InvariantCulture), Settings.Store.GetString(Constants.OfflineTime, ""));
    }

    [Fact]
    public void The_stamp_is_read_once_per_run()
    {
        using var host = CoreHost.Start();
        StoreStamp(FileTime(host, TimeSpan.FromHours(-2)));
        // Two hours at 100 an hour; this first read also caches the stamp.
        Assert.Equal(200, GameManager.OfflineEarnings);

        Settings.Store.DeleteAll();
        // With the store emptied the cached stamp still answers, and reading it does not write the
        // key back.
        Assert.Equal(200, GameManager.OfflineEarnings);
        Assert.False(Settings.Store.HasKey(Constants.OfflineTime));
    }

    [Fact]
    public void Constants_declares_the_21_keys_in_order_with_their_texts()
    {
        var fields = typeof(Constants).GetFields(BindingFlags.Public | BindingFlags.Static);
        // The texts are the keys under which progress is saved, so changing one would leave the
        // values already stored under the old key unread. The comparison takes the fields in the
        // order GetFields returns them.
        Assert.Equal(new[]
        {
            "CurrentLevel=CURRENTLEVEL_PREF", "CurrentProgression=CURRENTPROGRESSION_PREF", "HighScore=HIGHSCORE_PREF",
            "AccuracyLevel=ACCURACYLEVEL_PREF", "CoinsLevel=COINSLEVEL_PREF", "OfflineLevel=OFFLINELEVEL_PREF",
            "OfflineTime=OFFLINETIME_PREF", "MarblesLevel=MARBLESLEVEL_PREF", "Coins=COINS_PREF", "FirstPlay=FIRST_PLAY",
            "SpawnLevel=SpawnLevel", "GrassLevel=GrassLevel", "AnimalLevel=AnimalLevel", "SpeedLevel=SpeedLevel",
            "PowerLevel=PowerLevel", "FlipLevel=FlipLevel", "NextMission=NextMission", "Mission=Mission",
            "MissionProgress=MissionProgress", "DIAMONDS=DIAMONDS", "RANK=RANK",
        }, fields.Select(f => $"{f.Name}={f.GetValue(null)}"));
    }

    [Fact]
    public void The_desktop_store_file_holds_the_keys_as_the_game_names_them()
    {
        var dir = Directory.CreateTempSubdirectory("vantor-core-").FullName;
        try
        {
            // The inner block ends before the file is read, since the values are sure to be on
            // disk only after the host is disposed.
            using (var host = new HeadlessHost(store: new JsonFileSettingsStore(dir)))
            {
                GameState.ResetForTests();
                GameManager.CurrentLevel = 4; GameManager.HighScore = 31; GameManager.Rank = 19962;
                GameManager.CoinLvl = 2; GameManager.SpeedLvl = 3; GameManager.PowerLevel = 5; GameManager.OfflineLvl = 6;
                GameManager.Coins = 1234.9f;
                // Read for its side effect: with no stamp stored, the getter creates one and saves
                // it.
                _ = GameManager.OfflineTime;
            }   // disposing the host flushes the store

            var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, JsonFileSettingsStore.FileName)));
            var keys = json.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.ToString());
            // Compares the whole set, so an extra or missing key fails too. Coins are saved as a
            // whole number, 1234.9 becoming 1234. The stamp depends on the clock, so it is matched
            // with itself here and checked on its own below.
            Assert.Equal(new Dictionary<string, string>
            {
                ["CURRENTLEVEL_PREF"] = "4", ["HIGHSCORE_PREF"] = "31", ["RANK"] = "19962", ["COINSLEVEL_PREF"] = "2",
                ["SpeedLevel"] = "3", ["PowerLevel"] = "5", ["OFFLINELEVEL_PREF"] = "6", ["COINS_PREF"] = "1234",
                ["OFFLINETIME_PREF"] = keys["OFFLINETIME_PREF"],
            }, keys);
            // ToString above hides the JSON type, so the kinds are checked separately: the stamp
            // is stored as text, the coins as a number.
            Assert.Equal(System.Text.Json.JsonValueKind.String, JsonValueKindOf(json, "OFFLINETIME_PREF"));
            Assert.Equal(System.Text.Json.JsonValueKind.Number, JsonValueKindOf(json, "COINS_PREF"));
            Assert.True(long.Parse(keys["OFFLINETIME_PREF"], CultureInfo.InvariantCulture) > 0);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    private static System.Text.Json.JsonValueKind JsonValueKindOf(System.Text.Json.JsonDocument doc, string key) =>
        doc.RootElement.GetProperty(key).ValueKind;
}
