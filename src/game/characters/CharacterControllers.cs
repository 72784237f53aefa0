using Vantor.Platform.Animation;

namespace Vantor.Characters;

/// <summary>
/// The animation controllers of the game's people, one per role, built once and shared. Parameter
/// names are the ones the modes set ("Die", "move", "walk", "pullups"…); state names are for tests and tools.
/// </summary>
public static class CharacterControllers
{
    private const float StrokeFade = 0.08f;

    /// <summary>The slime arena's shooter: blaster up, shuffling left or right with "move", "Die" to fall.</summary>
    public static AnimatorController SlimeShooter { get; } = MakeSlimeShooter();
    /// <summary>The shield arena's hero: "walk", "Hurt", "Die", and on upper-body layers the shield arm and "throw"/"Catch".</summary>
    public static AnimatorController ShieldBearer { get; } = MakeShieldBearer();
    /// <summary>Archers: "Idle", "Aim", "Shoot", "Die".</summary>
    public static AnimatorController Archer { get; } = MakeArcher();
    /// <summary>The duel's gunmen: an idle stance with the gun arm out; "Crashed" or "Die" to fall.</summary>
    public static AnimatorController Gunman { get; } = MakeGunman();
    /// <summary>Table-tennis players: "serve", "shoot", "slap1", "slap2", "fail", "win", "lose".</summary>
    public static AnimatorController TableTennis { get; } = MakeTableTennis();
    /// <summary>Pull-ups contestants: "pullups", "Fall", "win", "lose"; the playback speed is the pace.</summary>
    public static AnimatorController Pullups { get; } = MakePullups();
    /// <summary>The matchmaking preview: a friendly wave.</summary>
    public static AnimatorController Showcase { get; } = Single(CharacterClips.Wave);

    /// <summary>A controller that plays one clip for ever (a one-shot clip replays after a short pause).</summary>
    public static AnimatorController Single(AnimationClip clip)
    {
        var c = new AnimatorController(clip.Name);
        var s = c.AddState(clip.Name, clip);
        if (!clip.Loop) s.AddTransition(s).AfterExitTime(1f + 1f / clip.Length).Fade(0.25f);
        return c;
    }

    private static AnimatorController MakeSlimeShooter()
    {
        var c = new AnimatorController("SlimeShooter").Float("move").Trigger("Die").Bool("Crashed");
        var aim = c.AddState("Aim", CharacterClips.Aim);
        var right = c.AddState("StrafeRight", CharacterClips.StrafeRight);
        var left = c.AddState("StrafeLeft", CharacterClips.StrafeLeft);
        var die = c.AddState("Die", CharacterClips.Die);
        aim.AddTransition(right).Greater("move", 0.5f).Fade(0.1f);
        aim.AddTransition(left).Less("move", -0.5f).Fade(0.1f);
        right.AddTransition(left).Less("move", -0.5f).Fade(0.1f);
        right.AddTransition(aim).Less("move", 0.5f).Fade(0.12f);
        left.AddTransition(right).Greater("move", 0.5f).Fade(0.1f);
        left.AddTransition(aim).Greater("move", -0.5f).Fade(0.12f);
        c.AddAnyStateTransition(die).If("Die");
        c.AddAnyStateTransition(die).If("Crashed");
        return c;
    }

    private static readonly HumanBone[] ShieldArm = { HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand };
    private static readonly HumanBone[] ThrowingSide = { HumanBone.Spine, HumanBone.Chest, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand };

    private static AnimatorController MakeShieldBearer()
    {
        var c = new AnimatorController("ShieldBearer").Bool("walk").Trigger("Hurt").Trigger("Die").Trigger("throw").Trigger("Catch").Bool("Crashed");
        var idle = c.AddState("Idle", CharacterClips.Idle);
        var walk = c.AddState("Walk", CharacterClips.Walk);
        var hurt = c.AddState("Hurt", CharacterClips.Hurt);
        var die = c.AddState("Die", CharacterClips.Die);
        idle.AddTransition(walk).If("walk").Fade(0.12f);
        walk.AddTransition(idle).IfNot("walk").Fade(0.18f);
        idle.AddTransition(hurt).If("Hurt").Fade(0.05f);
        walk.AddTransition(hurt).If("Hurt").Fade(0.05f);
        hurt.AddTransition(hurt).If("Hurt").Fade(0.05f);
        hurt.AddTransition(idle).AfterExitTime().Fade(0.15f);
        c.AddAnyStateTransition(die).If("Die");
        c.AddAnyStateTransition(die).If("Crashed");

        // The shield stays up while walking and hurting; it drops with the body.
        var shield = c.AddLayer("Shield", ShieldArm);
        shield.AddState("Hold", CharacterClips.ShieldHold);
        var shieldOff = shield.AddState("Off");
        shield.AddAnyStateTransition(shieldOff).If("Die").Fade(0.2f);

        var arm = c.AddLayer("Throw", ThrowingSide);
        var empty = arm.AddState("Empty");
        var toss = arm.AddState("Throw", CharacterClips.Throw);
        var grab = arm.AddState("Catch", CharacterClips.Catch);
        empty.AddTransition(toss).If("throw").Fade(0.06f);
        empty.AddTransition(grab).If("Catch").Fade(0.06f);
        toss.AddTransition(grab).If("Catch").Fade(0.06f);
        toss.AddTransition(empty).AfterExitTime().Fade(0.2f);
        grab.AddTransition(empty).AfterExitTime().Fade(0.2f);
        arm.AddAnyStateTransition(empty).If("Die").Fade(0.1f);
        return c;
    }

