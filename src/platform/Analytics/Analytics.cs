using Vantor.Platform.Storage;

namespace Vantor.Platform.Analytics;

/// <summary>
/// The one door for analytics: the host installs a sink; a setting of the player's (<see cref="SettingKey"/>,
/// 1 = on, the default) turns recording off.
/// </summary>
public static class Analytics
{
    /// <summary>The settings key of the on/off switch (0 = off).</summary>
    public const string SettingKey = "vantor.analytics";

    public static IAnalyticsSink Sink { get; set; } = NullAnalyticsSink.Instance;

    public static bool Enabled
    {
        get => Settings.Store.GetInt(SettingKey, 1) != 0;
        set => Settings.Store.SetInt(SettingKey, value ? 1 : 0);
    }

    public static void Record(AnalyticsEvent e)
    {
        if (!Enabled) return;
        Sink.Record(e);
    }
}
