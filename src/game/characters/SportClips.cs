using Vantor.Platform.Animation;
using static Vantor.Platform.Animation.HumanBone;

namespace Vantor.Characters;

/// <summary>Table tennis strokes and the pull-up bar.</summary>
public static partial class CharacterClips
{
    public static AnimationClip Ready { get; } = MakeReady();
    public static AnimationClip Serve { get; } = MakeServe();
    public static AnimationClip Forehand { get; } = MakeForehand();
    public static AnimationClip Slap1 { get; } = MakeSlap1();
    public static AnimationClip Slap2 { get; } = MakeSlap2();
    public static AnimationClip Fail { get; } = MakeFail();
    public static AnimationClip Hang { get; } = MakeHang();
    public static AnimationClip PullUp { get; } = MakePullUp();
    public static AnimationClip Fall { get; } = MakeFall();

    /// <summary>Knees bent, leaning in, bat (right hand) up in front.</summary>
    private static void ReadyPose(AnimationClip c, float t, float bob)
    {
        c.HipsKey(t, 0, -0.07f + bob);
        c.Both(RightUpperLeg, t, -28, 0, 8).Both(RightLowerLeg, t, 44).Both(RightFoot, t, -14);
        c.Key(Spine, t, 18).Key(Chest, t, 6).Key(Head, t, -16);
    }

    private static void ReadyArms(AnimationClip c, float t)
    {
        c.Key(RightUpperArm, t, -36, 0, 20).Key(RightLowerArm, t, -66);
        c.Key(LeftUpperArm, t, -28, 0, -16).Key(LeftLowerArm, t, -58);
    }

    private static AnimationClip MakeReady()
    {
        var c = new AnimationClip("Ready", 0.9f, true);
        ReadyPose(c, 0, 0);
        ReadyPose(c, 0.45f, 0.015f);
        ReadyArms(c, 0);
        return c;
    }

    // Ball forward in the left hand, toss at 1 s, bat wound back by 2 s for the stroke that follows.
    private static AnimationClip MakeServe()
    {
        var c = new AnimationClip("Serve", 2f, false);
        ReadyPose(c, 0, 0);
        ReadyPose(c, 2f, 0.03f);
        ReadyArms(c, 0);
        c.Key(LeftUpperArm, 0.4f, -56, 0, -10).Key(LeftLowerArm, 0.4f, -46);
        c.Key(LeftUpperArm, 0.9f, -60, 0, -10).Key(LeftLowerArm, 0.9f, -44);
        c.Key(LeftUpperArm, 1.05f, -118, 0, -8).Key(LeftLowerArm, 1.05f, -8);
        c.Key(LeftUpperArm, 1.5f, -70, 0, -14).Key(LeftLowerArm, 1.5f, -40);
        c.Key(RightUpperArm, 0.4f, 6, 30, 40).Key(RightLowerArm, 0.4f, -62);
        c.Key(RightUpperArm, 1.6f, -10, 46, 56).Key(RightLowerArm, 1.6f, -50);
        c.Key(RightUpperArm, 2f, -10, 48, 56).Key(RightLowerArm, 2f, -50);
        c.Key(Spine, 0.4f, 14, 12).Key(Spine, 1.6f, 14, 30).Key(Spine, 2f, 14, 30);
        return c;
    }

    // The stroke: from wound back, through the ball at 0.3 s, to a high follow-through.
    private static AnimationClip MakeForehand()
    {
        var c = new AnimationClip("Forehand", 0.6f, false);
        ReadyPose(c, 0, 0.02f);
        ReadyPose(c, 0.3f, -0.01f);
        ReadyPose(c, 0.6f, 0);
        c.Key(Spine, 0, 14, 30).Key(Spine, 0.3f, 16, -14).Key(Spine, 0.6f, 14, -30);
        c.Key(RightUpperArm, 0, -10, 46, 56).Key(RightUpperArm, 0.3f, -24, -30, 62).Key(RightUpperArm, 0.6f, -44, -70, 48);
        c.Key(RightLowerArm, 0, -50).Key(RightLowerArm, 0.3f, -38).Key(RightLowerArm, 0.6f, -92);
        c.Key(LeftUpperArm, 0, -40, 0, -20).Key(LeftLowerArm, 0, -58).Key(LeftUpperArm, 0.6f, -10, 0, -24);
        return c;
    }

