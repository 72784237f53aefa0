using System.Numerics;
using Vantor.Platform.Physics;

namespace Vantor.Tests.Platform.Physics;

/// <summary>
/// Kinematic bodies that jump to their transforms every step (as a stack's frozen items do) and touch
/// nothing are placed without the library's move, and go back into the tree only when they leave the
/// margin they were put in with. Whatever the jump, they must meet what they land on in that same
/// step and be found where they stand.
/// </summary>
[Collection("Engine")]
public sealed class KinematicJumpTests
{
    [Theory]
    [InlineData(0.05f, 20)] // small jumps, inside the margin the tree gave the box
    [InlineData(3f, 1)]     // one jump far outside it
    public void A_jumping_box_meets_the_ball_it_lands_on_in_that_step_and_rays_find_it_there(float jump, int jumps)
    {
        using var f = new PhysicsFixture();
        f.World.TeleportDistance = 0;
        PhysicsFixture.Floor();
        var ball = PhysicsFixture.Ball("Ball", new Vector3(0, 0.5f, 0));
        var log = ball.AddComponent<ContactLog>();
        // The box's right face ends 0.01 inside the ball after the last jump, 0.04 short of it the jump before.
        float end = -0.99f, start = end - jump * jumps;
        var box = PhysicsFixture.Box("Box", new Vector3(start, 0.6f, 0), new Vector3(1, 1, 1), kinematic: true);
        f.Steps(10);
        Assert.Equal(0, log.Count("enter", "Box"));

        for (int i = 1; i <= jumps; i++)
        {
            box.Transform.Position = new Vector3(start + jump * i, 0.6f, 0);
            f.Steps(1);
            if (i < jumps) Assert.Equal(0, log.Count("enter", "Box"));
        }
        Assert.Equal(1, log.Count("enter", "Box"));

        Assert.True(Vantor.Platform.Physics.Physics.Raycast(new Vector3(end, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Box", hit.GameObject!.Name);
        if (jumps == 1)
        {
            Assert.True(Vantor.Platform.Physics.Physics.Raycast(new Vector3(start, 5, 0), -Vector3.UnitY, out var where));
            Assert.Equal("Floor", where.GameObject!.Name);
        }

        // Touching now, it is moved by the library again and goes on pushing the ball.
        float x0 = ball.Transform.Position.X;
        for (int i = 1; i <= 10; i++)
        {
            box.Transform.Position = new Vector3(end + 0.02f * i, 0.6f, 0);
            f.Steps(1);
        }
        Assert.True(ball.Transform.Position.X > x0 + 0.1f, $"the ball moved {ball.Transform.Position.X - x0:F3}");
    }

    [Fact]
    public void A_box_jumping_far_from_every_dynamic_body_is_found_where_it_lands_after_the_step_and_caught_what_falls_on_it()
    {
        using var f = new PhysicsFixture();
        f.World.TeleportDistance = 0;
        PhysicsFixture.Floor();
        var box = PhysicsFixture.Box("Box", new Vector3(-5, 0.6f, 0), new Vector3(1, 1, 1), kinematic: true);
        var ball = PhysicsFixture.Ball("Ball", new Vector3(6, 0.5f, 0));
        f.Steps(10);
        // Jumps across the floor, nowhere near the ball, in three steps.
        for (int i = 1; i <= 3; i++)
        {
            box.Transform.Position = new Vector3(-5 + 2.5f * i, 0.6f, 0);
            f.Steps(1);
            Assert.True(Vantor.Platform.Physics.Physics.Raycast(new Vector3(-5 + 2.5f * i, 5, 0), -Vector3.UnitY, out var hit));
            Assert.Equal("Box", hit.GameObject!.Name);
            Assert.True(Vantor.Platform.Physics.Physics.Raycast(new Vector3(-5 + 2.5f * (i - 1), 5, 0), -Vector3.UnitY, out var left));
            Assert.Equal("Floor", left.GameObject!.Name);
        }
        // A ball put over it lands on it, not through it.
        var log = ball.AddComponent<ContactLog>();
        ball.Transform.Position = new Vector3(2.5f, 2f, 0);
        f.Steps(60);
        Assert.True(log.Count("enter", "Box") >= 1);
        Assert.InRange(ball.Transform.Position.Y, 1.5f, 1.7f);
    }
}
