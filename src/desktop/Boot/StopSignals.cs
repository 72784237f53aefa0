using System.Runtime.InteropServices;

namespace Vantor.Desktop.Boot;

/// <summary>
/// A polite stop (SIGTERM, SIGINT, SIGHUP) ends the frame loop at the next frame instead of the
/// process at once, so the change made in the last second is saved on the way out. A second
/// signal while the game is stopping is not held back.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> _registrations = new();
    private volatile int _signal;

    private StopSignals() { }

    /// <summary>True once a stop was asked for.</summary>
    public bool Requested => _signal != 0;

    /// <summary>The usual exit code of a process stopped by that signal (128 + its number).</summary>
    public int ExitCode => 128 + _signal;

    public static StopSignals Listen()
    {
        var s = new StopSignals();
        foreach (var (signal, number) in new[] { (PosixSignal.SIGTERM, 15), (PosixSignal.SIGINT, 2), (PosixSignal.SIGHUP, 1) })
        {
            try
            {
                s._registrations.Add(PosixSignalRegistration.Create(signal, ctx =>
                {
                    if (s._signal != 0) return; // asked twice: let it end the process now
                    s._signal = number;
                    ctx.Cancel = true;
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
        return s;
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
