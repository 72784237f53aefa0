namespace Vantor.Platform.Hosting;

/// <summary>
/// The game's part of a state dump: the phase, score, coins and whatever else it knows, written
/// under the keys it chooses. Values are numbers, texts, booleans, lists and string-keyed
/// dictionaries of those.
/// </summary>
public interface IGameStateReporter
{
    void Report(IDictionary<string, object?> into);
}

/// <summary>Where the game registers its reporter (once per run; a new run starts with none).</summary>
public static class GameStateReporting
{
    static GameStateReporting() => Engine.RunReset += () => Reporter = null;

    public static IGameStateReporter? Reporter { get; set; }
}
