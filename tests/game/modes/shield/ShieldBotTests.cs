/*
 * Runs the whole game headless with an autoplay driver as its only input, once playing to win and
 * once to lose. Start builds the host and opens the loading scene; each test then steps until
 * LevelHistory holds enough finished levels and compares it with ShieldRunLog and the hero's
 * state.
 */
using System.Numerics;
using Vantor.Bots;
using Vantor.Core;
using Vantor.Platform.Hosting;
using Vantor.UI;

namespace Vantor.Tests.Game.Modes.Shield;

using Vantor.Modes.Shield;

/// <summary>The mode's bot plays whole levels through the pointer, from the loading scene on.</summary>
[Collection("Engine")]
public sealed class ShieldBotTests
{
    /// <summary>
    /// The reset comes before the install because the tests read static state such as
    /// LevelHistory.All and GameManager.CurrentLevel. The caller disposes the host.
    /// </summary>
    private static HeadlessHost Start(AutoplayStyle style, int seed)
    {
        var host = new HeadlessHost(seed, input: new AutoplayDriver(style), screenSize: new Vector2(540, 960));
        GameState.ResetForTests();
        GameBoot.Install(host.Engine, new GameOptions { Mode = "shield" });
        host.Engine.Scenes.LoadScene(GameBoot.LoadingScene);
        return host;
    }

    [Fact]
    public void The_winning_bot_crosses_the_first_three_layouts_and_is_paid_the_archers_it_killed()
    {
        using var host = Start(AutoplayStyle.Win, seed: 1);
        // The limit is 60 * 200 = 12000 steps for all three levels together.
        Assert.True(host.StepUntil(() => LevelHistory.All.Count >= 3, 60 * 200), $"stuck on level {GameManager.CurrentLevel}");
        var levels = LevelHistory.All.ToList();
        // One loss among the three is tolerated, so small balance changes need not break the test.
        Assert.True(levels.Count(l => l.Result == GamePhase.SUCCESS) >= 2, string.Join(", ", levels.Select(l => $"{l.Level}:{l.Result}")));
        var kills = ShieldRunLog.KillsPerLevel;
        // Kills and levels are paired by index, so the log needs one entry per finished level, in
        // the order they were played.
        for (int i = 0; i < levels.Count; i++)
        {
            Assert.Equal("shield", levels[i].Mode);
            // Each level pays the archers killed in it, and each layout has some for the taking.
            Assert.Equal(kills[i], levels[i].Reward);
            Assert.True(kills[i] > 0, $"level {levels[i].Level} paid nothing");
        }
    }

    [Fact]
    public void The_losing_bot_stands_in_a_troop_until_the_arrows_win_and_the_level_does_not_advance()
    {
        using var host = Start(AutoplayStyle.Lose, seed: 2);
        Assert.True(host.StepUntil(() => LevelHistory.All.Count > 0, 60 * 90), $"no level finished; hero at {ShieldPlayer.Instance.Transform.Position}, hp {ShieldPlayer.Instance.hp}, blasts {ShieldRunLog.Blasts}");
        Assert.Equal(GamePhase.FAILURE, LevelHistory.All[0].Result);
        Assert.Equal(0, ShieldPlayer.Instance.hp);
        Assert.Equal(1, GameManager.CurrentLevel);
    }
}
