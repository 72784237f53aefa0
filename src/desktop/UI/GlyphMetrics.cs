namespace Vantor.Desktop.UI;

/// <summary>What text layout needs of a face: which glyph draws a character and how far it advances.</summary>
internal interface IGlyphMetrics
{
    /// <summary>Glyph index of a character in the face (a question mark for what it lacks).</summary>
    int Glyph(bool bold, char c);

    /// <summary>Horizontal advance of glyph <paramref name="index"/> at <see cref="FontSet.BaseSize"/>.</summary>
    float Advance(bool bold, int index);
}

/// <summary>
/// The bundled face's advances without a window or textures, read from the same rasterised glyphs the
/// window uses: lays texts out exactly as the screen does, for checks that run headless.
/// </summary>
internal sealed class FontMetrics : IGlyphMetrics
{
    private readonly FontSet.Face _regular, _bold;

    public FontMetrics(FontSet.Prepared prepared)
    {
        _regular = prepared.Regular;
        _bold = prepared.Bold;
    }

    /// <summary>The game's own font files, next to the program (their metrics only, no atlases).</summary>
    public static FontMetrics Load() => new(FontSet.Prepare(FontSet.DefaultDirectory, atlases: false));

    public int Glyph(bool bold, char c)
    {
        var map = (bold ? _bold : _regular).Index;
        return c < map.Length && map[c] >= 0 ? map[c] : map['?'];
    }

    public float Advance(bool bold, int index) => (bold ? _bold : _regular).Glyphs[index].Advance;
}
