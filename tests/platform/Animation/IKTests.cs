/*
 * Checks how hand and foot goals bend an animated limb towards a target. Each test builds a rig
 * with a constant pose, adds the Goals component to its root, sets a goal and weights, steps the
 * host and then measures bone positions or rotations. The animator calls Goals back during each
 * step, and the component hands over its current fields, so changes to them take effect on the
 * next step. Since the animation itself does not move, any shift of a limb comes from the goal.
 */
using System.Numerics;
using Vantor.Platform.Animation;
using Vantor.Platform.Core;
using Vantor.Platform.Scenes;

namespace Vantor.Tests.Platform.Animation;

[Collection("Engine")]
public sealed class IKTests
{
    /// <summary>
    /// Has to sit on the same object as the Animator, which it looks up on each call.
    /// </summary>
    private sealed class Goals : Behaviour, IAnimatorIK
    {
        public AvatarIKGoal Goal;
        public Vector3 Target;
        public Quaternion Rotation = Quaternion.Identity;
        /// <summary>
        /// By default a goal pulls the position fully and leaves the rotation to the animation; a
        /// test that wants rotation must raise RotationWeight.
        /// </summary>
        public float Weight = 1, RotationWeight;
        public int Calls;

        public void OnAnimatorIK(int layerIndex)
        {
            // Counted so that a test can compare the number of callbacks with the number of
            // frames.
            Calls++;
            var a = GetComponent<Animator>()!;
            // Goal and weights are sent again in every callback because they do not outlast it:
            // once the calls stop, the limb returns to the animation.
            a.SetIKPosition(Goal, Target);
            a.SetIKPositionWeight(Goal, Weight);
            a.SetIKRotation(Goal, Rotation);
            a.SetIKRotationWeight(Goal, RotationWeight);
        }
    }

    // The arms hang with a slight forward bend, the legs stand straight.
    private static AnimatorController Pose()
    {
        var c = new AnimatorController();
        // Single keys at time 0 give a constant pose. The bent elbows also give the solver a side
        // to bend towards.
        c.AddState("Idle", new AnimationClip("idle", 1, true)
            .Key(HumanBone.RightLowerArm, 0, -20).Key(HumanBone.LeftLowerArm, 0, -20).Key(HumanBone.Spine, 0, 5));
        return c;
    }

    /// <summary>
    /// Targets are world positions, compared directly with the end bone's position; left limbs get
    /// negative x and right limbs positive x.
    /// </summary>
    public static TheoryData<AvatarIKGoal, Vector3> Reachable => new()
    {
        { AvatarIKGoal.RightHand, new Vector3(0.3f, 1.3f, 0.4f) },
        { AvatarIKGoal.RightHand, new Vector3(0.05f, 1.05f, 0.25f) },
        { AvatarIKGoal.LeftHand, new Vector3(-0.5f, 1.6f, 0.1f) },
        { AvatarIKGoal.LeftFoot, new Vector3(-0.15f, 0.3f, 0.35f) },
        { AvatarIKGoal.RightFoot, new Vector3(0.2f, 0.15f, -0.2f) },
    };

    [Theory]
    [MemberData(nameof(Reachable))]
    public void A_reachable_goal_is_reached_within_a_centimetre(AvatarIKGoal goal, Vector3 target)
    {
        using var host = TestScenes.Host(_ => { });
        var (root, h, _) = TestRig.Build(Pose());
        var g = root.AddComponent<Goals>();
        g.Goal = goal; g.Target = target;
        host.Step(3);
        var end = h.GetBone(HumanBones.Chain(goal).end)!;
        Assert.True(Vector3.Distance(end.Position, target) < 0.01f, $"{goal} ends at {end.Position}, goal {target}");
        // Bones keep their lengths.
        var lower = h.GetBone(HumanBones.Chain(goal).lower)!;
        var upper = h.GetBone(HumanBones.Chain(goal).upper)!;
        // Relies on the order of the enum: feet come before LeftHand, so this value and those
        // above it are measured against the arm and the rest against the leg.
        Assert.Equal(goal >= AvatarIKGoal.LeftHand ? TestRig.UpperArm : TestRig.UpperLeg, Vector3.Distance(upper.Position, lower.Position), 3);
    }

    [Fact]
    public void An_unreachable_goal_stretches_the_limb_straight_at_it()
    {
        using var host = TestScenes.Host(_ => { });
        var (root, h, _) = TestRig.Build(Pose());
        var g = root.AddComponent<Goals>();
        // Far beyond the arm's length, so the hand can only point at it.
        g.Goal = AvatarIKGoal.RightHand; g.Target = new Vector3(3, 2, 2);
        host.Step(2);
        var shoulder = h.GetBone(HumanBone.RightUpperArm)!.Position;
        var elbow = h.GetBone(HumanBone.RightLowerArm)!.Position;
        var hand = h.GetBone(HumanBone.RightHand)!.Position;
        var toTarget = Vector3.Normalize(g.Target - shoulder);
        // A dot product above 0.999 means the directions differ by less than about 2.6 degrees.
        // Testing both elbow and hand shows that the arm is straight as well as aimed.
        Assert.True(Vector3.Dot(Vector3.Normalize(elbow - shoulder), toTarget) > 0.999f);
        Assert.True(Vector3.Dot(Vector3.Normalize(hand - shoulder), toTarget) > 0.999f);
        Assert.Equal(TestRig.UpperArm + TestRig.LowerArm, Vector3.Distance(shoulder, hand), 2);
    }

