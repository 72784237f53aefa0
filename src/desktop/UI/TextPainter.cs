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
        // All glyphs of a pass in one run of quads from the atlas (what drawing each through Raylib would
        // send, minus a texture switch and a begin/end per glyph).
        float iw = 1f / font.Texture.Width, ih = 1f / font.Texture.Height;
        Rlgl.CheckRenderBatchLimit(layout.Count * 4);
        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        Rlgl.Normal3f(0, 0, 1);
        for (int i = 0; i < layout.Count; i++)
        {
            int g = layout.Glyphs[i];
            var info = font.Glyphs[g];
            var src = font.Recs[g];
            var p = origin + layout.Positions[i];
            float x0 = p.X + (info.OffsetX - pad) * scale, y0 = p.Y + (info.OffsetY - pad) * scale;
            float x1 = x0 + (src.Width + 2 * pad) * scale, y1 = y0 + (src.Height + 2 * pad) * scale;
            float u0 = (src.X - pad) * iw, v0 = (src.Y - pad) * ih;
            float u1 = (src.X + src.Width + pad) * iw, v1 = (src.Y + src.Height + pad) * ih;
            Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
            Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
            Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
            Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
