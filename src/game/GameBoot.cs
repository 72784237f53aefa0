using Vantor.Core;
using Vantor.Platform.Analytics;
using Vantor.Platform.Hosting;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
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
    public static string Mode { get; private set; } = ModeCatalog.DefaultMode;

    /// <summary>Whether the loading scene warms the game scene up (<see cref="GameOptions.Warmup"/>).</summary>
    private static bool _warmup = true;

    /// <summary>The mode whose game scene was built last; a different one starts its first level from a score of 0.</summary>
    private static string? _lastPlayed;

    /// <summary>Registers scene 0 (loading) and scene 1 (the chosen mode). Call <see cref="Start"/> or load scene 0 to begin.</summary>
    public static void Install(Engine engine, GameOptions options)
    {
        if (options.Mode is not null) SelectMode(options.Mode);
        else
        {
            var stored = Settings.Store.GetString(ModeKey, ModeCatalog.DefaultMode);
            Mode = ModeCatalog.IsMode(stored) ? stored : ModeCatalog.DefaultMode;
        }
        if (options.DataDirectory is not null) Analytics.Sink = new LocalLogAnalyticsSink(options.DataDirectory);

        GameStateReporting.Reporter = new GameStateReport();
        _warmup = options.Warmup;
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
        if (!ModeCatalog.IsMode(id)) throw new ArgumentException(ModeCatalog.UnknownMode(id), nameof(id));
        Mode = id;
        Settings.Store.SetString(ModeKey, id);
    }

    /// <summary>The descriptor of the mode being played.</summary>
    public static ModeDescriptor Current => ModeCatalog.Get(Mode);

    private static void BuildLoading(Scene scene)
    {
        SingletonRegistry.ForgetGone();
        ApplyWorld(null);
        ModeCatalog.Loading(scene);
        if (_warmup && Engine.Current is { } engine) FirstChangeWarmup.Begin(engine, scene, Current);
    }

    private static void BuildGame(Scene scene)
    {
        // The mode is read at every load, so a mode picked in the menu plays from the next level on.
        var mode = Current;
        SingletonRegistry.ForgetGone();
        // The score is process-wide, but one mode's points are never another mode's: a mode that pays
        // its score would otherwise pay what the last mode left.
        if (_lastPlayed is not null && _lastPlayed != mode.Id) GameManager.Score = 0;
        _lastPlayed = mode.Id;
        ApplyWorld(mode);
        if (ModeCatalog.SceneOverride(mode.Id) is { } testScene) testScene(scene);
        else mode.BuildScene(scene);
    }

    /// <summary>
    /// Puts the process-wide world settings where this scene's mode declares them (the loading scene
    /// takes the engine's start values): a scene never inherits the last one's slow motion, gravity,
    /// layer matrix or lighting, whichever mode ran before it.
    /// </summary>
    internal static void ApplyWorld(ModeDescriptor? mode)
    {
        TimeManager.SetTimeScale(mode?.TimeScale ?? 1f);
        Physics.gravity = mode?.Gravity ?? Physics.StartGravity;
        Physics.ResetLayerCollisions();
        mode?.ConfigureLayers();
        RenderSettings.Reset();
        mode?.Lighting();
    }

    internal static void ResetForTests()
    {
        Mode = ModeCatalog.DefaultMode;
        _lastPlayed = null;
        _warmup = true;
    }

    static GameBoot() => GameState.RegisterReset(ResetForTests);
}
