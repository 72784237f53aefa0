using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;

namespace Vantor.Bench.Reliability.Shared;

/// <summary>
/// Holds weak references to every object and component a scene was built with, and after the
/// scene is gone (and the collector has run) tells which of them something still keeps alive.
/// </summary>
public sealed class SceneLeakWatch : IDisposable
{
    private readonly Engine _engine;
    // Scenes are known by their load number, not held: a strong reference here kept every watched
    // scene (and what it still points at) alive until the next check, which read as the game's growth.
    private readonly List<(WeakReference<object> target, string what, int load)> _refs = new();

    public SceneLeakWatch(Engine engine)
    {
        _engine = engine;
        _engine.Scenes.Loaded += OnLoaded;
    }

    /// <summary>Distinct "object:Type" names seen alive after their scene had gone, with how often.</summary>
    public Dictionary<string, int> Leaked { get; } = new(StringComparer.Ordinal);

    /// <summary>The most objects of unloaded scenes found alive at one check.</summary>
    public int LargestAliveAfterUnload { get; private set; }

    public int Watched => _refs.Count;

    private void OnLoaded(Scene scene)
    {
        int load = _engine.Scenes.LoadCount;
        foreach (var go in scene.Objects)
        {
            _refs.Add((new WeakReference<object>(go), go.Name, load));
            foreach (var c in go.Components) _refs.Add((new WeakReference<object>(c), c.ToString(), load));
        }
    }

    /// <summary>Collects garbage, then counts what is alive from scenes that are no longer loaded and forgets the dead.</summary>
    public int Check()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int alive = 0;
        int active = _engine.Scenes.LoadCount;
        for (int i = _refs.Count - 1; i >= 0; i--)
        {
            var (target, what, load) = _refs[i];
            if (load == active) continue;
            if (target.TryGetTarget(out _))
            {
                alive++;
                Leaked[what] = Leaked.TryGetValue(what, out int n) ? n + 1 : 1;
            }
            _refs.RemoveAt(i);
        }
        // The list's own room (megabytes after fifty loads of a big scene) is the watch's, not the
        // game's: memory sampled right after a check must not count it.
        _refs.TrimExcess();
        LargestAliveAfterUnload = Math.Max(LargestAliveAfterUnload, alive);
        return alive;
    }

    public void Dispose() => _engine.Scenes.Loaded -= OnLoaded;
}
