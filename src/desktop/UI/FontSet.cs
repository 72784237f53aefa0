using Raylib_cs;

namespace Vantor.Desktop.UI;

/// <summary>
/// The bundled face in its two weights, rasterised large (so titles stay crisp at 1080x1920)
/// with mipmaps for clean small sizes. Covers ASCII and Latin-1. A missing font file stops
/// the program with a clear message instead of silently drawing the built-in pixel font.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    public const int BaseSize = 96;

    public FontSet(string directory)
    {
        Regular = Load(Path.Combine(directory, "Comfortaa-Regular.ttf"));
        Bold = Load(Path.Combine(directory, "Comfortaa-Bold.ttf"));
        RegularIndex = IndexOf(Regular);
        BoldIndex = IndexOf(Bold);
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

    private static Font Load(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"The game's font is missing: {path}");
        var codepoints = new int[95 + 96];
        int n = 0;
        for (int c = 32; c < 127; c++) codepoints[n++] = c;
        for (int c = 160; c < 256; c++) codepoints[n++] = c;
        var font = Raylib.LoadFontEx(path, BaseSize, codepoints, n);
        if (!Raylib.IsFontValid(font)) throw new InvalidDataException($"The game's font could not be loaded: {path}");
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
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
