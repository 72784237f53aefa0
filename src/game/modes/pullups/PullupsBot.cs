using Vantor.Bots;
using Vantor.Platform.Core;
using Vantor.Platform.Timing;

namespace Vantor.Modes.Pullups;

/// <summary>
/// Plays the duel with taps, like a player. Win: with the power bar, taps when the needle will be
/// nearest the centre in the frame the tap lands in; with the cross buttons, taps as soon as the
/// arrow rests on a target (four quick taps on a tap-tap target). Lose: never taps once the duel
/// has begun. Random: taps now and then, anywhere. Every duel ends on its countdown.
/// </summary>
internal sealed class PullupsBot : IModeBot
{
    private int _wait;

    /// <summary>Frames a tap takes (down, then up): the next tap waits for them, so taps never merge.</summary>
    private const int TapFrames = 2;

    public void Reset() => _wait = 0;

    public void Play(BotContext ctx)
    {
        // A duel always ends on its countdown, well inside the random budget; past it, play to win all the same.
        var style = ctx.PlayStyle();
        if (style == AutoplayStyle.Lose) return;
        if (_wait > 0) { _wait--; return; }
        if (!PullupsGameManager.TryGet(out var m) || m.PullupsPlayer is not { activated: true } player) return;

        if (style == AutoplayStyle.Random)
        {
            Tap(ctx);
            _wait = Rand.Range(3, 40);
            return;
        }

        if (player.CrossButtons is { } cross)
        {
            if (CrossReady(cross)) Tap(ctx);
        }
        else if (player.PowerBar is { } bar && bar.GameObject.ActiveSelf && bar.canPull && NeedleReady(bar))
        {
            Tap(ctx);
        }
    }

    /// <summary>
    /// The tap lands next frame, after the needle has turned once more (or not yet, whichever way the
    /// frame runs its calls): tap when both of those angles are inside the perfect band and the
    /// following frame would be no closer to the centre.
    /// </summary>
    private static bool NeedleReady(PowerBar bar)
    {
        float step = bar.rotateSpeed * Time.deltaTime * bar.dir;
        float now = bar.angle, next = now + step, after = next + step;
        return MathF.Abs(now) < 18f && MathF.Abs(next) < 18f && MathF.Abs(next) <= MathF.Abs(after) + 0.01f;
    }

    /// <summary>The arrow rests on a target not yet dealt with, and the window stays open for the frame the tap lands in.</summary>
    private static bool CrossReady(CrossButtons cross) =>
        cross.inRange && !cross.tapped && cross.delay > Time.deltaTime * 1.5f;

    private void Tap(BotContext ctx)
    {
        ctx.Tap(ctx.PlayfieldPoint(0.5f, 0.45f));
        _wait = TapFrames;
    }
}
