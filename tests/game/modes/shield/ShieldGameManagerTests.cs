/*
 * Checks the arena's manager from choosing a layout to paying the reward. Most tests build a
 * ShieldHost, which loads the real scene up to the main menu, and then read the manager, its baked
 * floor and the hero. The floor tests also rely on NavMeshBakeCache, which is static and outlives
 * a host, so they clear it before counting hits and bakes and again when done. The remaining tests
 * cover the score's path into the coins and the two developer keys.
 */
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Input;
using Vantor.Platform.Navigation;
using Vantor.Platform.Timing;
using Vantor.UI;

namespace Vantor.Tests.Game.Modes.Shield;

using Vantor.Modes.Shield;

/// <summary>The manager: which layout a level plays, the walkable area over it, the reward, the developer reload.</summary>
[Collection("Engine")]
public sealed class ShieldGameManagerTests
{
    /// <summary>
    /// The index is (level - 1) % count: level 8 with three layouts gives 7 % 3 = 1.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 0)]
    [InlineData(5, 5, 4)]
    [InlineData(6, 5, 0)]
    [InlineData(7, 3, 0)]    // level 7 with three layouts: the first again
    [InlineData(8, 3, 1)]
    [InlineData(1, 1, 0)]
    public void Layouts_repeat_in_order(int level, int count, int index) =>
        Assert.Equal(index, ShieldGameManager.LayoutIndex(level, count));

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void A_level_switches_on_its_own_layout_alone_bakes_the_floor_over_it_and_puts_the_hero_on_its_start_pad(int level)
    {
        using var s = new ShieldHost(level);
        // With five layouts, level 7 gives 6 % 5 = 1, the second one, so the case covers a level
        // beyond the end of the list.
        int want = (level - 1) % s.Manager.LevelTemplates.Length;
        Assert.Equal(want, s.Manager.layoutIndex);
        for (int i = 0; i < s.Manager.LevelTemplates.Length; i++)
            Assert.Equal(i == want, s.Manager.LevelTemplates[i].ActiveSelf);
        Assert.True(s.Manager.navSurface!.HasData);
        // The plan is looked up with the template's index, so both lists must keep the same order.
        var plan = ShieldLayoutPlan.All[want];
        Assert.True(Vector3.Distance(plan.StartPad, s.Hero.Transform.Position) < 0.05f);
        // Every point of the route is on the baked floor: the bot and a player can walk it all.
        foreach (var p in plan.Route)
            Assert.True(s.Manager.navSurface.Data.SamplePosition(p, out var hit, 0.3f), $"{plan.Name}: {p} is off the floor");
    }

    [Fact]
    public void Every_layout_is_a_walk_from_start_to_finish_along_its_route()
    {
        // Each layout's route, walked by the agent from its start pad, reaches the gate.
        for (int i = 0; i < ShieldLayoutPlan.All.Length; i++)
        {
            // A new host for each layout, since the level is chosen when the scene loads.
            using var s = new ShieldHost(level: i + 1);
            var agent = s.Hero.GetComponent<Vantor.Platform.Navigation.NavMeshAgent>()!;
            var route = s.Layout.Route;
            for (int k = 1; k < route.Count; k++)
            {
                // Each leg gets at most 600 moves of 4 / 60 units, about 40 units of walking, and
                // ends early within 0.3 of its point. A longer leg would fail here even on a sound
                // floor.
                for (int n = 0; n < 600 && Flat(route[k] - s.Hero.Transform.Position).Length() > 0.3f; n++)
                {
                    // The heading is taken afresh on each move, so sliding along an edge is
                    // corrected. The loop's distance check keeps the vector from being zero when
                    // it is normalized.
                    agent.Velocity = Vector3.Normalize(Flat(route[k] - s.Hero.Transform.Position)) * 4f;
                    agent.Move(1 / 60f);
                }
                Assert.True(Flat(route[k] - s.Hero.Transform.Position).Length() <= 0.3f,
                    $"{s.Layout.Plan.Name}: stuck at {s.Hero.Transform.Position} on the way to route point {k} {route[k]}");
            }
        }
    }

