using Vantor.Core;
using Vantor.Platform.Analytics;
using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;
using Vantor.Platform.Storage;

namespace Vantor;

/// <summary>Puts the game into an engine: the scenes by build index, the chosen mode, the analytics sink.</summary>
public static class GameBoot
{
    public const int LoadingScene = 0;
    public const int GameScene = 1;

    /// <summary>The settings key of the chosen mode.</summary>
    public const string ModeKey = "vantor.mode";

    /// <summary>The mode the game scene plays in this run.</summary>
    public static string Mode { get; private set; } = ModeRegistry.DefaultMode;

    /// <summary>Registers scene 0 (loading) and scene 1 (the chosen mode). Call <see cref="Start"/> or load scene 0 to begin.</summary>
    public static void Install(Engine engine, GameOptions options)
    {
        if (options.Mode is not null) SelectMode(options.Mode);
        else
        {
            var stored = Settings.Store.GetString(ModeKey, ModeRegistry.DefaultMode);
            Mode = ModeRegistry.IsMode(stored) ? stored : ModeRegistry.DefaultMode;
        }
        if (options.DataDirectory is not null) Analytics.Sink = new LocalLogAnalyticsSink(options.DataDirectory);

        GameStateReporting.Reporter = new GameStateReport();
        engine.Scenes.Register(LoadingScene, "Loading", BuildLoading);
        engine.Scenes.Register(GameScene, "Game", BuildGame);
    }

    /// <summary>Installs and asks for the loading scene, which the first frame builds.</summary>
    public static void Start(Engine engine, GameOptions options)
    {
        Install(engine, options);
        engine.Scenes.LoadScene(LoadingScene);
    }

    /// <summary>Chooses the mode of the next game scene and remembers it for the next run.</summary>
    public static void SelectMode(string id)
    {
        if (!ModeRegistry.IsMode(id)) throw new ArgumentException($"Unknown mode \"{id}\"; modes are {string.Join(", ", ModeRegistry.Ids)}.", nameof(id));
        Mode = id;
        Settings.Store.SetString(ModeKey, id);
    }

    private static void BuildLoading(Scene scene)
    {
        if (ModeRegistry.Loading is { } build) build(scene);
        else PlaceholderScenes.BuildLoading(scene);
    }

    private static void BuildGame(Scene scene)
    {
        // The mode is read at every load, so a mode picked in the menu plays from the next level on.
        if (ModeRegistry.TryGetMode(Mode, out var build)) build(scene);
        else PlaceholderScenes.BuildGame(scene);
    }

    internal static void ResetForTests()
    {
        Mode = ModeRegistry.DefaultMode;
        ModeRegistry.ClearManual();
    }

    static GameBoot() => GameState.RegisterReset(ResetForTests);
}
