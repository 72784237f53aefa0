using Vantor.Platform.Animation;
using static Vantor.Platform.Animation.HumanBone;

namespace Vantor.Characters;

/// <summary>
/// The motions every character shares, authored in code. Angles are degrees relative to the rest
/// pose (standing straight, arms hanging): about x, negative swings a hanging limb forward and
/// positive bends the spine forward; about z, positive swings the right arm or leg outwards.
/// Clips are built once and shared by every animator.
/// </summary>
public static partial class CharacterClips
{
    public static AnimationClip Idle { get; } = MakeIdle();
    public static AnimationClip Walk { get; } = MakeWalk();
    public static AnimationClip StrafeRight { get; } = MakeStrafeRight();
    public static AnimationClip StrafeLeft { get; } = ClipAuthoring.Mirrored(StrafeRight, "StrafeLeft");
    public static AnimationClip Hurt { get; } = MakeHurt();
    public static AnimationClip Die { get; } = MakeDie();
    public static AnimationClip Win { get; } = MakeWin();
    public static AnimationClip Lose { get; } = MakeLose();
    public static AnimationClip Wave { get; } = MakeWave();

    // Breathing: the chest lifts and the arms drift a little, over a slow 2.4 s.
    private static AnimationClip MakeIdle()
    {
        var c = new AnimationClip("Idle", 2.4f, true);
        c.Key(Spine, 0, 2).Key(Spine, 1.2f, 4);
        c.Key(Chest, 0, 0).Key(Chest, 1.2f, -3);
        c.Key(Head, 0, 0, -3).Key(Head, 1.2f, -2, 4);
        c.Both(RightUpperArm, 0, 4, 0, 7).Both(RightUpperArm, 1.2f, 2, 0, 10);
        c.Both(RightLowerArm, 0, -12).Both(RightLowerArm, 1.2f, -16);
        c.Both(RightUpperLeg, 0, 0, 0, 2);
        c.HipsKey(0, 0, 0).HipsKey(1.2f, 0, -0.008f);
        return c;
    }

    // Two steps a second at playback speed 1: left foot down at 0, right foot down at 0.5.
    private static AnimationClip MakeWalk()
    {
        var c = new AnimationClip("Walk", 1f, true);
        Gait(c, RightUpperLeg, (0, 22), (0.25f, -6), (0.5f, -28), (0.75f, 4));
        Gait(c, RightLowerLeg, (0, 10), (0.15f, 52), (0.35f, 22), (0.5f, 3), (0.65f, 14), (0.85f, 6));
        Gait(c, RightFoot, (0, 18), (0.2f, -8), (0.5f, -12), (0.65f, 0));
        c.Key(RightUpperArm, 0, -20, 0, 8).Key(RightUpperArm, 0.5f, 18, 0, 8);
        c.Key(LeftUpperArm, 0, 18, 0, -8).Key(LeftUpperArm, 0.5f, -20, 0, -8);
        c.Key(RightLowerArm, 0, -34).Key(RightLowerArm, 0.5f, -14);
        c.Key(LeftLowerArm, 0, -14).Key(LeftLowerArm, 0.5f, -34);
        c.Key(Hips, 0, 0, -6).Key(Hips, 0.5f, 0, 6);
        c.Key(Spine, 0, 5, 7).Key(Spine, 0.5f, 5, -7);
        c.Key(Head, 0, -2, -3).Key(Head, 0.5f, -2, 3);
        c.HipsKey(0, 0, -0.028f).HipsKey(0.25f, 0, 0.014f).HipsKey(0.5f, 0, -0.028f).HipsKey(0.75f, 0, 0.014f);
        return c;
    }

    /// <summary>Keys the right bone at the given phases and the left one half a cycle later.</summary>
    private static void Gait(AnimationClip c, HumanBone right, params (float t, float x)[] keys)
    {
        var left = ClipAuthoring.Left(right);
        foreach (var (t, x) in keys)
        {
            c.Key(right, t, x);
            c.Key(left, (t + 0.5f) % 1f, x);
        }
    }

