/*
 * Plays duels of the draw shooter without a window and checks when each gunman fires, what stops a
 * bullet and how the first hit ends the level. Each test builds its own DrawHost, which waits at
 * the main menu, then calls StartDuel to draw a stroke, tap start and reach the GAME phase before
 * anything is measured. Time moves on only through the host's steps and waits, 60 frames to a
 * second, so frame counts stand for seconds. Time, Physics and GameManager hold static state, so
 * the tests sit in the Engine collection, which xunit runs one test at a time.
 */
using System.Numerics;
using Vantor.Core;
using Vantor.Modes.Draw;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Tests.Game.Modes.Draw;

/// <summary>The duel: the player's fire delay, the swing, the computer's fire, bullets and shields, the first hit deciding the level.</summary>
[Collection("Engine")]
public sealed class DuelTests
{
    [Fact]
    public void An_early_tap_fires_nothing_and_puts_the_next_shot_off()
    {
        using var h = new DrawHost();
        h.StartDuel();
        h.Step(5);
        var p = h.Game.PlayfieldPoint();
        // Taps at 0, 0.3, 0.6 and 1.15 s: the first fires, the second is early and moves the next
        // possible shot to 0.8 s, so the third is early too (and moves it to 1.1 s); the fourth fires.
        int[] expectedShots = { 1, 1, 1, 2 };
        // Frames to wait after each tap: 18 is 0.3 s, 33 is 0.55 s. The third tap tells the most:
        // at 0.6 s it is past the half second counted from the first shot, and would fire if the
        // early second tap had not restarted the delay.
        int[] frames = { 18, 18, 33, 5 };
        for (int i = 0; i < frames.Length; i++)
        {
            h.Game.Input.Tap(p);
            h.Step(frames[i]);
            Assert.Equal(expectedShots[i], h.Player.Shots);
        }
    }

    [Fact]
    public void Each_shot_turns_the_swing_round_and_swings_fast_for_half_a_second()
    {
        using var h = new DrawHost();
        h.StartDuel();
        h.Step(3);
        var s = h.Player.speedRange;
        int dir = h.Player.dir;
        Assert.Equal(s.X, h.Player.rotateSpeed);
        float before = Elevation(h.Player);
        h.Step(6);
        float drift = Elevation(h.Player) - before;
        Assert.True(MathF.Abs(drift) > 0.5f, "the gun swings on its own");

        h.Game.Input.Tap(h.Game.PlayfieldPoint());
        h.Step(2);
        Assert.Equal(1, h.Player.Shots);
        Assert.Equal(-dir, h.Player.dir);
        Assert.Equal(s.Y, h.Player.rotateSpeed);
        float a = Elevation(h.Player);
        h.Step(6);
        // Now the other way, and faster.
        float fast = Elevation(h.Player) - a;
        // Signs are compared because the gun may start out swinging either way. A drift of 2
        // degrees in the first six frames asks for more than 3 degrees the other way in these six.
        Assert.True(MathF.Sign(fast) == -MathF.Sign(drift) && MathF.Abs(fast) > MathF.Abs(drift) * 1.5f, $"{drift} then {fast}");
        // Eight frames have gone by since the tap, so another half second lands past the end of
        // the fast swing: the speed drops back, the new direction stays.
        h.Game.StepSeconds(0.5f);
        Assert.Equal(s.X, h.Player.rotateSpeed);
        Assert.Equal(-dir, h.Player.dir);
    }

    [Fact]
    public void The_hand_stays_on_the_swinging_gun()
    {
        using var h = new DrawHost();
        h.StartDuel();
        var hand = h.Player.jointHand!.GetComponent<Vantor.Characters.CharacterRig>()!.RightHandSocket;
        var grip = h.Player.jointHand.IK_rightHandTarget!;
        float start = Elevation(h.Player);
        h.Game.StepSeconds(1.2f);
        // The swing is proved first, since a gun that hardly moved would keep the hand near its
        // grip without any following.
        Assert.True(MathF.Abs(Elevation(h.Player) - start) > 15f, "the gun swung");
        Assert.True(Vector3.Distance(hand.Position, grip.Position) < 0.12f, $"hand {Vector3.Distance(hand.Position, grip.Position):F2} from the grip");
    }

