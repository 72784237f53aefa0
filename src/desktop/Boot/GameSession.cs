using System.Numerics;
using Vantor.Bots;
using Vantor.Desktop.Cli;
using Vantor.Platform.Core;
using Vantor.Platform.Hosting;
using Vantor.Platform.Input;
using Vantor.Platform.Storage;

namespace Vantor.Desktop.Boot;

/// <summary>
/// One run of the game in this process: the progress store in the data directory, the seed,
/// the real clock, the engine with its input (the window, or a bot with --autoplay), and the
/// game installed with scene 0 built.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private GameSession(Engine engine, ISettingsStore store, GameOptions options, int seed, AutoplayDriver? bot, string installed)
    {
        Engine = engine;
        Store = store;
        Options = options;
        Seed = seed;
        Bot = bot;
        Installed = installed;
    }

    public Engine Engine { get; }
    /// <summary>The progress store: on disk in the data folder, or in memory when there is none.</summary>
    public ISettingsStore Store { get; }
    public JsonFileSettingsStore? FileStore => Store as JsonFileSettingsStore;
    public GameOptions Options { get; }
    public int Seed { get; }
    public AutoplayDriver? Bot { get; }
    /// <summary>"game" or "demo".</summary>
    public string Installed { get; }

    /// <summary>A headless run repeats by default; a player gets a fresh sequence each start.</summary>
    private static int DefaultSeed(DesktopOptions o) => o.Headless ? 1 : Environment.TickCount & 0x7FFFFFFF;

    public static AutoplayStyle? Style(string? autoplay) => autoplay switch
    {
        "win" => AutoplayStyle.Win,
        "lose" => AutoplayStyle.Lose,
        "random" => AutoplayStyle.Random,
        _ => null,
    };

    /// <param name="windowInput">The window's input; with a bot playing it still reports the screen size and keys.</param>
    /// <param name="dataDir">The claimed data folder; null keeps progress in memory only.</param>
    public static GameSession Start(DesktopOptions o, string? dataDir, IInputSource? windowInput, Vector2 screenSize)
    {
        var options = new GameOptions { Mode = o.Mode, DataDirectory = dataDir };
        int seed = o.Seed ?? DefaultSeed(o);
        ISettingsStore store = dataDir is null ? new MemorySettingsStore() : new JsonFileSettingsStore(dataDir);
        Settings.Store = store;
        Rand.InitState(seed);
        // A chosen seed (or a headless run) repeats exactly; a player's run reseeds from the clock as designed.
        Rand.PinnedSeed = o.Seed is not null || o.Headless ? seed : null;
        Clock.Current = new SystemClock();

        var bot = Style(o.Autoplay) is { } style ? new AutoplayDriver(style) : null;
        IInputSource input = (bot, windowInput) switch
        {
            (null, null) => new ScriptedInput(),
            (null, { } w) => w,
            ({ } b, null) => b,
            ({ } b, { } w) => new MergedInput(w, b),
        };
        if (bot is not null && windowInput is Window.WindowInput wi) wi.PointerEnabled = false;
        var engine = new Engine(input);
        // Scenes are built before the first frame: give them the real screen size now.
        Vantor.Platform.Input.Input.SetScreenSize(screenSize);
        string installed = GameBootLoader.Install(engine, options, GameBootLoader.DemoRequested);
        return new GameSession(engine, store, options, seed, bot, installed);
    }

    /// <summary>Saves a change that has waited long enough (once a frame).</summary>
    public void Pump() => FileStore?.Pump();

    public void Dispose()
    {
        Store.Flush();
        Engine.Dispose();
    }
}

/// <summary>Two input sources in one: the window's events, then the bot's.</summary>
internal sealed class MergedInput : IInputSource
{
    private readonly IInputSource _a, _b;

    public MergedInput(IInputSource a, IInputSource b) { _a = a; _b = b; }

    public void Poll(List<InputEvent> into)
    {
        _a.Poll(into);
        _b.Poll(into);
    }
}
