namespace Vantor.Bench.Performance;

/// <summary>Order statistics of frame times and the summary of several runs (median of the runs' medians and their spread).</summary>
internal static class Stats
{
    public static double Median(ReadOnlySpan<double> sorted) => sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];

    /// <summary>The value 99 % of the samples stay at or under (nearest rank).</summary>
    public static double P99(ReadOnlySpan<double> sorted) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(sorted.Length * 0.99) - 1, 0, sorted.Length - 1)];

    public static (double median, double p99) Of(double[] samples)
    {
        var copy = (double[])samples.Clone();
        Array.Sort(copy);
        return (Median(copy), P99(copy));
    }

    /// <summary>The median of several runs' figures and their range (min..max).</summary>
    public readonly record struct Summary(double Median, double Min, double Max)
    {
        public override string ToString() => Format(Median, Min, Max);
    }

    public static Summary Summarise(IReadOnlyList<double> perRun)
    {
        var s = perRun.ToArray();
        Array.Sort(s);
        return s.Length == 0 ? default : new Summary(s[s.Length / 2], s[0], s[^1]);
    }

    public static string Format(double median, double min, double max)
    {
        string f = Digits(median);
        return $"{median.ToString(f)} ({min.ToString(f)}–{max.ToString(f)})";
    }

    private static string Digits(double v) => Math.Abs(v) switch { >= 100 => "F0", >= 10 => "F1", >= 1 => "F2", _ => "F3" };
}
