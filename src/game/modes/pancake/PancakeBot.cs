using Vantor.Bots;
using Vantor.Platform.Core;
using Vantor.Platform.Timing;

namespace Vantor.Modes.Pancake;

/// <summary>
/// Plays the stacker with taps, like a player. Win: drops each item when it will be right over
/// the top of the stack, for a long perfect streak, and past <see cref="SpoilAfter"/> items lets one
/// fall on purpose so the level ends and the loop goes on. Lose: drops at the far end until an item
/// falls. Random: taps now and then.
/// </summary>
internal sealed class PancakeBot : IModeBot
{
    /// <summary>Items the winning bot stacks before it spoils the level.</summary>
    public const int SpoilAfter = 40;

    private readonly AutoplayStyle _style;
    private int _wait;

    public PancakeBot(AutoplayStyle style) => _style = style;

    public void Reset() => _wait = 0;

    public void Play(BotContext ctx)
    {
        if (!PancakeGameManager.TryGet(out var m) || m.SlidingItem is not { } item) return;
        if (_style == AutoplayStyle.Random)
        {
            if (_wait-- > 0) return;
            _wait = Rand.Range(8, 70);
            Tap(ctx);
            return;
        }

        // What the item will do in the frame this tap lands in: it slides once more, then drops.
        float x = item.Transform.Position.X;
        float step = Time.deltaTime * m.initSpeed;
        float next = Slide(x, m.dir, step, out int dirAfter);
        float after = Slide(next, dirAfter, step, out _);

        bool spoil = _style == AutoplayStyle.Lose || m.itemCount > SpoilAfter;
        if (spoil)
        {
            // At the end of the swing the item overhangs the stack by nearly its whole width.
            if (MathF.Abs(next) >= 0.97f) Tap(ctx);
            return;
        }

        float target = m.pancakes.Count > 0 ? m.pancakes[^1].Transform.Position.X : 0f;
        float miss = MathF.Abs(next - target);
        // The closest frame inside the perfect range: the following one would be further away.
        if (miss <= m.perfectDist * 0.8f && miss <= MathF.Abs(after - target)) Tap(ctx);
    }

    private static float Slide(float x, int dir, float step, out int dirAfter)
    {
        float moved = x + step * dir;
        dirAfter = moved >= 1f ? -1 : moved <= -1f ? 1 : dir;
        return moved;
    }

    private static void Tap(BotContext ctx) => ctx.Tap(ctx.PlayfieldPoint());
}
