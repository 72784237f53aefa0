/*
 * Checks that a ragdoll laid over a humanoid hands the bones from animation to physics and back.
 * Each test opens a scene host first, then calls Rig, which puts a floor and a posed skeleton into
 * that scene and builds the ragdoll on it. Steps of the host then move the bones, by the animator
 * or by the bodies, depending on the last SetSimulated call. The results are read from the bone
 * transforms rather than from the bodies.
 */
using System.Numerics;
using Vantor.Platform.Animation;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;

namespace Vantor.Tests.Platform.Animation;

[Collection("Engine")]
public sealed class RagdollTests
{
    /// <summary>
    /// The floor box is 1 high and centred at y = -0.5, so its top lies at y = 0, level with the
    /// rig's feet.
    /// </summary>
    private static (Humanoid h, Animator a, Ragdoll r) Rig()
    {
        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 20);
        var c = new AnimatorController();
        c.AddState("Idle", TestRig.Hold("idle", HumanBone.Spine, 4));
        var (_, h, a) = TestRig.Build(c);
        var r = Ragdoll.Build(h, 50f, 0.2f, 0.2f);
        return (h, a, r);
    }

    /// <summary>
    /// Bone pairs whose distance must survive the fall. Hips to Chest and Chest to Head step over
    /// Spine and Neck.
    /// </summary>
    private static readonly (HumanBone a, HumanBone b)[] Links =
    {
        (HumanBone.Hips, HumanBone.Chest), (HumanBone.Chest, HumanBone.Head),
        (HumanBone.RightUpperArm, HumanBone.RightLowerArm), (HumanBone.RightLowerArm, HumanBone.RightHand),
        (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg), (HumanBone.LeftLowerLeg, HumanBone.LeftFoot),
    };

    [Fact]
    public void Built_over_the_major_bones_kinematic_with_colliders_off_while_animated()
    {
        using var host = TestScenes.Host(_ => { });
        var (h, a, r) = Rig();
        Assert.Equal(11, r.Bodies.Length);
        Assert.Equal(10, r.Joints.Length);
        Assert.Null(r.Body(HumanBone.Spine));
        // Spine has no body of its own, so the chest's joint must reach past it to the hips.
        Assert.Same(r.Body(HumanBone.Hips), r.Joints.Single(j => j.GameObject == h.GetBone(HumanBone.Chest)!.GameObject).ConnectedBody);
        Assert.All(r.Bodies, b => Assert.True(b.IsKinematic));
        Assert.All(r.Colliders, c => Assert.False(c.Enabled));
        Assert.Equal(50f, r.Bodies.Sum(b => b.Mass), 0);
        host.Step(30);
        Assert.Equal(0.85f, h.GetBone(HumanBone.Hips)!.Position.Y, 3); // the animation still has the body
        Assert.True(a.Enabled);
    }

    [Fact]
    public void Simulated_it_falls_to_the_floor_and_every_limb_keeps_its_length()
    {
        using var host = TestScenes.Host(_ => { });
        var (h, a, r) = Rig();
        // Measured before the first step, so the lengths are those of the skeleton as built.
        var rest = Links.Select(l => Vector3.Distance(h.GetBone(l.a)!.Position, h.GetBone(l.b)!.Position)).ToArray();
        host.Step(5);
        r.SetSimulated(true, new Vector3(0, 1, -1.5f));
        Assert.False(a.Enabled);
        Assert.All(r.Bodies, b => Assert.False(b.IsKinematic));
        Assert.All(r.Colliders, c => Assert.True(c.Enabled));
        host.StepSeconds(3f);
        var hips = h.GetBone(HumanBone.Hips)!.Position;
        Assert.InRange(hips.Y, 0.02f, 0.3f); // lying down, on the floor and not through it
        Assert.True(hips.Z < -0.2f, "it fell the way it was pushed");
        for (int i = 0; i < Links.Length; i++)
        {
            float now = Vector3.Distance(h.GetBone(Links[i].a)!.Position, h.GetBone(Links[i].b)!.Position);
            Assert.True(MathF.Abs(now - rest[i]) < 0.03f, $"{Links[i].a}-{Links[i].b}: {now:F3}, at rest {rest[i]:F3}");
        }
    }

    [Fact]
    public void Back_to_animated_the_animator_poses_the_bones_again()
    {
        using var host = TestScenes.Host(_ => { });
        var (h, a, r) = Rig();
        host.Step(2);
        r.SetSimulated(true);
        host.StepSeconds(1f);
        r.SetSimulated(false);
        host.Step(2);
        Assert.True(a.Enabled);
        Assert.All(r.Bodies, b => Assert.True(b.IsKinematic));
        // The Idle clip keys only Spine, so the hips must regain their height without a key of
        // their own.
        Assert.Equal(0.85f, h.GetBone(HumanBone.Hips)!.LocalPosition.Y, 3);
    }
}
