using Vantor.Bots;
using Vantor.Core;
using Vantor.Platform.Physics;

namespace Vantor.Tests.Game.Core;

/// <summary>
/// The loading scene begins the first game scene's one-time work (the physics world, made on a worker
/// thread) and the game scene takes it at its first use: the game plays the same as without it.
/// </summary>
[Collection("Engine")]
public sealed class FirstChangeWarmupTests
{
    [Theory]
    [MemberData(nameof(ModeContractTests.BuiltModes), MemberType = typeof(ModeContractTests))]
    public void The_stage_makes_the_world_ahead_only_for_a_mode_that_uses_one_and_its_game_scene_takes_it(string mode)
    {
        using var game = new GameTestHost(mode);
        bool physics = ModeCatalog.Get(mode).UsesPhysics;
        game.Step(FirstChangeWarmup.FirstJobFrame + 1);
        Assert.Equal(GameBoot.LoadingScene, game.SceneIndex);
        // Begun on the worker, not made on the game's thread: nothing of it has joined the engine yet.
        Assert.False(game.Engine.HasService<PhysicsWorld>());
        Assert.Equal(physics, SpinWait.SpinUntil(() => game.Engine.PreparedReady<PhysicsWorld>(), physics ? 20_000 : 50));

        game.WaitForScene(GameBoot.GameScene);
        game.StepSeconds(1);
        // A mode that says it has bodies made them in its world (the one made ahead: none is left
        // waiting); one that says it has none never made a world, so it steps none all run.
        Assert.Equal(physics, game.Engine.HasService<PhysicsWorld>());
        Assert.False(game.Engine.PreparedReady<PhysicsWorld>());
    }

    [Theory]
    [InlineData("slime")]
    [InlineData("pancake")]
    [InlineData("shield")]
    public void A_seeded_game_is_the_same_with_the_world_made_ahead_and_made_at_first_use(string mode)
    {
        const int frames = 1500; // 25 s: the stage, the menu and play
        string ahead = DeterminismTests.Run(mode, 7, AutoplayStyle.Win, frames, warmup: true);
        string atUse = DeterminismTests.Run(mode, 7, AutoplayStyle.Win, frames, warmup: false);
        Assert.Equal(atUse, ahead);
    }
}
