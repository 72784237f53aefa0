using System.Globalization;
using Vantor.Platform.Core;
using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.UI;

/// <summary>
/// A text label in the 3D world (hit points over a slime, a name over a player). The renderer draws it at
/// the transform's position, facing the camera, with glyphs <see cref="Size"/> world units tall (times the
/// transform's scale). Active labels are listed in <see cref="Active"/> so nobody scans the scene for them.
/// </summary>
public sealed class WorldText : Component
{
    private static readonly List<WorldText> ActiveList = new();

    static WorldText() => Engine.RunReset += () => ActiveList.Clear();

    private string _content = "";
    private long _lastNumber = long.MinValue;

    /// <summary>The enabled labels on active objects, in the order they became active.</summary>
    public static IReadOnlyList<WorldText> Active => ActiveList;

    public string Content
    {
        get
        {
            // A number is written out only when something reads it (the window, each frame it is
            // drawn): a headless run, where a slime's hit points change on every hit, makes no text.
            if (_numberPending)
            {
                _numberPending = false;
                _content = _prefix.Length == 0
                    ? _lastNumber.ToString(CultureInfo.InvariantCulture)
                    : string.Create(CultureInfo.InvariantCulture, $"{_prefix}{_lastNumber}");
            }
            return _content;
        }
        set
        {
            value ??= "";
            if (string.Equals(Content, value, StringComparison.Ordinal)) return;
            _content = value;
            _lastNumber = long.MinValue;
            _prefix = "";
            Version++;
        }
    }

    private bool _numberPending;
    private string _prefix = "";

    /// <summary>Shows a whole number, rebuilding the text only when it changes.</summary>
    public void SetNumber(long value) => SetNumber(value, "");

    /// <summary>Shows <paramref name="prefix"/> followed by a whole number ("You: 12"), written out as one text only when read.</summary>
    public void SetNumber(long value, string prefix)
    {
        if (value == _lastNumber && string.Equals(prefix, _prefix, StringComparison.Ordinal) && (_numberPending || _content.Length > 0)) return;
        _lastNumber = value;
        _prefix = prefix;
        _numberPending = true;
        Version++;
    }

    /// <summary>How many characters <see cref="Content"/> has, without writing out a pending number.</summary>
    public int ContentLength => _numberPending ? _prefix.Length + Digits(_lastNumber) : _content.Length;

    private static int Digits(long n)
    {
        int d = n < 0 ? 2 : 1;
        for (ulong u = n < 0 ? (ulong)(-(n + 1)) + 1 : (ulong)n; u >= 10; u /= 10) d++;
        return d;
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Cap height in world units.</summary>
    public float Size { get; set; } = 0.5f;

    public bool Bold { get; set; } = true;

    /// <summary>Which point of the text block sits at the transform's position.</summary>
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>An outline around the glyphs (null: none), <see cref="OutlineWidth"/> as a fraction of <see cref="Size"/>.</summary>
    public Color? OutlineColor { get; set; } = UIStyle.Ink;
    public float OutlineWidth { get; set; } = 0.08f;

    /// <summary>Turn to face the camera (true), or lie in the transform's x-y plane (false).</summary>
    public bool FaceCamera { get; set; } = true;

    /// <summary>Bumped when the content changes.</summary>
    public int Version { get; private set; }

    protected internal override void OnEnable()
    {
        if (!ActiveList.Contains(this)) ActiveList.Add(this);
    }

    protected internal override void OnDisable() => ActiveList.Remove(this);

    protected internal override void OnDestroy() => ActiveList.Remove(this);
}
