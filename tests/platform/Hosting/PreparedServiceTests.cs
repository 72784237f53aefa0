using System.Numerics;
using Vantor.Platform.Hosting;
using Vantor.Platform.Physics;
using PhysicsSettings = Vantor.Platform.Physics.Physics;

namespace Vantor.Tests.Platform.Hosting;

/// <summary>A service made ahead on a worker thread joins the engine at its first use, as if made then.</summary>
[Collection("Engine")]
public sealed class PreparedServiceTests
{
    private sealed class Probe : IEngineService, IDisposable
    {
        /// <summary>Set to the game thread's id: made on any other thread, the constructor fails.</summary>
        public static int FailOffThread = -1;
        public static int Made;
        public static Probe? Last;
        public readonly int MadeOnThread = Environment.CurrentManagedThreadId;
        public int AttachedOnThread = -1;
        public Engine? AttachedTo;
        public bool Disposed;

        public Probe()
        {
            if (FailOffThread >= 0 && Environment.CurrentManagedThreadId != FailOffThread) throw new InvalidOperationException("made on the worker");
            Interlocked.Increment(ref Made);
            Last = this;
        }

        public void Attach(Engine engine) { AttachedTo = engine; AttachedOnThread = Environment.CurrentManagedThreadId; }
        public void Dispose() => Disposed = true;
    }

    private static void Reset() { Probe.FailOffThread = -1; Probe.Made = 0; Probe.Last = null; }

    [Fact]
    public void Made_on_a_worker_it_joins_at_first_use_on_the_game_thread_and_is_made_once()
    {
        Reset();
        using var host = new HeadlessHost();
        var engine = host.Engine;
        engine.Prepare<Probe>();
        engine.Prepare<Probe>(); // asked twice: still one
        Assert.True(SpinWait.SpinUntil(() => engine.PreparedReady<Probe>(), 10_000));
        Assert.False(engine.HasService<Probe>());

        var probe = engine.Service<Probe>();
        Assert.NotEqual(Environment.CurrentManagedThreadId, probe.MadeOnThread);
        Assert.Equal(Environment.CurrentManagedThreadId, probe.AttachedOnThread);
        Assert.Same(engine, probe.AttachedTo);
        Assert.Same(probe, engine.Service<Probe>());
        Assert.Equal(1, Probe.Made);
        engine.Prepare<Probe>(); // exists: nothing more is made
        Assert.False(engine.PreparedReady<Probe>());
    }

    [Fact]
    public void A_failure_on_the_worker_is_made_again_at_first_use_and_a_service_never_used_is_let_go()
    {
        Reset();
        var host = new HeadlessHost();
        Probe.FailOffThread = Environment.CurrentManagedThreadId;
        host.Engine.Prepare<Probe>();
        Assert.True(SpinWait.SpinUntil(() => host.Engine.PreparedReady<Probe>(), 10_000));
        var probe = host.Engine.Service<Probe>();
        Assert.Equal(Environment.CurrentManagedThreadId, probe.MadeOnThread);
        Assert.Equal(1, Probe.Made);
        host.Dispose();

        Reset();
        var unused = new HeadlessHost();
        unused.Engine.Prepare<Probe>();
        Assert.True(SpinWait.SpinUntil(() => unused.Engine.PreparedReady<Probe>(), 10_000));
        unused.Dispose();
        Assert.Equal(1, Probe.Made);
        // Never attached, but its native memory (a physics world's) must not wait for a finaliser.
        Assert.Null(Probe.Last!.AttachedTo);
        Assert.True(Probe.Last.Disposed);
    }

    [Fact]
    public void A_physics_world_made_ahead_takes_the_gravity_of_the_scene_that_first_uses_it()
    {
        using var host = new HeadlessHost();
        var before = PhysicsSettings.gravity;
        try
        {
            PhysicsSettings.gravity = new Vector3(0, -1, 0);
            host.Engine.Prepare<PhysicsWorld>();
            Assert.True(SpinWait.SpinUntil(() => host.Engine.PreparedReady<PhysicsWorld>(), 20_000));
            // The game scene's settings come after the world was made (as the mode's are applied at its build).
            PhysicsSettings.gravity = new Vector3(0, -30, 0);
            var world = host.Engine.Service<PhysicsWorld>();
            Assert.Equal(-30f, world.Raw.Gravity.Y);
            Assert.Same(world, PhysicsWorld.Active);
        }
        finally { PhysicsSettings.gravity = before; }
    }
}
