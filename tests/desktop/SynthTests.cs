using Vantor.Desktop.Audio;
using Vantor.Platform.Audio;

namespace Vantor.Tests.Desktop;

public sealed class SynthTests
{
    [Fact]
    public void Every_game_sound_is_short_audible_and_starts_and_ends_quietly()
    {
        foreach (var clip in new[] { AudioClip.Shot, AudioClip.Hit, AudioClip.Splat, AudioClip.Coin, AudioClip.Perfect, AudioClip.Whoosh, AudioClip.Win, AudioClip.Lose, AudioClip.Click })
        {
            Assert.Contains(clip.Name, Synth.Names);
            var s = Synth.Make(clip.Name);
            float seconds = (float)s.Length / Synth.SampleRate;
            // The nominal length the engine uses for a source's playing state matches what is made.
            Assert.InRange(seconds, clip.Length * 0.9f, clip.Length * 1.1f);
            int peak = s.Max(v => Math.Abs((int)v));
            Assert.InRange(peak, 3000, 32767);
            Assert.True(Math.Abs((int)s[0]) < 200 && Math.Abs((int)s[^1]) < 200, $"{clip.Name} clicks at its edges");
        }
        // Distinct sounds, not one blip under nine names.
        Assert.Equal(Synth.Names.Count, Synth.Names.Select(n => Synth.Make(n).Length + ":" + Synth.Make(n)[Synth.Make(n).Length / 3]).Distinct().Count());
    }
}
