/*
 * Exercises ShooterAnim on a full character: it gathers the ragdoll parts, pulls hands and feet to
 * targets by inverse kinematics, and on Crash hands the body over to physics. Shooter builds the
 * character and Target places a grip. The host must be started first and stepped before poses are
 * read, since the limbs move during a step. Bones are live transforms, so reading Position again
 * after a step gives the new pose.
 */
using System.Numerics;
using Vantor.Characters;
using Vantor.Core;
using Vantor.Platform.Animation;
using Vantor.Platform.Core;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;
using Vantor.Tests.Game.Characters;

namespace Vantor.Tests.Game.Core;

[Collection("Engine")]
public sealed class ShooterAnimTests
{
    /// <summary>
    /// ShooterAnim is added after the character is built, so the ragdoll parts already exist when
    /// it looks for them, and its animator is assigned by hand. Passing ragdoll: false leaves a
    /// character for the tests that only look at the pose.
    /// </summary>
    private static (GameObject root, ShooterAnim anim, CharacterRig rig) Shooter(Transform? parent = null, bool ragdoll = true)
    {
        var root = CharacterFactory.Build(parent, CharacterVariant.Player, null, new CharacterOptions { Ragdoll = ragdoll, Controller = CharacterControllers.SlimeShooter });
        var anim = root.AddComponent<ShooterAnim>();
        anim.myAnimator = root.GetComponent<Animator>();
        return (root, anim, root.GetComponent<CharacterRig>()!);
    }

    private static Transform Target(string name, Vector3 at, Quaternion? rot = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.Rotation = rot ?? Quaternion.Identity;
        return go.Transform;
    }

