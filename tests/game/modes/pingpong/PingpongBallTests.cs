using System.Numerics;
using Vantor.Core;
using Vantor.Modes.Pingpong;

namespace Vantor.Tests.Game.Modes.Pingpong;

/// <summary>The ball's flights in the real scene.</summary>
[Collection("Engine")]
public sealed class PingpongBallTests
{
    [Fact]
    public void A_new_hit_before_the_bounce_ends_the_earlier_flight_so_one_flight_drives_the_ball()
    {
        using var h = new PingpongHost(level: 1);
        h.StartAndServe();
        h.WaitForShots(1);
        float flight = h.Ball.speed;
        var second = new Vector3(-0.48f, 0.32f, -2.15f);
        // Met again a fifth of a second after the hit, while the arc still waits for its bounce.
        h.Game.StepSeconds(0.2f);
        h.Ball.Shoot(second, false);
        var bounce = h.Ball.BouncePoint;

        // Past the first flight's bounce time the ball is still on the second flight's arc.
        h.Game.StepSeconds(flight * h.Ball.midRatio - 0.2f + 0.1f);
        Assert.True(h.Ball.isStage1, "the earlier flight's bounce took over the ball");
        Assert.Equal(Vector3.Zero, h.Ball._velocity);

        // The second flight bounces where it should, on the table, and heads for its own target.
        h.Game.WaitUntil(() => !h.Ball.isStage1, 1f, "the second bounce");
        Assert.Equal(0f, bounce.Y);
        Assert.True(Vector3.Distance(bounce, h.Ball.Transform.Position) < 0.15f, $"{h.Ball.Transform.Position} vs {bounce}");
        var heading = Vector3.Normalize(h.Ball._velocity);
        Assert.True(Vector3.Dot(heading, Vector3.Normalize(second - bounce)) > 0.999f);
        h.Game.StepSeconds(flight * (1 - h.Ball.midRatio));
        Assert.True(Vector3.Distance(second, h.Ball.Transform.Position) < 0.1f, $"{h.Ball.Transform.Position}");
    }

    [Theory]
    [InlineData(1, PingpongScene.NormalSpeed / 1.01f)]
    [InlineData(5, PingpongScene.NormalSpeed / 1.05f)]
    [InlineData(80, PingpongScene.MaxSpeed)]
    public void The_scene_gives_each_level_its_flight_time(int level, float flight)
    {
        using var h = new PingpongHost(level);
        Assert.Equal(flight, h.Ball.normalSpeed, 4);
        h.StartAndServe();
        h.WaitForShots(1);
        Assert.Equal(flight, h.Ball.speed, 4);
        Assert.Equal(h.Ball.LastHitTime + flight, h.Computer.ArrivalTime, 3);
    }

    [Fact]
    public void From_level_three_a_curve_ball_takes_its_slow_time_and_a_serve_still_uses_the_plain_stroke()
    {
        using var h = new PingpongHost(level: 3);
        h.Human.curveRate = 1f;
        h.Computer.curveRate = 1f;
        h.StartAndServe();
        h.WaitForShots(1);
        // The serve is a curve ball too, but struck with the plain stroke.
        Assert.True(h.Ball.IsCurveBall);
        Assert.Equal(PingpongScene.SlowSpeed, h.Ball.speed);
        h.WaitForShots(1);
        Assert.True(h.Ball.IsCurveBall);
        Assert.Equal(PingpongScene.SlowSpeed, h.Ball.speed);
        Assert.Equal(h.Computer.Transform.Position.X > 0 ? "Slap1" : "Slap2", CurrentStroke(h.Computer));
    }

    [Fact]
    public void Below_level_three_no_shot_curves()
    {
        using var h = new PingpongHost(level: 2);
        h.Human.curveRate = 1f;
        h.Computer.curveRate = 1f;
        h.StartAndServe();
        for (int i = 0; i < 3; i++)
        {
            if (i == 2) h.ReturnWith();
            h.WaitForShots(1);
            Assert.False(h.Ball.IsCurveBall);
        }
    }

    private static string? CurrentStroke(PingpongPlayer p)
    {
        var anim = p.animator!;
        for (int i = 0; i < 20; i++)
        {
            var name = anim.CurrentStateName();
            if (name is "Slap1" or "Slap2" or "Shoot") return name;
            anim.Evaluate(1f / 60f);
        }
        return anim.CurrentStateName();
    }
}