    /// <summary>
    /// Degrees above the horizontal, for an aim direction of length 1: a Y of 0.5 gives 30 and a
    /// negative Y a negative angle, whichever side the gun faces.
    /// </summary>
    private static float Elevation(DrawShooter u) => MathF.Asin(u.AimDirection.Y) * 180f / MathF.PI;

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void The_computer_fires_three_and_a_half_to_four_and_a_half_seconds_in_and_as_often_after(int seed)
    {
        using var h = new DrawHost(seed);
        // The drawn shield has to keep the player standing through three shots, as a first hit
        // would end the duel before the intervals could be measured.
        h.StartDuel(shield: true);
        float begun = Time.time;
        var shots = new List<float>();
        int last = 0;
        // Three waits of at most 4.5 s come to 13.5 s, so the 16 s limit only ends a run in which
        // the computer has stopped firing on time.
        while (shots.Count < 3 && Time.time - begun < 16f && h.Game.Phase == GamePhase.GAME)
        {
            h.Step();
            if (h.Computer.Shots != last) { last = h.Computer.Shots; shots.Add(Time.time); }
        }
        Assert.Equal(3, shots.Count);
        // A shot is noted on the frame its count is seen to change, and a frame lasts about 0.017
        // s, so 0.02 s of slack at either end covers the rounding to frames.
        Assert.InRange(shots[0] - begun, 3.5f - 0.02f, 4.5f + 0.02f);
        Assert.InRange(shots[1] - shots[0], 3.5f - 0.02f, 4.5f + 0.02f);
        Assert.InRange(shots[2] - shots[1], 3.5f - 0.02f, 4.5f + 0.02f);
        // Its first shot was on the player: the drawn line took it.
        Assert.True(DrawRunLog.BallsHit >= 1);
        Assert.False(h.Player.Fell);
    }

    /// <summary>A bullet of that side, put 0.6 in front of <paramref name="target"/> on its way there.</summary>
    private static Bullet Fire(DrawHost h, bool ai, Vector3 target, Vector3 way)
    {
        // The way must have length 1: at 6 units a second the bullet then covers its 0.6 units in
        // 0.1 s, six frames at normal speed. Both sides use the player's template, so IsAi alone
        // makes a bullet the computer's.
        var go = GameObject.Instantiate(h.Player.bulletTemplate!, target - way * 0.6f, Quaternion.Identity);
        var b = go.GetComponent<Bullet>()!;
        b.IsAi = ai;
        go.GetComponent<Rigidbody>()!.Velocity = way * 6f;
        return b;
    }

    [Theory]
    // whose bullet, at what: stopped (the bullet and one piece go) or passed through
    [InlineData(true, "ball", true)]
    [InlineData(false, "ball", false)]
    [InlineData(false, "piece", true)]
    [InlineData(true, "piece", false)]
    public void Bullets_are_stopped_by_the_other_sides_shield_only(bool aiBullet, string what, bool stopped)
    {
        using var h = new DrawHost();
        h.StartDuel(shield: true);
        h.Step();
        GameObject target;
        Vector3 way;
        int before;
        if (what == "ball")
        {
            target = h.Draw.Transform.Children[h.Draw.Transform.Children.Count / 2].GameObject;
            way = aiBullet ? -Vector3.UnitX : Vector3.UnitX;
            before = h.Draw.Transform.Children.Count;
        }
        else
        {
            var shield = h.Computer.shield!;
            target = shield.Transform.Children[0].GameObject;
            way = aiBullet ? -Vector3.UnitX : Vector3.UnitX;
            before = shield.Transform.Children.Count;
        }
        // The parent is taken before stepping, because the target itself may be destroyed by the
        // bullet. Twelve frames carry an unstopped bullet 1.2 units, 0.6 beyond the target, so one
        // that passes through has had its chance to hit.
        var parent = target.Transform.Parent!;
        var bullet = Fire(h, aiBullet, target.Transform.Position, way);
        h.Step(12);
        Assert.Equal(stopped, bullet.IsDestroyed);
        if (what == "piece") Assert.Equal(stopped, target.IsDestroyed);
        // A line of overlapping balls loses one ball to one bullet, not every ball the bullet touched.
        Assert.Equal(stopped ? before - 1 : before, parent.Children.Count);
    }

