using Raylib_cs;
using Vantor.Platform.UI;
using PColor = Vantor.Platform.Core.Color;

namespace Vantor.Desktop.UI;

/// <summary>
/// The parts of the canvases that hide the 3D view completely (a level-end card, a menu panel):
/// written into the depth buffer at the near plane before the scene is drawn, so the software
/// rasteriser's depth test throws the scene's pixels under them away before shading them. The
/// canvases are drawn over the scene afterwards as always, so the picture is the same: only pixels
/// that an opaque fill covers anyway are skipped.
/// </summary>
internal static class UiOccluders
{
    /// <summary>Smaller cores are not worth a draw of their own (pixels).</summary>
    public const float MinSide = 24f;

    // 1 - 1/√2: a rounded corner's arc crosses the diagonal this far in from the corner, in radii.
    private const float CornerInset = 0.2929f;

    // A colour is opaque once it turns into a byte alpha of 255 on the way to the renderer.
    private static bool Opaque(PColor c) => c.A >= 254.5f / 255f;

    /// <summary>
    /// The screen rect (our frame: origin bottom-left, y up) that the item surely paints with opaque
    /// colour, or false when it paints none worth occluding with: see-through, rotated, pressed (it
    /// moves), part-filled, a picture (a texture may have holes), or too small.
    /// </summary>
    public static bool OpaqueCore(in UIDrawItem item, float feather, out UIRect core) =>
        OpaqueCore(item, feather, out core, out _, out _, out _);

    // The core with the shape it was found in, so the cross below needs no second look at the item.
    private static bool OpaqueCore(in UIDrawItem item, float feather, out UIRect core, out Vantor.Platform.UI.Image img, out UIRect rect, out float radius)
    {
        core = default;
        if (!OpaqueShape(item, out img, out rect, out radius)) return false;
        core = FillCore(img, item.Color, rect, radius, feather);
        if (item.Clipped) core = UIRect.Intersect(core, item.ClipRect);
        return core.Width >= MinSide && core.Height >= MinSide;
    }

    /// <summary>
    /// What <see cref="OpaqueCore"/> gives, as the two bars of the cross the item paints solid (see
    /// <see cref="CoreCross"/>), each cut to the item's clip: false where the core is none.
    /// </summary>
    public static bool OpaqueCross(in UIDrawItem item, float feather, out Shapes.Hole cross)
    {
        cross = default;
        if (!OpaqueCore(item, feather, out _, out var img, out var rect, out float radius)) return false;
        cross = CoreCross(img.Shape, rect, radius, feather);
        if (item.Clipped) cross = new Shapes.Hole(Clip(cross.Wide, item.ClipRect), Clip(cross.Tall, item.ClipRect));
        return !cross.IsEmpty;
    }

    private static UIRect Clip(UIRect bar, UIRect clip)
    {
        var r = UIRect.Intersect(bar, clip);
        return r.Width > 0 && r.Height > 0 ? r : default;
    }

    // The image and the rect its fill may paint solid (the outline's when that is opaque), or false for an item that moves or turns.
    private static bool OpaqueShape(in UIDrawItem item, out Vantor.Platform.UI.Image img, out UIRect rect, out float radius)
    {
        img = null!;
        rect = default;
        radius = 0;
        if (item.Image is not { } image) return false;
        if (item.Rotation != 0 || (item.Flags & UIDrawFlags.Pressed) != 0) return false;
        img = image;
        float k = item.PixelScale.Y;
        rect = item.ScreenRect;
        radius = img.CornerRadius * k;
        // An opaque outline is painted as a fill of the whole rect under the inner fill: the core may start at the outer edge.
        if (img.OutlineColor is { } oc && img.OutlineWidth > 0 && !Opaque(oc with { A = oc.A * item.Alpha }))
        {
            float w = img.OutlineWidth * k;
            rect = rect.Inset(w);
            radius = MathF.Max(0, radius - w);
        }
        return true;
    }

