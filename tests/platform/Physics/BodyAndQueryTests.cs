/*
 * Tests rigid bodies, joints and the physics queries against small scenes built with the fixture's
 * Box, Ball and Floor helpers. Each test opens a PhysicsFixture, places its objects, sets up the
 * bodies, then steps the world or asks a query and checks where things ended or what was hit.
 * Steps run at 0.02 s unless a test changes that, so 50 steps make a second, and most bounds
 * follow from free fall or simple box geometry. Gravity and the fixed step are static settings, so
 * tests that change them rely on a new fixture starting afresh.
 */
using System.Numerics;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using static Vantor.Tests.Platform.Physics.PhysicsFixture;
using P = Vantor.Platform.Physics.Physics;

namespace Vantor.Tests.Platform.Physics;

/// <summary>
/// Gravity and Time.fixedDeltaTime are shared by the whole process; one collection keeps classes
/// that change them from running at the same time.
/// </summary>
[Collection("Engine")]
public sealed class BodyAndQueryTests
{
    [Fact]
    public void Switching_kinematic_and_dynamic_mid_flight_starts_the_fall_from_rest_and_stops_it_again()
    {
        using var f = new PhysicsFixture();
        var go = Box("Item", new Vector3(0, 5, 0), new Vector3(1, 0.2f, 1), kinematic: true);
        var rb = go.GetComponent<Rigidbody>()!;
        // Moving 0.1 a step looks like a speed of 5 units per second. Had the body kept it on
        // turning dynamic, it would drift about 4 units in the next 40 steps, which the check of x
        // rules out.
        for (int i = 0; i < 20; i++) { go.Transform.Position += new Vector3(0.1f, 0, 0); f.Steps(1); }
        Assert.Equal(2f, go.Transform.Position.X, 3);
        Assert.Equal(5f, go.Transform.Position.Y, 3);

        rb.IsKinematic = false;
        f.Steps(40);
        Assert.Equal(2f, go.Transform.Position.X, 2);
        // Free fall for 0.8 s is about 3.1 units, so the body should be near y 1.9.
        Assert.True(go.Transform.Position.Y < 3.5f, "it falls once it is dynamic");

        rb.IsKinematic = true;
        float y = go.Transform.Position.Y;
        f.Steps(20);
        Assert.Equal(y, go.Transform.Position.Y, 4);
        Assert.Equal(Vector3.Zero, rb.Velocity);
    }

    [Fact]
    public void Velocity_changes_gravity_constraints_and_drag_behave_per_second_whatever_the_step()
    {
        using var f = new PhysicsFixture();
        var floater = Ball("Floater", new Vector3(0, 10, 0));
        var rb = floater.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        // VelocityChange sets speed regardless of mass: x gains 1 per second, giving 1 unit after
        // 50 steps, while the frozen z axis must swallow the 3.
        rb.AddForce(new Vector3(1, 0, 3), ForceMode.VelocityChange);
        f.Steps(50);
        Assert.Equal(1f, floater.Transform.Position.X, 1);
        Assert.Equal(10f, floater.Transform.Position.Y, 3);
        Assert.Equal(0f, floater.Transform.Position.Z, 3);

        // One second of drag 1 at the normal and at the slow-motion step leaves about the same speed.
        float SpeedAfterOneSecond(float step)
        {
            using var g = new PhysicsFixture();
            // Frame time and fixed step are changed together, so a frame still holds one physics
            // step at either rate.
            g.Host.FrameTime = step;
            Time.fixedDeltaTime = step;
            var b = Ball("Drag", Vector3.Zero).GetComponent<Rigidbody>()!;
            b.UseGravity = false;
            b.Drag = 1;
            b.Velocity = new Vector3(10, 0, 0);
            // Rounding matters because 1 / step in single precision may fall just short of a whole
            // number, and a bare cast would drop a step. The counts are 50 and 250.
            g.Steps((int)MathF.Round(1f / step));
            return b.Velocity.X;
        }
        float normal = SpeedAfterOneSecond(0.02f), slow = SpeedAfterOneSecond(0.004f);
        // Ideal decay leaves 10 / e, about 3.68.
        Assert.InRange(normal, 3.3f, 4.0f);
        Assert.InRange(slow, normal - 0.15f, normal + 0.15f);
    }

