/*
 * Follows single slimes through their life in the real game scene: the wait before simulation,
 * hits and score, bounces off walls, and death with its split, splat and coin. Tests start a
 * level, spawn a slime at a chosen place and act on it directly through Hurt or Bounce, then read
 * the slime, the manager's list and the static score. With simulate set, a slime joins the solver
 * at once and skips its usual half-second wait. The boss is dropping in meanwhile, so the tests
 * that count slimes look soon after the start.
 */
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Tests.Game.Modes.Slime;

using Vantor.Modes.Slime;

[Collection("Engine")]
public sealed class SlimeTests
{
    /// <summary>
    /// Takes every listed slime but the parent, which may still be in the list a frame after its
    /// death. It gives the children just while nothing else has spawned.
    /// </summary>
    private static List<Slime> Children(SlimeHost s, Slime parent) => s.Manager.slimes.Where(x => x != parent).ToList();

    /// <summary>
    /// Halving rounds down but not below one: 9 gives 4, 31 gives 15, and 1 still gives two
    /// children of 1.
    /// </summary>
    [Theory]
    [InlineData(3, 9, 4)]
    [InlineData(2, 4, 2)]
    [InlineData(2, 1, 1)]
    [InlineData(2, 2, 1)]
    [InlineData(3, 31, 15)]
    public void A_killed_slime_splits_into_two_of_the_next_size_with_half_its_hit_points(int size, int maxHp, int childHp)
    {
        using var s = new SlimeHost();
        s.StartLevel();
        var parent = s.Spawn(size, maxHp, new Vector3(0.5f, 6, 0), simulate: true);
        s.Step();
        parent.Hurt(maxHp);
        s.Step();
        var kids = Children(s, parent);
        Assert.Equal(2, kids.Count);
        Assert.All(kids, k => { Assert.Equal(size - 1, k.size); Assert.Equal(childHp, k.maxHp); Assert.Equal(childHp, k.hp); });
        // Side by side where the parent was, pushed apart.
        Assert.Equal(parent.radius * 2, MathF.Abs(kids[0].Transform.Position.X - kids[1].Transform.Position.X), 1);
        // Death goes in steps: within 0.05 seconds the parent is out of the list, and a tenth of a
        // second later its object is hidden too.
        s.StepSeconds(0.05f);
        Assert.DoesNotContain(parent, s.Manager.slimes);
        Assert.True(kids[0].softBody!.Velocity.X > kids[1].softBody!.Velocity.X, "the first child goes right, the second left");
        s.StepSeconds(0.1f);
        // Gone from play, kept for another life.
        Assert.False(parent.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Nine_hit_points_split_into_fours_and_each_four_into_twos()
    {
        using var s = new SlimeHost();
        s.StartLevel();
        var big = s.Spawn(3, 9, new Vector3(0, 6, 0), simulate: true);
        big.Hurt(9);
        s.StepSeconds(0.05f);
        // The list is copied because each death below changes the manager's own list, which would
        // break a loop running over it.
        var mids = s.Manager.slimes.ToList();
        Assert.Equal(new[] { 4, 4 }, mids.Select(m => m.maxHp));
        foreach (var m in mids) m.Hurt(4);
        s.StepSeconds(0.05f);
        Assert.Equal(4, s.Manager.slimes.Count);
        Assert.All(s.Manager.slimes, k => { Assert.Equal(1, k.size); Assert.Equal(2, k.maxHp); });
    }

    [Fact]
    public void A_size_one_slime_bursts_at_once_and_its_number_goes_blank()
    {
        using var s = new SlimeHost();
        s.StartLevel();
        var slime = s.Spawn(1, 1, new Vector3(0, 6, 0), simulate: true);
        Assert.Equal("1", slime.hpText!.Content);
        float before = GameManager.Score;
        slime.Hurt(1f);
        Assert.Equal("", slime.hpText.Content);
        Assert.Equal(0f, slime.hp);
        Assert.Equal(before + 1f, GameManager.Score);
        Assert.DoesNotContain(slime, s.Manager.slimes);
        Assert.Empty(s.Manager.slimes);
        // The splat is left in the world in the slime's colour, playing.
        var splat = slime.psSplat!;
        // The splat has to leave its parent, since a child of the slime would be hidden along with
        // it a moment later.
        Assert.Null(splat.Transform.Parent);
        Assert.True(splat.IsPlaying);
        Assert.Equal(slime.skinRenderer!.SharedMaterial.Color, splat.StartColor);
        s.StepSeconds(0.12f);
        Assert.False(slime.GameObject.ActiveInHierarchy);
        Assert.True(splat.IsPlaying, "the splat plays on where the slime was");
        s.StepSeconds(1f);
        // Its second over, the splat is back under the hidden slime, ended, for the next burst.
        Assert.False(splat.GameObject.ActiveInHierarchy);
        Assert.False(splat.IsPlaying);
        Assert.Same(slime.Transform, splat.Transform.Parent);
    }

    [Fact]
    public void Every_hit_scores_its_full_damage_a_dying_slime_ignores_hits_and_a_zero_hit_only_rewrites_the_number()
    {
        using var s = new SlimeHost();
        s.StartLevel();
        var slime = s.Spawn(1, 3, new Vector3(0, 6, 0), simulate: true);
        // The false text proves that a zero hit writes the number again, though hp and score stay
        // as they were.
        slime.hpText!.Content = "stale";
        slime.Hurt(0f);
        Assert.Equal("3", slime.hpText.Content);
        Assert.Equal(3f, slime.hp);
        Assert.Equal(0f, GameManager.Score);

        // 3 - 1.1 leaves 1.9, shown as 1 because the fraction is dropped. The next hit needs just
        // 1.9 but scores its full 5, so the score is 1.1 + 5 = 6.1 and stays there once the slime
        // is dead.
        slime.Hurt(1.1f);
        Assert.Equal("1", slime.hpText.Content);
        slime.Hurt(5f);
        Assert.Equal(6.1f, GameManager.Score, 4);
        slime.Hurt(5f);
        Assert.Equal(6.1f, GameManager.Score, 4);
    }

    [Fact]
    public void Less_than_one_hit_point_left_is_dead_so_ten_points_take_nine_hits_of_one_point_one()
    {
        using var s = new SlimeHost();
        s.StartLevel();
        var slime = s.Spawn(1, 10, new Vector3(0, 6, 0), simulate: true);
        // Eight hits take 8.8 and leave 1.2, still alive. The ninth would leave 0.1, which is
        // under one, so hp goes straight to 0.
        for (int i = 0; i < 8; i++) slime.Hurt(1.1f);
        Assert.True(slime.hp >= 1f);
        slime.Hurt(1.1f);
        Assert.Equal(0f, slime.hp);
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void A_death_leaves_a_coin_where_the_slime_was_as_often_as_its_coin_rate(float rate, bool coin)
    {
        using var s = new SlimeHost();
        s.StartLevel();
        var slime = s.Spawn(1, 1, new Vector3(1.5f, 5, 0), simulate: true);
        slime.coinRate = rate;
        var pool = GoPool.Instance;
        // Pooled coins stay in the list when not in use, so just the active ones are counted.
        int before = pool.pools[1].Count(c => c.ActiveSelf);
        var at = slime.Transform.Position;
        slime.Hurt(1f);
        var active = pool.pools[1].Where(c => c.ActiveSelf).ToList();
        Assert.Equal(before + (coin ? 1 : 0), active.Count);
        if (coin) Assert.Equal(at, active[^1].Transform.Position);
    }

    [Fact]
    public void About_four_deaths_in_ten_leave_a_coin_at_the_default_rate()
    {
        using var s = new SlimeHost(seed: 5);
        s.StartLevel();
        int coins = 0;
        for (int i = 0; i < 200; i++)
        {
            var slime = s.Spawn(1, 1, new Vector3(0, 6, 0));
            int before = GoPool.Instance.pools[1].Count(c => c.ActiveSelf);
            slime.Hurt(1f);
            if (GoPool.Instance.pools[1].Count(c => c.ActiveSelf) > before) coins++;
            // Coins are put back after each death, so the next count starts from none and a reused
            // coin can't be missed.
            GoPool.Instance.pools[1].ForEach(c => c.SetActive(false));
            if (i % 20 == 0) s.Step();
        }
        // 200 deaths at 0.4 give 80 coins on average with a standard deviation near 7, so the
        // range allows almost three deviations either way.
        Assert.InRange(coins, 60, 100);
    }

    [Theory]
    [InlineData(0.05f, 1)]
    [InlineData(0.15f, 2)]
    public void Wall_contacts_closer_than_the_collide_delay_give_one_bounce(float gap, int bounces)
    {
        using var s = new SlimeHost();
        // Without gravity, a change in velocity at the contact comes from the bounce alone.
        Vantor.Platform.Physics.Physics.gravity = Vector3.Zero;
        s.StartLevel();
        var slime = s.Spawn(1, 5, new Vector3(3.8f, 6, 0), simulate: true);
        s.StepSeconds(0.2f);
        // Away from the wall, at the slime's bounce speed each time.
        var contact = s.WallContact(slime.Transform.Position + new Vector3(0.6f, 0, 0));
        var v0 = slime.softBody!.Velocity;
        slime.Bounce(contact);
        var v1 = slime.softBody.Velocity;
        Assert.Equal(-slime.bounce, v1.X - v0.X, 2);
        float first = Time.time;
        // The wait runs on game time from the first bounce. The two gaps, 0.05 and 0.15 seconds,
        // lie on either side of the collide delay.
        s.Game.StepUntil(() => Time.time >= first + gap, 1f);
        v1 = slime.softBody.Velocity;
        slime.Bounce(s.WallContact(slime.Transform.Position + new Vector3(0.6f, 0, 0)));
        // A change of more than one unit a second counts as a bounce, which leaves small movements
        // of the soft body out.
        bool second = MathF.Abs(slime.softBody.Velocity.X - v1.X) > 1f;
        Assert.Equal(bounces, second ? 2 : 1);
    }

    [Fact]
    public void Only_walls_give_a_bounce()
    {
        using var s = new SlimeHost();
        Vantor.Platform.Physics.Physics.gravity = Vector3.Zero;
        s.StartLevel();
        var slime = s.Spawn(1, 5, new Vector3(0, 6, 0), simulate: true);
        s.StepSeconds(0.2f);
        var other = new GameObject("NotAWall");
        var v0 = slime.softBody!.Velocity;
        // The contact has a normal like a wall's and lies beside the slime, so just the object hit
        // can make the difference. The untouched lastCollideTime shows that an ignored contact
        // doesn't start the delay either.
        slime.Bounce(new Vantor.Platform.Physics.Collision(other, null, null, new[] { new Vantor.Platform.Physics.ContactPoint(slime.Transform.Position + Vector3.UnitX, -Vector3.UnitX, 0) }, Vector3.Zero));
        Assert.Equal(v0, slime.softBody.Velocity);
        Assert.Equal(0f, slime.lastCollideTime);
    }

    [Fact]
    public void A_slime_that_falls_into_the_dead_zone_dies_scoring_what_it_had_left_and_still_splits_into_halves_that_burst_there_too()
    {
        using var s = new SlimeHost();
        s.StartLevel();
        var slime = s.Spawn(2, 6, new Vector3(0, 6, 0), simulate: true);
        // One point is scored here and the zone scores the 5 left, which makes 6. The halves come
        // from the maximum of 6, not from what was left, so each has 3 and the total ends at 6 + 3
        // + 3 = 12.
        slime.Hurt(1f);
        var zone = s.Game.Get("DeadZone");
        slime.MoveTo(zone.Transform.Position);
        s.Game.StepUntil(() => slime.hp <= 0, 10);
        Assert.Equal(0f, slime.hp);
        Assert.Equal(6f, GameManager.Score, 3);
        Assert.Contains("dead zone", Log.Recent);
        // Its two halves of 3 come out where it was, in the zone, and burst with all their points.
        int spawned = 0;
        // The highest count is kept while stepping, because the halves burst in the zone and may
        // be gone from the list when the loop ends.
        s.Game.StepUntil(() => { spawned = Math.Max(spawned, s.Manager.slimes.Count(x => x.size == 1)); return GameManager.Score >= 12f; }, 30);
        Assert.Equal(12f, GameManager.Score, 3);
        Assert.Equal(2, spawned);
        Assert.Empty(s.Manager.slimes);
    }

    [Fact]
    public void A_new_slime_waits_half_a_second_before_it_is_simulated_and_its_bounce_comes_from_its_spawn_height()
    {
        using var s = new SlimeHost();
        s.StartLevel();
        var slime = s.Manager.SpawnSlime(1, 4);
        // The bounce is fixed by the height at spawn and capped at maxBounce, so it is checked
        // before anything moves the slime.
        Assert.Equal(MathF.Min(slime.Transform.Position.Y * slime.bounceFactor, slime.maxBounce), slime.bounce);
        float y = slime.Transform.Position.Y;
        // The checks at 0.45 and 0.55 seconds enclose the half-second wait. Until then the slime
        // has no parent and keeps its height; joining puts it under the solver's transform, and it
        // begins to fall.
        s.StepSeconds(0.45f);
        Assert.Null(slime.Transform.Parent);
        Assert.Equal(y, slime.Transform.Position.Y, 3);
        s.StepSeconds(0.1f);
        Assert.Equal(s.Manager.softBodySolver!.Transform, slime.Transform.Parent);
        s.StepSeconds(0.3f);
        Assert.True(slime.Transform.Position.Y < y, "falling");
    }
}
