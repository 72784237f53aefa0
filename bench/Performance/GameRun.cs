using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Hosting;

namespace Vantor.Bench.Performance;

/// <summary>
/// The whole game in a headless host for a measurement: fresh engine and game statics, the debug
/// log muted, the game installed with a mode and its game scene built straight away (the loading
/// scene is skipped; scene-change timing measures it on its own).
/// </summary>
internal sealed class GameRun : IDisposable
{
    public GameRun(string mode, int seed = 1, Vector2? screen = null, bool buildGameScene = true)
    {
        Host = new HeadlessHost(seed, screenSize: screen ?? new Vector2(540, 960));
        GameState.ResetForTests();
        Log.Mute();
        GameBoot.Install(Host.Engine, new GameOptions { Mode = mode });
        if (!buildGameScene) return;
        Host.LoadScene(GameBoot.GameScene);
        Host.Step();
    }

    public HeadlessHost Host { get; }

    /// <summary>Taps the middle of the playfield (down this frame, up the next) and steps both frames.</summary>
    public void Tap(Vector2? at = null)
    {
        var size = Vantor.Platform.Input.Input.screenSize;
        Host.Input.Tap(at ?? new Vector2(size.X * 0.5f, size.Y * 0.45f));
        Host.Step(2);
    }

    /// <summary>Steps until <paramref name="done"/> holds; throws with <paramref name="what"/> when it never does (a broken moment must not be measured).</summary>
    public void WaitUntil(Func<bool> done, float maxSeconds, string what)
    {
        if (!Host.StepUntil(done, (int)MathF.Ceiling(maxSeconds * 60)))
            throw new InvalidOperationException($"timed out after {maxSeconds} s waiting for {what} (phase {GameManager.CurrentPhase})");
    }

    /// <summary>Begins play from the main menu as tap-to-start does (without the touch, which some modes also read as their first move).</summary>
    public void StartLevel()
    {
        WaitUntil(() => GameManager.CurrentPhase == GamePhase.MAIN_MENU, 3, "the main menu");
        GameManager.ChangePhase(GamePhase.GAME);
        Host.Step();
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.Redirect(null);
    }
}
