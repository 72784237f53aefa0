/*
 * Turns game start, game finish and custom calls into named events, each passed to
 * Analytics.Record as key and value pairs. Shorter overloads only fill in defaults and end in the
 * longest one of their name, which alone sets the event's shape. A missing value is recorded as
 * null under its usual key, and the caller's dictionary goes in whole under "properties", so its
 * keys cannot clash with the event's own.
 */
using Vantor.Platform.Analytics;

namespace Vantor.Core;

/// <summary>Targets of a custom analytics event.</summary>
public enum AnalyticsProvider
{
    /// <summary>The publisher's own analytics service.</summary>
    Publisher = 0,
    /// <summary>An outside game-analytics service.</summary>
    GameAnalytics = 1,
}

/// <summary>
/// The game's analytics calls. Each becomes one event for the engine's analytics sink, which by
/// default keeps them on the device (<see cref="Analytics"/>).
/// </summary>
public static class TeskSDK
{
    public const string Version = "1.0.0";

    public static string token = "";

    public static void OnGameStarted(string? levelNumber) => OnGameStarted(levelNumber, null);

    public static void OnGameStarted(string? levelNumber, IDictionary<string, object>? eventProperties) =>
        Analytics.Record(new AnalyticsEvent("game_started", new[]
        {
            Field("level", levelNumber),
            Field("properties", eventProperties),
        }));

    /// <summary>
    /// Counts as a completed level: 12.5 records complete = true and score = 12.5, with null for
    /// level and properties.
    /// </summary>
    public static void OnGameFinished(float score) => OnGameFinished(true, score, null);

    public static void OnGameFinished(bool levelComplete, float score, IDictionary<string, object>? eventProperties) =>
        OnGameFinished(levelComplete, score, null, eventProperties);

    public static void OnGameFinished(bool levelComplete, float score, string? levelNumber, IDictionary<string, object>? eventProperties) =>
        Analytics.Record(new AnalyticsEvent("game_finished", new[]
        {
            Field("complete", levelComplete),
            Field("score", score),
            Field("level", levelNumber),
            Field("properties", eventProperties),
        }));

    public static void TrackCustomEvent(string eventName, IDictionary<string, object>? eventProperties, string? type, IList<AnalyticsProvider>? analyticsProviders)
    {
        // Stays null when no list is given, while an empty list becomes an empty array, so the
        // event tells the two apart.
        string[]? providers = null;
        if (analyticsProviders is not null)
        {
            providers = new string[analyticsProviders.Count];
            // Records the member's name, such as "GameAnalytics" for value 1, so renaming a member
            // changes the recorded text.
            for (int i = 0; i < providers.Length; i++) providers[i] = analyticsProviders[i].ToString();
        }
        Analytics.Record(new AnalyticsEvent(eventName, new[]
        {
            Field("type", type),
            Field("providers", providers),
            Field("properties", eventProperties),
        }));
    }

    private static KeyValuePair<string, object?> Field(string key, object? value) => new(key, value);

    internal static void ResetStatics() => token = "";
}
