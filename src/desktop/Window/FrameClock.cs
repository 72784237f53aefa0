using System.Diagnostics;

namespace Vantor.Desktop.Window;

/// <summary>Frame intervals and work times of a windowed run (preallocated, no allocation per frame).</summary>
internal sealed class FrameClock
{
    private readonly float[] _interval = new float[60 * 60 * 10];
    private readonly float[] _work = new float[60 * 60 * 10];
    private int _count;
    private long _lastPresent = -1;
    private long _frameStart;

    public int Count => Math.Min(_count, _interval.Length);

    public void BeginWork() => _frameStart = Stopwatch.GetTimestamp();

    /// <summary>Call right before presenting (the work of the frame is done) and right after (the frame is shown).</summary>
    public void EndWork(out float workMs)
    {
        workMs = (float)Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        _work[_count % _work.Length] = workMs;
    }

    public void Presented()
    {
        long now = Stopwatch.GetTimestamp();
        if (_lastPresent >= 0)
        {
            _interval[_count % _interval.Length] = (float)Stopwatch.GetElapsedTime(_lastPresent, now).TotalMilliseconds;
            _count++;
        }
        _lastPresent = now;
    }

    public (double median, double p99) Intervals() => Stats(_interval);
    public (double median, double p99) Work() => Stats(_work);

    private (double, double) Stats(float[] data)
    {
        int n = Count;
        if (n == 0) return (0, 0);
        var copy = data.AsSpan(0, n).ToArray();
        Array.Sort(copy);
        return (copy[n / 2], copy[Math.Min(n - 1, (int)Math.Ceiling(n * 0.99) - 1)]);
    }
}
