using System.Numerics;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;
using static Vantor.Tests.Platform.Physics.PhysicsFixture;
using P = Vantor.Platform.Physics.Physics;

namespace Vantor.Tests.Platform.Physics;

/// <summary>
/// A swept body is handed to the library's sweep only while something it may touch is within its
/// reach. That must change nothing: fast shots still stop at thin walls, and a whole scene plays to
/// the same poses as when every swept body is swept on every step.
/// </summary>
[Collection("Engine")]
public sealed class SweepChoiceTests
{
    /// <summary>Fast and slow shots, some spinning, some bouncing, through thin plates, a ball pit and each other's paths.</summary>
    private static List<GameObject> Shower(PhysicsFixture f)
    {
        P.IgnoreLayerCollision(9, 9);
        Floor();
        for (int k = 0; k < 4; k++)
            Box("Plate" + k, new Vector3(-6 + 4 * k, 3 + k, 0), new Vector3(2.5f, 0.1f, 2.5f));
        Box("Wall", new Vector3(9, 3, 0), new Vector3(0.1f, 6, 6));
        var moving = new List<GameObject>();
        var rand = new System.Random(7);
        for (int i = 0; i < 40; i++)
        {
            var go = Ball("Shot" + i, new Vector3(-8 + 0.4f * i, 0.6f + (i % 5) * 1.5f, (i % 3) - 1), 0.08f + 0.02f * (i % 4), layer: i % 2 == 0 ? 9 : 0);
            var rb = go.GetComponent<Rigidbody>()!;
            rb.CollisionDetection = i % 3 == 0 ? CollisionDetectionMode.ContinuousDynamic : CollisionDetectionMode.Continuous;
            rb.UseGravity = i % 4 != 0;
            float speed = i % 5 == 0 ? 300f : 2f + 20f * (float)rand.NextDouble();
            var dir = Vector3.Normalize(new Vector3((float)rand.NextDouble() - 0.3f, (float)rand.NextDouble() - 0.5f, 0.2f * ((float)rand.NextDouble() - 0.5f)));
            rb.Velocity = dir * speed;
            if (i % 7 == 0) rb.AngularVelocity = new Vector3(0, 0, 20);
            moving.Add(go);
        }
        return moving;
    }

    [Fact]
    public void A_scene_of_shots_plays_to_the_same_poses_as_when_every_swept_body_is_swept()
    {
        string Play(bool onlyWithinReach)
        {
            using var f = new PhysicsFixture();
            f.World.SweepOnlyWithinReach = onlyWithinReach;
            var shots = Shower(f);
            var log = new System.Text.StringBuilder();
            for (int step = 0; step < 200; step++)
            {
                f.Steps(1);
                if (step % 20 != 19) continue;
                foreach (var s in shots)
                {
                    var p = s.Transform.Position;
                    log.Append(System.FormattableString.Invariant($"{p.X:R},{p.Y:R},{p.Z:R};"));
                }
            }
            return log.ToString();
        }
        Assert.Equal(Play(false), Play(true));
    }

    [Fact]
    public void A_shot_at_300_units_a_second_still_stops_at_a_wall_a_tenth_thick_60_units_away()
    {
        using var f = new PhysicsFixture();
        P.gravity = Vector3.Zero;
        Box("Wall", new Vector3(60, 0, 0), new Vector3(0.1f, 4, 4));
        var shot = Ball("Shot", Vector3.Zero, 0.05f);
        var rb = shot.GetComponent<Rigidbody>()!;
        rb.CollisionDetection = CollisionDetectionMode.Continuous;
        var log = shot.AddComponent<ContactLog>();
        rb.Velocity = new Vector3(300, 0, 0);
        f.Steps(2);
        // In open air it is left out of the sweep; near the wall it is swept and stopped.
        Assert.False(f.World.Raw.RigidBodies.First(b => b.Tag is PhysicsBody pb && pb.Transform == shot.Transform).EnableCcd);
        f.Steps(20);
        Assert.Equal(1, log.Count("enter", "Wall"));
        Assert.True(shot.Transform.Position.X < 60f, $"the shot went through the wall: it is at {shot.Transform.Position.X}");
    }
}
