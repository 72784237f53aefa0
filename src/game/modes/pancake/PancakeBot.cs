using Vantor.Bots;
using Vantor.Platform.Core;
using System.Numerics;
using Vantor.Platform.Scenes;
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
    private int _spoiled;

    /// <summary>Frames a spoiled item is given to fall past the loss volume before the next is spoiled.</summary>
    private const int SpoilWait = 90;

    public PancakeBot(AutoplayStyle style) => _style = style;

    public void Reset()
    {
        _wait = 0;
        _spoiled = 0;
    }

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
        float reach = m.SlideReach;
        float next = Slide(x, m.dir, step, reach, out int dirAfter);
        float after = Slide(next, dirAfter, step, reach, out _);

        bool spoil = _style == AutoplayStyle.Lose || m.itemCount > SpoilAfter;
        if (spoil)
        {
            // At the end of the swing the item overhangs the stack by nearly its whole width. One such
            // drop at a time: the next waits until that one has had time to fall clear.
            if (_spoiled > 0) { _spoiled--; return; }
            // The level's first item only slides over the plate and cannot miss it: it is dropped anywhere.
            if (MathF.Abs(next) >= 0.97f * reach) { Tap(ctx); _spoiled = m.itemCount <= 1 ? 0 : SpoilWait; }
            return;
        }

        float miss = MathF.Abs(LandingOffset(m, item, next));
        // The closest frame inside the perfect range: the following one would be further away.
        if (miss <= m.perfectDist * 0.7f && miss <= MathF.Abs(LandingOffset(m, item, after))) Tap(ctx);
    }

    /// <summary>
    /// How far along x the item dropped at <paramref name="x"/> will land from the top of the stack.
    /// Once dropped it belongs to the holder and swings with its tilt, so the fall is worked out in
    /// the holder's frame, where gravity leans a little sideways.
    /// </summary>
    private static float LandingOffset(PancakeGameManager m, GameObject item, float x)
    {
        var at = item.Transform.Position with { X = x };
        if (m.pancakes.Count == 0) return at.X;
        var top = m.pancakes[^1].Transform.Position;
        if (m.LevelHolder is not { } holder) return at.X - top.X;
        var drop = holder.InverseTransformPoint(at);
        var onto = holder.InverseTransformPoint(top);
        var g = holder.InverseTransformDirection(new Vector3(0, -9.81f, 0));
        float fallHeight = MathF.Max(0.01f, drop.Y - onto.Y - ItemGap);
        float t2 = 2f * fallHeight / MathF.Max(1f, -g.Y);
        float landX = drop.X + 0.5f * g.X * t2;
        // Resting one on the other, the two centres are an item apart along the holder's up.
        return holder.TransformDirection(new Vector3(landX - onto.X, ItemGap, 0)).X;
    }

    /// <summary>About the distance between the centres of two stacked items.</summary>
    private const float ItemGap = 0.18f;

    private static float Slide(float x, int dir, float step, float reach, out int dirAfter)
    {
        float moved = x + step * dir;
        dirAfter = moved >= reach ? -1 : moved <= -reach ? 1 : dir;
        return moved;
    }

    private static void Tap(BotContext ctx) => ctx.Tap(ctx.PlayfieldPoint());
}
