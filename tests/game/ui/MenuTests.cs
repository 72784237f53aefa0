/*
 * Drives the main menu through a GameTestHost and checks the mode tiles and the sound and
 * vibration switches. The game scenes come from SceneFor, whose marker later tells which mode's
 * builder ran. A test waits for the main menu, taps objects by name, steps frames, then compares
 * the screen with static state such as GameBoot.Mode and with the stored settings. The settings
 * test runs two hosts over one store and disposes the first before creating the second, so the
 * switches reach the second run only through that store.
 */
using Vantor.Core;
using Vantor.Platform.Audio;
using Vantor.Platform.Feedback;
using Vantor.Platform.Scenes;
using Vantor.Platform.Storage;
using Vantor.UI;

namespace Vantor.Tests.Game.UI;

/// <summary>A mode's scene for the menu tests: the shared frame and a marker naming the mode it was built for.</summary>
internal sealed class BuiltFor : Behaviour
{
    /// <summary>
    /// Filled in by SceneFor right after the component is added; a test finds the component after a
    /// reload to learn which builder made the current scene.
    /// </summary>
    public string mode = "";
}

/// <summary>
/// Stands in for the audio output: plays are dropped, while stopped sources are kept in order so a
/// test can check that a stop really reached the sink.
/// </summary>
internal sealed class RecordingSink : IAudioSink
{
    public readonly List<AudioSource> Stopped = new();
    public void Play(in AudioPlay play) { }
    public void Stop(AudioSource source) => Stopped.Add(source);
}

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters because these tests
/// read and write static state, such as GameBoot.Mode and AudioOutput.Sink.
/// </summary>
[Collection("Engine")]
public sealed class MenuTests
{
    /// <summary>
    /// Returns a builder that captures the mode name, so each call gives a scene with its own
    /// marker value.
    /// </summary>
    private static Action<Scene> SceneFor(string mode) => scene =>
    {
        SharedScreensBuilder.Build(scene);
        new GameObject("Manager").AddComponent<TestModeManager>();
        new GameObject("Marker").AddComponent<BuiltFor>().mode = mode;
    };

    [Fact]
    public void A_mode_tile_stores_the_choice_and_reloads_the_game_scene_with_that_mode()
    {
        using var game = new GameTestHost("slime", gameScene: SceneFor("slime"));
        // Must be registered before the tap, because the tap reloads the game scene and the reload
        // has to find this builder for pancake.
        ModeCatalog.OverrideScene("pancake", SceneFor("pancake"));
        game.WaitForMainMenu();
        var row = game.FindComponent<ModeSelectUI>()!;
        row.Refresh();
        Assert.True(game.IsActive("Selected_slime"));
        Assert.False(row.locks[0].ActiveSelf);
        Assert.True(row.tiles[0].Interactable);

        game.TapButton("Mode_pancake");
        game.Step();
        Assert.Equal("pancake", GameBoot.Mode);
        Assert.Equal("pancake", Settings.Store.GetString(GameBoot.ModeKey, ""));
        Assert.Equal(GameBoot.GameScene, game.SceneIndex);
        // The marker shows that the scene was rebuilt by the pancake builder; the mode and setting
        // checks above would pass without that.
        Assert.Equal("pancake", game.FindComponent<BuiltFor>()!.mode);
        Assert.Equal(GamePhase.MAIN_MENU, game.Phase);
    }

