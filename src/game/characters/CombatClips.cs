using Vantor.Platform.Animation;
using static Vantor.Platform.Animation.HumanBone;

namespace Vantor.Characters;

/// <summary>Aiming, shooting and throwing: the blaster, the bow, the six-gun and the shield's weapon.</summary>
public static partial class CharacterClips
{
    public static AnimationClip Aim { get; } = MakeAim();
    public static AnimationClip GunmanIdle { get; } = MakeGunmanIdle();
    public static AnimationClip BowIdle { get; } = MakeBowIdle();
    public static AnimationClip BowAim { get; } = MakeBowAim();
    public static AnimationClip BowShoot { get; } = MakeBowShoot();
    public static AnimationClip ShieldHold { get; } = MakeShieldHold();
    public static AnimationClip Throw { get; } = MakeThrow();
    public static AnimationClip Catch { get; } = MakeCatch();

    /// <summary>Both hands forward at chest height, as if on a two-handed blaster (IK refines the grip).</summary>
    private static void AimArms(AnimationClip c, float t)
    {
        c.Key(RightUpperArm, t, -55, 0, 14).Key(RightLowerArm, t, -60);
        c.Key(LeftUpperArm, t, -62, 0, 6).Key(LeftLowerArm, t, -58);
    }

    private static AnimationClip MakeAim()
    {
        var c = new AnimationClip("Aim", 1.6f, true);
        AimArms(c, 0);
        c.Key(Spine, 0, 3).Key(Spine, 0.8f, 5);
        c.Key(Chest, 0, -2).Key(Chest, 0.8f, -4);
        c.Key(Head, 0, -6).Key(Head, 0.8f, -8);
        c.Both(RightUpperLeg, 0, -5, 0, 7);
        c.Both(RightLowerLeg, 0, 10);
        c.Both(RightFoot, 0, -5);
        c.HipsKey(0, 0, -0.015f).HipsKey(0.8f, 0, -0.024f);
        return c;
    }

    // The duellist's stance: gun arm out towards the rival, feet apart, the other hand on the hip.
    private static AnimationClip MakeGunmanIdle()
    {
        var c = new AnimationClip("GunmanIdle", 2f, true);
        c.Key(RightUpperArm, 0, -82, 0, 6).Key(RightUpperArm, 1f, -84, 0, 6);
        c.Key(RightLowerArm, 0, -8).Key(RightLowerArm, 1f, -10);
        c.Key(LeftUpperArm, 0, 10, 0, -32).Key(LeftLowerArm, 0, -80, -30);
        c.Key(Spine, 0, 0, -8).Key(Spine, 1f, 2, -8);
        c.Key(Head, 0, 0, 6);
        c.Both(RightUpperLeg, 0, 0, 0, 9);
        c.Both(RightFoot, 0, 0, 0, -6);
        c.HipsKey(0, 0, -0.02f).HipsKey(1f, 0, -0.03f);
        return c;
    }

    // Bow lowered in the left hand, watching.
    private static AnimationClip MakeBowIdle()
    {
        var c = new AnimationClip("BowIdle", 2.2f, true);
        c.Key(LeftUpperArm, 0, -18, 0, -10).Key(LeftLowerArm, 0, -30);
        c.Key(RightUpperArm, 0, 4, 0, 8).Key(RightLowerArm, 0, -14).Key(RightUpperArm, 1.1f, 2, 0, 10);
        c.Key(Spine, 0, 3).Key(Spine, 1.1f, 5);
        c.Key(Head, 0, 0, -4).Key(Head, 1.1f, 0, 4);
        c.Both(RightUpperLeg, 0, 0, 0, 4);
        c.HipsKey(0, 0, 0).HipsKey(1.1f, 0, -0.008f);
        return c;
    }

    /// <summary>Side-on, bow arm pointing at the target, the string drawn back to the cheek.</summary>
    private static void Drawn(AnimationClip c, float t, float pull)
    {
        c.Key(Spine, t, 2, 36).Key(Chest, t, 0, 18);
        c.Key(Head, t, -4, -48);
        c.Key(LeftUpperArm, t, -86, -54, 0).Key(LeftLowerArm, t, -4);
        c.Key(RightUpperArm, t, -8, 28 + pull, 84).Key(RightLowerArm, t, -140 - pull * 0.5f);
    }

    private static AnimationClip MakeBowAim()
    {
        var c = new AnimationClip("BowAim", 1.2f, true);
        Drawn(c, 0, 0);
        Drawn(c, 0.6f, 4);
        c.Both(RightUpperLeg, 0, -2, 0, 10);
        c.Both(RightLowerLeg, 0, 8);
        return c;
    }

    // Hold, let go (the drawing hand flies back), follow through.
    private static AnimationClip MakeBowShoot()
    {
        var c = new AnimationClip("BowShoot", 0.8f, false);
        Drawn(c, 0, 0);
        Drawn(c, 0.45f, 8);
        c.Key(RightUpperArm, 0.55f, -4, 60, 88).Key(RightLowerArm, 0.55f, -70);
        c.Key(RightUpperArm, 0.8f, -4, 52, 80).Key(RightLowerArm, 0.8f, -80);
        c.Key(Spine, 0.55f, -2, 40).Key(Spine, 0.8f, 2, 36);
        c.Both(RightUpperLeg, 0, -2, 0, 10);
        c.Both(RightLowerLeg, 0, 8);
        return c;
    }

    // The left forearm across the front holding the round shield up.
    private static AnimationClip MakeShieldHold()
    {
        var c = new AnimationClip("ShieldHold", 1f, true);
        c.Key(LeftUpperArm, 0, -48, 0, -22).Key(LeftLowerArm, 0, -72, 0, 0).Key(LeftHand, 0, 0, 0, 0);
        return c;
    }

    // A flat sidearm throw: wind the body and arm back, whip forward, follow through.
    private static AnimationClip MakeThrow()
    {
        var c = new AnimationClip("Throw", 0.55f, false);
        c.Key(Spine, 0, 4, 0).Key(Spine, 0.18f, 4, 28).Key(Spine, 0.32f, 8, -22).Key(Spine, 0.55f, 6, -10);
        c.Key(Chest, 0, 0).Key(Chest, 0.18f, -4, 10).Key(Chest, 0.32f, 4, -10).Key(Chest, 0.55f, 0);
        c.Key(RightUpperArm, 0, 4, 0, 8).Key(RightUpperArm, 0.18f, 0, 48, 72).Key(RightUpperArm, 0.32f, -10, -38, 78).Key(RightUpperArm, 0.55f, -20, -58, 40);
        c.Key(RightLowerArm, 0, -14).Key(RightLowerArm, 0.18f, -70).Key(RightLowerArm, 0.32f, -8).Key(RightLowerArm, 0.55f, -30);
        return c;
    }

    // Reach out for the returning weapon and pull it in.
    private static AnimationClip MakeCatch()
    {
        var c = new AnimationClip("Catch", 0.4f, false);
        c.Key(Spine, 0, 4).Key(Spine, 0.12f, -4).Key(Spine, 0.4f, 4);
        c.Key(RightUpperArm, 0, 4, 0, 8).Key(RightUpperArm, 0.12f, -100, 0, 16).Key(RightUpperArm, 0.25f, -62, 0, 12).Key(RightUpperArm, 0.4f, -14, 0, 10);
        c.Key(RightLowerArm, 0, -14).Key(RightLowerArm, 0.12f, -18).Key(RightLowerArm, 0.25f, -75).Key(RightLowerArm, 0.4f, -30);
        return c;
    }
}
