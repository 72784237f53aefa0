namespace Vantor.Platform.Animation;

/// <summary>The bones of a humanoid rig, root first; each bone's parent comes before it.</summary>
public enum HumanBone
{
    Hips,
    Spine,
    Chest,
    Neck,
    Head,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
}

/// <summary>Facts about the humanoid skeleton that do not depend on a particular character.</summary>
public static class HumanBones
{
    public const int Count = 17;

    private static readonly HumanBone?[] Parents =
    {
        null, HumanBone.Hips, HumanBone.Spine, HumanBone.Chest, HumanBone.Neck,
        HumanBone.Chest, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm,
        HumanBone.Chest, HumanBone.RightUpperArm, HumanBone.RightLowerArm,
        HumanBone.Hips, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg,
        HumanBone.Hips, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg,
    };

    /// <summary>The bone this one hangs from in the skeleton (null for the hips).</summary>
    public static HumanBone? Parent(HumanBone bone) => Parents[(int)bone];

    /// <summary>The three bones an IK goal moves: upper, lower and the end bone.</summary>
    public static (HumanBone upper, HumanBone lower, HumanBone end) Chain(AvatarIKGoal goal) => goal switch
    {
        AvatarIKGoal.LeftHand => (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand),
        AvatarIKGoal.RightHand => (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand),
        AvatarIKGoal.LeftFoot => (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot),
        _ => (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot),
    };

    /// <summary>Bones above the hips: the spine, arms and head (a mask for upper-body layers).</summary>
    public static readonly HumanBone[] UpperBody =
    {
        HumanBone.Spine, HumanBone.Chest, HumanBone.Neck, HumanBone.Head,
        HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand,
        HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand,
    };
}
