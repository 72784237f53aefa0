using System.Collections;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.Timing;

/// <summary>
/// Resumes routines once a frame, after the per-frame calls, in the order they were started.
/// A routine runs to its first yield when it is started.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly List<Coroutine> _running = new();
    private readonly List<Coroutine> _started = new();

    public int Count => _running.Count + _started.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            co.IsDone = true;
            return co;
        }
        Advance(co);
        if (!co.IsDone) _started.Add(co);
        return co;
    }

    internal void Stop(Coroutine? co)
    {
        if (co is null) return;
        co.IsDone = true;
        co.Clear();
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var co in _running) if (co.Owner == owner) Stop(co);
        foreach (var co in _started) if (co.Owner == owner) Stop(co);
    }

    /// <summary>The routine moment of the frame.</summary>
    public void Tick()
    {
        if (_started.Count > 0)
        {
            _running.AddRange(_started);
            _started.Clear();
        }
        for (int i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (co.IsDone || co.WaitFixed || !Ready(co)) continue;
            Advance(co);
        }
        _running.RemoveAll(static c => c.IsDone);
    }

    /// <summary>Forgets finished routines now (after a scene unload), so none keeps its owner alive until the next frame.</summary>
    public void DropFinished()
    {
        _running.RemoveAll(static c => c.IsDone);
        _started.RemoveAll(static c => c.IsDone);
    }

    /// <summary>Resumes routines that wait for a physics step (called after each step).</summary>
    public void AfterFixedStep()
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var co = _running[i];
            if (co.IsDone || !co.WaitFixed) continue;
            co.WaitFixed = false;
            Advance(co);
        }
    }

    private static bool Ready(Coroutine co)
    {
        if (co.ResumeAfterFrame > Time.frameCount) return false;
        if (Time.GameTime < co.ResumeGameTime) return false;
        if (Time.RealTime < co.ResumeRealTime) return false;
        if (co.WaitingFor is { IsDone: false }) return false;
        if (co.Until is not null && co.Until() == co.UntilInverted) return false;
        return true;
    }

    private static void Advance(Coroutine co)
    {
        co.ResumeGameTime = co.ResumeRealTime = double.NegativeInfinity;
        co.Until = null; co.WaitingFor = null;
        while (co.Top is { } top)
        {
            if (co.IsDone) return;
            bool more;
            more = top.MoveNext();
            if (co.IsDone) return;
            if (!more)
            {
                co.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.ResumeAfterFrame = Time.frameCount + 1;
                    return;
                case WaitForSeconds w:
                    co.ResumeGameTime = Time.GameTime + w.Seconds;
                    co.ResumeAfterFrame = Time.frameCount + 1;
                    return;
                case WaitForSecondsRealtime r:
                    co.ResumeRealTime = Time.RealTime + r.Seconds;
                    co.ResumeAfterFrame = Time.frameCount + 1;
                    return;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    co.Until = u.Condition; co.UntilInverted = false;
                    return;
                case WaitWhile ww:
                    if (!ww.Condition()) continue;
                    co.Until = ww.Condition; co.UntilInverted = true;
                    return;
                case WaitForFixedUpdate:
                    co.WaitFixed = true;
                    return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    co.WaitingFor = other;
                    return;
                case IEnumerator nested:
                    co.Push(nested);
                    continue;
                default:
                    co.ResumeAfterFrame = Time.frameCount + 1;
                    return;
            }
        }
        co.IsDone = true;
    }

    internal void Clear()
    {
        foreach (var c in _running) c.IsDone = true;
        foreach (var c in _started) c.IsDone = true;
        _running.Clear(); _started.Clear();
    }
}
