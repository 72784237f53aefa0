using System.Numerics;
using Vantor.Platform.Core;

namespace Vantor.Platform.UI;

/// <summary>
/// The shared look of every screen: the palette, panel and button metrics and text sizes, all in
/// reference units of the 1080x1920 portrait canvas.
/// </summary>
public static class UIStyle
{
    // Palette (sRGB).
    public static readonly Color SkyBlue = Color.Hex("#8EC5FC");
    public static readonly Color Lavender = Color.Hex("#C9B6F2");
    public static readonly Color Mint = Color.Hex("#A8E6CF");
    public static readonly Color Peach = Color.Hex("#FFD3B6");
    public static readonly Color Coral = Color.Hex("#FF8B94");
    public static readonly Color Sunshine = Color.Hex("#FFD166");
    public static readonly Color Grass = Color.Hex("#7BD389");
    /// <summary>Text outlines and dark accents.</summary>
    public static readonly Color Ink = Color.Hex("#2D3047");
    /// <summary>Panels.</summary>
    public static readonly Color Cream = Color.Hex("#FFF8E7");
    /// <summary>Coins and rewards.</summary>
    public static readonly Color Gold = Color.Hex("#FFC83D");
    /// <summary>A greyed, disabled control.</summary>
    public static readonly Color Disabled = Color.Hex("#B8B8C4");
    public static readonly Color ShadowColor = Ink.WithAlpha(0.28f);
    /// <summary>Behind a modal panel.</summary>
    public static readonly Color Dim = Ink.WithAlpha(0.55f);

    // Panels.
    public const float PanelRadius = 40f;
    public const float PanelOutline = 6f;
    public static readonly Vector2 PanelShadowOffset = new(0, -14);

    // Buttons.
    public const float ButtonHeight = 170f;
    public static readonly Vector2 ButtonSize = new(560, ButtonHeight);
    public const float ButtonRadius = 40f;
    /// <summary>Height of the darker bottom edge under a button face.</summary>
    public const float ButtonEdge = 12f;
    /// <summary>A pressed button draws this far down, its edge gone.</summary>
    public const float ButtonPressShift = 6f;
    public static readonly Color ButtonColor = Grass;

    // Bars.
    public const float BarHeight = 44f;
    public static readonly Color BarBack = Ink.WithAlpha(0.35f);
    public static readonly Color BarFill = Sunshine;

    // Text.
    public const float TitleFontSize = 96f;
    public const float BodyFontSize = 56f;
    public const float ButtonFontSize = 68f;
    public const float SmallFontSize = 40f;
    /// <summary>Ink outline of titles and numbers over busy backgrounds.</summary>
    public const float TextOutline = 4f;

    /// <summary>The lighter top and darker bottom of a button gradient for a base colour.</summary>
    public static (Color top, Color bottom) Gradient(Color baseColor) => (baseColor.Shade(0.28f), baseColor.Shade(-0.08f));

    /// <summary>The edge under a button face of a base colour.</summary>
    public static Color EdgeOf(Color baseColor) => baseColor.Shade(-0.38f);
}