    /// <summary>
    /// Drops the height, so distances and headings on the route ignore slopes and steps.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    [Fact]
    public void A_layout_played_again_gets_the_walkable_map_of_its_first_bake_and_it_equals_a_fresh_bake()
    {
        // Maps left by earlier tests would turn the expected bakes into hits.
        NavMeshBakeCache.Clear();
        NavMeshData first, second;
        using (var s = new ShieldHost(level: 1)) first = s.Manager.navSurface!.Data;
        using (var s = new ShieldHost(level: 2)) second = s.Manager.navSurface!.Data;
        Assert.Equal((0, 2), (NavMeshBakeCache.Hits, NavMeshBakeCache.Bakes));
        // The two maps must differ, or getting the wrong one back for level 6 could go unnoticed.
        Assert.NotEqual((first.CountX, first.CountZ, first.WalkableCount), (second.CountX, second.CountZ, second.WalkableCount));

        // Level 6 plays the first layout again, in a scene loaded anew.
        using (var s = new ShieldHost(level: 6))
        {
            var nav = s.Manager.navSurface!;
            Assert.Equal((1, 2), (NavMeshBakeCache.Hits, NavMeshBakeCache.Bakes));
            // The very same object comes back, so whoever changes a map in place changes it for
            // later levels too.
            Assert.Same(first, nav.Data);
            var world = s.Game.Host.Engine.Service<Vantor.Platform.Physics.PhysicsWorld>();
            // Baked directly from the new scene's physics world with the surface's own settings,
            // so the comparison does not go through the cache.
            var fresh = NavMeshBaker.Bake(world, new NavBakeSettings(nav.LayerMask, nav.CellSize, nav.AgentRadius, nav.AgentHeight, nav.StepHeight, nav.MaxSlope), null);
            Assert.Equal((fresh.Origin, fresh.CountX, fresh.CountZ, fresh.WalkableCount), (first.Origin, first.CountX, first.CountZ, first.WalkableCount));
            // Equal sizes and counts could still hide a different floor, so the contents are
            // compared as well.
            Assert.Equal(fresh.ColumnStart, first.ColumnStart);
            Assert.Equal(fresh.Height, first.Height);
            Assert.Equal(fresh.Walkable, first.Walkable);
        }
        NavMeshBakeCache.Clear();
    }

    [Fact]
    public void A_game_on_kept_walkable_maps_plays_exactly_as_one_on_fresh_bakes()
    {
        // The first run bakes each layout it reaches; the second, same seed, gets every map back from the first.
        NavMeshBakeCache.Clear();
        string fresh = DeterminismTests.Run("shield", 7, Vantor.Bots.AutoplayStyle.Win, 4000);
        int bakes = NavMeshBakeCache.Bakes;
        string kept = DeterminismTests.Run("shield", 7, Vantor.Bots.AutoplayStyle.Win, 4000);
        // With fewer than two layouts reached, the comparison would prove little.
        Assert.True(bakes >= 2, $"only {bakes} layouts reached");
        Assert.Equal(bakes, NavMeshBakeCache.Bakes);
        // Hits may exceed the bakes, because a run that comes round to a layout again also takes
        // it from the cache.
        Assert.True(NavMeshBakeCache.Hits >= bakes);
        Assert.Equal(fresh, kept);
        NavMeshBakeCache.Clear();
    }

    [Fact]
    public void The_reward_is_the_archers_killed_in_play_and_neither_old_points_nor_late_kills_count()
    {
        using var s = new ShieldHost();
        GameManager.Score = 400;   // left by another mode
        s.StartPlay();
        Assert.Equal(0f, GameManager.Score);
        Assert.Equal(0f, GameManager.currentCoin);
        var a = s.Archer(s.OnStartIsle(2, 2));
        var b = s.Archer(s.OnStartIsle(-2, 2));
        s.Step();
        a.OnDie();
        // The second call on the same archer must add nothing: the total is 2, not 3.
        a.OnDie();
        b.OnDie();
        Assert.Equal(2f, GameManager.Score);

        s.PutHero(s.Layout.Plan.FinishLine);
        s.Game.WaitForPhase(GamePhase.SUCCESS, 1f);
        // Built after the win, this archer still dies, but its death no longer scores.
        var late = s.Archer(s.Layout.Plan.FinishGate + new Vector3(2, 0, -1));
        s.Step();
        late.OnDie();
        Assert.False(late.isAlive);
        Assert.Equal(2f, GameManager.Score);
        // The points move into currentCoin by the time this screen shows, which leaves Score at 0
        // for the next level.
        s.Game.WaitUntil(() => s.Game.IsActive("GameComplete"), 3f, "the level-end screen");
        Assert.Equal(2f, GameManager.currentCoin);
        Assert.Equal(0f, GameManager.Score);
    }

    [Fact]
    public void R_reloads_the_scene_once_and_out_of_slow_motion()
    {
        using var s = new ShieldHost();
        s.StartPlay();
        // Slowed first, so the normal time scale and fixed step checked below must come from the
        // reload.
        TimeManager.SetTimeScale(0.2f);
        int loads = s.Game.Engine.Scenes.LoadCount;
        s.Game.Input.KeyDown(Key.R);
        // No release is sent, so over three steps a key still held must not load the scene again.
        s.Step(3);
        Assert.Equal(loads + 1, s.Game.Engine.Scenes.LoadCount);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(TimeManager.defaultFixedTimestep, Time.fixedDeltaTime, 6);
    }

    [Fact]
    public void N_skips_to_the_next_level()
    {
        using var s = new ShieldHost();
        // Pressed at the main menu, so the skip does not depend on play having begun.
        s.Game.Input.KeyDown(Key.N);
        s.Step(2);
        Assert.Equal(2, GameManager.CurrentLevel);
    }
}
