using Vantor.Platform.Hosting;

namespace Vantor.Platform.Feedback;

/// <summary>The kinds of haptic pulse the game asks for.</summary>
public enum HapticKind { Selection, MediumImpact, HeavyImpact, Success, Failure }

/// <summary>Where pulses go: a phone's motor; on the desktop, a brief camera shake.</summary>
public interface IHapticSink
{
    void Pulse(HapticKind kind);
}

/// <summary>
/// Haptic pulses, in the order asked for. Every pulse is recorded in <see cref="History"/>
/// and handed to the host's <see cref="Sink"/>; with <see cref="Enabled"/> off (a settings
/// switch) nothing happens at all. A new run starts enabled with an empty history.
/// </summary>
public static class Haptics
{
    private const int HistoryLimit = 4096;
    // Sized for the most it keeps at once, so the history does not grow its array during a session.
    private static readonly List<HapticKind> Pulses = new(HistoryLimit);

    static Haptics() => Engine.RunReset += Reset;

    public static bool Enabled { get; set; } = true;
    public static IHapticSink? Sink { get; set; }

    /// <summary>Pulses of this run, oldest first (the newest <c>4096</c> at most).</summary>
    public static IReadOnlyList<HapticKind> History => Pulses;
    public static int TotalPulses { get; private set; }

    public static void Pulse(HapticKind kind)
    {
        if (!Enabled) return;
        if (Pulses.Count >= HistoryLimit) Pulses.RemoveRange(0, HistoryLimit / 2);
        Pulses.Add(kind);
        TotalPulses++;
        Sink?.Pulse(kind);
    }

    public static void ClearHistory()
    {
        Pulses.Clear();
        TotalPulses = 0;
    }

    public static void Reset()
    {
        ClearHistory();
        Enabled = true;
        Sink = null;
    }
}