    [Fact]
    public void A_bullet_that_meets_nothing_is_gone_two_seconds_after_it_was_fired()
    {
        using var h = new DrawHost();
        h.StartDuel();
        // Fired straight up from well above the ground, to keep it clear of gunmen and shields.
        // The two waits, to 1.9 s and then 2.1 s, bracket the two seconds.
        var b = Fire(h, false, new Vector3(0, 6, 0), Vector3.UnitY);
        h.Game.StepSeconds(1.9f);
        Assert.False(b.IsDestroyed);
        h.Game.StepSeconds(0.2f);
        Assert.True(b.IsDestroyed);
    }

    [Fact]
    public void The_first_hit_decides_the_duel_in_slow_motion_and_a_later_hit_decides_nothing()
    {
        using var h = new DrawHost();
        h.StartDuel();
        h.Step();
        Fire(h, false, h.Computer.Transform.Position + new Vector3(0, 1.1f, 0), Vector3.UnitX);
        h.Game.WaitUntil(() => h.Computer.Fell, 1f, "the computer's gunman to be hit");
        Assert.Same(h.Computer, h.Manager.Fallen);
        Assert.Equal(0.2f, Time.timeScale, 4);
        // The physics step shrinks with the time scale, 0.02 x 0.2 = 0.004, which keeps 50 physics
        // steps to a second of real time during the slow fall.
        Assert.Equal(0.004f, Time.fixedDeltaTime, 5);
        Assert.Equal(new Vector3(0, -10, 0), Physics.gravity);
        Assert.Equal(DrawShooterGameManager.FallCamera, h.Manager.vcams!.Active);
        Assert.Same(h.Computer.rbHip!.Transform, h.Manager.GetActiveCamera()!.Follow);
        Assert.True(h.Computer.emojiCry!.ActiveInHierarchy);
        Assert.All(h.Computer.shield!.Transform.Children, c => Assert.False(c.GameObject.GetComponent<Rigidbody>()!.IsKinematic));

        // During the fall a bullet of the computer's reaches the player: nothing more happens.
        Fire(h, true, h.Player.Transform.Position + new Vector3(0, 1.1f, 0), -Vector3.UnitX);
        // At a fifth of normal speed the bullet needs 0.5 s of real time, 30 frames, for its 0.6
        // units, so 60 frames leave it ample time to arrive.
        h.Step(60);
        Assert.False(h.Player.Fell);
        Assert.Equal(GamePhase.GAME, h.Game.Phase);

        // 3 s of real time (180 frames of 1/60 s), then the level is won and normal speed returns.
        h.Game.WaitForPhase(GamePhase.SUCCESS, 3.2f);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(0.02f, Time.fixedDeltaTime, 5);
        h.Game.WaitUntil(() => h.Game.IsActive("GameComplete"), 2f, "the level-end screen");
        Assert.Equal(50f, GameManager.currentCoin);
        Assert.Equal(DrawShooterGameManager.EndCamera, h.Manager.vcams.Active);
        Assert.True(h.Manager.confettiPs!.IsPlaying);
        Assert.Equal(1, DrawRunLog.DuelsWon);
        Assert.Equal(0, DrawRunLog.DuelsLost);

        // Continue: the next level, and the loading scene's own gravity and speed.
        h.Game.TapButton("ContinueButton");
        h.Game.WaitUntil(() => h.Game.SceneIndex == GameBoot.LoadingScene, 8f, "the loading scene");
        Assert.Equal(2, GameManager.CurrentLevel);
        Assert.Equal(Physics.StartGravity, Physics.gravity);
        Assert.Equal(1f, Time.timeScale);
        h.Game.WaitForMainMenu(10f);
        Assert.Equal(new Vector3(0, -5, 0), Physics.gravity);
    }

