/*
 * Turns a string into glyph indices and pixel positions that a painter can draw again each frame
 * without measuring. Build settles the font size, by trial through Measure when auto-sizing, and
 * then Place writes the glyphs and the block's bounds. Both go through BreakLines, which refills
 * the shared line list, so the lines there belong to the last size tried. A caller asks IsFor
 * first and builds only when it returns false.
 */
using System.Numerics;
using Vantor.Platform.UI;

namespace Vantor.Desktop.UI;

/// <summary>
/// Glyph positions of one text in a box, kept until the text, its box or its scale changes,
/// so a text that holds still costs only its draw. Positions are pixels from the box's
/// top-left corner, y down (Raylib's screen).
/// </summary>
internal sealed class TextLayout
{
    /// <summary>
    /// Parallel to Positions and grown with it; only the first Count entries belong to the current
    /// text, as a rebuild leaves older ones behind.
    /// </summary>
    public int[] Glyphs = new int[32];
    public Vector2[] Positions = new Vector2[32];
    public int Count;
    public float SizePx;
    public bool Bold;
    /// <summary>The laid-out block, relative to the box's top-left, y down.</summary>
    public Vector2 BlockMin, BlockSize;

    // What the layout was made for.
    public int Version = -1;
    public string? Content;
    public Vector2 BoxSize;
    /// <summary>
    /// Build sets neither this nor Version: the caller stores both beside the call, or IsFor would
    /// not match next time.
    /// </summary>
    public float Scale;
    /// <summary>
    /// The renderer stamps its frame number here and drops layouts left unused for more than 600
    /// frames.
    /// </summary>
    public long LastUsed;

    private readonly List<(int start, int end, float width)> _lines = new();

    /// <summary>
    /// Content is compared by reference, so an equal string in a new object rebuilds. Font size,
    /// wrapping, alignment and spacing are not compared; a change to them must arrive with a new
    /// version or scale.
    /// </summary>
    public bool IsFor(string content, int version, Vector2 box, float scale, bool bold) =>
        version == Version && ReferenceEquals(content, Content) && box == BoxSize && scale == Scale && bold == Bold;

    /// <summary>Lays out <paramref name="text"/> at <paramref name="sizePx"/>, shrinking between the auto-size limits to fit the box.</summary>
    public void Build(IGlyphMetrics fonts, string text, bool bold, float sizePx, Vector2 box, bool wrap, TextAnchor align,
        float lineSpacing, bool autoSize, float minPx, float maxPx)
    {
        Bold = bold;
        Content = text;
        BoxSize = box;
        if (autoSize)
        {
            // Auto-sizing ignores the size passed in. Limits of 40 and 30 try 40, 36.8, 33.9, 31.1
            // and then 30, which is kept even if the text still overflows.
            float size = maxPx;
            while (true)
            {
                Measure(fonts, text, bold, size, box.X, wrap, lineSpacing, out var w, out var h);
                if ((w <= box.X + 0.5f && h <= box.Y + 0.5f) || size <= minPx) break;
                size = MathF.Max(minPx, size * 0.92f);
            }
            sizePx = size;
        }
        SizePx = sizePx;
        Place(fonts, text, bold, sizePx, box, wrap, align, lineSpacing);
    }

    private void Measure(IGlyphMetrics fonts, string text, bool bold, float sizePx, float maxWidth, bool wrap, float lineSpacing, out float width, out float height)
    {
        BreakLines(fonts, text, bold, sizePx / FontSet.BaseSize, wrap ? maxWidth : float.PositiveInfinity);
        width = 0;
        foreach (var l in _lines) width = MathF.Max(width, l.width);
        height = _lines.Count * LineHeight(sizePx, lineSpacing);
    }

    private static float LineHeight(float sizePx, float spacing) => sizePx * 1.12f * spacing;

    private void Place(IGlyphMetrics fonts, string text, bool bold, float sizePx, Vector2 box, bool wrap, TextAnchor align, float lineSpacing)
    {
        float scale = sizePx / FontSet.BaseSize;
        BreakLines(fonts, text, bold, scale, wrap ? box.X : float.PositiveInfinity);
        float lh = LineHeight(sizePx, lineSpacing);
        float blockH = _lines.Count * lh;
        // A vertical factor of 1 gives the box's top and 0 its bottom; a 40 px block in a 100 px
        // box at 0.5 starts at 30.
        float top = (box.Y - blockH) * (1 - align.Vertical());
        Count = 0;
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int li = 0; li < _lines.Count; li++)
        {
            var (start, end, width) = _lines[li];
            float x = (box.X - width) * align.Horizontal();
            // Centres the glyph's height in its line: 20 px text at spacing 1 has 22.4 px lines
            // and so sits 1.2 px down.
            float y = top + li * lh + (lh - sizePx) * 0.5f;
            minX = MathF.Min(minX, x); maxX = MathF.Max(maxX, x + width);
            for (int i = start; i < end; i++)
            {
                char c = text[i];
                int g = fonts.Glyph(bold, c);
                // Spaces move the pen but store nothing, so Count can be less than the text's
                // length.
                if (c != ' ')
                {
                    if (Count == Glyphs.Length) { Array.Resize(ref Glyphs, Count * 2); Array.Resize(ref Positions, Count * 2); }
                    Glyphs[Count] = g;
                    Positions[Count] = new Vector2(x, y);
                    Count++;
                }
                x += fonts.Advance(bold, g) * scale;
            }
        }
        if (_lines.Count == 0) { minX = maxX = box.X * align.Horizontal(); }
        BlockMin = new Vector2(minX, top);
        BlockSize = new Vector2(maxX - minX, blockH);
    }

    /// <summary>Splits into lines at line breaks, and at spaces where a line would pass <paramref name="maxWidth"/>.</summary>
    private void BreakLines(IGlyphMetrics fonts, string text, bool bold, float scale, float maxWidth)
    {
        _lines.Clear();
        int lineStart = 0, lastSpace = -1;
        float width = 0, widthAtSpace = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n')
            {
                _lines.Add((lineStart, i, width));
                lineStart = i + 1; lastSpace = -1; width = 0;
                continue;
            }
            if (c == '\r') continue;
            float adv = fonts.Advance(bold, fonts.Glyph(bold, c)) * scale;
            // The width is taken before the space's own advance, so a line broken here excludes
            // it.
            if (c == ' ') { lastSpace = i; widthAtSpace = width; }
            // A word with no earlier space on its line is left to run past the limit. With 10 px
            // advances and a limit of 45, "aa bb" breaks at the last b into two lines of 20.
            if (width + adv > maxWidth && c != ' ' && lastSpace > lineStart)
            {
                _lines.Add((lineStart, lastSpace, widthAtSpace));
                lineStart = lastSpace + 1;
                width = 0;
                // The characters since the space move to the new line, so their widths are summed
                // again.
                for (int k = lineStart; k < i; k++) width += fonts.Advance(bold, fonts.Glyph(bold, text[k])) * scale;
                lastSpace = -1;
            }
            width += adv;
        }
        // Empty text still yields one empty line, and a closing line break yields an empty last
        // line, so both keep their height.
        if (lineStart <= text.Length && (text.Length > 0 || _lines.Count == 0)) _lines.Add((lineStart, text.Length, width));
        // Trailing spaces do not count toward a line's width (centred texts stay centred).
        for (int i = 0; i < _lines.Count; i++)
        {
            var (s, e, w) = _lines[i];
            while (e > s && text[e - 1] == ' ') { e--; w -= fonts.Advance(bold, fonts.Glyph(bold, ' ')) * scale; }
            _lines[i] = (s, e, w);
        }
    }
}