    // A shuffle to the right holding the blaster up: the right foot steps out, the left one closes in.
    private static AnimationClip MakeStrafeRight()
    {
        var c = new AnimationClip("StrafeRight", 0.6f, true);
        c.Key(RightUpperLeg, 0, -4, 0, 2).Key(RightUpperLeg, 0.15f, -10, 0, 16).Key(RightUpperLeg, 0.3f, -4, 0, 9).Key(RightUpperLeg, 0.45f, -4, 0, 3);
        c.Key(LeftUpperLeg, 0, -4, 0, -4).Key(LeftUpperLeg, 0.15f, -4, 0, -6).Key(LeftUpperLeg, 0.3f, -4, 0, -9).Key(LeftUpperLeg, 0.45f, -10, 0, 8);
        c.Key(RightLowerLeg, 0, 10).Key(RightLowerLeg, 0.15f, 34).Key(RightLowerLeg, 0.3f, 10);
        c.Key(LeftLowerLeg, 0.3f, 10).Key(LeftLowerLeg, 0.45f, 34).Key(LeftLowerLeg, 0, 10);
        c.Key(Spine, 0, 4, 0, -4).Key(Spine, 0.3f, 4, 0, -5);
        AimArms(c, 0);
        c.HipsKey(0, 0, -0.03f).HipsKey(0.15f, 0, -0.005f).HipsKey(0.3f, 0, -0.03f).HipsKey(0.45f, 0, -0.005f);
        return c;
    }

    // A flinch backwards and back.
    private static AnimationClip MakeHurt()
    {
        var c = new AnimationClip("Hurt", 0.45f, false);
        c.Key(Spine, 0, 2).Key(Spine, 0.08f, -14).Key(Spine, 0.45f, 2);
        c.Key(Chest, 0, 0).Key(Chest, 0.08f, -6).Key(Chest, 0.45f, 0);
        c.Key(Head, 0, 0).Key(Head, 0.08f, -18, 8).Key(Head, 0.45f, 0);
        c.Both(RightUpperArm, 0, 4, 0, 7).Both(RightUpperArm, 0.08f, -25, 0, 28).Both(RightUpperArm, 0.45f, 4, 0, 7);
        c.Both(RightLowerArm, 0, -12).Both(RightLowerArm, 0.08f, -45).Both(RightLowerArm, 0.45f, -12);
        c.HipsKey(0, 0, 0).HipsKey(0.08f, 0, -0.02f, -0.05f).HipsKey(0.45f, 0, 0);
        return c;
    }

    // Knocked back: the body tips over backwards, lands with a small bounce and lies with its arms out.
    private static AnimationClip MakeDie()
    {
        const float drop = CharacterProportions.LyingDrop;
        var c = new AnimationClip("Die", 1.1f, false);
        c.Key(Hips, 0, 0).Key(Hips, 0.15f, -6).Key(Hips, 0.55f, -50).Key(Hips, 0.8f, -88).Key(Hips, 0.95f, -82).Key(Hips, 1.1f, -88);
        c.HipsKey(0, 0, 0).HipsKey(0.15f, 0, -0.02f, -0.03f).HipsKey(0.55f, 0, -0.36f, -0.2f).HipsKey(0.8f, 0, -drop, -0.42f)
         .HipsKey(0.95f, 0, -drop + 0.035f, -0.44f).HipsKey(1.1f, 0, -drop, -0.45f);
        c.Key(Spine, 0, 0).Key(Spine, 0.15f, -16).Key(Spine, 0.8f, -4).Key(Spine, 1.1f, 0);
        c.Key(Head, 0, 0).Key(Head, 0.15f, -22).Key(Head, 0.8f, 8, 10).Key(Head, 1.1f, 2, 24);
        c.Both(RightUpperArm, 0, 4, 0, 7).Both(RightUpperArm, 0.15f, -35, 0, 30).Both(RightUpperArm, 0.55f, -60, 0, 55).Both(RightUpperArm, 1.1f, -8, 0, 78);
        c.Both(RightLowerArm, 0, -12).Both(RightLowerArm, 0.15f, -40).Both(RightLowerArm, 1.1f, -22);
        c.Both(RightUpperLeg, 0, 0).Both(RightUpperLeg, 0.55f, -35, 0, 4).Both(RightUpperLeg, 0.8f, -22, 0, 6).Both(RightUpperLeg, 1.1f, -6, 0, 8);
        c.Both(RightLowerLeg, 0, 0).Both(RightLowerLeg, 0.55f, 55).Both(RightLowerLeg, 0.8f, 30).Both(RightLowerLeg, 1.1f, 12);
        c.Both(RightFoot, 0, 0).Both(RightFoot, 1.1f, 25);
        return c;
    }

