/*
 * Plays the whole loop twice: loading scene, main menu, level, win screen, continue and back to
 * loading. Each pass relies on the state the previous one left, so the level badge must show the
 * loop counter, and the totals are checked only after the second pass.
 */
using Vantor.Core;
using Vantor.Platform.Scenes;
using Vantor.UI;

namespace Vantor.Tests.Game.UI;

[Collection("Engine")]
public sealed class RoadTests
{
    [Fact]
    public void Loading_menu_level_end_continue_and_back_to_loading_twice_over()
    {
        using var game = new GameTestHost("slime", gameScene: GameTestHostTests.FrameOnly);
        // Ends each level after one second, well inside the three-second wait for the level-end
        // screen.
        TestModeManager.endAfter = 1f;
        for (int level = 1; level <= 2; level++)
        {
            // The real matchmaking scene, then the game scene's main menu.
            game.WaitForScene(GameBoot.LoadingScene, 1f);
            Assert.NotNull(game.FindComponent<LoadingUI>());
            game.WaitForMainMenu(4f);
            Assert.Equal(level.ToString(), ProgressBar.Instance._currentLevelText!.Content);

            game.StartLevel();
            game.WaitUntil(() => game.IsActive("ContinueButton"), 3f, "the level-end screen");
            Assert.True(game.IsActive("WinPanel"));
            game.TapButton("ContinueButton");
            game.WaitForScene(GameBoot.LoadingScene, 7f);
        }
        // Starting from level 1, two wins lead to level 3, and two rewards of 50 make 100 coins.
        Assert.Equal(3, GameManager.CurrentLevel);
        Assert.Equal(100, GameManager.Coins);
        Assert.Equal(19997 - 70, GameManager.Rank);
        Assert.Equal(new[] { 1, 2 }, LevelHistory.All.Select(l => l.Level));
        Assert.All(LevelHistory.All, l => Assert.Equal(50, l.Reward));
    }
}