    [Fact]
    public void A_fast_bullet_is_stopped_by_a_thin_wall_only_with_continuous_detection()
    {
        // At 300 units per second the bullet moves 6 units a step, from x 0 straight to 6. The
        // wall spans only 4.95 to 5.05, so no step ends with the two overlapping, and only a sweep
        // between positions can find it.
        float EndX(CollisionDetectionMode mode)
        {
            using var f = new PhysicsFixture();
            P.gravity = Vector3.Zero;
            Box("Wall", new Vector3(5, 0, 0), new Vector3(0.1f, 4, 4));
            var b = Ball("Bullet", Vector3.Zero, 0.05f).GetComponent<Rigidbody>()!;
            b.CollisionDetection = mode;
            b.Velocity = new Vector3(300, 0, 0);
            f.Steps(10);
            return b.Transform.Position.X;
        }
        Assert.True(EndX(CollisionDetectionMode.Discrete) > 6f);
        Assert.True(EndX(CollisionDetectionMode.Continuous) < 5f);
    }

    /// <summary>
    /// The body sits on the root and the sphere on its child, so the wheel can come to rest at its
    /// radius, 0.25, only if its collider acts for the cart's body.
    /// </summary>
    [Fact]
    public void Colliders_on_children_belong_to_the_body_and_a_collider_without_one_is_static()
    {
        using var f = new PhysicsFixture();
        Floor();
        var root = new GameObject("Cart");
        root.Transform.Position = new Vector3(0, 3, 0);
        var rb = root.AddComponent<Rigidbody>();
        var wheel = new GameObject("Wheel", root.Transform);
        wheel.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        var sc = wheel.AddComponent<SphereCollider>();
        sc.Radius = 0.25f;
        f.Steps(100);
        Assert.Equal(rb, sc.AttachedRigidbody);
        Assert.InRange(wheel.Transform.Position.Y, 0.22f, 0.28f);
        Assert.Null(Floor(-10).GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void Ray_casts_report_point_normal_and_distance_and_respect_masks_triggers_and_starting_inside()
    {
        using var f = new PhysicsFixture();
        Box("Near", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        Box("Far", new Vector3(0, 0, 10), new Vector3(2, 2, 2), layer: 8);
        var trig = Box("Trigger", new Vector3(0, 0, 2), new Vector3(2, 2, 1));
        trig.GetComponent<BoxCollider>()!.IsTrigger = true;

        // The boxes' front faces are at z 1.5 (Trigger), 4 (Near) and 9 (Far). Ignoring triggers
        // makes Near the first hit, at distance 4.
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Near", hit.GameObject!.Name);
        Assert.Equal(4f, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, 4), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        // Without the last argument triggers do count, so the nearer trigger is reported.
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100));
        Assert.Equal("Trigger", hit.GameObject!.Name);
        Assert.False(P.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 3.9f, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100, 1 << 8));
        Assert.Equal("Far", hit.GameObject!.Name);

        var all = P.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100);
        // Hits come nearest first, which differs from the order the boxes were made in.
        Assert.Equal(new[] { "Trigger", "Near", "Far" }, all.Select(h => h.GameObject!.Name));
        var buffer = new RaycastHit[2];
        // Three colliders lie on the ray but the buffer has two slots: the count stops at the
        // buffer's length.
        Assert.Equal(2, P.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, buffer, 100));

        // A ray that starts inside a collider does not report it.
        Assert.True(P.Raycast(new Vector3(0, 0, 5), Vector3.UnitZ, out hit, 100, P.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Far", hit.GameObject!.Name);
    }

    [Fact]
    public void Sphere_casts_and_overlaps_find_what_the_ball_meets()
    {
        using var f = new PhysicsFixture();
        Box("Wall", new Vector3(5, 0, 0), new Vector3(1, 4, 4));
        Ball("Rock", new Vector3(0, 0, 3), 0.5f, dynamic: false);
        Ball("Pebble", new Vector3(0, 0, -3), 0.5f, dynamic: false, layer: 9);

        Assert.True(P.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out var hit, 10));
        Assert.Equal("Wall", hit.GameObject!.Name);
        // The distance is how far the ball's centre travels, 4.5 - 0.5 = 4, whereas the hit point
        // lies on the wall's face at 4.5.
        Assert.Equal(4f, hit.Distance, 2);
        Assert.Equal(4.5f, hit.Point.X, 2);
        Assert.Equal(-1f, hit.Normal.X, 2);
        Assert.False(P.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitX, out _, 3.9f));
        Assert.False(P.SphereCast(new Vector3(0, 0, 3), 0.1f, Vector3.UnitY, out _, 5), "a ball starting inside the rock does not report it");

        // Rock and Pebble have their centres 3 away and their surfaces 2.5 away, so a radius of
        // 2.6 just reaches them but not the wall at 4.5.
        var near = P.OverlapSphere(Vector3.Zero, 2.6f);
        Assert.Equal(new[] { "Rock", "Pebble" }, near.Select(c => c.GameObject.Name));
        Assert.Equal(new[] { "Rock" }, P.OverlapSphere(Vector3.Zero, 2.6f, ~(1 << 9)).Select(c => c.GameObject.Name));
        var buf = new Collider[4];
        // From (2, 0, 0) the wall is 2.5 away and both balls are sqrt(13) - 0.5, about 3.11, so
        // 3.2 takes in all three.
        Assert.Equal(3, P.OverlapSphereNonAlloc(new Vector3(2, 0, 0), 3.2f, buf));
        Assert.False(P.CheckSphere(new Vector3(0, 5, 0), 1f));
    }

    [Fact]
    public void A_fixed_joint_holds_a_body_until_it_is_destroyed()
    {
        using var f = new PhysicsFixture();
        var lamp = Box("Lamp", new Vector3(0, 5, 0), new Vector3(0.5f, 0.5f, 0.5f), dynamic: true);
        // No connected body is set, so the joint holds the lamp in place against gravity; unheld,
        // it would fall about 4.9 units in these 50 steps.
        var joint = lamp.AddComponent<FixedJoint>();
        f.Steps(50);
        Assert.True(joint.IsConnected);
        Assert.InRange(lamp.Transform.Position.Y, 4.95f, 5.01f);

        GameObject.Destroy(joint);
        f.Steps(1);
        Assert.False(joint.IsConnected);
        // The flag alone is not enough: the constraint must also be gone from the underlying
        // physics body, or the lamp would stay hung.
        Assert.Empty(lamp.GetComponent<Rigidbody>()!.Body!.J.Constraints);
        f.Steps(40);
        Assert.True(lamp.Transform.Position.Y < 3f, $"released, it falls: {lamp.Transform.Position}");
    }

    [Fact]
    public void A_character_joint_keeps_a_hanging_limb_at_its_socket_and_within_its_swing()
    {
        using var f = new PhysicsFixture();
        var hip = Box("Hip", new Vector3(0, 5, 0), new Vector3(0.4f, 0.4f, 0.4f), kinematic: true);
        var leg = new GameObject("Leg");
        leg.Transform.Position = new Vector3(0.5f, 5, 0);
        leg.AddComponent<CapsuleCollider>().Direction = 0;
        leg.GetComponent<CapsuleCollider>()!.Height = 0.8f;
        leg.GetComponent<CapsuleCollider>()!.Radius = 0.1f;
        leg.AddComponent<Rigidbody>();
        var joint = leg.AddComponent<CharacterJoint>();
        joint.ConnectedBody = hip.GetComponent<Rigidbody>();
        // The leg's centre is at x 0.5, so this anchor puts the socket at the hip's centre, (0, 5,
        // 0).
        joint.Anchor = new Vector3(-0.5f, 0, 0);
        joint.Swing1Limit = joint.Swing2Limit = 30;
        joint.EnableProjection = true;
        f.Steps(100);
        var socket = leg.Transform.TransformPoint(joint.Anchor);
        Assert.True(Vector3.Distance(socket, new Vector3(0, 5, 0)) < 0.1f, $"socket at {socket}");
        var dir = Vector3.Normalize(leg.Transform.Position - socket);
        // The leg starts out along +x, so the angle between that axis and its present direction is
        // its swing. The clamp keeps rounding just past 1 from turning Acos into NaN.
        float swing = MathF.Acos(Math.Clamp(dir.X, -1, 1)) * 180 / MathF.PI;
        // The lower bound proves that gravity did swing the leg; the upper one allows 6 degrees
        // beyond the limit of 30.
        Assert.InRange(swing, 10f, 36f);
    }

    [Fact]
    public void The_same_seed_and_input_give_the_same_world_after_three_hundred_steps_on_one_or_many_threads()
    {
        // Builds the same pile from the same seed, runs it for 300 steps and boils the final state
        // down to one hash. The fixture must come before the random draws, since it takes the seed
        // they depend on.
        static string Run(bool multi)
        {
            using var f = new PhysicsFixture(seed: 7);
            f.World.MultiThreaded = multi;
            // With no minimum, the threaded path is not held back by the small number of bodies.
            f.World.MultiThreadMinBodies = 0;
            Floor();
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 40; i++)
            {
                var pos = new Vector3(Vantor.Platform.Core.Rand.Range(-2f, 2f), 1 + i * 0.6f, Vantor.Platform.Core.Rand.Range(-2f, 2f));
                var go = i % 2 == 0 ? Box("B" + i, pos, new Vector3(0.5f, 0.5f, 0.5f), dynamic: true) : Ball("S" + i, pos, 0.3f);
                bodies.Add(go.GetComponent<Rigidbody>()!);
            }
            f.Steps(300);
            var h = new System.Text.StringBuilder();
            // The numbers are printed with enough digits to tell neighbouring floats apart, so a
            // difference in the last bit of one body changes the hash.
            foreach (var b in bodies) h.Append(b.Transform.Position).Append(b.Transform.Rotation).Append(b.Velocity);
            return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(h.ToString())));
        }
        var first = Run(true);
        // Two threaded runs catch results that depend on scheduling; the single-threaded run then
        // checks that threading itself changes nothing.
        Assert.Equal(first, Run(true));
        Assert.Equal(first, Run(false));
    }

    [Fact]
    public void Gravity_outlives_scene_loads_and_a_new_run_starts_from_the_default()
    {
        // The block disposes this fixture before the next one is made, so the last check sees what
        // a new run starts with.
        using (var f = new PhysicsFixture())
        {
            f.Host.Engine.Scenes.Register(0, "A", _ => { });
            f.Host.Engine.Scenes.Register(1, "B", _ => Ball("Ball", new Vector3(0, 10, 0)));
            // Set before either scene loads, so the fall in scene B shows whether the value
            // survived both loads.
            P.gravity = new Vector3(0, -5, 0);
            f.Host.LoadScene(0);
            f.Host.LoadScene(1);
            var ball = f.Host.Find("Ball")!;
            f.Steps(50);
            // One second at 5 units per second squared: about 2.5 units down.
            Assert.InRange(10 - ball.Transform.Position.Y, 2.3f, 2.7f);
        }
        using var g = new PhysicsFixture();
        Assert.Equal(-9.81f, P.gravity.Y, 3);
    }
}
