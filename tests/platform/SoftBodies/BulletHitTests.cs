using System.Numerics;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;
using Vantor.Platform.SoftBodies;
using Vantor.Tests.Platform.Physics;

namespace Vantor.Tests.Platform.SoftBodies;

/// <summary>Shots at slimes, set up the way the slime shooter fires them.</summary>
[Collection("Engine")]
public sealed class BulletHitTests
{
    private const float ProxyRadius = 0.5f * 0.95f;

    private static (SoftBodySolver solver, SoftBodyActor slime, ContactLog log) Slime(Vector3 pos)
    {
        var solverGo = new GameObject("Solver");
        var solver = solverGo.AddComponent<SoftBodySolver>();
        var go = new GameObject("Slime", solverGo.Transform) { Tag = "Enemy" };
        go.Transform.Position = pos;
        var actor = go.AddComponent<SoftBodyActor>();
        return (solver, actor, go.AddComponent<ContactLog>());
    }

    /// <summary>A small fast dynamic body without gravity, swept each step, kept in the arena's plane.</summary>
    private static (Rigidbody body, ContactLog log) Bullet(Vector3 pos, Vector3 velocity, bool goesBackToThePool)
    {
        var go = new GameObject("Bullet") { Tag = "Missile" };
        go.Transform.Position = pos;
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = 0.05f;
        rb.CollisionDetection = CollisionDetectionMode.Continuous;
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionZ;
        go.AddComponent<SphereCollider>().Radius = 0.13f;
        var log = go.AddComponent<ContactLog>();
        if (goesBackToThePool) go.AddComponent<OffOnHit>();
        rb.Velocity = velocity;
        return (rb, log);
    }

    [Theory]
    [InlineData(true, 5f, 0f)]
    [InlineData(false, 5f, 0f)]
    [InlineData(true, 18f, 0.3f)]
    [InlineData(false, 18f, 0.3f)]
    [InlineData(false, 60f, -0.2f)]
    public void A_bullet_fired_at_a_slime_is_heard_once_by_both_with_the_point_where_they_met(bool frozen, float speed, float offsetX)
    {
        using var f = new PhysicsFixture();
        Vantor.Platform.Physics.Physics.gravity = Vector3.Zero;
        var (solver, slime, slimeLog) = Slime(new Vector3(0, 4, 0));
        f.Steps(2);
        solver.Enabled = !frozen;
        if (!frozen) slime.AddForce(new Vector3(0.5f, 0, 0));
        var (bullet, bulletLog) = Bullet(new Vector3(offsetX, 0, 0), new Vector3(0, speed, 0), goesBackToThePool: true);

        var centre = slime.Transform.Position;
        Assert.True(f.Host.StepUntil(() =>
        {
            if (!bullet.GameObject.ActiveSelf) return true;
            centre = slime.Transform.Position;
            return false;
        }, 100), "the bullet never met the slime");
        f.Steps(5);

        Assert.Equal(1, bulletLog.Count("enter", "Slime"));
        Assert.Equal(1, slimeLog.Count("enter", "Bullet"));
        var (_, _, seenBySlime) = slimeLog.First("enter");
        var (_, _, seenByBullet) = bulletLog.First("enter");
        Assert.NotEmpty(seenBySlime);
        foreach (var p in seenBySlime)
        {
            // On the slime's round stand-in, on the side the shot came from, facing into the slime.
            Assert.InRange(Vector3.Distance(p.Point, centre), ProxyRadius - 0.05f, ProxyRadius + 0.05f);
            Assert.True(p.Point.Y < centre.Y - 0.3f, $"hit at {p.Point}, slime at {centre}");
            Assert.True(p.Normal.Y > 0.7f, $"the slime's normal points away from the bullet: {p.Normal}");
        }
        Assert.All(seenByBullet, p => Assert.True(p.Normal.Y < -0.7f));
        Assert.Equal(seenBySlime[0].Point, seenByBullet[0].Point);
    }

