using System.Globalization;

namespace Vantor.Core;

/// <summary>Short texts for coin amounts: plain below 1000, then two decimals and k, m or b.</summary>
public static class BigNumberExpress
{
    /// <summary>
    /// 999 → "999", 1500 → "1.50k", 2500000 → "2.50m". The division and rounding are in single
    /// precision, so 999999 shows "1000.00k". Negative amounts keep their plain text.
    /// </summary>
    public static string NumberToExpression(long n)
    {
        if (n >= 1_000_000_000) return Scaled(n, 1_000_000_000f, "b");
        if (n >= 1_000_000) return Scaled(n, 1_000_000f, "m");
        if (n >= 1000) return Scaled(n, 1000f, "k");
        return n.ToString(CultureInfo.InvariantCulture);
    }

    private static string Scaled(long n, float unit, string suffix) =>
        ((float)n / unit).ToString("F2", CultureInfo.InvariantCulture) + suffix;
}
