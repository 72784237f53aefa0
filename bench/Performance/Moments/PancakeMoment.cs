using System.Numerics;
using Vantor.Core;
using Vantor.Modes.Pancake;
using Vantor.Platform.Hosting;
using Vantor.Platform.Physics;

namespace Vantor.Bench.Performance.Moments;

/// <summary>
/// The pancake stacker's heavy moments, reached by playing the real scene: taps drop every item
/// right over the top of the stack (perfect landings, so bursts and floating texts play too) until
/// <c>items</c> have been dropped. <see cref="Stage.Tilting"/> then holds play there (the next item
/// sliding, the holder swinging every 3 s); <see cref="Stage.Knife"/> lets the next item miss, so
/// the level ends, and starts where the knife comes down through the whole stack and the items are
/// given back to physics from the top.
/// </summary>
internal sealed class PancakeMoment : IMoment
{
    public enum Stage { Tilting, Knife }

    private readonly GameRun _run;

    public PancakeMoment(int items, Stage stage, int seed = 1)
    {
        Items = items;
        Kind = stage;
        _run = new GameRun(PancakeScene.ModeId, seed);
        var host = _run.Host;
        _run.StartLevel();
        if (!PancakeGameManager.TryGet(out var found)) throw new InvalidOperationException("the pancake scene has no manager");
        Manager = found;
        var m = Manager;
        while (m.pancakes.Count < items)
        {
            _run.WaitUntil(() => m.SlidingItem is not null, 3, $"the next item after {m.pancakes.Count}");
            var item = m.SlidingItem!;
            // Put it where the top item will be when it lands (the tilting holder carries the top
            // sideways during the fall), as the swing passes there, then tap: a perfect landing.
            float x = 0;
            if (m.pancakes.Count > 0)
            {
                var top = m.pancakes[^1];
                float drop = MathF.Max(0.01f, item.Transform.Position.Y - top.Transform.Position.Y - 0.18f);
                float vx = top.GetComponent<Rigidbody>() is { } body ? body.Velocity.X : 0f;
                x = top.Transform.Position.X + vx * (MathF.Sqrt(2 * drop / 9.81f) + 1 / 60f);
            }
            var p = item.Transform.Position;
            item.Transform.Position = new Vector3(x, p.Y, p.Z);
            m.dir = 0;
            int before = m.pancakes.Count;
            _run.Tap();
            m.dir = 1;
            if (m.pancakes.Count == before) throw new InvalidOperationException("a tap did not drop the item");
            if (GameManager.CurrentPhase != GamePhase.GAME) throw new InvalidOperationException($"the stack fell at {m.pancakes.Count} items");
        }
        _run.WaitUntil(() => m.SlidingItem is not null, 3, "the next item");
        if (stage == Stage.Tilting)
        {
            // Past a full swing, so the sample holds tilting and the settling of the last landing.
            host.Step(240);
            return;
        }
        // The next item falls beside the stack into the loss volume: the level ends and, 2 s on, the knife comes down.
        var miss = m.SlidingItem!;
        miss.Transform.Position = miss.Transform.Position with { X = 3f };
        m.dir = 0;
        _run.Tap();
        _run.WaitUntil(() => GameManager.CurrentPhase != GamePhase.GAME, 5, "the level to end");
        host.Step(120);
    }

    public int Items { get; }
    public Stage Kind { get; }
    public PancakeGameManager Manager { get; }
    public string Name => Kind == Stage.Tilting ? $"pancake: {Items}-item stack tilting" : $"pancake: knife through {Items} items";
    public HeadlessHost Host => _run.Host;

    /// <summary>Frames the knife finale lasts from here (the knife's 2 s pass and the 2 s after it).</summary>
    public const int KnifeFrames = 240;

    public void Dispose() => _run.Dispose();
}
