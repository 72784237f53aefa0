using System.Diagnostics.Tracing;

namespace Vantor.Desktop.Window;

/// <summary>
/// Which types the window's frames allocate, from the runtime's allocation samples (one about every
/// 100 KB), written to the file named by VANTOR_ALLOC_TYPES when the window closes. Off unless asked:
/// it is for finding what breaks the allocation-free frame.
/// </summary>
internal sealed class AllocationSampler : EventListener
{
    private readonly Dictionary<string, int> _counts = new();
    private volatile bool _on;

    public static AllocationSampler? FromEnvironment() =>
        Environment.GetEnvironmentVariable("VANTOR_ALLOC_TYPES") is { Length: > 0 } ? new AllocationSampler() : null;

    /// <summary>Bytes the drawing part of the counted frames allocated (the rest is the game's step).</summary>
    public long DrawBytes;

    /// <summary>Bytes by part of the drawing: the 3D scene, the world labels, the canvases.</summary>
    private readonly long[] _parts = new long[3];
    private long _mark;

    /// <summary>Ends part <paramref name="part"/> of the drawing here (-1 starts the frame's drawing).</summary>
    public void Mark(int part)
    {
        long now = GC.GetAllocatedBytesForCurrentThread();
        if (part >= 0 && _on) _parts[part] += now - _mark;
        _mark = now;
    }

    /// <summary>Counts from now on (after the first frames have filled the caches).</summary>
    public void Start() => _on = true;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!_on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal)) return;
        int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
        string type = i >= 0 ? e.Payload?[i] as string ?? "?" : "?";
        lock (_counts) _counts[type] = _counts.GetValueOrDefault(type) + 1;
    }

    public void Write(long frames, string caches)
    {
        if (Environment.GetEnvironmentVariable("VANTOR_ALLOC_TYPES") is not { Length: > 0 } path) return;
        lock (_counts)
            File.WriteAllLines(path, _counts.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Value,6}  {kv.Key}").Prepend(caches).Prepend($"{frames} frames, drawing {DrawBytes / (double)Math.Max(1, frames):F1} bytes a frame " +
                    $"(scene {_parts[0] / (double)Math.Max(1, frames):F1}, labels {_parts[1] / (double)Math.Max(1, frames):F1}, canvases {_parts[2] / (double)Math.Max(1, frames):F1})"));
    }
}
