/*
 * Steps the host through untimed warm-up frames, then times each Step on its own and counts bytes
 * allocated on the calling thread, keeping the optional callback out of both figures.
 */
using System.Diagnostics;
using Vantor.Platform.Hosting;

namespace Vantor.Bench.Frames;

/// <summary>
/// Steps a headless host for a number of frames after a warm-up and reports the median and
/// 99th percentile frame cost and the bytes allocated per frame.
/// </summary>
public static class FrameTimer
{
    public readonly record struct Result(string Name, int Frames, double MedianMs, double P99Ms, double BytesPerFrame)
    {
        public override string ToString() =>
            $"{Name,-32} frames {Frames,6}  median {MedianMs,8:F4} ms  p99 {P99Ms,8:F4} ms  alloc {BytesPerFrame,8:F1} B/frame";
    }

    public static Result Measure(string name, HeadlessHost host, int warmup, int frames, Action? beforeFrame = null)
    {
        // The callback runs here too, so warm-up frames do the same work as measured ones.
        for (int i = 0; i < warmup; i++) { beforeFrame?.Invoke(); host.Step(); }
        // Allocated before the counter's first reading, so this buffer is not charged to the
        // frames.
        var times = new double[frames];
        GC.Collect();
        long allocStart = GC.GetAllocatedBytesForCurrentThread();
        long allocInBefore = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            if (beforeFrame is not null)
            {
                // Bytes the callback allocates on this thread are summed apart, to be subtracted
                // from the total.
                long a = GC.GetAllocatedBytesForCurrentThread();
                beforeFrame();
                allocInBefore += GC.GetAllocatedBytesForCurrentThread() - a;
            }
            sw.Restart();
            host.Step();
            sw.Stop();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - allocStart - allocInBefore;
        Array.Sort(times);
        // Needs the sorted times: 6000 frames read index 3000 for the median and 5940 for p99.
        return new Result(name, frames, times[frames / 2], times[Math.Min(frames - 1, (int)(frames * 0.99))], alloc / (double)frames);
    }
}
