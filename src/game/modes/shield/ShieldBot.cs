using Vantor.Bots;

namespace Vantor.Modes.Shield;

/// <summary>Plays the shield arena through the pointer.</summary>
internal sealed class ShieldBot : IModeBot
{
    private readonly AutoplayStyle _style;

    public ShieldBot(AutoplayStyle style) => _style = style;

    public void Play(BotContext ctx) { _ = _style; }
}
