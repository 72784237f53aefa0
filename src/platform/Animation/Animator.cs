using System.Numerics;
using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the <see cref="Humanoid"/> of its object: parameters
/// drive transitions between states, the states' clips pose the bones, then the IK callback of the
/// object's <see cref="IAnimatorIK"/> components sets goals and the limbs are solved towards them.
/// Runs once per frame, after the late calls, while enabled; a disabled animator leaves the bones as they are.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private int _boundVersion = -1;
    private float[] _values = Array.Empty<float>();
    private bool[] _used = Array.Empty<bool>();
    private AnimatorLayerState[] _layers = Array.Empty<AnimatorLayerState>();
    private readonly Quaternion[] _pose = new Quaternion[HumanBones.Count];
    private IKGoalState[] _goals = NewGoals();
    private readonly List<IAnimatorIK> _ikListeners = new(2);
    private int _listenerScanCount = -1;

    /// <summary>The controller played; setting one starts every layer in its default state with default parameter values.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            Bind(keepValues: false);
        }
    }

    /// <summary>The bones posed; found on this object or below it when not set.</summary>
    public Humanoid? Humanoid { get; set; }

    /// <summary>Playback speed: multiplies the time of every state and cross-fade.</summary>
    public float Speed { get; set; } = 1f;

    public bool HasController => _controller is not null;

    // ---- Parameters. Unknown names are ignored, like a missing optional reference.

    public void SetBool(string name, bool value) => Set(name, value ? 1 : 0, AnimatorParameterType.Bool);
    public bool GetBool(string name) => Get(name) != 0;
    public void SetFloat(string name, float value) => Set(name, value, AnimatorParameterType.Float);
    public float GetFloat(string name) => Get(name);
    public void SetInteger(string name, int value) => Set(name, value, AnimatorParameterType.Int);
    public int GetInteger(string name) => (int)Get(name);
    /// <summary>Sets a trigger: it stays set until one transition uses it, then clears.</summary>
    public void SetTrigger(string name) => Set(name, 1, AnimatorParameterType.Trigger);
    public void ResetTrigger(string name) => Set(name, 0, AnimatorParameterType.Trigger);
    /// <summary>Whether a trigger is set and not yet used.</summary>
    public bool IsTriggerSet(string name) => Get(name) != 0;

    public bool HasParameter(string name) => _controller is not null && _controller.ParameterIndex(name) >= 0;

    private void Set(string name, float value, AnimatorParameterType type)
    {
        EnsureBound();
        int i = _controller?.ParameterIndex(name) ?? -1;
        if (i < 0 || _controller!.Parameters[i].Type != type) return;
        _values[i] = value;
    }

    private float Get(string name)
    {
        EnsureBound();
        int i = _controller?.ParameterIndex(name) ?? -1;
        return i < 0 ? 0 : _values[i];
    }

    // ---- States.

    /// <summary>Jumps to a state at once (no cross-fade); false when the layer has no such state.</summary>
    public bool Play(string stateName, int layer = 0, float normalizedTime = 0) => CrossFade(stateName, 0, layer, normalizedTime);

    /// <summary>Moves to a state with a cross-fade of <paramref name="duration"/> seconds.</summary>
    public bool CrossFade(string stateName, float duration, int layer = 0, float normalizedTime = 0)
    {
        EnsureBound();
        if ((uint)layer >= (uint)_layers.Length) return false;
        var ls = _layers[layer];
        var state = ls.Layer.FindState(stateName);
        if (state is null) return false;
        ls.Enter(state, duration, normalizedTime * (state.Clip?.Length ?? 1));
        return true;
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        EnsureBound();
        if ((uint)layer >= (uint)_layers.Length || _layers[layer].Current is not { } s) return default;
        return new AnimatorStateInfo(s.Name, _layers[layer].NormalizedTime, s.Clip?.Length ?? 0, s.Clip?.Loop ?? false);
    }

    public string? CurrentStateName(int layer = 0)
    {
        EnsureBound();
        return (uint)layer < (uint)_layers.Length ? _layers[layer].Current?.Name : null;
    }

    public bool IsInTransition(int layer = 0)
    {
        EnsureBound();
        return (uint)layer < (uint)_layers.Length && _layers[layer].InTransition;
    }

    public Transform? GetBoneTransform(HumanBone bone) => ResolveHumanoid()?.GetBone(bone);

    // ---- Inverse kinematics goals, set from the IK callback; weights start every frame at 0.

    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => _goals[(int)goal].Position = position;
    public void SetIKRotation(AvatarIKGoal goal, Quaternion rotation) => _goals[(int)goal].Rotation = rotation;
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _goals[(int)goal].PositionWeight = Math.Clamp(weight, 0, 1);
    public void SetIKRotationWeight(AvatarIKGoal goal, float weight) => _goals[(int)goal].RotationWeight = Math.Clamp(weight, 0, 1);
    public Vector3 GetIKPosition(AvatarIKGoal goal) => _goals[(int)goal].Position;
    public Quaternion GetIKRotation(AvatarIKGoal goal) => _goals[(int)goal].Rotation;
    public float GetIKPositionWeight(AvatarIKGoal goal) => _goals[(int)goal].PositionWeight;
    public float GetIKRotationWeight(AvatarIKGoal goal) => _goals[(int)goal].RotationWeight;

    // ---- The frame.

    /// <summary>Steps the state machines by <paramref name="dt"/> seconds, poses the bones and solves IK. The engine calls this each frame.</summary>
    public void Evaluate(float dt)
    {
        EnsureBound();
        if (_controller is null) return;
        var humanoid = ResolveHumanoid();
        float d = dt * (Speed > 0 ? Speed : 0);

        for (int i = 0; i < _layers.Length; i++)
        {
            var ls = _layers[i];
            ls.Advance(d);
            TryTransition(ls);
            ls.Sample();
        }
        // Triggers used this frame clear after every layer had its look, so a "Die" can end the arm layer's pose too.
        for (int i = 0; i < _used.Length; i++)
            if (_used[i]) { _used[i] = false; _values[i] = 0; }
        if (humanoid is null) return;

        Compose(out var hips);
        WritePose(humanoid, hips);
        RunIK(humanoid);
    }

    private void TryTransition(AnimatorLayerState ls)
    {
        var any = ls.Layer.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.Destination == ls.Current && !t.CanTransitionToSelf) continue;
            if (Passes(t, ls)) { Fire(t, ls); return; }
        }
        if (ls.Current is null) return;
        var own = ls.Current.Transitions;
        for (int i = 0; i < own.Count; i++)
            if (Passes(own[i], ls)) { Fire(own[i], ls); return; }
    }

    private bool Passes(AnimatorTransition t, AnimatorLayerState ls)
    {
        if (t.HasExitTime && ls.NormalizedTime < t.ExitTime) return false;
        var conds = t.Conditions;
        var idx = t.ParameterIndices;
        for (int i = 0; i < conds.Count; i++)
            if (!conds[i].Holds(_values[idx[i]])) return false;
        return true;
    }

    private void Fire(AnimatorTransition t, AnimatorLayerState ls)
    {
        // The triggers that let the transition through are used up.
        var idx = t.ParameterIndices;
        for (int i = 0; i < idx.Length; i++)
            if (_controller!.Parameters[idx[i]].Type == AnimatorParameterType.Trigger) _used[idx[i]] = true;
        ls.Enter(t.Destination, t.Duration);
    }

    private void Compose(out Vector3 hips)
    {
        var baseLayer = _layers[0];
        Array.Copy(baseLayer.Output, _pose, HumanBones.Count);
        hips = baseLayer.OutputHips;
        for (int l = 1; l < _layers.Length; l++)
        {
            var ls = _layers[l];
            float w = ls.OutputPresence * ls.Layer.Weight;
            if (w <= 0) continue;
            for (int b = 0; b < HumanBones.Count; b++)
                if (ls.Layer.Affects((HumanBone)b)) _pose[b] = Quaternion.Slerp(_pose[b], ls.Output[b], w);
            if (ls.Layer.Affects(HumanBone.Hips)) hips = Vector3.Lerp(hips, ls.OutputHips, w);
        }
    }

    private void WritePose(Humanoid humanoid, Vector3 hipsOffset)
    {
        for (int b = 0; b < HumanBones.Count; b++)
        {
            var bone = (HumanBone)b;
            var t = humanoid.GetBone(bone);
            if (t is null) continue;
            t.LocalRotation = humanoid.RestLocalRotation(bone) * _pose[b];
        }
        if (humanoid.GetBone(HumanBone.Hips) is { } hipsBone)
            hipsBone.LocalPosition = humanoid.RestLocalPosition(HumanBone.Hips) + hipsOffset;
    }

    private void RunIK(Humanoid humanoid)
    {
        for (int g = 0; g < _goals.Length; g++)
        {
            _goals[g].PositionWeight = 0;
            _goals[g].RotationWeight = 0;
        }
        RefreshListeners();
        for (int l = 0; l < _layers.Length; l++)
        {
            if (!_layers[l].Layer.IKPass) continue;
            for (int i = 0; i < _ikListeners.Count; i++)
                if (_ikListeners[i] is Component { IsActiveAndEnabled: true }) _ikListeners[i].OnAnimatorIK(l);
        }
        for (int g = 0; g < _goals.Length; g++)
        {
            ref var goal = ref _goals[g];
            if (goal.PositionWeight <= 0 && goal.RotationWeight <= 0) continue;
            var (u, l, e) = HumanBones.Chain((AvatarIKGoal)g);
            var upper = humanoid.GetBone(u);
            var lower = humanoid.GetBone(l);
            var end = humanoid.GetBone(e);
            if (upper is null || lower is null || end is null) continue;
            var bend = g >= (int)AvatarIKGoal.LeftHand ? -Transform.Forward - Transform.Up * 0.3f : Transform.Forward;
            TwoBoneIK.Solve(upper, lower, end, goal.Position, goal.PositionWeight, goal.Rotation, goal.RotationWeight, bend);
        }
    }

    private void RefreshListeners()
    {
        var comps = GameObject.Components;
        if (comps.Count == _listenerScanCount) return;
        _listenerScanCount = comps.Count;
        _ikListeners.Clear();
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IAnimatorIK ik && !comps[i].IsDestroyed) _ikListeners.Add(ik);
    }

    private Humanoid? ResolveHumanoid()
    {
        if (Humanoid is { IsDestroyed: false } h) return h;
        Humanoid = GameObject.GetComponent<Humanoid>() ?? GameObject.GetComponentInChildren<Humanoid>(true);
        return Humanoid;
    }

    // ---- Binding to the controller.

    private void EnsureBound()
    {
        if (_controller is not null && _boundVersion != _controller.Version) Bind(keepValues: true);
    }

    private void Bind(bool keepValues)
    {
        var c = _controller;
        if (c is null)
        {
            _values = Array.Empty<float>();
            _used = Array.Empty<bool>();
            _layers = Array.Empty<AnimatorLayerState>();
            _boundVersion = -1;
            return;
        }
        c.Compile();
        var old = _values;
        _values = new float[c.Parameters.Count];
        for (int i = 0; i < _values.Length; i++)
            _values[i] = keepValues && i < old.Length ? old[i] : c.Parameters[i].DefaultValue;
        _used = new bool[_values.Length];
        _layers = new AnimatorLayerState[c.Layers.Count];
        for (int i = 0; i < _layers.Length; i++) _layers[i] = new AnimatorLayerState(c.Layers[i]);
        _boundVersion = c.Version;
    }

    protected internal override void OnEnable() => Engine.Current?.Service<AnimatorSystem>().Add(this);

    protected internal override void OnDisable() => Engine.Current?.Service<AnimatorSystem>().Remove(this);

    protected internal override void OnCloned(Component original)
    {
        // The copy plays on its own: fresh layer states, its own goals, the original's parameter values.
        _goals = (IKGoalState[])_goals.Clone();
        _listenerScanCount = -1;
        var src = (Animator)original;
        _values = (float[])src._values.Clone();
        _boundVersion = -1;
        if (_controller is not null) Bind(keepValues: true);
    }

    private static IKGoalState[] NewGoals()
    {
        var g = new IKGoalState[4];
        for (int i = 0; i < g.Length; i++) g[i].Rotation = Quaternion.Identity;
        return g;
    }

    private struct IKGoalState
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float PositionWeight;
        public float RotationWeight;
    }
}
