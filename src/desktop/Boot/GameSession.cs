using System.Numerics;
using Vantor.Bots;
using Vantor.Desktop.Cli;
using Vantor.Desktop.Replay;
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
    /// <param name="replay">A record to play back instead of live input and the system clock.</param>
    public static GameSession Start(DesktopOptions o, string? dataDir, IInputSource? windowInput, Vector2 screenSize, SessionRecord? replay = null)
    {
        var options = new GameOptions { Mode = o.Mode, DataDirectory = dataDir };
        int seed = replay?.Seed ?? o.Seed ?? DefaultSeed(o);
        // The progress file as the run found it, for its record (a replay starts from exactly these bytes).
        byte[]? progress = dataDir is null ? null : ProgressBytes(dataDir);
        ISettingsStore store = dataDir is null ? new MemorySettingsStore() : new JsonFileSettingsStore(dataDir);
        Settings.Store = store;
        Rand.InitState(seed);
        // A chosen seed (or a headless run) repeats exactly; a player's run reseeds from the clock as designed.
        bool pinned = replay?.SeedPinned ?? (o.Seed is not null || o.Headless);
        Rand.PinnedSeed = pinned ? seed : null;
        var clock = new SteppedClock(replay?.StartUtcTicks ?? DateTime.UtcNow.Ticks);
        Clock.Current = clock;

        var bot = Style(o.Autoplay) is { } style ? new AutoplayDriver(style) : null;
        var record = replay ?? new SessionRecord
        {
            Version = Version, Seed = seed, SeedPinned = pinned, Mode = o.Mode, Autoplay = o.Autoplay, Headless = o.Headless,
            Arguments = Environment.GetCommandLineArgs().Skip(1).ToArray(), TimeZone = TimeZoneInfo.Local.Id,
            StartUtcTicks = clock.UtcTicks, ScreenSize = screenSize, Progress = progress,
        };
        IInputSource input;
        ReplayInput? replayInput = null;
        if (replay is not null) input = replayInput = new ReplayInput(replay, bot);
        else
        {
            IInputSource live = (bot, windowInput) switch
            {
                (null, null) => new ScriptedInput(),
                (null, { } w) => w,
                ({ } b, null) => b,
                ({ } b, { } w) => new MergedInput(w, b),
            };
            input = new RecordingInput(live, record);
        }
        if (bot is not null && windowInput is Window.WindowInput wi) wi.PointerEnabled = false;
        // Nothing draws a headless run: its pictures are painted only if something reads their pixels.
        Vantor.Platform.Rendering.Texture.PaintOnFirstRead = o.Headless;
        var engine = new Engine(input);
        // Scenes are built before the first frame: give them the real screen size now.
        Vantor.Platform.Input.Input.SetScreenSize(screenSize);
        string installed = GameBootLoader.Install(engine, options, GameBootLoader.DemoRequested);
        return new GameSession(engine, store, options, seed, bot, installed) { Record = record, _clock = clock, _replayInput = replayInput };
    }

    private SteppedClock _clock = null!;
    private ReplayInput? _replayInput;

    /// <summary>What this run depends on, filled frame by frame (or, in a replay, the record played).</summary>
    public SessionRecord Record { get; private init; } = null!;

    /// <summary>Frames stepped so far.</summary>
    public int FrameIndex { get; private set; }

    public bool Replaying => _replayInput is not null;

    /// <summary>
    /// Steps one frame: the clock is set for it (the system's time, or the record's), the frame
    /// goes into the record, then the engine runs it. In a replay the recorded frame time is used.
    /// </summary>
    public void Frame(float dt)
    {
        if (_replayInput is not null)
        {
            dt = Record.Dt(FrameIndex);
            _clock.UtcTicks = Record.UtcTicks(FrameIndex);
            _replayInput.Frame = FrameIndex;
        }
        else
        {
            _clock.UtcTicks = DateTime.UtcNow.Ticks;
            Record.BeginFrame(dt, _clock.UtcTicks);
        }
        FrameIndex++;
        if (_sceneTrace is null) Engine.Frame(dt);
        else _sceneTrace.Frame(Engine, dt, FrameIndex);
    }

    private readonly SceneChangeTrace? _sceneTrace = SceneChangeTrace.FromEnvironment();

    public static string Version { get; } =
        typeof(GameSession).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion ?? "unknown";

    private static byte[]? ProgressBytes(string dataDir)
    {
        var r = SafeFile.ReadRegular(Path.Combine(dataDir, JsonFileSettingsStore.FileName), JsonFileSettingsStore.MaxFileBytes);
        return r.Status == SafeFile.ReadStatus.Read ? r.Bytes : null;
    }

    /// <summary>Set once an exception broke a frame (its report is written).</summary>
    public bool Crashed { get; set; }

    public void Dispose()
    {
        Store.Flush();
        if (!Crashed)
        {
            Engine.Dispose();
            return;
        }
        // A frame broke half-way: tearing its scene down may fail as well, and the report already says why.
        try { Engine.Dispose(); }
        catch (Exception e) when (e is not OutOfMemoryException) { Console.Error.WriteLine($"vantor: closing after the failure also failed ({e.GetType().Name})"); }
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
