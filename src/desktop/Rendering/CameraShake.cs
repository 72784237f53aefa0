using System.Numerics;
using Vantor.Platform.Feedback;

namespace Vantor.Desktop.Rendering;

/// <summary>
/// The desktop's haptics: each pulse shakes the view briefly, stronger for heavier kinds;
/// success and failure are two quick pulses. The shake moves only what is drawn, never the
/// game's camera, so play is the same with or without it.
/// </summary>
internal sealed class CameraShake : IHapticSink
{
    private const int Max = 8;
    private readonly float[] _start = new float[Max];
    private readonly float[] _amp = new float[Max];
    private int _next;
    private float _now;

    public static float Strength(HapticKind kind) => kind switch
    {
        HapticKind.Selection => 0.25f,
        HapticKind.MediumImpact => 0.6f,
        HapticKind.HeavyImpact => 1.2f,
        _ => 0.5f,
    };

    public const float Duration = 0.14f;

    public void Pulse(HapticKind kind)
    {
        float a = Strength(kind);
        Add(_now, a);
        if (kind is HapticKind.Success or HapticKind.Failure) Add(_now + 0.16f, a);
    }

    private void Add(float start, float amp)
    {
        _start[_next] = start;
        _amp[_next] = amp;
        _next = (_next + 1) % Max;
    }

    /// <summary>Advances the shake clock (real seconds) and returns the view offset: position (world units) and a small turn.</summary>
    public (Vector3 offset, Quaternion turn) Sample(float dt)
    {
        _now += dt;
        float sum = 0;
        for (int i = 0; i < Max; i++)
        {
            float t = _now - _start[i];
            if (_amp[i] <= 0 || t < 0) continue;
            if (t > Duration) { _amp[i] = 0; continue; }
            float env = 1 - t / Duration;
            sum += _amp[i] * env * env;
        }
        if (sum <= 0) return (Vector3.Zero, Quaternion.Identity);
        // Smooth pseudo-noise from a few sines: no random numbers, so the game's sequence is untouched.
        float x = MathF.Sin(_now * 91f) + 0.5f * MathF.Sin(_now * 153f + 1.3f);
        float y = MathF.Sin(_now * 77f + 2.1f) + 0.5f * MathF.Sin(_now * 131f + 0.4f);
        var offset = new Vector3(x, y, 0) * (0.06f * sum);
        var turn = Quaternion.CreateFromYawPitchRoll(0, 0, y * 0.01f * sum);
        return (offset, turn);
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
