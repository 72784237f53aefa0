using System.Runtime.InteropServices;
using Raylib_cs;

namespace Vantor.Desktop.UI;

/// <summary>
/// The bundled face in its two weights. Metrics are those of the face rasterised at 96 px (what
/// every layout is measured in); the pictures are distance fields kept at half that resolution, so
/// one quad a glyph draws its fill and outline at any size, crisp from small labels up to the
/// 1080x1920 titles, and the two atlases take about 2 MB instead of the 21 MB of mipmapped 96 px
/// bitmaps. Covers ASCII and Latin-1. A missing font file stops the program with a clear message
/// instead of silently drawing the built-in pixel font.
/// </summary>
internal sealed class FontSet : IDisposable, IGlyphMetrics
{
    /// <summary>The size every layout measures in (face units: one is a pixel of 96 px text).</summary>
    public const int BaseSize = 96;
    /// <summary>Face units per atlas texel: the fields are smooth, so half the resolution keeps the edges.</summary>
    public const int AtlasStep = 2;
    /// <summary>
    /// How far from the edge the field reaches, in face units: a third of the size, enough for the
    /// thickest outline a title gets (its 4-unit rim on a label shrunk to 20 units is a fifth of it)
    /// plus a pixel and a half of edge at small sizes.
    /// </summary>
    public const int Spread = 32;
    private const int AtlasWidth = 1024;

    public FontSet(string directory) : this(Prepare(directory)) { }

    /// <summary>Finishes on the window's thread what <see cref="Prepare"/> made elsewhere: the atlas textures.</summary>
    public FontSet(Prepared prepared)
    {
        Regular = prepared.Regular;
        Bold = prepared.Bold;
        RegularTexture = Upload(Regular);
        BoldTexture = Upload(Bold);
    }

    /// <summary>Glyphs and atlases made on the CPU, ready to become textures.</summary>
    public sealed class Prepared
    {
        internal Face Regular = null!;
        internal Face Bold = null!;
    }

    /// <summary>One glyph: where its bitmap sits from the pen (face units), its advance, and its field in the atlas (texels).</summary>
    internal struct GlyphBox
    {
        public int Value;
        public float OffsetX, OffsetY, Advance;
        /// <summary>The rasterised bitmap's size, face units (the field reaches <see cref="Spread"/> beyond it).</summary>
        public int Width, Height;
        /// <summary>Top-left texel of the field, the bitmap's top-left less the spread.</summary>
        public int AtlasX, AtlasY;
    }

    internal sealed class Face
    {
        public GlyphBox[] Glyphs = Array.Empty<GlyphBox>();
        public int[] Index = Array.Empty<int>();
        public byte[]? Atlas;
        public int AtlasW, AtlasH;
    }

    /// <summary>
    /// Reads both weights, rasterises them and turns them into distance-field atlases. Needs no window,
    /// so it can run on another thread while the window opens.
    /// </summary>
    public static Prepared Prepare(string directory, bool atlases = true)
    {
        var regular = Task.Run(() => Read(Path.Combine(directory, "Comfortaa-Regular.ttf"), atlases));
        var bold = Read(Path.Combine(directory, "Comfortaa-Bold.ttf"), atlases);
        return new Prepared { Regular = regular.GetAwaiter().GetResult(), Bold = bold };
    }

