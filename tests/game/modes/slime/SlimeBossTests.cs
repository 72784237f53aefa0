/*
 * Checks the slime boss: how hits add up to a win, how they show on the boss and the progress bar,
 * and how it roams and drops slimes. Each test starts a fight on a SlimeHost, some at a chosen
 * level, then either calls OnHurt directly, with no bullets involved, or steps time and watches
 * the boss and the manager's list of slimes.
 */
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Feedback;
using Vantor.Platform.Timing;
using Vantor.UI;

namespace Vantor.Tests.Game.Modes.Slime;

using Vantor.Modes.Slime;

[Collection("Engine")]
public sealed class SlimeBossTests
{
    [Fact]
    public void Damage_reaching_the_hit_points_wins_the_level_counting_the_whole_last_hit_and_no_hit_after()
    {
        using var s = new SlimeHost();
        s.StartFight();
        float score = GameManager.Score;
        // 2.5 leaves the boss alive and 1 more finishes it; hp stops at 0, while damage and score
        // take the full 3.5.
        s.Boss.OnHurt(2.5f);
        Assert.Equal(GamePhase.GAME, s.Game.Phase);
        Haptics.ClearHistory();
        s.Boss.OnHurt(1f);
        Assert.Equal(GamePhase.SUCCESS, s.Game.Phase);
        Assert.Equal(0f, s.Boss.hp);
        Assert.Equal(3.5f, s.Boss.damage);
        Assert.Equal(score + 3.5f, GameManager.Score, 4);
        Assert.False(s.Boss.GameObject.ActiveSelf);
        Assert.Contains(HapticKind.MediumImpact, Haptics.History);
        // The bar shows 3 although the damage is 3.5.
        Assert.Equal(3, ProgressBar.Instance.slider!.Value, 3);

        // A hit after the win must leave both score and damage unchanged.
        s.Boss.OnHurt(1f);
        Assert.Equal(score + 3.5f, GameManager.Score, 4);
        Assert.Equal(3.5f, s.Boss.damage);
    }

    [Fact]
    public void A_hit_punches_the_boss_but_only_once_in_half_a_second_while_every_hit_moves_the_bar()
    {
        using var s = new SlimeHost(level: 3);
        s.StartFight();
        var bar = ProgressBar.Instance;
        Assert.Equal(36, bar.maxProgression);
        s.Boss.OnHurt(1f);
        // lastHurtTime marks the last punch, not the last hit: the hit 0.3 s later leaves it
        // alone, and the one at 0.6 s moves it.
        float punched = s.Boss.lastHurtTime;
        Assert.Equal(Time.time, punched);
        s.StepSeconds(0.1f);
        Assert.NotEqual(Vector3.One, s.Boss.Transform.LocalScale);
        s.StepSeconds(0.2f);
        s.Boss.OnHurt(1.9f);
        Assert.Equal(punched, s.Boss.lastHurtTime);
        // 2.9 damage shows as 2.
        Assert.Equal(2, bar.slider!.Value, 3);
        s.StepSeconds(0.3f);
        s.Boss.OnHurt(1f);
        Assert.True(s.Boss.lastHurtTime > punched + 0.5f);
        // The total is now 3.9, shown as 3: fractions add up between hits and are dropped only for
        // display.
        Assert.Equal(3, bar.slider.Value, 3);
    }

    [Fact]
    public void On_level_ten_the_boss_has_318_points_and_drops_slimes_of_64_below_it_heading_for_the_middle()
    {
        using var s = new SlimeHost(level: 10);
        s.StartFight();
        Assert.Equal(318f, s.Boss.hp);
        s.Game.WaitUntil(() => s.Manager.slimes.Count > 0, 4f, "the boss's first slime");
        var son = s.Manager.slimes[0];
        Assert.Equal(64, son.maxHp);
        Assert.InRange(son.size, 1, 2);
        Assert.Equal(s.Boss.Transform.Position.X, son.Transform.Position.X, 1);
        Assert.Equal(s.Boss.Transform.Position.Y - 2f, son.Transform.Position.Y, 1);
        s.StepSeconds(0.05f);
        Assert.Equal(s.Manager.softBodySolver!.Transform, son.Transform.Parent);
        // The sign points from the boss's side towards X = 0, so the product below is positive
        // only when the slime moves inwards.
        float towardMiddle = s.Boss.Transform.Position.X > 0 ? -1 : 1;
        Assert.True(son.softBody!.Velocity.X * towardMiddle > 1f);
    }

    [Fact]
    public void The_boss_roams_within_its_range_between_its_two_heights_and_drops_one_slime_a_cycle()
    {
        using var s = new SlimeHost(level: 2);
        s.StartFight();
        float start = Time.time;
        var ys = new List<float>();
        float maxX = 0;
        while (Time.time < start + 30f)
        {
            s.Step();
            var p = s.Boss.Transform.Position;
            ys.Add(p.Y);
            maxX = MathF.Max(maxX, MathF.Abs(p.X));
        }
        // The lower limit of 1 proves the boss really moves sideways; the upper one allows for
        // float error.
        Assert.InRange(maxX, 1f, s.Boss.moveRangeX + 1e-3f);
        Assert.Equal(s.Boss.moveRangeY.X, ys.Min(), 2);
        Assert.Equal(s.Boss.moveRangeY.Y, ys.Max(), 2);
        // A cycle: two sideways moves of at most dura2.x and two vertical moves of dura2.x each.
        float longest = 4 * s.Boss.dura2.X + 0.01f, shortest = 2 * s.Boss.dura1.X + 2 * s.Boss.dura2.X;
        // Nobody shoots, so every slime dropped is still about.
        int drops = s.Manager.slimes.Count;
        // Both quotients round down; the extra 1 allows for a drop in a cycle still unfinished
        // when the 30 seconds end.
        Assert.InRange(drops, (int)(30f / longest), (int)(30f / shortest) + 1);
    }
}
