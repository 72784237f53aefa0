using Vantor.Bots;
using Vantor.Platform.Core;

namespace Vantor.Modes.Pingpong;

/// <summary>
/// Plays table tennis with taps, like a player. Win: serves, then taps so the swing's reach test
/// meets the ball at its announced arrival (the tap leads it by the slide and the stroke). Lose:
/// serves once and never taps again. Random: taps now and then, and plays to win once its time is up.
/// </summary>
internal sealed class PingpongBot : IModeBot
{
    private readonly AutoplayStyle _style;
    /// <summary>The arrival already answered with a tap, so one ball gets one swing.</summary>
    private float _answered = float.NaN;
    private int _wait;
    private bool _served;

    public PingpongBot(AutoplayStyle style) => _style = style;

    public void Reset()
    {
        _answered = float.NaN;
        _wait = 0;
        _served = false;
    }

    public void Play(BotContext ctx)
    {
        if (!PingpongGameManager.TryGet(out var m) || m.Human is not { } human || !PingpongBall.TryGet(out var ball)) return;
        if (human.Swings > 0) _served = true;
        var style = ctx.PlayStyle();

        if (style == AutoplayStyle.Random)
        {
            if (_wait-- > 0) return;
            _wait = Rand.Range(10, 80);
            ctx.Tap(ctx.PlayfieldPoint());
            return;
        }

        // The opening serve is the human's tap (the tap that started play usually made it already).
        if (!_served)
        {
            if (human.activated && !human.isShooting && human.isServing && !ball.GameObject.ActiveInHierarchy)
            {
                ctx.Tap(ctx.PlayfieldPoint());
                _served = true;
            }
            return;
        }
        if (style == AutoplayStyle.Lose) return;

        // A ball on its way to the human: tap so the reach test comes as it reaches the announced point.
        bool incoming = ball.GameObject.ActiveInHierarchy && ball.turn % 2 == 0 && human.ArrivalTime > ctx.GameTime - 0.05f;
        if (!incoming || human.ArrivalTime.Equals(_answered) || human.isShooting) return;
        float moment = human.ArrivalTime - PingpongPlayer.SlideTime - human.shootDelay;
        if (ctx.TapAt(moment, ctx.PlayfieldPoint())) _answered = human.ArrivalTime;
    }
}
