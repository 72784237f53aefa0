/*
 * Runs small animator state machines frame by frame in a test host and checks the state names,
 * trigger flags, clip times and bone angles that come out. The usual path is to open the host,
 * build a rig around a controller with TestRig.Build, set parameters on the animator, step the
 * host, then assert; a parameter change shows its effect only after a step. Several tests share
 * the state graph from Controller(), while the others build a smaller one for a single rule. Clip
 * sampling is also checked directly, without a host. The expected times rest on sixty frames a
 * second.
 */
using System.Numerics;
using Vantor.Platform.Animation;
using Vantor.Platform.Core;
using Vantor.Platform.Scenes;

namespace Vantor.Tests.Platform.Animation;

/// <summary>
/// Sharing the "Engine" collection keeps xUnit from running these tests in parallel with other
/// tests of that collection.
/// </summary>
[Collection("Engine")]
public sealed class AnimatorTests
{
    /// <summary>Idle ↔ Walk on a bool, Idle → Hurt on a trigger and back at its end, Die from anywhere, strafing on a float.</summary>
    private static AnimatorController Controller()
    {
        // Each name used in a condition below has to be declared here, because building a rig on
        // an undeclared one throws.
        var c = new AnimatorController("test").Bool("walk").Trigger("Hurt").Trigger("Die").Float("move");
        // Idle is added first and the tests expect it as the starting state, so keep it ahead of
        // the others.
        var idle = c.AddState("Idle", TestRig.Hold("idle", HumanBone.Spine, 0));
        var walk = c.AddState("Walk", TestRig.Ramp("walk", HumanBone.LeftUpperLeg, 30, loop: true));
        // The half-second length matters: the trigger test waits 0.6 s and expects the clip to be
        // over by then.
        var hurt = c.AddState("Hurt", TestRig.Ramp("hurt", HumanBone.Spine, 20, length: 0.5f));
        var die = c.AddState("Die", TestRig.Ramp("die", HumanBone.Spine, 80));
        var right = c.AddState("StrafeRight", TestRig.Hold("r", HumanBone.Hips, 0));
        idle.AddTransition(walk).If("walk");
        walk.AddTransition(idle).IfNot("walk");
        idle.AddTransition(hurt).If("Hurt");
        // The exit time is in clip lengths, so 1 means the end of the 0.5 s clip; no parameter is
        // involved.
        hurt.AddTransition(idle).AfterExitTime(1f);
        idle.AddTransition(right).Greater("move", 0.5f);
        right.AddTransition(idle).Less("move", 0.5f);
        c.AddAnyStateTransition(die).If("Die");
        return c;
    }

