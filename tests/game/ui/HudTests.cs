/*
 * Drives the in-game HUD through a running GameTestHost and checks what it shows: counters,
 * floating texts, the count-down bar, coin flights and the turn and score setters. Most tests
 * build their scene with Frame, call the HUD through InGameUI.Instance, then step simulated time
 * and read the HUD's own components. Waits are chosen just before or just after an effect should
 * end, so a changed duration in the HUD shows up here as a failed check.
 */
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Scenes;
using Vantor.UI;

namespace Vantor.Tests.Game.UI;

[Collection("Engine")]
public sealed class HudTests
{
    /// <summary>
    /// Returns a host that already stands at the main menu, so InGameUI.Instance can be used at
    /// once. The caller owns the host and must dispose it. Without options the count-down bar is
    /// built, which the bar tests need.
    /// </summary>
    private static GameTestHost Frame(ModeUiOptions? options = null)
    {
        var game = new GameTestHost("slime", gameScene: scene =>
        {
            SharedScreensBuilder.Build(scene, options ?? new ModeUiOptions { CountDownBar = true });
            new GameObject("Manager").AddComponent<TestModeManager>();
        });
        game.WaitForMainMenu();
        return game;
    }

    /// <summary>
    /// Counts only objects that are active in the hierarchy, so texts that exist but are hidden do
    /// not add to it.
    /// </summary>
    private static int Floating(GameTestHost game) => game.Scene.Objects.Count(o => o.Name == "BonusText" && o.ActiveInHierarchy);

    [Fact]
    public void Coins_and_score_show_whole_numbers_the_coins_abbreviated()
    {
        using var game = Frame();
        var hud = InGameUI.Instance;
        Assert.Equal("0", hud._coinsText!.Content);
        GameManager.Coins = 1500;
        Assert.Equal("1.50k", hud._coinsText.Content);
        GameManager.Coins = 10.6f;
        // The fraction is cut off, not rounded: 10.6 shows 10, and 12.9 below shows 12. The
        // setters reach the HUD at once, without a frame in between.
        Assert.Equal("10", hud._coinsText.Content);
        GameManager.Score = 12.9f;
        Assert.Equal("12", hud._scoreText!.Content);
        hud.UpdateScore(-3);
        Assert.Equal("-3", hud._scoreText.Content);
    }

    [Fact]
    public void The_counter_shows_the_stored_balance_when_the_scene_starts()
    {
        var store = new global::Vantor.Platform.Storage.MemorySettingsStore();
        // The balance has to be in the store before the host is built, since the counter is
        // expected to read it as the scene starts.
        store.SetInt(Constants.Coins, 2500000);
        using var game = new GameTestHost("slime", store: store, gameScene: scene => SharedScreensBuilder.Build(scene));
        game.WaitForScene(GameBoot.GameScene);
        game.Step();
        Assert.Equal("2.50m", InGameUI.Instance._coinsText!.Content);
    }

    [Fact]
    public void Two_copied_floating_texts_show_at_once_and_are_gone_after_half_a_second()
    {
        using var game = Frame();
        var hud = InGameUI.Instance;
        hud.ShowAddScore2(new Vector3(300, 900, 0), "+1", 70, false);
        hud.ShowAddScore2(new Vector3(500, 900, 0), "+2", 70, false);
        game.Step();
        Assert.Equal(2, Floating(game));
        var texts = game.Scene.Objects.Where(o => o.Name == "BonusText" && o.ActiveInHierarchy).Select(o => o.GetComponent<global::Vantor.Platform.UI.Text>()!.Content).ToArray();
        Assert.Equal(new[] { "+1", "+2" }, texts);
        // The texts live for half a second; the extra 0.05 s leaves room for whole frames.
        game.StepSeconds(0.55f);
        Assert.Equal(0, Floating(game));
    }

