using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Feedback;
using Vantor.Platform.Physics;
using Vantor.Platform.UI;
using Vantor.UI;

namespace Vantor.Tests.Game.Modes.Shield;

using Vantor.Modes.Shield;

/// <summary>The hero: the drag that walks it, its hit points, the coins, the finish and the water.</summary>
[Collection("Engine")]
public sealed class ShieldPlayerTests
{
    /// <summary>Horizontal speed over half a second of a drag held still, after the agent has taken it up.</summary>
    private static float WalkSpeed(ShieldHost s, Vector2 drag, out Vector3 heading)
    {
        var p = s.Game.PlayfieldPoint();
        s.Game.Input.Press(p);
        s.Step();
        s.Game.Input.Move(p + drag);
        s.StepSeconds(0.2f);
        var a = s.Hero.Transform.Position;
        s.StepSeconds(0.5f);
        var b = s.Hero.Transform.Position;
        heading = s.Hero.Transform.Forward;
        var d = b - a;
        d.Y = 0;
        return d.Length() / 0.5f;
    }

    [Theory]
    [InlineData(1080, 0f, 0f)]
    [InlineData(1080, 0.0005f, 0f)]     // under a thousandth of a pixel: standing
    [InlineData(1080, 250f, 2f)]        // half the top-speed length: half speed
    [InlineData(1080, 500f, 4f)]
    [InlineData(1080, 900f, 4f)]        // past it: still the top speed
    [InlineData(540, 125f, 2f)]         // a half-width window: the same share of its width walks as fast
    public void A_drag_up_the_screen_walks_up_the_layout_at_a_speed_set_by_its_length(int width, float pixels, float speed)
    {
        using var s = new ShieldHost(screen: new Vector2(width, width * 16 / 9));
        s.StartPlay();
        float measured = WalkSpeed(s, new Vector2(0, pixels), out var heading);
        Assert.Equal(speed, measured, 1);
        if (speed > 0) Assert.True(heading.Z > 0.99f, $"facing {heading}");

        // Lifting the finger stops the hero at once.
        s.Game.Input.Release();
        s.Step();
        var at = s.Hero.Transform.Position;
        s.StepSeconds(0.3f);
        Assert.True(Vector3.Distance(at, s.Hero.Transform.Position) < 0.01f);
    }

    [Fact]
    public void A_drag_to_the_right_turns_the_hero_and_walks_it_across_the_layout()
    {
        using var s = new ShieldHost();
        s.StartPlay();
        float measured = WalkSpeed(s, new Vector2(600, 0), out var heading);
        Assert.Equal(4f, measured, 1);
        Assert.True(heading.X > 0.99f, $"facing {heading}");
    }

    [Fact]
    public void Nothing_walks_while_the_finger_is_over_the_interface_and_a_lift_there_does_not_stop_the_hero()
    {
        using var s = new ShieldHost();
        s.StartPlay();
        // A panel over the lower right of the screen, as a pause button or a dialog would be.
        var canvas = UIBuilder.Canvas("TestOverlay", 50);
        var panel = UIBuilder.Image(canvas, "TestPanel", UIAnchor.BottomRight, new Vector2(-100, 100), new Vector2(300, 300));
        s.Step();
        var onPanel = panel.GetComponent<RectTransform>()!.GetScreenRect().Center;
        Assert.True(s.Game.OverUi(onPanel));

        var at = s.Hero.Transform.Position;
        s.Game.Input.Press(onPanel);
        s.Step();
        s.Game.Input.Move(onPanel + new Vector2(-60, 60));
        s.StepSeconds(0.4f);
        Assert.True(Vector3.Distance(at, s.Hero.Transform.Position) < 0.01f);
        s.Game.Input.Release();
        s.Step(2);

        // Walking from the playfield, the finger slides onto the panel and lifts there: the hero walks on.
        var p = s.Game.PlayfieldPoint();
        s.Game.Input.Press(p);
        s.Step();
        s.Game.Input.Move(p + new Vector2(0, 400));
        s.StepSeconds(0.3f);
        s.Game.Input.Move(onPanel);
        s.Step();
        s.Game.Input.Release();
        s.Step();
        var after = s.Hero.Transform.Position;
        s.StepSeconds(0.3f);
        Assert.True(Vector3.Distance(after, s.Hero.Transform.Position) > 0.3f, "the hero stopped at a lift over the interface");
    }

