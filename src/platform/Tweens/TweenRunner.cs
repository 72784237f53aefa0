using Vantor.Platform.Core;
using Vantor.Platform.Hosting;

namespace Vantor.Platform.Tweens;

/// <summary>Steps every running tween once a frame, after the routines.</summary>
public sealed class TweenRunner : IEngineService, IFrameHook
{
    private readonly List<Tween> _tweens = new();
    private readonly List<Tween> _added = new();

    public int Count => _tweens.Count + _added.Count;

    public void Attach(Engine engine)
    {
        engine.AddHook(FrameStage.Tweens, this);
        engine.SceneUnloaded += _ => DropDeadTargets();
    }

    /// <summary>Tweens of objects an unloaded scene destroyed go at once, not at the next tween stage, so they keep nothing of it alive.</summary>
    private void DropDeadTargets()
    {
        static bool Dead(Tween t)
        {
            if (t.Target is not { IsDestroyed: true }) return false;
            t.InRunner = false;
            return true;
        }
        _tweens.RemoveAll(Dead);
        _added.RemoveAll(Dead);
    }

    /// <summary>The tween stage of the frame: scaled tweens move by the frame's scaled time, real-time ones by its real time.</summary>
    public void Run(float dt) => Step(dt, Timing.Time.unscaledDeltaTime);

    internal Tween Add(Tween t)
    {
        t.Runner = this;
        t.InRunner = true;
        _added.Add(t);
        return t;
    }

    internal void Readd(Tween t)
    {
        if (t.InRunner) return;
        t.InRunner = true;
        _added.Add(t);
    }

    private void Step(float scaledDt, float unscaledDt)
    {
        if (_added.Count > 0) { _tweens.AddRange(_added); _added.Clear(); }
        for (int i = 0; i < _tweens.Count; i++) _tweens[i].Step(scaledDt, unscaledDt);
        _tweens.RemoveAll(static t =>
        {
            if (t.IsActive) return false;
            t.InRunner = false;
            return true;
        });
    }

    /// <summary>
    /// Kills every tween of a target; returns how many. Only the tweens running when it is called:
    /// a completion callback that starts the next tween of a chain (it lands in <see cref="_added"/>)
    /// neither breaks the walk nor is killed with the rest.
    /// </summary>
    public int Kill(EngineObject target, bool complete = false)
    {
        int n = 0, running = _tweens.Count, added = _added.Count;
        for (int i = 0; i < running; i++)
            if (_tweens[i] is { IsActive: true } t && t.Target == target) { t.Kill(complete); n++; }
        for (int i = 0; i < added; i++)
            if (_added[i] is { IsActive: true } t && t.Target == target) { t.Kill(complete); n++; }
        return n;
    }

    public int KillById(object id)
    {
        int n = 0;
        foreach (var t in _tweens) if (t.IsActive && Equals(t.Id, id)) { t.Kill(); n++; }
        foreach (var t in _added) if (t.IsActive && Equals(t.Id, id)) { t.Kill(); n++; }
        return n;
    }

    public bool IsTweening(EngineObject target)
    {
        foreach (var t in _tweens) if (t.IsActive && t.Target == target) return true;
        foreach (var t in _added) if (t.IsActive && t.Target == target) return true;
        return false;
    }
}
