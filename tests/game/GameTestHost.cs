using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Hosting;
using Vantor.Platform.Input;
using Vantor.Platform.Scenes;
using Vantor.Platform.Storage;
using Vantor.Platform.UI;

namespace Vantor.Tests.Game;

/// <summary>
/// The whole game in a headless host, for scenario tests of a mode or of the shared screens: fresh
/// engine and game statics, <see cref="GameBoot"/> installed with a mode, then steps, taps through the
/// pointer like a player, and reads of what the screens show.
/// <code>
/// using var game = new GameTestHost("pancake");
/// game.WaitForScene(GameBoot.GameScene);   // through the loading scene
/// game.StartLevel();                       // tap the playfield in the main menu
/// game.WaitForPhase(GamePhase.FAILURE, 60);
/// game.WaitUntil(() => game.IsActive("GameComplete"), 10, "level-end screen");
/// game.TapButton("ContinueButton");
/// </code>
/// Test classes that use it belong in <c>[Collection("Engine")]</c>.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    /// <summary>Starts the game: scene 0 (loading) is built in the first frame, unless <paramref name="start"/> is false.</summary>
    /// <param name="mode">The mode id for the game scene (slime, draw, pancake, shield, pingpong, pullups).</param>
    /// <param name="gameScene">Builds the game scene instead of the mode's registered builder (a test fixture scene).</param>
    /// <param name="loadingScene">Builds the loading scene instead of the game's own.</param>
    /// <param name="store">A settings store prepared by the test (stored progress); a fresh in-memory one otherwise.</param>
    /// <param name="start">False: only install; call <see cref="Start"/> or <see cref="LoadScene"/> yourself.</param>
    public GameTestHost(string mode = ModeCatalog.DefaultMode, int seed = 1, ISettingsStore? store = null,
        Action<Scene>? gameScene = null, Action<Scene>? loadingScene = null, bool start = true, DateTime? clockStart = null)
    {
        Host = new HeadlessHost(seed, store, clockStart is { } t ? new FakeClock(t) : null);
        GameState.ResetForTests();
        if (gameScene is not null) ModeCatalog.OverrideScene(mode, gameScene);
        if (loadingScene is not null) ModeCatalog.OverrideLoading(loadingScene);
        Mode = mode;
        GameBoot.Install(Host.Engine, new GameOptions { Mode = mode });
        if (start) Start();
    }

    public HeadlessHost Host { get; }
    public string Mode { get; }
    public Engine Engine => Host.Engine;
    public ScriptedInput Input => Host.Input;
    public FakeClock Clock => Host.Clock;
    public Scene Scene => Host.Scene;
    public int SceneIndex => Host.Scene.BuildIndex;
    public GamePhase Phase => GameManager.CurrentPhase;
    public Vector2 ScreenSize => Vantor.Platform.Input.Input.screenSize;

    /// <summary>Asks for the loading scene; the next frame builds it.</summary>
    public void Start() => Engine.Scenes.LoadScene(GameBoot.LoadingScene);

    /// <summary>Builds a scene now, outside a frame (a test that wants the game scene without the loading scene).</summary>
    public void LoadScene(int buildIndex) => Host.LoadScene(buildIndex);

    // ---- time ---------------------------------------------------------------------------------

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>Steps until the condition holds (checked before each frame); false if it did not within <paramref name="maxSeconds"/> of frames.</summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds = 10f) =>
        Host.StepUntil(condition, FramesFor(maxSeconds));

    /// <summary>Like <see cref="StepUntil"/>, but fails the test with <paramref name="what"/> when time runs out.</summary>
    public void WaitUntil(Func<bool> condition, float maxSeconds, string what)
    {
        if (!StepUntil(condition, maxSeconds))
            throw new Xunit.Sdk.XunitException($"Timed out after {maxSeconds} s waiting for {what} (scene {SceneIndex}, phase {Phase}).");
    }

    public void WaitForScene(int buildIndex, float maxSeconds = 10f) =>
        WaitUntil(() => SceneIndex == buildIndex && !Engine.Scenes.LoadPending, maxSeconds, $"scene {buildIndex}");

    public void WaitForPhase(GamePhase phase, float maxSeconds = 10f) =>
        WaitUntil(() => Phase == phase, maxSeconds, $"phase {phase}");

    /// <summary>Waits for the game scene to be built and to have opened its main menu.</summary>
    public void WaitForMainMenu(float maxSeconds = 10f)
    {
        WaitForScene(GameBoot.GameScene, maxSeconds);
        WaitUntil(() => Phase == GamePhase.MAIN_MENU, 2f, "the main menu");
    }

    private int FramesFor(float seconds) => Math.Max(1, (int)MathF.Ceiling(seconds / Host.FrameTime));

    // ---- finding things -----------------------------------------------------------------------

    /// <summary>The first object of that name that is active in the scene; else the first inactive one; else null.</summary>
    public GameObject? Find(string name)
    {
        GameObject? inactive = null;
        foreach (var o in Scene.Objects)
        {
            if (o.Name != name) continue;
            if (o.ActiveInHierarchy) return o;
            inactive ??= o;
        }
        return inactive;
    }

    public GameObject Get(string name) => Find(name) ?? throw new Xunit.Sdk.XunitException($"No object named \"{name}\" in scene {SceneIndex}.");

    public bool IsActive(string name) => Find(name) is { ActiveInHierarchy: true };

    public T? FindComponent<T>() where T : class => Scene.FindFirst<T>();

    /// <summary>The text shown by the object of that name (a UI text on it or below it).</summary>
    public string TextOf(string name)
    {
        var go = Get(name);
        var text = go.GetComponentInChildren<Text>(includeInactive: true);
        if (text is not null) return text.Content;
        var world = go.GetComponentInChildren<WorldText>(includeInactive: true);
        if (world is not null) return world.Content;
        throw new Xunit.Sdk.XunitException($"\"{name}\" shows no text.");
    }

    /// <summary>The centre of the object's UI rect in screen pixels.</summary>
    public Vector2 ScreenCenterOf(string name)
    {
        var go = Get(name);
        var rect = go.GetComponent<RectTransform>() ?? throw new Xunit.Sdk.XunitException($"\"{name}\" is not a UI element.");
        return rect.GetScreenRect().Center;
    }

    // ---- touching -----------------------------------------------------------------------------

    /// <summary>Down in the next frame, up in the one after; steps both frames.</summary>
    public void Tap(Vector2 screen)
    {
        Input.Tap(screen);
        Step(2);
    }

    /// <summary>Taps the middle of the named UI element, which must be active.</summary>
    public void TapButton(string name)
    {
        var go = Get(name);
        if (!go.ActiveInHierarchy) throw new Xunit.Sdk.XunitException($"\"{name}\" is not shown, so it cannot be tapped.");
        Tap(ScreenCenterOf(name));
    }

    /// <summary>
    /// A point of the playfield that no UI element covers (searched on a grid from the screen's
    /// middle outwards), so a touch there is a touch on the game.
    /// </summary>
    public Vector2 PlayfieldPoint()
    {
        var size = ScreenSize;
        for (int ring = 0; ring < 10; ring++)
        {
            for (int k = -ring; k <= ring; k++)
            {
                foreach (var (dx, dy) in new[] { (k, -ring), (k, ring), (-ring, k), (ring, k) })
                {
                    var p = new Vector2(size.X * (0.5f + dx * 0.045f), size.Y * (0.5f + dy * 0.045f));
                    if (p.X < 0 || p.Y < 0 || p.X >= size.X || p.Y >= size.Y) continue;
                    if (!OverUi(p)) return p;
                }
            }
        }
        throw new Xunit.Sdk.XunitException("Every point of the screen is covered by UI.");
    }

    /// <summary>True when a UI element that takes ray casts lies under the screen point (what tap-to-start tests).</summary>
    public bool OverUi(Vector2 screen) => Engine.Service<EventSystem>().IsPointerOverUI(screen);

    /// <summary>In the main menu, touches the playfield so the level begins; waits for GAME.</summary>
    public void StartLevel(float maxSeconds = 2f)
    {
        if (Phase != GamePhase.MAIN_MENU) WaitForMainMenu();
        var p = PlayfieldPoint();
        Input.Press(p);
        WaitUntil(() => Phase == GamePhase.GAME, maxSeconds, "the level to begin after a touch on the playfield");
        Input.Release(p);
        Step();
    }

    public void Dispose() => Host.Dispose();
}
