using System.Numerics;
using Vantor.Core;
using Vantor.Modes.Pingpong;

namespace Vantor.Tests.Game.Modes.Pingpong;

/// <summary>Rallies in the real scene, played through the pointer.</summary>
[Collection("Engine")]
public sealed class PingpongRallyTests
{
    [Fact]
    public void The_first_tap_serves_and_the_computers_first_swing_is_a_return_not_a_serve()
    {
        using var h = new PingpongHost();
        Assert.False(h.Computer.isServing);
        h.StartAndServe();
        Assert.Equal(1, h.Human.Swings);

        h.WaitForShots(1);
        Assert.Equal(1, h.Human.shoots);
        // The serve announced its arrival to the computer, which returns it on time.
        float arrival = h.Computer.ArrivalTime;
        Assert.True(arrival > h.Now);
        h.WaitForShots(1);
        Assert.InRange(h.Ball.LastHitTime - arrival, -0.05f, 0.05f);
        Assert.Equal(2, h.Ball.turn);
        Assert.Equal(1, h.Computer.shoots);
        // A return: the ball flies straight back from where it was met, not tossed from the hand.
        Assert.Null(h.Ball.Transform.Parent);
        Assert.True(h.Ball.isStage1);
        Assert.True(h.Human.ArrivalTime > h.Now, "the return is announced to the human");
        Assert.Equal(0, h.Human.score + h.Computer.score);
    }

    [Fact]
    public void The_receiver_alternates_and_the_count_of_shots_carries_on_across_points()
    {
        using var h = new PingpongHost(level: 2);
        h.StartAndServe();
        var receivers = new List<PingpongPlayer>();
        for (int shot = 0; shot < 4; shot++)
        {
            float human = h.Human.ArrivalTime, computer = h.Computer.ArrivalTime;
            if (shot == 2) h.ReturnWith();
            h.WaitForShots(1);
            // Exactly one of the two was told of this shot: the one who did not hit it.
            Assert.NotEqual(h.Human.ArrivalTime != human, h.Computer.ArrivalTime != computer);
            receivers.Add(h.Human.ArrivalTime != human ? h.Human : h.Computer);
        }
        Assert.Equal(new[] { h.Computer, h.Human, h.Computer, h.Human }, receivers);

        // The human lets this one go: the point is the computer's, and the next shot still counts on.
        h.Game.WaitUntil(() => h.Computer.score == 1, 5f, "the computer's point");
        int turn = h.Ball.turn;
        float before = h.Computer.ArrivalTime;
        h.WaitForShots(1, 6f);
        // The human serves (it lost the point) and the computer receives: shot 5 of the scene, not shot 1 of a point.
        Assert.Equal(turn + 1, h.Ball.turn);
        Assert.Equal(5, h.Ball.turn);
        Assert.NotEqual(before, h.Computer.ArrivalTime);
    }

    [Fact]
    public void At_level_one_the_computer_is_late_on_its_second_return_and_the_point_is_the_humans()
    {
        using var h = new PingpongHost(level: 1);
        h.StartAndServe();
        h.ReturnWith();            // the computer's first return, met on time
        h.Game.WaitUntil(() => h.Human.score + h.Computer.score == 1, 8f, "the end of the rally");
        Assert.Equal(1, h.Human.score);
        Assert.Equal(3, h.Ball.turn);   // the serve, its return, the human's return; the computer's late swing misses
        Assert.False(h.Computer.LastSwingHit);
        Assert.Equal("1 : 0", h.Game.TextOf("Score"));
    }

    [Fact]
    public void A_lost_point_makes_the_loser_serve_three_seconds_after_the_ball_went_out_without_a_tap()
    {
        using var h = new PingpongHost(level: 2);
        h.StartAndServe();
        h.Game.WaitUntil(() => h.Computer.score == 1, 8f, "the computer's point");
        float outAt = h.Now;
        Assert.False(h.Ball.GameObject.ActiveInHierarchy);
        Assert.False(h.Human.activated);
        int swings = h.Human.Swings;

        h.Game.WaitUntil(() => h.Human.Swings > swings, 4f, "the human's serve");
        Assert.InRange(h.Now - outAt, 2.95f, 3.1f);
        Assert.True(h.Human.activated);
        Assert.True(h.Ball.GameObject.ActiveInHierarchy);
        Assert.Equal(h.Human.shootPos, h.Ball.Transform.Parent);
        h.WaitForShots(1, 3f);
        Assert.Equal(1, h.Human.shoots);

        // Now the human returns everything until the computer errs (from its fourth hit): it serves next.
        h.PlayPerfectUntil(() => h.Human.score == 1, 60f);
        Assert.Equal(1, h.Computer.score);
        int computerSwings = h.Computer.Swings;
        outAt = h.Now;
        h.Game.WaitUntil(() => h.Computer.Swings > computerSwings, 4f, "the computer's serve");
        Assert.InRange(h.Now - outAt, 2.9f, 3.1f);
        Assert.True(h.Computer.isServing);
        Assert.Equal(h.Computer.shootPos, h.Ball.Transform.Parent);
    }

    [Theory]
    // seconds the reach test comes before the ball's arrival; the text, or null for a hit
    [InlineData(0.45f, PingpongPlayer.TooEarly)]
    [InlineData(-0.45f, PingpongPlayer.TooLate)]
    [InlineData(0.12f, null)]
    [InlineData(-0.12f, null)]
    public void A_swing_hits_within_reach_of_the_arrival_and_says_why_outside_it(float early, string? text)
    {
        using var h = new PingpongHost(level: 2);
        h.StartAndServe();
        h.ReturnWith(early);
        h.Game.WaitUntil(() => !h.Human.isShooting, 2f, "the swing");
        Assert.Equal(text is null, h.Human.LastSwingHit);
        Assert.Equal(text, h.Human.LastMissText);
        if (text is not null)
        {
            Assert.Equal(text, PingpongRunLog.LastMiss);
            Assert.True(h.Game.Scene.Objects.Any(o => o.Name.StartsWith("BonusText") && o.ActiveInHierarchy
                && o.GetComponent<Vantor.Platform.UI.Text>()?.Content == text), "the miss text floats up");
        }
    }

    [Fact]
    public void The_reach_test_ignores_height_and_a_ball_out_of_play_cannot_be_hit()
    {
        using var h = new PingpongHost(level: 2);
        h.StartAndServe();
        h.WaitForShots(2);
        // Right over the human, far above the bat: within reach.
        h.Ball.GameObject.SetActive(true);
        h.Ball.Transform.Position = h.Human.Transform.Position + new Vector3(0, 5f, 0);
        h.Ball._velocity = Vector3.Zero;
        h.Ball.isStage1 = false;
        h.Human.pos = h.Human.Transform.Position;
        int turn = h.Ball.turn;
        h.Human.Shoot();
        h.Game.StepSeconds(0.5f);
        Assert.True(h.Human.LastSwingHit);
        Assert.Equal(turn + 1, h.Ball.turn);

        // The same ball switched off (the point is over) is not there to hit.
        h.Ball.GameObject.SetActive(false);
        h.Ball.Transform.Position = h.Human.Transform.Position;
        h.Human.Shoot();
        h.Game.StepSeconds(0.5f);
        Assert.False(h.Human.LastSwingHit);
        Assert.Equal(turn + 1, h.Ball.turn);
    }
}
