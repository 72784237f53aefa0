namespace Vantor.Platform.Timing;

/// <summary>Yield from a routine to wait this many seconds of game time (the time scale applies).</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; private set; }

    /// <summary>
    /// The wait kept in <paramref name="slot"/>, set to <paramref name="seconds"/> (made the first time): a
    /// routine that waits shot after shot makes its wait once. Safe to reset while a routine waits on it,
    /// since a routine reads its wait's length once, when it yields it.
    /// </summary>
    public static WaitForSeconds Reuse(ref WaitForSeconds? slot, float seconds)
    {
        if (slot is null) return slot = new WaitForSeconds(seconds);
        slot.Seconds = seconds;
        return slot;
    }
}

/// <summary>Yield from a routine to wait this many seconds of real time (the time scale does not apply).</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Yield from a routine to wait until the condition holds (checked once a frame).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>Yield from a routine to wait while the condition holds (checked once a frame).</summary>
public sealed class WaitWhile
{
    public WaitWhile(Func<bool> condition) => Condition = condition;
    public Func<bool> Condition { get; }
}

/// <summary>Yield from a routine to resume after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
}
