/*
 * Checks the slime mode's shooter: firing, sliding, coin pickup, death by touch, and what its
 * bullets do to slimes and to the freeze item. Each test builds its own SlimeHost, sets the bought
 * levels on the static GameManager before StartLevel where they matter, then feeds finger input
 * and steps frames until the result can be read. Bullets come from pool 0 of GoPool.Instance and
 * coins from pool 1. Because GameManager, GoPool and Haptics are reached statically, the shared
 * "Engine" collection matters: xUnit does not run classes of one collection in parallel.
 */
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Feedback;
using Vantor.Platform.Physics;
using Vantor.Platform.Timing;
using Vantor.Platform.UI;

namespace Vantor.Tests.Game.Modes.Slime;

using Vantor.Modes.Slime;

[Collection("Engine")]
public sealed class PlayerTests
{
    /// <summary>
    /// Pooled bullets stay in the list while inactive, so the active flag, not the list's length,
    /// tells how many are flying.
    /// </summary>
    private static int ActiveBullets() => GoPool.Instance.pools[0].Count(b => b.ActiveSelf);

    /// <summary>
    /// The delay is volley / speed, so the rate of bullets stays equal to Speed while volleys get
    /// bigger: 2 / 20 gives 0.1 s, and 10 / 250 gives 0.04 s.
    /// </summary>
    [Theory]
    [InlineData(17, 19, 1)]   // speed level 17: Speed 19, one bullet every 1/19 s
    [InlineData(18, 20, 2)]   // Speed 20: two every 0.1 s
    [InlineData(197, 199, 10)]
    [InlineData(248, 250, 10)]
    public void Holding_the_finger_in_play_fires_volleys_at_the_speed_bought_in_the_menu(int speedLevel, int speed, int volley)
    {
        using var s = new SlimeHost();
        GameManager.SpeedLvl = speedLevel;
        Assert.Equal(speed, GameManager.Speed);
        s.StartLevel();
        Assert.Equal(volley, s.Player.bulletPerShoot);
        Assert.Equal((float)volley / speed, s.Player.shootDelay, 6);

        // The touch that started the level fired too; let the delay pass first.
        s.StepSeconds(0.2f);
        var p = s.Game.PlayfieldPoint();
        s.Game.Input.Press(p);
        s.Step();
        // This counts every active bullet, so it also requires that those fired by the starting
        // touch are no longer active.
        Assert.Equal(volley, ActiveBullets());
        // Straight up at the bullet speed, spread across the volley's offsets.
        var shots = GoPool.Instance.pools[0].Where(b => b.ActiveSelf).ToList();
        Assert.All(shots, b => Assert.Equal(new Vector3(0, s.Player.bulletSpeed, 0), b.GetComponent<Rigidbody>()!.Velocity));
        // As many distinct X positions as bullets means no two of the volley share an offset.
        Assert.Equal(volley, shots.Select(b => MathF.Round(b.Transform.Position.X, 3)).Distinct().Count());

        // Over a second of holding: a volley in the first frame each delay has passed in (frames are 1/60 s).
        float start = Time.time, last = s.Player.lastShoot;
        // A volley is recognised by lastShoot changing between two frames, which works whatever
        // the number of bullets in it.
        int volleys = 0;
        while (Time.time < start + 1f)
        {
            s.Step();
            if (s.Player.lastShoot != last) { volleys++; last = s.Player.lastShoot; }
        }
        s.Game.Input.Release(p);
        Assert.Equal(GamePhase.GAME, s.Game.Phase);
        // Firing can only happen on a frame, so the delay rounds up to whole frames: speed 19
        // gives 3.16, hence 4 frames and about 15 volleys a second. The small subtraction keeps
        // float error from turning an exact 6 frames (speed 20) into 7.
        float framesPerVolley = MathF.Ceiling(s.Player.shootDelay * 60f - 1e-3f);
        Assert.InRange(volleys, 60f / framesPerVolley - 1, 60f / framesPerVolley + 1);
    }

    [Fact]
    public void The_finger_does_not_fire_in_the_main_menu()
    {
        using var s = new SlimeHost();
        // A held finger starts the level only on the playfield; on a card it stays in the menu.
        var card = s.Game.ScreenCenterOf("Upgrade0");
        s.Game.Input.Press(card);
        s.StepSeconds(0.5f);
        Assert.Equal(GamePhase.MAIN_MENU, s.Game.Phase);
        Assert.Equal(0, ActiveBullets());
    }

