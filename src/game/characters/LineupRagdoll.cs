/*
 * Repeats one cycle for as long as it runs: build a character, knock it over after a delay, let it
 * lie, then destroy it and build the next. Spawn sets both deadlines from the current game time,
 * and Update compares them with the clock each frame. Only one character is held at a time.
 */
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Scenes;

namespace Vantor.Characters;

/// <summary>For the line-up: a character that crashes into a ragdoll, lies a while, and is replaced by a fresh one.</summary>
public sealed class LineupRagdoll : Behaviour
{
    public float CrashAfter = 1.2f;
    public float LieFor = 3.5f;
    /// <summary>
    /// In this object's local directions; it is turned to world space when the crash happens.
    /// </summary>
    public Vector3 Push = new(0, 1.6f, -1.4f);

    private GameObject? _current;
    private float _crashAt, _resetAt;

    protected override void Start() => Spawn();

    private void Spawn()
    {
        if (_current is not null) GameObject.Destroy(_current);
        _current = CharacterFactory.Build(Transform, CharacterVariant.Opponent, new OutfitChoice(2, 1, 1, 4, 3, 1), new CharacterOptions
        {
            Name = "Ragdoll",
            Ragdoll = true,
            Controller = CharacterControllers.Gunman,
        });
        // Added here because Update fetches this component to start the crash; it needs its
        // animator first.
        var anim = _current.AddComponent<ShooterAnim>();
        anim.myAnimator = _current.GetComponent<Platform.Animation.Animator>();
        float now = Platform.Timing.Time.time;
        _crashAt = now + CrashAfter;
        // Counted from the crash, not the spawn: with the defaults the crash comes at 1.2 seconds
        // and the replacement at 4.7.
        _resetAt = _crashAt + LieFor;
    }

    protected override void Update()
    {
        float now = Platform.Timing.Time.time;
        if (_current is not null && _crashAt > 0 && now >= _crashAt)
        {
            // Zero marks the crash as done, so it happens once per character and later frames fall
            // through to the reset check.
            _crashAt = 0;
            _current.GetComponent<ShooterAnim>()!.Crash(Transform.TransformDirection(Push));
        }
        else if (now >= _resetAt) Spawn();
    }
}
