/*
 * Plays duels in the real scene through PullupsFixture and checks what the manager makes of them.
 * Most tests begin a duel, hold the opponent so the counts stay as set, write the scores directly
 * and cut the countdown to a fraction of a second. The decision, the level-end card and the reward
 * then follow from the game's own frames. The remaining tests let the countdown run in full, or
 * check the opponent's look against the values in PullupsHandover.
 */
using Vantor.Core;
using Vantor.Modes.Pullups;
using Vantor.UI;

namespace Vantor.Tests.Game.Modes.Pullups;

/// <summary>The duel as the manager runs it: the countdown, the decision, the end and its reward, and the opponent from the matchmaking screen.</summary>
[Collection("Engine")]
public sealed class PullupsDuelTests
{
    /// <summary>
    /// The fixture's opponent is held before the scores are written, otherwise it could add a
    /// pull-up in the last 0.1 s and turn 8:7 into a tie, which is a loss.
    /// </summary>
    [Theory]
    [InlineData(0, 0, GamePhase.FAILURE)]
    [InlineData(7, 7, GamePhase.FAILURE)]
    [InlineData(8, 7, GamePhase.SUCCESS)]
    [InlineData(3, 9, GamePhase.FAILURE)]
    public void When_the_countdown_runs_out_more_pull_ups_win_and_a_tie_loses(int player, int opponent, GamePhase result)
    {
        using var f = new PullupsFixture(PullupsScheme.CrossButtons);
        f.BeginDuel();
        f.HoldOpponent();
        f.Player.score = player;
        f.Opponent.score = opponent;
        f.Manager.countDown = 0.1f;
        f.Game.WaitUntil(() => LevelOutcome.Decided, 1f, "the duel to be decided");
        Assert.Equal(result, f.Game.Phase);
        // The countdown stops at exactly zero, although the last frame would usually carry it
        // below.
        Assert.Equal(0f, f.Manager.countDown);
        // The level-end card shows the player's pull-ups and keeps the best of them.
        Assert.Equal(player, (int)GameManager.Score);
        Assert.Equal(player, GameManager.HighScore);
    }

    [Fact]
    public void The_countdown_shows_the_seconds_left_and_runs_from_the_first_touch_so_the_contestants_get_29_point_7()
    {
        using var f = new PullupsFixture(PullupsScheme.PowerBar);
        f.Game.StartLevel();
        // The start is dated one frame before the time at which StartLevel returns, and both later
        // clock checks measure from it.
        float begun = Vantor.Platform.Timing.Time.time - f.Game.Host.FrameTime;
        Assert.False(f.Player.activated);
        f.Game.WaitUntil(() => f.Player.activated, 1f, "the player to start");
        Assert.Equal(0.3f, Vantor.Platform.Timing.Time.time - begun, 1);
        // The contestants wake 0.3 s into a countdown of 30, which leaves 29.7.
        Assert.Equal(29.7f, f.Manager.countDown, 1);
        Assert.True(f.Opponent.Activated);

        // The text drops the fraction: 29.7 reads "29", and ten seconds later 19.7 reads "19".
        Assert.Equal("29", f.Game.TextOf("Score"));
        f.Game.StepSeconds(10f);
        Assert.Equal("19", f.Game.TextOf("Score"));
        // While the duel runs, GameManager.Score carries the seconds left; once decided it carries
        // the player's pull-ups.
        Assert.Equal(f.Manager.countDown, GameManager.Score, 3);
        f.Game.WaitUntil(() => LevelOutcome.Decided, 21f, "the end of the duel");
        Assert.Equal(30f, Vantor.Platform.Timing.Time.time - begun, 1);
    }

    [Fact]
    public void A_cross_buttons_duel_pays_50_won_or_lost_and_the_score_is_0_after_the_level_end_screen_shows()
    {
        using var f = new PullupsFixture(PullupsScheme.CrossButtons);
        // With no reward needle in the scene, the payment is the flat 50.
        Assert.Null(SceneQuery.Find<IRewardNeedle>());
        f.BeginDuel();
        f.HoldOpponent();
        f.Player.score = 2;
        f.Manager.countDown = 0.05f;
        f.WaitForLevelEnd();
        Assert.Equal(GamePhase.SUCCESS, f.Game.Phase);
        Assert.Equal(0f, GameManager.Score);
        // The reward waits in currentCoin and reaches Coins only after Continue is tapped. The win
        // also lifts the level from 2, where the fixture starts this scheme, to 3.
        Assert.Equal(50f, GameManager.currentCoin);
        Assert.Equal("50", f.Game.TextOf("RewardText"));
        Assert.Equal(2, GameManager.HighScore);
        f.Game.TapButton("ContinueButton");
        f.Game.StepSeconds(1.2f);
        Assert.Equal(50f, GameManager.Coins);
        Assert.Equal(3, GameManager.CurrentLevel);
    }

