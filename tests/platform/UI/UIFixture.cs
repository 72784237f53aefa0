using System.Numerics;
using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;

namespace Vantor.Tests.Platform.UI;

/// <summary>A host with a scene built by the test, stepped once so the screen size is in force.</summary>
internal static class UIFixture
{
    public static HeadlessHost Host(Action<Scene> build, Vector2? screen = null)
    {
        var host = new HeadlessHost(screenSize: screen ?? new Vector2(1080, 1920));
        host.Engine.Scenes.Register(0, "t", build);
        host.LoadScene(0);
        host.Step();
        return host;
    }

    public static void AssertRect(float x, float y, float w, float h, Vantor.Platform.UI.UIRect r, float tol = 0.01f)
    {
        Assert.True(MathF.Abs(r.X - x) < tol && MathF.Abs(r.Y - y) < tol && MathF.Abs(r.Width - w) < tol && MathF.Abs(r.Height - h) < tol,
            $"expected ({x}, {y}, {w}x{h}), got {r}");
    }
}
