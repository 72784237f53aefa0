/*
 * Checks the slime mode's number rules as plain functions, with no host or scene: SlimeLayout
 * picks an arena row from a screen ratio, BossHp gives a level's hit points, and FireRate turns a
 * speed into a volley and a delay. The tables put values on and right beside the thresholds, where
 * a changed comparison would show first.
 */
using System.Numerics;

namespace Vantor.Tests.Game.Modes.Slime;

using Vantor.Modes.Slime;

/// <summary>The mode's number rules: the arena rows by screen shape, the boss's hit points, the fire rate.</summary>
public sealed class SlimeRulesTests
{
    /// <summary>
    /// The value is exactly 1366 / 1024, about 0.00065 above four thirds, so a 1024 x 1366 screen
    /// still counts as squat.
    /// </summary>
    [Fact]
    public void The_squat_threshold_is_the_float_just_above_four_thirds()
    {
        Assert.Equal(0x3FAAC000, BitConverter.SingleToInt32Bits(SlimeLayout.SquatRatio));
        Assert.Equal(1.333984375f, SlimeLayout.SquatRatio);
        Assert.True(SlimeLayout.SquatRatio > 4f / 3f);
    }

    /// <summary>
    /// Adding one to the bits of a positive float gives the next larger float, so these rows test
    /// the smallest step past each threshold. Both thresholds belong to the squatter row: 2.0 takes
    /// 4, and 1.333984375 takes 5.5.
    /// </summary>
    public static TheoryData<float, float> Rows() => new()
    {
        // ratio, expected slide range (the boss range matches it; the wall sits half a unit outside).
        { 2.1666667f, 3.5f },
        { BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(2f) + 1), 3.5f },
        { 2.0f, 4f },
        { 16f / 9f, 4f },
        { BitConverter.Int32BitsToSingle(0x3FAAC001), 4f },
        { 1.333984375f, 5.5f },
        { 4f / 3f, 5.5f },
        { 0.75f, 5.5f },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_screen_takes_the_row_of_its_shape(float ratio, float slide)
    {
        var row = SlimeLayout.ForRatio(ratio);
        Assert.Equal(slide, row.SlideRange);
        Assert.Equal(slide, row.BossRangeX);
        Assert.Equal(slide + 0.5f, row.WallInnerX);
    }

    /// <summary>
    /// The second number scales the result: level 3 goes from 36 to 72 when it doubles.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 3)]
    [InlineData(2, 1, 15)]
    [InlineData(3, 1, 36)]
    [InlineData(4, 1, 57)]
    [InlineData(5, 1, 87)]
    [InlineData(6, 1, 120)]
    [InlineData(10, 1, 318)]
    [InlineData(15, 1, 795)]
    [InlineData(20, 1, 1743)]
    [InlineData(1, 2, 6)]
    [InlineData(3, 2, 72)]
    public void Boss_hit_points_grow_with_the_level(int level, int hpBase, int hp) => Assert.Equal(hp, BossHp.ForLevel(level, hpBase));

    /// <summary>
    /// The volley grows by one for each full 20 of speed and stops at 10: 39 gives 1 + 1 = 2, 199
    /// gives 1 + 9 = 10, and 200 stays at 10. The delay is volley over speed, so past the cap just
    /// the delay shrinks, as in 10 / 250 = 0.04.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 1f / 3f)]
    [InlineData(19, 1, 1f / 19f)]
    [InlineData(20, 2, 0.1f)]
    [InlineData(39, 2, 2f / 39f)]
    [InlineData(40, 3, 3f / 40f)]
    [InlineData(199, 10, 10f / 199f)]
    [InlineData(200, 10, 0.05f)]
    [InlineData(250, 10, 0.04f)]
    public void Speed_bullets_a_second_in_volleys_that_grow_with_it(int speed, int volley, float delay)
    {
        var rate = FireRate.ForSpeed(speed);
        Assert.Equal(volley, rate.BulletsPerShot);
        Assert.Equal(delay, rate.ShotDelay, 6);
        Assert.Equal(speed, rate.BulletsPerShot / rate.ShotDelay, 3);
    }
}