    /// <summary>
    /// The axis-aligned rect inside a shape's fill that is painted at full strength: clear of the
    /// rounded corners and of the feathered edge, by a pixel more. May be empty.
    /// </summary>
    public static UIRect Core(ImageShape shape, UIRect rect, float radius, float feather)
    {
        float shorter = MathF.Min(rect.Width, rect.Height);
        float inset = shape switch
        {
            ImageShape.RoundedRect => Math.Clamp(radius, 0, shorter / 2) * CornerInset,
            ImageShape.Pill => shorter / 2 * CornerInset,
            _ => 0,
        };
        if (shape == ImageShape.Circle)
        {
            // The square inside the ellipse, each side in by (1 - 1/√2) / 2 of the width or height.
            rect = new UIRect(rect.X + rect.Width * CornerInset / 2, rect.Y + rect.Height * CornerInset / 2,
                rect.Width * (1 - CornerInset), rect.Height * (1 - CornerInset));
        }
        var core = rect.Inset(inset + feather + 1);
        return core.Width > 0 && core.Height > 0 ? core : default;
    }

    /// <summary>
    /// The part of a shape's fill painted at full strength as two bars: the full width between the
    /// heights of its corners' centres, and the full height between their widths, each clear of the
    /// feathered edge by a pixel more. A circle gives its inner square alone. Either bar may be empty.
    /// </summary>
    public static Shapes.Hole CoreCross(ImageShape shape, UIRect rect, float radius, float feather)
    {
        if (shape == ImageShape.Circle) return new Shapes.Hole(Core(shape, rect, radius, feather), default);
        float shorter = MathF.Min(rect.Width, rect.Height);
        float r = shape switch
        {
            ImageShape.RoundedRect => Math.Clamp(radius, 0, shorter / 2),
            ImageShape.Pill => shorter / 2,
            _ => 0,
        };
        float e = feather + 1, c = MathF.Max(r, e);
        var wide = new UIRect(rect.X + e, rect.Y + c, rect.Width - 2 * e, rect.Height - 2 * c);
        var tall = new UIRect(rect.X + c, rect.Y + e, rect.Width - 2 * c, rect.Height - 2 * e);
        return new Shapes.Hole(wide.Width > 0 && wide.Height > 0 ? wide : default, tall.Width > 0 && tall.Height > 0 ? tall : default);
    }

    /// <summary>What an image's own fill paints opaquely, as <see cref="CoreCross"/> gives it; empty where <see cref="FillCore"/> is.</summary>
    public static Shapes.Hole FillCross(Vantor.Platform.UI.Image img, PColor fill, UIRect rect, float radius, float feather) =>
        FillCore(img, fill, rect, radius, feather) is { Width: > 0, Height: > 0 } ? CoreCross(img.Shape, rect, radius, feather) : default;

    /// <summary>
    /// What an image's own fill paints opaquely, in the frame it is drawn in (before rotation), or an
    /// empty rect: the fill is see-through, a picture, or only partly drawn.
    /// </summary>
    public static UIRect FillCore(Vantor.Platform.UI.Image img, PColor fill, UIRect rect, float radius, float feather)
    {
        if (img.Texture is not null || img.Shape == ImageShape.Texture) return default;
        if (img.FillMethod != FillMethod.None && img.FillAmount < 1f) return default;
        if (!Opaque(fill)) return default;
        if (img.HasGradient && !(Opaque(img.GradientTop!.Value * fill) && Opaque(img.GradientBottom!.Value * fill))) return default;
        return Core(img.Shape, rect, radius, feather);
    }

    public static bool IsOpaque(PColor c) => Opaque(c);

    /// <summary>
    /// Writes the cores of the items' opaque parts into the depth buffer at the near plane, colour
    /// untouched; the cores written are added to <paramref name="cores"/> when given.
    /// </summary>
    public static int Write(IReadOnlyList<UIDrawItem> items, int screenH, List<UIRect>? cores = null)
    {
        int n = 0;
        for (int i = 0; i < items.Count; i++)
        {
            if (!OpaqueCore(items[i], Shapes.Feather, out var r)) continue;
            cores?.Add(r);
            if (n++ == 0)
            {
                Rlgl.DrawRenderBatchActive();
                // Depth is only written while the depth test is on; z 0 in the screen projection is the near plane.
                Rlgl.EnableDepthTest();
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.Begin(DrawMode.Quads);
            }
            Rlgl.CheckRenderBatchLimit(4);
            float x0 = r.X, x1 = r.XMax, y0 = screenH - r.YMax, y1 = screenH - r.Y;
            Rlgl.Vertex3f(x0, y0, 0); Rlgl.Vertex3f(x0, y1, 0); Rlgl.Vertex3f(x1, y1, 0); Rlgl.Vertex3f(x1, y0, 0);
        }
        if (n > 0)
        {
            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.DisableDepthTest();
        }
        return n;
    }
}
