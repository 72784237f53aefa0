/*
 * Checks the upgrade cards, the offline reward panel, the progress bar and the tutorial on a
 * running main menu. Menu builds the shared screens with the upgrade panel on, starts the clock at
 * Noon and waits until the menu is up. Saved levels or an offline stamp must therefore be in the
 * store before Menu is called. The tests then act through taps or direct calls and read both the
 * panel texts and GameManager's static values.
 */
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Scenes;
using Vantor.Platform.Storage;
using Vantor.UI;

namespace Vantor.Tests.Game.UI;

[Collection("Engine")]
public sealed class PanelTests
{
    /// <summary>
    /// The fixed start of the game clock. StampedHoursAgo counts back from the same value, so the
    /// time away does not depend on when the tests run.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Local);

    private static GameTestHost Menu(ISettingsStore? store = null) => Menu(store, new ModeUiOptions { UpgradePanel = true });

    private static GameTestHost Menu(ISettingsStore? store, ModeUiOptions options)
    {
        var game = new GameTestHost("slime", store: store, clockStart: Noon, gameScene: scene =>
        {
            SharedScreensBuilder.Build(scene, options);
            new GameObject("Manager").AddComponent<TestModeManager>();
        });
        game.WaitForMainMenu();
        return game;
    }

    /// <summary>
    /// Builds a store whose last-seen time lies the given hours before Noon, saved as a UTC file
    /// time in invariant text. With 2 hours the stamp means 10:00 local time.
    /// </summary>
    private static MemorySettingsStore StampedHoursAgo(double hours)
    {
        var store = new MemorySettingsStore();
        long stamp = Noon.AddHours(-hours).ToUniversalTime().ToFileTimeUtc();
        store.SetString(Constants.OfflineTime, stamp.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return store;
    }

    [Fact]
    public void Buying_with_exactly_enough_coins_works_and_one_short_does_nothing()
    {
        var store = new MemorySettingsStore();
        // Level 2 is the starting point for the checks below: it costs 3 to leave and gives 4 bps,
        // while level 3 costs 5 and gives 5 bps.
        store.SetInt(Constants.SpeedLevel, 2);
        using var game = Menu(store);
        var ui = UpgradeUI.Instance;
        Assert.Equal("2", ui.lvTexts[0].Content);
        Assert.Equal("3", ui.costTexts[0].Content);
        Assert.Equal("4 bps", ui.effectTexts[0].Content);

        GameManager.Coins = 2;
        game.Step();
        Assert.False(ui.cards[0].Affordable);
        Assert.False(ui.cards[0].button!.Interactable);
        // Tries both ways to buy with 2 coins against a cost of 3: the tap meets a disabled
        // button, and the direct call shows that the method itself refuses too.
        game.TapButton("Upgrade0");
        ui.UpgradeSpeed();
        Assert.Equal(2, GameManager.SpeedLvl);
        Assert.Equal(2, GameManager.Coins);

        GameManager.Coins = 3;
        // The card takes up the new coin count during a step, so the step must come before the
        // check and the tap.
        game.Step();
        Assert.True(ui.cards[0].Affordable);
        game.TapButton("Upgrade0");
        Assert.Equal(3, GameManager.SpeedLvl);
        Assert.Equal(0, GameManager.Coins);
        Assert.Equal("0", InGameUI.Instance._coinsText!.Content);
        Assert.Equal("3", ui.lvTexts[0].Content);
        Assert.Equal("5", ui.costTexts[0].Content);
        Assert.Equal("5 bps", ui.effectTexts[0].Content);
    }

    [Fact]
    public void Cards_show_level_cost_and_effect_with_big_costs_abbreviated()
    {
        var store = new MemorySettingsStore();
        store.SetInt(Constants.PowerLevel, 60);
        store.SetInt(Constants.CoinsLevel, 3);
        store.SetInt(Constants.OfflineLevel, 2);
        using var game = Menu(store);
        var ui = UpgradeUI.Instance;
        // The arrays run speed, power, coins, offline. Speed was not stored, so it shows the
        // starting level 1.
        Assert.Equal(new[] { "1", "60", "3", "2" }, ui.lvTexts.Select(t => t.Content));
        Assert.Equal(new[] { "1", "4.74k", "5", "3" }, ui.costTexts.Select(t => t.Content));
        Assert.Equal(new[] { "3 bps", "690%", "120%", "110%" }, ui.effectTexts.Select(t => t.Content));

        // Ten coins pay 5 for the coin level and 3 for the offline level. The 2 left over cannot
        // cover the power cost, so that level stays at 60.
        GameManager.Coins = 10;
        ui.UpgrageCoin();
        ui.UpgrageOffline();
        ui.UpgradePower(); // 4744: cannot pay
        Assert.Equal(4, GameManager.CoinLvl);
        Assert.Equal(3, GameManager.OfflineLvl);
        Assert.Equal(60, GameManager.PowerLevel);
        Assert.Equal(2, GameManager.Coins);
        Assert.Equal("120%", ui.effectTexts[3].Content);
    }

    [Fact]
    public void A_fresh_install_never_offers_offline_coins()
    {
        using var game = Menu();
        Assert.False(OfflineUI.Instance.GameObject.ActiveSelf);
        Assert.False(GameManager.firstOpen);
        // The store began without a stamp, so a non-empty one was written during this run; it
        // gives a later run something to count from.
        Assert.NotEqual("", BinaryPrefs.GetString(Constants.OfflineTime, ""));
    }

    [Fact]
    public void Offline_coins_are_offered_once_per_run_and_a_claim_pays_its_multiple_and_stamps_the_time()
    {
        using var game = Menu(StampedHoursAgo(2));
        var offline = OfflineUI.Instance;
        Assert.True(offline.GameObject.ActiveSelf);
        // Two hours away earn 200 coins, so at these levels the rate is 100 an hour, or one coin
        // every 36 seconds.
        Assert.Equal("200", offline.textRewards!.Content);
        // The panel covers the playfield: a touch on it does not start the level.
        game.Tap(game.ScreenSize / 2);
        Assert.Equal(GamePhase.MAIN_MENU, game.Phase);

        // Adds exactly one more coin while the panel is open. The claim must work out the debt at
        // the tap: paying the 200 on display would give 600, not 603.
        game.Clock.Advance(TimeSpan.FromSeconds(36));
        // Read before the tap, since the check below only asks that the total has risen.
        int pulses = Vantor.Platform.Feedback.Haptics.TotalPulses;
        game.TapButton("ClaimX3Button");
        Assert.Equal(603, GameManager.Coins); // 201 coins owed by now, times 3
        // The claim answers: coins fly into the counter, with a pulse (and the coin sound).
        Assert.Equal(8, game.Scene.Objects.Count(o => o.Name.StartsWith("BurstCoin") && o.ActiveSelf && o != InGameUI.Instance.coin2!.GameObject));
        Assert.True(Vantor.Platform.Feedback.Haptics.TotalPulses > pulses);
        Assert.False(offline.GameObject.ActiveSelf);
        // The stamp moves to the moment of the claim, not to the start of the run, so the paid
        // stretch is not counted again.
        Assert.Equal(Noon.AddSeconds(36).ToUniversalTime().ToFileTimeUtc(), GameManager.OfflineTime);

        // The next game scene of the same run does not offer it again, even with coins owed.
        game.Clock.Advance(TimeSpan.FromHours(3));
        game.Engine.Scenes.LoadScene(GameBoot.GameScene);
        game.Step(3);
        Assert.False(OfflineUI.Instance.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_claim_with_nothing_owed_leaves_the_panel_open()
    {
        using var game = Menu(StampedHoursAgo(1));
        var offline = OfflineUI.Instance;
        // Done after the panel has opened for the one hour owed, which leaves an open panel with
        // nothing to pay.
        GameManager.OfflineTime = 0; // stamps now: nothing owed any more
        offline.ClaimOfflineEarnins(1f);
        Assert.True(offline.GameObject.ActiveSelf);
        Assert.Equal(0, GameManager.Coins);
    }

    [Fact]
    public void The_progress_bar_caps_at_its_maximum_and_shows_the_upgrade_button_only_when_full()
    {
        var store = new MemorySettingsStore();
        store.SetInt(Constants.CurrentLevel, 7);
        using var game = Menu(store);
        var bar = ProgressBar.Instance;
        Assert.Equal("7", bar._currentLevelText!.Content);
        Assert.Equal("8", bar._nextLeveltext!.Content);
        var button = new GameObject("Upgrade");
        var value = new GameObject("Value").AddComponent<global::Vantor.Platform.UI.Text>();
        // Both objects are attached before the static update calls, which write to them through
        // the bar's instance.
        bar.btnUpgrade = button;
        bar.valueText = value;

        // The second argument is the maximum. Progress of 1200 is therefore cut to 1000 in text
        // and slider, and 999 is the nearest value that hides the button again.
        ProgressBar.UpdateLevelValue(99, 1000);
        ProgressBar.UpdateProgress(1200);
        Assert.Equal("1000/1000", value.Content);
        Assert.Equal(1000, bar.slider!.Value);
        Assert.True(button.ActiveSelf);
        ProgressBar.UpdateProgress(999);
        Assert.False(button.ActiveSelf);
        Assert.Equal("999/1000", value.Content);
    }

    [Fact]
    public void The_tutorial_starts_play_from_its_button_and_shows_hints_by_index()
    {
        using var game = Menu();
        var tutorial = TutorialUI.Instance;
        // Index 3 has a hint and a moving hand, 7 has a hint without a hand, and -1 matches no
        // hint, so it clears the text and hides the hand.
        tutorial.ShowTutorial(3);
        Assert.Equal("Hold to slow down", tutorial.hint!.Content);
        Assert.True(tutorial.hand!.GameObject.ActiveSelf);
        Assert.Equal("tap", tutorial.hand.Motion);
        tutorial.ShowTutorial(7);
        Assert.Equal("Ball is missing", tutorial.hint.Content);
        Assert.False(tutorial.hand.GameObject.ActiveSelf);
        tutorial.ShowTutorial(-1);
        Assert.Equal("", tutorial.hint.Content);
        Assert.False(tutorial.hand.GameObject.ActiveSelf);
        tutorial.ShowTutorial("Drag");
        Assert.Equal("Drag", tutorial.hint.Content);

        tutorial.UpdateSlider(0.25f);
        Assert.Equal(0.25f, tutorial.slider!.Value);

        game.TapButton("StartButton");
        Assert.Equal(GamePhase.GAME, game.Phase);
        Assert.False(tutorial.GameObject.ActiveSelf); // the mode hid it
    }
}
