using System.Numerics;

namespace Vantor.Platform.Animation;

/// <summary>One key of a track: a time in seconds and a value (Euler degrees for rotations, units for positions).</summary>
public readonly record struct Keyframe(float Time, Vector3 Value);

/// <summary>
/// Keys of one value over a clip's time, kept sorted. Values between keys follow a smooth cubic
/// through the neighbours; a looping track wraps from its last key to its first.
/// </summary>
public sealed class BoneTrack
{
    private readonly List<Keyframe> _keys = new();

    public IReadOnlyList<Keyframe> Keys => _keys;

    public void Add(float time, Vector3 value)
    {
        int i = _keys.Count;
        while (i > 0 && _keys[i - 1].Time > time) i--;
        if (i > 0 && MathF.Abs(_keys[i - 1].Time - time) < 1e-6f) _keys[i - 1] = new Keyframe(time, value);
        else _keys.Insert(i, new Keyframe(time, value));
    }

    /// <summary>The value at <paramref name="time"/>, already wrapped or clamped into [0, length] by the clip.</summary>
    public Vector3 Sample(float time, float length, bool loop)
    {
        int n = _keys.Count;
        if (n == 0) return Vector3.Zero;
        if (n == 1) return _keys[0].Value;

        if (!loop)
        {
            if (time <= _keys[0].Time) return _keys[0].Value;
            if (time >= _keys[n - 1].Time) return _keys[n - 1].Value;
        }

        // Find the segment [k1, k2] that holds the time; a loop has one more segment from the last key back to the first.
        int i1;
        float t1, t2;
        if (loop && (time < _keys[0].Time || time >= _keys[n - 1].Time))
        {
            i1 = n - 1;
            t1 = _keys[n - 1].Time;
            t2 = _keys[0].Time + length;
            if (time < _keys[0].Time) time += length;
        }
        else
        {
            i1 = 0;
            while (i1 < n - 2 && time >= _keys[i1 + 1].Time) i1++;
            t1 = _keys[i1].Time;
            t2 = _keys[i1 + 1].Time;
        }
        int i2 = loop ? (i1 + 1) % n : i1 + 1;
        var p1 = _keys[i1].Value;
        var p2 = _keys[i2].Value;
        float span = t2 - t1;
        if (span <= 1e-6f) return p2;
        float s = (time - t1) / span;

        // Tangents from the neighbours (Catmull-Rom with uneven spacing); clip ends of a one-shot ease in and out.
        Vector3 m1 = Tangent(i1, loop, length) * span;
        Vector3 m2 = Tangent(i2, loop, length) * span;
        float s2 = s * s, s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * p1 + (s3 - 2 * s2 + s) * m1 + (-2 * s3 + 3 * s2) * p2 + (s3 - s2) * m2;
    }

    private Vector3 Tangent(int i, bool loop, float length)
    {
        int n = _keys.Count;
        if (!loop && (i == 0 || i == n - 1)) return Vector3.Zero;
        int prev = i - 1, next = i + 1;
        float tPrev, tNext;
        if (prev < 0) { prev = n - 1; tPrev = _keys[prev].Time - length; } else tPrev = _keys[prev].Time;
        if (next >= n) { next = 0; tNext = _keys[next].Time + length; } else tNext = _keys[next].Time;
        float dt = tNext - tPrev;
        return dt <= 1e-6f ? Vector3.Zero : (_keys[next].Value - _keys[prev].Value) / dt;
    }
}
