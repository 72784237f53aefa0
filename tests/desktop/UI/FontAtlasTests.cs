using System.Numerics;
using Vantor.Desktop.UI;
using Vantor.Platform.UI;

namespace Vantor.Tests.Desktop.UI;

/// <summary>The fonts' distance fields and their atlases, and the layout measured from the same faces.</summary>
public sealed class FontAtlasTests
{
    private static readonly Lazy<FontSet.Prepared> Faces = new(() => FontSet.Prepare(FontSet.DefaultDirectory));

    [Fact]
    public void A_distance_field_measures_from_the_edge_inside_and_out_and_keeps_a_partly_covered_edge()
    {
        // A 10x10 square, fully covered, with its right column half covered: the edge sits mid-pixel there.
        const int w = 10, h = 10, pad = 6, gw = w + 2 * pad, gh = h + 2 * pad;
        var bitmap = new byte[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                bitmap[y * w + x] = x == w - 1 ? (byte)128 : (byte)255;
        var field = new float[gw * gh];
        new DistanceField().Compute(bitmap, w, h, pad, gw, gh, field);
        float At(int x, int y) => field[(y + pad) * gw + x + pad];

        // Inside is positive, outside negative, and distances grow a pixel a pixel.
        Assert.True(At(4, 4) > 4f && At(4, 4) < 5.5f, $"centre {At(4, 4)}");
        Assert.InRange(At(-3, 5), -3.6f, -2.4f);
        Assert.InRange(At(4, -4), -4.6f, -3.4f);
        // Beside the fully covered left edge the field crosses zero within a pixel.
        Assert.True(At(0, 5) > 0 && At(-1, 5) < 0, $"left edge {At(0, 5)} / {At(-1, 5)}");
        // The half-covered column is on the edge itself.
        Assert.InRange(At(w - 1, 5), -0.6f, 0.6f);
        // A corner is a distance, not a sum of two: diagonal out of the top-left corner.
        Assert.InRange(At(-3, -3), -4.8f, -3.7f);
    }

    [Fact]
    public void Every_glyph_field_lies_in_its_atlas_without_touching_another()
    {
        foreach (var face in new[] { Faces.Value.Regular, Faces.Value.Bold })
        {
            Assert.NotNull(face.Atlas);
            var rects = new List<(int x, int y, int w, int h)>();
            foreach (var g in face.Glyphs)
            {
                var (fw, fh) = FontSet.FieldSize(g.Width, g.Height);
                Assert.True(g.AtlasX >= 0 && g.AtlasY >= 0 && g.AtlasX + fw <= face.AtlasW && g.AtlasY + fh <= face.AtlasH,
                    $"glyph {g.Value} at {g.AtlasX},{g.AtlasY} size {fw}x{fh} outside {face.AtlasW}x{face.AtlasH}");
                rects.Add((g.AtlasX, g.AtlasY, fw, fh));
            }
            for (int i = 0; i < rects.Count; i++)
                for (int j = i + 1; j < rects.Count; j++)
                {
                    var a = rects[i]; var b = rects[j];
                    bool apart = a.x + a.w <= b.x || b.x + b.w <= a.x || a.y + a.h <= b.y || b.y + b.h <= a.y;
                    Assert.True(apart, $"glyph fields {face.Glyphs[i].Value} and {face.Glyphs[j].Value} overlap");
                }
            // Sized for what it holds: the packed fields fill most of the atlas, which stays small.
            long used = rects.Sum(r => (long)r.w * r.h);
            Assert.True(used > 0.6 * face.AtlasW * face.AtlasH, $"atlas {face.AtlasW}x{face.AtlasH} holds only {used} texels");
            Assert.True(face.AtlasW * face.AtlasH <= 1024 * 1024, $"atlas {face.AtlasW}x{face.AtlasH}");
        }
    }

    [Theory]
    [InlineData('O', false)]
    [InlineData('g', false)]
    [InlineData('W', true)]
    [InlineData('8', true)]
    public void A_glyph_field_is_the_glyph_bitmap_in_its_place(char c, bool bold)
    {
        // Rasterise the glyph again as the face's bitmap and compare where the field says "inside".
        var (coverage, bw, bh) = FontSet.Bitmap(Path.Combine(FontSet.DefaultDirectory, bold ? "Comfortaa-Bold.ttf" : "Comfortaa-Regular.ttf"), c);
        var face = bold ? Faces.Value.Bold : Faces.Value.Regular;
        var g = face.Glyphs[new FontMetrics(Faces.Value).Glyph(bold, c)];
        Assert.Equal((bw, bh), (g.Width, g.Height));
        int agree = 0, total = 0;
        var (fw, fh) = FontSet.FieldSize(g.Width, g.Height);
        for (int ty = 0; ty < fh; ty++)
            for (int tx = 0; tx < fw; tx++)
            {
                // The texel's middle in bitmap pixels.
                float bx = tx * FontSet.AtlasStep + FontSet.AtlasStep * 0.5f - FontSet.Spread;
                float by = ty * FontSet.AtlasStep + FontSet.AtlasStep * 0.5f - FontSet.Spread;
                int px = (int)MathF.Floor(bx), py = (int)MathF.Floor(by);
                bool inBitmap = px >= 0 && py >= 0 && px < bw && py < bh && coverage[py * bw + px] >= 128;
                bool inField = face.Atlas![(g.AtlasY + ty) * face.AtlasW + g.AtlasX + tx] >= 128;
                if (inBitmap || inField) { total++; if (inBitmap == inField) agree++; }
            }
        Assert.True(total > 50, $"'{c}' has only {total} inked texels");
        Assert.True(agree >= 0.85 * total, $"'{c}': field and bitmap agree on {agree} of {total} inked texels");
    }

    [Theory]
    // Blocks measured with the mipmapped 96 px bitmap font the window drew before its distance fields:
    // the layout must not move when the pictures change.
    [InlineData("PLAY", true, 48f, 112.5f, 53.76f, 4, 527.75f)]
    [InlineData("Hold to shoot, drag to move", false, 36f, 468.375f, 40.32f, 22, 714.6875f)]
    [InlineData("LEVEL 12 — Ünïcödé ©", false, 30f, 300.625f, 33.6f, 16, 627.5f)]
    [InlineData("Opponent found!", false, 20f, 160.625f, 22.4f, 14, 575.7291f)]
    public void Text_is_laid_out_as_before_the_distance_fields(string text, bool bold, float sizePx, float width, float height, int glyphs, float lastX)
    {
        var layout = new TextLayout();
        layout.Build(FontMetrics.Load(), text, bold, sizePx, new Vector2(1000, 200), false, TextAnchor.MiddleCenter, 1, false, 0, 0);
        Assert.Equal(width, layout.BlockSize.X, 0.01f);
        Assert.Equal(height, layout.BlockSize.Y, 0.01f);
        Assert.Equal(glyphs, layout.Count);
        Assert.Equal(lastX, layout.Positions[layout.Count - 1].X, 0.01f);
    }

    [Fact]
    public void A_wrapped_text_that_fits_keeps_its_size_and_lines()
    {
        var layout = new TextLayout();
        layout.Build(new FontMetrics(Faces.Value), "Draw a shield line in the dashed box with your ink", false, 40f, new Vector2(300, 400), true,
            TextAnchor.UpperLeft, 1, true, 20, 40);
        Assert.Equal(40f, layout.SizePx);
        Assert.Equal(249.1667f, layout.BlockSize.X, 0.01f);
        Assert.Equal(4 * 40f * 1.12f, layout.BlockSize.Y, 0.01f);
        Assert.Equal(40, layout.Count);
    }
}
