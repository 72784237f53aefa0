/*
 * Checks how GameBoot picks a mode, builds its scene and runs the loop between loading and play.
 * Install is exercised on a bare host with explicit, stored and invalid modes; Start is then
 * driven by simulated touches through a whole won level. Game statics are reset by hand here
 * because these tests do not go through CoreHost.
 */
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;
using Vantor.Platform.Storage;

namespace Vantor.Tests.Game.Core;

[Collection("Engine")]
public sealed class GameBootTests
{
    [Fact]
    public void The_chosen_mode_is_remembered_and_an_unknown_one_is_refused()
    {
        using var host = new HeadlessHost();
        GameState.ResetForTests();

        GameBoot.Install(host.Engine, new GameOptions { Mode = "pancake" });
        Assert.Equal("pancake", Settings.Store.GetString(GameBoot.ModeKey, ""));

        // Clears the statics but not the settings store, so the mode found next can only come from
        // the saved key.
        GameState.ResetForTests();
        GameBoot.Install(host.Engine, new GameOptions());
        Assert.Equal("pancake", GameBoot.Mode);

        // An unknown mode is treated by its source: a stored one falls back to the default, while
        // one passed in the options throws.
        Settings.Store.SetString(GameBoot.ModeKey, "chess");
        GameBoot.Install(host.Engine, new GameOptions());
        Assert.Equal(ModeCatalog.DefaultMode, GameBoot.Mode);

        Assert.Throws<ArgumentException>(() => GameBoot.Install(host.Engine, new GameOptions { Mode = "chess" }));
    }

    [Fact]
    public void A_registered_mode_builds_the_game_scene()
    {
        using var host = new HeadlessHost();
        GameState.ResetForTests();
        ModeCatalog.OverrideScene("pingpong", _ => new GameObject("table"));

        GameBoot.Install(host.Engine, new GameOptions { Mode = "pingpong" });
        host.LoadScene(GameBoot.GameScene);

        Assert.NotNull(host.Find("table"));
    }

    [Fact]
    public void The_level_loop_turns_from_loading_to_a_won_level_and_back()
    {
        using var host = new HeadlessHost();
        GameState.ResetForTests();
        ModeCatalog.OverrideLoading(_ => new GameObject("loading").AddComponent<LoadsGame>());
        ModeCatalog.OverrideScene("slime", PlaceholderScenes.BuildGame);

        GameBoot.Start(host.Engine, new GameOptions { Mode = "slime" });
        Assert.True(host.StepUntil(() => GameManager.CurrentPhase == GamePhase.MAIN_MENU, 10));
        Assert.Equal(GameBoot.GameScene, host.Scene.BuildIndex);

        host.Input.Press(new Vector2(540, 600));
        host.Step();
        host.Input.Release();
        Assert.Equal(GamePhase.GAME, GameManager.CurrentPhase);

        Assert.True(host.StepUntil(() => GameManager.CurrentPhase == GamePhase.SUCCESS, 200));
        Assert.True(host.StepUntil(() => host.Scene.BuildIndex == GameBoot.LoadingScene, 100));
        // Read after the loading scene has replaced the level, so the balance must outlive the
        // scene.
        Assert.Equal(50f, GameManager.currentCoin);
    }

    /// <summary>
    /// Minimal loading scene: its first Update requests the game scene, with no waiting or
    /// progress.
    /// </summary>
    private sealed class LoadsGame : Behaviour
    {
        protected internal override void Update() => Engine.Current!.Scenes.LoadScene(GameBoot.GameScene);
    }
}
