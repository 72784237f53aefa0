using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Feedback;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.UI;
using Vantor.UI;

namespace Vantor.Tests.Game.Modes.Pancake;

/// <summary>Landings: what scores, what counts as perfect, what the HUD and the stack show for it.</summary>
[Collection("Engine")]
public sealed class PancakeLandingTests
{
    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.05f, true)]   // exactly perfectDist still counts
    [InlineData(-0.05f, true)]
    [InlineData(0.0501f, false)]
    [InlineData(-0.3f, false)]
    public void A_landing_within_perfectDist_is_perfect(float dx, bool perfect)
    {
        using var f = new PancakeFixture();
        f.BeginPlay();
        // Two items placed by hand, the top one dx beside the one under it, then the landing is scored.
        var below = f.DropAt(0f);
        f.Manager.GenerateSanwich();
        var top = f.DropAt(0f);
        below.Transform.Position = new Vector3(0f, 0.1f, 0);
        top.Transform.Position = new Vector3(dx, 0.3f, 0);
        Haptics.ClearHistory();

        f.Manager.OnSanwichCollide();

        Assert.Equal(perfect ? 2 : 1, f.Manager.Combo);
        Assert.Equal(perfect ? 2f : 1f, GameManager.Score);
        Assert.Equal(perfect ? 0f : dx, top.Transform.Position.X);
        Assert.Equal(new[] { perfect ? HapticKind.MediumImpact : HapticKind.Selection }, Haptics.History);
        var burst = f.Manager.psPerfect!;
        Assert.Equal(perfect, burst.IsPlaying);
        if (perfect) Assert.Equal(top.Transform.Position, burst.Transform.Position);
        f.Game.Step();
        Assert.Equal(perfect, ShownTexts(f).Contains("PERFECT +2"));
        var hud = InGameUI.Instance;
        Assert.Equal(perfect, hud.SliderCountDown!.GameObject.ActiveInHierarchy);
        if (perfect) Assert.Equal("x2", hud._comboText!.Content);
    }

    [Fact]
    public void The_first_item_scores_nothing_and_two_perfect_landings_score_two_then_three()
    {
        using var f = new PancakeFixture();
        f.BeginPlay();
        f.DropAndSettle(0f);
        Assert.Equal(0f, GameManager.Score);
        Assert.Equal(1, f.Manager.Combo);

        f.DropAndSettle(f.Stack[^1].Transform.Position.X);
        Assert.Equal(2f, GameManager.Score);
        f.DropAndSettle(f.Stack[^1].Transform.Position.X + 0.03f);
        Assert.Equal(5f, GameManager.Score);
        Assert.Equal(3, f.Manager.Combo);
        // Snapped onto the one below, so the tower stays straight.
        Assert.Equal(f.Stack[^2].Transform.Position.X, f.Stack[^1].Transform.Position.X, 2);

        // A landing off the perfect range scores 1 and ends the streak.
        f.DropAndSettle(f.Stack[^1].Transform.Position.X + 0.25f);
        Assert.Equal(6f, GameManager.Score);
        Assert.Equal(1, f.Manager.Combo);
    }

    [Fact]
    public void A_level_lost_on_the_first_drop_has_a_score_of_zero()
    {
        using var f = new PancakeFixture();
        GameManager.Score = 7; // left from an earlier level: play starts from 0
        f.BeginPlay();
        Assert.Equal(0f, GameManager.currentCoin);
        f.DropAt(0f);
        Assert.Equal(0f, GameManager.Score);
        f.Game.StepSeconds(1f);
        GameManager.ChangePhase(GamePhase.FAILURE);
        f.Game.WaitUntil(() => f.Game.IsActive("GameComplete"), 8f, "the level-end screen");
        Assert.Equal(0f, GameManager.Score);
        Assert.Equal(0f, GameManager.currentCoin);
    }

    [Fact]
    public void A_first_contact_beside_the_stack_keeps_the_streak_and_the_fall_still_ends_the_level()
    {
        using var f = new PancakeFixture();
        f.BeginPlay();
        f.DropAndSettle(0f);
        f.DropAndSettle(f.Stack[^1].Transform.Position.X);
        f.DropAndSettle(f.Stack[^1].Transform.Position.X);
        Assert.Equal(3, f.Manager.Combo);
        Assert.Equal(5f, GameManager.Score);

        // Clear of the bread on top, but over the plate's rim: it touches the plate first.
        f.DropAt(1.1f);
        f.Game.WaitForPhase(GamePhase.FAILURE, 4f);
        Assert.Equal(3, f.Manager.Combo);
        Assert.Equal(5f, GameManager.Score);
    }

    private static HashSet<string> ShownTexts(PancakeFixture f)
    {
        var texts = new List<Text>();
        f.Game.Scene.FindAll(texts);
        return texts.Where(t => t.IsActiveAndEnabled).Select(t => t.Content).ToHashSet();
    }
}
