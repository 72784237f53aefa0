using System.Numerics;

namespace Vantor.Platform.UI;

/// <summary>
/// An anchor preset: where a rect hangs in its parent and which of its own points sits there.
/// With <see cref="Top"/> an anchored position of (0, -40) puts the rect's top edge 40 units below
/// the parent's top edge; with a stretching preset the size is added to the parent's size (negative = inset).
/// </summary>
public readonly record struct UIAnchor(Vector2 Min, Vector2 Max, Vector2 Pivot)
{
    public static readonly UIAnchor TopLeft = new(new(0, 1), new(0, 1), new(0, 1));
    public static readonly UIAnchor Top = new(new(0.5f, 1), new(0.5f, 1), new(0.5f, 1));
    public static readonly UIAnchor TopRight = new(new(1, 1), new(1, 1), new(1, 1));
    public static readonly UIAnchor Left = new(new(0, 0.5f), new(0, 0.5f), new(0, 0.5f));
    public static readonly UIAnchor Center = new(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f));
    public static readonly UIAnchor Right = new(new(1, 0.5f), new(1, 0.5f), new(1, 0.5f));
    public static readonly UIAnchor BottomLeft = new(new(0, 0), new(0, 0), new(0, 0));
    public static readonly UIAnchor Bottom = new(new(0.5f, 0), new(0.5f, 0), new(0.5f, 0));
    public static readonly UIAnchor BottomRight = new(new(1, 0), new(1, 0), new(1, 0));

    /// <summary>Fills the parent.</summary>
    public static readonly UIAnchor Stretch = new(new(0, 0), new(1, 1), new(0.5f, 0.5f));
    /// <summary>Full width along the parent's top edge.</summary>
    public static readonly UIAnchor StretchTop = new(new(0, 1), new(1, 1), new(0.5f, 1));
    /// <summary>Full width along the parent's bottom edge.</summary>
    public static readonly UIAnchor StretchBottom = new(new(0, 0), new(1, 0), new(0.5f, 0));
    /// <summary>Full width across the parent's middle.</summary>
    public static readonly UIAnchor StretchMiddle = new(new(0, 0.5f), new(1, 0.5f), new(0.5f, 0.5f));
    /// <summary>Full height down the parent's middle.</summary>
    public static readonly UIAnchor StretchCenter = new(new(0.5f, 0), new(0.5f, 1), new(0.5f, 0.5f));
}
