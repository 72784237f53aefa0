/*
 * Renders every Synth effect once at start-up and keeps each as a small ring of Raylib voices.
 * Play takes the next voice of the ring, sets its volume and pitch and starts it; a looped play is
 * also remembered by its source so that Stop can find it. The ready flag, set once in the
 * constructor, guards Play, Stop and Dispose, so without a device none of them reaches Raylib.
 */
using Raylib_cs;
using Vantor.Platform.Audio;

namespace Vantor.Desktop.Audio;

/// <summary>
/// Plays the synthesised effects through Raylib. Each effect has a few voices so quick repeats
/// overlap instead of cutting each other off. Without a sound device everything is silent and
/// nothing fails.
/// </summary>
internal sealed unsafe class RaylibAudioSink : IAudioSink, IDisposable
{
    private const int Voices = 4;
    private readonly Dictionary<string, Sound[]> _sounds = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _nextVoice = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by object identity, so two sources never share an entry however they compare.
    /// </summary>
    private readonly Dictionary<AudioSource, Sound> _playing = new(ReferenceEqualityComparer.Instance);
    private readonly bool _ready;

    public RaylibAudioSink()
    {
        Raylib.InitAudioDevice();
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready) { Console.Error.WriteLine("audio: no sound device; playing silently"); return; }
        foreach (var name in Synth.Names) Load(name);
    }

    public bool Ready => _ready;

    private Sound[]? Load(string name)
    {
        // A name outside Synth.Names is rendered on its first Play, as Synth's fallback blip, and
        // cached like the rest.
        if (_sounds.TryGetValue(name, out var have)) return have;
        var samples = Synth.Make(name);
        var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = Synth.SampleRate, SampleSize = 16, Channels = 1 };
        Sound main;
        // The array is pinned only for this call: Raylib copies the samples into its own buffer,
        // so the wave needs no unloading.
        fixed (short* p = samples)
        {
            wave.Data = p;
            main = Raylib.LoadSoundFromWave(wave);
        }
        var voices = new Sound[Voices];
        voices[0] = main;
        for (int i = 1; i < Voices; i++) voices[i] = Raylib.LoadSoundAlias(main);
        _sounds[name] = voices;
        _nextVoice[name] = 0;
        return voices;
    }

    public void Play(in AudioPlay play)
    {
        if (!_ready) return;
        var voices = Load(play.Clip.Name);
        if (voices is null) return;
        int v = _nextVoice[play.Clip.Name];
        // Voices go 0, 1, 2, 3, 0, so a fifth quick repeat restarts the oldest one.
        _nextVoice[play.Clip.Name] = (v + 1) % Voices;
        var s = voices[v];
        Raylib.SetSoundVolume(s, Math.Clamp(play.Volume, 0, 1));
        Raylib.SetSoundPitch(s, Math.Clamp(play.Pitch, 0.25f, 4f));
        Raylib.PlaySound(s);
        if (play.Source is { } src && play.Loop) _playing[src] = s;
    }

    public void Stop(AudioSource source)
    {
        if (_ready && _playing.Remove(source, out var s)) Raylib.StopSound(s);
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var voices in _sounds.Values)
        {
            // Aliases share the sample data of voice 0, so they go first and the owner of the data
            // last.
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
