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
        _below?.Clear();
    }

    public Behaviour Owner { get; }
    public bool IsDone { get; internal set; }
}
