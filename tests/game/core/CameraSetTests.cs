/*
 * Checks CameraSet, which keeps one of its virtual cameras live while the CameraBrain on the main
 * camera blends to it. Build makes the shared scene, and each test then switches cameras or moves
 * the runner, steps the host and reads the result. Calls with a bad index must return false and
 * leave the set as it was.
 */
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Tests.Game.Core;

[Collection("Engine")]
public sealed class CameraSetTests
{
    /// <summary>
    /// The order passed to Create fixes the indices used by the tests: 0 follows the runner, 1 and
    /// 2 are fixed. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (Vantor.Platform.Hosting.HeadlessHost host, CameraSet set, Transform runner) Build()
    {
        CameraSet set = null!;
        Transform runner = null!;
        var host = CoreHost.Start(_ =>
        {
            RenderBuilder.MainCamera(new Vector3(0, 5, -10), Vector3.Zero);
            runner = new GameObject("Runner").Transform;
            var play = CameraSet.Follower("Play", runner, new Vector3(0, 3, -6), runner);
            var duel = CameraSet.Fixed("Duel", new Vector3(4, 2, 0), Vector3.Zero);
            var end = CameraSet.Fixed("End", new Vector3(-4, 6, -4), Vector3.Zero);
            set = CameraSet.Create("Cameras", play, duel, end);
        });
        host.Step();
        return (host, set, runner);
    }

    /// <summary>
    /// Counts over all cameras, so a switch that leaves the old one live shows up as 2.
    /// </summary>
    private static int LiveCount(CameraSet set) => set.cameras.Count(c => c.IsLive);

    [Fact]
    public void One_camera_of_the_set_is_live_and_the_main_camera_goes_to_it()
    {
        var (host, set, _) = Build();
        using var _h = host;
        var brain = host.Scene.FindFirst<CameraBrain>()!;
        Assert.Equal(0, set.Active);
        Assert.Equal(1, LiveCount(set));
        Assert.Same(set.cameras[0], brain.ActiveVirtualCamera);

        // The repeated 1 checks that activating the live camera again still returns true and keeps
        // it live.
        foreach (int index in new[] { 2, 1, 1, 0, 2 })
        {
            Assert.True(set.Activate(index));
            host.Step();
            Assert.Equal(index, set.Active);
            Assert.Equal(1, LiveCount(set));
            Assert.Same(set.cameras[index], brain.ActiveVirtualCamera);
        }
        // The brain names the new camera after one step, but its position needs the blend to
        // finish before it matches.
        host.Step(60); // the blend is over
        Assert.True(Vector3.Distance(brain.Transform.Position, set.cameras[2].Transform.Position) < 1e-3f);
    }

    [Fact]
    public void An_index_outside_the_set_changes_nothing()
    {
        var (host, set, runner) = Build();
        using var _h = host;
        // Starting from 1 rather than the initial 0 means that a fall back to the first camera
        // would be noticed.
        set.Activate(1);
        // With three cameras, 3 is the first index past the end; the extreme values guard the
        // range check against overflow.
        foreach (int index in new[] { 3, 4, -1, int.MaxValue, int.MinValue })
        {
            Assert.False(set.Activate(index));
            Assert.False(set.SetFollow(index, runner));
            Assert.False(set.ClearFollow(index));
            Assert.Equal(1, set.Active);
            Assert.Equal(1, LiveCount(set));
        }
        // An empty set: nothing to switch, nothing live, nothing to stop.
        var empty = new GameObject("None").AddComponent<CameraSet>();
        Assert.False(empty.Activate(0));
        Assert.Equal(-1, empty.Active);
        Assert.Null(empty.ActiveCamera);
        Assert.False(empty.StopFollowing());
    }

    [Fact]
    public void A_camera_that_stops_following_stays_where_it_is_and_keeps_looking()
    {
        var (host, set, runner) = Build();
        using var _h = host;
        runner.Position = new Vector3(0, 0, 5);
        host.Step();
        var play = set.cameras[0];
        // Runner (0, 0, 5) plus offset (0, 3, -6) gives (0, 3, -1), reached in a single step.
        Assert.Equal(new Vector3(0, 3, -1), play.Transform.Position);

        // Only Follow is cleared. LookAt stays, so the camera holds its place but still turns
        // after the runner.
        Assert.True(set.StopFollowing());
        Assert.Null(play.Follow);
        Assert.Same(runner, play.LookAt);
        runner.Position = new Vector3(6, 0, 12);
        host.Step();
        Assert.Equal(new Vector3(0, 3, -1), play.Transform.Position);
        var toRunner = Vector3.Normalize(runner.Position - play.Transform.Position);
        Assert.True(Vector3.Dot(play.Transform.Forward, toRunner) > 0.9999f);

        Assert.True(set.SetFollow(0, runner));
        host.Step();
        // The offset outlives the stop: with the runner at (6, 0, 12) the camera goes to (6, 3,
        // 6).
        Assert.Equal(runner.Position + new Vector3(0, 3, -6), play.Transform.Position);
    }
}
