/*
 * Checks that a change to what may touch what takes hold on the next physics step, even between
 * bodies that lie still. One theory lifts a rule that kept a pair apart, a second imposes a rule
 * on a resting contact, and a fact does both to a trigger's overlap; these three step a
 * PhysicsFixture, make the change, step once more and read a ContactLog. The last test instead
 * counts candidate pairs and allocated bytes for shots that ignore each other. Gravity and the
 * layer matrix are set through static members, after the fixture is made.
 */
using System.Numerics;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;
using static Vantor.Tests.Platform.Physics.PhysicsFixture;
using P = Vantor.Platform.Physics.Physics;

namespace Vantor.Tests.Platform.Physics;

/// <summary>
/// Pairs of shapes that may never touch (layers that do not meet, ignored pairs, triggers, bodies
/// that detect nothing, joint partners) are turned down when the library first sees them. Whatever
/// changes one of those rules must still take effect on the very next step, in both directions,
/// even for bodies that lie still against each other and so never give the library a reason to
/// look at their pair again.
/// </summary>
[Collection("Engine")]
public sealed class PairRuleTests
{
    /// <summary>
    /// Tests part WallLayer from BallLayer in the matrix, while OtherLayer meets both until a test
    /// says otherwise. Moving either object to OtherLayer is therefore enough to join the pair.
    /// </summary>
    private const int WallLayer = 8, BallLayer = 9, OtherLayer = 10;

    /// <summary>Keeps its body awake without moving it, as a body in play is (a sleeping pair makes no contacts either way).</summary>
    private sealed class KeepAwake : Behaviour
    {
        protected internal override void FixedUpdate() => GetComponent<Rigidbody>()!.WakeUp();
    }

    /// <summary>
    /// The caller owns F and must dispose it, since StillAgainstWall hands it over still running.
    /// </summary>
    private sealed record Scene(PhysicsFixture F, GameObject Wall, GameObject Ball, Rigidbody Body, ContactLog Log);

    /// <summary>A still ball (no gravity, kept awake) sunk 0.1 into a wall, with the two kept apart by <paramref name="apart"/>.</summary>
    private static Scene StillAgainstWall(string apart)
    {
        var f = new PhysicsFixture();
        P.gravity = Vector3.Zero;
        // Set for every case, yet it only parts the pair in "layers", where the ball is on
        // BallLayer. In the others the ball is on OtherLayer, so the rule chosen below is the only
        // thing keeping the two apart.
        P.IgnoreLayerCollision(WallLayer, BallLayer);
        // A joint needs a Rigidbody at its other end, so the wall gets a kinematic one for that
        // case; otherwise it is a bare collider.
        var wall = Box("Wall", Vector3.Zero, new Vector3(1, 1, 1), kinematic: apart == "joint partners", layer: WallLayer);
        // The wall's face is at x = 0.5 and the ball reaches down to 0.9 - 0.5 = 0.4, which gives
        // the 0.1 overlap. Fully pushed out, the ball would sit at x = 1.0.
        var ball = Ball("Ball", new Vector3(0.9f, 0, 0), 0.5f, layer: apart == "layers" ? BallLayer : OtherLayer);
        var rb = ball.GetComponent<Rigidbody>()!;
        ball.AddComponent<KeepAwake>();
        var log = ball.AddComponent<ContactLog>();
        // "layers" has no case here because the matrix and the ball's layer have already parted
        // the pair.
        switch (apart)
        {
            case "ignored pair": P.IgnoreCollision(ball.GetComponent<Collider>()!, wall.GetComponent<Collider>()!); break;
            case "no detection": rb.DetectCollisions = false; break;
            case "trigger": wall.GetComponent<BoxCollider>()!.IsTrigger = true; break;
            case "joint partners":
                var joint = ball.AddComponent<FixedJoint>();
                joint.ConnectedBody = wall.GetComponent<Rigidbody>();
                break;
        }
        return new Scene(f, wall, ball, rb, log);
    }

