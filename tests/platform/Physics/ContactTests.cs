/*
 * Tests which contact and trigger events objects receive, and when layers or inactive objects keep
 * bodies apart. A ContactLog added to an object records the events it hears, with the other
 * object's name and the contact points; tests step the world and then count entries by kind and
 * name. Logs are often put on both partners, because both sides must hear of a meeting. Objects
 * are moved either by gravity or, for kinematic ones, by shifting the transform a little before
 * each step.
 */
using System.Numerics;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;
using static Vantor.Tests.Platform.Physics.PhysicsFixture;

namespace Vantor.Tests.Platform.Physics;

[Collection("Engine")]
public sealed class ContactTests
{
    [Fact]
    public void A_ball_landing_on_the_floor_reports_begin_once_then_stays_with_points_on_the_surface()
    {
        using var f = new PhysicsFixture();
        var floor = Floor();
        var floorLog = floor.AddComponent<ContactLog>();
        var ball = Ball("Ball", new Vector3(0, 2, 0));
        var log = ball.AddComponent<ContactLog>();
        // The ball drops 1.5 units in about 0.55 s, or 28 steps, leaving some 90 steps of resting
        // contact for the stay events.
        f.Steps(120);

        Assert.Equal(1, log.Count("enter", "Floor"));
        Assert.Equal(1, floorLog.Count("enter", "Ball"));
        Assert.True(log.Count("stay") > 20);
        Assert.Equal(0, log.Count("exit"));
        var (_, _, points) = log.First("enter");
        Assert.NotEmpty(points);
        foreach (var p in points)
        {
            Assert.InRange(p.Point.Y, -0.02f, 0.02f);
            // The normal's sign depends on who is listening: it points up for the ball and, in the
            // floor's own log, down.
            Assert.True(p.Normal.Y > 0.95f, $"the ball's normal points away from the floor: {p.Normal}");
        }
        Assert.True(floorLog.First("enter").points[0].Normal.Y < -0.95f);
        // The ball's radius is 0.5, so resting may sink it by at most 0.03.
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.51f);
    }

    [Fact]
    public void A_trigger_reports_enter_and_exit_on_both_sides_and_does_not_stop_the_body()
    {
        using var f = new PhysicsFixture();
        var zone = Box("Zone", new Vector3(0, 0, 0), new Vector3(4, 1, 4));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var ball = Ball("Ball", new Vector3(0, 2, 0), 0.25f);
        var log = ball.AddComponent<ContactLog>();
        // The zone's top is at 0.5 and its bottom at -0.5. The ball touches it at y 0.75 and is
        // clear at -0.75, after about 0.75 s of the 1.2 s run, so both events fit in.
        f.Steps(60);

        Assert.Equal(1, log.Count("trigger-enter", "Zone"));
        Assert.Equal(1, log.Count("trigger-exit", "Zone"));
        Assert.Equal(1, zoneLog.Count("trigger-enter", "Ball"));
        Assert.Equal(1, zoneLog.Count("trigger-exit", "Ball"));
        Assert.Equal(0, log.Count("enter"));
        Assert.True(ball.Transform.Position.Y < -2f, "the ball fell through the trigger");
    }

    [Fact]
    public void A_trigger_sees_kinematic_and_sleeping_bodies_and_a_kinematic_arrow_moved_by_its_transform()
    {
        using var f = new PhysicsFixture();
        Floor();
        var sleeper = Ball("Sleeper", new Vector3(3, 0.5f, 0));
        f.Steps(150);
        // The zone is made only after the ball has gone to sleep, so its enter event cannot come
        // from the ball moving in.
        Assert.True(sleeper.GetComponent<Rigidbody>()!.IsSleeping());

        var zone = Box("Zone", new Vector3(3, 0.5f, 0), new Vector3(2, 2, 2));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var arrow = Box("Arrow", new Vector3(-5, 0.5f, 0), new Vector3(0.6f, 0.1f, 0.1f), kinematic: true);
        // The arrow is a trigger as well, so this also covers two triggers meeting.
        arrow.GetComponent<BoxCollider>()!.IsTrigger = true;
        f.Steps(2);
        Assert.Equal(1, zoneLog.Count("trigger-enter", "Sleeper"));
        // The arrow goes from x -5 to 5 in steps of 0.25. Its half length is 0.3 and the zone
        // spans 2 to 4, so it enters on step 27 and is clear by step 38.
        for (int i = 0; i < 40; i++) { arrow.Transform.Position += new Vector3(0.25f, 0, 0); f.Steps(1); }
        Assert.Equal(1, zoneLog.Count("trigger-enter", "Arrow"));
        Assert.Equal(1, zoneLog.Count("trigger-exit", "Arrow"));
        // The sleeper has not moved, so the zone must not lose it while it lies still.
        Assert.Equal(0, zoneLog.Count("trigger-exit", "Sleeper"));
    }

    [Fact]
    public void The_layer_matrix_lets_ignored_layers_pass_through_and_takes_effect_at_once()
    {
        using var f = new PhysicsFixture();
        Vantor.Platform.Physics.Physics.IgnoreLayerCollision(8, 9);
        Floor(layer: 9);
        var ghost = Ball("Ghost", new Vector3(0, 2, 0), layer: 8);
        var solid = Ball("Solid", new Vector3(3, 2, 0), layer: 0);
        f.Steps(80);
        Assert.True(ghost.Transform.Position.Y < -3f);
        Assert.InRange(solid.Transform.Position.Y, 0.45f, 0.55f);
        // Asked with the layers swapped, since the rule holds for the pair and not for an order.
        Assert.True(Vantor.Platform.Physics.Physics.GetIgnoreLayerCollision(9, 8));

        // Passing false lets the layers collide again; a ball on the same layer as the ghost must
        // now rest on the same floor.
        Vantor.Platform.Physics.Physics.IgnoreLayerCollision(8, 9, false);
        var late = Ball("Late", new Vector3(-3, 2, 0), layer: 8);
        f.Steps(80);
        Assert.InRange(late.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_pushes_a_resting_ball_and_both_hear_it()
    {
        using var f = new PhysicsFixture();
        Floor();
        var ball = Ball("Ball", new Vector3(0, 0.5f, 0));
        var ballLog = ball.AddComponent<ContactLog>();
        var pusher = Box("Pusher", new Vector3(-3, 0.5f, 0), new Vector3(1, 1, 1), kinematic: true);
        var pusherLog = pusher.AddComponent<ContactLog>();
        // The ball settles first, so the push is the only thing that moves it sideways.
        f.Steps(30);
        // Sixty moves of 0.05 bring the pusher from x -3 to 0. Its face meets the ball after about
        // 40 and ends at 0.5, which would put a ball of radius 0.5 at about x 1.
        for (int i = 0; i < 60; i++) { pusher.Transform.Position += new Vector3(0.05f, 0, 0); f.Steps(1); }

        Assert.Equal(1, pusherLog.Count("enter", "Ball"));
        Assert.Equal(1, ballLog.Count("enter", "Pusher"));
        Assert.True(ball.Transform.Position.X > 0.5f, $"the ball was pushed along: {ball.Transform.Position}");
        // Contact must not hold a kinematic body back: it ends exactly where its transform was
        // put.
        Assert.InRange(pusher.Transform.Position.X, -0.01f + 0f, 0.01f);
    }

    [Fact]
    public void A_body_of_an_inactive_object_takes_no_part_and_comes_back_when_reactivated()
    {
        using var f = new PhysicsFixture();
        Floor();
        var ball = Ball("Ball", new Vector3(0, 3, 0));
        f.Steps(1);
        ball.SetActive(false);
        f.Steps(30);
        Assert.Equal(3f, ball.Transform.Position.Y, 3);
        // The ray may well hit the floor; what counts is that it does not report the inactive
        // ball.
        Assert.False(Vantor.Platform.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20) && hit.GameObject == ball);

        ball.SetActive(true);
        // There is no step between reactivating and asking, so the ball must be back in the world
        // at once.
        Assert.True(Vantor.Platform.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit, 20));
        Assert.Equal(ball, hit.GameObject);
        f.Steps(80);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }
}
