/*
 * Checks that the parameter names the game modes set on an animator lead to the right states of
 * each character controller, and that Animator.Speed scales playback. The table test builds a
 * character with the controller named in its row, runs the row's action between two host frames
 * and compares the state name on one layer. The two speed tests skip the table and measure how far
 * NormalizedTime moves over a fixed number of frames.
 */
using Vantor.Characters;
using Vantor.Platform.Animation;

namespace Vantor.Tests.Game.Characters;

[Collection("Engine")]
public sealed class CharacterControllerTests
{
    /// <summary>
    /// Each row gives the controller, a label that only tells the cases apart, the action, the
    /// layer to read and the state expected there. Rows that step 5 frames let the first state take
    /// hold before the next change; rows that step 60 to 120 let a one-shot motion play out, so
    /// "stroke ends in the stance" finds Ready. ShieldBearer is also read on layers 1 and 2: a
    /// throw shows as Throw on layer 2 while layer 0 stays in Walk.
    /// </summary>
    public static TheoryData<string, string, Action<Animator>, int, string> Cases => new()
    {
        // Slime shooter: "move" slides, "Die" falls.
        { "SlimeShooter", "move right", a => a.SetFloat("move", 1), 0, "StrafeRight" },
        { "SlimeShooter", "move left", a => a.SetFloat("move", -1), 0, "StrafeLeft" },
        { "SlimeShooter", "released", a => { a.SetFloat("move", 1); Step(a, 5); a.SetFloat("move", 0); }, 0, "Aim" },
        { "SlimeShooter", "Die", a => a.SetTrigger("Die"), 0, "Die" },
        { "SlimeShooter", "Crashed", a => a.SetBool("Crashed", true), 0, "Die" },
        // Shield arena.
        { "ShieldBearer", "walk", a => a.SetBool("walk", true), 0, "Walk" },
        { "ShieldBearer", "stop", a => { a.SetBool("walk", true); Step(a, 5); a.SetBool("walk", false); }, 0, "Idle" },
        { "ShieldBearer", "Hurt while walking", a => { a.SetBool("walk", true); Step(a, 5); a.SetTrigger("Hurt"); }, 0, "Hurt" },
        { "ShieldBearer", "Die", a => a.SetTrigger("Die"), 0, "Die" },
        { "ShieldBearer", "Die drops the shield", a => a.SetTrigger("Die"), 1, "Off" },
        { "ShieldBearer", "throw", a => a.SetTrigger("throw"), 2, "Throw" },
        { "ShieldBearer", "throw keeps walking", a => { a.SetBool("walk", true); Step(a, 5); a.SetTrigger("throw"); }, 0, "Walk" },
        { "ShieldBearer", "Catch", a => a.SetTrigger("Catch"), 2, "Catch" },
        // Archers.
        { "Archer", "Aim", a => a.SetTrigger("Aim"), 0, "Aim" },
        { "Archer", "Shoot", a => { a.SetTrigger("Aim"); Step(a, 5); a.SetTrigger("Shoot"); }, 0, "Shoot" },
        { "Archer", "back to aiming", a => { a.SetTrigger("Shoot"); Step(a, 70); }, 0, "Aim" },
        { "Archer", "Die", a => a.SetTrigger("Die"), 0, "Die" },
        { "Archer", "Idle revives", a => { a.SetTrigger("Die"); Step(a, 5); a.SetTrigger("Idle"); }, 0, "Idle" },
        // Gunmen.
        { "Gunman", "idle", a => { }, 0, "Idle" },
        { "Gunman", "Crashed", a => a.SetBool("Crashed", true), 0, "Die" },
        // Table tennis.
        { "TableTennis", "serve", a => a.SetTrigger("serve"), 0, "Serve" },
        { "TableTennis", "shoot", a => a.SetTrigger("shoot"), 0, "Shoot" },
        { "TableTennis", "serve then shoot", a => { a.SetTrigger("serve"); Step(a, 120); a.SetTrigger("shoot"); }, 0, "Shoot" },
        { "TableTennis", "slap1", a => a.SetTrigger("slap1"), 0, "Slap1" },
        { "TableTennis", "slap2", a => a.SetTrigger("slap2"), 0, "Slap2" },
        { "TableTennis", "fail", a => a.SetTrigger("fail"), 0, "Fail" },
        { "TableTennis", "stroke ends in the stance", a => { a.SetTrigger("shoot"); Step(a, 60); }, 0, "Ready" },
        { "TableTennis", "win", a => a.SetTrigger("win"), 0, "Win" },
        { "TableTennis", "lose", a => a.SetTrigger("lose"), 0, "Lose" },
        // Pull-ups.
        { "Pullups", "pullups", a => a.SetTrigger("pullups"), 0, "PullUp" },
        { "Pullups", "back to hanging", a => { a.SetTrigger("pullups"); Step(a, 70); }, 0, "Hang" },
        { "Pullups", "Fall", a => a.SetTrigger("Fall"), 0, "Fall" },
        { "Pullups", "back on the bar", a => { a.SetTrigger("Fall"); Step(a, 90); }, 0, "Hang" },
        { "Pullups", "win", a => a.SetTrigger("win"), 0, "Win" },
        { "Pullups", "lose", a => a.SetTrigger("lose"), 0, "Lose" },
    };

