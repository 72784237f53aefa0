using Vantor.Desktop.UI;

namespace Vantor.Tests.Desktop.UI;

/// <summary>
/// A soft shadow's round corner baked into a picture must fade as the drawn ring does: full strength
/// within the corner's radius, falling evenly to nothing a spread further out, and meeting the straight
/// strips beside it without a seam.
/// </summary>
public sealed class ShadowCornerTests
{
    // The picture sampled as the GPU samples it: bilinear between texel centres, clamped at the edges.
    private static float Sample(Vantor.Platform.Rendering.Texture t, float u, float v)
    {
        float x = u * t.Width - 0.5f, y = v * t.Height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float A(int i, int j) => t.Pixels[(Math.Clamp(j, 0, t.Height - 1) * t.Width + Math.Clamp(i, 0, t.Width - 1)) * 4 + 3] / 255f;
        return (A(x0, y0) * (1 - fx) + A(x0 + 1, y0) * fx) * (1 - fy) + (A(x0, y0 + 1) * (1 - fx) + A(x0 + 1, y0 + 1) * fx) * fy;
    }

    [Theory]
    [InlineData(13f, 4.8f)]   // a leaderboard row at 540 wide
    [InlineData(21.2f, 4.8f)] // the level-end card
    [InlineData(0f, 4.8f)]    // a square-cornered shape: the corner fades round its point
    [InlineData(40f, 9.6f)]   // a big card at 1080 wide
    public void The_baked_corner_fades_as_the_ring_does_and_meets_the_strips(float radius, float spread)
    {
        var t = ShadowCorners.Paint(radius, spread);
        float side = radius + spread;
        Assert.True(t.Width >= side - 1 && t.Width <= Math.Max(4, side + 1), $"{t.Width} texels for {side} pixels");
        Assert.True(t.Pixels.Where((_, i) => i % 4 != 3).All(b => b == 255), "the picture is white; the shadow's colour tints it");
        float worst = 0;
        // Every pixel centre of the corner's quad, as drawn at this size.
        for (float py = 0.5f; py < side; py += 1f)
            for (float px = 0.5f; px < side; px += 1f)
            {
                float d = MathF.Sqrt(px * px + py * py);
                // The ring the baked corner replaces: linear from the radius out over the spread.
                float ring = d <= radius ? 1f : MathF.Max(0, 1 - (d - radius) / spread);
                worst = MathF.Max(worst, MathF.Abs(Sample(t, px / side, py / side) - ring));
            }
        // A shadow is a third strong at most: 0.1 of it is under 9 levels of 255 where the fade is steepest, and far less elsewhere.
        Assert.True(worst < 0.1f, $"differs from the ring by {worst:F3}");

        // Along its inner sides the corner continues the straight strips' fade, so no seam shows.
        for (float py = radius + 0.5f; py < side; py += 1f)
        {
            float strip = 1 - (py - radius) / spread;
            Assert.True(MathF.Abs(Sample(t, 0.5f / side, py / side) - strip) < 0.1f, $"seam at {py}");
        }
    }
}
