using Vantor.Platform.Hosting;

namespace Vantor.Platform.Audio;

/// <summary>
/// The process-wide sound output: hands every play to the host's <see cref="Sink"/> and keeps
/// the recent ones in <see cref="History"/> (tests, the state dump). A new run starts silent
/// with an empty history; the host installs its sink after creating the engine.
/// </summary>
public static class AudioOutput
{
    private const int HistoryLimit = 512;
    // Sized for the most it keeps at once, so the history does not grow its array during a session.
    private static readonly List<AudioPlay> Plays = new(HistoryLimit);

    static AudioOutput() => Engine.RunReset += Reset;

    public static IAudioSink? Sink { get; set; }
    /// <summary>Off = nothing is played or recorded (a settings switch).</summary>
    public static bool Enabled { get; set; } = true;
    public static float MasterVolume { get; set; } = 1f;

    /// <summary>The most recent plays, oldest first.</summary>
    public static IReadOnlyList<AudioPlay> History => Plays;
    public static int TotalPlays { get; private set; }

    /// <summary>A sound with no source in the scene (UI clicks).</summary>
    public static void PlayOneShot(AudioClip clip, float volume = 1f, float pitch = 1f) =>
        Submit(new AudioPlay(clip, volume, pitch, false, null, Timing.Time.frameCount));

    internal static void Submit(in AudioPlay play)
    {
        if (!Enabled || play.Clip is null) return;
        if (Plays.Count >= HistoryLimit) Plays.RemoveRange(0, HistoryLimit / 2);
        Plays.Add(play);
        TotalPlays++;
        Sink?.Play(play with { Volume = play.Volume * MasterVolume });
    }

    internal static void StopSource(AudioSource source) => Sink?.Stop(source);

    public static void Reset()
    {
        Plays.Clear();
        TotalPlays = 0;
        Sink = null;
        Enabled = true;
        MasterVolume = 1f;
    }
}
