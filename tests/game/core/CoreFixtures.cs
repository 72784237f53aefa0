/*
 * Boots a headless engine for the core tests and supplies the doubles they watch. CoreHost.Start
 * clears the game statics, registers the test's build callback as scene 0 and loads it, so the
 * scene's components exist when it returns. The fakes fill the shared screen and HUD roles as
 * singletons, while RecordingManager logs the lifecycle hooks it overrides. Its log and key set
 * are static and are not touched by Start, so a test sets them before the scene is built.
 */
using System.Collections;
using Vantor.Core;
using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;

namespace Vantor.Tests.Game.Core;

/// <summary>A fresh host and fresh game statics, with scene 0 built by the test.</summary>
internal static class CoreHost
{
    public static HeadlessHost Start(Action<Scene>? build = null, int seed = 1)
    {
        var host = new HeadlessHost(seed);
        GameState.ResetForTests();
        host.Engine.Scenes.Register(0, "test", build ?? (_ => { }));
        host.LoadScene(0);
        return host;
    }
}

/// <summary>A HUD that remembers what it was shown.</summary>
internal sealed class FakeHud : Singleton<FakeHud>, IScoreDisplay
{
    public readonly List<int> Scores = new();
    public readonly List<int> CoinTexts = new();
    public void UpdateScore(int score) => Scores.Add(score);
    public void UpdateCoins(int coins) => CoinTexts.Add(coins);
}

internal sealed class FakeLevelEnd : Singleton<FakeLevelEnd>, ILevelEndScreen { }

internal sealed class FakeTutorial : Singleton<FakeTutorial>, ITutorialScreen
{
    /// <summary>
    /// Counts enables, so creation in an active object already makes it 1.
    /// </summary>
    public int Shown;
    protected internal override void OnEnable() => Shown++;
}

internal sealed class FakeUpgrade : Singleton<FakeUpgrade>, IUpgradeScreen { }

/// <summary>A mode manager that writes down every step of the shared lifecycle it reaches.</summary>
internal sealed class RecordingManager : ModeManagerBase<RecordingManager>
{
    /// <summary>
    /// Static so that the log runs on across reloads, which replace the manager instance.
    /// </summary>
    public static readonly List<string> Steps = new();
    public static DeveloperKeys KeySet = DeveloperKeys.Common;
    public float endWait = 1f;

    protected override DeveloperKeys Keys => KeySet;

    protected override void Awake()
    {
        // Logged ahead of base.Awake, so the count shows the state before the base class
        // subscribes.
        Steps.Add($"awake subscribers={GameManager.PhaseSubscriberCount}");
        base.Awake();
    }

    /// <summary>
    /// Proves that the singleton is registered and the phase event subscribed by the time this hook
    /// runs.
    /// </summary>
    protected override void OnCreated() =>
        Steps.Add($"created registered={TryGet(out var m) && m == this} subscribers={GameManager.PhaseSubscriberCount}");

    /// <summary>
    /// The Exists test comes first so that scenes without the screen can log too.
    /// </summary>
    protected override void BeforeLevelEndHidden() => Steps.Add($"before-hide levelEnd={FakeLevelEnd.Exists && FakeLevelEnd.Instance.GameObject.ActiveSelf} fps={Vantor.Platform.Timing.Time.targetFrameRate}");
    protected override void AfterLevelEndHidden() => Steps.Add($"after-hide levelEnd={FakeLevelEnd.Exists && FakeLevelEnd.Instance.GameObject.ActiveSelf} phase={GameManager.CurrentPhase}");
    protected override void StartLevel() => Steps.Add($"start-level phase={GameManager.CurrentPhase}");
    protected override void OnMainMenu() { Steps.Add("main-menu"); base.OnMainMenu(); }
    public override void GameBegin() => Steps.Add("begin");
    protected override void OnGameEnding(GamePhase gamePhase) => Steps.Add($"ending {gamePhase} high={GameManager.HighScore}");

    protected override IEnumerator GameEndCO()
    {
        Steps.Add($"end-co {EndPhase}");
        yield return new Vantor.Platform.Timing.WaitForSeconds(endWait);
        Steps.Add("end-co done");
    }

    protected override void OnReloadKey() { Steps.Add("reload-key"); base.OnReloadKey(); }
}
