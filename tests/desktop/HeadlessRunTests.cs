/*
 * Runs the engine without a window and checks the state dump it yields. The first test goes
 * through HeadlessRunner.Run from options to files, then reads the dump back from disk. The second
 * builds a HeadlessHost, loads the demo scene, steps it, and only then sets a coin count, a
 * reporter and a haptic pulse for StateDump to collect. Those three go through static members.
 */
using System.Diagnostics;
using System.Text.Json;
using Vantor.Desktop.Boot;
using Vantor.Desktop.Cli;
using Vantor.Desktop.Dump;
using Vantor.Platform.Feedback;
using Vantor.Platform.Hosting;
using Vantor.Platform.Storage;

namespace Vantor.Tests.Desktop;

/// <summary>
/// xUnit runs the classes of one collection one after another, which keeps tests that share the
/// engine's static state from overlapping.
/// </summary>
[Collection("Engine")]
public sealed class HeadlessRunTests
{
    /// <summary>
    /// Reports fixed values in the game's place, so the test can recognise them in the collected
    /// dump.
    /// </summary>
    private sealed class Reporter : IGameStateReporter
    {
        public void Report(IDictionary<string, object?> into)
        {
            into["phase"] = "GAME";
            into["score"] = 12;
            into["levels"] = new List<object?> { new Dictionary<string, object?> { ["level"] = 1, ["won"] = true } };
        }
    }

    [Fact]
    public void Six_hundred_frames_run_fast_save_progress_and_dump_the_state()
    {
        var dir = Path.Combine(Path.GetTempPath(), "vantor-headless-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The test does not create this folder; the run has to do so before it can write the
            // dump.
            var dump = Path.Combine(dir, "state.json");
            var sw = Stopwatch.StartNew();
            var log = new StringWriter();
            int code = HeadlessRunner.Run(new DesktopOptions { Headless = true, DataDir = dir, Frames = 600, DumpState = dump, Seed = 3 }, log);
            sw.Stop();
            Assert.Equal(0, code);
            // 600 frames make 10 seconds of game time, so finishing within 8 shows that the run
            // does not wait for real time.
            Assert.True(sw.Elapsed < TimeSpan.FromSeconds(8), $"600 headless frames took {sw.Elapsed}");
            using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
            var root = doc.RootElement;
            Assert.Equal(600, root.GetProperty("frame").GetInt32());
            // 600 frames at 60 a second give 10.0; two decimals leave room for rounding in the
            // sum.
            Assert.Equal(10.0, root.GetProperty("gameTime").GetDouble(), 2);
            foreach (var key in new[] { "scene", "mode", "phase", "progress", "score", "currentCoin", "bonus", "texts", "objects", "haptics", "levels", "frameTimes" })
                Assert.True(root.TryGetProperty(key, out _), $"dump lacks {key}");
            // The key stays in the dump with a null value, which is why the presence check above
            // accepts it.
            Assert.Equal(JsonValueKind.Null, root.GetProperty("frameTimes").ValueKind);
            // Whatever progress the run stored is on disk when it ends.
            if (root.GetProperty("progress").EnumerateObject().Any())
                Assert.True(File.Exists(Path.Combine(dir, JsonFileSettingsStore.FileName)));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_dump_lists_visible_texts_with_screen_rects_objects_and_what_the_game_reports()
    {
        // The size is fixed because the title's expected range below is in pixels of this screen.
        using var host = new HeadlessHost(screenSize: new System.Numerics.Vector2(540, 960));
        host.Engine.Scenes.Register(0, "Demo", DemoScene.Build);
        host.LoadScene(0);
        host.Step(3);
        Settings.Store.SetInt("Coins", 42);
        GameStateReporting.Reporter = new Reporter();
        Haptics.Pulse(HapticKind.Success);
        var d = StateDump.Collect(host.Engine, "demo", null);
        Assert.Equal("GAME", d["phase"]);
        Assert.Equal(12, d["score"]);
        Assert.Equal(42, ((IDictionary<string, object>)d["progress"]!)["Coins"]);
        // The list must match exactly, so a pulse left over from elsewhere would fail this as
        // well.
        Assert.Equal(new[] { "Success" }, (List<string>)d["haptics"]!);
        var texts = (List<object?>)d["texts"]!;
        // Single fails both when the title is missing and when it is listed twice.
        var title = texts.Cast<Dictionary<string, object?>>().Single(t => (string)t["text"]! == "VANTOR");
        var rect = (Dictionary<string, object?>)title["rect"]!;
        // The title sits in the upper part of a 540x960 screen (origin bottom-left).
        Assert.InRange((double)rect["y"]!, 600, 960);
        Assert.Contains(texts.Cast<Dictionary<string, object?>>(), t => (string)t["kind"]! == "world" && (string)t["text"]! == "You");
        var objects = (IDictionary<string, object>)d["objects"]!;
        Assert.Equal(12, objects["Pillar"]);
        // It serialises.
        using var ms = new MemoryStream();
        // The second argument, 16.7, is the one read back below as the median.
        StateDump.Write(ms, host.Engine, "demo", new FrameTimes(10, 16.7, 18, 3, 5, 210));
        using var doc = JsonDocument.Parse(ms.ToArray());
        Assert.Equal(16.7, doc.RootElement.GetProperty("frameTimes").GetProperty("median").GetDouble(), 3);
    }
}