    /// <summary>
    /// The payment keeps its fraction while the text drops it: level 3 pays 1.2 but shows "+1".
    /// </summary>
    [Theory]
    [InlineData(1, "+1", 1f)]
    [InlineData(3, "+1", 1.2f)]
    [InlineData(11, "+2", 2f)]
    public void A_coin_picked_up_pays_the_coin_value_and_shows_what_it_paid(int coinLevel, string shown, float paid)
    {
        using var s = new SlimeHost();
        GameManager.CoinLvl = coinLevel;
        Haptics.ClearHistory();
        var coin = GoPool.Instance.GetGO(1, false);
        coin.Transform.Position = s.Player.Transform.Position + new Vector3(0, 1, 0);
        s.Game.StepUntil(() => !coin.ActiveSelf, 30);
        Assert.False(coin.ActiveSelf);
        Assert.Equal(paid, GameManager._coins, 4);
        Assert.Contains(HapticKind.Selection, Haptics.History);
        var texts = new List<Text>();
        s.Game.Scene.FindAll(texts);
        Assert.Contains(texts, t => t.Content == shown && t.IsActiveAndEnabled);
        // Picking up works in the menu too: the phase is untouched.
        Assert.Equal(GamePhase.MAIN_MENU, s.Game.Phase);
    }

    [Fact]
    public void An_enemy_touching_the_shooter_outside_play_does_nothing()
    {
        using var s = new SlimeHost();
        var slime = s.Spawn(1, 5, s.Player.Transform.Position + new Vector3(0, 1, 0));
        s.StepSeconds(0.3f);
        Assert.Equal(GamePhase.MAIN_MENU, s.Game.Phase);
        // The slide control still being enabled shows the shooter was not killed, since death
        // switches it off.
        Assert.True(s.Player.slideMove!.Enabled);

        s.StartFight();
        // A hit for all the remaining hit points wins at once, so the second slime arrives after
        // the level is decided and must not turn SUCCESS into FAILURE.
        s.Boss.OnHurt(s.Boss.hp);
        Assert.Equal(GamePhase.SUCCESS, s.Game.Phase);
        var late = s.Spawn(1, 5, s.Player.Transform.Position + new Vector3(0, 1, 0));
        s.StepSeconds(0.3f);
        Assert.Equal(GamePhase.SUCCESS, s.Game.Phase);
        _ = slime; _ = late;
    }

    [Fact]
    public void An_enemy_touching_the_shooter_in_play_kills_it_the_gun_drops_and_the_level_is_lost()
    {
        using var s = new SlimeHost();
        s.StartLevel();
        Haptics.ClearHistory();
        var gun = s.Player.gun!;
        // The collider is off while the gun is carried and on after death, when the gun also has a
        // non-kinematic body and can fall.
        Assert.False(gun.GetComponent<Collider>()!.Enabled);
        s.Spawn(1, 5, s.Player.Transform.Position + new Vector3(0, 1, 0));
        s.Game.WaitUntil(() => s.Game.Phase == GamePhase.FAILURE, 1f, "the touch to lose the level");
        Assert.Contains(HapticKind.HeavyImpact, Haptics.History);
        Assert.False(s.Player.slideMove!.Enabled);
        Assert.False(s.Player.shooterAnim!.Enabled);
        Assert.True(gun.GetComponent<Collider>()!.Enabled);
        var rb = gun.GetComponent<Rigidbody>();
        Assert.NotNull(rb);
        Assert.False(rb!.IsKinematic);
        float y = gun.Transform.Position.Y;
        s.StepSeconds(0.3f);
        Assert.True(gun.Transform.Position.Y < y - 0.1f, "the gun falls");
        s.StepSeconds(0.3f);
        Assert.Equal("Die", s.Player.animator!.CurrentStateName());
    }

    [Theory]
    [InlineData(1080, 1920, 50f)]
    [InlineData(1080, 1920, -20f)]
    [InlineData(540, 960, 200f)]
    [InlineData(540, 960, -500f)]
    [InlineData(1200, 600, 320f)]
    public void Dragging_slides_the_shooter_by_reference_pixels_times_its_scale_within_its_range(int w, int h, float dxRef)
    {
        using var s = new SlimeHost(screen: new Vector2(w, h));
        s.StartLevel();
        var slide = s.Player.slideMove!;
        float range = slide.moveRange;
        float x = dxRef * slide.scale;
        var p = s.Game.PlayfieldPoint();
        s.Game.Input.Press(p);
        // The press gets a frame of its own at p, so the move that follows is measured from there.
        s.Step();
        // The same share of the window's width moves the shooter as far in every window.
        float dx = dxRef * w / SlideMove.ReferenceWidth;
        // The 37 pixels of vertical movement must have no effect: the shooter's Y is checked to
        // stay 0.
        s.Game.Input.Move(p + new Vector2(dx, 37f));
        s.Step();
        Assert.Equal(Math.Clamp(x, -range, range), s.Player.Transform.Position.X, 3);
        Assert.Equal(0f, s.Player.Transform.Position.Y);
        // The animator's "move" value carries only the direction, 1 or -1, and returns to 0 once
        // the finger lifts.
        Assert.Equal(dx > 0 ? 1f : -1f, s.Player.animator!.GetFloat("move"));
        s.Game.Input.Release(p);
        s.Step();
        Assert.Equal(0f, s.Player.animator.GetFloat("move"));
        // The next drag starts from where the shooter stands.
        s.Game.Input.Press(p);
        s.Step();
        s.Game.Input.Move(p + new Vector2(-100f * w / SlideMove.ReferenceWidth, 0));
        s.Step();
        // The inner clamp matters: the second drag starts from the clamped position, so any
        // overshoot of the first drag past the range is forgotten, not stored up.
        Assert.Equal(Math.Clamp(Math.Clamp(x, -range, range) - 100f * slide.scale, -range, range), s.Player.Transform.Position.X, 3);
    }

