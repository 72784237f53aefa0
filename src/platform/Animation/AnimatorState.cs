namespace Vantor.Platform.Animation;

/// <summary>A state of a layer: the clip it plays (none = the layer adds nothing), its speed and its outgoing transitions.</summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorTransition> _transitions = new();

    internal AnimatorState(AnimatorLayer layer, string name, AnimationClip? clip, int index)
    {
        Layer = layer;
        Name = name;
        Clip = clip;
        Index = index;
    }

    public AnimatorLayer Layer { get; }
    public string Name { get; }
    public AnimationClip? Clip { get; }
    /// <summary>Multiplies the animator's playback speed for this state.</summary>
    public float Speed { get; set; } = 1f;
    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;
    internal int Index { get; }

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        if (destination.Layer != Layer) throw new ArgumentException("A transition stays within its layer.", nameof(destination));
        var t = new AnimatorTransition(destination);
        _transitions.Add(t);
        Layer.Controller.Touch();
        return t;
    }

    public override string ToString() => Name;
}
