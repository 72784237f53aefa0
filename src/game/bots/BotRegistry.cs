namespace Vantor.Bots;

/// <summary>Each mode's bot, by mode id. A mode registers a factory with its scene.</summary>
public static class BotRegistry
{
    private static readonly Dictionary<string, Func<AutoplayStyle, IModeBot>> Factories = new(StringComparer.Ordinal);

    public static void Register(string modeId, Func<AutoplayStyle, IModeBot> factory) => Factories[modeId] = factory;

    public static IModeBot Create(string modeId, AutoplayStyle style) =>
        Factories.TryGetValue(modeId, out var f) ? f(style) : new TapperBot(style);

    public static bool Has(string modeId) => Factories.ContainsKey(modeId);
}
