using Vantor.Platform.Core;

namespace Vantor.Bots;

/// <summary>The fallback for a mode without a bot of its own: taps the middle of the screen now and then.</summary>
public sealed class TapperBot : IModeBot
{
    private readonly AutoplayStyle _style;
    private int _wait;

    public TapperBot(AutoplayStyle style) => _style = style;

    public void Play(BotContext ctx)
    {
        if (_wait-- > 0) return;
        _wait = _style == AutoplayStyle.Random ? Rand.Range(2, 40) : 20;
        var s = ctx.ScreenSize;
        ctx.Tap(new System.Numerics.Vector2(s.X * Rand.Range(0.2f, 0.8f), s.Y * Rand.Range(0.25f, 0.7f)));
    }
}
