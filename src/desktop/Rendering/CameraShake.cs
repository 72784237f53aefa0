using System.Numerics;
using Vantor.Platform.Feedback;

namespace Vantor.Desktop.Rendering;

/// <summary>
/// The desktop's haptics: each pulse shakes the view briefly, from a light tick for a selection to
/// a thump for a heavy impact; success and failure are two quick pulses. The shake is a small turn
/// of the view, sized in shares of the window's height, so it reads the same in a small window
/// and in full screen, whatever the camera's distance. It moves only what is drawn, never the
/// game's camera, so play is the same with or without it. With vibration off in the settings no
/// pulse reaches it.
/// </summary>
internal sealed class CameraShake : IHapticSink
{
    private const int Max = 8;
    private readonly float[] _start = new float[Max];
    private readonly float[] _amp = new float[Max];
    private readonly float[] _length = new float[Max];
    private int _next;
    private float _now;

    /// <summary>Peak travel of a pulse as a share of the window's height (0.01 is about 10 pixels in a 960-high window).</summary>
    public static float Strength(HapticKind kind) => kind switch
    {
        HapticKind.Selection => 0.0025f,
        HapticKind.MediumImpact => 0.006f,
        HapticKind.HeavyImpact => 0.011f,
        _ => 0.0045f,
    };

    /// <summary>Seconds a pulse lasts: heavier ones ring a little longer.</summary>
    public static float Length(HapticKind kind) => kind switch
    {
        HapticKind.Selection => 0.09f,
        HapticKind.MediumImpact => 0.15f,
        HapticKind.HeavyImpact => 0.24f,
        _ => 0.12f,
    };

    /// <summary>However many pulses pile up, the view never travels further than this share of the height.</summary>
    public const float Cap = 0.014f;

    public void Pulse(HapticKind kind)
    {
        float a = Strength(kind), l = Length(kind);
        Add(_now, a, l);
        if (kind is HapticKind.Success or HapticKind.Failure) Add(_now + 0.16f, a, l);
    }

    private void Add(float start, float amp, float length)
    {
        _start[_next] = start;
        _amp[_next] = amp;
        _length[_next] = length;
        _next = (_next + 1) % Max;
    }

    /// <summary>
    /// Advances the shake clock (real seconds) and returns the view's turn for a camera of
    /// <paramref name="fovDegrees"/> (vertical): a pitch and yaw that move the picture by the pulse's
    /// share of the window, and a slight roll.
    /// </summary>
    public Quaternion Sample(float dt, float fovDegrees)
    {
        float share = Advance(dt);
        if (share <= 0) return Quaternion.Identity;
        // Smooth pseudo-noise from a few sines: no random numbers, so the game's sequence is untouched.
        float x = MathF.Sin(_now * 91f) + 0.5f * MathF.Sin(_now * 153f + 1.3f);
        float y = MathF.Sin(_now * 77f + 2.1f) + 0.5f * MathF.Sin(_now * 131f + 0.4f);
        // The turn that moves the picture's middle by that share of the window's height (the noise
        // peaks near 1.5 on each axis, so each axis gets two thirds of it).
        float tanHalf = MathF.Tan(fovDegrees * MathF.PI / 360f);
        float rad = MathF.Atan(2f * share * tanHalf) / 1.5f;
        return Quaternion.CreateFromYawPitchRoll(x * rad, y * rad, y * rad * 0.5f);
    }

    /// <summary>The current travel as a share of the window's height (the sum of the live pulses, capped).</summary>
    public float Advance(float dt)
    {
        _now += dt;
        float sum = 0;
        for (int i = 0; i < Max; i++)
        {
            float t = _now - _start[i];
            if (_amp[i] <= 0 || t < 0) continue;
            if (t > _length[i]) { _amp[i] = 0; continue; }
            float env = 1 - t / _length[i];
            sum += _amp[i] * env * env;
        }
        return MathF.Min(sum, Cap);
    }

    public bool Active
    {
        get
        {
            for (int i = 0; i < Max; i++) if (_amp[i] > 0) return true;
            return false;
        }
    }
}
