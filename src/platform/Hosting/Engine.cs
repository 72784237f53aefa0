using Vantor.Platform.Input;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using InputState = Vantor.Platform.Input.Input;

namespace Vantor.Platform.Hosting;

/// <summary>
/// The game loop. One frame, always in this order:
/// <list type="number">
/// <item>input: the frame's pointer and key events are applied, then the UI event system runs;</item>
/// <item>scene start for components that have not started;</item>
/// <item>fixed physics steps for the scaled time that has passed: each step runs the per-step calls,
/// then the physics world (which raises the contact callbacks);</item>
/// <item>per-frame calls;</item>
/// <item>timed routines;</item>
/// <item>tweens;</item>
/// <item>late calls;</item>
/// <item>animation, then inverse kinematics;</item>
/// <item>effects (particles, trails, camera blends), then destructions and a requested scene load,
/// whose new scene starts at once;</item>
/// <item>the progress store writes a change that is due;</item>
/// <item>draw, by the host, after <see cref="Frame"/> returns.</item>
/// </list>
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly IInputSource _input;
    private readonly List<InputEvent> _events = new(32);
    private readonly Dictionary<FrameStage, List<IFrameHook>> _hooks = new();
    private double _fixedAccumulator;

    /// <summary>The running engine; game code reaches the scene through it.</summary>
    public static Engine? Current { get; private set; }

    /// <summary>Raised when the engine is created and when it is disposed, so systems can drop their per-run state.</summary>
    public static event Action? RunReset;

    /// <summary>Longest frame the game steps at once; a longer stall (a minimised window) is cut to this.</summary>
    public float MaxFrameTime { get; set; } = 0.1f;

    /// <summary>At most this many physics steps per frame, so a slow frame cannot snowball.</summary>
    public int MaxStepsPerFrame { get; set; } = 25;

    public Engine(IInputSource input)
    {
        _input = input;
        Current?.Dispose();
        Current = this;
        Time.Reset();
        InputState.Reset();
        InputState.SetScreenSize(new System.Numerics.Vector2(1080, 1920));
        Routines = new RoutineScheduler();
        Lifecycle = new Lifecycle(Routines);
        Scenes = new SceneManager(this);
        foreach (FrameStage s in Enum.GetValues<FrameStage>()) _hooks[s] = new List<IFrameHook>();
        RunReset?.Invoke();
    }

    public SceneManager Scenes { get; }
    public Lifecycle Lifecycle { get; }
    public RoutineScheduler Routines { get; }

    /// <summary>Per-run services (physics world, tween runner, UI event system) keyed by type.</summary>
    private readonly Dictionary<Type, object> _services = new();

    /// <summary>Services being made ahead on a worker thread (see <see cref="Prepare{T}"/>).</summary>
    private readonly Dictionary<Type, Task<object>> _preparing = new();

    /// <summary>The engine's instance of a per-run service, made on first use (or made ahead, see <see cref="Prepare{T}"/>).</summary>
    public T Service<T>() where T : class, new()
    {
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = _preparing.Remove(typeof(T), out var ahead) ? Finish<T>(ahead) : new T();
        _services[typeof(T)] = made;
        if (made is IEngineService es) es.Attach(this);
        return made;
    }

    /// <summary>
    /// Starts making a per-run service on a worker thread, so its first use finds it made instead of
    /// making it then (a cold physics world is 10-20 ms of compiling and loading types). It joins the
    /// engine at that first use, exactly when it would have been made, so only the constructor runs
    /// early: a service made so must not read or change anything in its constructor that the main
    /// thread changes meanwhile (it gets the engine in <see cref="IEngineService.Attach"/>). Nothing
    /// when the service exists or is being made.
    /// </summary>
    public void Prepare<T>() where T : class, new()
    {
        if (_services.ContainsKey(typeof(T)) || _preparing.ContainsKey(typeof(T))) return;
        // A thread of its own: the first use of the pool's threads costs the game thread milliseconds.
        var done = new TaskCompletionSource<object>(TaskCreationOptions.RunContinuationsAsynchronously);
        var worker = new Thread(() =>
        {
            try { done.SetResult(new T()); }
            catch (Exception e) { done.SetException(e); }
        }) { IsBackground = true, Name = "Prepare " + typeof(T).Name };
        worker.Start();
        _preparing[typeof(T)] = done.Task;
    }

    /// <summary>Whether a service made ahead is ready to join (tests; a first use waits for it otherwise).</summary>
    public bool PreparedReady<T>() where T : class => _preparing.TryGetValue(typeof(T), out var t) && t.IsCompleted;

    /// <summary>The service made ahead; if making it failed there, it is made here, where the failure shows as it always did.</summary>
    private static T Finish<T>(Task<object> ahead) where T : class, new()
    {
        try { ahead.Wait(); }
        catch (AggregateException) { return new T(); }
        return (T)ahead.Result;
    }

    public bool HasService<T>() where T : class => _services.ContainsKey(typeof(T));

    public void AddHook(FrameStage stage, IFrameHook hook)
    {
        if (!_hooks[stage].Contains(hook)) _hooks[stage].Add(hook);
    }

    public void RemoveHook(FrameStage stage, IFrameHook hook) => _hooks[stage].Remove(hook);

    /// <summary>Raised when a scene has been unloaded (after its objects were destroyed).</summary>
    public event Action<Scene>? SceneUnloaded;

    internal void OnSceneUnloaded(Scene scene) => SceneUnloaded?.Invoke(scene);

    /// <summary>Steps one frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    public void Frame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0) unscaledDelta = 0;
        if (unscaledDelta > MaxFrameTime) unscaledDelta = MaxFrameTime;

        Time.frameCount++;
        Time.unscaledDeltaTime = unscaledDelta;
        Time.DeltaScaled = unscaledDelta * Time.timeScale;
        Time.RealTime += unscaledDelta;

        // 1. Input.
        _events.Clear();
        _input.Poll(_events);
        InputState.BeginFrame(_events);
        RunHooks(FrameStage.AfterInput, unscaledDelta);

        // 2. Scene start.
        Lifecycle.RunPendingStarts();

        // 3. Fixed physics steps over the scaled time of this frame.
        _fixedAccumulator += Time.DeltaScaled;
        int steps = 0;
        float step = Time.fixedDeltaTime;
        while (_fixedAccumulator >= step - 1e-9 && steps < MaxStepsPerFrame)
        {
            Time.InFixedStep = true;
            Time.FixedTime += step;
            Lifecycle.FixedUpdate();
            RunHooks(FrameStage.PhysicsStep, step);
            Time.InFixedStep = false;
            Routines.AfterFixedStep();
            Lifecycle.RunPendingStarts();
            _fixedAccumulator -= step;
            steps++;
            step = Time.fixedDeltaTime;
        }
        if (steps == MaxStepsPerFrame) _fixedAccumulator = 0;
        Time.InFixedStep = false;

        Time.GameTime += Time.DeltaScaled;

        // 4-7. Per-frame calls, routines, tweens, late calls.
        Lifecycle.RunPendingStarts();
        Lifecycle.Update();
        Routines.Tick();
        RunHooks(FrameStage.Tweens, Time.DeltaScaled);
        Lifecycle.LateUpdate();

        // 8. Animation and IK; 9. effects, destruction, scene load.
        RunHooks(FrameStage.Animation, Time.DeltaScaled);
        RunHooks(FrameStage.PreDraw, Time.DeltaScaled);
        Lifecycle.ProcessDestroys();
        int loads = Scenes.LoadCount;
        Scenes.ProcessPendingLoad();
        // A scene built now starts now, so the frame the host draws never shows a scene whose start
        // has not hidden its panels yet.
        if (Scenes.LoadCount != loads)
        {
            // What the unload queued (destroys asked for by destroyed objects, finished routines) goes now too.
            Lifecycle.ProcessDestroys();
            Routines.DropFinished();
            Lifecycle.RunPendingStarts();
        }

        // 10. The progress store writes a change that has waited long enough; the engine is its one pump.
        Storage.Settings.Store.Pump();
    }

    private void RunHooks(FrameStage stage, float dt)
    {
        var list = _hooks[stage];
        for (int i = 0; i < list.Count; i++) list[i].Run(dt);
    }

    public void Dispose()
    {
        if (Current != this) return;
        foreach (var s in _services.Values) (s as IDisposable)?.Dispose();
        _services.Clear();
        // Made ahead and never used: let it go too.
        foreach (var t in _preparing.Values)
        {
            try { t.Wait(); (t.Result as IDisposable)?.Dispose(); }
            catch (AggregateException) { }
        }
        _preparing.Clear();
        Routines.Clear();
        Lifecycle.Clear();
        Current = null;
        RunReset?.Invoke();
    }
}

/// <summary>A per-run service that wants to know its engine (to add hooks).</summary>
public interface IEngineService
{
    void Attach(Engine engine);
}
