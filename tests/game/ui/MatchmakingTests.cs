/*
 * Checks the random opponent names and the loading scene that uses them. The name tests run on a
 * host that is not started and look at the static RandomNames and Rand state, so hosts are
 * disposed before the next one is built. The loading tests step the scene through its stages, from
 * drawn name to dressed opponent to game scene, and compare what arrives in the static
 * PullupsHandover.
 */
using Vantor.Core;
using Vantor.Platform.Scenes;
using Vantor.UI;

namespace Vantor.Tests.Game.UI;

[Collection("Engine")]
public sealed class MatchmakingTests
{
    [Fact]
    public void Names_run_through_the_table_in_order_and_wrap_from_Phillip_to_Larry()
    {
        using var game = new GameTestHost(start: false);
        Assert.Equal(100, RandomNames.randomNames.Length);
        // The trailing space is part of the table entry.
        Assert.Equal("Wendy ", RandomNames.randomNames[7]);
        Assert.Equal("Jan", RandomNames.randomNames[1]);
        Assert.Equal("Jan", RandomNames.randomNames[94]);

        // The first call starts at a random place; every later one is the next in the table.
        var first = RandomNames.GetName();
        // IndexOf finds the first match, and Jan stands at both 1 and 94, so this proves only that
        // the name is in the table. The position is checked through the index below.
        int at = Array.IndexOf(RandomNames.randomNames, first);
        Assert.InRange(at, 0, 99);
        // The index points at the next name, so the last one given is one before it. Adding 99
        // instead of subtracting 1 keeps the result from going negative: index 0 gives 99.
        Assert.Equal(RandomNames.randomNames[(RandomNames.index + 99) % 100], first);
        // The expected value is evaluated first, before GetName moves the index on.
        Assert.Equal(RandomNames.randomNames[RandomNames.index], RandomNames.GetName());

        RandomNames.index = 99;
        Assert.Equal("Phillip", RandomNames.GetName());
        Assert.Equal("Larry", RandomNames.GetName());
        Assert.Equal(1, RandomNames.index);
    }

    [Fact]
    public void The_first_name_seeds_the_shared_generator_from_the_clock()
    {
        // A player's run: no pinned seed, so the clock decides.
        using var a = new GameTestHost(seed: 5, start: false);
        // Cleared after the host is built, because the host pins its own seed; left in place,
        // seeds 5 and 77 would give different draws.
        Vantor.Platform.Core.Rand.PinnedSeed = null;
        var n1 = RandomNames.GetName();
        var next1 = Vantor.Platform.Core.Rand.NextUInt();
        // Ends the first host before the second starts, as both use the same static generator. The
        // using disposes it once more at the end of the test.
        a.Dispose();
        // Another seed, the same clock: the same name and the same draws after it.
        using var b = new GameTestHost(seed: 77, start: false);
        Vantor.Platform.Core.Rand.PinnedSeed = null;
        Assert.Equal(n1, RandomNames.GetName());
        Assert.Equal(next1, Vantor.Platform.Core.Rand.NextUInt());
    }

    [Fact]
    public void A_pinned_seed_replaces_the_clock_so_seeded_runs_differ_by_seed()
    {
        using var a = new GameTestHost(seed: 5, start: false);
        RandomNames.GetName();
        var next5 = Vantor.Platform.Core.Rand.NextUInt();
        a.Dispose();
        using var b = new GameTestHost(seed: 77, start: false);
        RandomNames.GetName();
        // The raw draw is compared rather than the name, because two seeds could well pick the
        // same one of 100 names.
        Assert.NotEqual(next5, Vantor.Platform.Core.Rand.NextUInt());
    }

    [Fact]
    public void Loading_scene_names_an_opponent_shows_it_dressed_hands_the_match_over_and_loads_the_game()
    {
        using var game = new GameTestHost("slime", gameScene: GameTestHostTests.FrameOnly);
        game.Step(2); // built at the end of the first frame, started in the second
        Assert.Equal(GameBoot.LoadingScene, game.SceneIndex);
        var loading = game.FindComponent<LoadingUI>()!;
        Assert.NotNull(loading);

        // Step 1: the name is drawn, shown over the stage and handed over; the preview is still hidden.
        Assert.NotEqual("", PullupsHandover.opponentName);
        Assert.Equal(PullupsHandover.opponentName, loading.textName!.Content);
        Assert.Contains(PullupsHandover.opponentName, RandomNames.randomNames);
        Assert.False(loading.opponent!.ActiveSelf);
        // Still -1: the outfit is not handed over together with the name.
        Assert.Equal(-1, PullupsHandover.clothIndex);

        // Step 2 after 1.5 s: the dressed opponent appears.
        game.StepSeconds(1.6f);
        Assert.True(loading.opponent.ActiveSelf);
        var cloth = loading.RandomCloth!;
        Assert.True(cloth.clothes[cloth.clothIndex].ActiveSelf);
        Assert.Equal(GameBoot.LoadingScene, game.SceneIndex);

        // Step 3 after another 1.5 s: the outfit goes to the pull-ups duel and the game scene loads.
        game.WaitForScene(GameBoot.GameScene, 2f);
        Assert.Equal(cloth.clothIndex, PullupsHandover.clothIndex);
        Assert.Equal(cloth.pantsIndex, PullupsHandover.pantsIndex);
        Assert.Equal(cloth.hairIndex, PullupsHandover.hairIndex);
        Assert.Equal(cloth.headIndex, PullupsHandover.headIndex);
        Assert.Equal(cloth.shoeIndex, PullupsHandover.shoeIndex);
        Assert.Equal(cloth.eyebrowIndex, PullupsHandover.eyebrowIndex);
        // Two waits of 1.5 s in simulated time, with up to 0.1 s for building and starting the
        // scenes.
        Assert.InRange(game.Host.Frames * game.Host.FrameTime, 3.0f, 3.1f);
    }

    [Fact]
    public void The_caption_cycles_two_three_one_dots_and_never_shows_four()
    {
        using var game = new GameTestHost("slime", gameScene: GameTestHostTests.FrameOnly);
        game.Step();
        var loading = game.FindComponent<LoadingUI>()!;
        loading.showDelay = 100f; // stay on the loading scene
        var seen = new List<string>();
        // 390 frames are 6.5 s at 60 a second, enough for two full rounds of the caption and the
        // start of a third.
        for (int i = 0; i < 60 * 6 + 30; i++)
        {
            game.Step();
            var c = loading.textLoading!.Content;
            if (seen.Count == 0 || seen[^1] != c) seen.Add(c);
        }
        Assert.Equal(new[] { "Loading.", "Loading..", "Loading...", "Loading.", "Loading..", "Loading...", "Loading." }, seen);
        Assert.DoesNotContain("Loading....", seen);
    }

    [Fact]
    public void Without_an_outfit_the_pull_ups_duel_keeps_the_indices_it_had()
    {
        using var game = new GameTestHost("slime", gameScene: GameTestHostTests.FrameOnly, loadingScene: scene =>
        {
            var ui = new GameObject("LoadingUI").AddComponent<LoadingUI>();
            // The scene holds nothing but this component, so there is no outfit to read; the short
            // delay only speeds up the run.
            ui.showDelay = 0.1f;
        });
        // Set once the host is built and before the loading scene finishes. The 4 must survive
        // while the name is still handed over.
        PullupsHandover.clothIndex = 4;
        game.WaitForScene(GameBoot.GameScene, 1f);
        Assert.Equal(4, PullupsHandover.clothIndex);
        Assert.NotEqual("", PullupsHandover.opponentName);
    }
}
