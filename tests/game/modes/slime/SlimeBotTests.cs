/*
 * Plays whole levels of the slime mode in a headless host, with an autoplay driver in place of a
 * player, and checks what the levels leave in LevelHistory and GameManager. Start builds the host,
 * resets the game state, installs the mode and loads the loading scene. Each test then steps the
 * host, either until a condition holds or for a set number of frames, and reads the static
 * results.
 */
using System.Numerics;
using Vantor.Bots;
using Vantor.Core;
using Vantor.Platform.Hosting;
using Vantor.UI;

namespace Vantor.Tests.Game.Modes.Slime;

/// <summary>The mode's bot plays whole levels through the pointer, from the loading scene on.</summary>
[Collection("Engine")]
public sealed class SlimeBotTests
{
    private static HeadlessHost Start(AutoplayStyle style, int seed)
    {
        var host = new HeadlessHost(seed, input: new AutoplayDriver(style), screenSize: new Vector2(540, 960));
        // GameManager and LevelHistory are static, so the reset has to come before the first
        // frame, or levels from an earlier test would count.
        GameState.ResetForTests();
        GameBoot.Install(host.Engine, new GameOptions { Mode = "slime" });
        host.Engine.Scenes.LoadScene(GameBoot.LoadingScene);
        return host;
    }

    [Fact]
    public void The_winning_bot_beats_the_first_three_bosses_with_the_first_upgrades()
    {
        using var host = Start(AutoplayStyle.Win, seed: 1);
        // The budget is 60 * 240 = 14,400 frames; StepUntil returns false when it runs out, and
        // the message names the level reached.
        Assert.True(host.StepUntil(() => LevelHistory.All.Count(l => l.Result == GamePhase.SUCCESS) >= 3, 60 * 240), $"stuck on level {GameManager.CurrentLevel}");
        Assert.Equal(4, GameManager.CurrentLevel);
        var won = LevelHistory.All.Where(l => l.Result == GamePhase.SUCCESS).Select(l => l.Level).ToList();
        Assert.Equal(new[] { 1, 2, 3 }, won);
        Assert.All(LevelHistory.All, l => Assert.Equal("slime", l.Mode));
        Assert.True(GameManager.Coins > 0);
        Assert.Equal(1, GameManager.SpeedLvl);
        Assert.Equal(1, GameManager.PowerLevel);
    }

    [Fact]
    public void The_losing_bot_lets_a_slime_reach_the_shooter_and_the_level_does_not_advance()
    {
        using var host = Start(AutoplayStyle.Lose, seed: 2);
        Assert.True(host.StepUntil(() => LevelHistory.All.Count > 0, 60 * 90), "no level finished");
        Assert.Equal(GamePhase.FAILURE, LevelHistory.All[0].Result);
        Assert.Equal(1, GameManager.CurrentLevel);
    }

    [Fact]
    public void The_random_bot_mashes_through_levels_without_breaking_the_loop()
    {
        using var host = Start(AutoplayStyle.Random, seed: 3);
        int plays = 0;
        GameManager.onGamePhaseChanged += (_, now) => { if (now == GamePhase.GAME) plays++; };
        host.Step(60 * 60);
        // Entries into GAME are counted, not results, so a second entry shows that play went on
        // after the first level.
        Assert.True(plays >= 2, $"{plays} levels begun");
        Assert.True(LevelHistory.All.Count >= 1);
    }
}
