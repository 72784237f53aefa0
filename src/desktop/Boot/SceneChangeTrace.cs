using System.Diagnostics;
using Vantor.Platform.Hosting;

namespace Vantor.Desktop.Boot;

/// <summary>
/// With <c>VANTOR_TRACE_SCENES=1</c>, prints the time of each frame that loaded a scene and of the
/// frame after it (when the new scene's first per-frame work runs), so the first change of a real
/// process can be timed from outside, cold, with the game's own runtime settings; and every other
/// frame slower than <see cref="SlowMs"/>, with its scene (the loading scene's warm-up must stay cheap).
/// </summary>
internal sealed class SceneChangeTrace
{
    /// <summary>A frame slower than this is printed too: a tenth of a 60 Hz frame, far above a headless frame's usual cost.</summary>
    public const double SlowMs = 1.7;

    private string? _pendingLine;

    public static SceneChangeTrace? FromEnvironment() =>
        Environment.GetEnvironmentVariable("VANTOR_TRACE_SCENES") == "1" ? new SceneChangeTrace() : null;

    public void Frame(Engine engine, float dt, int frameIndex)
    {
        int before = engine.Scenes.LoadCount;
        long jitted = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        int gcs = GC.CollectionCount(0);
        long t0 = Stopwatch.GetTimestamp();
        engine.Frame(dt);
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        // Written only for a frame that is printed: an ordinary frame allocates nothing here either.
        string Cost() => $"{ms:F2} ms ({System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitted} methods compiled in "
                         + $"{(System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitTime).TotalMilliseconds:F1} ms, {GC.CollectionCount(0) - gcs} collections)";
        int loads = engine.Scenes.LoadCount;
        if (_pendingLine is not null)
        {
            Console.Error.WriteLine($"{_pendingLine}; next {Cost()}");
            _pendingLine = null;
        }
        else if (loads == before && ms > SlowMs) Console.Error.WriteLine($"slow-frame {frameIndex} in {engine.Scenes.Active.Name}: {Cost()}");
        if (loads != before)
            _pendingLine = $"scene-change {loads} to {engine.Scenes.Active.Name} at frame {frameIndex}: {Cost()}";
    }
}
