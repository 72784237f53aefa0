/*
 * Checks tweens on transforms by starting them on a headless host and comparing the transform
 * after a known number of frames, with 60 frames to the second. Tweens advance only inside
 * `host.Step`, so the values between steps are stable and can be read or overwritten. The cases
 * cover easing, scaled time, the end of the target, restarting a finished tween, and killing
 * tweens whose completion callbacks start new ones.
 */
using System.Numerics;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using Vantor.Platform.Tweens;

namespace Vantor.Tests.Platform.Tweens;

[Collection("Engine")]
public sealed class TweenTests
{
    [Fact]
    public void Move_reaches_its_end_in_its_duration_with_ease_out_by_default()
    {
        using var host = TestScenes.Host(_ => { });
        var t = new GameObject("t").Transform;
        bool done = false;
        var tw = t.DOMove(new Vector3(10, 0, 0), 1f).OnComplete(() => done = true);
        Assert.Equal(Ease.OutQuad, tw.EaseKind);
        // 30 frames are half of the 1 s duration. The quadratic ease-out gives 1 - 0.5 * 0.5 =
        // 0.75, so X is near 7.5; a linear move would be at 5 and fail the range.
        host.Step(30);
        // Ease-out: past the half-way mark at half time (0.75 of the way).
        Assert.InRange(t.Position.X, 7.3f, 7.7f);
        Assert.False(done);
        // 61 frames in all, one more than the duration, so rounding in the summed frame times
        // cannot leave the tween just short of its end.
        host.Step(31);
        Assert.Equal(10f, t.Position.X, 4);
        Assert.True(done);
    }

    [Fact]
    public void Punch_and_shake_come_back_to_the_start_scale()
    {
        using var host = TestScenes.Host(_ => { });
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        a.LocalScale = new Vector3(2, 2, 2);
        a.DOPunchScale(new Vector3(0.5f), 0.4f, 8, 0.5f);
        b.DOShakeScale(0.5f, 0.3f);
        // Five frames land in the middle of both effects. The 45 in total are 0.75 s, past the
        // longer 0.5 s shake, and the scales must then equal their start values exactly, with no
        // leftover offset.
        host.Step(5);
        Assert.NotEqual(new Vector3(2, 2, 2), a.LocalScale);
        host.Step(40);
        Assert.Equal(new Vector3(2, 2, 2), a.LocalScale);
        Assert.Equal(Vector3.One, b.LocalScale);
    }

    [Fact]
    public void Tweens_run_in_scaled_time_and_die_with_their_target()
    {
        using var host = TestScenes.Host(_ => { });
        var go = new GameObject("a");
        Time.timeScale = 0.5f;
        go.Transform.DOMoveY(1f, 1f).SetEase(Ease.Linear);
        // 60 frames at half speed are 0.5 s of tween time, so the linear 1 s move is half done and
        // still running when its target is destroyed.
        host.Step(60);
        Assert.InRange(go.Transform.Position.Y, 0.48f, 0.52f);
        GameObject.Destroy(go);
        host.Step(2);
        Assert.Equal(0, host.Engine.Service<TweenRunner>().Count);
    }

    [Fact]
    public void Rotate_takes_the_short_way()
    {
        using var host = TestScenes.Host(_ => { });
        var t = new GameObject("r").Transform;
        t.EulerAngles = new Vector3(0, 350, 0);
        // From 350 to 10 is 20 degrees forward through 0, or 340 degrees back. Half way is near 0
        // by the short way, but near 180 by the long one.
        t.DORotate(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        host.Step(30);
        float y = t.EulerAngles.Y;
        Assert.True(y < 1f || y > 359f, $"half way should be near 0°, was {y}");
    }

    [Fact]
    public void A_restarted_tween_plays_again_from_the_value_it_finds()
    {
        using var host = TestScenes.Host(_ => { });
        var t = new GameObject("r").Transform;
        int completions = 0;
        var tw = t.DOMoveX(2f, 0.5f).OnComplete(() => completions++);
        host.Step(40);
        Assert.Equal(2f, t.Position.X, 4);
        // Placed away from both the old start (0) and the end (2), so a restart that reused the
        // old start value would not be confused with one that reads the current position.
        t.Position = new Vector3(-4, 0, 0);
        tw.Restart();
        host.Step(15);
        Assert.InRange(t.Position.X, -3.9f, 1.9f); // on its way again, from where it was put
        host.Step(30);
        Assert.Equal(2f, t.Position.X, 4);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void A_tween_restarted_with_a_new_length_takes_that_long_and_allocates_nothing()
    {
        using var host = TestScenes.Host(_ => { });
        var t = new GameObject("r").Transform;
        var tw = t.DOMoveX(2f, 1f).SetEase(Ease.Linear);
        // 70 frames take the 1 s tween past its end, so the restart below acts on a finished
        // tween.
        host.Step(70);
        t.Position = Vector3.Zero;
        long before = GC.GetAllocatedBytesForCurrentThread();
        tw.Restart(0.25f); // done and out of the runner: it comes back
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // 0.25 s is 15 frames, so 8 frames give 2 * 8 / 15, about 1.07. With the old length of 1
        // s, X would be only about 0.27.
        host.Step(8); // 8 of 15 frames
        Assert.InRange(t.Position.X, 0.9f, 1.2f);
        host.Step(8);
        Assert.Equal(2f, t.Position.X, 4);
        Assert.True(tw.IsComplete);
    }

    [Fact]
    public void Killing_with_completion_survives_a_chain_that_starts_its_next_tween()
    {
        using var host = TestScenes.Host(_ => { });
        var t = new GameObject("c").Transform;
        // Both started this frame, so both still wait to join the runner when the kill comes.
        t.DOScale(2f, 0.3f);
        t.DOMoveX(1f, 0.3f).OnComplete(() => t.DOMoveX(0f, 0.3f));
        // The count is 2 although the completion callback adds a third tween during the kill: the
        // new one is neither counted nor killed.
        Assert.Equal(2, t.DOKill(complete: true));
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.Equal(1f, t.Position.X, 4);
        host.Step(30);
        Assert.Equal(0f, t.Position.X, 4); // the chained tween was started after the kill and ran
    }
}
