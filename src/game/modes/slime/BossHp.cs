namespace Vantor.Modes.Slime;

/// <summary>The boss's hit points by level: 3 on level 1, then 3 × ⌊1.1^(L−1) × (5L − 5)⌋, all in single precision.</summary>
public static class BossHp
{
    public static int ForLevel(int level, int hpBase)
    {
        if (level == 1) return 3 * hpBase;
        float m = MathF.Pow(1.1f, level - 1);
        float product = m * (5 * level - 5);
        int p = (int)product;
        return 3 * p * hpBase;
    }
}
