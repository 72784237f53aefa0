namespace Vantor.Core;

/// <summary>What upgrades cost and give, and what the game pays for the time it was closed.</summary>
public sealed partial class GameManager
{
    public static int CoinCost => UpgradeCost(CoinLvl);
    public static int SpeedCost => UpgradeCost(SpeedLvl);
    public static int PowerCost => UpgradeCost(PowerLevel);
    public static int OfflineCost => UpgradeCost(OfflineLvl);

    /// <summary>Hundredths of a coin a pick-up pays.</summary>
    public static int CoinValue => 10 * CoinLvl + 90;

    /// <summary>The slime shooter's fire rate.</summary>
    public static int Speed => SpeedLvl + 2;

    /// <summary>Bullet damage in hundredths.</summary>
    public static int Power => 10 * PowerLevel + 90;

    public static int Ink => 500;

    /// <summary>Coins per offline hour.</summary>
    public static float CurrentOfflineEarnings => (1f + 0.1f * (OfflineLvl - 1)) * 100f;

    /// <summary>
    /// Cost of the next level from upgrade level <paramref name="level"/>, in single precision so every
    /// device gets the same numbers: 1 at level 1, then 1 + base^L × (2L − 2), base 1.0235 rising by
    /// 0.002 a level past 40. Past the 32-bit range it sticks at 2147483647 (level 109 on).
    /// </summary>
    public static int UpgradeCost(int level)
    {
        if (level == 1) return 1;
        float b = 1.0235f;
        if (level > 40) b = 1.0235f + (level - 40) * 0.002f;
        float power = MathF.Pow(b, level);
        float cost = 1f + power * (2 * level - 2);
        return Trunc.ToInt(cost);
    }

    /// <summary>
    /// Coins owed for the time since the offline stamp: whole seconds, at most <see cref="MaxOfflineSpan"/>
    /// hours, at <see cref="CurrentOfflineEarnings"/> an hour. A stamp that is not in the past pays nothing.
    /// </summary>
    public static int OfflineEarnings
    {
        get
        {
            long now = Platform.Core.Clock.NowFileTimeUtc;
            long stamp = OfflineTime;
            if (stamp >= now) return 0;
            long seconds = (now - stamp) / 10_000_000L;
            float hours = (float)seconds / 3600f;
            if (hours > MaxOfflineSpan) hours = MaxOfflineSpan;
            return Trunc.ToInt(hours * CurrentOfflineEarnings);
        }
    }
}