    [Fact]
    public void A_bullet_that_meets_the_freeze_item_freezes_the_slimes_and_deals_no_damage()
    {
        using var s = new SlimeHost();
        s.StartLevel();
        // The slime stands 3 units to the side of the bullet's path, so its hit points can only
        // show whether the freeze itself does damage.
        var slime = s.Spawn(1, 5, new Vector3(3, 6, 0), simulate: true);
        var item = GameObjectHelpers.Instantiate(s.Manager.items[0], new Vector3(0, 5, 0));
        s.Step();
        float score = GameManager.Score;
        var bullet = GoPool.Instance.GetGO(0, false);
        bullet.Transform.Position = new Vector3(0, 3.5f, 0);
        // At 18 units a second the 1.5 units up to the item take about 5 frames, well inside the
        // 30 allowed below.
        bullet.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 18, 0);
        s.Game.StepUntil(() => !item.ActiveSelf, 30);
        Assert.False(item.ActiveSelf);
        Assert.False(bullet.ActiveSelf);
        // Freezing shows as the soft body solver being switched off, which is what moves the
        // slimes.
        Assert.False(s.Manager.softBodySolver!.Enabled);
        Assert.Equal(score, GameManager.Score);
        Assert.Equal(5f, slime.hp);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(109)]   // the most a player can afford
    [InlineData(248)]
    public void Play_begins_with_the_shots_a_stream_can_have_in_the_air_so_the_pool_never_grows_while_it_fires(int speedLevel)
    {
        using var s = new SlimeHost();
        // The speed must be set before StartLevel, because the pool size read afterwards is
        // compared with the bound for that speed.
        GameManager.SpeedLvl = speedLevel;
        s.StartLevel();
        // Nothing to stop the shots but the ceiling: the longest a shot can fly.
        s.Boss.GameObject.SetActive(false);
        int made = GoPool.Instance.pools[0].Count;
        Assert.True(made >= Player.ShotsInFlightBound(FireRate.ForSpeed(GameManager.Speed), s.Player.bulletSpeed, 0f));
        s.StepSeconds(0.2f);
        s.Game.Input.Press(s.Game.PlayfieldPoint());
        int most = 0;
        // 240 frames are 4 seconds of steady fire, with the peak taken frame by frame.
        for (int i = 0; i < 240; i++)
        {
            s.Step();
            most = Math.Max(most, ActiveBullets());
        }
        // Without this the pool check below would also pass if nothing had been fired.
        Assert.True(most > 0);
        Assert.Equal(made, GoPool.Instance.pools[0].Count);
        // The bound is near what flies, not a pool many times the stream.
        if (speedLevel > 1) Assert.InRange(made, most, most * 2 + 30);
    }

    [Fact]
    public void A_bullet_hurts_the_slime_it_meets_by_the_power_and_goes_back_to_the_pool()
    {
        using var s = new SlimeHost();
        GameManager.PowerLevel = 3;
        s.StartLevel();
        // With no gravity the slime stays at height 6 and the bullet keeps its speed on the way
        // up.
        Vantor.Platform.Physics.Physics.gravity = Vector3.Zero;
        var slime = s.Spawn(2, 9, new Vector3(0, 6, 0), simulate: true);
        s.Step();
        var bullet = GoPool.Instance.GetGO(0, false);
        bullet.Transform.Position = new Vector3(0, 3, 0);
        bullet.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 18, 0);
        s.Game.StepUntil(() => !bullet.ActiveSelf, 30);
        // Power level 3 deals 1.2, so 9 hit points become 7.8 and the score rises by the same 1.2.
        Assert.Equal(9f - 1.2f, slime.hp, 4);
        Assert.Equal(1.2f, GameManager.Score, 4);
        // The hit flash was placed on the jelly's surface, a little out, where the shot struck.
        var flash = bullet.GetComponent<Bullet>()!.impactParticle!;
        Assert.True(flash.IsPlaying);
        // The shot comes from below, so it strikes the jelly's underside, at 6 minus its radius;
        // the flash may sit up to 0.6 below that or 0.3 above.
        Assert.InRange(flash.Transform.Position.Y, 6f - slime.softBody!.Radius - 0.6f, 6f - slime.softBody.Radius + 0.3f);
    }
}

/// <summary>
/// Places an unrotated copy of a template at a point, for the freeze test's item.
/// </summary>
internal static class GameObjectHelpers
{
    public static Vantor.Platform.Scenes.GameObject Instantiate(Vantor.Platform.Scenes.GameObject template, Vector3 at) =>
        Vantor.Platform.Scenes.GameObject.Instantiate(template, at, Quaternion.Identity);
}
