/*
 * Writes start-up timings to standard error, each a running total since the process started rather
 * than the gap since the previous mark; when off, marks do nothing, so callers need no check.
 */
using System.Diagnostics;

namespace Vantor.Desktop.Window;

/// <summary>With <c>VANTOR_TRACE_STARTUP=1</c>, prints how long each start-up step took since the process started.</summary>
internal sealed class StartupTrace
{
    private readonly bool _on;
    /// <summary>
    /// Stays at its default when tracing is off, so read it only behind _on.
    /// </summary>
    private readonly DateTime _processStart;

    private StartupTrace(bool on)
    {
        _on = on;
        if (on) _processStart = Process.GetCurrentProcess().StartTime;
    }

    public static StartupTrace FromEnvironment() => new(Environment.GetEnvironmentVariable("VANTOR_TRACE_STARTUP") == "1");

    public void Mark(string step)
    {
        if (_on) Console.Error.WriteLine($"startup: {step} at {(DateTime.Now - _processStart).TotalMilliseconds:0} ms");
    }
}
