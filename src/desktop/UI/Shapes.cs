using System.Numerics;
using Raylib_cs;
using Vantor.Platform.UI;
using RlColor = Raylib_cs.Color;

namespace Vantor.Desktop.UI;

/// <summary>
/// Filled 2D shapes as triangle fans, given in our screen frame (origin bottom-left, y up) and
/// flipped to Raylib's on the way out. Colours run vertically from top to bottom, so every
/// shape can carry a gradient. Culling is off while the UI draws.
/// </summary>
internal static class Shapes
{
    public static float ScreenHeight;

    private static void V(float x, float y, RlColor c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex2f(x, ScreenHeight - y);
    }

    private static RlColor Mix(RlColor top, RlColor bottom, float t) => new(
        (byte)(bottom.R + (top.R - bottom.R) * t), (byte)(bottom.G + (top.G - bottom.G) * t),
        (byte)(bottom.B + (top.B - bottom.B) * t), (byte)(bottom.A + (top.A - bottom.A) * t));

    /// <summary>A rectangle with corners rounded by <paramref name="radius"/> (clamped to half the shorter side).</summary>
    public static void RoundedRect(UIRect r, float radius, RlColor top, RlColor bottom)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        radius = Math.Clamp(radius, 0, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius < 0.5f) { Rect(r, top, bottom); return; }
        int seg = Math.Clamp((int)(radius / 2.5f), 4, 14);
        Span<Vector2> pts = stackalloc Vector2[(seg + 1) * 4];
        int n = 0;
        // Corners counter-clockwise from the top-right, each a quarter arc.
        Corner(pts, ref n, new Vector2(r.XMax - radius, r.YMax - radius), radius, 0, seg);
        Corner(pts, ref n, new Vector2(r.X + radius, r.YMax - radius), radius, 90, seg);
        Corner(pts, ref n, new Vector2(r.X + radius, r.Y + radius), radius, 180, seg);
        Corner(pts, ref n, new Vector2(r.XMax - radius, r.Y + radius), radius, 270, seg);
        Fan(r, pts[..n], top, bottom);
    }

    private static void Corner(Span<Vector2> pts, ref int n, Vector2 c, float radius, float startDeg, int seg)
    {
        for (int i = 0; i <= seg; i++)
        {
            float a = (startDeg + 90f * i / seg) * MathF.PI / 180f;
            pts[n++] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
    }

    /// <summary>The ellipse inscribed in the rect.</summary>
    public static void Ellipse(UIRect r, RlColor top, RlColor bottom, float fromDeg = 0, float toDeg = 360)
    {
        if (r.Width <= 0 || r.Height <= 0 || toDeg <= fromDeg) return;
        float sweep = toDeg - fromDeg;
        int seg = Math.Clamp((int)(MathF.Max(r.Width, r.Height) * 0.25f * sweep / 360f), 12, 72);
        bool full = sweep >= 359.99f;
        Span<Vector2> pts = stackalloc Vector2[seg + 2];
        int n = 0;
        var c = r.Center;
        if (!full) pts[n++] = c;
        for (int i = 0; i <= seg; i++)
        {
            if (full && i == seg) break;
            float a = (fromDeg + sweep * i / seg) * MathF.PI / 180f;
            pts[n++] = c + new Vector2(MathF.Cos(a) * r.Width * 0.5f, MathF.Sin(a) * r.Height * 0.5f);
        }
        Fan(r, pts[..n], top, bottom, centre: full ? null : c);
    }

    public static void Rect(UIRect r, RlColor top, RlColor bottom)
    {
        Rlgl.CheckRenderBatchLimit(6);
        Rlgl.Begin(DrawMode.Triangles);
        V(r.X, r.Y, bottom); V(r.XMax, r.Y, bottom); V(r.XMax, r.YMax, top);
        V(r.X, r.Y, bottom); V(r.XMax, r.YMax, top); V(r.X, r.YMax, top);
        Rlgl.End();
    }

    /// <summary>A convex outline filled from its centre (or from <paramref name="centre"/>, a point of the outline itself).</summary>
    private static void Fan(UIRect bounds, ReadOnlySpan<Vector2> pts, RlColor top, RlColor bottom, Vector2? centre = null)
    {
        var c = centre ?? bounds.Center;
        float y0 = bounds.Y, h = MathF.Max(bounds.Height, 1e-3f);
        var cc = Mix(top, bottom, (c.Y - y0) / h);
        int count = centre.HasValue ? pts.Length - 1 : pts.Length;
        Rlgl.CheckRenderBatchLimit(count * 3);
        Rlgl.Begin(DrawMode.Triangles);
        int start = centre.HasValue ? 1 : 0;
        for (int i = start; i < pts.Length; i++)
        {
            int j = i + 1;
            if (j == pts.Length) { if (centre.HasValue) break; j = 0; }
            var a = pts[i]; var b = pts[j];
            V(c.X, c.Y, cc);
            V(a.X, a.Y, Mix(top, bottom, (a.Y - y0) / h));
            V(b.X, b.Y, Mix(top, bottom, (b.Y - y0) / h));
        }
        Rlgl.End();
    }

    /// <summary>The shape of an image kind in a rect, with the given top and bottom colours.</summary>
    public static void Shape(ImageShape kind, UIRect r, float radius, RlColor top, RlColor bottom)
    {
        switch (kind)
        {
            case ImageShape.Circle: Ellipse(r, top, bottom); break;
            case ImageShape.Pill: RoundedRect(r, MathF.Min(r.Width, r.Height) * 0.5f, top, bottom); break;
            case ImageShape.RoundedRect: RoundedRect(r, radius, top, bottom); break;
            default: Rect(r, top, bottom); break;
        }
    }
}
