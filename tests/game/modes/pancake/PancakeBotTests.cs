using Vantor.Bots;
using Vantor.Core;
using Vantor.Modes.Pancake;
using Vantor.Platform.Core;
using Vantor.Platform.Hosting;

namespace Vantor.Tests.Game.Modes.Pancake;

/// <summary>The stacker's bot playing the whole loop through the pointer, as <c>--autoplay</c> runs it.</summary>
[Collection("Engine")]
public sealed class PancakeBotTests
{
    private static HeadlessHost Play(AutoplayStyle style)
    {
        var host = new HeadlessHost(1, input: new AutoplayDriver(style));
        GameState.ResetForTests();
        Log.Mute();
        GameBoot.Install(host.Engine, new GameOptions { Mode = PancakeMode.ModeId });
        host.Engine.Scenes.LoadScene(GameBoot.LoadingScene);
        return host;
    }

    [Fact]
    public void The_winning_bot_stacks_past_forty_on_a_long_streak_then_spoils_and_the_next_level_starts()
    {
        using var host = Play(AutoplayStyle.Win);
        try
        {
            Assert.True(host.StepUntil(() => PancakeRunLog.Levels.Count == 1, 60 * 70), "a level finished");
            var level = PancakeRunLog.Levels[0];
            Assert.InRange(level.Items, PancakeBot.SpoilAfter + 1, PancakeBot.SpoilAfter + 2);
            Assert.True(level.BestCombo >= 10, $"best streak {level.BestCombo}");
            // The two spoiled drops fall past the stack, and may knock its top item off before the
            // knife comes; every item still on the stack is cut (the finale's own test checks each one).
            Assert.True(level.Cuts >= level.Items - 3, $"{level.Cuts} of {level.Items} cut");
            Assert.True(host.StepUntil(() => host.Scene.BuildIndex == GameBoot.GameScene && GameManager.CurrentPhase == GamePhase.GAME
                && PancakeGameManager.TryGet(out var m) && m.itemCount == 1, 60 * 20), "the next level is played");
            // The level is never won: it did not advance.
            Assert.Equal(1, GameManager.CurrentLevel);
            Assert.Equal(level.Score, (int)GameManager.Coins);
        }
        finally { Log.Redirect(null); }
    }

    [Fact]
    public void The_losing_bot_ends_its_level_within_a_few_drops()
    {
        using var host = Play(AutoplayStyle.Lose);
        try
        {
            Assert.True(host.StepUntil(() => PancakeRunLog.Levels.Count == 1, 60 * 30), "a level finished");
            Assert.InRange(PancakeRunLog.Levels[0].Items, 1, 3);
        }
        finally { Log.Redirect(null); }
    }
}
