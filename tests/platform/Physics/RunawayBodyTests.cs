using System.Numerics;
using Vantor.Platform.Physics;

namespace Vantor.Tests.Platform.Physics;

/// <summary>A body the solver blows up (pieces spawned inside each other did it in the pancake finale) is put back at rest, never left to reach the shapes as infinities.</summary>
[Collection("Engine")]
public sealed class RunawayBodyTests
{
    [Theory]
    [InlineData(5e3f)]
    [InlineData(1e30f)]   // squared, past what a float holds
    public void A_runaway_body_is_put_back_where_the_step_found_it_at_rest_and_the_world_steps_on(float speed)
    {
        using var f = new PhysicsFixture();
        PhysicsFixture.Floor();
        var ball = PhysicsFixture.Ball("ball", new Vector3(0, 2, 0));
        var calm = PhysicsFixture.Ball("calm", new Vector3(3, 2, 0));
        f.Steps(1);
        var rb = ball.GetComponent<Rigidbody>()!;
        var before = ball.Transform.Position;
        rb.Velocity = new Vector3(speed, speed, 0);
        f.Steps(1);

        Assert.Equal(1, f.World.RunawayBodies);
        Assert.Equal(before, ball.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        f.Steps(30);
        Assert.True(float.IsFinite(ball.Transform.Position.Y) && ball.Transform.Position.Y < before.Y, "the ball falls on as before");
        Assert.True(calm.Transform.Position.Y < 2f);
    }

    [Fact]
    public void Fast_but_real_motion_is_left_alone()
    {
        using var f = new PhysicsFixture();
        var ball = PhysicsFixture.Ball("bullet", new Vector3(0, 50, 0));
        f.Steps(1);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 300f);
        f.Steps(3);
        Assert.Equal(0, f.World.RunawayBodies);
        Assert.True(ball.Transform.Position.Z > 10f);
    }
}
