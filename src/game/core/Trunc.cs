namespace Vantor.Core;

/// <summary>Float to integer toward zero, saturating: a value past the 32-bit range sticks at its end instead of wrapping.</summary>
public static class Trunc
{
    public static int ToInt(float v)
    {
        if (float.IsNaN(v)) return 0;
        if (v >= 2147483648f) return int.MaxValue;
        if (v <= -2147483648f) return int.MinValue;
        return (int)v;
    }
}
