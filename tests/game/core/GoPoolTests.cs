/*
 * Exercises GoPool, which keeps one list of copies per template and treats an inactive object as
 * free to hand out. PoolScene builds the pool and steps one frame so that its Start fills the
 * lists; the tests then take objects with GetGO and return them by deactivating them. The last two
 * follow the auto-hide timer through scaled time and through early reuse.
 */
using Vantor.Core;
using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Tests.Game.Core;

[Collection("Engine")]
public sealed class GoPoolTests
{
    private static HeadlessHost PoolScene(out GoPool pool, params int[] initCount)
    {
        // Filled by the build callback, which has run by the time CoreHost.Start returns.
        GoPool? made = null;
        var host = CoreHost.Start(_ =>
        {
            made = new GameObject("pool").AddComponent<GoPool>();
            // Templates and counts are parallel arrays: index i names the kind, its list in pools
            // and the first argument of GetGO.
            made.goTemplates = initCount.Select((_, i) => GameObject.CreateTemplate($"kind{i}")).ToArray();
            made.initCount = initCount;
        });
        host.Step();
        pool = made!;
        return host;
    }

    [Fact]
    public void Start_makes_the_initial_copies_inactive_under_the_pool()
    {
        using var host = PoolScene(out var pool, 2, 0, 3);

        Assert.Equal(new[] { 2, 0, 3 }, pool.pools.Select(l => l.Count));
        Assert.All(pool.pools.SelectMany(l => l), go =>
        {
            Assert.False(go.ActiveSelf);
            Assert.Equal(pool.Transform, go.Transform.Parent);
        });
        Assert.Equal("kind2", pool.pools[2][0].Name);
    }

    [Fact]
    public void A_busy_kind_grows_and_a_returned_object_is_handed_out_again()
    {
        using var host = PoolScene(out var pool, 1, 1);

        var a = pool.GetGO(1, false);
        var b = pool.GetGO(1, false);
        Assert.NotSame(a, b);
        Assert.Equal(2, pool.pools[1].Count);
        Assert.True(a.ActiveSelf && b.ActiveSelf);

        a.Transform.SetParent(null);   // callers may move it; it stays in its list
        a.SetActive(false);
        // Being inactive is what makes it free, whatever its parent, so the list stays at two
        // instead of growing.
        Assert.Same(a, pool.GetGO(1, false));
        Assert.Equal(2, pool.pools[1].Count);
        Assert.Single(pool.pools[0]);
    }

    [Fact]
    public void Auto_hide_waits_in_scaled_time()
    {
        using var host = PoolScene(out var pool, 1);
        host.FrameTime = 0.1f;
        TimeManager.SetTimeScale(0.2f);

        var go = pool.GetGO(0, true);
        host.Step(45);                  // 4.5 s real = 0.9 s of game time
        Assert.True(go.ActiveSelf);
        // 51 frames × 0.1 s × 0.2 = 1.02 s of game time, which puts the default wait between 0.9 s
        // and 1.02 s.
        host.Step(6);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void An_object_returned_early_and_handed_out_again_is_not_hidden_by_the_old_timer()
    {
        using var host = PoolScene(out var pool, 1);
        pool.dura = 1f;
        host.FrameTime = 0.1f;

        var go = pool.GetGO(0, true);
        host.Step(5);
        go.SetActive(false);            // its own code returned it
        Assert.Same(go, pool.GetGO(0, true));
        host.Step(7);                   // 1.2 s after the first hand-out, 0.7 s after the second
        Assert.True(go.ActiveSelf);
        // Now 1.2 s after the second hand-out, past its own 1 s wait.
        host.Step(5);
        Assert.False(go.ActiveSelf);
    }
}
