namespace Vantor.Platform.Animation;

/// <summary>
/// A move from one state (or from any state) to <see cref="Destination"/> when all conditions hold
/// and, with <see cref="HasExitTime"/>, the source has played to <see cref="ExitTime"/>.
/// The pose cross-fades over <see cref="Duration"/> seconds.
/// </summary>
public sealed class AnimatorTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    /// <summary>Cross-fade length in seconds of state time.</summary>
    public float Duration { get; set; } = 0.15f;
    public bool HasExitTime { get; set; }
    /// <summary>Normalised time of the source (1 = the end of its clip) from which the transition may fire.</summary>
    public float ExitTime { get; set; } = 1f;
    /// <summary>Only for transitions from any state: may fire while the destination is already playing.</summary>
    public bool CanTransitionToSelf { get; set; }

    /// <summary>Parameter indices of the conditions, resolved by the controller.</summary>
    internal int[] ParameterIndices = Array.Empty<int>();

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0)
    {
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Needs a trigger to be set, or a bool to be true.</summary>
    public AnimatorTransition If(string parameter) => When(parameter, AnimatorConditionMode.If);

    public AnimatorTransition IfNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);

    public AnimatorTransition Greater(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Greater, threshold);

    public AnimatorTransition Less(string parameter, float threshold) => When(parameter, AnimatorConditionMode.Less, threshold);

    /// <summary>Fires once the source has played to <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition Fade(float seconds)
    {
        Duration = seconds;
        return this;
    }
}