    /// <summary>
    /// The first text picks the rule in StillAgainstWall, the second the change in the test's
    /// switch. Both must match a case label exactly: neither switch has a default, so a misspelt
    /// text would change nothing and the test would fail on its contact counts.
    /// </summary>
    public static TheoryData<string, string> Openings => new()
    {
        { "layers", "the ball's layer changes to one the wall meets" },
        { "layers", "the wall's layer changes to one the ball meets" },
        { "layers", "the matrix lets the two layers meet" },
        { "layers", "the ball is switched off, given a meeting layer and switched on" },
        { "ignored pair", "the pair is no longer ignored" },
        { "ignored pair", "every ignored pair is let go" },
        { "no detection", "the ball detects collisions again" },
        { "trigger", "the wall stops being a trigger" },
        { "joint partners", "the joint is switched off" },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void Bodies_kept_apart_collide_on_the_next_step_once_the_rule_lets_them(string apart, string change)
    {
        var (f, wall, ball, rb, log) = StillAgainstWall(apart);
        using var _ = f;
        // Gives the library time to see the overlapping pair and turn it down. The ball must stay
        // at 0.9, as any push from the wall would show that the rule was not in force to begin
        // with.
        f.Steps(20);
        Assert.Equal(0, log.Count("enter", "Wall"));
        Assert.InRange(ball.Transform.Position.X, 0.899f, 0.901f);

        switch (change)
        {
            case "the ball's layer changes to one the wall meets": ball.Layer = OtherLayer; break;
            case "the wall's layer changes to one the ball meets": wall.Layer = OtherLayer; break;
            case "the matrix lets the two layers meet": P.IgnoreLayerCollision(WallLayer, BallLayer, false); break;
            // The layer changes while the ball is off, so the new layer has to be picked up on its
            // return.
            case "the ball is switched off, given a meeting layer and switched on":
                ball.SetActive(false);
                f.Steps(3);
                ball.Layer = OtherLayer;
                ball.SetActive(true);
                break;
            case "the pair is no longer ignored": P.IgnoreCollision(ball.GetComponent<Collider>()!, wall.GetComponent<Collider>()!, false); break;
            case "every ignored pair is let go":
                // The reset is expected to release ignored pairs as well as layers, as nothing
                // else here lifts the pair's ban. The wall and ball layers are then parted again,
                // which leaves the ball on OtherLayer free to collide.
                P.ResetLayerCollisions();
                P.IgnoreLayerCollision(WallLayer, BallLayer);
                break;
            case "the ball detects collisions again": rb.DetectCollisions = true; break;
            case "the wall stops being a trigger": wall.GetComponent<BoxCollider>()!.IsTrigger = false; break;
            case "the joint is switched off": ball.GetComponent<FixedJoint>()!.Enabled = false; break;
        }
        // A single step, because the change has to count at once; a pair noticed only later would
        // leave the count at 0.
        f.Steps(1);
        Assert.Equal(1, log.Count("enter", "Wall"));
        f.Steps(10);
        // More than half of the 0.1 overlap must be gone, so the contact has really pushed and not
        // merely been reported.
        Assert.True(ball.Transform.Position.X > 0.95f, $"the wall pushed the ball out: it is at {ball.Transform.Position.X}");
    }

    public static TheoryData<string> Closings => new()
    {
        "the ball's layer changes to one the floor does not meet",
        "the matrix stops the two layers meeting",
        "the pair is ignored",
        "the ball stops detecting collisions",
        "the floor becomes a trigger",
    };

    [Theory]
    [MemberData(nameof(Closings))]
    public void A_ball_resting_on_the_floor_falls_through_from_the_next_step_once_the_rule_keeps_them_apart(string change)
    {
        using var f = new PhysicsFixture();
        var floor = Floor(layer: WallLayer);
        // Centre at 0.5 with radius 0.5, so the ball starts just touching the floor's top at y =
        // 0.
        var ball = Ball("Ball", new Vector3(0, 0.5f, 0), 0.5f, layer: OtherLayer);
        ball.AddComponent<KeepAwake>();
        var log = ball.AddComponent<ContactLog>();
        f.Steps(30);
        Assert.Equal(1, log.Count("enter", "Floor"));
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.51f);
        float before = ball.Transform.Position.Y;

        switch (change)
        {
            case "the ball's layer changes to one the floor does not meet":
                // Parting these layers does nothing yet, as the ball is still on OtherLayer. The
                // layer change on the next line is what ends the contact.
                P.IgnoreLayerCollision(WallLayer, BallLayer);
                ball.Layer = BallLayer;
                break;
            case "the matrix stops the two layers meeting": P.IgnoreLayerCollision(WallLayer, OtherLayer); break;
            case "the pair is ignored": P.IgnoreCollision(ball.GetComponent<Collider>()!, floor.GetComponent<Collider>()!); break;
            case "the ball stops detecting collisions": ball.GetComponent<Rigidbody>()!.DetectCollisions = false; break;
            case "the floor becomes a trigger": floor.GetComponent<BoxCollider>()!.IsTrigger = true; break;
        }
        // Drops the first "enter" and the "stay" entries, so the counts below cover only what
        // follows the change.
        log.Entries.Clear();
        f.Steps(1);
        // The contact it rested on ends on this step: no more "stay", and the floor lets go of it.
        Assert.Equal(0, log.Count("stay", "Floor"));
        Assert.Equal(0, log.Count("enter", "Floor"));
        // As a trigger the floor still overlaps the ball, so the solid contact gives way to a
        // trigger overlap; under the other rules the contact simply ends.
        if (change == "the floor becomes a trigger") Assert.Equal(1, log.Count("trigger-enter", "Floor"));
        else Assert.Equal(1, log.Count("exit", "Floor"));
        Assert.True(ball.Transform.Position.Y < before, "the floor no longer holds the ball");
        f.Steps(30);
        // The floor fills y from -1 to 0, so a centre below -1 has passed its underside.
        Assert.True(ball.Transform.Position.Y < -1f, $"the ball fell through the floor: it is at {ball.Transform.Position.Y}");
        Assert.Equal(0, log.Count("enter", "Floor"));
    }