    /// <summary>
    /// One angle from each paying band: near the centre pays 60, farther out 40, and close to the
    /// end of the sweep 20.
    /// </summary>
    [Theory]
    [InlineData(3f, 60)]
    [InlineData(20f, 40)]
    [InlineData(50f, 20)]
    public void A_won_power_bar_duel_shows_the_bar_again_as_the_reward_needle_and_continue_pays_its_band(float stopAt, int paid)
    {
        using var f = new PullupsFixture(PullupsScheme.PowerBar);
        f.BeginDuel();
        f.HoldOpponent();
        f.Player.score = 1;
        f.Manager.countDown = 0.05f;
        f.WaitForLevelEnd();
        Assert.True(f.Bar.GameObject.ActiveInHierarchy);
        Assert.Equal("60", f.Bar.caption!.Content);
        f.Game.StepSeconds(0.3f);
        // Stop it where the test wants, through the frame's own swing.
        f.Bar.Activated = false;
        f.Bar.SetAngle(stopAt);
        // One more frame lets the reward text follow the angle just set.
        f.Game.Step();
        Assert.Equal(paid.ToString(), f.Game.TextOf("RewardText"));
        f.Game.TapButton("ContinueButton");
        f.Game.StepSeconds(1.2f);
        Assert.Equal(paid, (int)GameManager.Coins);
        Assert.False(f.Bar.Enabled);
    }

    /// <summary>
    /// The player's score stays at 0 against 1, so the player is the loser here.
    /// </summary>
    [Fact]
    public void The_loser_ends_on_the_pad_in_swimwear_and_the_winner_keeps_the_outfit()
    {
        using var f = new PullupsFixture(PullupsScheme.CrossButtons);
        f.BeginDuel();
        f.HoldOpponent();
        f.Opponent.score = 1;
        f.Manager.countDown = 0.05f;
        f.Game.WaitUntil(() => LevelOutcome.Decided, 1f, "the end of the duel");
        f.Game.StepSeconds(1.7f);
        var lost = f.Player.RandomCloth!;
        Assert.DoesNotContain(lost.clothes, c => c.ActiveSelf);
        Assert.DoesNotContain(lost.pants, c => c.ActiveSelf);
        // Exactly one piece of each kind may be on; two at once would fail as surely as none.
        Assert.Single(lost.bikinis, c => c.ActiveSelf);
        Assert.Single(lost.panties, c => c.ActiveSelf);
        Assert.True(f.Player.ps!.ActiveSelf);
        var won = f.Opponent.RandomCloth!;
        Assert.Contains(won.clothes, c => c.ActiveSelf);
        Assert.DoesNotContain(won.bikinis, c => c.ActiveSelf);
        Assert.Equal(PullupsScene.Standing, f.Player.Transform.LocalPosition.Y, 2);
        Assert.Equal(1, f.Manager.vcams!.Active);
        // The card comes once the swimwear has been seen.
        Assert.False(f.Game.IsActive("GameComplete"));
        f.WaitForLevelEnd(1f);
    }

    /// <summary>
    /// The choice is written before the scene loads, because the opponent is dressed and named from
    /// it as the scene starts.
    /// </summary>
    [Fact]
    public void The_opponent_wears_and_is_named_as_the_matchmaking_screen_showed_it_also_when_the_scene_is_reloaded()
    {
        void Match()
        {
            PullupsHandover.opponentName = "Gladys";
            PullupsHandover.clothIndex = 2;
            PullupsHandover.pantsIndex = 1;
            PullupsHandover.hairIndex = 3;
            PullupsHandover.headIndex = 1;
            PullupsHandover.shoeIndex = 2;
            PullupsHandover.eyebrowIndex = 0;
        }
        using var f = new PullupsFixture(PullupsScheme.PowerBar, beforeLoad: Match);
        AssertDressed(f);

        // The developer reload in the main menu builds the scene again; the choice is still there.
        f.Game.Input.KeyDown(Vantor.Platform.Input.Key.R);
        f.Game.Step(3);
        var again = f.Game.FindComponent<PullupsOpponent>()!;
        // Shows that the reload really built a new opponent, so the second check doesn't just
        // examine the old one again.
        Assert.NotSame(f.Opponent, again);
        AssertDressed(f, again);
    }

    /// <summary>
    /// After a reload the new opponent must be passed in: the fixture keeps the manager it found at
    /// construction, so f.Opponent still leads to the old scene's.
    /// </summary>
    private static void AssertDressed(PullupsFixture f, PullupsOpponent? o = null)
    {
        o ??= f.Opponent;
        f.Game.StepSeconds(0.1f);
        var cloth = o.RandomCloth!;
        Assert.Equal("Gladys", o.playerName);
        Assert.Equal("Gladys", o.textScore!.Text);
        Assert.Equal((2, 1, 3, 1, 2, 0), (cloth.clothIndex, cloth.pantsIndex, cloth.hairIndex, cloth.headIndex, cloth.shoeIndex, cloth.eyebrowIndex));
        // Exactly the chosen item of each group is worn.
        Assert.Equal(new[] { 2 }, Worn(cloth.clothes));
        Assert.Equal(new[] { 1 }, Worn(cloth.pants));
        Assert.Equal(new[] { 3 }, Worn(cloth.hairs));
        Assert.Equal(new[] { 1 }, Worn(cloth.heads));
        Assert.Equal(new[] { 2 }, Worn(cloth.shoes));
        Assert.Equal(new[] { 0 }, Worn(cloth.eyebrows));
    }

    /// <summary>
    /// Returns the index of every active item, so comparing with a single index catches both a
    /// wrong item and an extra one left on.
    /// </summary>
    private static int[] Worn(Vantor.Platform.Scenes.GameObject[] group) =>
        Enumerable.Range(0, group.Length).Where(i => group[i].ActiveSelf).ToArray();
}
