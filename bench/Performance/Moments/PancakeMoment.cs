using System.Numerics;
using Vantor.Core;
using Vantor.Modes.Pancake;
using Vantor.Platform.Hosting;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;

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
        _run = new GameRun(PancakeMode.ModeId, seed);
        var host = _run.Host;
        _run.StartLevel();
        if (!PancakeGameManager.TryGet(out var found)) throw new InvalidOperationException("the pancake scene has no manager");
        Manager = found;
        var m = Manager;
        while (m.pancakes.Count < items)
        {
            if (!host.StepUntil(() => m.SlidingItem is not null, 180))
                throw new InvalidOperationException($"the stack fell at {m.pancakes.Count} items (phase {GameManager.CurrentPhase}): {Top(m)}");
            var item = m.SlidingItem!;
            // Put it where it will land square on the top item (the dropped item swings with the tilting
            // holder as it falls, so the fall is worked out in the holder's frame), then tap: a perfect landing.
            float x = 0;
            for (int k = 0; k < 4 && m.pancakes.Count > 0; k++) x -= LandingOffset(m, item, x);
            var p = item.Transform.Position;
            item.Transform.Position = new Vector3(x, p.Y, p.Z);
            m.dir = 0;
            int before = m.pancakes.Count;
            _run.Tap();
            m.dir = 1;
            if (m.pancakes.Count == before) throw new InvalidOperationException("a tap did not drop the item");
            if (GameManager.CurrentPhase != GamePhase.GAME) throw new InvalidOperationException($"the stack fell at {m.pancakes.Count} items: {Top(m)}");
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

    /// <summary>How far along x an item dropped at <paramref name="x"/> lands from the top of the stack (the winning bot's reckoning).</summary>
    private static float LandingOffset(PancakeGameManager m, GameObject item, float x)
    {
        var at = item.Transform.Position with { X = x };
        var top = m.pancakes[^1].Transform.Position;
        if (m.LevelHolder is not { } holder) return at.X - top.X;
        var drop = holder.InverseTransformPoint(at);
        var onto = holder.InverseTransformPoint(top);
        var g = holder.InverseTransformDirection(new Vector3(0, -9.81f, 0));
        const float gap = 0.18f;
        float fall = MathF.Max(0.01f, drop.Y - onto.Y - gap);
        float t2 = 2f * fall / MathF.Max(1f, -g.Y);
        float landX = drop.X + 0.5f * g.X * t2;
        return holder.TransformDirection(new Vector3(landX - onto.X, gap, 0)).X;
    }

    private static string Top(PancakeGameManager m)
    {
        var sb = new System.Text.StringBuilder();
        for (int i = Math.Max(0, m.pancakes.Count - 12); i < m.pancakes.Count; i++)
        {
            var go = m.pancakes[i];
            var p = go.Transform.Position;
            sb.Append($"\n  #{i} {go.Name} at ({p.X:F2}, {p.Y:F2}, {p.Z:F2}) kinematic {go.GetComponent<Rigidbody>()?.IsKinematic}");
        }
        sb.Append($"\n  dead zone at {m.deadZone?.Position}, look target {m.lookTarget?.Position}, items {m.itemCount}");
        sb.Append($"\n  holder scale {m.LevelHolder?.LocalScale} rotation {m.LevelHolder?.EulerAngles}");
        return sb.ToString();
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
