using Vantor.Core;
using Vantor.Modes.Pullups;

namespace Vantor.Tests.Game.Modes.Pullups;

/// <summary>The power-bar scheme: the needle's swing, its bands as the player's taps read them, and a bar that stays up once the duel begins.</summary>
[Collection("Engine")]
public sealed class PowerBarTests
{
    /// <summary>Taps the playfield through the pointer with the needle held at <paramref name="angle"/>.</summary>
    private static void TapAt(PullupsFixture f, float angle)
    {
        f.Bar.Activated = false;
        f.Bar.SetAngle(angle);
        f.Bar.canPull = true;
        f.Game.Tap(f.Game.PlayfieldPoint());
    }

    [Theory]
    [InlineData(0f, 1, 2.0f, false)]
    [InlineData(19.9f, 1, 2.0f, false)]
    [InlineData(-19.9f, 1, 2.0f, false)]
    [InlineData(20f, 1, 1.0f, false)]
    [InlineData(-20f, 1, 1.0f, false)]
    [InlineData(44.9f, 1, 1.0f, false)]
    [InlineData(45f, 0, 1.0f, true)]
    [InlineData(-45f, 0, 1.0f, true)]
    [InlineData(55f, 0, 1.0f, true)]
    public void A_tap_is_judged_by_the_needles_band(float angle, int pullups, float paceAfter, bool falls)
    {
        using var f = new PullupsFixture(PullupsScheme.PowerBar);
        f.BeginDuel();
        f.HoldOpponent();
        // From pace 1.6: a perfect tap adds two steps, any other good tap drops to the slowest.
        f.Player.ChangeSpeed(0.6f);
        TapAt(f, angle);
        Assert.Equal(pullups, f.Player.score);
        Assert.Equal(paceAfter, f.Player.Pace, 3);
        Assert.Equal(falls ? 1 : 0, f.Player.Falls);
        Assert.False(f.Bar.canPull);
        Assert.Equal(f.Bar.initSpeed * f.Player.Pace, f.Bar.rotateSpeed, 3);
        Assert.Equal(pullups > 0 ? "You: 1" : "You: 0", f.Player.textScore!.Text);
    }

    [Fact]
    public void One_tap_per_sweep_and_a_fall_takes_the_bar_away_until_the_player_is_back()
    {
        using var f = new PullupsFixture(PullupsScheme.PowerBar);
        f.BeginDuel();
        f.HoldOpponent();
        TapAt(f, 0f);
        // A second tap before the needle reaches an end again counts for nothing.
        f.Game.Tap(f.Game.PlayfieldPoint());
        Assert.Equal(1, f.Player.score);

        TapAt(f, 50f);
        Assert.False(f.Bar.GameObject.ActiveSelf);
        Assert.False(f.Player.activated);
        f.Game.StepSeconds(1.2f);
        Assert.False(f.Player.activated);
        f.Game.StepSeconds(0.2f);
        Assert.True(f.Player.activated);
        Assert.True(f.Bar.GameObject.ActiveSelf);
        Assert.Equal(1f, f.Player.Pace);
    }

    [Fact]
    public void The_needle_sweeps_between_its_ends_opening_one_tap_at_each_and_overshooting_by_at_most_a_frame()
    {
        using var f = new PullupsFixture(PullupsScheme.PowerBar);
        f.BeginDuel();
        f.HoldOpponent();
        var bar = f.Bar;
        // Swung by hand between frames, so the frame's own swing adds nothing.
        bar.Activated = true;
        const float dt = 1f / 60f;
        foreach (float pace in new[] { 1f, 3f })
        {
            bar.SetPace(pace);
            bar.SetAngle(-bar.maxAngle);
            bar.dir = 1f;
            bar.canPull = false;
            float max = 0f, time = 0f;
            for (int frame = 0; bar.dir > 0; frame++)
            {
                Assert.True(frame < 600, "the needle never reached its end");
                bar.Swing(dt);
                time += dt;
                max = MathF.Max(max, bar.angle);
            }
            Assert.True(bar.canPull);
            Assert.InRange(max, bar.maxAngle, bar.maxAngle + bar.rotateSpeed * dt);
            // One sweep of 110 degrees: 0.61 s at pace 1, 0.2 s at pace 3.
            Assert.Equal(2 * bar.maxAngle / (bar.initSpeed * pace), time, 1);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bar_stays_up_after_the_duel_begins_whichever_way_the_scene_started(bool barFirstShownAtBegin)
    {
        // With the bar switched off before the scene's first frame, its own start runs only when the
        // duel shows it: a bar that hid itself then would be gone for the whole duel.
        using var f = new PullupsFixture(PullupsScheme.PowerBar, beforeFirstFrame: fx => { if (barFirstShownAtBegin) fx.Bar.GameObject.SetActive(false); });
        Assert.False(f.Bar.GameObject.ActiveSelf);
        f.BeginDuel();
        f.HoldOpponent();
        f.Game.StepSeconds(1f);
        Assert.True(f.Bar.GameObject.ActiveInHierarchy);
        Assert.Equal(f.Bar.initSpeed, f.Bar.rotateSpeed, 3);
        f.Game.WaitUntil(() => f.Bar.canPull && MathF.Abs(f.Bar.angle) < 30f, 2f, "the needle near the centre with a tap open");
        TapAt(f, 10f);
        Assert.Equal(1, f.Player.score);
    }
}
