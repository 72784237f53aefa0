/*
 * Checks how a brain on the main camera picks one virtual camera and moves the real camera to it.
 * Each step, the enabled virtual camera with the highest priority wins, with ties going to the one
 * enabled last, and a change of winner is blended over half a second. The tests alter priority,
 * enable state or targets, step the host, then read the real camera's transform.
 */
using System.Numerics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Tests.Platform.Rendering;

[Collection("Engine")]
public sealed class VirtualCameraTests
{
    private static VirtualCamera Vcam(string name, Vector3 pos, int priority = 10)
    {
        var v = new GameObject(name).AddComponent<VirtualCamera>();
        v.Transform.Position = pos;
        v.Priority = priority;
        return v;
    }

    [Fact]
    public void Brain_cuts_to_the_first_camera_then_blends_with_ease_to_the_next()
    {
        using var host = TestScenes.Host(_ => { });
        var cam = RenderBuilder.MainCamera(Vector3.Zero, Vector3.UnitZ);
        var brain = cam.GetComponent<CameraBrain>()!;
        var a = Vcam("a", new Vector3(0, 0, 0));
        var b = Vcam("b", new Vector3(10, 0, 0));
        // Off before the first frame, so that the other camera is the only candidate and goes live
        // first.
        b.Enabled = false;
        host.Step();
        Assert.Same(a, brain.ActiveVirtualCamera);
        // The first camera is taken with a cut, so the position is already exact after one frame.
        Assert.Equal(Vector3.Zero, cam.Transform.Position);

        b.Enabled = true; // same priority, enabled last: it wins
        host.Step();
        Assert.Same(b, brain.ActiveVirtualCamera);
        Assert.True(brain.IsBlending);
        host.Step(14); // 0.25 s of 0.5 s: ease-in-out is half way
        Assert.InRange(cam.Transform.Position.X, 4.5f, 5.5f);
        // Now 20 frames, 0.33 s, into the blend: a smoothstep would be at about 7.4, so the range
        // allows for other ease curves.
        host.Step(5);
        Assert.InRange(cam.Transform.Position.X, 5.5f, 8.5f);
        // 35 frames are 0.58 s, past the end of the blend.
        host.Step(15);
        Assert.False(brain.IsBlending);
        Assert.Equal(10f, cam.Transform.Position.X, 4);

        // Disabling the live one hands back to the other; priority beats recency.
        b.GameObject.SetActive(false);
        // Lowered from 10 but still above the new camera's 1, so the newer camera must lose on
        // priority although it was enabled last.
        a.Priority = 5;
        var c = Vcam("c", new Vector3(0, 5, 0), priority: 1);
        // 0.67 s, enough for the blend back to finish before the exact position check.
        host.Step(40);
        Assert.Same(a, brain.ActiveVirtualCamera);
        Assert.Equal(Vector3.Zero, cam.Transform.Position);
        Assert.NotSame(c, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Follow_and_look_at_place_the_camera_and_clearing_follow_leaves_it_where_it_was()
    {
        using var host = TestScenes.Host(_ => { });
        var cam = RenderBuilder.MainCamera(Vector3.Zero, Vector3.UnitZ);
        var target = new GameObject("player").Transform;
        var look = new GameObject("look").Transform;
        look.Position = new Vector3(0, 0, 20);
        var v = Vcam("play", Vector3.Zero);
        v.Follow = target;
        v.LookAt = look;
        v.FollowOffset = new Vector3(0, 3, -8);
        target.Position = new Vector3(2, 0, 0);
        host.Step();
        // The target's position plus the offset: (2, 0, 0) + (0, 3, -8).
        Assert.Equal(new Vector3(2, 3, -8), cam.Transform.Position);
        var fwd = cam.Transform.Forward;
        var expected = Vector3.Normalize(look.Position - new Vector3(2, 3, -8));
        // For unit vectors this allows an error of about 0.8 degrees.
        Assert.True(Vector3.Dot(fwd, expected) > 0.9999f);

        v.Follow = null;
        // Moved far off, so a camera still following would end up at x = 52.
        target.Position = new Vector3(50, 0, 0);
        host.Step();
        Assert.Equal(new Vector3(2, 3, -8), cam.Transform.Position);
    }
}
