using System.Numerics;
using Vantor.Bots;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Hosting;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Storage;
using Vantor.Platform.Timing;
using Vantor.UI;

namespace Vantor.Tests.Game;

/// <summary>What every mode of the catalog owes the game, checked over every built mode: no rows by hand.</summary>
[Collection("Engine")]
public sealed class ModeContractTests
{
    public static TheoryData<string> BuiltModes()
    {
        var data = new TheoryData<string>();
        foreach (var id in ModeCatalog.BuiltIds) data.Add(id);
        return data;
    }

    private const int PerSecond = 60;

    private static HeadlessHost BotGame(string mode, AutoplayStyle style, int seed = 3)
    {
        var bot = new AutoplayDriver(style);
        var host = new HeadlessHost(seed, new MemorySettingsStore(), input: bot);
        GameState.ResetForTests();
        GameBoot.Start(host.Engine, new GameOptions { Mode = mode });
        return host;
    }

    private static bool InMenuOfGameScene(HeadlessHost h) => h.Scene.BuildIndex == GameBoot.GameScene && GameManager.CurrentPhase == GamePhase.MAIN_MENU;

    [Theory]
    [MemberData(nameof(BuiltModes))]
    public void A_level_goes_menu_tap_play_end_level_end_screen_continue_and_on_to_the_next_level(string mode)
    {
        using var host = BotGame(mode, AutoplayStyle.Win);
        Assert.True(host.StepUntil(() => InMenuOfGameScene(host), 10 * PerSecond), $"{mode}: no main menu");
        Assert.True(host.StepUntil(() => GameManager.CurrentPhase == GamePhase.GAME, 10 * PerSecond), $"{mode}: the bot's tap did not start the level");
        Assert.True(host.StepUntil(() => LevelOutcome.Decided, 300 * PerSecond), $"{mode}: the level did not end within five game minutes");
        var result = GameManager.CurrentPhase;
        Assert.True(host.StepUntil(() => host.Scene.Find("ContinueButton") is { ActiveInHierarchy: true }, 30 * PerSecond), $"{mode}: no level-end screen");
        Assert.True(host.StepUntil(() => LevelHistory.All.Count == 1 && InMenuOfGameScene(host), 30 * PerSecond), $"{mode}: continue did not lead to the next level");

        var record = LevelHistory.All[0];
        Assert.Equal(mode, record.Mode);
        Assert.Equal(result, record.Result);
        Assert.Equal(result == GamePhase.SUCCESS ? 2 : 1, GameManager.CurrentLevel);
        Assert.True(record.Reward >= 0, $"{mode}: a reward of {record.Reward}");
    }

    [Theory]
    [MemberData(nameof(BuiltModes))]
    public void A_random_player_never_stalls_a_level(string mode)
    {
        using var host = BotGame(mode, AutoplayStyle.Random, seed: 5);
        Assert.True(host.StepUntil(() => LevelHistory.All.Count >= 2, 8 * 60 * PerSecond),
            $"{mode}: {LevelHistory.All.Count} levels in eight game minutes of random play (phase {GameManager.CurrentPhase})");
    }

    /// <summary>The world settings a mode's scene declares, read right after the scene is built.</summary>
    private readonly record struct World(Vector3 Gravity, float TimeScale, string Matrix, Color Ambient, Color Rim, float FogStart, float FogEnd, float Shadow);

    private static World Read()
    {
        var bits = new System.Text.StringBuilder(32 * 32);
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++) bits.Append(Physics.GetIgnoreLayerCollision(a, b) ? '0' : '1');
        return new World(Physics.gravity, Time.timeScale, bits.ToString(), RenderSettings.AmbientLight, RenderSettings.RimColor,
            RenderSettings.FogStartDistance, RenderSettings.FogEndDistance, RenderSettings.ShadowStrength);
    }

    /// <summary>What a mode declares, set up from nothing.</summary>
    private static World Declared(ModeDescriptor mode)
    {
        GameBoot.ApplyWorld(mode);
        return Read();
    }

    /// <summary>What a mode could leave behind: slow motion, its own gravity, a layer pair ignored, its light.</summary>
    private static void Dirty()
    {
        TimeManager.SetTimeScale(0.2f);
        Physics.gravity = new Vector3(0, -5, 0);
        Physics.IgnoreLayerCollision(0, 0);
        Physics.IgnoreLayerCollision(9, 30);
        RenderSettings.AmbientLight = new Color(1, 0, 0);
        RenderSettings.FogStartDistance = 1f;
        RenderSettings.ShadowStrength = 0.99f;
    }

    [Fact]
    public void Modes_played_one_after_another_each_start_from_their_own_world_and_score_and_the_first_still_wins()
    {
        var built = ModeCatalog.BuiltIds;
        Assert.True(built.Count >= 2, "needs two built modes");
        var road = built.Concat(new[] { built[0] }).ToArray();   // slime, pancake, …, slime
        var expected = built.ToDictionary(id => id, id => Declared(ModeCatalog.Get(id)));

        using var host = BotGame(road[0], AutoplayStyle.Win);
        var seen = new List<(string mode, World world, float score)>();
        host.Engine.Scenes.Loaded += s =>
        {
            if (s.BuildIndex == GameBoot.GameScene) seen.Add((GameBoot.Mode, Read(), GameManager.Score));
        };

        for (int i = 0; i < road.Length; i++)
        {
            string mode = road[i];
            Assert.True(host.StepUntil(() => InMenuOfGameScene(host) && GameBoot.Mode == mode, 90 * PerSecond), $"{mode}: no main menu");
            var (builtMode, world, score) = seen[^1];
            Assert.Equal(mode, builtMode);
            Assert.Equal(expected[mode], world);
            if (i > 0) Assert.Equal(0f, score);   // the last mode's points stay with it

            bool last = i == road.Length - 1;
            if (last)
            {
                Assert.True(host.StepUntil(() => LevelOutcome.Decided, 300 * PerSecond), $"{mode}: the level did not end");
                Assert.Equal(GamePhase.SUCCESS, GameManager.CurrentPhase);
                break;
            }
            Assert.True(host.StepUntil(() => LevelOutcome.Decided, 300 * PerSecond), $"{mode}: the level did not end");
            // The mode's own reward base is its points only: a mode that pays its score never pays the last mode's.
            Assert.True(GameManager.currentCoin <= GameManager.Score, $"{mode}: a reward base of {GameManager.currentCoin} over a score of {GameManager.Score}");
            // As if this mode's run had piled up points, and left its world behind it.
            GameManager.Score = 400;
            Dirty();
            // The lap back to the first mode plays its first level again: the wins on the way raised the
            // level, and this checks the world it starts from, not its bot at a harder level.
            if (i + 1 == road.Length - 1) GameManager.CurrentLevel = 1;
            GameBoot.SelectMode(road[i + 1]);
        }
    }

    [Theory]
    [MemberData(nameof(BuiltModes))]
    public void The_same_seed_and_input_give_the_same_game_and_another_seed_another(string mode)
    {
        foreach (var style in new[] { AutoplayStyle.Win, AutoplayStyle.Random })
        {
            const int frames = 1800; // 30 s: loading, menu and play
            string a = DeterminismTests.Run(mode, 7, style, frames);
            string b = DeterminismTests.Run(mode, 7, style, frames);
            string c = DeterminismTests.Run(mode, 8, style, frames);
            Assert.Equal(a, b);
            Assert.NotEqual(a, c);
        }
    }
}
