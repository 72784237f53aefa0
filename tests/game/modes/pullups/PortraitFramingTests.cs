using System.Numerics;
using Vantor.Modes.Pullups;
using Vantor.Platform.Rendering;

namespace Vantor.Tests.Game.Modes.Pullups;

/// <summary>The duel stays framed between the HUD and the widget on screens of other shapes.</summary>
[Collection("Engine")]
public sealed class PortraitFramingTests
{
    [Theory]
    [InlineData(1080f / 1920f, 1f)]
    [InlineData(0.7f, 1.1f)]
    [InlineData(0.46f, 1.2f)]
    public void The_camera_keeps_the_authored_view_on_9_16_and_widens_it_on_other_shapes(float aspect, float minWiden)
    {
        using var f = new PullupsFixture(PullupsScheme.PowerBar);
        var cam = f.Manager.vcams!.Get(0)!;
        var framing = cam.GetComponent<PortraitFraming>()!;
        framing.Frame(cam, aspect);
        float tanRef = MathF.Tan(framing.fieldOfView * 0.5f * MathF.PI / 180f);
        float tan = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        if (minWiden == 1f)
        {
            Assert.Equal(framing.fieldOfView, cam.FieldOfView, 2);
            var forward = Vector3.Transform(Vector3.UnitZ, cam.Transform.Rotation);
            var toLook = Vector3.Normalize(framing.lookAt - cam.Transform.Position);
            Assert.True(Vector3.Dot(forward, toLook) > 0.9999f);
        }
        else Assert.True(tan / tanRef >= minWiden, $"widened {tan / tanRef:F2}x");
        // Both lanes fit across: the outer posts are inside the view's width at the bars' depth.
        float halfWidth = (0 - cam.Transform.Position.Z) * tan * aspect;
        Assert.True(halfWidth > MathF.Abs(PullupsScene.Lanes[1]) * 2f, $"half width {halfWidth:F2}");
    }
}
