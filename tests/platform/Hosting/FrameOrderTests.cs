using System.Collections;
using System.Numerics;
using Vantor.Platform.Hosting;
using Vantor.Platform.Input;
using Vantor.Platform.Scenes;
using Vantor.Platform.Storage;
using Vantor.Platform.Tweens;

namespace Vantor.Tests.Platform.Hosting;

/// <summary>One frame runs its stages in the order the README documents, and a scene loaded in a frame starts in it.</summary>
[Collection("Engine")]
public sealed class FrameOrderTests
{
    private static readonly List<string> Log = new();

    private sealed class Stages : Behaviour
    {
        private float _atUpdate;

        protected internal override void Start()
        {
            Log.Add("start");
            Transform.DOMove(new Vector3(100, 0, 0), 10f);
            StartCoroutine(Routine());
        }

        private static IEnumerator Routine()
        {
            while (true) { Log.Add("routine"); yield return null; }
        }

        protected internal override void FixedUpdate() => Log.Add("per-step");
        protected internal override void Update() { _atUpdate = Transform.Position.X; Log.Add("per-frame"); }
        // The tween moved the object between the per-frame and the late calls.
        protected internal override void LateUpdate() => Log.Add(Transform.Position.X > _atUpdate ? "tweens, late" : "late (no tween yet)");
    }

    private sealed class NextScene : Behaviour
    {
        protected internal override void Start() => Log.Add("next scene start");
    }

    private sealed class Hook(string name) : IFrameHook
    {
        public void Run(float dt) => Log.Add(name);
    }

    private sealed class PumpedStore : MemorySettingsStore
    {
        public override void Pump() => Log.Add("store");
    }

    private sealed class LoggedInput : IInputSource
    {
        public void Poll(List<InputEvent> into) => Log.Add("input");
    }

    [Fact]
    public void A_frame_runs_input_start_physics_calls_routines_tweens_late_animation_effects_load_and_store_in_order()
    {
        Log.Clear();
        using var host = new HeadlessHost(store: new PumpedStore(), input: new LoggedInput());
        var e = host.Engine;
        e.Scenes.Register(0, "stages", _ => new GameObject("stages").AddComponent<Stages>());
        e.Scenes.Register(1, "next", _ => new GameObject("next").AddComponent<NextScene>());
        host.LoadScene(0);
        e.AddHook(FrameStage.AfterInput, new Hook("ui events"));
        e.AddHook(FrameStage.PhysicsStep, new Hook("physics world"));
        e.AddHook(FrameStage.Animation, new Hook("animation"));
        e.AddHook(FrameStage.PreDraw, new Hook("effects"));
        _ = e.Service<TweenRunner>();
        Log.Clear();

        // Frames of one physics step at the 0.02 s fixed step. Scene start comes right after input (a
        // routine started there takes its first step at once); the second frame shows the rest.
        host.FrameTime = 0.02f;
        host.Step();
        Assert.Equal(new[] { "input", "ui events", "start", "routine", "per-step" }, Log.Take(5));
        Log.Clear();
        host.Step();
        Assert.Equal(new[]
        {
            "input", "ui events", "per-step", "physics world", "per-frame", "routine", "tweens, late",
            "animation", "effects", "store",
        }, Log);

        // A load asked during a frame is built and started before the frame ends, ahead of the store's pump.
        Log.Clear();
        e.Scenes.LoadScene(1);
        host.Step();
        Assert.Equal(new[] { "next scene start", "store" }, Log.Skip(Log.Count - 2));
    }
}
