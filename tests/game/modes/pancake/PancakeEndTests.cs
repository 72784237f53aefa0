using System.Numerics;
using Vantor.Core;
using Vantor.Modes.Pancake;
using Vantor.Platform.Physics;
using Vantor.UI;

namespace Vantor.Tests.Game.Modes.Pancake;

/// <summary>The finale: end camera and knife, the knife's pass down through the stack, confetti, the level-end screen.</summary>
[Collection("Engine")]
public sealed class PancakeEndTests
{
    [Fact]
    public void After_a_loss_the_knife_cuts_down_the_stack_then_confetti_then_the_level_end_screen()
    {
        using var f = new PancakeFixture();
        f.BeginPlay();
        for (int i = 0; i < 7; i++) f.DropAndSettle(f.Stack.Count > 0 ? f.Stack[^1].Transform.Position.X : 0f);
        var sliding = f.Manager.SlidingItem!;
        var holder = f.Manager.LevelHolder!;
        var knife = f.Manager.knife!;
        var confetti = f.Manager.confettiPs!;
        float score = GameManager.Score;
        Assert.True(score >= 6, $"a few perfect landings first (score {score})");
        Assert.False(knife.GameObject.ActiveSelf);

        GameManager.ChangePhase(GamePhase.FAILURE);
        // At once: the end camera, the knife at the height of the last spawn, the sliding item gone.
        Assert.True(f.Manager.vcams[1].GameObject.ActiveSelf);
        Assert.True(knife.GameObject.ActiveSelf);
        Assert.Equal(f.Manager.height, knife.Position.Y, 4);
        Assert.False(sliding.ActiveSelf);
        Assert.Equal(score, GameManager.HighScore);

        // Step 1 waits 2 s; a lost level throws no confetti yet and the stack stays frozen where it was.
        f.Game.StepSeconds(1.9f);
        Assert.Equal(0, confetti.EmittedTotal);
        Assert.Equal(f.Manager.height, knife.Position.Y, 3);
        Assert.True(PancakeFixture.IsKinematic(f.Stack[0]));

        // Step 2: the knife goes down to the bottom item over 2 s while the items come back to life from the top.
        f.Game.StepSeconds(0.6f);
        Assert.Equal(Quaternion.Identity, holder.Rotation);
        Assert.True(knife.Position.Y < f.Manager.height - 0.2f);
        Assert.False(PancakeFixture.IsKinematic(f.Stack[^2]));
        Assert.True(PancakeFixture.IsKinematic(f.Stack[0]));
        float bottom = f.Stack[0].Transform.Position.Y;
        f.Game.StepSeconds(1.6f);
        Assert.Equal(bottom, knife.Position.Y, 2);

        // Step 3: confetti, also after a loss.
        Assert.True(confetti.EmittedTotal > 0);
        Assert.False(f.Game.IsActive("GameComplete"));
        f.Game.StepSeconds(2.1f);
        Assert.True(f.Game.IsActive("GameComplete"));
        Assert.Equal(GameManager.Score, GameManager.currentCoin);
        Assert.True(GameComplete.Instance.losePanel!.ActiveSelf);
        Assert.False(GameComplete.Instance.winPanel!.ActiveSelf);
        // The stack always comes down: the card names the result in the warm look, not a failure.
        var card = GameComplete.Instance.losePanel;
        Assert.Equal("YOUR STACK", card.GetComponentsInChildren<Vantor.Platform.UI.Text>().First(t => t.Name == "Caption").Content);
        Assert.DoesNotContain(card.GetComponentsInChildren<Vantor.Platform.UI.Image>(), i => i.Name.StartsWith("Star") && i.Texture == Vantor.UI.Art.Icons.StarGrey);
        Assert.All(f.Stack, item => Assert.False(item.GetComponent<Rigidbody>() is { IsKinematic: true }));
    }

