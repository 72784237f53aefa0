using Vantor.Modes.Pullups;

namespace Vantor.Tests.Game.Modes.Pullups;

/// <summary>The player with the cross buttons, tapping through the pointer: good taps, misses, tap-tap targets and falls.</summary>
[Collection("Engine")]
public sealed class PullupsPlayerTests
{
    private static PullupsFixture Duel()
    {
        var f = new PullupsFixture(PullupsScheme.CrossButtons);
        f.BeginDuel();
        f.HoldOpponent();
        return f;
    }

    /// <summary>One good tap: waits for the arrow to rest on a fresh target, taps, and steps past it.</summary>
    private static void GoodTap(PullupsFixture f)
    {
        f.WaitForWindow();
        f.Tap();
    }

    [Fact]
    public void Four_good_taps_make_a_pull_up_each_raising_the_pace_a_step()
    {
        using var f = Duel();
        for (int i = 1; i <= 4; i++)
        {
            GoodTap(f);
            Assert.Equal(i % 4, f.Player.pullupsPhrase);
            Assert.Equal(1f + 0.2f * i, f.Player.Pace, 3);
        }
        Assert.Equal(1, f.Player.score);
        Assert.Equal("You: 1", f.Player.textScore!.Text);
        Assert.Equal(4, f.Cross.Cools);
    }

    [Fact]
    public void Three_missed_taps_only_slow_the_player_and_the_fourth_in_a_row_is_a_fall()
    {
        using var f = Duel();
        GoodTap(f);
        GoodTap(f);
        Assert.Equal(1.4f, f.Player.Pace, 3);
        // Taps while the arrow travels, and taps again on a target already missed, are misses.
        f.WaitForTravel();
        for (int miss = 1; miss <= 3; miss++)
        {
            f.Tap();
            Assert.Equal(miss, f.Player.missCount);
            Assert.Equal(1f, f.Player.Pace);
            Assert.Equal(0, f.Player.Falls);
        }
        f.Tap();
        Assert.Equal(1, f.Player.Falls);
        Assert.Equal(0, f.Player.missCount);
        Assert.Equal(0, f.Player.pullupsPhrase);
        Assert.False(f.Cross.GameObject.ActiveSelf);

        // Back on the bar 1.3 s after the fall, at the slowest pace, with the widget showing again.
        f.Game.StepSeconds(1.2f);
        Assert.False(f.Player.activated);
        f.Game.StepSeconds(0.15f);
        Assert.True(f.Player.activated);
        Assert.True(f.Cross.GameObject.ActiveSelf);
        GoodTap(f);
        Assert.Equal(1, f.Player.pullupsPhrase);
    }

    [Fact]
    public void A_missed_tap_on_a_tap_tap_target_is_a_fall_at_once()
    {
        using var f = Duel();
        f.Player.score = 5;
        // The next target wants four taps; the first lands before the arrow gets there.
        f.WaitForTravel();
        f.Player.taptapMode = true;
        f.Cross.taptapMode = true;
        f.Tap();
        Assert.Equal(1, f.Player.Falls);
        Assert.False(f.Player.taptapMode);
    }

    [Fact]
    public void A_tap_tap_target_takes_four_quick_taps_for_one_pull_phase_and_then_sends_the_arrow_on()
    {
        using var f = Duel();
        f.WaitForTravel();
        f.Player.taptapMode = true;
        f.Cross.taptapMode = true;
        int target = f.Cross.targetIndex;
        f.WaitForWindow();
        for (int i = 1; i <= 3; i++)
        {
            f.Tap();
            Assert.Equal(i, f.Player.tapCount);
            Assert.Equal(0, f.Player.pullupsPhrase);
        }
        f.Tap();
        Assert.Equal(1, f.Player.pullupsPhrase);
        Assert.Equal(0, f.Player.tapCount);
        Assert.NotEqual(target, f.Cross.targetIndex);
        Assert.Equal(0, f.Player.Falls);
    }

    [Fact]
    public void Tap_tap_targets_come_only_from_five_pull_ups_on()
    {
        using var f = Duel();
        // Long enough a duel for five pull-ups and then as many as it takes.
        f.Manager.countDown = 1000f;
        for (int taps = 0; taps < 200 && !f.Player.taptapMode; taps++)
        {
            GoodTap(f);
            Assert.False(f.Player.taptapMode && f.Player.score < 5, $"a tap-tap target at a score of {f.Player.score}");
        }
        Assert.True(f.Player.taptapMode, "no tap-tap target in 200 good taps");
        Assert.True(f.Player.score >= 5);
        // It is decided as a pull-up begins, and the widget's next target is the one that wants four taps.
        Assert.Equal(1, f.Player.pullupsPhrase);
        Assert.True(f.Cross.taptapMode);
    }
}
