using System.Numerics;
using Vantor.Desktop.UI;
using Vantor.Platform.UI;
using ShapesOf = Vantor.Desktop.UI.Shapes;

namespace Vantor.Tests.Desktop.UI;

/// <summary>
/// How a shape's fill is cut into triangles, and which part of a panel is surely opaque: a gap or
/// an overlap would show as a crack or a darker seam under see-through colours, and a core that
/// reaches past the opaque fill would cut a hole in the shadow or the 3D view behind the panel.
/// </summary>
public sealed class ShapeFillTests
{
    public static TheoryData<ImageShape, float, float, float> Shapes => new()
    {
        { ImageShape.RoundedRect, 450, 580, 36 }, // the level-end card
        { ImageShape.RoundedRect, 300, 90, 18 },  // a button
        { ImageShape.Pill, 260, 40, 0 },          // a progress bar
        { ImageShape.Pill, 40, 260, 0 },          // standing up
        { ImageShape.Rect, 120, 60, 0 },
        { ImageShape.Circle, 46, 46, 0 },         // a level badge
    };

    private static float Area(ReadOnlySpan<Vector2> tris)
    {
        float a = 0;
        for (int i = 0; i < tris.Length; i += 3)
        {
            var u = tris[i + 1] - tris[i]; var v = tris[i + 2] - tris[i];
            a += MathF.Abs(u.X * v.Y - u.Y * v.X) * 0.5f;
        }
        return a;
    }

    private static float PolygonArea(ReadOnlySpan<Vector2> pts)
    {
        float a = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            var p = pts[i]; var q = pts[(i + 1) % pts.Length];
            a += p.X * q.Y - q.X * p.Y;
        }
        return MathF.Abs(a) * 0.5f;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_pieces_cover_the_outline_once_and_leave_out_exactly_the_hole(ImageShape kind, float w, float h, float radius)
    {
        var r = new UIRect(10.5f, 20.25f, w, h);
        var pts = new Vector2[ShapesOf.MaxPoints];
        int n = ShapesOf.Outline(kind, r, radius, 0, pts, segFor: radius + 0.5f);
        var tris = new Vector2[ShapesOf.MaxFillVertices];

        // No hole: the pieces add up to the outline's own area (no overlap, no gap), every vertex inside the rect.
        int nt = ShapesOf.Triangulate(kind, r, radius, pts.AsSpan(0, n), default(UIRect), tris);
        Assert.True(nt % 3 == 0 && nt > 0);
        float whole = PolygonArea(pts.AsSpan(0, n));
        Assert.InRange(Area(tris.AsSpan(0, nt)), whole * 0.9999f - 0.01f, whole * 1.0001f + 0.01f);
        for (int i = 0; i < nt; i++)
            Assert.True(tris[i].X >= r.X - 1e-3f && tris[i].X <= r.XMax + 1e-3f && tris[i].Y >= r.Y - 1e-3f && tris[i].Y <= r.YMax + 1e-3f, $"vertex {tris[i]} outside {r}");

        // With the shape's own opaque core as the hole: what is left out is at most the core, and every
        // point of the shape outside the hole is still covered.
        var hole = UiOccluders.Core(kind, r, radius, feather: 1);
        int nh = ShapesOf.Triangulate(kind, r, radius, pts.AsSpan(0, n), hole, tris);
        float left = whole - Area(tris.AsSpan(0, nh));
        Assert.InRange(left, -0.01f, hole.Width * hole.Height + 0.01f);
        for (int gy = 1; gy < 40; gy++)
            for (int gx = 1; gx < 40; gx++)
            {
                var p = new Vector2(r.X + r.Width * gx / 40, r.Y + r.Height * gy / 40);
                bool inHole = p.X > hole.X && p.X < hole.XMax && p.Y > hole.Y && p.Y < hole.YMax;
                if (inHole || !Inside(pts.AsSpan(0, n), p)) continue;
                Assert.True(Covered(tris.AsSpan(0, nh), p), $"{kind}: {p} is in the shape, outside the hole {hole}, and not drawn");
            }
        // A panel of the card's size leaves most of itself out (the sides along the rounded corners stay): the saving is real.
        if (kind == ImageShape.RoundedRect && w > 400) Assert.True(left > whole * 0.7f, $"left out {left} of {whole}");

        // With the cross of both bars as the hole, the strips along the sides go too: what is left
        // out is at most the two bars together, and everything outside both is still drawn.
        var cross = UiOccluders.CoreCross(kind, r, radius, feather: 1);
        int nc = ShapesOf.Triangulate(kind, r, radius, pts.AsSpan(0, n), cross, tris);
        Assert.True(nc <= ShapesOf.MaxFillVertices && nc % 3 == 0);
        float leftCross = whole - Area(tris.AsSpan(0, nc));
        float bars = cross.Wide.Width * cross.Wide.Height + cross.Tall.Width * cross.Tall.Height - Overlap(cross.Wide, cross.Tall);
        Assert.InRange(leftCross, left - 0.01f, bars + 0.01f);
        for (int gy = 1; gy < 60; gy++)
            for (int gx = 1; gx < 60; gx++)
            {
                var p = new Vector2(r.X + r.Width * gx / 60, r.Y + r.Height * gy / 60);
                if (In(cross.Wide, p) || In(cross.Tall, p) || !Inside(pts.AsSpan(0, n), p)) continue;
                Assert.True(Covered(tris.AsSpan(0, nc), p), $"{kind}: {p} is in the shape, outside the cross {cross}, and not drawn");
            }
        if (kind == ImageShape.RoundedRect && w > 400) Assert.True(leftCross > whole * 0.95f, $"left out {leftCross} of {whole} with the cross");
    }

