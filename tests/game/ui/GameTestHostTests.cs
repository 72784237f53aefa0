using Vantor.Core;
using Vantor.Platform.Scenes;
using Vantor.Platform.UI;
using Vantor.UI;

namespace Vantor.Tests.Game.UI;

[Collection("Engine")]
public sealed class GameTestHostTests
{
    /// <summary>A game scene with only the shared frame and a lifecycle that is won two seconds after it begins.</summary>
    internal static void FrameOnly(Scene scene)
    {
        SharedScreensBuilder.Build(scene, new ModeUiOptions());
        new GameObject("Manager").AddComponent<TestModeManager>();
    }

    [Fact]
    public void Taps_reach_buttons_through_the_pointer_and_the_playfield_starts_the_level()
    {
        using var game = new GameTestHost("slime", gameScene: FrameOnly);
        game.WaitForMainMenu();
        Assert.True(game.IsActive("TutorialUI"));

        // A tap on the settings button opens the panel and does not start the level.
        game.TapButton("SettingsButton");
        Assert.True(game.IsActive("SettingsPanel"));
        Assert.Equal(GamePhase.MAIN_MENU, game.Phase);
        game.TapButton("CloseButton");
        Assert.False(game.IsActive("SettingsPanel"));

        var p = game.PlayfieldPoint();
        Assert.False(game.OverUi(p));
        game.StartLevel();
        Assert.Equal(GamePhase.GAME, game.Phase);
    }
}
