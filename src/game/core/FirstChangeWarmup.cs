using Vantor.Platform.Hosting;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;

namespace Vantor.Core;

/// <summary>
/// Work the first game scene of a run would otherwise do in its one build frame, begun instead while
/// the matchmaking stage is up (it stays three seconds): one job a frame, from a few frames in, so no
/// stage frame carries more than one job's slice (a mode adds its own, <see cref="ModeDescriptor.Warmup"/>).
/// The first is the run's physics world: made cold on its first
/// use, it took 10-20 ms of the build frame (the physics library's code and types loaded for the first
/// time). It is now made on a worker thread while the stage plays and joins the engine at that same
/// first use (<see cref="Engine.Prepare{T}"/>), so the game scene finds the same empty world at the
/// same moment and plays the same. A hook, not a scene object: the stage's objects, and so its state
/// hash, stay as they were; it leaves with the stage.
/// </summary>
public sealed class FirstChangeWarmup : IFrameHook
{
    /// <summary>Stage frames left alone before the first job: the stage's own first frames build its pictures.</summary>
    internal const int FirstJobFrame = 10;

    private readonly List<Func<bool>> _jobs = new();
    private int _frame;
    private int _next;

    private FirstChangeWarmup() { }

    /// <summary>
    /// Starts the warm-up for <paramref name="mode"/>'s game scene while the stage built into
    /// <paramref name="stage"/> is up; nothing when the run has nothing left to warm.
    /// </summary>
    public static void Begin(Engine engine, Scene stage, ModeDescriptor mode)
    {
        var w = new FirstChangeWarmup();
        if (mode.UsesPhysics && !engine.HasService<PhysicsWorld>()) w._jobs.Add(() => { engine.Prepare<PhysicsWorld>(); return true; });
        w._jobs.AddRange(mode.Warmup());
        if (w._jobs.Count == 0) return;
        // Runs after the frame's own work, where a late job costs the frame least.
        engine.AddHook(FrameStage.PreDraw, w);
        // Leaves with the stage (outside the hook loop, so no other hook misses a frame).
        void Gone(Scene s)
        {
            if (s != stage) return;
            engine.SceneUnloaded -= Gone;
            engine.RemoveHook(FrameStage.PreDraw, w);
        }
        engine.SceneUnloaded += Gone;
    }

    void IFrameHook.Run(float dt)
    {
        if (++_frame < FirstJobFrame || _next >= _jobs.Count) return;
        if (_jobs[_next]()) _next++;
    }
}
