using Vantor.Platform.Core;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Pancake;

/// <summary>On every stack item: reports the item's first landing to the manager, once.</summary>
public sealed class Sanwich : Behaviour
{
    private bool isCollide;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (isCollide) return;
        isCollide = true;
        var hit = collision.GameObject;
        Log.Info(hit.Name);
        if (PancakeGameManager.TryGet(out var manager) && manager.pancakes.Count > 1)
        {
            var stack = manager.pancakes;
            var below = stack[stack.Count - 2];
            var top = stack[stack.Count - 1];
            Log.Info(below.Name + " " + top.Name);
            // Only the top item landing on the one right under it scores.
            if (hit == below && GameObject == top) manager.OnSanwichCollide();
        }
        Enabled = false;
    }
}
