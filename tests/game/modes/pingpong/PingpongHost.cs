using Vantor.Core;
using Vantor.Modes.Pingpong;
using Vantor.Platform.Core;
using Vantor.Platform.Storage;

namespace Vantor.Tests.Game.Modes.Pingpong;

/// <summary>
/// The table-tennis scene in a headless game, built straight into its main menu, with handles on
/// the manager, the ball and both players, and the taps a player makes.
/// </summary>
internal sealed class PingpongHost : IDisposable
{
    public PingpongHost(int level = 1, int seed = 1)
    {
        var store = new MemorySettingsStore();
        if (level != 1) store.SetInt(Constants.CurrentLevel, level);
        Game = new GameTestHost(PingpongMode.ModeId, seed, store, start: false);
        Log.Mute();
        Game.LoadScene(GameBoot.GameScene);
        Game.WaitUntil(() => Game.Phase == GamePhase.MAIN_MENU, 2f, "the main menu");
        Manager = PingpongGameManager.Instance;
        Ball = PingpongBall.Instance;
        Human = Manager.Players[0];
        Computer = Manager.Players[1];
    }

    public GameTestHost Game { get; }
    public PingpongGameManager Manager { get; }
    public PingpongBall Ball { get; }
    public PingpongPlayer Human { get; }
    public PingpongPlayer Computer { get; }

    public float Now => Vantor.Platform.Timing.Time.time;

    /// <summary>A touch on the playfield: in the main menu it begins play (and serves), in play it swings.</summary>
    public void Tap() => Game.Tap(Game.PlayfieldPoint());

    /// <summary>Begins play with a touch that is also the opening serve.</summary>
    public void StartAndServe() => Game.StartLevel();

    /// <summary>Steps until the ball has been hit <paramref name="shots"/> more times.</summary>
    public void WaitForShots(int shots, float maxSeconds = 10f)
    {
        int target = Ball.turn + shots;
        Game.WaitUntil(() => Ball.turn >= target, maxSeconds, $"shot {target}");
    }

    /// <summary>Whether the ball is on its way to the human now.</summary>
    public bool Incoming => Ball.GameObject.ActiveInHierarchy && Ball.turn % 2 == 0 && Ball.turn > 0 && Human.ArrivalTime > Now;

    /// <summary>
    /// Waits for the next ball to the human and taps so that the reach test comes <paramref name="early"/>
    /// seconds before its announced arrival (negative: late).
    /// </summary>
    public void ReturnWith(float early = 0f, float maxSeconds = 8f)
    {
        Game.WaitUntil(() => Incoming, maxSeconds, "a ball coming to the human");
        float moment = Human.ArrivalTime - PingpongPlayer.SlideTime - Human.shootDelay - early;
        Game.WaitUntil(() => Now + 1f / 60f >= moment - 0.5f / 60f, maxSeconds, "the moment to tap");
        Game.Input.Tap(Game.PlayfieldPoint());
        Game.Step();
    }

    /// <summary>Returns every ball on time until <paramref name="done"/> holds.</summary>
    public void PlayPerfectUntil(Func<bool> done, float maxSeconds)
    {
        float until = Now + maxSeconds;
        while (!done())
        {
            if (Now > until) throw new Xunit.Sdk.XunitException($"not done within {maxSeconds} s (score {Human.score} : {Computer.score}, phase {Game.Phase})");
            if (Incoming && !Human.isShooting) ReturnWith();
            else Game.Step();
        }
    }

    public void Dispose() => Game.Dispose();
}
