using Vantor.Platform.Core;

namespace Vantor.Platform.Rendering;

/// <summary>A colour ramp: keys at positions 0..1 (bottom to top for a sky), linearly blended.</summary>
public sealed class Gradient
{
    private readonly List<(float t, Color c)> _keys = new();

    public Gradient() { }

    /// <summary>A two-colour ramp from <paramref name="bottom"/> (0) to <paramref name="top"/> (1).</summary>
    public Gradient(Color bottom, Color top)
    {
        AddKey(0, bottom);
        AddKey(1, top);
    }

    public IReadOnlyList<(float t, Color c)> Keys => _keys;

    public Gradient AddKey(float t, Color c)
    {
        t = MathUtil.Clamp01(t);
        int i = 0;
        while (i < _keys.Count && _keys[i].t <= t) i++;
        _keys.Insert(i, (t, c));
        return this;
    }

    public Color Evaluate(float t)
    {
        if (_keys.Count == 0) return Color.White;
        if (t <= _keys[0].t) return _keys[0].c;
        for (int i = 1; i < _keys.Count; i++)
            if (t <= _keys[i].t)
            {
                var (t0, c0) = _keys[i - 1];
                var (t1, c1) = _keys[i];
                return Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1);
            }
        return _keys[^1].c;
    }

    public Color Bottom => Evaluate(0);
    public Color Top => Evaluate(1);
}
