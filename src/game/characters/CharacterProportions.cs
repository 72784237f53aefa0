namespace Vantor.Characters;

/// <summary>
/// Measurements of the stylised body, in units, standing on y = 0 and facing +z. About 1.8 tall
/// with a big round head (under four heads tall), so a figure still reads at phone-icon size.
/// </summary>
public static class CharacterProportions
{
    public const float HipsHeight = 0.84f;
    public const float HipWidth = 0.095f;      // hip joints either side of the hips bone
    public const float HipDrop = 0.04f;        // hip joints below the hips bone
    public const float UpperLeg = 0.36f;
    public const float LowerLeg = 0.36f;
    public const float AnkleHeight = 0.08f;

    public const float Spine = 0.10f;          // hips to spine
    public const float Chest = 0.16f;          // spine to chest
    public const float Neck = 0.20f;           // chest to neck
    public const float HeadJoint = 0.05f;      // neck to the head bone
    public const float HeadRadius = 0.245f;
    public const float HeadCentre = 0.2f;      // head bone to the centre of the head

    public const float ShoulderWidth = 0.19f;  // shoulder joints either side of the chest bone
    public const float ShoulderHeight = 0.15f; // above the chest bone
    public const float UpperArm = 0.27f;
    public const float LowerArm = 0.25f;
    public const float HandRadius = 0.058f;

    public const float LimbRadius = 0.06f;
    public const float Height = HipsHeight + Spine + Chest + Neck + HeadJoint + HeadCentre + HeadRadius;

    /// <summary>Height of the shoulder joints above the feet, standing.</summary>
    public const float ShoulderY = HipsHeight + Spine + Chest + ShoulderHeight;
    /// <summary>Shoulder to wrist, arm straight.</summary>
    public const float ArmReach = UpperArm + LowerArm;

    /// <summary>How far the hips sink for a body lying on its back.</summary>
    public const float LyingDrop = HipsHeight - 0.17f;
}