    private static bool In(UIRect b, Vector2 p) => p.X > b.X && p.X < b.XMax && p.Y > b.Y && p.Y < b.YMax;

    private static float Overlap(UIRect a, UIRect b) =>
        MathF.Max(0, MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X)) * MathF.Max(0, MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y));

    // Inside a convex outline (either winding).
    private static bool Inside(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        int sign = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i]; var b = poly[(i + 1) % poly.Length];
            float c = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (MathF.Abs(c) < 1e-4f) continue;
            int s = Math.Sign(c);
            if (sign == 0) sign = s; else if (s != sign) return false;
        }
        return true;
    }

    private static bool Covered(ReadOnlySpan<Vector2> tris, Vector2 p)
    {
        for (int i = 0; i < tris.Length; i += 3)
            if (Inside(tris.Slice(i, 3), p)) return true;
        return false;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_opaque_core_lies_inside_the_shape_clear_of_its_feathered_edge(ImageShape kind, float w, float h, float radius)
    {
        var r = new UIRect(0, 0, w, h);
        const float feather = 1;
        var core = UiOccluders.Core(kind, r, radius, feather);
        Assert.True(core.Width > 0 && core.Height > 0);
        // Each corner of the core is at least the feather inside the true shape.
        foreach (var p in new[] { new Vector2(core.X, core.Y), new Vector2(core.XMax, core.Y), new Vector2(core.X, core.YMax), new Vector2(core.XMax, core.YMax) })
            Assert.True(InsideBy(kind, r, radius, p) >= feather, $"{kind} core corner {p} is {InsideBy(kind, r, radius, p)} px inside");
        // So is every corner of the cross's two bars, and they reach further than the single core.
        var cross = UiOccluders.CoreCross(kind, r, radius, feather);
        foreach (var bar in new[] { cross.Wide, cross.Tall })
        {
            if (bar.Width <= 0) continue;
            foreach (var p in new[] { new Vector2(bar.X, bar.Y), new Vector2(bar.XMax, bar.Y), new Vector2(bar.X, bar.YMax), new Vector2(bar.XMax, bar.YMax) })
                Assert.True(InsideBy(kind, r, radius, p) >= feather, $"{kind} bar corner {p} is {InsideBy(kind, r, radius, p)} px inside");
        }
        float union = cross.Wide.Width * cross.Wide.Height + cross.Tall.Width * cross.Tall.Height - Overlap(cross.Wide, cross.Tall);
        Assert.True(union >= core.Width * core.Height - 0.01f, $"{kind}: the cross covers {union}, the core {core.Width * core.Height}");
    }

    // How far a point is inside the shape (negative: outside).
    private static float InsideBy(ImageShape kind, UIRect r, float radius, Vector2 p)
    {
        if (kind == ImageShape.Circle)
        {
            var c = r.Center; float rx = r.Width / 2, ry = r.Height / 2;
            var d = (p - c) / new Vector2(rx, ry);
            return (1 - d.Length()) * MathF.Min(rx, ry);
        }
        float rad = kind switch { ImageShape.Pill => MathF.Min(r.Width, r.Height) / 2, ImageShape.RoundedRect => Math.Min(radius, MathF.Min(r.Width, r.Height) / 2), _ => 0 };
        var q = new Vector2(Math.Clamp(p.X, r.X + rad, r.XMax - rad), Math.Clamp(p.Y, r.Y + rad, r.YMax - rad));
        float toEdge = MathF.Min(MathF.Min(p.X - r.X, r.XMax - p.X), MathF.Min(p.Y - r.Y, r.YMax - p.Y));
        return q == p ? toEdge : rad - Vector2.Distance(p, q);
    }
}
