using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Physics;
using Vantor.Platform.Timing;

namespace Vantor.Tests.Game.Modes.Shield;

using Vantor.Modes.Shield;

/// <summary>The axe: the throw, the recall, the circling throw and its energy, kills, and the barrel.</summary>
[Collection("Engine")]
public sealed class ThrowControllerTests
{
    [Fact]
    public void The_recall_curve_runs_from_where_the_axe_is_through_the_control_point_to_the_hand()
    {
        var p0 = new Vector3(0, 1, 6);
        var p1 = new Vector3(2, 1.6f, 2);
        var p2 = new Vector3(0.3f, 1, 0);
        Assert.Equal(p0, ThrowController.GetQuadraticCurvePoint(0, p0, p1, p2));
        Assert.Equal(p2, ThrowController.GetQuadraticCurvePoint(1, p0, p1, p2));
        Assert.True(Vector3.Distance(0.25f * p0 + 0.5f * p1 + 0.25f * p2, ThrowController.GetQuadraticCurvePoint(0.5f, p0, p1, p2)) < 1e-5f);
    }

    [Fact]
    public void A_lift_of_the_finger_throws_straight_ahead_the_axe_hangs_and_comes_back_into_the_hand()
    {
        using var s = new ShieldHost();
        s.StartPlay();
        s.PutHero(s.OnStartIsle(0, -1.5f), facing: Vector3.UnitZ);
        s.Step();
        var start = s.Throw.throwPoint!.Position;
        float t0 = Time.time;
        s.Game.Input.Tap(s.Game.PlayfieldPoint());
        s.Step(2);
        Assert.False(s.Throw.hasWeapon);
        // Wind-up: still in the hand.
        Assert.False(s.Throw.IsAway);
        s.Game.WaitUntil(() => s.Throw.IsAway, 1f, "the release");
        Assert.InRange(Time.time - t0, 0.28f, 0.36f);
        s.Game.WaitUntil(() => Time.time >= t0 + 0.85f, 1f, "the end of the flight");
        var end = s.Throw.weapon!.Position;
        Assert.Equal(6f, Vector3.Distance(start, end), 1);
        Assert.True(end.Z - start.Z > 5.9f);
        Assert.True(s.Throw.trailRenderer!.Emitting);
        // A second lift while it is out does nothing.
        s.Game.Input.Tap(s.Game.PlayfieldPoint());
        s.Step(2);
        Assert.Equal(1, ShieldRunLog.Throws - 1);   // the start tap's throw and this one
        s.Game.WaitUntil(() => s.Throw.hasWeapon, 2f, "the catch");
        Assert.InRange(Time.time - t0, 1.9f, 2.05f);
        Assert.Equal(s.Throw.hand, s.Throw.weapon.Parent);
        Assert.False(s.Throw.trailRenderer.Emitting);
    }

    [Fact]
    public void Ten_energy_turns_a_lift_into_a_circling_throw_that_protects_the_hero_until_the_catch()
    {
        using var s = new ShieldHost();
        s.StartPlay();
        s.Hero.Energy = ShieldPlayer.CurveEnergy;
        Assert.Equal(1f, s.Hero.energyUI!.Value, 4);
        float t0 = Time.time;
        s.Game.Input.Tap(s.Game.PlayfieldPoint());
        s.Step(2);
        Assert.Equal(0, s.Hero.Energy);
        Assert.True(s.Throw.invisible);
        s.Game.WaitUntil(() => Time.time >= t0 + 1.6f, 2f, "the circling");
        Assert.Equal(ThrowController.Mode.curve, s.Throw.CurrentMode);
        // Out on its circle round the hero.
        var d = s.Throw.weapon!.Position - s.Hero.Transform.Position;
        Assert.Equal(6f, new Vector2(d.X, d.Z).Length(), 0);
        s.Game.WaitUntil(() => s.Throw.hasWeapon, 2f, "the catch");
        Assert.InRange(Time.time - t0, 2.9f, 3.05f);
        Assert.False(s.Throw.invisible);
        Assert.Equal(1, ShieldRunLog.CurveThrows);
    }