    [Fact]
    public void At_creation_it_collects_the_ragdoll_and_leaves_it_kinematic_with_colliders_off()
    {
        using var host = CharacterHost.Start();
        var (_, anim, rig) = Shooter();
        host.Step();
        var ragdoll = rig.GetComponent<Ragdoll>()!;
        // Comparing with the Ragdoll's own arrays shows that no part is missed or collected twice;
        // the fixed 11 also catches a change in the rig itself.
        Assert.Equal(ragdoll.Bodies.Length, anim.rbs.Length);
        Assert.Equal(ragdoll.Colliders.Length, anim.cols.Length);
        Assert.Equal(ragdoll.Joints.Length, anim.joints.Length);
        Assert.Equal(11, anim.rbs.Length);
        Assert.All(anim.rbs, rb => Assert.True(rb.IsKinematic));
        Assert.All(anim.cols, c => Assert.False(c.Enabled));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ActiveRagdoll_switches_bodies_and_colliders_together_and_leaves_joints(bool active)
    {
        using var host = CharacterHost.Start();
        var (_, anim, _) = Shooter();
        host.Step();
        // Switching to the opposite state first gives the second call a real change to make.
        // Without it, the false case would pass on the state left at creation.
        anim.ActiveRagdoll(!active);
        anim.ActiveRagdoll(active);
        Assert.All(anim.rbs, rb => Assert.Equal(!active, rb.IsKinematic));
        Assert.All(anim.cols, c => Assert.Equal(active, c.Enabled));
        Assert.All(anim.joints, j => Assert.True(j.Enabled));
    }

    [Fact]
    public void Hands_go_to_their_targets_and_unset_targets_are_left_to_the_animation()
    {
        using var host = CharacterHost.Start();
        var (root, anim, rig) = Shooter(ragdoll: false);
        // This second character is the control: same build, same place, same number of steps, but
        // no targets. Any difference between the two in an untargeted limb must therefore come
        // from the IK pass.
        var plain = Shooter(ragdoll: false);
        plain.root.Transform.Position = root.Transform.Position; // same pose, no IK
        ClearTargets(plain.anim);
        var grip = Target("grip", new Vector3(0.1f, 1.15f, 0.35f), MathUtil.Euler(-60, 10, 0));
        anim.IK_rightHandTarget = grip;
        host.Step(2);
        var hand = rig.Bone(HumanBone.RightHand);
        Assert.True(Vector3.Distance(hand.Position, grip.Position) < 0.01f);
        Assert.True(MathUtil.Angle(hand.Rotation, grip.Rotation) < 0.5f);
        // The left hand and both feet have no target: they match the character that has no IK at all.
        foreach (var bone in new[] { HumanBone.LeftHand, HumanBone.LeftFoot, HumanBone.RightFoot })
            Assert.True(Vector3.Distance(rig.Bone(bone).Position, plain.rig.Bone(bone).Position) < 1e-4f, $"{bone} moved");
    }

    // A ShooterAnim with no targets at all sets no goal.
    private static void ClearTargets(ShooterAnim a) => a.IK_rightHandTarget = a.IK_leftHandTarget = a.IK_rightLegTarget = a.IK_leftLegTarget = null;

    [Fact]
    public void A_weight_of_zero_lets_the_animation_have_the_limb_and_disabling_stops_the_pass()
    {
        using var host = CharacterHost.Start();
        var (_, anim, rig) = Shooter(ragdoll: false);
        var grip = Target("grip", new Vector3(-0.3f, 1.3f, 0.3f));
        anim.IK_leftHandTarget = grip;
        host.Step();
        var hand = rig.Bone(HumanBone.LeftHand);
        Assert.True(Vector3.Distance(hand.Position, grip.Position) < 0.01f);
        // The target stays assigned, so only the weight can release the hand. It then has to be
        // more than 5 cm from the grip, well clear of the 1 cm that counts as reaching it.
        anim.IK_leftWeight = 0;
        host.Step();
        Assert.True(Vector3.Distance(hand.Position, grip.Position) > 0.05f);
        anim.IK_leftWeight = 1;
        // The weight is back at 1 here, so if the hand still stays away, that is due to the
        // disabled component alone.
        anim.Enabled = false;
        host.Step();
        Assert.True(Vector3.Distance(hand.Position, grip.Position) > 0.05f);
        anim.Enabled = true;
        host.Step();
        Assert.True(Vector3.Distance(hand.Position, grip.Position) < 0.01f);
    }

    [Fact]
    public void Crash_detaches_the_character_and_leaves_it_simulated_at_the_given_velocity()
    {
        using var host = CharacterHost.Start();
        var holder = new GameObject("holder");
        holder.Transform.Position = new Vector3(0, 0, 5);
        var (root, anim, rig) = Shooter(holder.Transform);
        // The holder stands at z = 5, so the grip is placed at 5.35 to be within reach. It gives
        // the right hand a goal before the crash, so the zero weight checked afterwards is a real
        // change.
        anim.IK_rightHandTarget = Target("grip", new Vector3(0.1f, 1.1f, 5.35f));
        host.Step(3);
        var velocity = new Vector3(2, 3, -1);
        anim.Crash(velocity);
        Assert.True(rig.Animator.GetBool("Crashed"));
        Assert.False(rig.Animator.Enabled);
        Assert.Null(root.Transform.Parent);
        // Detaching must keep the world position: the root sat at the holder's origin and has to
        // stay at z = 5, not jump to the scene origin.
        Assert.Equal(new Vector3(0, 0, 5), root.Transform.Position);
        Assert.Equal(0, anim.IK_rightWeight + anim.IK_leftWeight + anim.IK_rightLegWeight + anim.IK_leftLegWeight);
        Assert.Equal(0, rig.Animator.GetIKPositionWeight(AvatarIKGoal.RightHand));
        Assert.All(anim.rbs, rb => { Assert.False(rb.IsKinematic); Assert.Equal(velocity, rb.Velocity); });
        Assert.All(anim.cols, c => Assert.True(c.Enabled));

        // It flies and falls: the hips move off along the push, then come down under gravity.
        var hips = rig.Bone(HumanBone.Hips);
        // Vector3 is a struct, so this copy keeps the starting point while hips goes on moving.
        var start = hips.Position;
        host.Step(6);
        // The push has an upward part of 3, so shortly after the crash the hips are still above
        // their start; two seconds later gravity must have brought them at least half a metre
        // below it.
        Assert.True(hips.Position.X > start.X + 0.1f && hips.Position.Y > start.Y);
        host.StepSeconds(2f);
        Assert.True(hips.Position.Y < start.Y - 0.5f, $"hips at {hips.Position}");
    }
}