    /// <summary>
    /// Advances the animator directly at 60 frames a second without stepping the host, so a row's
    /// action can play several frames inside one call.
    /// </summary>
    private static void Step(Animator a, int frames)
    {
        for (int i = 0; i < frames; i++) a.Evaluate(1 / 60f);
    }

    /// <summary>
    /// A name without an arm of its own gets the Pullups controller, so a new controller needs an
    /// arm here before its rows mean anything.
    /// </summary>
    private static AnimatorController Controller(string name) => name switch
    {
        "SlimeShooter" => CharacterControllers.SlimeShooter,
        "ShieldBearer" => CharacterControllers.ShieldBearer,
        "Archer" => CharacterControllers.Archer,
        "Gunman" => CharacterControllers.Gunman,
        "TableTennis" => CharacterControllers.TableTennis,
        _ => CharacterControllers.Pullups,
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_modes_parameter_names_drive_their_states(string controller, string _, Action<Animator> act, int layer, string expected)
    {
        using var host = CharacterHost.Start();
        var rig = CharacterFactory.Build(null, CharacterVariant.Player, null, new CharacterOptions { Controller = Controller(controller) })
            .GetComponent<CharacterRig>()!;
        host.Step();
        act(rig.Animator);
        // The row's last change has only been set so far; this frame lets the animator act on it
        // before the state is read.
        host.Step();
        Assert.Equal(expected, rig.Animator.CurrentStateName(layer));
    }

    [Fact]
    public void The_pull_up_pace_is_the_playback_speed()
    {
        using var host = CharacterHost.Start();
        var slow = CharacterFactory.Build(null, CharacterVariant.Player, null, new CharacterOptions { Controller = CharacterControllers.Pullups }).GetComponent<Animator>()!;
        var fast = CharacterFactory.Build(null, CharacterVariant.Opponent, null, new CharacterOptions { Controller = CharacterControllers.Pullups }).GetComponent<Animator>()!;
        // Only this animator's speed changes; the other stays at its default as the measure.
        fast.Speed = 3;
        host.Step();
        slow.SetTrigger("pullups");
        fast.SetTrigger("pullups");
        // Do not lengthen this: the fast pull-up is just complete here, and once an animator
        // returns to Hang its normalized time no longer belongs to the pull-up.
        host.Step(18); // 0.3 s: a third of a pull-up at pace 1, all of it at pace 3
        Assert.Equal("PullUp", slow.CurrentStateName());
        // Both are read in the same frame, so the ratio shows the speed alone: about 0.33 of the
        // motion against about 1.
        Assert.Equal(3 * slow.GetCurrentAnimatorStateInfo().NormalizedTime, fast.GetCurrentAnimatorStateInfo().NormalizedTime, 2);
    }

    [Fact]
    public void Walking_at_low_speed_plays_the_walk_cycle_slower()
    {
        using var host = CharacterHost.Start();
        var a = CharacterFactory.Build(null, CharacterVariant.Player, null, new CharacterOptions { Controller = CharacterControllers.ShieldBearer }).GetComponent<Animator>()!;
        a.SetBool("walk", true);
        host.Step();
        a.Speed = 0.25f;
        // The cycle has already begun by now, so the test measures the advance from this point
        // rather than the absolute time.
        float t0 = a.GetCurrentAnimatorStateInfo().NormalizedTime;
        host.Step(60);
        // Sixty frames are one second, and normalized time counts whole cycles, so a quarter of a
        // cycle at speed 0.25 also fixes the full-speed walk cycle at one second. Changing that
        // clip's length changes this number.
        Assert.Equal(0.25f, a.GetCurrentAnimatorStateInfo().NormalizedTime - t0, 2);
    }
}
