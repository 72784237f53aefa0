using System.Numerics;
using Vantor.Desktop.Rendering;
using Vantor.Platform.Feedback;

namespace Vantor.Tests.Desktop;

/// <summary>The window's stand-in for a haptic pulse: seen, in steps from light to heavy, never a lurch.</summary>
public sealed class CameraShakeTests
{
    /// <summary>The largest picture travel in pixels over a pulse, for a window <paramref name="height"/> tall.</summary>
    private static float PeakPixels(HapticKind kind, float height, float fov = 50f)
    {
        var shake = new CameraShake();
        shake.Pulse(kind);
        float peak = 0;
        for (int i = 0; i < 60; i++)
        {
            var q = shake.Sample(1f / 120f, fov);
            // Where the picture's centre goes: the turned forward axis, projected.
            var f = Vector3.Transform(Vector3.UnitZ, q);
            float tanHalf = MathF.Tan(fov * MathF.PI / 360f);
            float px = MathF.Sqrt(f.X * f.X + f.Y * f.Y) / f.Z / tanHalf * height / 2;
            peak = MathF.Max(peak, px);
        }
        Assert.False(shake.Active, $"{kind} is over within half a second");
        return peak;
    }

    [Theory]
    [InlineData(960f)]
    [InlineData(1080f)]
    [InlineData(200f)]
    public void Each_kind_of_pulse_moves_the_picture_visibly_light_to_heavy_and_never_far(float height)
    {
        float sel = PeakPixels(HapticKind.Selection, height);
        float medium = PeakPixels(HapticKind.MediumImpact, height);
        float heavy = PeakPixels(HapticKind.HeavyImpact, height);
        float success = PeakPixels(HapticKind.Success, height);
        Assert.True(sel < medium && medium < heavy, $"selection {sel:0.0}, medium {medium:0.0}, heavy {heavy:0.0} px");
        // Seen: at least a pixel and a half in a 960-high window for the lightest tick; at most 1.5 % of the height.
        Assert.True(sel >= 1.5f * height / 960f, $"a selection moves {sel:0.00} px");
        Assert.True(success > sel, $"success {success:0.0} px");
        Assert.True(heavy <= 0.015f * height, $"a heavy impact moves {heavy:0.0} px of {height}");
        // The same share of the window at any size, and any camera.
        Assert.Equal(heavy / height, PeakPixels(HapticKind.HeavyImpact, 480f, fov: 35f) / 480f, 3);
    }

    [Fact]
    public void A_burst_of_heavy_pulses_stays_within_the_cap()
    {
        var shake = new CameraShake();
        for (int i = 0; i < 8; i++) shake.Pulse(HapticKind.HeavyImpact);
        Assert.Equal(CameraShake.Cap, shake.Advance(0.001f), 4);
    }
}
