using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.Geometry.Slicing;

/// <summary>
/// The halves' meshes the slicer made in a run, by scene: when a scene is unloaded its halves are gone
/// with it, and their arrays go back to the store for the next scene's cuts (<see cref="CutArrays"/>);
/// when the run ends, all of them do.
/// </summary>
public sealed class CutMeshes : IEngineService, IDisposable
{
    private Engine? _engine;
    private readonly List<(Scene? scene, Mesh mesh)> _live = new(320);

    /// <summary>Where the arrays come from and go back to (the process's store unless a test gives its own).</summary>
    public CutArrays Arrays { get; set; } = CutArrays.Shared;

    /// <summary>Halves' meshes alive now.</summary>
    public int Count => _live.Count;

    void IEngineService.Attach(Engine engine)
    {
        _engine = engine;
        engine.SceneUnloaded += Unloaded;
    }

    /// <summary>A half of a cut made in <paramref name="scene"/>: its arrays go back when the scene goes.</summary>
    internal void Made(Scene? scene, Mesh mesh) => _live.Add((scene, mesh));

    private void Unloaded(Scene scene)
    {
        // A scene that cut nothing (the matchmaking stage between two levels) leaves the store as it is:
        // starting a round of returns for it would let go of every length, none having been asked for since.
        bool any = false;
        for (int i = 0; i < _live.Count && !any; i++) any = _live[i].scene == scene;
        if (!any) return;
        Arrays.BeginReturns();
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            if (_live[i].scene != scene) continue;
            Arrays.Return(_live[i].mesh);
            _live[i] = _live[^1];
            _live.RemoveAt(_live.Count - 1);
        }
    }

    public void Dispose()
    {
        if (_engine is { } e) e.SceneUnloaded -= Unloaded;
        _engine = null;
        if (_live.Count == 0) return;
        Arrays.BeginReturns();
        foreach (var (_, mesh) in _live) Arrays.Return(mesh);
        _live.Clear();
    }
}
