using Vantor.Platform.Core;

namespace Vantor.Platform.Tweens;

/// <summary>
/// A running animation of one value over a duration. Runs in scaled game time unless
/// <see cref="SetUpdate"/> says otherwise, and dies with its target.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _apply;
    private Action? _onComplete;
    private Action? _onStart;
    private bool _started;

    private readonly Action? _onStartKept;
    private float _delaySet;
    private int _loopsSet = 1;

    internal Tween(EngineObject? target, float duration, Action<float> apply, Action? onStart)
    {
        Target = target;
        Duration = duration < 0 ? 0 : duration;
        _apply = apply;
        _onStart = onStart;
        _onStartKept = onStart;
    }

    internal TweenRunner? Runner;
    internal bool InRunner;

    public EngineObject? Target { get; }
    public float Duration { get; private set; }
    public float Elapsed { get; private set; }
    public float Delay { get; private set; }
    public Ease EaseKind { get; private set; } = Easing.Default;
    public bool Unscaled { get; private set; }
    public bool IsActive { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public int Loops { get; private set; } = 1;
    public object? Id { get; private set; }
    /// <summary>Whether <see cref="_apply"/> takes the eased fraction (false: the raw time fraction, for punch and shake).</summary>
    internal bool Eased = true;

    public Tween SetEase(Ease ease) { EaseKind = ease; return this; }
    public Tween SetDelay(float seconds) { Delay = seconds; _delaySet = seconds; return this; }
    /// <summary>With <paramref name="unscaledTime"/> the tween runs in real time, ignoring the time scale.</summary>
    public Tween SetUpdate(bool unscaledTime) { Unscaled = unscaledTime; return this; }
    public Tween OnComplete(Action action) { _onComplete += action; return this; }
    /// <summary>Repeats; -1 loops until killed.</summary>
    public Tween SetLoops(int loops) { Loops = loops == 0 ? 1 : loops; _loopsSet = Loops; return this; }

    /// <summary>
    /// Plays the tween again from the start (it takes its start value anew), without allocating:
    /// a component that squashes or punches often keeps one tween and restarts it.
    /// </summary>
    public Tween Restart()
    {
        if (Target is { IsDestroyed: true }) return this;
        Elapsed = 0;
        Delay = _delaySet;
        Loops = _loopsSet;
        IsComplete = false;
        IsActive = true;
        _started = false;
        _onStart = _onStartKept;
        Runner?.Readd(this);
        return this;
    }

    /// <summary>Plays the tween again from the start, over <paramref name="duration"/> seconds this time.</summary>
    public Tween Restart(float duration)
    {
        Duration = duration < 0 ? 0 : duration;
        return Restart();
    }

    public Tween SetId(object id) { Id = id; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to its end first.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) { EnsureStarted(); _apply(1f); IsComplete = true; IsActive = false; _onComplete?.Invoke(); }
        IsActive = false;
    }

    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        _onStart?.Invoke();
        _onStart = null;
    }

    /// <summary>Advances by <paramref name="dt"/>; returns false when the tween is over.</summary>
    internal bool Step(float scaledDt, float unscaledDt)
    {
        if (!IsActive) return false;
        if (Target is { IsDestroyed: true }) { IsActive = false; return false; }
        float dt = Unscaled ? unscaledDt : scaledDt;
        if (Delay > 0)
        {
            Delay -= dt;
            if (Delay > 0) return true;
            dt = -Delay;
            Delay = 0;
        }
        EnsureStarted();
        Elapsed += dt;
        if (Duration <= 0 || Elapsed >= Duration)
        {
            _apply(1f);
            if (Loops > 1 || Loops < 0)
            {
                if (Loops > 1) Loops--;
                Elapsed = Duration > 0 ? Elapsed - Duration : 0;
                _started = true;
                return true;
            }
            IsComplete = true;
            IsActive = false;
            _onComplete?.Invoke();
            return false;
        }
        float f = Elapsed / Duration;
        _apply(Eased ? Easing.Evaluate(EaseKind, f) : f);
        return true;
    }

    internal float EaseValue(float f) => Easing.Evaluate(EaseKind, f);
}
