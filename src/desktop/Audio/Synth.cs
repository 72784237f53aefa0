namespace Vantor.Desktop.Audio;

/// <summary>
/// The game's sound effects, made from oscillators and noise at start-up (no sound files):
/// 16-bit mono at 44.1 kHz, each a fraction of a second, with short fades so nothing clicks.
/// </summary>
public static class Synth
{
    public const int SampleRate = 44100;

    public static readonly IReadOnlyList<string> Names = new[] { "shot", "hit", "splat", "coin", "perfect", "whoosh", "win", "lose", "click" };

    /// <summary>The samples of a named effect (a short blip for a name it does not know).</summary>
    public static short[] Make(string name) => name switch
    {
        "shot" => Render(0.12f, (t, n) => Square(Sweep(t, 0.12f, 880, 260)) * 0.35f * Decay(t, 0.12f) + n * 0.15f * Decay(t, 0.03f)),
        "hit" => Render(0.10f, (t, n) => (Sine(Sweep(t, 0.1f, 220, 90)) * 0.7f + n * 0.35f) * Decay(t, 0.1f)),
        "splat" => Render(0.25f, (t, n) => (Sine(Sweep(t, 0.25f, 320, 60) + 6 * MathF.Sin(t * 70)) * 0.5f + n * 0.4f * Decay(t, 0.12f)) * Decay(t, 0.25f)),
        "coin" => Render(0.20f, (t, _) => Sine(Phase(t, t < 0.07f ? 988 : 1319)) * 0.45f * Decay(t, 0.2f)),
        "perfect" => Render(0.35f, (t, _) => Chime(t, t < 0.1f ? 1047 : t < 0.2f ? 1319 : 1568) * 0.4f * Decay(t, 0.35f)),
        "whoosh" => Render(0.30f, (t, n) => n * 0.5f * MathF.Sin(MathF.PI * t / 0.3f)),
        "win" => Render(0.90f, (t, _) => Chime(t, t < 0.15f ? 523 : t < 0.3f ? 659 : t < 0.45f ? 784 : 1047) * 0.4f * Decay(t, 0.9f)),
        "lose" => Render(0.80f, (t, _) => Triangle(Phase(t, t < 0.2f ? 392 : t < 0.4f ? 349 : 262)) * 0.4f * Decay(t, 0.8f)),
        "click" => Render(0.05f, (t, n) => (Sine(Phase(t, 1500)) * 0.4f + n * 0.2f) * Decay(t, 0.03f)),
        _ => Render(0.08f, (t, _) => Sine(Phase(t, 660)) * 0.3f * Decay(t, 0.08f)),
    };

    private static short[] Render(float seconds, Func<float, float, float> f)
    {
        int n = (int)(seconds * SampleRate);
        var s = new short[n];
        uint noise = 0x1234567u;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / SampleRate;
            noise ^= noise << 13; noise ^= noise >> 17; noise ^= noise << 5;
            float white = (noise >> 8) / 8388608f - 1f;
            float v = f(t, white);
            // 3 ms fade in and out.
            float edge = MathF.Min(1, MathF.Min(t, seconds - t) / 0.003f);
            s[i] = (short)Math.Clamp((int)(v * edge * 32767f), short.MinValue, short.MaxValue);
        }
        return s;
    }

    private static float Phase(float t, float hz) => MathF.Tau * hz * t;

    /// <summary>Phase of a tone gliding from <paramref name="f0"/> to <paramref name="f1"/> Hz over <paramref name="len"/> seconds.</summary>
    private static float Sweep(float t, float len, float f0, float f1)
    {
        float k = (f1 - f0) / len;
        return MathF.Tau * (f0 * t + 0.5f * k * t * t);
    }

    private static float Sine(float ph) => MathF.Sin(ph);
    private static float Square(float ph) => MathF.Sin(ph) >= 0 ? 1 : -1;
    private static float Triangle(float ph) => 2f / MathF.PI * MathF.Asin(MathF.Sin(ph));
    private static float Chime(float t, float hz) => MathF.Sin(Phase(t, hz)) + 0.3f * MathF.Sin(Phase(t, hz * 2)) + 0.1f * MathF.Sin(Phase(t, hz * 3));
    private static float Decay(float t, float len) => MathF.Max(0, 1 - t / len) * MathF.Max(0, 1 - t / len);
}
