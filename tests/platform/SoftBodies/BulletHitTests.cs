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
    /// Many shots striking one slime in the same step each shove its particles. The shoves were summed in
    /// the order the physics library filled its contact sets, which follows its arbiter keys' hashes, and
    /// those are seeded afresh in every process: the blob moved by a rounding error that grew until two
    /// processes played different games. In one process the seed stays, so each run here first makes and
    /// drops a different number of throwaway bodies: the keys shift, the library's order changes, and
    /// nothing the game sees may change with it.
    /// </summary>
    [Fact]
    public void A_volley_striking_a_slime_in_one_step_leaves_the_same_blob_whatever_order_the_library_keeps()
    {
        string? first = null;
        for (int run = 0; run < 6; run++)
        {
            using var f = new PhysicsFixture();
            Vantor.Platform.Physics.Physics.gravity = Vector3.Zero;
            var throwaway = new List<GameObject>();
            for (int i = 0; i < run * 5; i++) throwaway.Add(PhysicsFixture.Ball("Throwaway", new Vector3(50 + 2 * i, 50, 0)));
            f.Steps(1);
            foreach (var t in throwaway) GameObject.Destroy(t);
            f.Steps(1);
            var (_, slime, slimeLog) = Slime(new Vector3(0, 3, 0));
            f.Steps(2);
            // Twelve shots from all round, a little off centre, all arriving within the same step.
            var shots = new List<Rigidbody>();
            for (int i = 0; i < 12; i++)
            {
                float a = i * MathF.Tau / 12;
                var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
                var aside = new Vector3(-dir.Y, dir.X, 0) * (0.05f * (i % 4));
                var (shot, _) = Bullet(new Vector3(0, 3, 0) - dir * 1.5f + aside, dir * 30f, goesBackToThePool: true);
                shot.GameObject.SetActive(false);
                shots.Add(shot);
            }
            foreach (var shot in shots) shot.GameObject.SetActive(true);
            f.Steps(30);
            Assert.True(slimeLog.Count("enter", "Bullet") >= 8, $"only {slimeLog.Count("enter", "Bullet")} shots struck together");
            var sim = slime.Sim!;
            var sb = new System.Text.StringBuilder();
            for (int i = 0; i < sim.Count; i++)
                sb.Append(BitConverter.SingleToInt32Bits(sim.X[i].X)).Append(',').Append(BitConverter.SingleToInt32Bits(sim.X[i].Y)).Append(';');
            string blob = sb.ToString();
            first ??= blob;
            Assert.True(first == blob, $"run {run} left the blob elsewhere than run 0");
        }
    }

    /// <summary>What the game's bullet does on its first hit: it goes back to the pool.</summary>
    private sealed class OffOnHit : Component
    {
        protected internal override void OnCollisionEnter(Collision collision) => GameObject.SetActive(false);
    }
}