    [Fact]
    public void A_bullet_left_flying_after_the_hit_is_not_reported_again_while_it_rests_against_the_slime()
    {
        using var f = new PhysicsFixture();
        Vantor.Platform.Physics.Physics.gravity = Vector3.Zero;
        var (solver, _, slimeLog) = Slime(new Vector3(0, 3, 0));
        f.Steps(2);
        solver.Enabled = false;
        var (_, bulletLog) = Bullet(Vector3.Zero, new Vector3(0, 18, 0), goesBackToThePool: false);
        f.Steps(60);
        Assert.Equal(1, bulletLog.Count("enter", "Slime"));
        Assert.Equal(1, slimeLog.Count("enter", "Bullet"));
    }

    [Fact]
    public void A_kinematic_trigger_shot_moved_by_its_transform_enters_the_slime_on_both_sides()
    {
        using var f = new PhysicsFixture();
        Vantor.Platform.Physics.Physics.gravity = Vector3.Zero;
        var (_, _, slimeLog) = Slime(new Vector3(0, 3, 0));
        var shot = new GameObject("Shot");
        shot.AddComponent<Rigidbody>().IsKinematic = true;
        var sphere = shot.AddComponent<SphereCollider>();
        sphere.Radius = 0.1f;
        sphere.IsTrigger = true;
        var shotLog = shot.AddComponent<ContactLog>();
        for (int i = 0; i < 40; i++) { shot.Transform.Position += new Vector3(0, 0.15f, 0); f.Steps(1); }
        Assert.Equal(1, shotLog.Count("trigger-enter", "Slime"));
        Assert.Equal(1, slimeLog.Count("trigger-enter", "Shot"));
        Assert.Equal(1, slimeLog.Count("trigger-exit", "Shot"));
    }

    /// <summary>
    /// Shots striking one slime in the same step each shove its particles, and floats summed in another
    /// order give another blob. The physics library hands its contacts over in an order of its own that
    /// changes from one process to the next (it hashes its arbiter keys with the runtime's per-process
    /// seed), so the same game played differently in two processes. The same hits raised in two orders
    /// must leave the same slime.
    /// </summary>
    [Fact]
    public void Shots_striking_a_slime_in_one_step_shove_it_the_same_whatever_order_their_contacts_arrive_in()
    {
        string Shoved(bool reversed)
        {
            using var f = new PhysicsFixture();
            Vantor.Platform.Physics.Physics.gravity = Vector3.Zero;
            var (_, slime, _) = Slime(new Vector3(0, 3, 0));
            var shots = new List<Collider>();
            for (int i = 0; i < 10; i++)
            {
                var (shot, _) = Bullet(new Vector3(10 + i, 0, 0), Vector3.Zero, goesBackToThePool: false);
                shots.Add(shot.GameObject.GetComponent<SphereCollider>()!);
            }
            f.Steps(2);
            var world = f.World;
            var order = Enumerable.Range(0, shots.Count).ToList();
            if (reversed) order.Reverse();
            foreach (int i in order)
            {
                // Ten hits from all round, each with its own point and speed.
                float a = i * MathF.Tau / 10 + 0.1f;
                var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                int start = world.EventPoints.Count;
                world.EventPoints.Add(new ContactPoint(new Vector3(0, 3, 0) - dir * 0.47f, dir, 0));
                world.AddEvent(ContactEventKind.CollisionEnter, slime, shots[i], start, 1, -dir * (20f + 1.7f * i));
            }
            world.CollectAndDispatch();
            var sim = slime.Sim!;
            var sb = new System.Text.StringBuilder();
            for (int i = 0; i < sim.Count; i++)
                sb.Append(BitConverter.SingleToInt32Bits(sim.V[i].X)).Append(',').Append(BitConverter.SingleToInt32Bits(sim.V[i].Y)).Append(';');
            return sb.ToString();
        }
        Assert.True(Shoved(reversed: false) == Shoved(reversed: true), "the slime was shoved differently when the same hits came in another order");
    }

    /// <summary>What the game's bullet does on its first hit: it goes back to the pool.</summary>
    private sealed class OffOnHit : Component
    {
        protected internal override void OnCollisionEnter(Collision collision) => GameObject.SetActive(false);
    }
}
