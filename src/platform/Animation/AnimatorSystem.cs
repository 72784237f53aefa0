/*
 * Evaluates the registered animators in list order when the engine runs its animation stage, which
 * Attach hooks up; removals made during that pass leave null slots that are swept when it ends.
 */
using Vantor.Platform.Hosting;

namespace Vantor.Platform.Animation;

/// <summary>The engine's animation moment: every enabled animator, in the order it was enabled, once per frame after the late calls.</summary>
public sealed class AnimatorSystem : IEngineService, IFrameHook
{
    private readonly List<Animator?> _animators = new();
    private bool _running;
    private bool _holes;

    public int Count
    {
        get { int n = 0; foreach (var a in _animators) if (a is not null) n++; return n; }
    }

    public void Attach(Engine engine) => engine.AddHook(FrameStage.Animation, this);

    internal void Add(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Remove(Animator animator)
    {
        int i = _animators.IndexOf(animator);
        if (i < 0) return;
        // RemoveAt during the pass would shift later entries down: dropping index 1 while i is 1
        // moves index 2 into its place, and the loop skips it.
        if (_running) { _animators[i] = null; _holes = true; }
        else _animators.RemoveAt(i);
    }

    public void Run(float dt)
    {
        _running = true;
        try
        {
            // Count is read on each turn, so an animator added mid-pass is still evaluated this
            // frame.
            for (int i = 0; i < _animators.Count; i++)
            {
                var a = _animators[i];
                if (a is { IsActiveAndEnabled: true }) a.Evaluate(dt);
            }
        }
        finally
        {
            _running = false;
            if (_holes) { _animators.RemoveAll(a => a is null); _holes = false; }
        }
    }
}
