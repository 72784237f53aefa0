namespace Vantor.Platform.Animation;

/// <summary>
/// The shared description of how a kind of character animates: parameters and layers of states
/// with transitions. Built in code once and used by any number of <see cref="Animator"/>s.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> _parameters = new();
    private readonly List<AnimatorLayer> _layers = new();
    private readonly Dictionary<string, int> _parameterIndex = new();
    private int _version;
    private int _compiledVersion = -1;

    public AnimatorController(string name = "Controller")
    {
        Name = name;
        _layers.Add(new AnimatorLayer(this, "Base", null, 0) { IKPass = true });
    }

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorLayer> Layers => _layers;
    public AnimatorLayer BaseLayer => _layers[0];

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0)
    {
        if (_parameterIndex.ContainsKey(name)) throw new ArgumentException($"Parameter {name} exists already.", nameof(name));
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(new AnimatorParameter(name, type, defaultValue));
        Touch();
        return this;
    }

    public AnimatorController Trigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);
    public AnimatorController Bool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1 : 0);
    public AnimatorController Float(string name, float defaultValue = 0) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    /// <summary>The parameter's index, or −1 when the controller has none of that name.</summary>
    public int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;

    public AnimatorLayer AddLayer(string name, IEnumerable<HumanBone>? mask = null, float weight = 1f)
    {
        var layer = new AnimatorLayer(this, name, mask, _layers.Count) { Weight = weight };
        _layers.Add(layer);
        Touch();
        return layer;
    }

    /// <summary>Adds a state to the base layer.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null) => BaseLayer.AddState(name, clip);

    /// <summary>Adds a from-any-state transition to the base layer.</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination) => destination.Layer.AddAnyStateTransition(destination);

    internal int Version => _version;

    internal void Touch() => _version++;

    /// <summary>Resolves condition parameters to indices; a condition on an unknown parameter is an authoring error.</summary>
    internal void Compile()
    {
        if (_compiledVersion == _version) return;
        foreach (var layer in _layers)
        {
            foreach (var t in layer.AnyStateTransitions) Resolve(t);
            foreach (var s in layer.States)
                foreach (var t in s.Transitions) Resolve(t);
        }
        _compiledVersion = _version;
    }

    private void Resolve(AnimatorTransition t)
    {
        var idx = new int[t.Conditions.Count];
        for (int i = 0; i < idx.Length; i++)
        {
            idx[i] = ParameterIndex(t.Conditions[i].Parameter);
            if (idx[i] < 0)
                throw new InvalidOperationException($"Controller {Name}: a transition to {t.Destination.Name} tests unknown parameter {t.Conditions[i].Parameter}.");
        }
        t.ParameterIndices = idx;
    }
}
