/*
 * Checks the bonus wheel: which multiplier an angle gives, whether the drawn wheel agrees, and how
 * a spin is scored. The first two tests compare pure functions, while the last plays a level to
 * its end in a scene built with the roulette, spins the wheel and waits for it to stop. The result
 * travels from the stopped angle to GameManager.bonus and ret, and from there to the reward on the
 * level-end screen.
 */
using Vantor.Core;
using Vantor.Platform.Scenes;
using Vantor.UI;

namespace Vantor.Tests.Game.UI;

[Collection("Engine")]
public sealed class RouletteTests
{
    private static void WithRoulette(Scene scene)
    {
        SharedScreensBuilder.Build(scene, new ModeUiOptions { Roulette = true });
        new GameObject("Manager").AddComponent<TestModeManager>();
    }

    /// <summary>
    /// Sectors are 45 degrees wide and centred on multiples of 45, so edges lie at 22.5, 67.5 and
    /// so on. Exactly 22.5 still counts for the sector around 0 and gives 1, while the smallest
    /// step beyond gives 3.
    /// </summary>
    [Theory]
    [InlineData(10f, 1)]
    [InlineData(350f, 1)]
    [InlineData(0f, 1)]
    [InlineData(22.5f, 1)]
    [InlineData(22.500002f, 3)]
    [InlineData(45f, 3)]
    [InlineData(67.5f, 3)]
    [InlineData(67.50001f, 1)]
    [InlineData(157.5f, 3)]
    [InlineData(202.5f, 1)]
    [InlineData(247.5f, 3)]
    [InlineData(300f, 3)]
    [InlineData(337.5f, 3)]
    [InlineData(337.50003f, 1)]
    public void Sector_edges_belong_to_the_sector_below_them(float z, int multiplier) =>
        Assert.Equal(multiplier, RouletteUI.Multiplier(z));

    /// <summary>
    /// Sector 1 is under the pointer at 360 - 45 = 315 degrees, and the modulo folds 360 back to 0
    /// for sector 0.
    /// </summary>
    [Fact]
    public void The_wheel_picture_prints_the_multiplier_of_the_sector_under_the_pointer()
    {
        // Turned by z, the sector printed at -z degrees (counter-clockwise from the top) sits under the pointer.
        for (int k = 0; k < 8; k++)
            Assert.Equal(RouletteUI.Multiplier((360 - k * 45) % 360), Vantor.UI.Art.Wheel.SectorMultiplier(k));
    }

    [Fact]
    public void A_spin_slows_by_its_own_drag_is_scored_once_and_shows_the_reward_again()
    {
        using var game = new GameTestHost("slime", gameScene: WithRoulette);
        game.WaitForMainMenu();
        var roulette = RouletteUI.Instance;
        Assert.False(roulette.GameObject.ActiveSelf); // hidden once it has started
        Assert.NotNull(roulette.rb);

        // Set before the phases change, because the win screen shows this reward as its base of
        // 60.
        TestModeManager.reward = 60;
        GameManager.ChangePhase(GamePhase.GAME);
        GameManager.ChangePhase(GamePhase.SUCCESS);
        var screen = GameComplete.Instance;
        game.WaitUntil(() => screen.GameObject.ActiveSelf, 2f, "the level-end screen");
        Assert.Equal("60", screen._rewardText!.Content);

        roulette.GameObject.SetActive(true);
        roulette.Spin();
        Assert.True(roulette.isSpin);
        game.Step(30);
        Assert.True(roulette.rb!.AngularVelocity.Length() > roulette.speed * 0.3f, "the wheel turns freely at first");
        float before = roulette.WheelAngle;
        game.Step(5);
        Assert.NotEqual(before, roulette.WheelAngle);

        int scored = 0;
        // No sector gives -7, so the comparison after the stop can only pass if the spin wrote a
        // new bonus.
        GameManager.bonus = -7;
        game.WaitUntil(() => { if (GameManager.bonus != -7 && scored == 0) scored = 1; return !roulette.isSpin; }, 15f, "the wheel to stop");
        float stoppedAt = roulette.WheelAngle;
        Assert.Equal(RouletteUI.Multiplier(stoppedAt), GameManager.bonus);
        Assert.Equal(GameManager.bonus, roulette.ret);

        // Slow for many more frames: no second score (a changed bonus would stay changed).
        GameManager.bonus = 99;
        game.Step(20);
        Assert.Equal(99, GameManager.bonus);
        // Puts the real result back over the marker value before the closing step shows the
        // reward.
        GameManager.bonus = roulette.ret;

        // A second later the level-end screen shows the reward with the multiplier, and the wheel hides.
        game.WaitUntil(() => !roulette.GameObject.ActiveSelf, 1.5f, "the roulette to hide");
        // A multiplier of 1 adds no suffix, so the text stays 60 with 60 coins; a 3 reads "60 x3"
        // and pays 180.
        string suffix = roulette.ret == 3 ? " x3" : "";
        Assert.Equal("60" + suffix, screen._rewardText.Content);
        Assert.Equal(60 * roulette.ret, screen.coin);
    }
}
