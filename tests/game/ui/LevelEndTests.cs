/*
 * Plays short levels to a win or a loss and checks the level-end screen: reward text, payout,
 * level advance, history, leaderboard and rank. Level builds the scene and Finish runs it to the
 * screen; the tests then tap Continue and step through what follows. The order is that the level
 * advances at the click, the coins arrive about a second later, and the rank changes by the time
 * the loading scene is reached. TestNeedle stands in the scene where the reward should come from
 * an angle.
 */
using Vantor.Core;
using Vantor.Platform.Scenes;
using Vantor.UI;

namespace Vantor.Tests.Game.UI;

/// <summary>A needle the test stands at any angle; once stopped it stays where it is, as a disabled power bar does.</summary>
internal sealed class TestNeedle : Singleton<TestNeedle>, IRewardNeedle
{
    private float _angle;
    public bool stopped;
    /// <summary>
    /// Writes after StopNeedle are dropped silently, so a test can try to move the needle after
    /// Continue and see the reward hold.
    /// </summary>
    public float angle { get => _angle; set { if (!stopped) _angle = value; } }
    public float SignedAngle => _angle;
    public void StopNeedle() { stopped = true; Enabled = false; }
}

[Collection("Engine")]
public sealed class LevelEndTests
{
    /// <summary>
    /// The extra callback runs while the scene is being built, after the screens and the manager,
    /// which is how a test adds a needle.
    /// </summary>
    private static GameTestHost Level(bool leaderboard = true, Action<Scene>? extra = null)
    {
        var game = new GameTestHost("slime", gameScene: scene =>
        {
            SharedScreensBuilder.Build(scene, new ModeUiOptions { Leaderboard = leaderboard });
            new GameObject("Manager").AddComponent<TestModeManager>();
            extra?.Invoke(scene);
        });
        game.WaitForMainMenu();
        return game;
    }

    /// <summary>Plays a level to its end and waits for the level-end screen.</summary>
    private static GameComplete Finish(GameTestHost game, GamePhase result, float reward = 50f)
    {
        // These fields are static and outlive a test, so all three are set on every call, and
        // before StartLevel so that the level runs with them. The level ends after 0.5 s, well
        // inside the 3 s limit below.
        TestModeManager.reward = reward;
        TestModeManager.endAfter = 0.5f;
        TestModeManager.endWith = result;
        game.StartLevel();
        var screen = GameComplete.Instance;
        game.WaitUntil(() => screen.GameObject.ActiveSelf, 3f, "the level-end screen");
        return screen;
    }

    [Fact]
    public void A_won_level_advances_at_the_click_pays_a_second_later_climbs_and_lowers_the_rank()
    {
        using var game = Level();
        GameManager.Coins = 100;
        var screen = Finish(game, GamePhase.SUCCESS);
        Assert.True(screen.winPanel!.ActiveSelf);
        Assert.False(screen.losePanel!.ActiveSelf);
        Assert.Equal("50", screen._rewardText!.Content);
        Assert.Equal("Best: 0", screen._best!.Content);

        game.TapButton("ContinueButton");
        Assert.Equal(2, GameManager.CurrentLevel);
        // The reward is not paid at the click; the coins rise from 100 to 150 only in the check a
        // second later.
        Assert.Equal(100, GameManager.Coins);
        // The burst of eight coins starts from the HUD.
        Assert.Equal(8, game.Scene.Objects.Count(o => o.Name == "BurstCoin" && o.ActiveSelf));

        game.StepSeconds(1.05f);
        Assert.Equal(150, GameManager.Coins);
        // The record names level 1, the level played, although CurrentLevel already stands at 2.
        Assert.Equal(new LevelRecord("slime", 1, GamePhase.SUCCESS, 50), Assert.Single(LevelHistory.All));

        game.StepSeconds(0.2f);
        Assert.True(screen.leaderBoardUI!.GameObject.ActiveInHierarchy);
        // The rank is still the old one while the leaderboard shows, and is 19997 - 35 = 19962
        // once the loading scene is reached.
        Assert.Equal(19997, GameManager.Rank);
        game.WaitForScene(GameBoot.LoadingScene, 5.5f);
        Assert.Equal(19962, GameManager.Rank);
    }

    [Fact]
    public void A_lost_level_pays_but_does_not_advance_and_shows_no_leaderboard()
    {
        using var game = Level();
        var screen = Finish(game, GamePhase.FAILURE, 1500);
        Assert.True(screen.losePanel!.ActiveSelf);
        Assert.False(screen.winPanel!.ActiveSelf);
        Assert.Equal("1.50k", screen._rewardText!.Content);

        game.TapButton("ContinueButton");
        Assert.Equal(1, GameManager.CurrentLevel);
        Assert.DoesNotContain(game.Scene.Objects, o => o.Name == "BurstCoin" && o.ActiveSelf);
        game.StepSeconds(1.15f);
        Assert.Equal(1500, GameManager.Coins);
        Assert.False(screen.leaderBoardUI!.GameObject.ActiveSelf);
        // With no leaderboard to wait for, loading must follow within 0.2 s of the payout.
        game.WaitForScene(GameBoot.LoadingScene, 0.2f);
        Assert.Equal(19997, GameManager.Rank);
        Assert.Equal(GamePhase.FAILURE, Assert.Single(LevelHistory.All).Result);
    }

