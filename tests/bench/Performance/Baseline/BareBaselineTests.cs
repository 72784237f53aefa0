using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Vantor.Bench.Performance.Baseline;
using Vantor.Platform.Physics;
using Vantor.Platform.SoftBodies;
using Vantor.Tests.Platform.Physics;
using static Vantor.Tests.Platform.Physics.PhysicsFixture;
using JWorld = Jitter2.World;

namespace Vantor.Tests.Bench.Performance.Baseline;

/// <summary>The bare baselines must do the work the game's world did: a bare program that does less flatters the engine's ratio.</summary>
[Collection("Engine")]
public sealed class BareBaselineTests
{
    private static PhysicsRecording.BlobDescription Blob(Vector3 centre)
    {
        var (unit, _) = SphereMesh.Icosphere(1);
        var (mesh, tris) = SphereMesh.Icosphere(2);
        var rest = unit.Select(u => u * 0.5f).ToArray();
        return new PhysicsRecording.BlobDescription
        {
            Particles = rest.Select(r => centre + r).ToArray(),
            Velocities = new Vector3[rest.Length],
            RestOffsets = rest,
            MeshRest = mesh.Select(u => u * 0.5f).ToArray(),
            MeshTriangles = tris,
            Stiffness = 0.45f, Deformation = 0.45f, Damping = 0.6f, Friction = 0.25f,
            BlobRadius = 0.5f, ParticleRadius = 0.1f, UseGravity = true, Substeps = 1,
        };
    }

    private static (float width, float height, float bottom) Extent(BareBlob b)
    {
        var (lo, hi) = b.Bounds();
        return (hi.X - lo.X, hi.Y - lo.Y, lo.Y);
    }

