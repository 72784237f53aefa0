namespace Vantor.Platform.Audio;

/// <summary>Where sounds go: the desktop plays them; headless they are only recorded.</summary>
public interface IAudioSink
{
    void Play(in AudioPlay play);
    /// <summary>Stops the looping or long sound a source started.</summary>
    void Stop(AudioSource source);
}

/// <summary>One sound started: the clip, its loudness and pitch, the source (none for a UI sound) and the frame.</summary>
public readonly record struct AudioPlay(AudioClip Clip, float Volume, float Pitch, bool Loop, AudioSource? Source, int Frame);
