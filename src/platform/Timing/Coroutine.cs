using System.Collections;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.Timing;

/// <summary>A running cooperative routine; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new(2);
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
        Stack.Push(routine);
    }

    public Behaviour Owner { get; }
    public bool IsDone { get; internal set; }
}