    [Fact]
    public void A_bare_blob_lands_on_a_floor_squashes_and_wobbles_back_to_a_round_rest()
    {
        using var world = new JWorld();
        var floor = world.CreateRigidBody();
        floor.AddShape(new BoxShape(20, 1, 20));
        floor.Position = new JVector(0, -0.5f, 0);
        floor.MotionType = MotionType.Static;
        var solids = new List<BareBlob.Solid> { new(floor.Shapes[0]) };
        var blob = new BareBlob(Blob(new Vector3(0, 3, 0)));
        Assert.Equal(42, blob.Description.Particles.Length);
        var (w0, _, _) = Extent(blob);
        float flattest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            blob.Step(0.02f, new Vector3(0, -9.81f, 0), solids, new());
            var (w, h, _) = Extent(blob);
            flattest = MathF.Min(flattest, h / w);
        }
        for (int i = 0; i < 100; i++) blob.Step(0.02f, new Vector3(0, -9.81f, 0), solids, new());
        var (w1, h1, bottom) = Extent(blob);
        // Round at rest (a wrong turn of the matched shape would scatter or flatten it), on the floor, the same size.
        Assert.InRange(h1 / w1, 0.75f, 1.05f);
        Assert.InRange(w1, w0 * 0.9f, w0 * 1.25f);
        Assert.True(flattest < h1 / w1 - 0.05f, $"it squashes on landing: {flattest} against {h1 / w1} at rest");
        Assert.InRange(bottom, 0.05f, 0.15f);
        Assert.InRange(blob.Centre.Y, 0.35f, 0.6f);
        Assert.True(blob.MeanVelocity().Length() < 0.05f, $"at rest: {blob.MeanVelocity()}");
    }

    [Fact]
    public void A_spinning_bare_blob_keeps_its_shape_and_turns_on_as_the_games_blob_does()
    {
        var gravity = Vantor.Platform.Physics.Physics.gravity;
        try
        {
            Vantor.Platform.Physics.Physics.gravity = Vector3.Zero;
            using var f = new PhysicsFixture();
            var solver = new Vantor.Platform.Scenes.GameObject("Solver").AddComponent<SoftBodySolver>();
            var go = new Vantor.Platform.Scenes.GameObject("Slime", solver.Transform);
            var actor = go.AddComponent<SoftBodyActor>();
            actor.Damping = 0;
            f.Steps(1);
            var sim = actor.Sim!;
            var spin = new Vector3(0.6f, 0, 4f);
            var c0 = sim.Centroid();
            for (int i = 0; i < sim.Count; i++) sim.V[i] = Vector3.Cross(spin, sim.X[i] - c0);
            var blob = new BareBlob(PhysicsRecording.DescribeBlob(actor));
            Assert.Equal(sim.Count, blob.Count);
            f.Steps(100);
            for (int i = 0; i < 100; i++) blob.Step(0.02f, Vector3.Zero, new(), new());

            float SpinOf(Func<int, Vector3> x, Func<int, Vector3> v, int n)
            {
                var c = Vector3.Zero;
                for (int i = 0; i < n; i++) c += x(i);
                c /= n;
                float l = 0, inertia = 0;
                for (int i = 0; i < n; i++)
                {
                    var r = x(i) - c;
                    l += Vector3.Cross(r, v(i)).Z;
                    inertia += r.X * r.X + r.Y * r.Y;
                }
                return l / inertia;
            }
            float game = SpinOf(i => sim.X[i], i => sim.V[i], sim.Count);
            float bare = SpinOf(blob.Particle, blob.ParticleVelocity, blob.Count);
            // The same particles and settings turn alike: a wrong turn of the matched shape brakes or scatters the blob.
            Assert.InRange(bare, game * 0.85f, game * 1.15f);
            var centre = blob.Centre;
            for (int i = 0; i < blob.Count; i++) Assert.InRange((blob.Particle(i) - centre).Length(), 0.42f, 0.58f);
            // Its drawn sphere goes with the particles: round about the centre, every vertex of it.
            blob.Skin();
            Assert.Equal(162, blob.Vertices.Length);
            foreach (var v in blob.Vertices) Assert.InRange((v - centre).Length(), 0.42f, 0.58f);
        }
        finally { Vantor.Platform.Physics.Physics.gravity = gravity; }
    }

    [Fact]
    public void The_replay_has_the_bodies_the_game_world_had_in_every_frame_and_steps_each_step_threaded_as_the_game_did()
    {
        using var f = new PhysicsFixture();
        Floor();
        var balls = Enumerable.Range(0, 3).Select(i => Ball($"Pooled {i}", new Vector3(i * 2 - 2, 1, 0))).ToArray();
        f.Steps(5);
        var rec = PhysicsRecording.Begin(f.World);
        var threads = new List<bool>();
        var live = new List<int>();
        for (int frame = 0; frame < 40; frame++)
        {
            // A pooled ball goes off and another comes back every few frames; the threading rule flips now and then.
            if (frame % 4 == 1) balls[frame / 4 % 3].SetActive(false);
            if (frame % 4 == 3) balls[frame / 4 % 3].SetActive(true);
            f.World.MultiThreadMinBodies = frame % 10 < 5 ? 0 : 1000;
            f.Steps(1);
            threads.Add(f.World.LastStepMultiThreaded);
            live.Add(f.World.Raw.RigidBodies.Count - 1);
            rec.Record(f.World, null);
        }
        Assert.Equal(threads, rec.Frames.Select(x => Assert.Single(x.Steps)));
        Assert.Contains(true, threads);
        Assert.Contains(false, threads);
        // The churn (or parking) the pooled balls cause is written down, not smoothed away.
        Assert.True(rec.Frames.Sum(x => x.Added.Count + x.Removed.Count + x.Parked.Count + x.Unparked.Count) >= 10);
        using var bare = new BarePhysics(rec);
        for (int i = 0; i < rec.Frames.Count; i++)
        {
            bare.Frame(i);
            Assert.Equal(live[i], bare.BodyCount);
        }
    }

    [Fact]
    public void A_body_the_game_sweeps_on_some_steps_only_is_swept_on_the_same_steps_with_the_same_passes_in_the_replay()
    {
        using var f = new PhysicsFixture();
        Floor();
        var ball = Ball("Shot", new Vector3(0, 30, 0), 0.1f);
        var rb = ball.GetComponent<Rigidbody>()!;
        f.World.SweepPasses = 3;
        f.Steps(2);
        var rec = PhysicsRecording.Begin(f.World);
        var swept = new List<bool>();
        // Swept for a few steps, then not, then again: as the knife's halves are swept only near where they land.
        for (int step = 0; step < 30; step++)
        {
            rb.CollisionDetection = step % 10 < 4 ? CollisionDetectionMode.ContinuousDynamic : CollisionDetectionMode.Discrete;
            rec.BeforeStep(f.World);
            f.World.Step(0.02f);
            rec.Record(f.World, new List<bool> { f.World.LastStepMultiThreaded });
            swept.Add(f.World.Raw.RigidBodies.Any(b => b.EnableCcd && b.IsActive));
        }
        Assert.Contains(true, swept);
        Assert.Contains(false, swept);
        using var bare = new BarePhysics(rec);
        for (int i = 0; i < rec.Frames.Count; i++)
        {
            bare.Frame(i);
            Assert.True(swept[i] == (bare.SweptCount == 1), $"step {i}: the game swept {swept[i]}, the replay {bare.SweptCount}");
            Assert.Equal(3, bare.Ccd);
        }
    }

    [Fact]
    public void A_pooled_shot_reused_in_a_frame_without_a_step_flies_from_where_the_game_put_it_in_the_replay()
    {
        using var f = new PhysicsFixture();
        var shot = Ball("Shot", new Vector3(0, 1, 0), 0.1f);
        var rb = shot.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(0, 5, 0);
        f.World.Step(0.02f);
        var body = rb.Body!.J;
        var rec = PhysicsRecording.Begin(f.World);
        void Frame(bool step)
        {
            if (step) f.World.Step(0.02f);
            rec.Record(f.World, step ? new List<bool> { f.World.LastStepMultiThreaded } : new List<bool>());
        }
        Frame(true);
        // It hits something and goes back to the pool; the next frame has no physics step (a frame is
        // shorter than a step), and the shooter takes it out again there: its body is still parked, and
        // comes back only at the next step, where the game put it, at the speed it was given.
        shot.SetActive(false);
        Frame(true);
        shot.SetActive(true);
        shot.Transform.Position = new Vector3(3, 1, 0);
        rb.Velocity = new Vector3(0, 5, 0);
        Frame(false);
        for (int i = 0; i < 5; i++) Frame(true);
        Assert.Equal(1.5f, body.Position.Y, 3);

        using var bare = new BarePhysics(rec);
        for (int i = 0; i < rec.Frames.Count; i++) bare.Frame(i);
        int id = Enumerable.Range(0, rec.Descriptions.Count).Single(i => rec.EngineBody(i) == body);
        var b = bare.Body(id)!;
        // A body comes back with the pose its frame ended on, so the replay runs one step ahead of it
        // (0.1 units here); left at its parking spot or asleep on the way back it would be far off.
        Assert.True(Vector3.Distance(new Vector3(b.Position.X, b.Position.Y, b.Position.Z), new Vector3(3, 1.5f, 0)) < 0.101f,
            $"the bare shot is at {b.Position}, the game's at {body.Position}");
        Assert.True(b.IsActive);
    }

    [Fact]
    public void A_kinematic_body_the_game_turns_and_moves_turns_and_moves_alike_in_the_replay()
    {
        using var f = new PhysicsFixture();
        var arm = Box("Arm", new Vector3(0, 1, 0), new Vector3(2, 0.2f, 0.2f), kinematic: true);
        f.Steps(2);
        var rec = PhysicsRecording.Begin(f.World);
        for (int i = 0; i < 30; i++)
        {
            arm.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (i + 1) * 3f * MathF.PI / 180f);
            arm.Transform.Position = new Vector3(0.02f * (i + 1), 1, 0);
            f.Steps(1);
            rec.Record(f.World, null);
        }
        using var bare = new BarePhysics(rec);
        for (int i = 0; i < rec.Frames.Count; i++) bare.Frame(i);
        var body = bare.Body(0)!;
        var q = body.Orientation;
        float angle = 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(new Quaternion(q.X, q.Y, q.Z, q.W), arm.Transform.Rotation)), 0, 1)) * 180 / MathF.PI;
        Assert.True(angle < 1f, $"the bare arm is {angle}° off the game's");
        Assert.Equal(0.6f, body.Position.X, 2);
    }
}
