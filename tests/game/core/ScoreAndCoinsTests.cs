/*
 * Pins down how GameManager keeps the score and the coin balance and reports them to the HUD. The
 * score lives in memory with its fraction, while coins go through a cache into Settings.Store as
 * whole numbers. Both are static, so each test starts its own host before touching them.
 */
using Vantor.Core;
using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;
using Vantor.Platform.Storage;

namespace Vantor.Tests.Game.Core;

[Collection("Engine")]
public sealed class ScoreAndCoinsTests
{
    /// <summary>
    /// A lambda cannot capture an out parameter, so the HUD travels through a local. The scene
    /// callback must have run by the time Start returns, or hud would be null.
    /// </summary>
    private static HeadlessHost WithHud(out FakeHud hud)
    {
        FakeHud? made = null;
        var host = CoreHost.Start(_ => made = new GameObject("hud").AddComponent<FakeHud>());
        hud = made!;
        return host;
    }

    [Fact]
    public void Score_shows_the_truncated_value_and_keeps_the_fraction()
    {
        using var host = WithHud(out var hud);

        GameManager.Score = 12.9f;
        // 12.9 + 0.5 is 13.4 and shows 13; had the setter dropped the fraction, it would show 12.
        // Truncation goes toward zero, so -3.7 shows -3.
        GameManager.Score = GameManager.Score + 0.5f;
        GameManager.Score = -3.7f;

        Assert.Equal(new[] { 12, 13, -3 }, hud.Scores);
        Assert.Equal(-3.7f, GameManager.Score);
    }

    [Fact]
    public void Score_without_a_hud_only_stores_and_a_destroyed_hud_is_not_called()
    {
        using var host = WithHud(out var hud);
        GameObject.DestroyImmediate(hud.GameObject);

        GameManager.Score = 5;

        Assert.Empty(hud.Scores);
        Assert.Equal(5, GameManager.Score);
    }

    [Fact]
    public void Coins_read_back_whole_and_the_fraction_lives_only_in_the_cache()
    {
        using var host = WithHud(out var hud);

        GameManager.Coins = 10.6f;
        Assert.Equal(10, Settings.Store.GetInt(Constants.Coins, -99));
        Assert.Equal(10f, GameManager.Coins);

        // The balance reads back as 10, so this writes 11.1 and the store receives 11.
        GameManager.Coins = GameManager.Coins + 1.1f;
        Assert.Equal(11, Settings.Store.GetInt(Constants.Coins, -99));
        Assert.Equal(11f, GameManager.Coins);
        Assert.Equal(new[] { 10, 11 }, hud.CoinTexts);
    }

    [Fact]
    public void Coins_are_read_from_the_store_once_and_survive_a_cleared_store_until_the_next_write()
    {
        using var host = CoreHost.Start();
        Settings.Store.SetInt(Constants.Coins, 250);
        Assert.Equal(250f, GameManager.Coins);

        Settings.Store.SetInt(Constants.Coins, 7);     // someone else writes the store: the cache wins
        Settings.Store.DeleteAll();
        Assert.Equal(250f, GameManager.Coins);

        GameManager.Coins = GameManager.Coins + 5;
        Assert.Equal(255, Settings.Store.GetInt(Constants.Coins, 0));
    }

    [Fact]
    public void A_balance_past_the_32_bit_range_saturates_in_the_store_and_the_cache_agrees()
    {
        using var host = WithHud(out var hud);
        GameManager.Coins = 1e9f;                       // the developer grant

        // The sum reaches 2.2 billion, above int.MaxValue (2,147,483,647), so the store and the
        // HUD must clamp instead of wrapping to a negative balance.
        GameManager.Coins = GameManager.Coins + 6e8f;   // two level payouts
        GameManager.Coins = GameManager.Coins + 6e8f;

        int stored = Settings.Store.GetInt(Constants.Coins, 0);
        Assert.Equal(int.MaxValue, stored);
        Assert.Equal(int.MaxValue, hud.CoinTexts[^1]);
        float cached = GameManager.Coins;
        Assert.True(cached > 0);

        // A new run of the program reads the same balance the old one had.
        GameManager._coins = -1f;
        // With _coins at -1 the getter goes back to the store, so cache and stored value must
        // convert to the same float.
        Assert.Equal(cached, GameManager.Coins);

        // Spending from the top works from the saturated balance.
        GameManager.Coins = GameManager.Coins - 1000;
        // Floats just below 2^31 are 128 apart, so subtracting 1000 cannot land exactly; hence a
        // range.
        Assert.InRange(Settings.Store.GetInt(Constants.Coins, 0), 2147482000, 2147483647);
    }
}