    // A smash on the right side: bat high behind the shoulder, chopped down and across.
    private static AnimationClip MakeSlap1()
    {
        var c = new AnimationClip("Slap1", 0.6f, false);
        ReadyPose(c, 0, 0.04f);
        ReadyPose(c, 0.3f, -0.02f);
        ReadyPose(c, 0.6f, 0);
        c.Key(Spine, 0, 4, 24).Key(Spine, 0.3f, 22, -14).Key(Spine, 0.6f, 16, -10);
        c.Key(RightUpperArm, 0, 18, 22, 128).Key(RightUpperArm, 0.3f, -42, -28, 70).Key(RightUpperArm, 0.6f, -40, -42, 32);
        c.Key(RightLowerArm, 0, -72).Key(RightLowerArm, 0.3f, -10).Key(RightLowerArm, 0.6f, -40);
        c.Key(LeftUpperArm, 0, -40, 0, -26).Key(LeftLowerArm, 0, -50);
        return c;
    }

    // A backhand flick on the left side: bat across the body, swept out to the right.
    private static AnimationClip MakeSlap2()
    {
        var c = new AnimationClip("Slap2", 0.6f, false);
        ReadyPose(c, 0, 0.02f);
        ReadyPose(c, 0.3f, -0.01f);
        ReadyPose(c, 0.6f, 0);
        c.Key(Spine, 0, 16, -34).Key(Spine, 0.3f, 16, 2).Key(Spine, 0.6f, 14, 18);
        c.Key(RightUpperArm, 0, -58, -68, 0).Key(RightUpperArm, 0.3f, -72, 8, 8).Key(RightUpperArm, 0.6f, -58, 46, 22);
        c.Key(RightLowerArm, 0, -84).Key(RightLowerArm, 0.3f, -20).Key(RightLowerArm, 0.6f, -32);
        c.Key(LeftUpperArm, 0, -24, 0, -20).Key(LeftLowerArm, 0, -50);
        return c;
    }

    // A lost point: shoulders drop, a shake of the head, back to the ready stance.
    private static AnimationClip MakeFail()
    {
        var c = new AnimationClip("Fail", 0.9f, false);
        ReadyPose(c, 0, 0);
        c.HipsKey(0.2f, 0, -0.02f).HipsKey(0.9f, 0, -0.06f);
        c.Both(RightUpperLeg, 0.2f, -6, 0, 6).Both(RightLowerLeg, 0.2f, 10).Both(RightFoot, 0.2f, -4);
        c.Both(RightUpperLeg, 0.9f, -24, 0, 8).Both(RightLowerLeg, 0.9f, 38).Both(RightFoot, 0.9f, -12);
        c.Key(Spine, 0.2f, 24).Key(Spine, 0.9f, 18);
        c.Key(Head, 0.2f, 22).Key(Head, 0.4f, 18, 22).Key(Head, 0.6f, 18, -22).Key(Head, 0.9f, -12, 0);
        ReadyArms(c, 0);
        c.Both(RightUpperArm, 0.2f, 2, 0, 6).Both(RightLowerArm, 0.2f, -12);
        ReadyArms(c, 0.9f);
        return c;
    }

    /// <summary>Hanging from the bar: arms up and a little wide, knees soft, toes pointed.</summary>
    private static void HangPose(AnimationClip c, float t, float sway)
    {
        c.Both(RightUpperArm, t, -4, 0, 164).Both(RightLowerArm, t, 0, 0, 10);
        c.Both(RightUpperLeg, t, -8 + sway * 10, 0, 3).Both(RightLowerLeg, t, 24).Both(RightFoot, t, 26);
        c.Key(Spine, t, 2 - sway * 4).Key(Head, t, -10);
    }

