/*
 * Checks the points Shapes.Outline writes into a caller's buffer, by geometry alone. One test
 * outlines each shape twice, plain and grown, and compares the points by index; the other measures
 * how far a circle's straight segments fall short of the true curve. In both, only the first n
 * points count, n being the returned number.
 */
using System.Numerics;
using Vantor.Desktop.UI;
using Vantor.Platform.UI;

namespace Vantor.Tests.Desktop.UI;

/// <summary>The outlines the canvases' fills, feathered edges and soft shadows are made of.</summary>
public sealed class ShapeOutlineTests
{
    public static TheoryData<ImageShape, float, float, float> Shapes => new()
    {
        { ImageShape.Circle, 46, 46, 0 },        // a level badge
        { ImageShape.Circle, 400, 400, 0 },      // the bonus wheel
        { ImageShape.RoundedRect, 300, 90, 18 }, // a button
        { ImageShape.Pill, 260, 40, 0 },         // a progress bar
        { ImageShape.Rect, 120, 60, 0 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_grown_outline_pairs_point_for_point_with_the_shape_at_the_growth(ImageShape kind, float w, float h, float radius)
    {
        var r = new UIRect(10, 20, w, h);
        const float grow = 6;
        var inner = new Vector2[global::Vantor.Desktop.UI.Shapes.MaxPoints];
        var outer = new Vector2[global::Vantor.Desktop.UI.Shapes.MaxPoints];
        // Both calls pass the same segFor, 18 + 6 = 24 for the button, and differ in grow alone:
        // without equal counts, inner[i] and outer[i] would not be partners.
        int ni = global::Vantor.Desktop.UI.Shapes.Outline(kind, r, radius, 0, inner, segFor: radius + grow);
        int no = global::Vantor.Desktop.UI.Shapes.Outline(kind, r, radius, grow, outer, segFor: radius + grow);
        Assert.Equal(ni, no);
        for (int i = 0; i < ni; i++)
        {
            // Every point moves out by the growth: sides straight out, corners about their centres.
            float d = Vector2.Distance(inner[i], outer[i]);
            Assert.True(MathF.Abs(d - grow) < 0.01f,
                $"{kind} point {i}: moved {d}, not {grow}");
        }
    }

    [Theory]
    [InlineData(23f)]
    [InlineData(200f)]
    public void A_smooth_edged_circle_stays_within_a_fifth_of_a_pixel_of_round(float radius)
    {
        var r = new UIRect(0, 0, 2 * radius, 2 * radius);
        var pts = new Vector2[global::Vantor.Desktop.UI.Shapes.MaxPoints];
        int n = global::Vantor.Desktop.UI.Shapes.Outline(ImageShape.Circle, r, 0, 0, pts);
        var c = r.Center;
        for (int i = 0; i < n; i++)
        {
            // A chord strays furthest from its arc at its midpoint, and the modulo takes in the
            // closing segment. Evenly spaced, the limit needs 24 segments at radius 23 and 69 at
            // radius 200.
            var mid = (pts[i] + pts[(i + 1) % n]) * 0.5f;
            Assert.True(radius - Vector2.Distance(mid, c) <= 0.21f, $"r={radius}: {n} segments bulge {radius - Vector2.Distance(mid, c)} px");
        }
    }
}
