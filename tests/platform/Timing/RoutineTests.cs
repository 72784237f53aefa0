/*
 * Checks how coroutines and physics steps follow the engine's clock, on a headless host that moves
 * only when `Step` is called. Sixty frames make one second of unscaled time, and the frame counts
 * below rest on that. The `Runner` behaviour supplies small routines that record times, ticks or
 * step names, and the tests start them, advance the host and read the records.
 */
using System.Collections;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Tests.Platform.Timing;

[Collection("Engine")]
public sealed class RoutineTests
{
    private sealed class Runner : Behaviour
    {
        public float ScaledDoneAt = -1, RealDoneAt = -1;
        public int Ticks;
        public readonly List<string> Steps = new();

        /// <summary>
        /// The finish is recorded in unscaled time although the wait is scaled, so both kinds of
        /// wait can be compared on the same clock.
        /// </summary>
        public IEnumerator Scaled(float s) { yield return new WaitForSeconds(s); ScaledDoneAt = Time.unscaledTime; }
        public IEnumerator Real(float s) { yield return new WaitForSecondsRealtime(s); RealDoneAt = Time.unscaledTime; }
        public IEnumerator Forever() { while (true) { Ticks++; yield return null; } }
        public IEnumerator Outer() { Steps.Add("outer-start"); yield return Inner(); Steps.Add("outer-end"); }
        private IEnumerator Inner() { Steps.Add("inner"); yield return new WaitForSeconds(0.1f); Steps.Add("inner-end"); }
    }

    [Fact]
    public void Scaled_waits_stretch_under_slow_motion_and_real_time_waits_do_not()
    {
        using var host = TestScenes.Host(_ => { });
        var r = new GameObject("r").AddComponent<Runner>();
        host.Step();
        Time.timeScale = 0.2f;
        float start = Time.unscaledTime;
        r.StartCoroutine(r.Scaled(1f));
        r.StartCoroutine(r.Real(1f));
        // At scale 0.2 a scaled second lasts 1 / 0.2 = 5 real seconds. 400 frames are about 6.7 s,
        // enough for both waits to end.
        host.Step(400);
        Assert.InRange(r.RealDoneAt - start, 0.99f, 1.05f);
        Assert.InRange(r.ScaledDoneAt - start, 4.95f, 5.05f);
    }

    [Fact]
    public void A_routine_ends_when_its_object_is_deactivated_and_does_not_come_back()
    {
        using var host = TestScenes.Host(_ => { });
        var go = new GameObject("r");
        var r = go.AddComponent<Runner>();
        var co = r.StartCoroutine(r.Forever());
        host.Step(5);
        int ticks = r.Ticks;
        // No frame passes between switching off and on, so the routine has to be ended by the
        // deactivation itself and not by a later check in the frame loop.
        go.SetActive(false);
        go.SetActive(true);
        host.Step(5);
        Assert.Equal(ticks, r.Ticks);
        Assert.True(co.IsDone);
    }

    [Fact]
    public void Nested_routines_run_inside_their_parent_and_a_routine_runs_to_its_first_yield_at_once()
    {
        using var host = TestScenes.Host(_ => { });
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(r.Outer());
        // Read before any `Step`: starting the outer routine already ran it, and the inner one, up
        // to the first wait.
        Assert.Equal(new[] { "outer-start", "inner" }, r.Steps);
        host.Step(10);
        Assert.Equal(new[] { "outer-start", "inner", "inner-end", "outer-end" }, r.Steps);
    }

    [Fact]
    public void Physics_steps_follow_scaled_time_and_the_step_length()
    {
        int steps = 0;
        using var host = TestScenes.Host(_ => { });
        var counter = new GameObject("c").AddComponent<StepCounter>();
        counter.OnStep = () => steps++;
        host.Step(60);
        Assert.InRange(steps, 49, 51); // 1 s at 0.02 s
        steps = 0;
        Time.timeScale = 0.2f;
        // One real second is now 0.2 s of scaled time, and 0.2 / 0.004 is again 50 steps.
        Time.fixedDeltaTime = 0.004f;
        host.Step(60);
        Assert.InRange(steps, 49, 51); // the same count per real second in slow motion
    }

    private sealed class StepCounter : Behaviour
    {
        public Action? OnStep;
        protected internal override void FixedUpdate() => OnStep?.Invoke();
    }
}