    [Fact]
    public void Weight_zero_leaves_the_animation_and_half_weight_goes_half_way()
    {
        using var host = TestScenes.Host(_ => { });
        var (root, h, _) = TestRig.Build(Pose());
        var hand = h.GetBone(HumanBone.RightHand)!;
        host.Step();
        // Recorded before Goals is added, so it is the pure animation that both weights are
        // measured against.
        var animated = hand.Position;
        var animatedRot = hand.Rotation;
        var g = root.AddComponent<Goals>();
        g.Goal = AvatarIKGoal.RightHand; g.Target = new Vector3(0.3f, 1.3f, 0.4f); g.Weight = 0;
        // A 90 degree turn at zero weight: any leak of the rotation goal would show clearly in the
        // hand.
        g.Rotation = MathUtil.Euler(0, 90, 0); g.RotationWeight = 0;
        host.Step(2);
        Assert.True(Vector3.Distance(hand.Position, animated) < 1e-4f);
        Assert.True(MathUtil.Angle(hand.Rotation, animatedRot) < 0.01f);

        g.Weight = 0.5f;
        host.Step();
        // Half weight means the midpoint of the straight line from the animated hand to the
        // target, not half of each joint's turn.
        Assert.True(Vector3.Distance(hand.Position, Vector3.Lerp(animated, g.Target, 0.5f)) < 0.01f);
    }

    [Fact]
    public void Rotation_goal_turns_the_end_bone_to_the_target_rotation()
    {
        using var host = TestScenes.Host(_ => { });
        var (root, h, _) = TestRig.Build(Pose());
        var g = root.AddComponent<Goals>();
        g.Goal = AvatarIKGoal.LeftHand; g.Target = new Vector3(-0.3f, 1.2f, 0.3f);
        g.Rotation = MathUtil.Euler(-30, 45, 10); g.RotationWeight = 1;
        // One step is enough, as the goal is solved in the same frame it is given.
        host.Step();
        Assert.True(MathUtil.Angle(h.GetBone(HumanBone.LeftHand)!.Rotation, g.Rotation) < 0.1f);
    }

    [Fact]
    public void The_callback_runs_every_frame_while_enabled_and_its_goals_lapse_when_it_stops()
    {
        using var host = TestScenes.Host(_ => { });
        var (root, h, _) = TestRig.Build(Pose());
        var g = root.AddComponent<Goals>();
        g.Goal = AvatarIKGoal.RightHand; g.Target = new Vector3(0.3f, 1.3f, 0.4f);
        host.Step(5);
        // One call per frame, as this controller has a single layer.
        Assert.Equal(5, g.Calls);
        var hand = h.GetBone(HumanBone.RightHand)!;
        Assert.True(Vector3.Distance(hand.Position, g.Target) < 0.01f);
        g.Enabled = false;
        host.Step(2);
        // Disabling the component stops the callback, so the count must stay at five through two
        // more frames.
        Assert.Equal(5, g.Calls);
        Assert.True(Vector3.Distance(hand.Position, g.Target) > 0.2f, "the arm falls back to the animation");
    }

    [Fact]
    public void The_solved_elbow_keeps_the_side_the_animation_bent_it_to()
    {
        using var host = TestScenes.Host(_ => { });
        var c = new AnimatorController();
        // Elbow bent outwards (the lower arm swings about z).
        c.AddState("Idle", new AnimationClip("idle", 1, true).Key(HumanBone.RightUpperArm, 0, 0, 0, 20).Key(HumanBone.RightLowerArm, 0, 0, 0, -60));
        var (root, h, _) = TestRig.Build(c);
        var g = root.AddComponent<Goals>();
        g.Goal = AvatarIKGoal.RightHand; g.Target = new Vector3(0.2f, 1.2f, 0.15f);
        host.Step();
        var shoulder = h.GetBone(HumanBone.RightUpperArm)!.Position;
        var elbow = h.GetBone(HumanBone.RightLowerArm)!.Position;
        var line = Vector3.Normalize(g.Target - shoulder);
        // Removes the part of the elbow's offset that runs along the line from shoulder to target,
        // leaving the sideways bend. An offset of (0.1, -0.2, 0) with the line pointing straight
        // down leaves (0.1, 0, 0).
        var off = elbow - shoulder - line * Vector3.Dot(elbow - shoulder, line);
        // Positive x is the side the animation bent the elbow to; a solver that flipped the bend
        // would give a negative value.
        Assert.True(off.X > 0.05f, $"elbow should stay out to the right, offset {off}");
    }
}
