using System.Numerics;
using Raylib_cs;
using Vantor.Platform.UI;
using RlColor = Raylib_cs.Color;

namespace Vantor.Desktop.UI;

/// <summary>
/// Filled 2D shapes as triangle fans, given in our screen frame (origin bottom-left, y up) and
/// flipped to Raylib's on the way out. Colours run vertically from top to bottom, so every
/// shape can carry a gradient. Culling is off while the UI draws. A shape's edge can fade out
/// over <see cref="Feather"/> pixels (a ring around a fill inset by half of it), which smooths it
/// without multisampling; a soft shadow is the same ring, wider.
/// </summary>
internal static class Shapes
{
    /// <summary>
    /// What a fill drawn next paints opaquely, as two bars (a panel with rounded corners is solid in
    /// a cross: the full width between its corners' heights, the full height between their widths).
    /// Either may be empty.
    /// </summary>
    internal readonly record struct Hole(UIRect Wide, UIRect Tall)
    {
        public bool IsEmpty => (Wide.Width <= 0 || Wide.Height <= 0) && (Tall.Width <= 0 || Tall.Height <= 0);
    }

    public static float ScreenHeight;

    /// <summary>Width in pixels over which every filled edge fades out (0: hard edges, for a multisampled window).</summary>
    public static float Feather;

    internal const int MaxPoints = 72;

    private static void V(float x, float y, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(x, ScreenHeight - y);
    }

    private static RlColor Mix(RlColor top, RlColor bottom, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new((byte)(bottom.R + (top.R - bottom.R) * t), (byte)(bottom.G + (top.G - bottom.G) * t),
            (byte)(bottom.B + (top.B - bottom.B) * t), (byte)(bottom.A + (top.A - bottom.A) * t));
    }

    private static RlColor Clear(RlColor c) => new(c.R, c.G, c.B, (byte)0);

    /// <summary>A rectangle with corners rounded by <paramref name="radius"/> (clamped to half the shorter side).</summary>
    public static void RoundedRect(UIRect r, float radius, RlColor top, RlColor bottom) => Shape(ImageShape.RoundedRect, r, radius, top, bottom);

