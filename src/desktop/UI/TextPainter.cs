using System.Numerics;
using Raylib_cs;
using Vantor.Desktop.Rendering;
using PColor = Vantor.Platform.Core.Color;

namespace Vantor.Desktop.UI;

/// <summary>Draws laid-out glyphs, with an outline (eight offset copies) and a drop shadow under the fill.</summary>
internal sealed unsafe class TextPainter
{
    private readonly FontSet _fonts;

    public TextPainter(FontSet fonts) => _fonts = fonts;

    public FontSet Fonts => _fonts;

    private static readonly Vector2[] OutlineDirs =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    /// <summary>Draws <paramref name="layout"/> with its box's top-left at <paramref name="origin"/> (Raylib pixels, y down).</summary>
    public void Draw(TextLayout layout, Vector2 origin, PColor color, PColor? outline, float outlinePx, PColor? shadow, Vector2 shadowPx)
    {
        if (layout.Count == 0 || color.A <= 0.001f) return;
        if (shadow is { } sc && sc.A > 0) Glyphs(layout, origin + shadowPx, RlConvert.ToRl(sc));
        if (outline is { } oc && outlinePx > 0.25f && oc.A > 0)
        {
            var o = RlConvert.ToRl(oc);
            foreach (var d in OutlineDirs) Glyphs(layout, origin + d * outlinePx, o);
        }
        Glyphs(layout, origin, RlConvert.ToRl(color));
    }

    private void Glyphs(TextLayout layout, Vector2 origin, Raylib_cs.Color tint)
    {
        var font = _fonts.Get(layout.Bold);
        float scale = layout.SizePx / FontSet.BaseSize;
        float pad = font.GlyphPadding;
        Rlgl.CheckRenderBatchLimit(layout.Count * 4);
        for (int i = 0; i < layout.Count; i++)
        {
            int g = layout.Glyphs[i];
            var info = font.Glyphs[g];
            var src = font.Recs[g];
            var p = origin + layout.Positions[i];
            var dst = new Rectangle(
                p.X + (info.OffsetX - pad) * scale,
                p.Y + (info.OffsetY - pad) * scale,
                (src.Width + 2 * pad) * scale,
                (src.Height + 2 * pad) * scale);
            var s = new Rectangle(src.X - pad, src.Y - pad, src.Width + 2 * pad, src.Height + 2 * pad);
            Raylib.DrawTexturePro(font.Texture, s, dst, Vector2.Zero, 0, tint);
        }
    }
}
