using Raylib_cs;

namespace Vantor.Desktop.UI;

/// <summary>
/// The bundled face in its two weights, rasterised large (so titles stay crisp at 1080x1920)
/// with mipmaps for clean small sizes. Covers ASCII and Latin-1. A missing font file stops
/// the program with a clear message instead of silently drawing the built-in pixel font.
/// </summary>
internal sealed unsafe class FontSet : IDisposable, IGlyphMetrics
{
    public const int BaseSize = 96;

    public FontSet(string directory) : this(Prepare(directory)) { }

    /// <summary>Finishes on the window's thread what <see cref="Prepare"/> rasterised elsewhere: the atlas textures.</summary>
    public FontSet(Prepared prepared)
    {
        Regular = Finish(prepared.Regular);
        Bold = Finish(prepared.Bold);
        RegularIndex = IndexOf(Regular);
        BoldIndex = IndexOf(Bold);
    }

    /// <summary>Glyphs and atlases made on the CPU, ready to become textures.</summary>
    public sealed class Prepared
    {
        internal Face Regular;
        internal Face Bold;
    }

    internal struct Face
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        public Image Atlas;
    }

    private const int Padding = 4;

    /// <summary>
    /// Reads and rasterises both weights into atlases. Needs no window, so it can run on another
    /// thread while the window opens (it is the larger part of the font cost).
    /// </summary>
    public static Prepared Prepare(string directory) => new()
    {
        Regular = Rasterise(Path.Combine(directory, "Comfortaa-Regular.ttf")),
        Bold = Rasterise(Path.Combine(directory, "Comfortaa-Bold.ttf")),
    };

    private static Face Rasterise(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"The game's font is missing: {path}");
        var bytes = File.ReadAllBytes(path);
        var codepoints = Codepoints();
        var face = new Face { Count = codepoints.Length };
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            face.Glyphs = Raylib.LoadFontData(data, bytes.Length, BaseSize, cps, codepoints.Length, FontType.Default);
        if (face.Glyphs is null) throw new InvalidDataException($"The game's font could not be read: {path}");
        Rectangle* recs = null;
        face.Atlas = Raylib.GenImageFontAtlas(face.Glyphs, &recs, face.Count, BaseSize, Padding, 0);
        face.Recs = recs;
        // Smaller copies for small text, made here on the CPU rather than by the GPU later.
        Raylib.ImageMipmaps(ref face.Atlas);
        return face;
    }

    private static int[] Codepoints()
    {
        var codepoints = new int[95 + 96];
        int n = 0;
        for (int c = 32; c < 127; c++) codepoints[n++] = c;
        for (int c = 160; c < 256; c++) codepoints[n++] = c;
        return codepoints;
    }

    private static Font Finish(Face face)
    {
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = face.Count,
            GlyphPadding = Padding,
            Glyphs = face.Glyphs,
            Recs = face.Recs,
            Texture = Raylib.LoadTextureFromImage(face.Atlas),
        };
        Raylib.UnloadImage(face.Atlas);
        if (!Raylib.IsFontValid(font)) throw new InvalidDataException("The game's font could not be made into a texture.");
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    public Font Regular { get; }
    public Font Bold { get; }
    private int[] RegularIndex { get; }
    private int[] BoldIndex { get; }

    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Assets", "Fonts");

    public Font Get(bool bold) => bold ? Bold : Regular;

    /// <summary>Glyph index of a character in the face (a question mark for what it lacks).</summary>
    public int Glyph(bool bold, char c)
    {
        var map = bold ? BoldIndex : RegularIndex;
        return c < map.Length && map[c] >= 0 ? map[c] : map['?'];
    }

    /// <summary>Horizontal advance of glyph <paramref name="index"/> at the base size.</summary>
    public float Advance(bool bold, int index)
    {
        var f = Get(bold);
        var g = f.Glyphs[index];
        return g.AdvanceX != 0 ? g.AdvanceX : f.Recs[index].Width;
    }

    private static int[] IndexOf(Font f)
    {
        var map = new int[256];
        Array.Fill(map, -1);
        for (int i = 0; i < f.GlyphCount; i++)
        {
            int cp = f.Glyphs[i].Value;
            if (cp >= 0 && cp < 256) map[cp] = i;
        }
        if (map['?'] < 0) map['?'] = 0;
        return map;
    }

    public void Dispose()
    {
        Raylib.UnloadFont(Regular);
        Raylib.UnloadFont(Bold);
    }
}