    [Fact]
    public void The_knife_cuts_the_released_items_into_halves_that_leave_the_holder()
    {
        using var f = new PancakeFixture();
        f.BeginPlay();
        for (int i = 0; i < 6; i++) f.DropAndSettle(f.Stack.Count > 0 ? f.Stack[^1].Transform.Position.X : 0f);
        GameManager.ChangePhase(GamePhase.FAILURE);
        f.Game.StepSeconds(4.5f);
        Assert.Equal(f.Stack.Count, f.Manager.CutCount);
        Assert.All(f.Stack, item => Assert.False(item.ActiveSelf));
        var halves = f.Game.Scene.Objects.Where(o => o.Name.EndsWith(" (back)") || o.Name.EndsWith(" (front)")).ToList();
        Assert.Equal(2 * f.Stack.Count, halves.Count);
        Assert.All(halves, h =>
        {
            Assert.Null(h.Transform.Parent);
            Assert.NotNull(h.GetComponent<MeshCollider>());
            Assert.False(h.GetComponent<Rigidbody>()!.IsKinematic);
        });
        // The knife stands at x = 0: the back halves went left, the front halves right.
        Assert.All(halves, h => Assert.True(h.Name.EndsWith(" (back)") ? CentreX(h) < 0 : CentreX(h) > 0, h.Name));
    }

    [Theory]
    [InlineData(40)]
    [InlineData(100)]
    public void Every_item_of_a_tall_stack_is_cut_by_the_knife_down_to_the_top_item(int items)
    {
        using var f = new PancakeFixture();
        f.BeginPlay();
        // Each item square on the one below, so the tall stack stands through the holder's tilt.
        while (f.Manager.itemCount < items)
        {
            f.DropAt(f.Stack.Count > 0 ? f.Stack[^1].Transform.Position.X : 0f);
            f.NextItem();
        }
        f.Game.StepSeconds(0.5f);
        Assert.Equal(GamePhase.GAME, f.Game.Phase);
        int stacked = f.Stack.Count;
        GameManager.ChangePhase(GamePhase.FAILURE);
        f.Game.WaitUntil(() => f.Game.IsActive("GameComplete"), 10f, "the level-end screen");
        // The blade runs ahead of the items given back to physics from the top; each still meets it.
        var uncut = f.Stack.Where(i => !i.IsDestroyed && i.GetComponent<CuttableObject>() is not null).Select(i => $"{f.Stack.IndexOf(i)} at {i.Transform.Position}");
        Assert.True(stacked == f.Manager.CutCount, $"{f.Manager.CutCount} of {stacked} cut; uncut: {string.Join(", ", uncut)}");
    }

    [Fact]
    public void The_knife_stops_at_the_plate_when_the_first_item_fell_past_it()
    {
        using var f = new PancakeFixture();
        f.BeginPlay();
        f.DropAt(2.5f); // far past the rim: it falls to the loss volume
        f.Game.WaitForPhase(GamePhase.FAILURE, 5f);
        f.Game.StepSeconds(4.5f);
        Assert.True(f.Stack[0].Transform.Position.Y < f.Manager.plateTopY - 1f, "the item lies below the plate");
        Assert.Equal(f.Manager.plateTopY, f.Manager.knife!.Position.Y, 2);
    }

    [Fact]
    public void A_won_level_throws_confetti_at_once()
    {
        using var f = new PancakeFixture();
        f.BeginPlay();
        f.DropAndSettle(0f);
        GameManager.ChangePhase(GamePhase.SUCCESS);
        Assert.True(f.Manager.confettiPs!.EmittedTotal > 0);
    }

    [Fact]
    public void A_level_that_ends_during_the_wait_after_a_drop_spawns_no_further_item()
    {
        using var f = new PancakeFixture();
        f.BeginPlay();
        f.DropAndSettle(0f);
        f.DropAt(0f);
        GameManager.ChangePhase(GamePhase.FAILURE);
        f.Game.StepSeconds(1f);
        Assert.Null(f.Manager.SlidingItem);
        Assert.Equal(2, f.Manager.itemCount);
    }

    private static float CentreX(Vantor.Platform.Scenes.GameObject half)
    {
        var (lo, hi) = half.GetComponent<Vantor.Platform.Rendering.MeshRenderer>()!.WorldBounds();
        return (lo.X + hi.X) * 0.5f;
    }
}
