using System.Globalization;
using System.Numerics;

namespace Vantor.Platform.UI;

/// <summary>An axis-aligned rectangle: origin at its bottom-left corner, y up (screen pixels or canvas units).</summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public float XMin => X;
    public float YMin => Y;
    public float XMax => X + Width;
    public float YMax => Y + Height;
    public Vector2 Min => new(X, Y);
    public Vector2 Max => new(X + Width, Y + Height);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public static UIRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);

    /// <summary>Min edges inclusive, max edges exclusive, so two touching rects never both hold a point.</summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public bool Overlaps(UIRect o) => o.X < XMax && o.XMax > X && o.Y < YMax && o.YMax > Y;

    /// <summary>The common part of two rects (zero size when they do not overlap).</summary>
    public static UIRect Intersect(UIRect a, UIRect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new UIRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    public UIRect Scaled(float k) => new(X * k, Y * k, Width * k, Height * k);

    public UIRect Inset(float d) => new(X + d, Y + d, Width - 2 * d, Height - 2 * d);

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"({X:0.##}, {Y:0.##}, {Width:0.##}x{Height:0.##})");
}