    [Fact]
    public void A_second_single_floating_text_restarts_at_its_resting_place()
    {
        using var game = Frame();
        var hud = InGameUI.Instance;
        var rest = hud.floatTextPos;
        // Its resting place is where the scene laid it out: above the middle of the screen.
        Assert.Equal(new Vector3(540, 960 + 330, 0), rest);
        hud.ShowAddScore(Vector3.Zero, "Perfect");
        game.StepSeconds(0.3f);
        Assert.True(hud._bonusText!.Transform.Position.Y > rest.Y + 10);
        // The text is still rising from the first call here. The second call must put it back at
        // once, before any frame runs, or repeated praise would drift up the screen.
        hud.ShowAddScore(Vector3.Zero, "Perfect");
        Assert.Equal(rest, hud._bonusText.Transform.Position);
        // This is 0.7 s after the first call, so a hide left over from that call would already
        // have taken the text away. Only the second call's time may count.
        game.StepSeconds(0.4f);
        Assert.True(hud._bonusText.GameObject.ActiveSelf, "still shown 0.4 s after the second call");
        game.StepSeconds(0.15f);
        Assert.False(hud._bonusText.GameObject.ActiveSelf);
        Assert.Equal("", hud._bonusText.Content);
    }

    [Fact]
    public void Praising_every_tap_with_the_single_floating_text_makes_no_garbage_once_warm()
    {
        using var game = Frame();
        var hud = InGameUI.Instance;
        // The first showing, its end and a second start run before measuring, so that one-time
        // allocations are not counted.
        hud.ShowAddScore(Vector3.Zero, "Perfect");
        game.StepSeconds(0.6f);
        hud.ShowAddScore(Vector3.Zero, "Perfect");
        game.Step();
        // Counts this thread's allocations only, so work on other threads does not disturb the
        // result. No frame is stepped in the loop; the zero covers the calls themselves, not the
        // animation.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) hud.ShowAddScore(Vector3.Zero, "Perfect");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        game.StepSeconds(0.55f);
        Assert.False(hud._bonusText!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_count_down_bar_empties_over_its_time_and_a_new_one_starts_full()
    {
        using var game = Frame();
        var hud = InGameUI.Instance;
        var bar = hud.SliderCountDown!;
        Assert.False(bar.GameObject.ActiveSelf);
        hud.ShowCountDown(2f, 4);
        Assert.Equal("x4", hud._comboText!.Content);
        Assert.True(bar.GameObject.ActiveSelf);
        game.StepSeconds(1f);
        // Half of the 2 s has passed, so the value is near 0.5; the margin allows for whole
        // frames.
        Assert.InRange(bar.Value, 0.45f, 0.55f);
        hud.ShowCountDown(2f, 5);
        game.Step();
        Assert.InRange(bar.Value, 0.98f, 1f);
        // By now 2.5 s have passed since the first call but only about 1.5 s since the second. The
        // end of the first countdown must not hide the restarted bar.
        game.StepSeconds(1.5f);
        Assert.True(bar.GameObject.ActiveSelf, "the restarted bar runs its full time");
        game.StepSeconds(0.6f);
        Assert.False(bar.GameObject.ActiveSelf);
    }

    [Fact]
    public void Coin_flights_come_from_the_pool_and_fly_to_the_counter()
    {
        using var game = Frame();
        var hud = InGameUI.Instance;
        hud.ShowCoinAnimation(new Vector3(200, 600, 0), false);
        var flying = game.Scene.Objects.First(o => o.Name.StartsWith("CoinFlight") && o.ActiveSelf);
        Assert.Equal(hud.Transform, flying.Transform.Parent);
        // The coin must be at the counter after 0.85 s yet still has 0.2 s to be put away, so
        // arrival and return are checked apart.
        game.StepSeconds(0.85f);
        Assert.True(Vector3.Distance(hud.coin!.Position, flying.Transform.Position) < 1f);
        game.StepSeconds(0.2f);
        Assert.False(flying.ActiveSelf); // back in the pool
    }

    [Fact]
    public void The_level_end_burst_lands_in_the_counter_instead_of_piling_up_beside_it()
    {
        using var game = Frame();
        var hud = InGameUI.Instance;
        hud.ShowCoinsAnimation(Vector3.Zero, false);
        // ToList fixes the set while the coins are active. A lazy query would run again after they
        // land, find none active, and the later checks would pass over an empty set. coin2 is left
        // out because it is not one of the eight burst coins.
        var burst = game.Scene.Objects.Where(o => o.Name.StartsWith("BurstCoin") && o.ActiveSelf && o != hud.coin2!.GameObject).ToList();
        Assert.Equal(8, burst.Count);
        game.StepSeconds(0.5f);
        Assert.All(burst, c => Assert.True(c.ActiveSelf, "still flying"));
        game.StepSeconds(0.75f);
        Assert.All(burst, c => Assert.False(c.ActiveSelf, "landed and gone"));
        Assert.All(burst, c => Assert.False(c.IsDestroyed)); // kept until the scene unloads
        Assert.Equal(Vector3.One, hud.coin!.LocalScale); // the counter's bump is over
    }

    [Fact]
    public void A_broken_combo_takes_its_label_and_bar_off_while_a_held_one_keeps_its_label()
    {
        using var game = Frame();
        var hud = InGameUI.Instance;
        hud.ShowCountDown(2f, 3);
        // The 2 s bar has run out, which hides the bar but not the combo label. Only EndCountDown
        // clears the label.
        game.StepSeconds(2.2f);
        Assert.Equal("x3", hud._comboText!.Content); // the streak still stands after its bar ran out
        hud.EndCountDown();
        Assert.Equal("", hud._comboText.Content);
        Assert.False(hud.SliderCountDown!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Setters_kept_for_the_scene()
    {
        using var game = Frame();
        var hud = InGameUI.Instance;
        // A combo of zero leaves the label active but empty.
        hud.ShowComboText(0, false);
        Assert.True(hud._comboText!.GameObject.ActiveSelf);
        Assert.Equal("", hud._comboText.Content);
        // This label takes itself off after about 1.5 s, unlike the one set by ShowCountDown.
        hud.ShowComboText(7, true);
        Assert.Equal("Combo X7", hud._comboText.Content);
        game.StepSeconds(1.55f);
        Assert.False(hud._comboText.GameObject.ActiveSelf);

        hud.SetOpponentName("Tom");
        Assert.Equal("Tom", hud.enemyNameText!.Content);
        // The turn banner uses the name in capitals, while the plain name keeps its case.
        Assert.Equal("TOM'S TURN", hud.enemyNameText2!.Content);
        hud.ChangeTurn(true);
        Assert.True(hud.enemyTurnUI!.ActiveSelf);
        Assert.False(hud.playerTurnUI!.ActiveSelf);
        game.StepSeconds(2.05f);
        Assert.False(hud.enemyTurnUI.ActiveSelf);

        hud.SetLevel(4);
        Assert.Equal("Level 4", hud._levelText!.Content);
        hud.SetBonus(3);
        Assert.Equal("+3", hud._bonusText!.Content);
        hud.SetName(1, "Ora");
        hud.SetScore(1, 9);
        Assert.Equal("Ora", hud.playerNames[1].Content);
        Assert.Equal("9", hud.playerScores[1].Content);

        // Zero hides the score text altogether instead of showing a 0.
        hud.UpdateTimer(0);
        Assert.False(hud._scoreText!.GameObject.ActiveSelf);

        // All of the "+N" coin texts in use: the next one shows nothing.
        for (int i = 0; i < hud.coins.Length + 1; i++) hud.ShowAddCoin(Vector3.Zero, 5, 70);
        // The loop made one call more than there are texts. The extra call must neither throw nor
        // disturb those already shown.
        Assert.All(hud.coins, t => Assert.True(t.GameObject.ActiveSelf));
        game.StepSeconds(0.55f);
        Assert.All(hud.coins, t => Assert.False(t.GameObject.ActiveSelf));
    }
}
