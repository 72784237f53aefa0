using System.Numerics;
using Vantor.Modes.Pingpong;
using Vantor.Platform.Core;

namespace Vantor.Tests.Game.Modes.Pingpong;

/// <summary>The table-tennis rules that are plain arithmetic, as tables of cases.</summary>
public sealed class PingpongRulesTests
{
    [Theory]
    // The construction defaults give 0.5 s at every level.
    [InlineData(0.5f, 0.5f, 1, 0.5f)]
    [InlineData(0.5f, 0.5f, 40, 0.5f)]
    // Above the floor the time is divided by 1 + 0.01 × level.
    [InlineData(1f, 0.5f, 1, 1f / 1.01f)]
    [InlineData(1f, 0.5f, 2, 1f / 1.02f)]
    [InlineData(1.2f, 0.75f, 50, 0.8f)]
    // Never under the floor: 1 / 2.5 = 0.4 comes up to 0.5.
    [InlineData(1f, 0.5f, 150, 0.5f)]
    [InlineData(1.2f, 0.75f, 60, 0.75f)]
    public void The_flight_time_shortens_with_the_level_down_to_its_floor(float normal, float floor, int level, float expected) =>
        Assert.Equal(expected, PingpongBall.FlightTimeAt(level, normal, floor), 5);

    [Theory]
    // hits so far, level, expected lateness (reaction 0.2)
    [InlineData(0, 1, 0f)]
    [InlineData(1, 1, 0.2f)]   // late on its second hit of a rally, at level 1 only
    [InlineData(1, 2, 0f)]
    [InlineData(1, 9, 0f)]
    [InlineData(2, 1, 0f)]
    public void The_computer_is_on_time_except_its_second_hit_at_level_one(int shoots, int level, float late) =>
        Assert.Equal(1f + late, PingpongPlayer.ReceiveTime(1f, shoots, level, 0.2f), 5);

    [Fact]
    public void From_its_fourth_hit_the_computer_errs_anywhere_within_its_reaction_both_ways()
    {
        Rand.InitState(11);
        var times = Enumerable.Range(0, 400).Select(i => PingpongPlayer.ReceiveTime(1f, 3 + i % 4, 1 + i % 3, 0.2f)).ToArray();
        Assert.All(times, t => Assert.InRange(t, 0.8f, 1.2f));
        Assert.True(times.Min() < 0.85f && times.Max() > 1.15f, $"{times.Min()}..{times.Max()}");
    }

    [Theory]
    // hit x, expected sideways bow of the middle anchor
    [InlineData(0.5f, 2f)]
    [InlineData(-0.5f, -2f)]
    [InlineData(0f, -2f)]      // from exactly the centre line it bows toward −x
    public void A_curve_ball_bows_away_from_the_centre_line_on_the_side_it_was_hit_from(float x, float bow)
    {
        var p0 = new Vector3(x, 0.4f, -2f);
        var m = new Vector3(x, 0, 1f);
        var straight = PingpongBall.MiddleAnchor(p0, m, false, 2f);
        var curve = PingpongBall.MiddleAnchor(p0, m, true, 2f);
        // A third of the way along, at the hit height.
        Assert.Equal(new Vector3(x, 0.4f, -1f), straight);
        Assert.Equal(straight + new Vector3(bow, 0, 0), curve);
    }

    [Fact]
    public void The_bounce_is_two_thirds_of_the_way_on_the_table_surface()
    {
        var m = PingpongBall.BounceOf(new Vector3(0.3f, 0.5f, -2f), new Vector3(-0.3f, 0.3f, 2.5f), 2f / 3f);
        Assert.Equal(-0.1f, m.X, 4);
        Assert.Equal(0f, m.Y);
        Assert.Equal(1f, m.Z, 4);
    }

    [Theory]
    [InlineData(10f, 0)]       // past the computer's end: the human's point
    [InlineData(12f, 0)]
    [InlineData(-10f, 1)]      // past the human's end: the computer's point
    [InlineData(9.99f, -1)]
    [InlineData(-9.99f, -1)]
    [InlineData(0f, -1)]
    public void The_ball_is_out_at_the_board_either_way(float z, int winner) =>
        Assert.Equal(winner, PingpongBall.OutWinner(z, 10f));

    [Theory]
    // player x, arrival x, player z − ball z, text
    [InlineData(0.4f, 0.5f, -0.3f, PingpongPlayer.TooEarly)]   // the ball has not reached the player's line
    [InlineData(0.4f, 0.5f, 0.3f, PingpongPlayer.TooLate)]     // it has passed it
    [InlineData(0.4f, 0.5f, 0f, PingpongPlayer.TooLate)]
    [InlineData(0.4f, -0.5f, -0.3f, PingpongPlayer.WrongSide)] // opposite sides of the centre line come first
    [InlineData(-0.4f, 0.5f, 0.3f, PingpongPlayer.WrongSide)]
    // An arrival on the centre line is on neither side: no division by its x, no wrong side.
    [InlineData(0.4f, 0f, -0.3f, PingpongPlayer.TooEarly)]
    [InlineData(0f, 0f, 0.3f, PingpongPlayer.TooLate)]
    [InlineData(0f, -0.5f, 0.3f, PingpongPlayer.TooLate)]
    public void A_missed_swing_says_why(float playerX, float arrivalX, float dz, string text) =>
        Assert.Equal(text, PingpongPlayer.MissText(playerX, arrivalX, dz));

    [Fact]
    public void The_score_reads_human_colon_computer() => Assert.Equal("2 : 1", PingpongGameManager.ScoreText(2, 1));
}
