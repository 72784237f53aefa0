namespace Vantor.Bench.Performance;

/// <summary>
/// The performance harnesses, each one command (<c>dotnet run -c Release --project bench -- NAME</c>;
/// the window ones under <c>xvfb-run -a -s "-screen 0 1280x1024x24"</c>):
/// <list type="bullet">
/// <item><c>perf-logic</c>: logic + physics per frame at the heavy moments, headless, against plain Jitter2 stepping the same bodies;</item>
/// <item><c>perf-growth</c>: the same at 6/24/96 slimes and 50/100/150 stack items;</item>
/// <item><c>perf-window</c>: the moments and ordinary play drawn at 540x960, against plain Raylib-cs + Jitter2;</item>
/// <item><c>perf-play</c>, <c>perf-play-phases</c>: headless play speed of every built mode, and where its time goes;</item>
/// <item><c>perf-startup</c>: process start to first presented frame and peak memory, against a bare Raylib-cs window (<c>bare-window</c>);</item>
/// <item><c>perf-scenes</c>: loading scene to game scene and back;</item>
/// <item><c>perf-memory</c>, <c>perf-alloc</c>: memory over time, and which types a moment allocates;</item>
/// <item><c>perf-hand</c>: the tilting stack as the game, as the recorded replay and written by hand in plain Jitter2 + Raylib-cs, side by side;</item>
/// <item><c>perf-knife</c>: the knife finale frame by frame (cuts, halves swept and awake), a diagnostic.</item>
/// <item><c>slime-trace</c>: every frame of the slime moment written out, to diff two processes (a diagnostic).</item>
/// <item><c>slime-pairs</c>: the questions each world's tree asks its pair filter in the slime moment, the game's and its bare replay's, by step stage and body kind (a diagnostic).</item>
/// </list>
/// </summary>
internal static class PerfHarnesses
{
    public static void Register()
    {
        Harnesses.Register("perf-logic", LogicHarness.Run);
        Harnesses.Register("perf-growth", GrowthHarness.Run);
        Harnesses.Register("perf-window", Window.WindowHarness.Run);
        Harnesses.Register("perf-play", PlayHarness.Run);
        Harnesses.Register("perf-play-phases", PlayHarness.Phases);
        Harnesses.Register("perf-scenes", SceneHarness.Run);
        Harnesses.Register("perf-startup", StartupHarness.Run);
        Harnesses.Register("perf-memory", Window.MemoryTimeline.Run);
        Harnesses.Register("bare-window", Baseline.BareWindow.Run);
        Harnesses.Register("perf-alloc", AllocationProbe.Run);
        Harnesses.Register("perf-hand", HandSceneHarness.Run);
        Harnesses.Register("perf-knife", KnifeTimeline.Run);
        Harnesses.Register("slime-trace", SlimeTraceProbe.Run);
        Harnesses.Register("slime-pairs", SlimePairsProbe.Run);
    }
}
