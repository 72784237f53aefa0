/*
 * Checks the slime game manager in the real game scene: the arena's layout, the start of a level,
 * the freeze and its item, the boss's entrance, and what follows a win or a loss. Each test builds
 * a SlimeHost, which waits for the main menu, then calls StartLevel, or StartFight when the boss's
 * hit points must already be the level's. Slimes are placed by hand through Spawn, and time moves
 * just when the test steps it. Timed events are mostly bracketed, with one check shortly before
 * the moment and one shortly after.
 */
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.UI;

namespace Vantor.Tests.Game.Modes.Slime;

using Vantor.Modes.Slime;

/// <summary>
/// xUnit runs the tests of one collection one after another, which the static score, coins and
/// manager instance need.
/// </summary>
[Collection("Engine")]
public sealed class SlimeGameManagerTests
{
    /// <summary>
    /// The ratio is height over width: 2340 / 1080 is about 2.17 and takes the narrow row, while
    /// 1024 / 768 is about 1.33 and takes the wide one.
    /// </summary>
    public static TheoryData<int, int, float, float> Screens() => new()
    {
        // width, height (ratio), slide and boss range, wall inner x
        { 1080, 2340, 3.5f, 4f },
        { 1080, 2160, 4f, 4.5f },   // exactly 2.0: the middle row
        { 1080, 1920, 4f, 4.5f },
        { 768, 1024, 5.5f, 6f },     // 4:3
        { 1024, 1366, 5.5f, 6f },    // exactly 1.333984375: still the last row
        { 1024, 1367, 4f, 4.5f },    // just above it
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_arena_is_laid_out_for_the_screen_when_the_scene_is_made(int w, int h, float range, float wall)
    {
        // The size goes in through the constructor because the host applies it before it loads the
        // game scene; the layout is read straight after.
        using var s = new SlimeHost(screen: new Vector2(w, h));
        Assert.Equal(range, s.Manager.slideMove!.moveRange);
        Assert.Equal(range, s.Boss.moveRangeX);
        // A wall's position lies blockWidth beyond its inner edge, so the 1080 x 2340 row expects
        // 4 + blockWidth on the right and its negative on the left.
        Assert.Equal(-(wall + s.Manager.blockWidth), s.Manager.leftBlock!.Transform.Position.X);
        Assert.Equal(wall + s.Manager.blockWidth, s.Manager.rightBlock!.Transform.Position.X);
        // The walls keep their own height and depth.
        Assert.Equal(s.Manager.leftBlock.Transform.Position.Y, s.Manager.rightBlock.Transform.Position.Y);
    }

    [Fact]
    public void Level_one_has_a_three_point_boss_five_slimes_to_go_and_no_freeze_item()
    {
        using var s = new SlimeHost();
        Assert.False(s.Boss.GameObject.ActiveSelf);
        s.StartFight();
        Assert.Equal(3f, s.Boss.hp);
        Assert.Equal(5, s.Manager.slimeLeft);
        Assert.True(s.Manager.isBossLevel);
        // The boss drops slimes of a fifth of its hit points, rounded up: 1 each.
        s.Game.WaitUntil(() => s.Manager.slimes.Count > 0, 6f, "the boss's first slime");
        Assert.Equal(1, s.Manager.slimes[0].maxHp);
        s.StepSeconds(2f);
        // Two seconds is well past the one-second delay after which later levels bring the item,
        // so none is coming.
        Assert.Equal(0, s.Count<UpgradeItem>());
        Assert.Equal(0, s.Manager.itemCount);
    }

    [Theory]
    [InlineData(6, true)]
    [InlineData(10, false)]
    public void On_later_levels_the_freeze_item_comes_a_second_after_the_first_slime_only_with_six_per_level(int perLevel, bool comes)
    {
        using var s = new SlimeHost(level: 2);
        s.Manager.maxSlimeCountPerLevel = perLevel;
        s.StartLevel();
        Assert.Equal(perLevel, s.Manager.slimeLeft);
        s.Spawn(1, 3, new Vector3(0, 6, 0));
        // The checks at 0.9 and 1.1 seconds enclose the one-second delay, counted from the spawn
        // above.
        s.StepSeconds(0.9f);
        Assert.Equal(0, s.Count<UpgradeItem>());
        s.StepSeconds(0.2f);
        Assert.Equal(comes ? 1 : 0, s.Count<UpgradeItem>());
        // Once a level: more slimes bring no second item.
        s.Spawn(1, 3, new Vector3(1, 6, 0));
        // Another 1.5 seconds would be enough for a second item if the new slime had started the
        // delay again.
        s.StepSeconds(1.5f);
        Assert.Equal(comes ? 1 : 0, s.Manager.itemCount);
        Assert.True(s.Count<UpgradeItem>() <= 1);
    }

    [Fact]
    public void The_freeze_item_heads_for_the_middle_and_is_gone_five_seconds_after_it_is_let_go()
    {
        using var s = new SlimeHost(level: 2);
        s.Manager.maxSlimeCountPerLevel = 6;
        s.StartLevel();
        s.Spawn(1, 3, new Vector3(0, 6, 0));
        s.Game.WaitUntil(() => s.Count<UpgradeItem>() == 1, 2f, "the freeze item");
        var item = s.Game.FindComponent<UpgradeItem>()!;
        // It appeared on a spawn point (the nearest one) and slides 1.5 toward the middle first.
        float x0 = s.Manager.initPoses.Select(p => p.Position.X).MinBy(x => MathF.Abs(x - item.Transform.Position.X));
        s.StepSeconds(0.55f);
        // The sign makes movement toward the middle positive on either side: from x0 = 3 to 1.5
        // gives (1.5 - 3) * -1 = 1.5. The range up to 1.7 leaves room for the drift after the item
        // is let go.
        float slid = (item.Transform.Position.X - x0) * (x0 > 0 ? -1 : 1);
        Assert.InRange(slid, 1.5f, 1.7f);
        var rb = item.GetComponent<global::Vantor.Platform.Physics.Rigidbody>()!;
        // Once the slide is over the body is no longer kinematic, and its velocity carries it on
        // in the same direction.
        Assert.False(rb.IsKinematic);
        Assert.Equal(x0 > 0 ? -s.Manager.initSpeed : s.Manager.initSpeed, rb.Velocity.X, 1);
        // This reaches 0.55 + 4.85 = 5.4 seconds after the item appeared, and the next step 5.6.
        // The half-second slide plus five seconds free falls between them.
        s.StepSeconds(4.85f);
        Assert.Equal(1, s.Count<UpgradeItem>());
        s.StepSeconds(0.2f);
        Assert.Equal(0, s.Count<UpgradeItem>());
    }

    [Fact]
    public void The_freeze_item_sinks_to_the_shooters_height_and_the_shooter_picks_it_up_by_running_into_it()
    {
        using var s = new SlimeHost(level: 2);
        s.Manager.maxSlimeCountPerLevel = 6;
        s.StartLevel();
        var slime = s.Spawn(1, 3, new Vector3(0, 6, 0));
        s.Game.WaitUntil(() => s.Count<UpgradeItem>() == 1, 2f, "the freeze item");
        var item = s.Game.FindComponent<UpgradeItem>()!;
        slime.Hurt(3f); // out of the way: this is about the item
        s.StepSeconds(0.6f);
        Assert.True(item.Transform.Position.Y > 5f, "it starts high, in the line of fire");
        // About 3.8 seconds have now passed since the item appeared, so it still has over a second
        // and a half to live, enough for the short drag below.
        s.StepSeconds(3.2f);
        Assert.Equal(1f, item.Transform.Position.Y, 1);
        Assert.False(s.Game.IsActive("FreezeUI"));

        // Drag the shooter under it, like a player.
        var slide = s.Player.slideMove!;
        var p = s.Game.PlayfieldPoint();
        s.Game.Input.Press(p);
        s.Step();
        for (int i = 0; i < 20 && item.GameObject.ActiveSelf; i++)
        {
            // A drag is measured in pixels, so the gap in world units is divided by the units one
            // pixel stands for. It is worked out again each frame because both the item and the
            // shooter may have moved.
            float dx = (item.Transform.Position.X - s.Player.Transform.Position.X) / slide.UnitsPerScreenPixel;
            s.Game.Input.Move(s.Game.Input.LastPosition + new Vector2(dx, 0));
            s.Step();
        }
        s.Step(3);
        Assert.False(item.GameObject.ActiveSelf, "the shooter ran into the item");
        Assert.True(s.Game.IsActive("FreezeUI"));
    }

    [Fact]
    public void After_a_win_the_slimes_go_a_second_later_the_reward_is_the_level_gain_and_the_roulette_spins()
    {
        using var s = new SlimeHost();
        // A score that doesn't start at zero tells the level's gain from the total: 7 + 2 + 3 =
        // 12, of which 5 is the reward.
        GameManager.Score = 7f;
        s.StartFight();
        var a = s.Spawn(1, 5, new Vector3(-2, 6, 0), simulate: true);
        var b = s.Spawn(2, 5, new Vector3(2, 6, 0), simulate: true);
        a.Hurt(2f);
        // Three points finish the boss of level one; StartFight has waited out the entrance, so
        // the hit counts against those points.
        s.Boss.OnHurt(3f);
        Assert.Equal(GamePhase.SUCCESS, s.Game.Phase);
        s.StepSeconds(0.9f);
        Assert.True(a.Alive() && b.Alive(), "the slimes stay for a second");
        Assert.False(s.Game.IsActive("Roulette"));
        s.StepSeconds(0.2f);
        Assert.False(a.Alive() || b.Alive());
        Assert.True(s.Game.IsActive("Roulette"));
        Assert.True(s.Game.Find("Roulette")!.GetComponent<RouletteUI>()!.isSpin);
        // The score gained this level (2 on the slime, 3 on the boss) is the reward; the score itself stays.
        Assert.Equal(5f, GameManager.currentCoin, 3);
        Assert.Equal(12f, GameManager.Score, 3);
        Assert.True(GameComplete.Instance.GameObject.ActiveSelf);
    }

    [Fact]
    public void After_a_loss_the_slimes_stay_the_score_restarts_at_zero_and_the_reward_keeps_the_level_gain()
    {
        using var s = new SlimeHost();
        GameManager.Score = 7f;
        s.StartFight();
        var a = s.Spawn(1, 5, new Vector3(-2, 6, 0), simulate: true);
        a.Hurt(2.5f);
        // The score stands at 7 + 2.5 = 9.5 here. The reward must be taken from the gain before
        // the score is cleared, or it would come out wrong.
        s.Player.Die();
        Assert.Equal(GamePhase.FAILURE, s.Game.Phase);
        s.StepSeconds(1.1f);
        Assert.True(a.Alive());
        Assert.Equal(0f, GameManager.Score);
        Assert.Equal(2.5f, GameManager.currentCoin, 3);
        Assert.False(s.Game.IsActive("Roulette"));
        Assert.True(GameComplete.Instance.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_freeze_stops_every_slime_lifts_the_low_ones_to_three_and_a_half_and_lets_go_after_its_time()
    {
        using var s = new SlimeHost();
        s.StartLevel();
        // The three heights lie below, above and exactly at the 3.5 limit: just the first is
        // lifted, and its x stays as it was.
        var low = s.Spawn(1, 5, new Vector3(-2, 2.9f, 0), simulate: true);
        var high = s.Spawn(1, 5, new Vector3(2, 3.6f, 0), simulate: true);
        var exactly = s.Spawn(1, 5, new Vector3(0, 3.5f, 0), simulate: true);
        s.Manager.Freeze();
        Assert.Equal(3.5f, low.Transform.Position.Y);
        Assert.Equal(-2f, low.Transform.Position.X);
        Assert.Equal(3.6f, high.Transform.Position.Y);
        Assert.Equal(3.5f, exactly.Transform.Position.Y);
        Assert.False(s.Manager.softBodySolver!.Enabled);
        Assert.True(s.Game.IsActive("FreezeUI"));

        s.StepSeconds(2f);
        // Frozen where they were put: nothing falls.
        Assert.Equal(3.5f, low.Transform.Position.Y, 2);
        Assert.Equal(3.6f, high.Transform.Position.Y, 2);
        // Two seconds of the freeze have passed already, so this waits for the rest and a tenth
        // more. It relies on freezeTime being longer than two seconds.
        s.StepSeconds(s.Manager.freezeTime - 2f + 0.1f);
        Assert.True(s.Manager.softBodySolver.Enabled);
        Assert.False(s.Game.IsActive("FreezeUI"));
        s.StepSeconds(0.5f);
        Assert.True(low.Transform.Position.Y < 3.4f, "falling again");
    }

    [Fact]
    public void The_boss_drops_in_over_two_seconds_under_its_banner_and_counts_entrance_hits_against_its_template_points()
    {
        using var s = new SlimeHost();
        // The resting height is read before the level starts, because the entrance begins by
        // raising the boss above it.
        float restY = s.Boss.Transform.Position.Y;
        s.StartLevel();
        Assert.True(s.Boss.GameObject.ActiveSelf);
        Assert.True(s.Game.IsActive("BossUI"));
        Assert.True(s.Boss.Transform.Position.Y > restY + 4f);
        // A hit during the entrance is added to the damage but doesn't end the level. When the
        // entrance is over the damage is back at zero and hp is the level's 3, so the early hit
        // costs the boss nothing in the fight.
        s.Boss.OnHurt(1f);
        Assert.Equal(1f, s.Boss.damage);
        Assert.Equal(GamePhase.GAME, s.Game.Phase);
        s.StepSeconds(2.1f);
        Assert.Equal(restY, s.Boss.Transform.Position.Y, 2);
        Assert.False(s.Game.IsActive("BossUI"));
        Assert.Equal(0f, s.Boss.damage);
        Assert.Equal(3f, s.Boss.hp);
    }
}
