using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;

namespace Vantor.Platform.UI;

public enum ImageShape
{
    /// <summary>A plain rectangle.</summary>
    Rect,
    /// <summary>Corners rounded by <see cref="Image.CornerRadius"/>.</summary>
    RoundedRect,
    /// <summary>The largest circle (ellipse when not square) that fits the rect.</summary>
    Circle,
    /// <summary>Ends rounded by half the shorter side.</summary>
    Pill,
    /// <summary>The <see cref="Image.Texture"/>, tinted by the colour.</summary>
    Texture,
}

/// <summary>How much of an image shows when <see cref="Image.FillAmount"/> is below 1.</summary>
public enum FillMethod
{
    None,
    /// <summary>From the left (origin 0) or the right (origin 1).</summary>
    Horizontal,
    /// <summary>From the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,
    /// <summary>A pie from the bottom (origin 0), right (1), top (2) or left (3), clockwise unless told otherwise.</summary>
    Radial360,
}

/// <summary>
/// A shape or a picture: panels, buttons, icons, bars and rings. Sizes (radius, outline, shadow) are
/// reference units, scaled with the canvas by the renderer.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public ImageShape Shape { get; set; } = ImageShape.Rect;

    /// <summary>Corner radius of <see cref="ImageShape.RoundedRect"/> (clamped by the renderer to half the shorter side).</summary>
    public float CornerRadius { get; set; } = UIStyle.PanelRadius;

    /// <summary>A picture drawn into the rect, tinted by the colour (any shape with a texture draws the texture).</summary>
    public Texture? Texture { get; set; }

    /// <summary>Keep the picture's aspect ratio, centred in the rect.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>A vertical gradient from top to bottom instead of the flat colour (both set), multiplied by the colour.</summary>
    public Color? GradientTop { get; set; }
    public Color? GradientBottom { get; set; }

    public bool HasGradient => GradientTop.HasValue && GradientBottom.HasValue;

    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>0..1 of the image that shows (with a fill method).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? MathUtil.Clamp01(value) : 0f;
    }

    /// <summary>Where the fill starts; see <see cref="UI.FillMethod"/> for the meaning per method.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    /// <summary>An outline of <see cref="OutlineWidth"/> units inside the edge (null: none).</summary>
    public Color? OutlineColor { get; set; }
    public float OutlineWidth { get; set; }

    /// <summary>A soft drop shadow behind the shape (null: none); the offset is in units, y up (negative = below).</summary>
    public Color? ShadowColor { get; set; }
    public Vector2 ShadowOffset { get; set; } = new(0, -12);
    /// <summary>How far the shadow's edge fades, in units.</summary>
    public float ShadowSoftness { get; set; } = 16f;

    /// <summary>A darker lip below the shape (a button's bottom edge), <see cref="EdgeHeight"/> units tall (null: none).</summary>
    public Color? EdgeColor { get; set; }
    public float EdgeHeight { get; set; }

    /// <summary>
    /// The part of <paramref name="rect"/> that shows for a horizontal or vertical fill (the whole rect for
    /// the other methods, which the renderer draws as a pie).
    /// </summary>
    public UIRect FilledPart(UIRect rect)
    {
        float f = _fillAmount;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                return FillOrigin == 1
                    ? new UIRect(rect.XMax - rect.Width * f, rect.Y, rect.Width * f, rect.Height)
                    : new UIRect(rect.X, rect.Y, rect.Width * f, rect.Height);
            case FillMethod.Vertical:
                return FillOrigin == 1
                    ? new UIRect(rect.X, rect.YMax - rect.Height * f, rect.Width, rect.Height * f)
                    : new UIRect(rect.X, rect.Y, rect.Width, rect.Height * f);
            default:
                return rect;
        }
    }

    /// <summary>
    /// The pie of a radial fill as angles in degrees, counter-clockwise from the +x axis (y up):
    /// it covers <paramref name="from"/> to <paramref name="to"/> with from &lt;= to.
    /// </summary>
    public void RadialArc(out float from, out float to)
    {
        float start = (FillOrigin & 3) switch { 1 => 0f, 2 => 90f, 3 => 180f, _ => 270f };
        float sweep = 360f * _fillAmount;
        if (FillClockwise) { from = start - sweep; to = start; }
        else { from = start; to = start + sweep; }
    }

    /// <summary>Nothing shows: an empty fill (what the renderer may skip).</summary>
    public bool IsEmptyFill => FillMethod != FillMethod.None && _fillAmount <= 0f;
}
