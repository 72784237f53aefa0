using Vantor.Core;
using Vantor.Platform.Timing;

namespace Vantor.Modes.Pancake;

public sealed partial class PancakeGameManager
{
    /// <summary>One frame of a swaying tower: the item 20 below the top rocks along x and each one above trails the one under it.</summary>
    public void Wobble() => Sway(pancakes.Count);

    /// <summary>The same sway during play only, leaving the simulated top of the stack (and two more) alone.</summary>
    public void WobbleY()
    {
        if (GameManager.CurrentPhase != GamePhase.GAME) return;
        Sway(pancakes.Count - moveCount - 2);
    }

    private void Sway(int end)
    {
        int count = pancakes.Count;
        if (count < 20) return;
        int b = count - 20;
        var root = pancakes[b].Transform;
        float dt = Time.deltaTime;
        root.Position += root.Right * (dt * wobbleSpeed * wobbleDir);
        float x = root.Position.X;
        if (x >= wobbleDist) wobbleDir = -1;
        else if (x <= -wobbleDist) wobbleDir = 1;

        for (int j = b + 1; j < end; j++)
        {
            var lower = pancakes[j - 1].Transform.Position;
            var t = pancakes[j].Transform;
            var d = lower - t.Position;
            t.Position += new System.Numerics.Vector3(d.X, 0, d.Z) * (wobbleScale * dt);
        }
    }
}