    /// <summary>The ellipse inscribed in the rect, or the sector of it from <paramref name="fromDeg"/> to <paramref name="toDeg"/>.</summary>
    public static void Ellipse(UIRect r, RlColor top, RlColor bottom, float fromDeg = 0, float toDeg = 360)
    {
        if (r.Width <= 0 || r.Height <= 0 || toDeg <= fromDeg) return;
        float sweep = toDeg - fromDeg;
        if (sweep >= 359.99f) { Shape(ImageShape.Circle, r, 0, top, bottom); return; }
        // A sector (a radial fill's part): its straight sides meet at the centre, and only its hard edge is drawn.
        int seg = Math.Clamp((int)(MathF.Max(r.Width, r.Height) * 0.25f * sweep / 360f), 12, 72);
        Span<Vector2> pts = stackalloc Vector2[seg + 2];
        int n = 0;
        var c = r.Center;
        pts[n++] = c;
        for (int i = 0; i <= seg; i++)
        {
            float a = (fromDeg + sweep * i / seg) * MathF.PI / 180f;
            pts[n++] = c + new Vector2(MathF.Cos(a) * r.Width * 0.5f, MathF.Sin(a) * r.Height * 0.5f);
        }
        float y0 = r.Y, h = MathF.Max(r.Height, 1e-3f);
        var cc = Mix(top, bottom, (c.Y - y0) / h);
        Rlgl.CheckRenderBatchLimit(seg * 3);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 1; i + 1 < n; i++)
        {
            V(c.X, c.Y, cc);
            V(pts[i].X, pts[i].Y, Mix(top, bottom, (pts[i].Y - y0) / h));
            V(pts[i + 1].X, pts[i + 1].Y, Mix(top, bottom, (pts[i + 1].Y - y0) / h));
        }
        Rlgl.End();
    }

    public static void Rect(UIRect r, RlColor top, RlColor bottom) => Shape(ImageShape.Rect, r, 0, top, bottom);

    /// <summary>
    /// The shape of an image kind in a rect, with the given top and bottom colours. Pixels inside
    /// <paramref name="hole"/> may be left out: the caller paints them over opaquely next (an empty rect: none).
    /// </summary>
    public static void Shape(ImageShape kind, UIRect r, float radius, RlColor top, RlColor bottom, UIRect hole = default) =>
        Shape(kind, r, radius, top, bottom, new Hole(hole, default));

    /// <summary>The same, leaving out both bars of <paramref name="hole"/>.</summary>
    public static void Shape(ImageShape kind, UIRect r, float radius, RlColor top, RlColor bottom, Hole hole)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        float f = Feather;
        if (f <= 0 || kind == ImageShape.Rect && IsAxisAlignedPixelRect(r))
        {
            Span<Vector2> pts = stackalloc Vector2[MaxPoints];
            int n = Outline(kind, r, radius, 0, pts);
            Fill(kind, r, radius, pts[..n], r, top, bottom, hole);
            return;
        }
        // The fill stops half the feather inside the edge; the ring fades from there to half outside.
        float half = MathF.Min(f * 0.5f, MathF.Min(r.Width, r.Height) * 0.5f);
        var core = r.Inset(half);
        float coreRadius = MathF.Max(0, ClampRadius(kind, r, radius) - half);
        Span<Vector2> inner = stackalloc Vector2[MaxPoints];
        Span<Vector2> outer = stackalloc Vector2[MaxPoints];
        int ni = Outline(kind, core, coreRadius, 0, inner, segFor: ClampRadius(kind, r, radius) + half);
        int no = Outline(kind, core, coreRadius, 2 * half, outer, segFor: ClampRadius(kind, r, radius) + half);
        Fill(kind, core, coreRadius, inner[..ni], r, top, bottom, hole);
        Ring(r, inner[..ni], outer[..no], top, bottom, Clear(top), Clear(bottom));
    }

    /// <summary>
    /// A soft shadow: the shape at full strength, then a ring fading to nothing over <paramref name="spread"/>
    /// pixels; one layer of pixels where the shadow shows.
    /// </summary>
    public static void SoftShadow(ImageShape kind, UIRect r, float radius, float spread, RlColor color, Hole hole = default, ShadowCorners? corners = null)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        if (spread < 0.5f) { Shape(kind, r, radius, color, color, hole); return; }
        radius = ClampRadius(kind, r, radius);
        if (corners is not null && kind != ImageShape.Circle)
        {
            BakedShadow(r, radius, spread, color, hole, corners);
            return;
        }
        Span<Vector2> inner = stackalloc Vector2[MaxPoints];
        Span<Vector2> outer = stackalloc Vector2[MaxPoints];
        int ni = Outline(kind, r, radius, 0, inner, segFor: radius + spread);
        int no = Outline(kind, r, radius, spread, outer, segFor: radius + spread);
        Fill(kind, r, radius, inner[..ni], r, color, color, hole);
        Ring(r, inner[..ni], outer[..no], color, color, Clear(color), Clear(color));
    }

    /// <summary>
    /// The same shadow of a rect-like shape from a few quads: the full-strength body as three rects (less
    /// the hole), a strip along each side fading outward over <paramref name="spread"/> (as the ring's
    /// straight parts fade), and each round corner one quad of the baked corner picture.
    /// </summary>
    private static void BakedShadow(UIRect r, float radius, float spread, RlColor color, Hole hole, ShadowCorners corners)
    {
        float x0 = r.X, x1 = r.XMax, y0 = r.Y, y1 = r.YMax, s = spread;
        float cx0 = x0 + radius, cx1 = x1 - radius, cy0 = y0 + radius, cy1 = y1 - radius;
        var clear = Clear(color);
        Span<Vector2> tris = stackalloc Vector2[MaxFillVertices];
        int n = 0;
        Minus(tris, ref n, x0, cy0, x1, cy1, hole, 0);
        Minus(tris, ref n, cx0, cy1, cx1, y1, hole, 0);
        Minus(tris, ref n, cx0, y0, cx1, cy0, hole, 0);
        Rlgl.CheckRenderBatchLimit(n + 24);
        // Nothing to send for a shape that is all corners (a round button).
        bool any = n > 0 || cy1 > cy0 || cx1 > cx0;
        if (any) Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < n; i++) V(tris[i].X, tris[i].Y, color);
        // The fading strips: full at the shape's side, clear a spread out.
        void Strip(float ax, float ay, float bx, float by, float ox, float oy)
        {
            V(ax, ay, color); V(bx, by, color); V(bx + ox, by + oy, clear);
            V(ax, ay, color); V(bx + ox, by + oy, clear); V(ax + ox, ay + oy, clear);
        }
        if (cy1 > cy0)
        {
            Strip(x0, cy0, x0, cy1, -s, 0);
            Strip(x1, cy0, x1, cy1, s, 0);
        }
        if (cx1 > cx0)
        {
            Strip(cx0, y1, cx1, y1, 0, s);
            Strip(cx0, y0, cx1, y0, 0, -s);
        }
        if (any) Rlgl.End();
        var tex = corners.For(radius, spread);
        float side = radius + spread;
        // Quads first, then the picture: Raylib's switch to quads binds its blank picture to the draw it
        // opens, so a picture bound before it may be dropped (on an empty draw of another kind).
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Texture u and v run outward from each corner's centre.
        void Corner(float cx, float cy, float sx, float sy)
        {
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(cx, ScreenHeight - cy);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(cx, ScreenHeight - (cy + sy * side));
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(cx + sx * side, ScreenHeight - (cy + sy * side));
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(cx + sx * side, ScreenHeight - cy);
        }
        Corner(cx1, cy1, 1, 1);
        Corner(cx0, cy1, -1, 1);
        Corner(cx0, cy0, -1, -1);
        Corner(cx1, cy0, 1, -1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static bool IsAxisAlignedPixelRect(UIRect r) =>
        r.X == MathF.Round(r.X) && r.Y == MathF.Round(r.Y) && r.Width == MathF.Round(r.Width) && r.Height == MathF.Round(r.Height);

    private static float ClampRadius(ImageShape kind, UIRect r, float radius) => kind switch
    {
        ImageShape.Pill => MathF.Min(r.Width, r.Height) * 0.5f,
        ImageShape.RoundedRect => Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) * 0.5f),
        _ => 0,
    };

    /// <summary>
    /// The outline of a shape grown by <paramref name="grow"/> pixels, counter-clockwise; the same kind,
    /// rect and <paramref name="segFor"/> give the same number of points whatever the growth, so a ring
    /// can join two of them point to point.
    /// </summary>
    internal static int Outline(ImageShape kind, UIRect r, float radius, float grow, Span<Vector2> pts, float segFor = -1)
    {
        int n = 0;
        if (kind == ImageShape.Circle)
        {
            float rx = r.Width * 0.5f + grow, ry = r.Height * 0.5f + grow;
            float size = segFor >= 0 ? MathF.Max(r.Width, r.Height) + 2 * segFor : MathF.Max(r.Width, r.Height);
            int seg = Math.Clamp(Segments(size * 0.5f, MathF.PI * 2), 12, MaxPoints);
            var c = r.Center;
            for (int i = 0; i < seg; i++)
            {
                float a = 2 * MathF.PI * i / seg;
                pts[n++] = c + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
            }
            return n;
        }
        radius = ClampRadius(kind, r, radius);
        float outerRadius = radius + grow;
        // The pair's point count follows segFor, so a square corner joins a rounded one with as many points.
        float basis = segFor >= 0 ? segFor : outerRadius;
        if (basis < 0.5f)
        {
            // Square corners: the rect itself.
            pts[n++] = new Vector2(r.XMax, r.YMax); pts[n++] = new Vector2(r.X, r.YMax);
            pts[n++] = new Vector2(r.X, r.Y); pts[n++] = new Vector2(r.XMax, r.Y);
            return n;
        }
        int segs = Math.Clamp(Segments(basis, MathF.PI / 2), 4, MaxPoints / 4 - 1);
        // Corners counter-clockwise from the top-right, each a quarter arc about the same centre whatever the growth.
        Corner(pts, ref n, new Vector2(r.XMax - radius, r.YMax - radius), outerRadius, 0, segs);
        Corner(pts, ref n, new Vector2(r.X + radius, r.YMax - radius), outerRadius, 90, segs);
        Corner(pts, ref n, new Vector2(r.X + radius, r.Y + radius), outerRadius, 180, segs);
        Corner(pts, ref n, new Vector2(r.XMax - radius, r.Y + radius), outerRadius, 270, segs);
        return n;
    }

    /// <summary>
    /// Straight pieces for an arc of <paramref name="radius"/> over <paramref name="angle"/> radians, each
    /// bulging less than a fifth of a pixel from the true curve: with smooth edges a coarser polygon shows.
    /// </summary>
    private static int Segments(float radius, float angle)
    {
        if (radius <= 0.2f) return 1;
        float step = MathF.Acos(1 - 0.2f / radius);
        return (int)MathF.Ceiling(angle / step);
    }

    private static void Corner(Span<Vector2> pts, ref int n, Vector2 c, float radius, float startDeg, int seg)
    {
        for (int i = 0; i <= seg; i++)
        {
            float a = (startDeg + 90f * i / seg) * MathF.PI / 180f;
            pts[n++] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
    }

    /// <summary>Vertices <see cref="Triangulate"/> may write for an outline of <see cref="MaxPoints"/> points.</summary>
    internal const int MaxFillVertices = 3 * (MaxPoints + 160);

    private static void Fill(ImageShape kind, UIRect r, float radius, ReadOnlySpan<Vector2> pts, UIRect colourBounds, RlColor top, RlColor bottom, Hole hole)
    {
        Span<Vector2> tris = stackalloc Vector2[MaxFillVertices];
        int n = Triangulate(kind, r, radius, pts, hole, tris);
        if (n == 0) return;
        float y0 = colourBounds.Y, h = MathF.Max(colourBounds.Height, 1e-3f);
        Rlgl.CheckRenderBatchLimit(n);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < n; i++) V(tris[i].X, tris[i].Y, Mix(top, bottom, (tris[i].Y - y0) / h));
        Rlgl.End();
    }

    /// <summary>
    /// Triangles covering the outline <paramref name="pts"/> (made by <see cref="Outline"/> for the kind,
    /// rect and radius, unfeathered), less the part of <paramref name="hole"/> inside the square middle.
    /// A rounded shape is cut into a fan about each corner's centre, a strip along each side and the
    /// middle rect, not one fan from the centre: the software rasteriser shades whole 4x4 blocks, and
    /// the centre fan's long slivers reaching into the corners touch many blocks for few pixels.
    /// Returns the vertex count written to <paramref name="tris"/>.
    /// </summary>
    internal static int Triangulate(ImageShape kind, UIRect r, float radius, ReadOnlySpan<Vector2> pts, UIRect hole, Span<Vector2> tris) =>
        Triangulate(kind, r, radius, pts, new Hole(hole, default), tris);

    /// <summary>
    /// The same, leaving out both bars of <paramref name="hole"/>, from the middle and from the strips
    /// along the sides (under a rounded panel the strips are as wide as its corners are round).
    /// </summary>
    internal static int Triangulate(ImageShape kind, UIRect r, float radius, ReadOnlySpan<Vector2> pts, Hole hole, Span<Vector2> tris)
    {
        int n = 0;
        static bool Meets(UIRect b, float x0, float y0, float x1, float y1) =>
            b.Width > 0 && b.Height > 0 && MathF.Max(x0, b.X) < MathF.Min(x1, b.XMax) && MathF.Max(y0, b.Y) < MathF.Min(y1, b.YMax);
        if (kind == ImageShape.Circle || pts.Length < 4 || pts.Length % 4 != 0)
        {
            var c = r.Center;
            for (int i = 0; i < pts.Length; i++) Tri(tris, ref n, c, pts[i], pts[i + 1 == pts.Length ? 0 : i + 1]);
            return n;
        }
        int m = pts.Length / 4;
        // Corner centres, counter-clockwise from the top-right as Outline makes them; square corners are their own centres.
        radius = m == 1 ? 0 : ClampRadius(kind, r, radius);
        Span<Vector2> cen = stackalloc Vector2[4];
        cen[0] = new(r.XMax - radius, r.YMax - radius); cen[1] = new(r.X + radius, r.YMax - radius);
        cen[2] = new(r.X + radius, r.Y + radius); cen[3] = new(r.XMax - radius, r.Y + radius);
        if (m == 1) for (int k = 0; k < 4; k++) cen[k] = pts[k];
        for (int k = 0; k < 4; k++)
        {
            for (int i = 0; i + 1 < m; i++)
                if (pts[k * m + i] != pts[k * m + i + 1]) Tri(tris, ref n, cen[k], pts[k * m + i], pts[k * m + i + 1]);
            // The side from this corner's last point to the next corner's first, down to both centres.
            int next = (k + 1) % 4;
            var a = pts[k * m + m - 1]; var b = pts[next * m];
            if (a != cen[k] || b != cen[next])
            {
                // The side's strip is the rect between the two corners' centres and the edge.
                float sx0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(cen[k].X, cen[next].X));
                float sx1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(cen[k].X, cen[next].X));
                float sy0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(cen[k].Y, cen[next].Y));
                float sy1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(cen[k].Y, cen[next].Y));
                if (Meets(hole.Wide, sx0, sy0, sx1, sy1) || Meets(hole.Tall, sx0, sy0, sx1, sy1)) Minus(tris, ref n, sx0, sy0, sx1, sy1, hole, 0);
                else
                {
                    Tri(tris, ref n, cen[k], a, b);
                    Tri(tris, ref n, cen[k], b, cen[next]);
                }
            }
        }
        // The middle, between the four centres, less the hole.
        Minus(tris, ref n, cen[1].X, cen[2].Y, cen[0].X, cen[1].Y, hole, 0);
        return n;
    }

    private static void Tri(Span<Vector2> t, ref int k, Vector2 a, Vector2 b, Vector2 c) { t[k++] = a; t[k++] = b; t[k++] = c; }

    private static void Quad(Span<Vector2> t, ref int k, float x0, float y0, float x1, float y1)
    {
        if (x1 <= x0 || y1 <= y0) return;
        Tri(t, ref k, new(x0, y0), new(x1, y0), new(x1, y1));
        Tri(t, ref k, new(x0, y0), new(x1, y1), new(x0, y1));
    }

    // The rect less the hole's bars from the first'th on: what lies outside a bar is cut into at most four rects.
    private static void Minus(Span<Vector2> t, ref int k, float x0, float y0, float x1, float y1, in Hole h, int bar)
    {
        if (x1 <= x0 || y1 <= y0) return;
        if (bar == 2) { Quad(t, ref k, x0, y0, x1, y1); return; }
        var b = bar == 0 ? h.Wide : h.Tall;
        float hx0 = MathF.Max(x0, b.X), hx1 = MathF.Min(x1, b.XMax), hy0 = MathF.Max(y0, b.Y), hy1 = MathF.Min(y1, b.YMax);
        if (b.Width <= 0 || b.Height <= 0 || hx1 <= hx0 || hy1 <= hy0) { Minus(t, ref k, x0, y0, x1, y1, h, bar + 1); return; }
        Minus(t, ref k, x0, y0, x1, hy0, h, bar + 1);
        Minus(t, ref k, x0, hy1, x1, y1, h, bar + 1);
        Minus(t, ref k, x0, hy0, hx0, hy1, h, bar + 1);
        Minus(t, ref k, hx1, hy0, x1, hy1, h, bar + 1);
    }

    /// <summary>
    /// The band between two outlines of equal point count, its colour running from the inner outline's
    /// (<paramref name="top"/> to <paramref name="bottom"/> by height) to the outer one's.
    /// </summary>
    private static void Ring(UIRect bounds, ReadOnlySpan<Vector2> inner, ReadOnlySpan<Vector2> outer,
        RlColor top, RlColor bottom, RlColor outerTop, RlColor outerBottom)
    {
        int n = Math.Min(inner.Length, outer.Length);
        float y0 = bounds.Y, h = MathF.Max(bounds.Height, 1e-3f);
        Rlgl.CheckRenderBatchLimit(n * 6);
        Rlgl.Begin(DrawMode.Triangles);
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            var ia = inner[i]; var ib = inner[j]; var oa = outer[i]; var ob = outer[j];
            var cia = Mix(top, bottom, (ia.Y - y0) / h); var cib = Mix(top, bottom, (ib.Y - y0) / h);
            var coa = Mix(outerTop, outerBottom, (oa.Y - y0) / h); var cob = Mix(outerTop, outerBottom, (ob.Y - y0) / h);
            V(ia.X, ia.Y, cia); V(oa.X, oa.Y, coa); V(ob.X, ob.Y, cob);
            V(ia.X, ia.Y, cia); V(ob.X, ob.Y, cob); V(ib.X, ib.Y, cib);
        }
        Rlgl.End();
    }
}
