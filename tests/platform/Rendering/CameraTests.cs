using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Tests.Platform.Rendering;

[Collection("Engine")]
public sealed class CameraTests
{
    private static Camera MakeCamera(bool ortho)
    {
        var cam = RenderBuilder.MainCamera(new Vector3(1, 2, -10), new Vector3(1, 2, 0), 60f);
        cam.Orthographic = ortho;
        return cam;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_and_world_conversions_agree_both_ways(bool ortho)
    {
        using var host = TestScenes.Host(_ => { });
        var cam = MakeCamera(ortho);
        host.Step();
        // Straight ahead lands in the middle of the screen, with z the distance in front.
        var mid = cam.WorldToScreenPoint(new Vector3(1, 2, 5));
        Assert.Equal(540f, mid.X, 2);
        Assert.Equal(960f, mid.Y, 2);
        Assert.Equal(15f, mid.Z, 3);
        // Up in the world is up on the screen (origin bottom-left), right is right.
        var upRight = cam.WorldToScreenPoint(new Vector3(2, 3, 5));
        Assert.True(upRight.X > 540 && upRight.Y > 960);

        foreach (var w in new[] { new Vector3(-3, 4, 2), new Vector3(5, -1, 20), new Vector3(1.5f, 2.5f, -9f) })
        {
            var s = cam.WorldToScreenPoint(w);
            var back = cam.ScreenToWorldPoint(s);
            Assert.True(Vector3.Distance(w, back) < 1e-3f, $"{w} -> {s} -> {back}");
            // The ray through the screen point passes through the world point.
            var ray = cam.ScreenPointToRay(new Vector2(s.X, s.Y));
            var along = Vector3.Dot(w - ray.Origin, ray.Direction);
            Assert.True(Vector3.Distance(ray.GetPoint(along), w) < 1e-3f);
        }
    }

    [Fact]
    public void Perspective_frustum_edges_match_the_field_of_view_and_aspect()
    {
        using var host = TestScenes.Host(_ => { });
        var cam = MakeCamera(false);
        host.Input.ScreenSize(new Vector2(540, 960));
        host.Step();
        // At distance d the half height is d * tan(30 deg); the top edge of the screen is y = 960.
        float d = 10, half = d * MathF.Tan(MathF.PI / 6);
        var top = cam.WorldToScreenPoint(new Vector3(1, 2 + half, 0));
        Assert.Equal(960f, top.Y, 1);
        var right = cam.WorldToScreenPoint(new Vector3(1 + half * 540f / 960f, 2, 0));
        Assert.Equal(540f, right.X, 1);
        // The projection matrix puts the near plane at depth -1 and the far plane at +1.
        var p = cam.ProjectionMatrix(Camera.Aspect);
        var near = Vector4.Transform(new Vector4(0, 0, cam.NearClipPlane, 1), p);
        var far = Vector4.Transform(new Vector4(0, 0, cam.FarClipPlane, 1), p);
        Assert.Equal(-1f, near.Z / near.W, 3);
        Assert.Equal(1f, far.Z / far.W, 3);
    }

    [Fact]
    public void Main_camera_prefers_the_tagged_one_and_follows_enable_state()
    {
        using var host = TestScenes.Host(_ => { });
        var plain = new GameObject("plain").AddComponent<Camera>();
        var main = MakeCamera(false);
        host.Step();
        Assert.Same(main, Camera.main);
        main.GameObject.SetActive(false);
        Assert.Same(plain, Camera.main);
        plain.Enabled = false;
        Assert.Null(Camera.main);
    }
}
