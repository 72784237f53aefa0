using System.Numerics;
using Vantor.Modes.Pullups;
using Vantor.Platform.UI;

namespace Vantor.Tests.Game.Modes.Pullups;

/// <summary>The cross-buttons widget: its legs, the window on each target, how it judges taps and what an unfinished target costs.</summary>
[Collection("Engine")]
public sealed class CrossButtonsTests
{
    private const float Dt = 1f / 60f;

    /// <summary>Steps the widget by hand (the frame's own step stays off) until the window opens; returns the time taken.</summary>
    private static float TravelTime(CrossButtons cross)
    {
        float t = 0f;
        // The window of the target just left stays open until the first step of the new leg.
        for (int i = 0; i < 600 && (i == 0 || !cross.inRange); i++)
        {
            cross.Step(Dt);
            t += Dt;
        }
        Assert.True(cross.inRange, "the arrow never arrived");
        return t;
    }

    private static PullupsFixture Duel()
    {
        var f = new PullupsFixture(PullupsScheme.CrossButtons);
        f.BeginDuel();
        f.HoldOpponent();
        f.Cross.Activated = false;
        return f;
    }

    [Fact]
    public void A_short_leg_takes_as_long_as_a_long_one_and_an_overshoot_is_snapped_back_onto_the_target()
    {
        using var f = Duel();
        var cross = f.Cross;
        TravelTime(cross);
        var from = cross.nextTarget!.AnchoredPosition;
        // The next target nearly on top of this one, the one after across the widget.
        cross.wayPoints[(cross.targetIndex + 1) % 4].AnchoredPosition = from + new Vector2(40, -10);
        cross.wayPoints[(cross.targetIndex + 2) % 4].AnchoredPosition = from + new Vector2(-300, -420);
        cross.tapped = true;
        cross.ChangeTarget();
        float shortLeg = TravelTime(cross);
        cross.tapped = true;
        cross.ChangeTarget();
        float longLeg = TravelTime(cross);
        Assert.Equal(cross.realSpeed, shortLeg, 1);
        Assert.Equal(cross.realSpeed, longLeg, 1);

        // A frame long enough to carry the arrow past the target: the growing distance catches it.
        cross.tapped = true;
        cross.ChangeTarget();
        cross.Step(cross.realSpeed * 0.7f);
        cross.Step(cross.realSpeed * 0.7f);
        Assert.False(cross.inRange);
        // Past the target now; the next frame finds it farther away than before and snaps it back.
        cross.Step(Dt);
        Assert.True(cross.inRange);
        Assert.Equal(cross.nextTarget!.AnchoredPosition, cross.arrow!.AnchoredPosition);
    }

    [Fact]
    public void A_tap_while_the_arrow_travels_misses_and_locks_the_target_without_a_second_penalty_when_it_is_left()
    {
        using var f = Duel();
        var cross = f.Cross;
        cross.tapped = true;
        cross.ChangeTarget();
        cross.Step(Dt);
        Assert.False(cross.OnTap(1));
        Assert.Equal(1, cross.Misses);
        Assert.True(cross.tapped);
        Assert.Contains(f.Game.Scene.Objects, o => o.ActiveInHierarchy && o.GetComponent<Text>() is { Content: "MISS" });

        TravelTime(cross);
        // The window is open now, but this target was dealt with: no good tap, no "COOL".
        Assert.False(cross.OnTap(1));
        Assert.Equal(0, cross.Cools);

        f.Player.ChangeSpeed(0.4f);
        while (cross.inRange) cross.Step(Dt);
        Assert.Equal(1.4f, f.Player.Pace, 3);
    }

    [Fact]
    public void A_tap_in_the_frame_the_window_closes_is_a_miss_on_the_next_target_not_a_good_tap()
    {
        using var f = Duel();
        var cross = f.Cross;
        TravelTime(cross);
        int resting = cross.targetIndex;
        while (cross.targetIndex == resting) cross.Step(Dt);
        // The arrow has just set off; the player's tap is read before the widget's next step.
        Assert.False(cross.OnTap(1));
        Assert.Equal(0, cross.Cools);
        Assert.Equal(1, cross.Misses);
    }

    [Fact]
    public void A_target_left_untapped_drops_the_pace_and_an_unfinished_tap_tap_target_throws_the_player_off()
    {
        using var f = Duel();
        var cross = f.Cross;
        f.Player.ChangeSpeed(1f);
        TravelTime(cross);
        while (cross.inRange) cross.Step(Dt);
        Assert.Equal(1f, f.Player.Pace);
        Assert.Equal(0, f.Player.Falls);

        // A tap-tap target rests longer, and leaving it unfinished is a fall.
        cross.taptapMode = true;
        cross.tapped = true;
        cross.ChangeTarget();
        Assert.Equal(cross.tapDelay2, cross.delay);
        TravelTime(cross);
        Assert.True(cross.OnTap(1));
        Assert.True(cross.OnTap(2));
        Assert.False(cross.tapped);
        for (int i = 0; i < 600 && cross.inRange; i++) cross.Step(Dt);
        Assert.Equal(1, f.Player.Falls);
        Assert.False(cross.taptapMode);
    }

    [Theory]
    [InlineData(4, new[] { 0.25f, 0.5f, 0.75f, 1f })]
    [InlineData(1, new[] { 1f })]
    [InlineData(0, new[] { 1f })]
    public void The_ring_of_a_tap_tap_target_fills_a_share_per_tap_and_is_done_when_full(int tapCount, float[] fills)
    {
        using var f = Duel();
        var cross = f.Cross;
        cross.tapCount = tapCount;
        cross.taptapMode = true;
        cross.tapped = true;
        cross.ChangeTarget();
        TravelTime(cross);
        for (int i = 0; i < fills.Length; i++)
        {
            Assert.False(cross.tapped);
            Assert.True(cross.OnTap(i + 1));
            Assert.Equal(fills[i], cross.taptapImage!.FillAmount, 3);
        }
        Assert.True(cross.tapped);
        Assert.False(cross.taptapMode);
    }

    [Fact]
    public void Every_leg_takes_a_third_of_its_slowest_time_at_the_fastest_pace()
    {
        using var f = Duel();
        for (int i = 0; i < 20; i++) f.Player.ChangeSpeed(f.Player.speedAdd);
        Assert.Equal(f.Player.maxSpeed, f.Player.Pace);
        Assert.Equal(f.Cross.initSpeed / 3f, f.Cross.realSpeed, 4);
        f.Player.ChangeSpeed(-0.01f);
        Assert.Equal(f.Player.minSpeed, f.Player.Pace);
        Assert.Equal(f.Cross.initSpeed, f.Cross.realSpeed, 4);
    }
}
