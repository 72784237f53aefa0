using System.Collections;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.Timing;

/// <summary>
/// Resumes routines once a frame, after the per-frame calls, in the order they were started.
/// A routine runs to its first yield when it is started.
/// </summary>
public sealed class RoutineScheduler
{
    // A list entry names a handle's run: a handle a loop runs again gets a new entry, and the old one,
    // still in the list until the frame's routines are through, is passed over.
    private readonly record struct Entry(Coroutine Co, int Run)
    {
        public bool Current => Co.Run == Run;
    }

    private readonly List<Entry> _running = new();
    private readonly List<Entry> _started = new();

    public int Count => _running.Count + _started.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine) => Begin(new Coroutine(owner, routine));

    /// <summary>Runs a finished handle again with <paramref name="routine"/> (a <see cref="RoutineLoop"/>'s next run).</summary>
    internal Coroutine Restart(Coroutine co, IEnumerator routine)
    {
        co.Reuse(routine);
        return Begin(co);
    }

    private Coroutine Begin(Coroutine co)
    {
        var owner = co.Owner;
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            co.IsDone = true;
            return co;
        }
        Advance(co);
        if (!co.IsDone) _started.Add(new Entry(co, co.Run));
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
        foreach (var e in _running) if (e.Current && e.Co.Owner == owner) Stop(e.Co);
        foreach (var e in _started) if (e.Current && e.Co.Owner == owner) Stop(e.Co);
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
            var e = _running[i];
            var co = e.Co;
            if (!e.Current || co.IsDone || co.WaitFixed || !Ready(co)) continue;
            Advance(co);
        }
        Sweep(_running);
    }

    /// <summary>Forgets finished routines now (after a scene unload), so none keeps its owner alive until the next frame.</summary>
    public void DropFinished()
    {
        Sweep(_running);
        Sweep(_started);
    }

    /// <summary>Resumes routines that wait for a physics step (called after each step).</summary>
    public void AfterFixedStep()
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var e = _running[i];
            var co = e.Co;
            if (!e.Current || co.IsDone || !co.WaitFixed) continue;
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
                case var end when ReferenceEquals(end, RoutineLoop.End):
                    // The run is over; the loop stays at its end mark, so the next run resumes it at the top.
                    if (co.Nested) throw new InvalidOperationException("a routine loop's end is yielded by the loop itself, not by a routine it waits in");
                    co.IsDone = true;
                    co.Parked = true;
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

    // Drops finished routines from a list, in order, marking them as out of it.
    private static void Sweep(List<Entry> list)
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.Co.IsDone || !e.Current) continue;
            list[kept++] = e;
        }
        list.RemoveRange(kept, list.Count - kept);
    }

    internal void Clear()
    {
        foreach (var e in _running) if (e.Current) e.Co.IsDone = true;
        foreach (var e in _started) if (e.Current) e.Co.IsDone = true;
        _running.Clear(); _started.Clear();
    }
}