    [SkippableFact]
    public void A_mode_not_built_yet_is_locked_and_answers_a_tap_with_soon_and_a_shake_only()
    {
        using var game = new GameTestHost("slime", gameScene: SceneFor("slime"));
        game.WaitForMainMenu();
        var row = game.FindComponent<ModeSelectUI>()!;
        // Locks and tiles run parallel to ModeCatalog.Ids, so one index serves all three; the same
        // rule gives the locked tile's index further down.
        for (int t = 0; t < ModeCatalog.Ids.Count; t++)
            Assert.Equal(!ModeCatalog.IsBuilt(ModeCatalog.Ids[t]), row.locks[t].ActiveSelf);
        var locked = ModeCatalog.All.FirstOrDefault(m => !ModeCatalog.IsBuilt(m.Id));
        Skip.If(locked is null, "every mode of the catalog is built: no locked tile to tap");
        string id = locked!.Id;
        int i = ModeCatalog.Ids.ToList().IndexOf(id);
        Assert.False(game.IsActive("Soon_" + id));
        var tile = row.tiles[i].Transform;
        var rest = tile.LocalPosition;

        // Taken before the press, so that an equal count afterwards proves the tap loaded no
        // scene.
        int loads = game.Engine.Scenes.LoadCount;
        // Press and release are split by a step so that the game sees the finger down in one frame
        // and up in a later one.
        game.Input.Press(game.ScreenCenterOf("Mode_" + id));
        game.Step();
        game.Input.Release();
        game.Step(4);
        Assert.True(game.IsActive("Soon_" + id), "a tap on a locked tile says soon");
        Assert.NotEqual(rest, tile.LocalPosition); // shaking
        Assert.Equal("slime", GameBoot.Mode);
        Assert.Equal(loads, game.Engine.Scenes.LoadCount);
        Assert.Equal(GamePhase.MAIN_MENU, game.Phase); // the tile is UI: the touch did not start the level

        game.StepSeconds(1.5f);
        Assert.False(game.IsActive("Soon_" + id));
        Assert.Equal(rest, tile.LocalPosition); // the shake ends where the tile stands
    }

    [Fact]
    public void Sound_off_silences_everything_and_vibration_off_stops_every_pulse_across_runs()
    {
        var store = new MemorySettingsStore();
        using (var game = new GameTestHost("slime", store: store, gameScene: SceneFor("slime")))
        {
            game.WaitForMainMenu();
            var sink = new RecordingSink();
            // Installed before the music plays, so the stop caused by the switch lands in this
            // recorder.
            AudioOutput.Sink = sink;
            var music = new GameObject("Music").AddComponent<AudioSource>();
            music.Clip = AudioClip.Whoosh;
            music.Loop = true;
            game.Step();
            music.Play();
            Assert.True(music.IsPlaying);

            game.TapButton("SettingsButton");
            game.TapButton("SoundToggle");
            // What was already sounding stops too.
            Assert.False(music.IsPlaying);
            Assert.Contains(music, sink.Stopped);
            game.TapButton("VibrationToggle");
            // The fallback is 1, so reading 0 proves that the switch wrote its value; a missing
            // key would read as on.
            Assert.Equal(0, store.GetInt(GameSettings.SoundKey, 1));
            Assert.Equal(0, store.GetInt(GameSettings.VibrationKey, 1));
            Assert.Equal("OFF", game.Get("SoundToggle").GetComponent<SettingsToggle>()!.state!.Content);

            // Both totals are read after the toggles were tapped, so only the two direct requests
            // below could raise them.
            int plays = AudioOutput.TotalPlays, pulses = Haptics.TotalPulses;
            AudioOutput.PlayOneShot(AudioClip.Coin);
            Haptics.Pulse(HapticKind.Success);
            Assert.Equal(plays, AudioOutput.TotalPlays);
            Assert.Equal(pulses, Haptics.TotalPulses);
        }

        // A new run starts its sound and haptics on; the stored switches turn them off again with the first scene.
        using (var game = new GameTestHost("slime", store: store, gameScene: SceneFor("slime")))
        {
            // Checked before any step, while the stored switches have not been applied yet.
            Assert.True(AudioOutput.Enabled);
            game.Step(2);
            Assert.False(AudioOutput.Enabled);
            Assert.False(Haptics.Enabled);

            game.WaitForMainMenu();
            game.TapButton("SettingsButton");
            game.TapButton("VibrationToggle");
            Assert.True(Haptics.Enabled);
            Assert.Equal(1, Haptics.TotalPulses); // switching it on answers with one pulse
        }
    }
}
