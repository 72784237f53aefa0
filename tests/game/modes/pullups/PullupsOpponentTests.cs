/*
 * Drives the computer contestant's Attempt with hand-picked draws and checks the pace, miss count,
 * phase, score, label and next attempt time that result. Three tests start from Duel, which begins
 * a duel and holds the opponent, so their own Attempt calls move it. The last leaves it on the
 * game's clock with misses ruled out. State carries from one Attempt to the next, so the order of
 * draws within a test matters.
 */
using Vantor.Modes.Pullups;

namespace Vantor.Tests.Game.Modes.Pullups;

/// <summary>The computer contestant's attempts, pace, falls and label, fed chosen draws.</summary>
[Collection("Engine")]
public sealed class PullupsOpponentTests
{
    /// <summary>
    /// The fixture comes back undisposed, so the caller must hold it in a using.
    /// </summary>
    private static PullupsFixture Duel()
    {
        var f = new PullupsFixture(PullupsScheme.CrossButtons);
        f.BeginDuel();
        f.HoldOpponent();
        return f;
    }

    [Fact]
    public void A_draw_exactly_at_the_miss_rate_succeeds_and_one_just_under_it_misses()
    {
        using var f = Duel();
        var o = f.Opponent;
        Assert.InRange(o.missRate, 0.05f, 0.3f);
        o.nextTime = 10f;
        o.Attempt(o.missRate);
        Assert.Equal(1, o.pullupsPhrase);
        Assert.Equal(1.2f, o.Pace, 3);
        // The next attempt comes a beat of the new pace later, counted from the planned time.
        Assert.Equal(10f + o.dura / 1.2f, o.nextTime, 3);

        o.Attempt(o.missRate - 1e-4f);
        Assert.Equal(1, o.pullupsPhrase);
        Assert.Equal(1, o.missCount);
        // A miss slows the opponent by one step only, and never under the slowest pace.
        Assert.Equal(1f, o.Pace, 3);
        // Already at 1, the pace cannot drop further. This is only the second miss, so no fall has
        // reset it.
        o.Attempt(0f);
        Assert.Equal(1f, o.Pace, 3);
    }

    [Fact]
    public void The_third_miss_since_the_last_fall_throws_it_off_however_many_successes_came_between()
    {
        using var f = Duel();
        var o = f.Opponent;
        o.nextTime = 10f;
        o.Attempt(0f);
        // Six successes here and one below leave the phase at 7 % 4 = 3, so its return to 0 after
        // the fall is a real change.
        for (int i = 0; i < 6; i++) o.Attempt(1f);
        o.Attempt(0f);
        o.Attempt(1f);
        Assert.Equal(0, o.Falls);
        // Read before the last miss, because the fall resets the pace to 1 while the wait still
        // uses the old pace.
        float before = o.nextTime, pace = o.Pace;
        o.Attempt(0f);
        Assert.Equal(1, o.Falls);
        Assert.Equal(0, o.missCount);
        Assert.Equal(0, o.pullupsPhrase);
        Assert.Equal(1f, o.Pace);
        Assert.True(o.Activated);
        // The miss's own beat at the pace before it, and 5 s more for the fall.
        Assert.Equal(before + o.dura / pace + 5f, o.nextTime, 3);
    }

    [Fact]
    public void The_label_shows_the_name_alone_until_the_first_good_phase_then_the_count_from_0()
    {
        using var f = Duel();
        var o = f.Opponent;
        o.SetName("Opal");
        Assert.Equal("Opal", o.textScore!.Text);
        o.Attempt(0f);
        Assert.Equal("Opal", o.textScore.Text);
        o.Attempt(1f);
        Assert.Equal("Opal: 0", o.textScore.Text);
        // Three more successes complete the four phases of one pull-up.
        for (int i = 0; i < 3; i++) o.Attempt(1f);
        Assert.Equal(1, o.score);
        Assert.Equal("Opal: 1", o.textScore.Text);
    }

    [Fact]
    public void On_its_own_clock_it_first_tries_a_beat_after_it_starts_and_ten_successes_bring_it_to_full_pace()
    {
        using var f = new PullupsFixture(PullupsScheme.CrossButtons);
        // No draw from 0 up lies below a rate of 0, so each attempt succeeds.
        f.Opponent.missRate = 0f;
        f.Game.StartLevel();
        f.Game.WaitUntil(() => f.Opponent.Activated, 1f, "the opponent to start");
        float start = Vantor.Platform.Timing.Time.time;
        f.Game.WaitUntil(() => f.Opponent.pullupsPhrase == 1, 3f, "the first attempt");
        Assert.Equal(f.Opponent.dura, Vantor.Platform.Timing.Time.time - start, 1);
        // Two pull-ups of four phases and two phases more make ten successes.
        f.Game.WaitUntil(() => f.Opponent.score == 2 && f.Opponent.pullupsPhrase == 2, 15f, "ten good phases");
        Assert.Equal(f.Opponent.maxSpeed, f.Opponent.Pace, 3);
    }
}