    [Fact]
    public void Arrows_the_axe_meets_charge_it_and_the_twentieth_throws_the_circling_throw_at_once()
    {
        using var s = new ShieldHost();
        s.StartPlay();
        var axe = s.Throw.weapon!;
        // The axe hangs at the hip, inside the body's outline: every arrow through it hits the body
        // too. Hit points enough for twenty.
        s.Hero.maxHp = s.Hero.hp = 100;
        for (int i = 1; i <= ShieldPlayer.AutoThrowEnergy; i++)
        {
            s.Shoot(axe.Position + new Vector3(0.7f, 0, 0), -Vector3.UnitX);
            s.Game.WaitUntil(() => s.Hero.Energy == i % ShieldPlayer.AutoThrowEnergy || !s.Throw.hasWeapon, 1.5f, $"charge {i}");
            if (i < ShieldPlayer.AutoThrowEnergy) Assert.True(s.Throw.hasWeapon, $"thrown at {i}");
        }
        Assert.False(s.Throw.hasWeapon);
        Assert.True(s.Throw.invisible);
        Assert.Equal(0, s.Hero.Energy);
    }

    [Fact]
    public void The_axe_kills_a_standing_archer_it_meets_knocks_it_away_and_stops_time_for_a_moment()
    {
        using var s = new ShieldHost();
        s.StartPlay();
        s.PutHero(s.OnStartIsle(0, -2.5f), facing: Vector3.UnitZ);
        var archer = s.Archer(s.OnStartIsle(0, 1.5f), autoShoot: false);
        s.StepSeconds(0.3f);
        Assert.False(archer.Body!.IsKinematic);
        s.Game.Input.Tap(s.Game.PlayfieldPoint());
        bool slowed = false;
        for (int n = 0; n < 60 && archer.isAlive; n++)
        {
            s.Step();
            slowed |= Time.timeScale < 1f;
        }
        Assert.False(archer.isAlive);
        Assert.Equal(1f, GameManager.Score);
        // Pushed away from the hero (up the layout).
        s.Step();
        slowed |= Time.timeScale < 1f;
        Assert.True(archer.Body.Velocity.Z > 3f, $"velocity {archer.Body.Velocity}");
        Assert.True(slowed);
        s.Step(3);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_barrel_blast_kills_every_archer_within_five_units_a_moment_later_in_slow_motion()
    {
        using var s = new ShieldHost();
        s.StartPlay();
        var barrel = s.Layout.Barrels[0];
        var at = barrel.Transform.Position;
        // Archers of our own round the barrel, on the plaza's floor outside the troop's ring.
        // Whatever of an archer's body the ball of 5 units touches counts: the near one's body reaches
        // to 4.85, the far one's only to 5.15.
        var near = s.Archer(at + new Vector3(-5.2f, 0, 0), autoShoot: false);
        var far = s.Archer(at + new Vector3(-5.5f, 0, 0), autoShoot: false);
        s.Step();
        s.Throw.Weapon!.Touch(barrel.GameObject, at);
        Assert.Equal(0.2f, Time.timeScale, 4);
        s.Step();
        Assert.True(barrel.Exploded);
        // Not at once: 0.8 s of real time later.
        float real0 = Time.unscaledTime;
        s.Game.WaitUntil(() => !near.isAlive, 2f, "the near archer to fall");
        Assert.InRange(Time.unscaledTime - real0, 0.75f, 0.85f);
        Assert.True(far.isAlive);
        Assert.All(s.Layout.Troops[0].archerEnemies, a => Assert.False(a.isAlive));
        Assert.Equal(11f, GameManager.Score);
        Assert.True(near.Body!.Velocity.X < -3f);
        // The slow motion lifts 1.2 s of real time after that.
        s.Game.WaitUntil(() => Time.timeScale == 1f, 2f, "normal speed");
        Assert.InRange(Time.unscaledTime - real0, 1.95f, 2.05f);
        Assert.Equal(1, ShieldRunLog.Blasts);
        // A barrel goes off once.
        s.Throw.Weapon.Touch(barrel.GameObject, at);
        Assert.Equal(1f, Time.timeScale);
    }
}