    /// <summary>Taps whenever the gun points at the computer, and once more to turn a gun that swings away: perfect timing.</summary>
    private static void PerfectShooter(DrawHost h, float seconds)
    {
        // The height found on the previous usable frame. NaN until there is one, so that the first
        // reading cannot count as a swing away.
        float last = float.NaN;
        for (int f = 0; f < seconds * 60 && h.Manager.Fallen is null; f++)
        {
            var me = h.Player;
            var d = me.AimDirection;
            var from = me.shootPos!.Position;
            float toward = h.Computer.Transform.Position.X - from.X;
            // Skips frames where the gun faces away from the computer or points almost straight up
            // or down, where dividing by d.X would give a meaningless height.
            if (MathF.Sign(d.X) == MathF.Sign(toward) && MathF.Abs(d.X) > 1e-3f)
            {
                // Follows the aim line to the computer's x. From a height of 1.2 with a slope of
                // -0.125 over 4 units it arrives at 0.7, which lies within the body's 0.15 to 1.7.
                float y = from.Y + d.Y / d.X * toward;
                bool on = y >= 0.15f && y <= 1.7f;
                // Off the body and moving further from 0.9: going from 1.8 to 2.0 gives 1.1 x 0.2
                // > 0, so a shot is spent to reverse the swing. Going from 2.2 to 2.0 gives a
                // negative product, and the gun is left to come back.
                bool away = !float.IsNaN(last) && !on && (y - 0.9f) * (y - last) > 0;
                last = y;
                // The tap is handled in the coming step, hence the extra frame. Tapping any sooner
                // would only put the next shot off.
                if ((on || away) && Time.time + 1f / 60 >= me.nextShootTime) h.Game.Input.Tap(h.Game.PlayfieldPoint());
            }
            h.Step();
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void Perfect_timing_wins_behind_a_drawn_shield_and_loses_without_one(int seed)
    {
        // The block disposes the first host before the second is built, because both games would
        // otherwise share the same static state.
        using (var shielded = new DrawHost(seed))
        {
            shielded.StartDuel(shield: true);
            PerfectShooter(shielded, 20f);
            Assert.Same(shielded.Computer, shielded.Manager.Fallen);
        }
        using var bare = new DrawHost(seed);
        bare.StartDuel(shield: false);
        PerfectShooter(bare, 20f);
        // The computer's shield takes three good shots at least; its first shot lands before them.
        Assert.Same(bare.Player, bare.Manager.Fallen);
    }

    [Fact]
    public void Without_a_shield_the_computers_first_shot_wins_and_the_loss_still_pays_fifty_with_the_score_kept()
    {
        using var h = new DrawHost();
        GameManager.Score = 7;
        h.StartDuel();
        // The computer's first shot comes at most about 4.5 s in, so 5.5 s leaves a second for the
        // bullet's flight.
        h.Game.WaitUntil(() => h.Player.Fell, 5.5f, "the player's gunman to be hit");
        Assert.Equal(1, h.Computer.Shots);
        h.Game.WaitForPhase(GamePhase.FAILURE, 3.2f);
        h.Game.WaitUntil(() => h.Game.IsActive("GameComplete"), 2f, "the level-end screen");
        Assert.Equal(50f, GameManager.currentCoin);
        Assert.Equal(7f, GameManager.Score);
        Assert.Null(h.Manager.vcams!.Get(DrawShooterGameManager.DrawCamera)!.Follow);
        h.Game.TapButton("ContinueButton");
        h.Game.WaitUntil(() => h.Game.SceneIndex == GameBoot.LoadingScene, 8f, "the loading scene");
        // A loss keeps the level at 1, where a win moves it to 2, yet the fifty still reaches
        // Coins once Continue is tapped.
        Assert.Equal(1, GameManager.CurrentLevel);
        Assert.Equal(50f, GameManager.Coins);
    }

    [Fact]
    public void With_too_few_cameras_the_fall_still_returns_to_normal_speed_and_ends_the_level()
    {
        using var h = new DrawHost();
        var set = h.Manager.vcams!;
        // Cut down before the duel starts, so the fall meets the shortened set. OnShot is then
        // called directly, which needs no bullet to find its way.
        set.cameras = set.cameras.Take(2).ToArray();
        h.StartDuel();
        h.Player.OnShot(-Vector3.UnitX);
        Assert.Equal(0.2f, Time.timeScale, 4);
        h.Game.WaitForPhase(GamePhase.FAILURE, 3.2f);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Reloading_in_slow_motion_comes_back_at_normal_speed()
    {
        using var h = new DrawHost();
        h.StartDuel();
        h.Computer.OnShot(Vector3.UnitX);
        Assert.Equal(0.2f, Time.timeScale, 4);
        // The time scale is static and would outlive the scene, so the reload has to put it back
        // itself.
        h.Game.Input.KeyDown(Vantor.Platform.Input.Key.R);
        h.Step(3);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(GamePhase.MAIN_MENU, h.Game.Phase);
    }
}