    [Fact]
    public void Hits_take_a_tenth_of_the_bar_each_and_the_tenth_kills_after_which_nothing_hurts()
    {
        using var s = new ShieldHost();
        s.StartPlay();
        // Back to the archers: arrows from behind meet the body, not the shield.
        s.PutHero(s.OnStartIsle(0, 0), facing: Vector3.UnitZ);
        var chest = s.Hero.Transform.Position + new Vector3(0, 1.1f, 0);
        var first = s.Shoot(chest - new Vector3(0, 0, 2.5f), Vector3.UnitZ);
        s.Game.WaitUntil(() => !first.IsFlying, 2f, "the first arrow to land");
        Assert.Equal(9, s.Hero.hp);
        Assert.Equal(0.9f, s.Hero.hpUI!.Value, 4);
        // It stopped in the body and became an ordinary falling object.
        Assert.True(first.IsStopped);
        Assert.False(first.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(first.GetComponent<Collider>()!.IsTrigger);

        for (int i = 2; i <= 9; i++) s.Hero.OnDie();
        Assert.Equal(1, s.Hero.hp);
        Assert.Equal(GamePhase.GAME, s.Game.Phase);
        var last = s.Shoot(chest - new Vector3(0, 0, 2.5f), Vector3.UnitZ);
        s.Game.WaitUntil(() => !last.IsFlying, 2f, "the tenth arrow to land");
        Assert.Equal(0, s.Hero.hp);
        Assert.False(s.Hero.isAlive);
        Assert.Equal(GamePhase.FAILURE, s.Game.Phase);
        Assert.Equal(0f, s.Hero.hpUI.Value, 4);
        // The shield drops off and the axe can no longer be thrown.
        Assert.Null(s.Hero.shield!.Transform.Parent);
        Assert.False(s.Throw.Enabled);

        s.Hero.OnDie();
        Assert.Equal(0, s.Hero.hp);
    }

    [Fact]
    public void An_arrow_from_the_front_sticks_in_the_shield_and_does_not_hurt()
    {
        using var s = new ShieldHost();
        s.StartPlay();
        s.PutHero(s.OnStartIsle(0, 0), facing: -Vector3.UnitZ);
        var chest = s.Hero.Transform.Position + new Vector3(0, 1.1f, 0);
        var arrow = s.Shoot(chest - new Vector3(0, 0, 3f), Vector3.UnitZ);
        s.Game.WaitUntil(() => !arrow.IsFlying, 2f, "the arrow to stop");
        Assert.Equal(10, s.Hero.hp);
        Assert.True(arrow.IsStopped);
        // Stuck in the shield for a moment, riding with the hero, then it drops.
        Assert.NotNull(arrow.Transform.Parent);
        Assert.Equal(s.Hero.guard!.Transform, arrow.Transform.Parent);
        s.StepSeconds(1.2f);
        Assert.NotEqual(s.Hero.guard.Transform, arrow.Transform.Parent);
        Assert.False(arrow.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void Hits_outside_play_and_during_a_circling_throw_are_ignored()
    {
        using var s = new ShieldHost();
        s.Hero.OnDie();
        Assert.Equal(10, s.Hero.hp);   // the main menu
        s.StartPlay();
        s.Hero.Energy = ShieldPlayer.CurveEnergy;
        s.Game.Input.Tap(s.Game.PlayfieldPoint());
        s.Step(3);
        Assert.True(s.Throw.invisible);
        s.Hero.OnDie();
        s.Hero.OnDie();
        Assert.Equal(10, s.Hero.hp);
        s.Game.WaitUntil(() => s.Throw.hasWeapon, 5f, "the catch");
        Assert.False(s.Throw.invisible);
        s.Hero.OnDie();
        Assert.Equal(9, s.Hero.hp);
    }

    [Fact]
    public void A_coin_pays_the_coin_value_at_once_with_its_text_and_flight()
    {
        using var s = new ShieldHost();
        GameManager.CoinLvl = 6;   // a coin value of 150: "+1" shown, 1.5 paid
        Haptics.ClearHistory();
        s.StartPlay();
        var coin = s.Layout.CoinObjects[0];
        s.PutHero(coin.Transform.Position with { Y = s.Layout.Plan.StartPad.Y });
        s.Game.WaitUntil(() => !coin.ActiveSelf, 1f, "the coin to be picked up");
        Assert.Equal(1.5f, GameManager._coins, 4);
        Assert.Contains(HapticKind.Selection, Haptics.History);
        var texts = new List<Text>();
        s.Game.Scene.FindAll(texts);
        Assert.Contains(texts, t => t.Content == "+1" && t.IsActiveAndEnabled);
        // The flying coin is the HUD's own kind, not an archer of the troop kind.
        Assert.NotEqual(ShieldMode.ArcherKind, GoPool.Instance.coinFlightKind);
        Assert.Contains(GoPool.Instance.pools[GoPool.Instance.coinFlightKind], g => g.ActiveSelf);
        Assert.DoesNotContain(GoPool.Instance.pools[ShieldMode.ArcherKind], g => g.Transform.Parent == InGameUI.Instance.Transform);
    }

    public static TheoryData<string, GamePhase> EndOrders => new()
    {
        { "finish,water", GamePhase.SUCCESS },
        { "water,finish", GamePhase.FAILURE },
        { "water,water", GamePhase.FAILURE },
    };

    [Theory]
    [MemberData(nameof(EndOrders))]
    public void The_first_end_stands_whatever_follows_and_the_end_runs_once(string order, GamePhase result)
    {
        using var s = new ShieldHost();
        s.StartPlay();
        int ends = 0;
        OnGamePhaseChanged count = (_, now) => { if (now is GamePhase.SUCCESS or GamePhase.FAILURE) ends++; };
        GameManager.onGamePhaseChanged += count;
        try
        {
            foreach (var step in order.Split(','))
            {
                if (step == "finish") s.PutHero(s.Layout.Plan.FinishLine);
                else s.Hero.Transform.Position = s.Hero.Transform.Position with { Y = ShieldWorld.LossTop - 1f };
                s.StepSeconds(0.2f);
                // Back on the grass for the next step.
                s.PutHero(s.Layout.Plan.StartPad);
            }
            Assert.Equal(result, s.Game.Phase);
            Assert.Equal(1, ends);
            Assert.Equal(1, ShieldRunLog.LevelsWon + ShieldRunLog.LevelsLost);

            // Decided: the hero walks no more and the lift of the finger throws nothing.
            var at = s.Hero.Transform.Position;
            var p = s.Game.PlayfieldPoint();
            s.Game.Input.Press(p);
            s.Step();
            s.Game.Input.Move(p + new Vector2(0, 500));
            s.StepSeconds(0.5f);
            s.Game.Input.Release(p);
            s.Step(2);
            Assert.True(Vector3.Distance(at, s.Hero.Transform.Position) < 0.01f);
            Assert.True(s.Throw.hasWeapon);
            // The axe in the hand is a prop now: a barrel it touches stays put.
            var barrel = s.Layout.Barrels[0];
            s.Throw.Weapon!.Touch(barrel.GameObject, barrel.Transform.Position);
            s.Step(2);
            Assert.False(barrel.Exploded);
        }
        finally { GameManager.onGamePhaseChanged -= count; }
    }

    [Fact]
    public void The_water_ends_the_level_even_while_a_circling_throw_protects_the_hero()
    {
        using var s = new ShieldHost();
        s.StartPlay();
        s.Hero.Energy = ShieldPlayer.CurveEnergy;
        s.Game.Input.Tap(s.Game.PlayfieldPoint());
        s.Step(3);
        Assert.True(s.Throw.invisible);
        s.Hero.Transform.Position = s.Hero.Transform.Position with { Y = ShieldWorld.LossTop - 1f };
        s.StepSeconds(0.2f);
        Assert.Equal(GamePhase.FAILURE, s.Game.Phase);
        Assert.Equal(10, s.Hero.hp);
    }
}
