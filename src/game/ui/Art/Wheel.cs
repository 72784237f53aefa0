using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.UI;

namespace Vantor.UI.Art;

/// <summary>
/// The prize wheel: eight 45° sectors, "x1" and "x3" in turn starting with "x1" at the top, each
/// caption reading outward, with a studded gold rim and a hub; and the pointer that sits above it.
/// </summary>
public static class Wheel
{
    private const int Size = 384;
    private static Texture? _wheel, _pointer;

    private static readonly Color[] SectorColors =
    {
        UIStyle.SkyBlue, UIStyle.Sunshine, UIStyle.Mint, UIStyle.Coral,
        UIStyle.Lavender, UIStyle.Sunshine, UIStyle.Grass, UIStyle.Coral,
    };

    /// <summary>The multiplier printed on sector <paramref name="k"/> (centred <paramref name="k"/> × 45° counter-clockwise from the top).</summary>
    public static int SectorMultiplier(int k) => k % 2 == 0 ? 1 : 3;

    // The wheel while the matchmaking stage paints it a band at a time.
    private static Painter? _painting;

    /// <summary>The wheel; what is not painted yet is painted now.</summary>
    public static Texture Picture
    {
        get
        {
            if (_wheel is null)
            {
                _wheel = (_painting ?? Paint()).Finish().Texture;
                _painting = null;
            }
            return _wheel;
        }
    }

    /// <summary>
    /// Paints about <paramref name="budget"/> pixels' worth more of the wheel (see <see cref="Painter.PaintSome"/>);
    /// true once it is whole. The same picture as painted at once: the same steps, in the same order.
    /// </summary>
    internal static bool PaintSome(int budget)
    {
        if (_wheel is not null) return true;
        _painting ??= Paint();
        if (!_painting.PaintSome(budget)) return false;
        _wheel = _painting.Texture;
        _painting = null;
        return true;
    }

    /// <summary>Forgets the wheel, so the next read paints it again (for tests).</summary>
    internal static void Forget()
    {
        _wheel = _pointer = null;
        _painting = null;
    }

    /// <summary>A downward pointer with an ink outline.</summary>
    public static Texture Pointer => _pointer ??= new Painter("wheel-pointer", 96)
        .Outlined(Sdf.Union(Sdf.Polygon(new(0.22f, 0.62f), new(0.78f, 0.62f), new(0.5f, 0.08f)), Sdf.Circle(0.5f, 0.66f, 0.26f)), UIStyle.Coral, UIStyle.Ink, 0.04f)
        .Fill(Sdf.Circle(0.5f, 0.68f, 0.1f), Color.White)
        .Texture;

    // Every step waits in bands (in a window) until painted by PaintSome or Finish.
    private static Painter Paint()
    {
        var c = new Vector2(0.5f, 0.5f);
        var p = new Painter("wheel", Size, inBands: true);
        p.Fill(Sdf.Circle(0.5f, 0.49f, 0.495f), UIStyle.Ink.WithAlpha(0.3f));
        p.Fill(Sdf.Circle(0.5f, 0.5f, 0.49f), UIStyle.Ink);
        p.Fill(Sdf.Circle(0.5f, 0.5f, 0.475f), Color.Hex("#E0A020"));
        p.Fill(Sdf.Circle(0.5f, 0.5f, 0.41f), UIStyle.Ink);
        p.FillShaded(Sdf.Circle(0.5f, 0.5f, 0.4f), q =>
        {
            int k = SectorAt(q - c);
            // A soft darkening towards the rim gives the flat sectors some depth.
            float r = Vector2.Distance(q, c) / 0.4f;
            return SectorColors[k].Shade(-0.12f * r * r);
        });
        // White separators between sectors.
        for (int k = 0; k < 8; k++)
        {
            float a = (90f + 22.5f + k * 45f) * MathF.PI / 180f;
            var end = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.4f;
            p.Fill(Sdf.Capsule(0.5f, 0.5f, end.X, end.Y, 0.006f), Color.White.WithAlpha(0.9f), Vector2.Min(c, end) - new Vector2(0.01f), Vector2.Max(c, end) + new Vector2(0.01f));
        }
        // Studs on the rim.
        for (int k = 0; k < 16; k++)
        {
            float a = (90f + k * 22.5f) * MathF.PI / 180f;
            var s = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.443f;
            p.Fill(Sdf.Circle(s.X, s.Y, 0.018f), Color.Hex("#FFF3C4"), s - new Vector2(0.03f), s + new Vector2(0.03f));
        }
        for (int k = 0; k < 8; k++) Caption(p, k);
        var hub = Sdf.Circle(0.5f, 0.5f, 0.075f);
        p.Fill(q => hub(q) - 0.012f, UIStyle.Ink, c - new Vector2(0.1f), c + new Vector2(0.1f));
        p.Fill(hub, UIStyle.Gold, c - new Vector2(0.1f), c + new Vector2(0.1f));
        p.Fill(Sdf.Star(0.5f, 0.5f, 0.05f, 0.022f), Color.Hex("#FFE58A"), c - new Vector2(0.06f), c + new Vector2(0.06f));
        return p;
    }

