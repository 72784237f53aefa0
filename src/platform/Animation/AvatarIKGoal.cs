namespace Vantor.Platform.Animation;

/// <summary>The four limb ends inverse kinematics can pin.</summary>
public enum AvatarIKGoal
{
    LeftFoot,
    RightFoot,
    LeftHand,
    RightHand,
}
