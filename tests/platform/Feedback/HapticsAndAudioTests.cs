/*
 * Checks what haptic pulses and audio plays leave in their histories and pass on to a sink.
 * Haptics and AudioOutput are static, so each test opens a scene host, which resets them, before
 * it installs its own sink. The sink writes what it receives as text, which lets a test compare
 * order and content in one assertion.
 */
using Vantor.Platform.Audio;
using Vantor.Platform.Feedback;
using Vantor.Platform.Scenes;

namespace Vantor.Tests.Platform.Feedback;

/// <summary>
/// Tests of one xUnit collection do not run in parallel, which matters here because the sinks and
/// histories are static.
/// </summary>
[Collection("Engine")]
public sealed class HapticsAndAudioTests
{
    /// <summary>
    /// Serves both interfaces with one list, so entries stand in order of arrival.
    /// </summary>
    private sealed class Sink : IHapticSink, IAudioSink
    {
        public readonly List<string> Got = new();
        public void Pulse(HapticKind kind) => Got.Add(kind.ToString());
        public void Play(in AudioPlay play) => Got.Add(play.Clip.Name + "@" + play.Volume);
        public void Stop(AudioSource source) => Got.Add("stop");
    }

    [Fact]
    public void Pulses_are_recorded_in_order_reach_the_sink_and_stop_when_switched_off()
    {
        using var host = TestScenes.Host(_ => { });
        var sink = new Sink();
        Haptics.Sink = sink;
        Haptics.Pulse(HapticKind.Selection);
        Haptics.Pulse(HapticKind.HeavyImpact);
        Haptics.Enabled = false;
        // Sent while switched off, so it must show up neither in the history nor in the sink.
        Haptics.Pulse(HapticKind.Failure);
        Assert.Equal(new[] { HapticKind.Selection, HapticKind.HeavyImpact }, Haptics.History);
        Assert.Equal(new[] { "Selection", "HeavyImpact" }, sink.Got);
        // A new run starts clean and enabled, with no sink left over.
        using var next = TestScenes.Host(_ => { });
        Assert.Empty(Haptics.History);
        Assert.True(Haptics.Enabled);
        Assert.Null(Haptics.Sink);
    }

    [Fact]
    public void Sources_play_their_clip_and_one_shots_through_the_output()
    {
        using var host = TestScenes.Host(_ => { });
        var sink = new Sink();
        AudioOutput.Sink = sink;
        var src = new GameObject("gun").AddComponent<AudioSource>();
        src.Clip = AudioClip.Shot;
        src.Volume = 0.5f;
        host.Step();
        src.Play();
        Assert.True(src.IsPlaying);
        src.PlayOneShot(AudioClip.Coin, 2f);
        // A one-shot's volume is scaled by its source's: 0.5 * 2 = 1.
        Assert.Equal(new[] { "shot@0.5", "coin@1" }, sink.Got);
        Assert.Equal(2, AudioOutput.History.Count);
        Assert.Same(src, AudioOutput.History[0].Source);
        host.Step(10); // the shot is 0.12 s long
        Assert.False(src.IsPlaying);
        src.GameObject.SetActive(false);
        src.Play(); // an inactive source is silent
        Assert.Equal(2, AudioOutput.History.Count);
    }
}