    /// <summary>
    /// The floor is tried from both sides: 80 - 35 = 45 is raised to 50, 85 lands on 50 exactly,
    /// and 86 gives 51. The last row shows that a win without a leaderboard leaves the rank alone.
    /// </summary>
    [Theory]
    [InlineData(80, true, 50)]
    [InlineData(85, true, 50)]
    [InlineData(86, true, 51)]
    [InlineData(19997, true, 19962)]
    [InlineData(19997, false, 19997)]
    public void The_rank_drops_by_35_after_a_win_with_a_leaderboard_never_below_50(int rank, bool leaderboard, int after)
    {
        using var game = Level(leaderboard);
        GameManager.Rank = rank;
        Finish(game, GamePhase.SUCCESS);
        game.TapButton("ContinueButton");
        game.WaitForScene(GameBoot.LoadingScene, 7f);
        Assert.Equal(after, GameManager.Rank);
    }

    [Fact]
    public void A_second_tap_on_continue_does_nothing()
    {
        using var game = Level();
        var screen = Finish(game, GamePhase.SUCCESS);
        game.TapButton("ContinueButton");
        game.TapButton("ContinueButton");
        // Calls the handler directly as well, so the check does not rest on the button ignoring
        // taps. A repeat that got through would show as a level above 2, coins above 50 or a
        // second record.
        screen.ContinueClick();
        Assert.Equal(2, GameManager.CurrentLevel);
        game.StepSeconds(1.2f);
        Assert.Equal(50, GameManager.Coins);
        Assert.Single(LevelHistory.All);
    }

    /// <summary>
    /// The sign of the angle does not matter, and a limit belongs to the better band: 5 still gives
    /// 60 while 5.5 gives 50, and 46 gives 30 while 46.5 gives 20. The bonus multiplies the band's
    /// reward, so 60 x 3 pays 180.
    /// </summary>
    [Theory]
    [InlineData(5f, 1, "60", 60)]
    [InlineData(-5f, 1, "60", 60)]
    [InlineData(5.5f, 1, "50", 50)]
    [InlineData(8f, 1, "50", 50)]
    [InlineData(32f, 1, "40", 40)]
    [InlineData(46f, 1, "30", 30)]
    [InlineData(-46.5f, 1, "20", 20)]
    [InlineData(5f, 3, "60 x3", 180)]
    [InlineData(46.5f, 2, "20 x2", 40)]
    public void A_reward_needle_sets_the_reward_from_its_angle(float angle, int bonus, string text, int paid)
    {
        TestNeedle? needle = null;
        using var game = Level(extra: _ => needle = new GameObject("Needle").AddComponent<TestNeedle>());
        GameManager.bonus = bonus;
        // The 999 must not appear anywhere: with a needle in the scene, the level's own reward is
        // replaced.
        var screen = Finish(game, GamePhase.SUCCESS, reward: 999);
        needle!.angle = angle;
        game.Step();
        Assert.Equal(text, screen._rewardText!.Content);
        Assert.Equal(paid, screen.coin);

        // Continue stops the needle; moving it afterwards changes nothing.
        game.TapButton("ContinueButton");
        Assert.True(needle.stopped);
        needle.angle = 90f;
        game.StepSeconds(1.1f);
        Assert.Equal(paid, GameManager.Coins);
    }

    [Fact]
    public void On_a_lost_level_the_needle_hides_and_still_gives_its_reward()
    {
        TestNeedle? needle = null;
        using var game = Level(extra: _ => needle = new GameObject("Needle").AddComponent<TestNeedle>());
        var screen = Finish(game, GamePhase.FAILURE, reward: 5);
        Assert.False(needle!.GameObject.ActiveSelf);
        game.Step();
        // The needle was never moved, so its angle is 0 and the reward is 60, not the level's 5,
        // even though its object is hidden.
        Assert.Equal("60", screen._rewardText!.Content);
        Assert.Equal(60, screen.coin);
    }

    [Fact]
    public void Without_a_needle_the_reward_is_the_base_times_the_bonus()
    {
        using var game = Level();
        GameManager.bonus = 3;
        var screen = Finish(game, GamePhase.SUCCESS, reward: 50.9f);
        // The text cuts the base to 50 before showing it, but the payout multiplies first, so it
        // is 152 and not 50 x 3 = 150.
        Assert.Equal("50 x3", screen._rewardText!.Content);
        Assert.Equal(152, screen.coin); // 50.9 x 3 = 152.7, truncated
    }
}