    /// <summary>The sector under a direction from the centre: 0 at the top, counting counter-clockwise.</summary>
    private static int SectorAt(Vector2 d)
    {
        float fromTop = MathF.Atan2(-d.X, d.Y) * 180f / MathF.PI; // counter-clockwise from +y
        if (fromTop < 0) fromTop += 360f;
        return (int)((fromTop + 22.5f) / 45f) % 8;
    }

    /// <summary>"x1" or "x3" in sector k, upright when the sector is at the top.</summary>
    private static void Caption(Painter p, int k)
    {
        float turn = k * 45f * MathF.PI / 180f;
        float cos = MathF.Cos(-turn), sin = MathF.Sin(-turn);
        var centre = new Vector2(0.5f, 0.5f);
        var glyphs = Glyphs(SectorMultiplier(k));
        Func<Vector2, float> local = q =>
        {
            var d = q - centre;
            // Into the frame of the top sector, then relative to the caption's middle.
            var r = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
            return glyphs((r - new Vector2(0, 0.29f)) / 0.8f) * 0.8f;
        };
        // Only the caption's neighbourhood is painted: the wheel is drawn once, but at start-up.
        var mid = centre + new Vector2(-MathF.Sin(turn), MathF.Cos(turn)) * 0.29f;
        var lo = mid - new Vector2(0.13f);
        var hi = mid + new Vector2(0.13f);
        // The "3" is cut by lines that switch on past its middle, so its value jumps: every pixel is asked.
        p.FillPixelByPixel(q => local(q) - 0.012f, UIStyle.Ink, lo, hi);
        p.FillPixelByPixel(local, Color.White, lo, hi);
    }

    /// <summary>"x" and the digit, about 0.12 tall, centred on the origin; the "x" half as tall, on the baseline.</summary>
    private static Func<Vector2, float> Glyphs(int digit)
    {
        const float t = 0.016f;
        var x = Sdf.Union(Sdf.Capsule(-0.085f, -0.055f, -0.04f, -0.01f, t * 0.85f), Sdf.Capsule(-0.085f, -0.01f, -0.04f, -0.055f, t * 0.85f));
        Func<Vector2, float> d;
        if (digit == 1)
            d = Sdf.Union(Sdf.Capsule(0.035f, -0.058f, 0.035f, 0.058f, t), Sdf.Capsule(0.035f, 0.058f, 0.015f, 0.045f, t));
        else
            d = Sdf.Union(
                Sdf.Intersect(Sdf.Ring(0.03f, 0.0285f, 0.0285f, t * 0.9f), q => 0.018f - q.X + (q.Y > 0.0285f ? 1 : 0) * -1f),
                Sdf.Intersect(Sdf.Ring(0.03f, -0.0285f, 0.0285f, t * 0.9f), q => 0.018f - q.X + (q.Y < -0.0285f ? 1 : 0) * -1f));
        return Sdf.Union(x, d);
    }
}
