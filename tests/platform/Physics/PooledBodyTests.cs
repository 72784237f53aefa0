using System.Numerics;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;
using static Vantor.Tests.Platform.Physics.PhysicsFixture;
using P = Vantor.Platform.Physics.Physics;

namespace Vantor.Tests.Platform.Physics;

/// <summary>
/// Pooled objects go back by being switched off; their library body stays in the world, parked, and
/// must act as if it were gone until the object is switched on again, then start like a new one.
/// </summary>
[Collection("Engine")]
public sealed class PooledBodyTests
{
    public static TheoryData<string> Kinds => new() { "dynamic", "kinematic", "static", "trigger" };

    private static GameObject Pooled(string kind, Vector3 pos)
    {
        var go = Box("Pooled", pos, new Vector3(1, 1, 1), dynamic: kind == "dynamic", kinematic: kind is "kinematic" or "trigger");
        if (kind == "dynamic") go.GetComponent<Rigidbody>()!.UseGravity = false;
        if (kind == "trigger") go.GetComponent<BoxCollider>()!.IsTrigger = true;
        return go;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_switched_off_object_is_seen_by_no_query_and_a_switched_on_one_at_once_where_it_now_is(string kind)
    {
        using var f = new PhysicsFixture();
        P.gravity = Vector3.Zero;
        var go = Pooled(kind, new Vector3(0, 3, 0));
        f.Steps(2);
        bool Seen(Vector3 at) =>
            P.Raycast(at + new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20, ~0, QueryTriggerInteraction.Collide) && hit.GameObject == go
            | P.CheckSphere(at, 0.2f, ~0, QueryTriggerInteraction.Collide)
            | (P.SphereCast(at + new Vector3(-10, 0, 0), 0.2f, Vector3.UnitX, out var sh, 20, ~0, QueryTriggerInteraction.Collide) && sh.GameObject == go);
        Assert.True(Seen(new Vector3(0, 3, 0)));

        go.SetActive(false);
        f.Steps(3);
        Assert.False(Seen(new Vector3(0, 3, 0)));
        // Nor where the library keeps it meanwhile.
        var kept = f.World.Raw.RigidBodies.First(b => b.Shapes.Any(s => s is ColliderShape cs && cs.Owner.GameObject == go));
        Assert.False(Seen(kept.Position.N()), "seen where it is parked");

        // Placed elsewhere and switched on: seen there before any step, and no longer at the old place.
        go.Transform.Position = new Vector3(4, -2, 1);
        go.SetActive(true);
        Assert.True(Seen(new Vector3(4, -2, 1)));
        Assert.False(Seen(new Vector3(0, 3, 0)));
        f.Steps(1);
        Assert.True(Seen(new Vector3(4, -2, 1)));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_switched_off_object_meets_nothing_and_no_trigger_and_meets_again_once_back(string kind)
    {
        using var f = new PhysicsFixture();
        var go = Pooled(kind, new Vector3(0, 0, 0));
        var mine = go.AddComponent<ContactLog>();
        // A ball resting on it (or, for the trigger, inside it) and a trigger zone around it.
        var ball = Ball("Ball", new Vector3(0, kind == "trigger" ? 0 : 1.0f, 0), 0.5f);
        var ballLog = ball.AddComponent<ContactLog>();
        if (kind == "trigger") ball.GetComponent<Rigidbody>()!.UseGravity = false;
        var zone = Box("Zone", new Vector3(0, 0, 0), new Vector3(3, 3, 3), kinematic: true);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        f.Steps(10);
        string touch = kind == "trigger" ? "trigger-enter" : "enter";
        Assert.Equal(1, ballLog.Count(touch, "Pooled"));
        Assert.Equal(1, zoneLog.Count("trigger-enter", "Pooled"));

        go.SetActive(false);
        ballLog.Entries.Clear(); zoneLog.Entries.Clear(); mine.Entries.Clear();
        f.Steps(30);
        // Switching off ends contacts without a callback, as it always has; nothing new begins.
        Assert.DoesNotContain(ballLog.Entries, e => e.other == "Pooled");
        Assert.DoesNotContain(zoneLog.Entries, e => e.other == "Pooled");
        Assert.Empty(mine.Entries);
        if (kind != "trigger") Assert.True(ball.Transform.Position.Y < 0f, $"the ball fell through where it stood: {ball.Transform.Position}");

        // Back where the ball now is: they meet again, and the zone sees it enter.
        go.Transform.Position = ball.Transform.Position - new Vector3(0, kind == "trigger" ? 0 : 1.0f, 0);
        zone.Transform.Position = go.Transform.Position;
        ball.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        go.SetActive(true);
        f.Steps(3);
        Assert.Equal(1, ballLog.Count(touch, "Pooled"));
        Assert.Equal(1, zoneLog.Count("trigger-enter", "Pooled"));
        Assert.Equal(0, zoneLog.Count("trigger-exit", "Pooled"));
    }

    /// <summary>
    /// Positions of a ball thrown from (0, 4, 0) against a wall and onto the floor, one per step. A ball
    /// flew before it: the same one comes back from the pool (<paramref name="pooled"/>), or it was
    /// destroyed and a new one is made in its place.
    /// </summary>
    private static List<Vector3> Throw(bool pooled, bool offAndOnAgain = false)
    {
        using var f = new PhysicsFixture();
        Floor();
        Box("Wall", new Vector3(4, 2, 0), new Vector3(0.5f, 4, 4));
        // The floor and wall join first, so either ball's shape comes after theirs (the library orders a pair by its shapes).
        f.Steps(1);
        GameObject NewBall(Vector3 at)
        {
            var go = Ball("Ball", at, 0.4f);
            go.GetComponent<Rigidbody>()!.Mass = 2;
            return go;
        }
        var ball = NewBall(new Vector3(-3, 6, 2));
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(3, 5, -1);
        rb.AngularVelocity = new Vector3(0, 4, 2);
        f.Steps(40);
        if (pooled) ball.SetActive(false);
        else GameObject.Destroy(ball);
        f.Steps(7);
        if (pooled)
        {
            ball.Transform.SetPositionAndRotation(new Vector3(0, 4, 0), Quaternion.Identity);
            ball.SetActive(true);
            if (offAndOnAgain) { ball.SetActive(false); ball.SetActive(true); }
        }
        else
        {
            ball = NewBall(new Vector3(0, 4, 0));
            rb = ball.GetComponent<Rigidbody>()!;
        }
        rb.Velocity = new Vector3(6, 1, 0);
        rb.AngularVelocity = new Vector3(0, 0, -3);
        var path = new List<Vector3>();
        for (int i = 0; i < 120; i++)
        {
            f.Steps(1); path.Add(ball.Transform.Position);
        }
        return path;
    }

    [Fact]
    public void A_reused_body_starts_at_its_new_pose_with_its_new_velocity_exactly_as_a_new_one()
    {
        var fresh = Throw(pooled: false);
        Assert.Equal(fresh, Throw(pooled: true));
        Assert.Equal(fresh, Throw(pooled: true, offAndOnAgain: true));
        Assert.True(fresh[^1].X < 4f && fresh.Max(p => p.X) > 2.5f, "the path meets the wall and the floor");
    }

    [Fact]
    public void What_changes_while_off_applies_on_return_motion_gravity_layer_and_velocity()
    {
        using var f = new PhysicsFixture();
        Floor();
        const int ghost = 9;
        P.IgnoreLayerCollision(0, ghost, true);
        var go = Box("Item", new Vector3(0, 2, 0), new Vector3(1, 0.2f, 1), dynamic: true);
        var rb = go.GetComponent<Rigidbody>()!;
        f.Steps(60);
        Assert.InRange(go.Transform.Position.Y, 0.05f, 0.15f);

        go.SetActive(false);
        rb.IsKinematic = true;
        go.Transform.Position = new Vector3(0, 3, 0);
        go.SetActive(true);
        f.Steps(30);
        Assert.Equal(3f, go.Transform.Position.Y, 4);

        go.SetActive(false);
        rb.IsKinematic = false;
        rb.Velocity = new Vector3(2, 0, 0);
        go.SetActive(true);
        f.Steps(25);
        Assert.True(go.Transform.Position.X > 0.6f, $"it left with the velocity it was given while off: {go.Transform.Position}");
        Assert.True(go.Transform.Position.Y < 2f, "and fell");

        go.SetActive(false);
        go.Layer = ghost;
        go.Transform.Position = new Vector3(0, 1, 0);
        go.SetActive(true);
        f.Steps(40);
        Assert.True(go.Transform.Position.Y < -1f, $"on a layer the floor ignores it falls through: {go.Transform.Position}");
        P.IgnoreLayerCollision(0, ghost, false);
    }

    [Fact]
    public void A_rigid_body_switched_off_alone_leaves_its_collider_standing_and_a_collider_switched_off_alone_leaves_its_body()
    {
        using var f = new PhysicsFixture();
        Floor();
        var go = Box("Crate", new Vector3(0, 3, 0), new Vector3(1, 1, 1), dynamic: true);
        var rb = go.GetComponent<Rigidbody>()!;
        rb.Enabled = false;
        f.Steps(30);
        Assert.Equal(3f, go.Transform.Position.Y, 4);
        Assert.True(P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 20) && hit.GameObject == go, "the collider stays, as a static one");

        rb.Enabled = true;
        f.Steps(60);
        Assert.InRange(go.Transform.Position.Y, 0.45f, 0.55f);

        // A second collider on a child: switched off, the body keeps falling on the first; the child's is gone.
        var side = new GameObject("Side", go.Transform);
        side.Transform.LocalPosition = new Vector3(3, 0, 0);
        side.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        f.Steps(2);
        Assert.True(P.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, out hit, 20) && hit.GameObject == side);
        side.SetActive(false);
        Assert.False(P.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, out hit, 20) && hit.GameObject == side);
        Assert.True(P.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit, 20) && hit.GameObject == go);
        side.SetActive(true);
        Assert.True(P.Raycast(new Vector3(3, 10, 0), -Vector3.UnitY, out hit, 20) && hit.GameObject == side);
    }

    [Fact]
    public void A_joint_lets_go_while_its_body_is_off_and_holds_again_when_it_is_back()
    {
        using var f = new PhysicsFixture();
        var lamp = Box("Lamp", new Vector3(0, 5, 0), new Vector3(0.5f, 0.5f, 0.5f), dynamic: true);
        var joint = lamp.AddComponent<FixedJoint>();
        f.Steps(20);
        Assert.True(joint.IsConnected);
        lamp.SetActive(false);
        f.Steps(1);
        Assert.False(joint.IsConnected);
        lamp.Transform.Position = new Vector3(0, 5, 0);
        lamp.SetActive(true);
        f.Steps(40);
        Assert.True(joint.IsConnected);
        Assert.InRange(lamp.Transform.Position.Y, 4.95f, 5.01f);
    }

    [Fact]
    public void Destroyed_objects_leave_the_library_world_whether_on_or_parked()
    {
        using var f = new PhysicsFixture();
        Floor();
        f.Steps(1);
        int before = f.World.Raw.RigidBodies.Count, liveBefore = f.World.BodyCount;
        var parked = new List<GameObject>();
        for (int i = 0; i < 5; i++)
        {
            parked.Add(Ball("Parked" + i, new Vector3(i, 2, 0)));
            parked.Add(Box("Still" + i, new Vector3(i, 5, 0), Vector3.One));
        }
        var live = Ball("Live", new Vector3(0, 8, 0));
        f.Steps(2);
        foreach (var go in parked) go.SetActive(false);
        f.Steps(2);
        Assert.Equal(before + 11, f.World.Raw.RigidBodies.Count);
        Assert.Equal(liveBefore + 1, f.World.BodyCount);

        foreach (var go in parked) GameObject.Destroy(go);
        GameObject.Destroy(live);
        f.Steps(2);
        Assert.Equal(before, f.World.Raw.RigidBodies.Count);
        foreach (var b in f.World.Raw.RigidBodies)
            foreach (var s in b.Shapes)
                if (s is ColliderShape cs) Assert.False(cs.Owner.IsDestroyed, $"{cs.Owner} is destroyed but still has a shape");
    }

    [Fact]
    public void Reusing_a_pooled_body_allocates_nothing_once_warm()
    {
        using var f = new PhysicsFixture();
        Floor();
        var target = Box("Target", new Vector3(0, 1.9f, 0), new Vector3(8, 0.5f, 1));
        var shots = new List<(GameObject go, Rigidbody rb)>();
        for (int i = 0; i < 6; i++)
        {
            var go = Ball("Shot" + i, new Vector3(i - 3, 1, 0), 0.13f);
            var rb = go.GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            rb.CollisionDetection = CollisionDetectionMode.Continuous;
            go.AddComponent<SphereCollider>().Radius = 0.05f; // a second shape, so the kept-shape path covers more than one
            shots.Add((go, rb));
        }
        _ = target;
        int turn = 0;
        void Cycle()
        {
            // Three shots out at a time: each step the oldest goes back and a pooled one comes out, as a stream of fire does.
            int k = turn++;
            shots[k % shots.Count].go.SetActive(false);
            var (next, nrb) = shots[(k + 3) % shots.Count];
            next.Transform.Position = new Vector3((k % 5) - 2, 1, 0);
            next.SetActive(true);
            nrb.Velocity = new Vector3(0, 18, 0);
            f.Steps(1);
        }
        for (int i = 0; i < 300; i++) Cycle();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Cycle();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{bytes} bytes over 300 reuses");
    }
    [Fact]
    public void A_shot_switched_off_and_on_again_between_two_steps_flies_on_from_where_it_was_put()
    {
        // A frame is shorter than a physics step, so a pooled shot that hits can be handed out again
        // before the next step: the library must not let its body fall asleep on the way back.
        using var f = new PhysicsFixture();
        P.gravity = Vector3.Zero;
        var shot = Ball("Shot", new Vector3(0, 1, 0), 0.1f);
        var rb = shot.GetComponent<Rigidbody>()!;
        rb.CollisionDetection = CollisionDetectionMode.Continuous;
        rb.Velocity = new Vector3(0, 5, 0);
        f.Steps(2);
        shot.SetActive(false);
        f.Steps(1);
        shot.SetActive(true);
        shot.Transform.Position = new Vector3(3, 1, 0);
        rb.Velocity = new Vector3(0, 5, 0);
        f.Steps(5);
        Assert.Equal(3f, shot.Transform.Position.X, 4);
        Assert.Equal(1.5f, shot.Transform.Position.Y, 3);
    }
}
