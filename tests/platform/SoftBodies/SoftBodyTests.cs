/*
 * Steps slimes, bodies made of particles, through a physics world and checks their shape, motion
 * and contacts. A test opens a fixture, builds a solver with the slime as its child, advances time
 * through the fixture's steps, then reads particle positions, the transform or a contact log. Logs
 * are attached before the steps that cause the contact. Frozen particles are compared exactly,
 * while moving or settling ones are held to ranges.
 */
using System.Numerics;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;
using Vantor.Platform.SoftBodies;
using Vantor.Tests.Platform.Physics;
using static Vantor.Tests.Platform.Physics.PhysicsFixture;

namespace Vantor.Tests.Platform.SoftBodies;

[Collection("Engine")]
public sealed class SoftBodyTests
{
    /// <summary>
    /// The slime goes under the solver's object, and that parentage is what gets it simulated: an
    /// actor made without it stays idle, as the loose one below shows.
    /// </summary>
    private static (SoftBodySolver solver, SoftBodyActor slime) Slime(Vector3 pos)
    {
        var solverGo = new GameObject("Solver");
        var solver = solverGo.AddComponent<SoftBodySolver>();
        var go = new GameObject("Slime", solverGo.Transform) { Tag = "Enemy" };
        go.Transform.Position = pos;
        var actor = go.AddComponent<SoftBodyActor>();
        return (solver, actor);
    }

    private static (float width, float height) Extent(SoftBodyActor a)
    {
        // Starting from inverted extremes lets the first particle set both corners.
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        for (int i = 0; i < a.ParticleCount; i++) { var p = a.GetParticlePosition(i); min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (max.X - min.X, max.Y - min.Y);
    }

    [Fact]
    public void A_slime_falls_squashes_on_the_floor_wobbles_back_and_reports_the_contact_on_the_floor()
    {
        using var f = new PhysicsFixture();
        Floor();
        var (_, slime) = Slime(new Vector3(0, 3, 0));
        var log = slime.GameObject.AddComponent<ContactLog>();
        float flattest = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            f.Steps(1);
            var (w, h) = Extent(slime);
            // Keeps the lowest height over width seen: a blob 0.6 tall and 1.2 wide gives 0.5. It
            // is measured after each step because the squash is gone once the blob has settled.
            flattest = MathF.Min(flattest, h / w);
        }
        f.Steps(100);
        var (w2, h2) = Extent(slime);
        // It squashes harder on landing than it sags at rest, then wobbles back to its resting shape.
        Assert.InRange(h2 / w2, 0.75f, 1.05f);
        Assert.True(flattest < h2 / w2 - 0.05f, $"it squashes on landing: {flattest} against {h2 / w2} at rest");
        Assert.True(log.Count("enter", "Floor") >= 1, "a bouncy slime may land more than once");
        Assert.All(log.First("enter").points, p => Assert.InRange(p.Point.Y, -0.01f, 0.01f));
        Assert.InRange(slime.Transform.Position.Y, 0.35f, 0.55f);
        // The drawn mesh follows the particles.
        var (lo, hi) = slime.Mesh.Bounds();
        Assert.InRange(hi.Y - lo.Y, 0.8f, 1.1f);
    }

    [Fact]
    public void Disabling_the_solver_freezes_the_slime_exactly_and_enabling_resumes_from_there()
    {
        using var f = new PhysicsFixture();
        Floor();
        var (solver, slime) = Slime(new Vector3(0, 4, 0));
        slime.AddForce(new Vector3(2, 0, 0));
        f.Steps(10);
        solver.Enabled = false;
        // The array fixes the positions now; a lazy query would be read again after the steps and
        // compare equal to itself.
        var frozen = Enumerable.Range(0, slime.ParticleCount).Select(slime.GetParticlePosition).ToArray();
        f.Steps(50);
        Assert.Equal(frozen, Enumerable.Range(0, slime.ParticleCount).Select(slime.GetParticlePosition));
        // Lifted by hand while frozen, the blob moves with its object.
        slime.Transform.Position += new Vector3(0, 1, 0);
        f.Steps(1);
        Assert.Equal(frozen[0].Y + 1, slime.GetParticlePosition(0).Y, 4);

        solver.Enabled = true;
        f.Steps(1);
        Assert.True(slime.Velocity.X > 1.5f, $"it goes on with the speed it had: {slime.Velocity}");
        // Lifted by 1, the blob may drop at most 0.2 in this step, so it must resume from the
        // lifted pose and not the old one.
        Assert.InRange(slime.GetParticlePosition(0).Y, frozen[0].Y + 0.8f, frozen[0].Y + 1.01f);
    }

    [Fact]
    public void A_velocity_change_moves_the_whole_actor_and_a_slime_outside_a_solver_stays_put()
    {
        using var f = new PhysicsFixture();
        Vantor.Platform.Physics.Physics.gravity = Vector3.Zero;
        var (_, slime) = Slime(new Vector3(0, 5, 0));
        var loose = new GameObject("Loose");
        loose.Transform.Position = new Vector3(5, 5, 0);
        var idle = loose.AddComponent<SoftBodyActor>();
        f.Steps(1);
        slime.AddForce(new Vector3(0, 3, 0), ForceMode.VelocityChange);
        idle.AddForce(new Vector3(0, 3, 0), ForceMode.VelocityChange);
        f.Steps(50);
        // VelocityChange sets speed whatever the mass: from height 5 the allowed rise is 2.2 to
        // 3.05, while the loose slime given the same push must not move.
        Assert.InRange(slime.Transform.Position.Y, 7.2f, 8.05f);
        Assert.Equal(0f, slime.Transform.Position.X, 2);
        Assert.Equal(5f, loose.Transform.Position.Y, 3);
        Assert.False(idle.IsSimulated);
    }

    [Fact]
    public void A_wall_contact_and_a_dead_zone_are_heard_by_the_slime_and_the_other_side()
    {
        using var f = new PhysicsFixture();
        Vantor.Platform.Physics.Physics.gravity = Vector3.Zero;
        // Centred at x = 3 and 2 wide, the wall has its near face at 3 - 1 = 2, where the contact
        // points are expected; the normal the slime sees points back towards -X.
        var wall = Box("Wall", new Vector3(3, 0, 0), new Vector3(2, 10, 4));
        wall.Tag = "Wall";
        var wallLog = wall.AddComponent<ContactLog>();
        var zone = Box("DeadZone", new Vector3(0, -3, 0), new Vector3(2, 1, 2));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var (_, slime) = Slime(Vector3.Zero);
        var log = slime.GameObject.AddComponent<ContactLog>();
        f.Steps(1);
        slime.AddForce(new Vector3(4, 0, 0));
        f.Steps(30);
        var (_, _, points) = log.First("enter");
        Assert.Equal(1, wallLog.Count("enter", "Slime"));
        Assert.All(points, p => { Assert.Equal(2f, p.Point.X, 2); Assert.True(p.Normal.X < -0.9f); });

        // Placed by hand in the middle of the zone, which spans y from -3.5 to -2.5, so entering
        // it does not depend on a flight path.
        slime.Transform.Position = new Vector3(0, -3, 0);
        f.Steps(2);
        Assert.Equal(1, log.Count("trigger-enter", "DeadZone"));
        Assert.Equal(1, zoneLog.Count("trigger-enter", "Slime"));
    }
}
