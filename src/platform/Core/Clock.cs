namespace Vantor.Platform.Core;

/// <summary>Reads the current device clock; the host or a test swaps <see cref="Current"/>.</summary>
public static class Clock
{
    public static IClock Current { get; set; } = new SystemClock();

    public static DateTime Now => Current.Now;

    public static long NowTicks => Current.Now.Ticks;

    /// <summary>100 ns intervals since 1601-01-01 UTC.</summary>
    public static long NowFileTimeUtc => Current.Now.ToUniversalTime().ToFileTimeUtc();
}