    /// <summary>
    /// Each row holds a label, a change made while in Idle, and the state expected one frame later.
    /// In the last row "walk" exists but as a bool, so setting it as a float must not start the
    /// walk.
    /// </summary>
    public static TheoryData<string, Action<Animator>, string> Drives => new()
    {
        { "bool on", a => a.SetBool("walk", true), "Walk" },
        { "trigger", a => a.SetTrigger("Hurt"), "Hurt" },
        { "float above threshold", a => a.SetFloat("move", 1), "StrafeRight" },
        { "float below threshold", a => a.SetFloat("move", -1), "Idle" },
        { "any-state trigger", a => a.SetTrigger("Die"), "Die" },
        { "unknown names are ignored", a => { a.SetBool("run", true); a.SetTrigger("Jump"); a.SetFloat("walk", 1); }, "Idle" },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void Parameters_drive_the_documented_transitions(string _, Action<Animator> set, string expected)
    {
        using var host = TestScenes.Host(_ => { });
        var (_, _, animator) = TestRig.Build(Controller());
        // The first step settles the machine in Idle, so the next assertion proves that the change
        // under test caused the move.
        host.Step();
        Assert.Equal("Idle", animator.CurrentStateName());
        set(animator);
        host.Step();
        Assert.Equal(expected, animator.CurrentStateName());
    }

    [Fact]
    public void A_trigger_is_used_by_one_transition_and_then_cleared()
    {
        using var host = TestScenes.Host(_ => { });
        var (_, _, animator) = TestRig.Build(Controller());
        host.Step();
        animator.SetTrigger("Hurt");
        host.Step();
        Assert.Equal("Hurt", animator.CurrentStateName());
        // The flag must already be down in the frame that entered Hurt, not only when Hurt ends.
        Assert.False(animator.IsTriggerSet("Hurt"));
        // Back to idle at the end of the clip, and not into Hurt again: the trigger was used up.
        host.StepSeconds(0.6f);
        Assert.Equal("Idle", animator.CurrentStateName());
        // Idle can go to Hurt, so a trigger left set would show up as a second Hurt within these
        // ten frames.
        host.Step(10);
        Assert.Equal("Idle", animator.CurrentStateName());
    }

    [Fact]
    public void A_trigger_with_no_transition_from_the_current_state_waits_until_one_can_use_it()
    {
        using var host = TestScenes.Host(_ => { });
        var (_, _, animator) = TestRig.Build(Controller());
        // Set before the first step, so that step already leaves Idle for Walk.
        animator.SetBool("walk", true);
        host.Step();
        animator.SetTrigger("Hurt"); // Walk has no way to Hurt
        host.Step(5);
        Assert.Equal("Walk", animator.CurrentStateName());
        Assert.True(animator.IsTriggerSet("Hurt"));
        // Without this reset the waiting trigger would send the animator into Hurt once it is back
        // in Idle.
        animator.ResetTrigger("Hurt");
        animator.SetBool("walk", false);
        // One frame takes Walk back to Idle, and the second would let a trigger that survived the
        // reset act.
        host.Step(2);
        Assert.Equal("Idle", animator.CurrentStateName());
    }

    [Fact]
    public void Any_state_transition_interrupts_and_does_not_restart_itself()
    {
        using var host = TestScenes.Host(_ => { });
        var (_, h, animator) = TestRig.Build(Controller());
        animator.SetBool("walk", true);
        host.Step(3);
        animator.SetTrigger("Die");
        host.Step();
        Assert.Equal("Die", animator.CurrentStateName());
        host.StepSeconds(0.5f);
        // Taken half a second into the fall; a restart would drop the time back near zero, below
        // this value.
        float t = animator.GetCurrentAnimatorStateInfo().NormalizedTime;
        animator.SetTrigger("Die");
        host.Step();
        Assert.Equal("Die", animator.CurrentStateName());
        Assert.True(animator.GetCurrentAnimatorStateInfo().NormalizedTime > t, "a second Die must not restart the fall");
        host.StepSeconds(1.5f);
        // About two seconds have played by now, longer than the ramp, so the spine must rest at
        // the full 80 degrees.
        Assert.Equal(80, TestRig.AngleX(h.GetBone(HumanBone.Spine)!), 1);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    [InlineData(0.5f)]
    public void Playback_speed_scales_clip_time(float speed)
    {
        using var host = TestScenes.Host(_ => { });
        var c = new AnimatorController();
        c.AddState("Lift", TestRig.Ramp("lift", HumanBone.RightUpperArm, -90, length: 2f));
        var (_, h, animator) = TestRig.Build(c);
        animator.Speed = speed;
        host.Step(30); // half a second of frames
        // With the 2 s clip, speed 2 gives 1 s of clip time and a normalized 0.5, while speed 0.5
        // gives 0.25 s and 0.125.
        float expectedTime = 0.5f * speed;
        Assert.Equal(expectedTime / 2f, animator.GetCurrentAnimatorStateInfo().NormalizedTime, 3);
        // Sampling the clip by hand at the expected time gives the pose the bone should have,
        // which checks that speed reaches the pose and not just the reported time.
        var clipPose = new Quaternion[HumanBones.Count];
        c.BaseLayer.States[0].Clip!.Sample(expectedTime, clipPose, out _);
        Assert.True(MathUtil.Angle(clipPose[(int)HumanBone.RightUpperArm], h.GetBone(HumanBone.RightUpperArm)!.LocalRotation) < 0.1f);
    }

    [Fact]
    public void A_transition_cross_fades_from_the_old_pose_to_the_new_one()
    {
        using var host = TestScenes.Host(_ => { });
        var c = new AnimatorController().Trigger("go");
        // Both states hold a fixed angle, so any value between 0 and 60 can come only from the
        // fade.
        var a = c.AddState("A", TestRig.Hold("a", HumanBone.Chest, 0));
        var b = c.AddState("B", TestRig.Hold("b", HumanBone.Chest, 60));
        a.AddTransition(b).If("go").Fade(0.2f);
        var (_, h, animator) = TestRig.Build(c);
        var chest = h.GetBone(HumanBone.Chest)!;
        host.Step();
        animator.SetTrigger("go");
        host.Step(6); // 0.1 s into a 0.2 s fade
        Assert.True(animator.IsInTransition());
        float mid = TestRig.AngleX(chest);
        // Half of the fade would be 30 degrees if blended evenly; the wide range leaves room for a
        // frame more or less and for the shape of the blend.
        Assert.InRange(mid, 15, 45);
        // Eighteen frames in total make 0.3 s, past the 0.2 s fade.
        host.Step(12);
        Assert.False(animator.IsInTransition());
        Assert.Equal(60, TestRig.AngleX(chest), 1);
    }

    [Fact]
    public void An_upper_body_layer_overrides_only_its_bones_and_only_while_it_plays_a_clip()
    {
        using var host = TestScenes.Host(_ => { });
        var c = new AnimatorController().Trigger("throw");
        c.AddState("Walk", new AnimationClip("walk", 1, true).Key(HumanBone.LeftUpperLeg, 0, 25).Key(HumanBone.RightUpperArm, 0, 10));
        var upper = c.AddLayer("Upper", HumanBones.UpperBody);
        // A state without a clip lets the base layer show through, which is why the arm reads 10
        // before and after the throw.
        var empty = upper.AddState("Empty");
        // The leg key lies outside the layer's mask on purpose: if the mask failed, the leg would
        // leave the base layer's 25 degrees.
        var toss = upper.AddState("Throw", new AnimationClip("throw", 0.5f, false).Key(HumanBone.RightUpperArm, 0, -80).Key(HumanBone.LeftUpperLeg, 0, -40));
        // With no fade the arm takes the full -80 degrees in a single frame, so the test can
        // compare exact angles.
        empty.AddTransition(toss).If("throw").Fade(0);
        toss.AddTransition(empty).AfterExitTime().Fade(0);
        var (_, h, animator) = TestRig.Build(c);
        var arm = h.GetBone(HumanBone.RightUpperArm)!;
        var leg = h.GetBone(HumanBone.LeftUpperLeg)!;
        host.Step();
        Assert.Equal(10, TestRig.AngleX(arm), 1);
        animator.SetTrigger("throw");
        host.Step();
        Assert.Equal(-80, TestRig.AngleX(arm), 1);
        Assert.Equal(25, TestRig.AngleX(leg), 1); // legs are not in the mask
        host.StepSeconds(0.6f);
        // Index 1 is the upper layer, index 0 the base layer.
        Assert.Equal("Empty", animator.CurrentStateName(1));
        Assert.Equal(10, TestRig.AngleX(arm), 1);
    }

    [Fact]
    public void Every_layer_sees_a_trigger_in_the_frame_it_is_used()
    {
        using var host = TestScenes.Host(_ => { });
        var c = new AnimatorController().Trigger("Die");
        var idle = c.AddState("Idle");
        c.AddAnyStateTransition(c.AddState("Die")).If("Die");
        var arm = c.AddLayer("Shield", new[] { HumanBone.LeftUpperArm });
        arm.AddState("Hold", TestRig.Hold("hold", HumanBone.LeftUpperArm, -60));
        // This layer listens to the same trigger as the base layer. If the first layer to use it
        // cleared it at once, this one would stay in Hold.
        arm.AddAnyStateTransition(arm.AddState("Empty")).If("Die");
        var (_, _, animator) = TestRig.Build(c);
        host.Step();
        animator.SetTrigger("Die");
        host.Step();
        Assert.Equal("Die", animator.CurrentStateName(0));
        Assert.Equal("Empty", animator.CurrentStateName(1));
        Assert.False(animator.IsTriggerSet("Die"));
    }

    [Fact]
    public void A_disabled_animator_leaves_the_bones_where_they_are()
    {
        using var host = TestScenes.Host(_ => { });
        var c = new AnimatorController();
        c.AddState("Lift", TestRig.Ramp("lift", HumanBone.RightUpperArm, -90));
        var (_, h, animator) = TestRig.Build(c);
        host.Step(10);
        animator.Enabled = false;
        var arm = h.GetBone(HumanBone.RightUpperArm)!;
        // A pose set by hand, which an animator that still wrote to the bones would overwrite in
        // the next frame.
        arm.LocalRotation = MathUtil.Euler(0, 0, 45);
        host.Step(10);
        Assert.Equal(45, MathUtil.WrapAngle(arm.LocalEulerAngles.Z), 2);
        // Clip time stops as well: it stays at the ten frames played before disabling, not twenty.
        Assert.Equal(10f / 60f, animator.GetCurrentAnimatorStateInfo().NormalizedTime, 3);
    }

    [Fact]
    public void Play_jumps_to_a_state_and_a_copy_plays_on_its_own()
    {
        using var host = TestScenes.Host(_ => { });
        var (root, _, animator) = TestRig.Build(Controller());
        Assert.True(animator.Play("Walk"));
        Assert.False(animator.Play("Nope"));
        // Walk returns to Idle when this bool is off, so without it the next step would undo the
        // Play call.
        animator.SetBool("walk", true);
        host.Step();
        var copy = GameObject.Instantiate(root).GetComponent<Animator>()!;
        host.Step();
        copy.SetTrigger("Die");
        host.Step();
        Assert.Equal("Die", copy.CurrentStateName());
        Assert.Equal("Walk", animator.CurrentStateName());
        // The copy was never given this value itself, so it must have come over from the source
        // animator.
        Assert.True(copy.GetBool("walk"));
    }

    [Fact]
    public void Looping_clip_wraps_smoothly_and_one_shot_holds_its_last_key()
    {
        // A loop has no key at its end, because time 1 is the same moment as time 0; the last
        // assertion shows that such a key is refused.
        var loop = new AnimationClip("l", 1, true).Key(HumanBone.Spine, 0, 0).Key(HumanBone.Spine, 0.5f, 40);
        var once = new AnimationClip("o", 1, false).Key(HumanBone.Spine, 0, 0).Key(HumanBone.Spine, 1f, 40);
        var pose = new Quaternion[HumanBones.Count];
        // The pose buffer is shared and overwritten by each call, so the angle is read out before
        // the next sample.
        float X(AnimationClip c, float t) { c.Sample(t, pose, out _); return MathUtil.WrapAngle(MathUtil.ToEuler(pose[(int)HumanBone.Spine]).X); }
        Assert.Equal(40, X(loop, 0.5f), 2);
        Assert.Equal(X(loop, 0.25f), X(loop, 1.25f), 2);
        // These times lie equally far from the seam, one on each side, so a smooth wrap gives
        // nearly equal angles.
        Assert.Equal(X(loop, 0.99f), X(loop, 0.01f), 0); // across the seam
        Assert.Equal(40, X(once, 3f), 2);
        // A time before the start holds the first key.
        Assert.Equal(0, X(once, -1f), 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => loop.Key(HumanBone.Spine, 1f, 0));
    }

    [Fact]
    public void A_condition_on_an_unknown_parameter_is_an_authoring_error()
    {
        var c = new AnimatorController("bad");
        var a = c.AddState("A");
        // Adding the condition does not fail by itself; the name is checked when the rig is built.
        a.AddTransition(c.AddState("B")).If("missing");
        using var host = TestScenes.Host(_ => { });
        Assert.Throws<InvalidOperationException>(() => TestRig.Build(c));
    }
}