    private static unsafe Face Read(string path, bool atlases)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"The game's font is missing: {path}");
        var bytes = File.ReadAllBytes(path);
        var codepoints = Codepoints();
        GlyphInfo* info;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            info = Raylib.LoadFontData(data, bytes.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        if (info is null) throw new InvalidDataException($"The game's font could not be read: {path}");
        var face = new Face { Glyphs = new GlyphBox[codepoints.Length] };
        try
        {
            for (int i = 0; i < codepoints.Length; i++)
            {
                var g = info[i];
                face.Glyphs[i] = new GlyphBox
                {
                    Value = g.Value, OffsetX = g.OffsetX, OffsetY = g.OffsetY,
                    // A glyph the face gives no advance moves on by its own width.
                    Advance = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width,
                    Width = g.Image.Width, Height = g.Image.Height,
                };
            }
            face.Index = IndexOf(face.Glyphs);
            if (atlases) BuildAtlas(face, info);
        }
        finally { Raylib.UnloadFontData(info, codepoints.Length); }
        return face;
    }

    /// <summary>One glyph's coverage bitmap at the base size, as the atlas was made from (for checks).</summary>
    internal static unsafe (byte[] coverage, int w, int h) Bitmap(string path, int codepoint)
    {
        var bytes = File.ReadAllBytes(path);
        GlyphInfo* info;
        fixed (byte* data = bytes) info = Raylib.LoadFontData(data, bytes.Length, BaseSize, &codepoint, 1, FontType.Default);
        if (info is null) throw new InvalidDataException($"The game's font could not be read: {path}");
        try
        {
            var img = info[0].Image;
            return (new ReadOnlySpan<byte>(img.Data, img.Width * img.Height).ToArray(), img.Width, img.Height);
        }
        finally { Raylib.UnloadFontData(info, 1); }
    }

    /// <summary>Field size of a glyph in texels: its bitmap plus the spread on each side, at the atlas step.</summary>
    internal static (int w, int h) FieldSize(int bitmapW, int bitmapH) =>
        ((bitmapW + 2 * Spread + AtlasStep - 1) / AtlasStep, (bitmapH + 2 * Spread + AtlasStep - 1) / AtlasStep);

    private static unsafe void BuildAtlas(Face face, GlyphInfo* info)
    {
        int n = face.Glyphs.Length;
        // Rows of glyphs, tallest first, a texel apart.
        var order = new int[n];
        for (int i = 0; i < n; i++) order[i] = i;
        Array.Sort(order, (a, b) => face.Glyphs[b].Height.CompareTo(face.Glyphs[a].Height));
        int x = 1, y = 1, rowH = 0;
        foreach (int i in order)
        {
            var (w, h) = FieldSize(face.Glyphs[i].Width, face.Glyphs[i].Height);
            if (x + w + 1 > AtlasWidth) { x = 1; y += rowH + 1; rowH = 0; }
            face.Glyphs[i].AtlasX = x; face.Glyphs[i].AtlasY = y;
            x += w + 1;
            rowH = Math.Max(rowH, h);
        }
        face.AtlasW = AtlasWidth;
        face.AtlasH = (y + rowH + 1 + 3) & ~3;
        var atlas = new byte[face.AtlasW * face.AtlasH];
        var images = new (IntPtr data, int w, int h)[n];
        for (int i = 0; i < n; i++) images[i] = ((IntPtr)info[i].Image.Data, info[i].Image.Width, info[i].Image.Height);
        Parallel.For(0, n, () => new DistanceField(), (i, _, field) =>
        {
            var (data, bw, bh) = images[i];
            var g = face.Glyphs[i];
            var (fw, fh) = FieldSize(bw, bh);
            int gw = fw * AtlasStep, gh = fh * AtlasStep;
            var dist = field.Buffer(gw * gh);
            var coverage = data == IntPtr.Zero || bw * bh == 0 ? ReadOnlySpan<byte>.Empty : new ReadOnlySpan<byte>((void*)data, bw * bh);
            field.Compute(coverage, bw, bh, Spread, gw, gh, dist);
            // Each texel keeps the mean of its face-unit samples, 0.5 on the edge, 0 and 1 at the spread.
            for (int ty = 0; ty < fh; ty++)
            for (int tx = 0; tx < fw; tx++)
            {
                float sum = 0;
                for (int sy = 0; sy < AtlasStep; sy++)
                for (int sx = 0; sx < AtlasStep; sx++)
                    sum += dist[(ty * AtlasStep + sy) * gw + tx * AtlasStep + sx];
                float d = sum / (AtlasStep * AtlasStep);
                float v = Math.Clamp(0.5f + d / (2 * Spread), 0, 1);
                atlas[(g.AtlasY + ty) * face.AtlasW + g.AtlasX + tx] = (byte)MathF.Round(v * 255);
            }
            return field;
        }, _ => { });
        face.Atlas = atlas;
    }

    private static int[] Codepoints()
    {
        var codepoints = new int[95 + 96];
        int n = 0;
        for (int c = 32; c < 127; c++) codepoints[n++] = c;
        for (int c = 160; c < 256; c++) codepoints[n++] = c;
        return codepoints;
    }

    private static int[] IndexOf(GlyphBox[] glyphs)
    {
        var map = new int[256];
        Array.Fill(map, -1);
        for (int i = 0; i < glyphs.Length; i++)
        {
            int cp = glyphs[i].Value;
            if (cp >= 0 && cp < 256) map[cp] = i;
        }
        if (map['?'] < 0) map['?'] = 0;
        return map;
    }

    private static unsafe Texture2D Upload(Face face)
    {
        if (face.Atlas is null) throw new InvalidOperationException("The font was prepared without its atlases.");
        Texture2D tex;
        fixed (byte* p = face.Atlas)
        {
            var img = new Image { Data = p, Width = face.AtlasW, Height = face.AtlasH, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            tex = Raylib.LoadTextureFromImage(img);
        }
        if (tex.Id == 0) throw new InvalidDataException("The game's font could not be made into a texture.");
        // The field is sampled between texels: bilinear is what keeps its edge smooth at every size.
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        face.Atlas = null;
        return tex;
    }

    internal Face Regular { get; }
    internal Face Bold { get; }
    public Texture2D RegularTexture { get; }
    public Texture2D BoldTexture { get; }

    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");

    internal Face Get(bool bold) => bold ? Bold : Regular;
    public Texture2D Texture(bool bold) => bold ? BoldTexture : RegularTexture;

    /// <summary>Glyph index of a character in the face (a question mark for what it lacks).</summary>
    public int Glyph(bool bold, char c)
    {
        var map = Get(bold).Index;
        return c < map.Length && map[c] >= 0 ? map[c] : map['?'];
    }

    /// <summary>Horizontal advance of glyph <paramref name="index"/> at the base size.</summary>
    public float Advance(bool bold, int index) => Get(bold).Glyphs[index].Advance;

    public void Dispose()
    {
        Raylib.UnloadTexture(RegularTexture);
        Raylib.UnloadTexture(BoldTexture);
    }
}
