namespace Vantor.Platform.Animation;

/// <summary>
/// A state machine of a controller. The first layer moves the whole body; a later layer overrides
/// the bones of its mask with its own pose, at <see cref="Weight"/> (and not at all while its state has no clip).
/// </summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private readonly bool[]? _mask;

    internal AnimatorLayer(AnimatorController controller, string name, IEnumerable<HumanBone>? mask, int index)
    {
        Controller = controller;
        Name = name;
        Index = index;
        if (mask is not null)
        {
            _mask = new bool[HumanBones.Count];
            foreach (var b in mask) _mask[(int)b] = true;
        }
    }

    public AnimatorController Controller { get; }
    public string Name { get; }
    public int Index { get; }
    public float Weight { get; set; } = 1f;
    /// <summary>The IK callback runs for this layer (the first layer's is on by default).</summary>
    public bool IKPass { get; set; }
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => _anyState;
    /// <summary>Where the layer starts; the first state added unless set.</summary>
    public AnimatorState? DefaultState { get; set; }

    public bool Affects(HumanBone bone) => _mask is null || _mask[(int)bone];

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        if (FindState(name) is not null) throw new ArgumentException($"Layer {Name} already has a state {name}.", nameof(name));
        var s = new AnimatorState(this, name, clip, _states.Count);
        _states.Add(s);
        DefaultState ??= s;
        Controller.Touch();
        return s;
    }

    /// <summary>A transition checked from every state of the layer, before the state's own transitions.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        if (destination.Layer != this) throw new ArgumentException("A transition stays within its layer.", nameof(destination));
        var t = new AnimatorTransition(destination);
        _anyState.Add(t);
        Controller.Touch();
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in _states)
            if (s.Name == name) return s;
        return null;
    }
}
