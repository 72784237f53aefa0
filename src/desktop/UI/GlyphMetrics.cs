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
internal sealed unsafe class FontMetrics : IGlyphMetrics
{
    private readonly float[] _regular, _bold;
    private readonly int[] _regularIndex, _boldIndex;

    public FontMetrics(FontSet.Prepared prepared)
    {
        (_regular, _regularIndex) = Read(prepared.Regular);
        (_bold, _boldIndex) = Read(prepared.Bold);
    }

    /// <summary>The game's own font files, next to the program.</summary>
    public static FontMetrics Load() => new(FontSet.Prepare(FontSet.DefaultDirectory));

    private static (float[] advances, int[] index) Read(FontSet.Face face)
    {
        var adv = new float[face.Count];
        var map = new int[256];
        Array.Fill(map, -1);
        for (int i = 0; i < face.Count; i++)
        {
            var g = face.Glyphs[i];
            adv[i] = g.AdvanceX != 0 ? g.AdvanceX : face.Recs[i].Width;
            if (g.Value >= 0 && g.Value < 256) map[g.Value] = i;
        }
        if (map['?'] < 0) map['?'] = 0;
        return (adv, map);
    }

    public int Glyph(bool bold, char c)
    {
        var map = bold ? _boldIndex : _regularIndex;
        return c < map.Length && map[c] >= 0 ? map[c] : map['?'];
    }

    public float Advance(bool bold, int index) => (bold ? _bold : _regular)[index];
}
