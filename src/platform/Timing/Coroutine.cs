using System.Collections;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.Timing;

/// <summary>A running cooperative routine; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine
{
    // The routine being run, and under it (only once a routine yields another) the ones it waits in:
    // most routines never nest, so they make no stack.
    internal IEnumerator? Top;
    private Stack<IEnumerator>? _below;
    internal double ResumeGameTime = double.NegativeInfinity;
    internal double ResumeRealTime = double.NegativeInfinity;
    internal Func<bool>? Until;
    internal bool UntilInverted;
    internal Coroutine? WaitingFor;
    internal int ResumeAfterFrame;
    internal bool WaitFixed;
    // A loop's run that ended at its end mark: its routine waits at the top of the loop for the next run.
    internal bool Parked;
    // Which run of this handle is the current one (a loop's handle runs again and again).
    internal int Run;

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Top = routine;
    }

    internal void Push(IEnumerator nested)
    {
        if (Top is not null) (_below ??= new Stack<IEnumerator>(2)).Push(Top);
        Top = nested;
    }

    internal void Pop() => Top = _below is { Count: > 0 } b ? b.Pop() : null;

    internal void Clear()
    {
        Top = null;
        Parked = false;
        _below?.Clear();
    }

    /// <summary>Makes this finished handle run <paramref name="routine"/> from the start, as a new one would.</summary>
    internal void Reuse(IEnumerator routine)
    {
        Run++;
        Clear();
        Top = routine;
        ResumeGameTime = ResumeRealTime = double.NegativeInfinity;
        Until = null; UntilInverted = false; WaitingFor = null;
        ResumeAfterFrame = 0; WaitFixed = false;
        IsDone = false;
    }

    internal bool Nested => _below is { Count: > 0 };

    public Behaviour Owner { get; }
    public bool IsDone { get; internal set; }
}
