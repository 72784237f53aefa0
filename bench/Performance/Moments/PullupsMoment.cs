using Vantor.Modes.Pullups;
using Vantor.Platform.Hosting;

namespace Vantor.Bench.Performance.Moments;

/// <summary>
/// The pull-ups duel at full pace, reached by playing the real scene: the level starts with a tap,
/// both contestants are brought to pace 3 (the animations at three times speed under IK, the needle
/// at 540 degrees a second), the opponent never misses and the countdown is held, so the moment
/// lasts. Between frames the player's tap is made whenever the needle is near the centre, so the
/// "Perfect" texts and the pull-up triggers keep coming as in play.
/// </summary>
internal sealed class PullupsMoment : IMoment
{
    private readonly GameRun _run;
    private readonly PullupsGameManager _m;

    public PullupsMoment(int seed = 1)
    {
        _run = new GameRun(PullupsMode.ModeId, seed);
        _run.StartLevel();
        if (!PullupsGameManager.TryGet(out var m) || m.PullupsPlayer is null || m.PullupsOpponent is null)
            throw new InvalidOperationException("the pull-ups scene has no manager or contestants");
        _m = m;
        _run.WaitUntil(() => m.PullupsPlayer.activated && m.PullupsOpponent.Activated, 2, "the contestants to start");
        m.PullupsPlayer.ChangeSpeed(m.PullupsPlayer.maxSpeed);
        m.PullupsOpponent.missRate = 0f;
        m.countDown = float.MaxValue;
        // Past the opponent's climb to full pace (ten good phases).
        for (int i = 0; i < 240; i++) { BeforeFrame(); Host.Step(); }
    }

    public string Name => "pullups: duel at full pace";
    public HeadlessHost Host => _run.Host;

    public void BeforeFrame()
    {
        var p = _m.PullupsPlayer!;
        if (p.PowerBar is { canPull: true } bar && MathF.Abs(bar.angle) < 15f && p.activated) p.Tap();
    }

    public void Dispose() => _run.Dispose();
}
