using Vantor.Platform.Hosting;

namespace Vantor.Platform.Scenes;

/// <summary>
/// Scenes by build index. A load asked for during a frame happens at the end of that frame:
/// every object of the old scene is destroyed (their destroyed callbacks run), then the new
/// scene is built in code by its builder.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine _engine;
    private readonly Dictionary<int, (string name, Action<Scene> build)> _builders = new();
    private int? _pending;

    internal SceneManager(Engine engine)
    {
        _engine = engine;
        Active = new Scene(-1, "Empty");
    }

    public Scene Active { get; private set; }

    /// <summary>Raised after a scene was built, with the new scene.</summary>
    public event Action<Scene>? Loaded;

    /// <summary>How many scene loads have completed.</summary>
    public int LoadCount { get; private set; }

    public void Register(int buildIndex, string name, Action<Scene> build) => _builders[buildIndex] = (name, build);

    public bool HasScene(int buildIndex) => _builders.ContainsKey(buildIndex);

    public void LoadScene(int buildIndex)
    {
        if (!_builders.ContainsKey(buildIndex)) throw new ArgumentOutOfRangeException(nameof(buildIndex), $"No scene has build index {buildIndex}.");
        _pending = buildIndex;
    }

    public void ReloadActive() => LoadScene(Active.BuildIndex);

    public bool LoadPending => _pending.HasValue;

    /// <summary>Performs a requested load now (end of frame, or the host's first frame).</summary>
    public void ProcessPendingLoad()
    {
        if (_pending is not { } index) return;
        _pending = null;
        LoadNow(index);
    }

    internal void LoadNow(int index)
    {
        var (name, build) = _builders[index];
        Unload(Active);
        var scene = new Scene(index, name);
        Active = scene;
        _engine.Lifecycle.Suspend();
        try { build(scene); }
        finally { _engine.Lifecycle.Resume(); }
        LoadCount++;
        Loaded?.Invoke(scene);
    }

    private void Unload(Scene scene)
    {
        var roots = new List<GameObject>();
        foreach (var o in scene.Objects)
            if (o.Transform.Parent is null) roots.Add(o);
        foreach (var r in roots) _engine.Lifecycle.DestroyNow(r);
        scene.IsLoaded = false;
        _engine.OnSceneUnloaded(scene);
    }
}
