namespace Vantor.Platform.Analytics;

/// <summary>One analytics call: its name ("game_started", a custom event's name) and its fields, in the order given.</summary>
public sealed class AnalyticsEvent
{
    public AnalyticsEvent(string name, IReadOnlyList<KeyValuePair<string, object?>> fields)
    {
        Name = name;
        Fields = fields;
    }

    public string Name { get; }
    public IReadOnlyList<KeyValuePair<string, object?>> Fields { get; }

    public object? this[string key]
    {
        get
        {
            for (int i = 0; i < Fields.Count; i++)
                if (Fields[i].Key == key) return Fields[i].Value;
            return null;
        }
    }
}
