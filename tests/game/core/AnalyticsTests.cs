/*
 * Follows analytics events from the TeskSDK facade through the static Analytics class into a sink.
 * Each test starts a host and then installs its own sink: one in memory to inspect the forwarded
 * values, or a local log to inspect the files on disk. The log tests cover the line format,
 * rolling over by size and a path that cannot be written.
 */
using System.Text.Json;
using Vantor.Core;
using Vantor.Platform.Analytics;

namespace Vantor.Tests.Game.Core;

[Collection("Engine")]
public sealed class AnalyticsTests
{
    [Fact]
    public void The_facade_overloads_forward_what_they_were_given()
    {
        using var host = CoreHost.Start();
        var sink = new MemoryAnalyticsSink();
        Analytics.Sink = sink;

        TeskSDK.OnGameStarted("3", new Dictionary<string, object> { ["mode"] = "slime" });
        // The overload with only a score reports a completed game without a level; the later calls
        // pass the outcome explicitly.
        TeskSDK.OnGameFinished(120f);
        TeskSDK.OnGameFinished(false, 7f, null);
        TeskSDK.OnGameFinished(true, 9f, "4", null);
        TeskSDK.TrackCustomEvent("shop", null, "ui", new[] { AnalyticsProvider.Publisher, AnalyticsProvider.GameAnalytics });

        Assert.Equal(new[] { "game_started", "game_finished", "game_finished", "game_finished", "shop" }, sink.Events.Select(e => e.Name));
        Assert.Equal("3", sink.Events[0]["level"]);
        Assert.Equal((true, 120f, null), ((bool)sink.Events[1]["complete"]!, (float)sink.Events[1]["score"]!, sink.Events[1]["level"]));
        Assert.Equal(false, sink.Events[2]["complete"]);
        Assert.Equal("4", sink.Events[3]["level"]);
        // Providers are recorded as their enum names, in the order they were passed.
        Assert.Equal(new[] { "Publisher", "GameAnalytics" }, (string[])sink.Events[4]["providers"]!);
        Assert.Equal("1.0.0", TeskSDK.Version);
    }

    [Fact]
    public void The_setting_turns_recording_off()
    {
        using var host = CoreHost.Start();
        var sink = new MemoryAnalyticsSink();
        Analytics.Sink = sink;

        Analytics.Enabled = false;
        TeskSDK.OnGameStarted(null);
        Analytics.Enabled = true;
        TeskSDK.OnGameStarted(null);

        // A single event shows that the one sent while recording was off was dropped, not held
        // back until it was turned on again.
        Assert.Single(sink.Events);
    }

    [Fact]
    public void The_local_log_appends_one_json_line_per_event_and_rolls_over_at_its_size_limit()
    {
        using var host = CoreHost.Start();
        // A fresh GUID gives each run its own directory, so no lines from an earlier run are read.
        var dir = Path.Combine(Path.GetTempPath(), "vantor-analytics-" + Guid.NewGuid().ToString("N"));
        try
        {
            var sink = new LocalLogAnalyticsSink(dir, maxBytes: 1000);
            Analytics.Sink = sink;

            TeskSDK.OnGameStarted(null, new Dictionary<string, object> { ["n"] = 1, ["tags"] = new[] { "a", "b" } });
            Assert.Equal((byte)'{', File.ReadAllBytes(sink.FilePath)[0]); // plain JSON lines, no byte-order mark
            var first = File.ReadAllLines(sink.FilePath);
            var line = JsonDocument.Parse(first.Single()).RootElement;
            Assert.Equal("game_started", line.GetProperty("event").GetString());
            // An exact match is possible only because the time comes from a fixed clock under the
            // host and not from the machine.
            Assert.Equal("2026-12-01T12:00:00", line.GetProperty("t").GetString());
            // A missing level is written as an explicit JSON null; GetProperty would throw if the
            // key were left out.
            Assert.Equal(JsonValueKind.Null, line.GetProperty("level").ValueKind);
            Assert.Equal(1, line.GetProperty("properties").GetProperty("n").GetInt32());

            // Forty lines, each well over 25 bytes, are more than the 1000 bytes allowed, so the
            // log has to roll over.
            for (int i = 0; i < 40; i++) TeskSDK.OnGameFinished(i);

            // Both files stay within the limit, so the roll has to come before the line that would
            // exceed it.
            Assert.True(new FileInfo(sink.FilePath).Length <= 1000);
            Assert.True(File.Exists(sink.FilePath + ".1"));
            Assert.True(new FileInfo(sink.FilePath + ".1").Length <= 1000);
            var last = File.ReadAllLines(sink.FilePath)[^1];
            // The newest event (i = 39) must be in the current file, not in the rolled one.
            Assert.Equal(39, JsonDocument.Parse(last).RootElement.GetProperty("score").GetInt32());
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public void A_log_that_cannot_be_written_drops_events_without_failing_the_game()
    {
        using var host = CoreHost.Start();
        var file = Path.GetTempFileName();   // a file where the directory should be
        try
        {
            // There is no assert: an exception escaping from here or from either call fails the
            // test. The second event covers logging again after a first failure.
            Analytics.Sink = new LocalLogAnalyticsSink(file);
            TeskSDK.OnGameStarted(null);
            TeskSDK.OnGameStarted(null);
        }
        finally { File.Delete(file); }
    }
}
