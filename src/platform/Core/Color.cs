/*
 * Blends, scales and parses colours as immutable values, so each operation returns a new colour
 * and leaves its operands untouched. Nothing here clamps the channels themselves, so a caller that
 * scales past 1 must expect values outside 0..1.
 */
using System.Globalization;
using System.Numerics;

namespace Vantor.Platform.Core;

/// <summary>An sRGB colour with alpha, each channel 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        // The leading # is optional, since trimming accepts "FF8000" as well as "#FF8000".
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"Not a colour: {hex}");
        // Reads two hex digits at offset i, so "80" gives 128 / 255, about 0.502; a non-hex digit
        // throws FormatException.
        float C(int i) => int.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Color(C(0), C(2), C(4), s.Length == 8 ? C(6) : 1f);
    }

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Holds t to 0..1 so the blend can't overshoot either end: t = 1.5 gives b.
        t = MathUtil.Clamp01(t);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Scales brightness only: alpha stays as it was, unlike the colour product above, which
    /// multiplies alpha too.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A);

    public Vector4 ToVector4() => new(R, G, B, A);
    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Lighter (amount &gt; 0) or darker (amount &lt; 0), keeping alpha.</summary>
    public Color Shade(float amount) => amount >= 0
        ? new Color(R + (1 - R) * amount, G + (1 - G) * amount, B + (1 - B) * amount, A)
        : new Color(R * (1 + amount), G * (1 + amount), B * (1 + amount), A);
}
