using System.Collections;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Tests.Platform.Timing;

[Collection("Engine")]
public sealed class RoutineLoopTests
{
    // Two players hitting a ball back and forth: each stroke waits, then hands over to the other, whose
    // stroke starts inside this one (so a loop runs again in the very frame its last run ended), while a
    // third routine ticks beside them. Written once as fresh routines, once as loops.
    private sealed class Rally : Behaviour
    {
        public readonly List<string> Log = new();
        public bool UseLoops;
        public int Strokes;
        private RoutineLoop? _a, _b;
        private readonly WaitForSeconds?[] _waits = new WaitForSeconds?[2];

        public void Stroke(int side)
        {
            if (!UseLoops) { StartCoroutine(Once(side)); return; }
            if (side == 0) (_a ??= new RoutineLoop(this, () => Loop(0))).Start();
            else (_b ??= new RoutineLoop(this, () => Loop(1))).Start();
        }

        private IEnumerator Once(int side)
        {
            foreach (var step in Body(side)) yield return step;
        }

        private IEnumerator Loop(int side)
        {
            while (true)
            {
                foreach (var step in Body(side)) yield return step;
                yield return RoutineLoop.End;
            }
        }

        // Strokes alternate sides; each waits a different time, then the next starts from inside this one.
        private IEnumerable<object?> Body(int side)
        {
            Log.Add($"{Time.frameCount} swing {side}");
            yield return WaitForSeconds.Reuse(ref _waits[side], side == 0 ? 0.05f : 0.08f);
            Log.Add($"{Time.frameCount} hit {side}");
            if (++Strokes < 12) Stroke(1 - side);
            yield return null;
            Log.Add($"{Time.frameCount} follow {side}");
        }

        public IEnumerator Clock()
        {
            while (true) { Log.Add($"{Time.frameCount} clock"); yield return null; }
        }
    }

    private static List<string> Play(bool loops)
    {
        using var host = TestScenes.Host(_ => { });
        var r = new GameObject("r").AddComponent<Rally>();
        r.UseLoops = loops;
        host.Step();
        r.StartCoroutine(r.Clock());
        r.Stroke(0);
        host.Step(90);
        return r.Log;
    }

    [Fact]
    public void A_loop_plays_exactly_as_fresh_routines_even_when_it_runs_again_in_the_frame_its_last_run_ended()
    {
        var fresh = Play(loops: false);
        var looped = Play(loops: true);
        Assert.Contains(fresh, l => l.EndsWith("hit 1"));
        Assert.Equal(fresh, looped);
    }

    private sealed class Counter : Behaviour
    {
        public int Runs, Tops;
        public RoutineLoop? Loop;
        private WaitForSeconds? _wait;

        public IEnumerator Body()
        {
            while (true)
            {
                Tops++;
                yield return WaitForSeconds.Reuse(ref _wait, 0.02f);
                yield return null;
                Runs++;
                yield return RoutineLoop.End;
            }
        }
    }

    [Fact]
    public void Runs_of_a_warm_loop_allocate_nothing()
    {
        using var host = TestScenes.Host(_ => { });
        var c = new GameObject("c").AddComponent<Counter>();
        c.Loop = new RoutineLoop(c, c.Body);
        host.Step();
        for (int i = 0; i < 3; i++) { c.Loop.Start(); host.Step(5); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) { c.Loop.Start(); host.Step(5); }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(103, c.Runs);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_run_cut_short_or_still_going_never_resumes_part_way()
    {
        using var host = TestScenes.Host(_ => { });
        var go = new GameObject("c");
        var c = go.AddComponent<Counter>();
        c.Loop = new RoutineLoop(c, c.Body);
        host.Step();

        // Stopped in its wait: the next run starts at the top and finishes in full.
        c.Loop.Start();
        host.Step();
        c.Loop.Stop();
        Assert.False(c.Loop.Running);
        c.Loop.Start();
        host.Step(5);
        Assert.Equal((2, 1), (c.Tops, c.Runs));

        // Its object switched off mid-run: the same.
        c.Loop.Start();
        go.SetActive(false);
        go.SetActive(true);
        c.Loop.Start();
        host.Step(5);
        Assert.Equal((4, 2), (c.Tops, c.Runs));

        // Started again while a run is going: a second run beside it, both complete.
        c.Loop.Start();
        host.Step();
        c.Loop.Start();
        host.Step(5);
        Assert.Equal((6, 4), (c.Tops, c.Runs));
    }
}
