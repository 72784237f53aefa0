using System.Text.Json.Nodes;
using Vantor.Desktop.Boot;
using Vantor.Desktop.Cli;
using Vantor.Platform.Core;
using Vantor.Platform.Hosting;

namespace Vantor.Tests.Desktop;

/// <summary>
/// Records that replay: a recorded run played back reaches the same state hash, and a crash
/// report (written when a system throws on a given frame) plays back to the same exception at
/// the same frame. Edited records diverge, so the match is the record's doing.
/// </summary>
[Collection("Engine")]
public sealed class ReplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "vantor-replay-test-" + Guid.NewGuid().ToString("N"));

    private readonly Xunit.Abstractions.ITestOutputHelper _out;

    public ReplayTests(Xunit.Abstractions.ITestOutputHelper output)
    {
        _out = output;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>Throws on one frame with what the game's state is then: a replay that drifted throws another message.</summary>
    private sealed class FailOnFrame(int frame) : IFrameHook
    {
        private int _seen;

        public void Run(float dt)
        {
            if (++_seen == frame)
                throw new InvalidOperationException($"broken on frame {frame}: rand {Rand.State}, pointer {Vantor.Platform.Input.Input.mousePosition}");
        }
    }

    private static (int code, string log) Run(DesktopOptions o, Action<Engine>? prepare = null)
    {
        var log = new StringWriter();
        // Each run as a fresh process has it: the game's statics from the start.
        Vantor.Core.GameState.ResetForTests();
        int code = HeadlessRunner.Run(o, log, prepare);
        return (code, log.ToString());
    }

    private static void Edit(string path, Action<JsonObject> edit)
    {
        var root = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        edit(root);
        File.WriteAllText(path, root.ToJsonString());
    }

    [Fact]
    public void A_recorded_run_replays_to_the_same_state_and_an_edited_one_does_not()
    {
        string data = Path.Combine(_dir, "data");
        string record = Path.Combine(_dir, "run.json");
        // Some progress first, so the recording starts from a file and not from a fresh install.
        Assert.Equal(0, Run(new DesktopOptions { Headless = true, Autoplay = "win", Seconds = 40, DataDir = data }).code);
        var (code, log) = Run(new DesktopOptions { Headless = true, Autoplay = "random", Seconds = 60, Seed = 12, DataDir = data, Record = record });
        Assert.Equal(0, code);
        string progressAfter = File.ReadAllText(Path.Combine(data, "progress.json"));

        var replay = Run(new DesktopOptions { Replay = record });
        Assert.True(replay.code == 0, replay.log);
        Assert.Contains("the same as the recording", replay.log);
        Assert.Equal(progressAfter, File.ReadAllText(Path.Combine(data, "progress.json"))); // a replay never touches the player's progress

        // The same run with the player's hand off the screen for its last half: another game.
        string moved = Path.Combine(_dir, "moved.json");
        File.Copy(record, moved);
        Edit(moved, root =>
        {
            var frames = root["frames"]!.AsArray();
            for (int f = frames.Count / 2; f < frames.Count; f++)
            {
                var frame = frames[f]!.AsArray();
                while (frame.Count > 2) frame.RemoveAt(frame.Count - 1);
            }
        });
        var drifted = Run(new DesktopOptions { Replay = moved });
        Assert.Equal(1, drifted.code);
        Assert.DoesNotContain("the same as the recording", drifted.log);
    }

    [Fact]
    public void A_crash_report_saves_progress_and_replays_to_the_same_exception()
    {
        string data = Path.Combine(_dir, "data");
        const int failAt = 1500;
        var (code, log) = Run(new DesktopOptions { Headless = true, Autoplay = "random", Seconds = 60, DataDir = data },
            engine => engine.AddHook(FrameStage.Animation, new FailOnFrame(failAt)));
        Assert.Equal(70, code);
        var line = Assert.Single(log.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("vantor:", StringComparison.Ordinal));
        Assert.Contains($"failed at frame {failAt - 1}", line);
        Assert.Contains("progress saved", line);
        string report = Assert.Single(Directory.GetFiles(data, "crash-*.json"));
        Assert.Contains(report, line);
        Assert.True(File.Exists(Path.Combine(data, "progress.json")));
        var root = JsonNode.Parse(File.ReadAllText(report))!.AsObject();
        foreach (var key in new[] { "time", "version", "seed", "exception", "frames" }) Assert.True(root.ContainsKey(key), $"the report lacks {key}");
        Assert.Equal("System.InvalidOperationException", (string)root["exception"]!["type"]!);

        var replay = Run(new DesktopOptions { Replay = report }, engine => engine.AddHook(FrameStage.Animation, new FailOnFrame(failAt)));
        Assert.True(replay.code == 0, replay.log);
        Assert.Contains($"the recorded failure happened again at frame {failAt - 1}", replay.log);

        // Another seed reaches the same frame in another state: the message differs and the replay says so.
        Edit(report, r => r["seed"] = (int)r["seed"]! + 1);
        var other = Run(new DesktopOptions { Replay = report }, engine => engine.AddHook(FrameStage.Animation, new FailOnFrame(failAt)));
        Assert.Equal(1, other.code);
        Assert.Contains("the recording failed at frame", other.log);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"format\": \"something else\"}")]
    [InlineData("{\"format\": \"vantor-record-1\"}")]
    public void A_file_that_is_no_recording_is_one_line_and_exit_code_2(string content)
    {
        string path = Path.Combine(_dir, "bad.json");
        File.WriteAllText(path, content);
        var (code, log) = Run(new DesktopOptions { Replay = path });
        Assert.Equal(CommandLine.BadUsage, code);
        Assert.Contains("--replay", Assert.Single(log.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    [Vantor.Tests.Reliability.WindowFact]
    public void A_headless_recording_replays_in_the_window_and_a_window_recording_headless()
    {
        using var display = Vantor.Tests.Reliability.VirtualDisplay.Start(720, 1280);
        // Uncapped: the window replays as fast as it draws, not at 60 frames a second.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null, ["VANTOR_UNCAPPED"] = "1" };
        string data = Path.Combine(_dir, "data");
        string headless = Path.Combine(_dir, "headless.json"), window = Path.Combine(_dir, "window.json");
        foreach (var (args, what) in new[]
                 {
                     (new[] { "--headless", "--autoplay", "random", "--seconds", "3", "--data-dir", data, "--record", headless }, "headless recording"),
                     (new[] { "--autoplay", "random", "--seconds", "3", "--data-dir", data, "--record", window }, "window recording"),
                     (new[] { "--replay", headless }, "headless recording in the window"),
                     (new[] { "--headless", "--replay", window }, "window recording headless"),
                 })
        {
            var sw = System.Diagnostics.Stopwatch.StartNew();
            using var game = Vantor.Tests.Reliability.GameProcess.Start(args, env);
            int? code = game.Exit(120);
            _out.WriteLine($"{what}: {sw.Elapsed.TotalSeconds:0.0} s");
            Assert.True(code == 0, $"{what}: exit {code}: {string.Join(" | ", game.Errors.Where(l => !l.StartsWith("ALSA", StringComparison.Ordinal)))}");
            if (args.Contains("--replay")) Assert.Contains(game.Errors, l => l.Contains("the same as the recording", StringComparison.Ordinal));
        }
    }
}