    // Jumping for joy with both arms up, twice a second or so.
    private static AnimationClip MakeWin()
    {
        var c = new AnimationClip("Win", 0.6f, true);
        c.HipsKey(0, 0, -0.05f).HipsKey(0.22f, 0, 0.12f).HipsKey(0.42f, 0, -0.05f);
        c.Both(RightUpperLeg, 0, -22).Both(RightUpperLeg, 0.22f, -2).Both(RightUpperLeg, 0.42f, -22);
        c.Both(RightLowerLeg, 0, 40).Both(RightLowerLeg, 0.22f, 6).Both(RightLowerLeg, 0.42f, 40);
        c.Both(RightFoot, 0, -18).Both(RightFoot, 0.22f, 22).Both(RightFoot, 0.42f, -18);
        c.Both(RightUpperArm, 0, -15, 0, 135).Both(RightUpperArm, 0.22f, -10, 0, 158).Both(RightUpperArm, 0.42f, -15, 0, 135);
        c.Both(RightLowerArm, 0, -25).Both(RightLowerArm, 0.22f, -5).Both(RightLowerArm, 0.42f, -25);
        c.Key(Spine, 0, 8).Key(Spine, 0.22f, -6).Key(Spine, 0.42f, 8);
        c.Key(Head, 0, -6).Key(Head, 0.22f, -16).Key(Head, 0.42f, -6);
        return c;
    }

    // Slumped and sorry, swaying slowly.
    private static AnimationClip MakeLose()
    {
        var c = new AnimationClip("Lose", 2f, true);
        c.Key(Spine, 0, 16, 0, -2).Key(Spine, 1f, 18, 0, 2);
        c.Key(Chest, 0, 8);
        c.Key(Neck, 0, 10);
        c.Key(Head, 0, 22, -10).Key(Head, 1f, 24, 10);
        c.Both(RightUpperArm, 0, -6, 0, 3).Both(RightUpperArm, 1f, -8, 0, 4);
        c.Both(RightLowerArm, 0, -6);
        c.Both(RightUpperLeg, 0, -4, 0, 2);
        c.Both(RightLowerLeg, 0, 6);
        c.HipsKey(0, 0, -0.015f).HipsKey(1f, 0, -0.02f);
        return c;
    }

    // A friendly hello with the right hand, the rest of the body idling.
    private static AnimationClip MakeWave()
    {
        var c = new AnimationClip("Wave", 1.2f, true);
        c.Key(Spine, 0, 1, 0, 2).Key(Spine, 0.6f, 2, 0, 3);
        c.Key(Head, 0, -4, 0, -6).Key(Head, 0.6f, -4, 0, -3);
        c.Key(RightUpperArm, 0, -12, 0, 148).Key(RightUpperArm, 0.6f, -12, 0, 142);
        c.Key(RightLowerArm, 0, 0, 0, -35).Key(RightLowerArm, 0.3f, 0, 0, 18).Key(RightLowerArm, 0.6f, 0, 0, -35).Key(RightLowerArm, 0.9f, 0, 0, 18);
        c.Key(LeftUpperArm, 0, 4, 0, -8).Key(LeftLowerArm, 0, -14);
        c.Both(RightUpperLeg, 0, 0, 0, 2);
        return c;
    }
}