    private static AnimatorController MakeArcher()
    {
        var c = new AnimatorController("Archer").Trigger("Idle").Trigger("Aim").Trigger("Shoot").Trigger("Die");
        var idle = c.AddState("Idle", CharacterClips.BowIdle);
        var aim = c.AddState("Aim", CharacterClips.BowAim);
        var shoot = c.AddState("Shoot", CharacterClips.BowShoot);
        var die = c.AddState("Die", CharacterClips.Die);
        idle.AddTransition(aim).If("Aim").Fade(0.2f);
        aim.AddTransition(aim).If("Aim").Fade(0.1f); // a fresh aim while aiming keeps the pose
        idle.AddTransition(shoot).If("Shoot").Fade(0.1f);
        aim.AddTransition(shoot).If("Shoot").Fade(0.08f);
        shoot.AddTransition(aim).AfterExitTime().Fade(0.15f);
        c.AddAnyStateTransition(die).If("Die");
        c.AddAnyStateTransition(idle).If("Idle").Fade(0.2f);
        return c;
    }

    private static AnimatorController MakeGunman()
    {
        var c = new AnimatorController("Gunman").Bool("Crashed").Trigger("Die");
        c.AddState("Idle", CharacterClips.GunmanIdle);
        var die = c.AddState("Die", CharacterClips.Die);
        c.AddAnyStateTransition(die).If("Die");
        c.AddAnyStateTransition(die).If("Crashed");
        return c;
    }

    private static AnimatorController MakeTableTennis()
    {
        var c = new AnimatorController("TableTennis")
            .Trigger("serve").Trigger("shoot").Trigger("slap1").Trigger("slap2").Trigger("fail").Trigger("win").Trigger("lose");
        var ready = c.AddState("Ready", CharacterClips.Ready);
        var serve = c.AddState("Serve", CharacterClips.Serve);
        var shoot = c.AddState("Shoot", CharacterClips.Forehand);
        var slap1 = c.AddState("Slap1", CharacterClips.Slap1);
        var slap2 = c.AddState("Slap2", CharacterClips.Slap2);
        var fail = c.AddState("Fail", CharacterClips.Fail);
        var win = c.AddState("Win", CharacterClips.Win);
        var lose = c.AddState("Lose", CharacterClips.Lose);
        c.AddAnyStateTransition(serve).If("serve").Fade(0.15f);
        // A stroke may cut into another one: a swing always answers the tap at once.
        c.AddAnyStateTransition(shoot).If("shoot").Fade(StrokeFade).CanTransitionToSelf = true;
        c.AddAnyStateTransition(slap1).If("slap1").Fade(StrokeFade).CanTransitionToSelf = true;
        c.AddAnyStateTransition(slap2).If("slap2").Fade(StrokeFade).CanTransitionToSelf = true;
        c.AddAnyStateTransition(fail).If("fail").Fade(0.12f);
        c.AddAnyStateTransition(win).If("win").Fade(0.2f);
        c.AddAnyStateTransition(lose).If("lose").Fade(0.2f);
        // A serve that never gets its stroke goes back to the stance after a while.
        serve.AddTransition(ready).AfterExitTime(1.25f).Fade(0.3f);
        foreach (var s in new[] { shoot, slap1, slap2, fail }) s.AddTransition(ready).AfterExitTime().Fade(0.25f);
        return c;
    }

    private static AnimatorController MakePullups()
    {
        var c = new AnimatorController("Pullups").Trigger("pullups").Trigger("Fall").Trigger("win").Trigger("lose");
        var hang = c.AddState("Hang", CharacterClips.Hang);
        var pull = c.AddState("PullUp", CharacterClips.PullUp);
        var fall = c.AddState("Fall", CharacterClips.Fall);
        var win = c.AddState("Win", CharacterClips.Win);
        var lose = c.AddState("Lose", CharacterClips.Lose);
        hang.AddTransition(pull).If("pullups").Fade(0.08f);
        // Taps that come quickly chain the pull-ups: the next one starts as this one comes down.
        pull.AddTransition(pull).If("pullups").AfterExitTime(0.85f).Fade(0.1f);
        pull.AddTransition(hang).AfterExitTime().Fade(0.12f);
        fall.AddTransition(hang).AfterExitTime().Fade(0.1f);
        c.AddAnyStateTransition(fall).If("Fall").Fade(0.08f);
        c.AddAnyStateTransition(win).If("win").Fade(0.2f);
        c.AddAnyStateTransition(lose).If("lose").Fade(0.2f);
        return c;
    }
}
