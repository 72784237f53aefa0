using Vantor.Platform.UI;

namespace Vantor.Desktop.UI;

/// <summary>
/// What of a frame's canvas items is painted over before anyone sees it. An item wholly under the
/// solid part of an opaque fill drawn after it (the level-end card under the leaderboard's panel, a
/// badge under a card) is left out, and so is one wholly outside its scroll view's clip (the
/// leaderboard's rows scrolled away); the shapes of an item partly under such a fill (the dimmer
/// under the card) leave that part out. Only pixels painted over opaquely anyway, or scissored
/// away, are skipped, so the picture is the same.
/// </summary>
internal static class HiddenItems
{
    /// <summary>
    /// Marks the items left out in <paramref name="leftOut"/> and, for the others, the cross of the later
    /// opaque fill that covers most of each in <paramref name="coveredBy"/> (none for a turned item: the
    /// holes are cut in the screen's frame, a turned item is drawn in its own). <paramref name="textBlock"/>
    /// gives a text item's laid-out block. Each item's <see cref="Extent"/> is kept in <paramref name="extents"/>
    /// and <paramref name="hasExtent"/> when given (the renderer reads them again while texts wait).
    /// Returns how many items are left out.
    /// </summary>
    public static int Plan(IReadOnlyList<UIDrawItem> items, float feather, Func<UIDrawItem, UIRect> textBlock,
        bool[] leftOut, Shapes.Hole[] coveredBy, List<Shapes.Hole> covers, UIRect[]? extents = null, bool[]? hasExtent = null)
    {
        covers.Clear();
        int n = 0;
        // Back to front from the last item: the covers listed are those of the items drawn after this one.
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var item = items[i];
            leftOut[i] = false;
            coveredBy[i] = default;
            bool has = Extent(item, feather, textBlock, out var e);
            if (extents is not null && hasExtent is not null) { extents[i] = e; hasExtent[i] = has; }
            if (!has) continue;
            if (item.Clipped)
            {
                // The scissor rounds the clip out to whole pixels.
                e = UIRect.Intersect(e, item.ClipRect.Inset(-1));
                if (e.Width <= 0 || e.Height <= 0) { leftOut[i] = true; n++; continue; }
            }
            bool hidden = false;
            float best = 0;
            Shapes.Hole under = default;
            foreach (var c in covers)
            {
                if (Within(e, c.Wide) || Within(e, c.Tall)) { hidden = true; break; }
                float a = MathF.Max(Area(UIRect.Intersect(e, c.Wide)), Area(UIRect.Intersect(e, c.Tall)));
                if (a > best) { best = a; under = c; }
            }
            if (hidden) { leftOut[i] = true; n++; continue; }
            if (item.Rotation == 0) coveredBy[i] = under;
            if (UiOccluders.OpaqueCross(item, feather, out var cross)) covers.Add(cross);
        }
        return n;
    }

    private static float Area(UIRect r) => r.Width * r.Height;

    private static bool Within(UIRect e, UIRect bar) =>
        bar.Width > 0 && bar.Height > 0 && e.X >= bar.X && e.XMax <= bar.XMax && e.Y >= bar.Y && e.YMax <= bar.YMax;

    /// <summary>
    /// Every pixel the item may touch, generously: its shadow, edge, outline and feathered rim, a
    /// pressed button's shift, a text's glyphs with their outline and shadow. False for an item that
    /// draws nothing (the renderer skips it too), so it covers nothing and is not asked about.
    /// </summary>
    internal static bool Extent(in UIDrawItem item, float feather, Func<UIDrawItem, UIRect> textBlock, out UIRect e)
    {
        e = default;
        float k = item.PixelScale.Y;
        var rect = item.Rotation != 0 ? item.Bounds : item.ScreenRect;
        float grow = feather + 2 + UIStyle.ButtonPressShift * k;
        if (item.Image is { } img)
        {
            if (item.Color.A <= 0.001f && img.ShadowColor is null && img.OutlineColor is null) return false;
            if (img.ShadowColor is not null) grow += img.ShadowOffset.Length() * k + MathF.Max(0, img.ShadowSoftness * k) + img.EdgeHeight * k;
            if (img.EdgeColor is not null) grow += img.EdgeHeight * k;
            // A part-filled pie over a shape that is not round is a sector of the circle round its corners.
            if (img.FillMethod == FillMethod.Radial360 && img.FillAmount < 1f && img.Shape != ImageShape.Circle)
                grow += MathF.Sqrt(rect.Width * rect.Width + rect.Height * rect.Height) * 0.5f;
        }
        else if (item.Text is { } txt)
        {
            if (item.Color.A <= 0.001f || txt.Content.Length == 0) return false;
            // A turned text: a square as wide as its box's longer side every way.
            if (item.Rotation == 0) rect = textBlock(item);
            else grow += MathF.Max(rect.Width, rect.Height);
            grow += txt.OutlineWidth * k + txt.ShadowOffset.Length() * k;
        }
        else return false;
        e = rect.Inset(-grow);
        return true;
    }
}
