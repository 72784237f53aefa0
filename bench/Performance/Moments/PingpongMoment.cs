using System.Numerics;
using Vantor.Core;
using Vantor.Modes.Pingpong;
using Vantor.Platform.Hosting;
using Vantor.Platform.Timing;

namespace Vantor.Bench.Performance.Moments;

/// <summary>
/// The table-tennis rally, reached by playing the real scene: play begins with the opening serve and the
/// human's taps then meet every ball on time while the computer never errs (its timing error is 0), so
/// the rally goes on for as long as the sample lasts: both players sliding and swinging, the ball on its
/// arcs and lines with its trail, hit bursts and bounce rings, in front of the whole hall.
/// </summary>
internal sealed class PingpongMoment : IMoment
{
    private readonly GameRun _run;
    private readonly PingpongPlayer _human;
    private readonly PingpongBall _ball;
    private float _answered = float.NaN;

    public PingpongMoment(int seed = 1)
    {
        _run = new GameRun(PingpongMode.ModeId, seed);
        _run.StartLevel();
        var m = PingpongGameManager.Instance;
        _human = m.Human!;
        _ball = PingpongBall.Instance;
        m.Computer!.aiReaction = 0f;
        // Into the rally: past the serve and a few returns.
        for (int i = 0; i < 600; i++) { BeforeFrame(); Host.Step(); }
        if (_ball.turn < 4 || GameManager.CurrentPhase != GamePhase.GAME || m.Computer.score > 0)
            throw new InvalidOperationException($"the rally did not get going ({_ball.turn} shots, score {m.Human!.score} : {m.Computer.score})");
    }

    public string Name => "pingpong rally";
    public HeadlessHost Host => _run.Host;

    /// <summary>The human's tap, timed so its reach test meets the incoming ball at its announced arrival.</summary>
    public void BeforeFrame()
    {
        if (!_ball.GameObject.ActiveInHierarchy || _ball.turn % 2 != 0 || _human.isShooting || _human.ArrivalTime.Equals(_answered)) return;
        float moment = _human.ArrivalTime - PingpongPlayer.SlideTime - _human.shootDelay;
        if (Time.time + Time.deltaTime < moment - Time.deltaTime * 0.5f) return;
        Host.Input.Tap(new Vector2(270, 430));
        _answered = _human.ArrivalTime;
    }

    public void Dispose() => _run.Dispose();
}
