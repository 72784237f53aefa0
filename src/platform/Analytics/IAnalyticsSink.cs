namespace Vantor.Platform.Analytics;

/// <summary>Where analytics calls end up. Nothing the game ships sends them off the device.</summary>
public interface IAnalyticsSink
{
    void Record(AnalyticsEvent e);
}

/// <summary>Drops every event.</summary>
public sealed class NullAnalyticsSink : IAnalyticsSink
{
    public static readonly NullAnalyticsSink Instance = new();

    public void Record(AnalyticsEvent e) { }
}

/// <summary>Keeps the last events in memory (tests, the state dump).</summary>
public sealed class MemoryAnalyticsSink : IAnalyticsSink
{
    private readonly int _capacity;

    public MemoryAnalyticsSink(int capacity = 1000) => _capacity = Math.Max(1, capacity);

    public List<AnalyticsEvent> Events { get; } = new();

    public void Record(AnalyticsEvent e)
    {
        if (Events.Count >= _capacity) Events.RemoveAt(0);
        Events.Add(e);
    }
}
