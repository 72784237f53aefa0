/*
 * Calls Wobble and WobbleY directly on towers of bare objects added to the manager's pancakes
 * list, and compares positions before and after. No frame is stepped between building a tower and
 * checking it, so whatever moved was moved by the call under test. The sway is rooted at the item
 * twenty below the top, which is index 4 in a tower of 24 and index 0 in one of 20.
 */
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Tests.Game.Modes.Pancake;

/// <summary>The sway operations of a tall stack, on plain objects standing in for items.</summary>
[Collection("Engine")]
public sealed class PancakeWobbleTests
{
    /// <summary>
    /// Adds to the manager's list after BeginPlay, and the tests' indices count on the tower being
    /// all that the list holds.
    /// </summary>
    private static List<GameObject> Tower(PancakeFixture f, int count)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("Item" + i);
            // Every other one a little off to the side, so there is something to trail.
            go.Transform.Position = new Vector3(i % 2 == 0 ? 0f : 0.2f, i * 0.2f, 0);
            list.Add(go);
        }
        f.Manager.pancakes.AddRange(list);
        return list;
    }

    [Fact]
    public void Below_twenty_items_neither_sway_does_anything()
    {
        using var f = new PancakeFixture();
        f.BeginPlay();
        // Nineteen is one short of the count at which the sway begins.
        var tower = Tower(f, 19);
        var before = tower.Select(t => t.Transform.Position).ToList();
        f.Manager.Wobble();
        f.Manager.WobbleY();
        Assert.Equal(before, tower.Select(t => t.Transform.Position));
    }

    [Fact]
    public void Wobble_rocks_the_item_twenty_below_the_top_and_the_ones_above_trail_it()
    {
        using var f = new PancakeFixture();
        f.BeginPlay();
        var tower = Tower(f, 24);
        var before = tower.Select(t => t.Transform.Position).ToList();
        // Read before the call and unchanged by it, since no frame passes, so the expected values
        // use the same step as Wobble.
        float dt = Time.deltaTime;
        f.Manager.Wobble();
        var m = f.Manager;
        // The root (index 4) moves along x by dt × speed × dir.
        Assert.Equal(before[4].X + dt * m.wobbleSpeed, tower[4].Transform.Position.X, 5);
        for (int i = 0; i < 4; i++) Assert.Equal(before[i], tower[i].Transform.Position);
        // Each one above moves toward the one below it (already moved) by wobbleScale × dt of the gap.
        for (int j = 5; j < 24; j++)
        {
            var lower = tower[j - 1].Transform.Position;
            float expected = before[j].X + (lower.X - before[j].X) * m.wobbleScale * dt;
            Assert.Equal(expected, tower[j].Transform.Position.X, 5);
            Assert.Equal(before[j].Y, tower[j].Transform.Position.Y);
        }
    }

    [Fact]
    public void WobbleY_sways_only_in_play_and_leaves_the_simulated_top_alone()
    {
        using var f = new PancakeFixture();
        f.BeginPlay();
        var tower = Tower(f, 24);
        var before = tower.Select(t => t.Transform.Position).ToList();
        f.Manager.WobbleY();
        // First index that WobbleY must leave alone; end - 1 is the highest item that still sways.
        int end = 24 - f.Manager.moveCount - 2;
        Assert.NotEqual(before[end - 1], tower[end - 1].Transform.Position);
        for (int j = end; j < 24; j++) Assert.Equal(before[j], tower[j].Transform.Position);

        GameManager.ChangePhase(GamePhase.FAILURE);
        var after = tower.Select(t => t.Transform.Position).ToList();
        f.Manager.WobbleY();
        Assert.Equal(after, tower.Select(t => t.Transform.Position));
    }

    [Fact]
    public void The_root_turns_back_at_wobbleDist()
    {
        using var f = new PancakeFixture();
        f.BeginPlay();
        var tower = Tower(f, 20);
        // With twenty items the root is index 0. Starting it on the right limit makes a single
        // call enough to turn it.
        tower[0].Transform.Position = new Vector3(f.Manager.wobbleDist, 0, 0);
        f.Manager.Wobble();
        Assert.Equal(-1, f.Manager.wobbleDir);
        // Set just past the left limit, so the direction has to flip back on the next call.
        tower[0].Transform.Position = new Vector3(-f.Manager.wobbleDist - 0.05f, 0, 0);
        f.Manager.Wobble();
        Assert.Equal(1, f.Manager.wobbleDir);
    }
}
