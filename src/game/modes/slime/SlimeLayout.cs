namespace Vantor.Modes.Slime;

/// <summary>
/// The arena's width for the screen's shape: tall phones get a narrow arena, squat screens a wide
/// one. The wall's inner edge always sits half a unit outside the slide range.
/// </summary>
public readonly record struct SlimeLayout(float BossRangeX, float SlideRange, float WallInnerX)
{
    /// <summary>The squat-screen threshold: 1.333984375, the float just above 4:3 (bits 0x3FAAC000).</summary>
    public static readonly float SquatRatio = BitConverter.Int32BitsToSingle(0x3FAAC000);

    public static readonly SlimeLayout Tall = new(3.5f, 3.5f, 4f);
    public static readonly SlimeLayout Phone = new(4f, 4f, 4.5f);
    public static readonly SlimeLayout Squat = new(5.5f, 5.5f, 6f);

    /// <summary>The row for a screen of height / width <paramref name="ratio"/>.</summary>
    public static SlimeLayout ForRatio(float ratio)
    {
        if (ratio > 2.0f) return Tall;
        if (ratio > SquatRatio) return Phone;
        return Squat;
    }

    public static float Ratio(float width, float height) => height / width;
}
