using Vantor.Platform.Audio;
using Vantor.Platform.Feedback;
using Vantor.Platform.Hosting;
using Vantor.Platform.Storage;

namespace Vantor.UI;

/// <summary>
/// The player's sound and vibration switches, kept in the settings store under keys of our own.
/// Off means off: the audio output plays nothing and no haptic pulse reaches the host.
/// </summary>
public static class GameSettings
{
    public const string SoundKey = "vantor.sound";
    public const string VibrationKey = "vantor.vibration";

    public static bool Sound
    {
        get => Settings.Store.GetInt(SoundKey, 1) != 0;
        set
        {
            Settings.Store.SetInt(SoundKey, value ? 1 : 0);
            Apply();
            if (!value) StopSounding();
        }
    }

    public static bool Vibration
    {
        get => Settings.Store.GetInt(VibrationKey, 1) != 0;
        set { Settings.Store.SetInt(VibrationKey, value ? 1 : 0); Apply(); }
    }

    /// <summary>Sounds already going (loops) stop when the sound is switched off, so nothing plays from then on.</summary>
    private static void StopSounding()
    {
        if (Engine.Current is not { } engine) return;
        var sources = new List<AudioSource>();
        engine.Scenes.Active.FindAll(sources);
        foreach (var s in sources) s.Stop();
    }

    /// <summary>Puts the stored switches into the audio and haptics layers (a new run starts them both on).</summary>
    public static void Apply()
    {
        AudioOutput.Enabled = Sound;
        Haptics.Enabled = Vibration;
    }
}
