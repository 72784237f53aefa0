using System.Globalization;
using System.Numerics;
using Vantor.Platform.Core;

namespace Vantor.Platform.UI;

/// <summary>
/// A text in a rect. Sizes are reference units. <see cref="Version"/> changes when anything that
/// changes the glyph layout changes, so a renderer can keep its layout until then; setting the same
/// content again changes nothing. Texts take no ray casts unless asked.
/// </summary>
public sealed class Text : Graphic
{
    private string _content = "";
    private bool _numberPending;
    private float _fontSize = UIStyle.BodyFontSize;
    private bool _bold;
    private bool _wrap = true;
    private TextAnchor _alignment = TextAnchor.MiddleCenter;
    private bool _autoSize;
    private float _autoSizeMin = 24f, _autoSizeMax = UIStyle.BodyFontSize;
    private float _lineSpacing = 1f;
    private long _lastNumber = long.MinValue;

    public Text() => RaycastTarget = false;

    public string Content
    {
        get
        {
            // A number is written out only when something reads it (the window draws it, a layout
            // measures it): headless, a count that changes on every hit makes no text.
            if (_numberPending)
            {
                _numberPending = false;
                _content = _lastNumber.ToString(CultureInfo.InvariantCulture);
            }
            return _content;
        }
        set
        {
            value ??= "";
            if (string.Equals(Content, value, StringComparison.Ordinal)) return;
            _content = value;
            _lastNumber = long.MinValue;
            Version++;
        }
    }

    /// <summary>
    /// Shows a whole number; the text is only rebuilt when the number changes, so a score written
    /// every frame costs nothing while it holds.
    /// </summary>
    public void SetNumber(long value)
    {
        if (value == _lastNumber && (_numberPending || _content.Length > 0)) return;
        _lastNumber = value;
        _numberPending = true;
        Version++;
    }

    /// <summary>Cap-to-baseline size in reference units (the renderer's font size).</summary>
    public float FontSize { get => _fontSize; set { if (value == _fontSize) return; _fontSize = MathF.Max(1, value); Version++; } }

    public bool Bold { get => _bold; set { if (value == _bold) return; _bold = value; Version++; } }

    public TextAnchor Alignment { get => _alignment; set { if (value == _alignment) return; _alignment = value; Version++; } }

    /// <summary>Break lines at spaces to fit the rect's width; otherwise one line per line break.</summary>
    public bool Wrap { get => _wrap; set { if (value == _wrap) return; _wrap = value; Version++; } }

    /// <summary>Shrink (down to <see cref="AutoSizeMin"/>) or grow (up to <see cref="AutoSizeMax"/>) to fit the rect.</summary>
    public bool AutoSize { get => _autoSize; set { if (value == _autoSize) return; _autoSize = value; Version++; } }
    public float AutoSizeMin { get => _autoSizeMin; set { if (value == _autoSizeMin) return; _autoSizeMin = value; Version++; } }
    public float AutoSizeMax { get => _autoSizeMax; set { if (value == _autoSizeMax) return; _autoSizeMax = value; Version++; } }

    /// <summary>Line height as a multiple of the font's natural line height.</summary>
    public float LineSpacing { get => _lineSpacing; set { if (value == _lineSpacing) return; _lineSpacing = value; Version++; } }

    /// <summary>An outline around the glyphs, <see cref="OutlineWidth"/> units wide (null: none).</summary>
    public Color? OutlineColor { get; set; }
    public float OutlineWidth { get; set; }

    /// <summary>A drop shadow (null: none); the offset is in units, y up.</summary>
    public Color? ShadowColor { get; set; }
    public Vector2 ShadowOffset { get; set; } = new(0, -6);

    /// <summary>Bumped on every change of content or layout settings.</summary>
    public int Version { get; private set; }
}
