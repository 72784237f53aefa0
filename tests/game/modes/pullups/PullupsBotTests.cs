/*
 * Runs the whole game headless, with an autoplay driver supplying the pointer input, and judges
 * the bot by the finished duels recorded in PullupsRunLog. Play builds the host, resets the game
 * state, mutes the log and starts from the loading scene. Each test then steps frames until enough
 * duels are logged and checks their results. Because the run log and GameManager are static, the
 * counts hold only if the log starts empty.
 */
using Vantor.Bots;
using Vantor.Core;
using Vantor.Modes.Pullups;
using Vantor.Platform.Core;
using Vantor.Platform.Hosting;

namespace Vantor.Tests.Game.Modes.Pullups;

/// <summary>The duel's bot playing the whole road through the pointer, as <c>--autoplay</c> runs it.</summary>
[Collection("Engine")]
public sealed class PullupsBotTests
{
    /// <summary>
    /// Mutes the log for the caller, who must undo it with Log.Redirect(null) in a finally block,
    /// so that a failed assertion can't leave it muted for later tests.
    /// </summary>
    private static HeadlessHost Play(AutoplayStyle style, int seed = 1)
    {
        var host = new HeadlessHost(seed, input: new AutoplayDriver(style));
        GameState.ResetForTests();
        Log.Mute();
        GameBoot.Install(host.Engine, new GameOptions { Mode = PullupsMode.ModeId });
        host.Engine.Scenes.LoadScene(GameBoot.LoadingScene);
        return host;
    }

    [Fact]
    public void The_winning_bot_wins_at_least_two_duels_of_three_with_each_scheme()
    {
        using var host = Play(AutoplayStyle.Win);
        try
        {
            // The levels alternate the schemes, and the level goes up only after a win: play until
            // three duels of each scheme are done.
            Assert.True(host.StepUntil(() => Count(PullupsScheme.PowerBar) >= 3 && Count(PullupsScheme.CrossButtons) >= 3, 60 * 60 * 8),
                $"{PullupsRunLog.Duels.Count} duels played");
            // One scheme may have more than three duels by now, since a lost level is played again
            // with the same scheme. Only its first three count, and even a lost one must be free
            // of falls.
            foreach (var scheme in new[] { PullupsScheme.PowerBar, PullupsScheme.CrossButtons })
            {
                var duels = PullupsRunLog.Duels.Where(d => d.Scheme == scheme).Take(3).ToArray();
                Assert.True(duels.Count(d => d.Won) >= 2, $"{scheme}: " + string.Join(", ", duels.Select(d => $"{d.Player}:{d.Opponent}")));
                Assert.All(duels, d => Assert.Equal(0, d.PlayerFalls));
            }
        }
        finally { Log.Redirect(null); }
    }

    private static int Count(PullupsScheme scheme) => PullupsRunLog.Duels.Count(d => d.Scheme == scheme);

    /// <summary>
    /// A tie counts as a loss, so 0:0 would pass too.
    /// </summary>
    [Fact]
    public void The_losing_bot_never_taps_in_the_duel_so_it_loses_nought_to_something_and_stays_on_its_level()
    {
        using var host = Play(AutoplayStyle.Lose);
        try
        {
            Assert.True(host.StepUntil(() => PullupsRunLog.Duels.Count == 2, 60 * 90), "two duels finished");
            Assert.All(PullupsRunLog.Duels, d => Assert.False(d.Won));
            Assert.All(PullupsRunLog.Duels, d => Assert.Equal(0, d.Player));
            Assert.Equal(1, GameManager.CurrentLevel);
        }
        finally { Log.Redirect(null); }
    }

    [Fact]
    public void The_random_bot_taps_now_and_then_and_every_duel_ends_on_its_countdown()
    {
        using var host = Play(AutoplayStyle.Random, seed: 7);
        try
        {
            Assert.True(host.StepUntil(() => PullupsRunLog.Duels.Count == 1, 60 * 45), "a duel finished");
            var duel = PullupsRunLog.Duels[0];
            Assert.True(duel.Player > 0 || duel.PlayerFalls > 0, "the random taps did something");
        }
        finally { Log.Redirect(null); }
    }
}
