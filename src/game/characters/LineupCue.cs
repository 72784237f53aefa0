using Vantor.Platform.Animation;
using Vantor.Platform.Scenes;

namespace Vantor.Characters;

/// <summary>For the line-up: sets the listed triggers on an animator in turn, one every <see cref="Period"/> seconds.</summary>
public sealed class LineupCue : Behaviour
{
    public Animator? Target;
    public string[] Triggers = Array.Empty<string>();
    public float Period = 1.5f;
    public float FirstDelay = 0.5f;
    /// <summary>Instead of triggers: swings this float between −1 and 1 (and 0 between), one step per period.</summary>
    public string? SwingFloat;

    private float _next;
    private int _i;

    protected override void Start() => _next = Platform.Timing.Time.time + FirstDelay;

    protected override void Update()
    {
        if (Target is null || Platform.Timing.Time.time < _next) return;
        _next += Period;
        if (SwingFloat is not null)
        {
            Target.SetFloat(SwingFloat, (_i++ % 4) switch { 0 => 1, 2 => -1, _ => 0 });
            return;
        }
        if (Triggers.Length == 0) return;
        Target.SetTrigger(Triggers[_i++ % Triggers.Length]);
    }
}