    [Fact]
    public void A_trigger_that_turns_down_every_pair_still_reports_a_resting_body_entering_and_leaving()
    {
        using var f = new PhysicsFixture();
        P.gravity = Vector3.Zero;
        var zone = Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), layer: WallLayer);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var ball = Ball("Ball", new Vector3(5, 0, 0), 0.25f, layer: OtherLayer);
        ball.AddComponent<KeepAwake>();
        var log = ball.AddComponent<ContactLog>();
        f.Steps(5);
        // Puts the ball in the middle of the zone without any motion, so the overlap has to be
        // found for a body at rest.
        ball.GetComponent<Rigidbody>()!.Position = Vector3.Zero;
        f.Steps(1);
        Assert.Equal(1, log.Count("trigger-enter", "Zone"));
        // A layer change that parts them ends the overlap at once, and one that joins them starts it again.
        P.IgnoreLayerCollision(WallLayer, OtherLayer);
        f.Steps(1);
        Assert.Equal(1, log.Count("trigger-exit", "Zone"));
        P.IgnoreLayerCollision(WallLayer, OtherLayer, false);
        f.Steps(1);
        // The log is not cleared in this test, so 2 means one new entry since the first.
        Assert.Equal(2, log.Count("trigger-enter", "Zone"));
        Assert.Equal(0, log.Count("enter"));
    }

    [Fact]
    public void Volleys_of_shots_that_pass_through_each_other_fill_no_pair_set_and_allocate_nothing_once_warm()
    {
        using var f = new PhysicsFixture();
        // Shots ignore each other, as the slime shooter's do; 160 fired from one spot overlap each
        // other 12 720 times over, which once grew and shrank the library's candidate set each volley.
        P.IgnoreLayerCollision(BallLayer, BallLayer);
        Floor();
        var target = Box("Target", new Vector3(0, 6, 0), new Vector3(8, 0.5f, 1));
        _ = target;
        var shots = new List<(GameObject go, Rigidbody rb)>();
        for (int i = 0; i < 160; i++)
        {
            var go = Ball("Shot" + i, new Vector3(0, 1, 0), 0.13f, layer: BallLayer);
            var rb = go.GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            rb.CollisionDetection = CollisionDetectionMode.Continuous;
            // Shots wait switched off, so a volley only reuses bodies and creates none.
            go.SetActive(false);
            shots.Add((go, rb));
        }
        int most = 0;
        void Volley()
        {
            foreach (var (go, rb) in shots)
            {
                // The low three bits of the peak so far shift the whole volley by 0 to 0.007: a
                // peak of 10 gives 10 & 7 = 2, so x = 0.002. All shots still share one spot and
                // overlap fully.
                go.Transform.Position = new Vector3(0.001f * (most & 7), 1, 0);
                go.SetActive(true);
                rb.Velocity = new Vector3(0, 5, 0);
            }
            f.Steps(3);
            // Read while all the shots are live and overlapping, since switching them off first
            // could hide the peak.
            most = Math.Max(most, f.World.Raw.DynamicTree.HashSetInfo.Count);
            foreach (var (go, _) in shots) go.SetActive(false);
            f.Steps(3);
        }
        // Warm-up: one-time costs such as compiling methods and growing buffers fall here, outside
        // the measured volleys.
        for (int i = 0; i < 20; i++) Volley();
        Assert.True(most < 1000, $"{most} candidate pairs kept for shots that can never touch");
        // Counts only this thread's allocations. The message of the check above is built before
        // this reading and the one below after the difference is taken, so neither string adds to
        // the total.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Volley();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{bytes} bytes over 20 volleys");
    }
}
