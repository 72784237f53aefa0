/*
 * Lets an autoplay bot play complete duels from the loading scene onward, then judges them by the
 * static counters in DrawRunLog and by GameManager's level and coins. Play sets everything up, and
 * each test steps the host until enough duels are over or a frame limit is reached.
 */
using Vantor.Bots;
using Vantor.Core;
using Vantor.Modes.Draw;
using Vantor.Platform.Core;
using Vantor.Platform.Hosting;

namespace Vantor.Tests.Game.Modes.Draw;

/// <summary>The draw shooter's bot playing the whole road through the pointer, as <c>--autoplay</c> runs it.</summary>
[Collection("Engine")]
public sealed class DrawBotTests
{
    /// <summary>
    /// Static game state is reset before the mode is installed and the loading scene opened, so
    /// levels, coins and duel counts from an earlier test do not carry over.
    /// </summary>
    private static HeadlessHost Play(AutoplayStyle style, int seed = 1)
    {
        var host = new HeadlessHost(seed, input: new AutoplayDriver(style));
        GameState.ResetForTests();
        Log.Mute();
        GameBoot.Install(host.Engine, new GameOptions { Mode = DrawMode.ModeId });
        host.Engine.Scenes.LoadScene(GameBoot.LoadingScene);
        return host;
    }

    /// <summary>
    /// Counting wins and losses together lets a test wait for finished duels whatever their result.
    /// </summary>
    private static int Duels => DrawRunLog.DuelsWon + DrawRunLog.DuelsLost;

    [Fact]
    public void The_winning_bot_shields_itself_and_wins_at_least_two_duels_of_three()
    {
        using var host = Play(AutoplayStyle.Win);
        try
        {
            Assert.True(host.StepUntil(() => Duels == 3, 60 * 90), $"three duels ({Duels} played)");
            Assert.True(DrawRunLog.DuelsWon >= 2, $"won {DrawRunLog.DuelsWon} of 3");
            // It drew one line across the line of fire, and the computer's bullets met it.
            Assert.Equal(1, DrawRunLog.LastLines);
            Assert.True(DrawRunLog.BallsHit >= 1, "the drawn line stopped a bullet");
            // Level and coins are checked only once the game is back in the loading scene, when
            // the last duel's ending has played out.
            Assert.True(host.StepUntil(() => host.Scene.BuildIndex == GameBoot.LoadingScene, 60 * 10));
            // The level starts at 1 and rises per win, so two wins give 3. Coins come to 50 per
            // duel, won or lost: 150 here, and 100 after two losses in the losing test.
            Assert.Equal(1 + DrawRunLog.DuelsWon, GameManager.CurrentLevel);
            Assert.Equal(150f, GameManager.Coins);
        }
        finally { Log.Redirect(null); }
    }

    [Fact]
    public void The_losing_bot_never_fires_and_loses_without_advancing_the_level()
    {
        using var host = Play(AutoplayStyle.Lose);
        try
        {
            Assert.True(host.StepUntil(() => Duels == 2, 60 * 40), $"two duels ({Duels} played)");
            Assert.Equal(0, DrawRunLog.DuelsWon);
            // Zero shots shows that the bot lost by holding fire, not by missing.
            Assert.Equal(0, DrawRunLog.PlayerShots);
            Assert.Equal("player", DrawRunLog.LastFallen);
            Assert.True(host.StepUntil(() => host.Scene.BuildIndex == GameBoot.LoadingScene, 60 * 10));
            Assert.Equal(1, GameManager.CurrentLevel);
            Assert.Equal(100f, GameManager.Coins);
        }
        finally { Log.Redirect(null); }
    }

    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void The_random_bot_ends_every_duel_within_its_bounded_time(int seed)
    {
        // The limit of 130 seconds at 60 frames each allows 65 per duel: up to 35 of random play,
        // leaving 30 to win.
        using var host = Play(AutoplayStyle.Random, seed);
        try
        {
            // Ten seconds of scribbling at most, 25 of random fire, then it plays to win.
            Assert.True(host.StepUntil(() => Duels == 2, 60 * 130), $"two duels ({Duels} played)");
        }
        finally { Log.Redirect(null); }
    }
}