    private static AnimationClip MakeHang()
    {
        var c = new AnimationClip("Hang", 2f, true);
        HangPose(c, 0, 0);
        HangPose(c, 1f, 1);
        c.HipsKey(0, 0, 0, 0).HipsKey(1f, 0, 0, 0.015f);
        return c;
    }

    // One pull-up: the body rises by a forearm's length (the IK keeps the hands on the bar), knees tuck, chin up.
    private static AnimationClip MakePullUp()
    {
        var c = new AnimationClip("PullUp", 0.9f, false);
        HangPose(c, 0, 0);
        c.HipsKey(0, 0, 0).HipsKey(0.4f, 0, 0.27f).HipsKey(0.55f, 0, 0.27f).HipsKey(0.9f, 0, 0);
        c.Both(RightUpperArm, 0.45f, -10, 0, 100).Both(RightLowerArm, 0.45f, 0, 0, 86);
        c.Both(RightUpperLeg, 0.45f, -32, 0, 3).Both(RightLowerLeg, 0.45f, 58).Both(RightFoot, 0.45f, 30);
        c.Key(Head, 0.45f, -22).Key(Spine, 0.45f, -4);
        HangPose(c, 0.9f, 0);
        return c;
    }

    // Off the bar: drop and land in a crouch, stand up with a shake of the head, then jump back up (arms to the bar at 1.3 s).
    private static AnimationClip MakeFall()
    {
        var c = new AnimationClip("Fall", 1.3f, false);
        HangPose(c, 0, 0);
        c.Both(RightUpperArm, 0.12f, -30, 0, 118).Both(RightLowerArm, 0.12f, -20);
        c.Both(RightUpperLeg, 0.12f, -4, 0, 4).Both(RightLowerLeg, 0.12f, 6).Both(RightFoot, 0.12f, 10);
        c.HipsKey(0, 0, 0).HipsKey(0.28f, 0, 0).HipsKey(0.38f, 0, -0.13f).HipsKey(0.6f, 0, 0).HipsKey(1.0f, 0, 0).HipsKey(1.12f, 0, -0.07f).HipsKey(1.3f, 0, 0);
        c.Both(RightUpperArm, 0.38f, -34, 0, 22).Both(RightLowerArm, 0.38f, -34);
        c.Both(RightUpperLeg, 0.38f, -40, 0, 6).Both(RightLowerLeg, 0.38f, 66).Both(RightFoot, 0.38f, -26);
        c.Key(Spine, 0.38f, 20).Key(Spine, 0.6f, 6);
        c.Both(RightUpperArm, 0.6f, 4, 0, 9).Both(RightLowerArm, 0.6f, -14);
        c.Both(RightUpperLeg, 0.6f, 0, 0, 3).Both(RightLowerLeg, 0.6f, 2).Both(RightFoot, 0.6f, 0);
        c.Key(Head, 0.6f, 4).Key(Head, 0.75f, 6, 16).Key(Head, 0.9f, 6, -16).Key(Head, 1.0f, -6);
        c.Both(RightUpperArm, 1.0f, -10, 0, 40).Both(RightLowerArm, 1.0f, -20);
        c.Both(RightUpperArm, 1.12f, -20, 0, 118).Both(RightLowerArm, 1.12f, -10);
        c.Both(RightUpperLeg, 1.0f, 0, 0, 3).Both(RightLowerLeg, 1.0f, 2).Both(RightFoot, 1.0f, 0);
        c.Both(RightUpperLeg, 1.12f, -22, 0, 3).Both(RightLowerLeg, 1.12f, 38).Both(RightFoot, 1.12f, -14);
        HangPose(c, 1.3f, 0);
        return c;
    }
}
