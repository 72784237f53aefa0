/*
 * Sends plays to AudioOutput and tracks its own clip by an end time on the unscaled clock, while
 * one-shots leave that time alone.
 */
using Vantor.Platform.Timing;

namespace Vantor.Platform.Audio;

/// <summary>Plays clips from an object: its own <see cref="Clip"/>, or one-shots over it.</summary>
public sealed class AudioSource : Scenes.Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>
    /// Negative means never started or stopped; a clip that ran out keeps its past end time.
    /// </summary>
    private float _endsAt = -1;

    /// <summary>The own clip is sounding (by its nominal length; a loop until stopped).</summary>
    public bool IsPlaying => _endsAt >= 0 && (Loop || Time.unscaledTime < _endsAt);

    public void Play()
    {
        if (Clip is null || Mute || !IsActiveAndEnabled) return;
        // A 0.3 s clip at pitch 2 ends after 0.15 s; the 0.05 floor keeps a zero or negative pitch
        // from breaking the division.
        _endsAt = Time.unscaledTime + Clip.Length / MathF.Max(0.05f, Pitch);
        AudioOutput.Submit(new AudioPlay(Clip, Volume, Pitch, Loop, this, Time.frameCount));
    }

    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || Mute || !IsActiveAndEnabled) return;
        AudioOutput.Submit(new AudioPlay(clip, Volume * volumeScale, Pitch, false, this, Time.frameCount));
    }

    public void Stop()
    {
        // With only one-shots played, this returns before reaching the output.
        if (_endsAt < 0) return;
        _endsAt = -1;
        AudioOutput.StopSource(this);
    }

    protected internal override void Start()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();
}
