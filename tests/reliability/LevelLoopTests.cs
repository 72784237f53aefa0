using Vantor.Bench.Reliability.Shared;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Hosting;
using Xunit.Abstractions;

namespace Vantor.Tests.Reliability;

[Collection("Engine")]
public sealed class LevelLoopTests
{
    private readonly ITestOutputHelper _out;

    public LevelLoopTests(ITestOutputHelper output) => _out = output;

    private static HeadlessHost StartLoopGame(string mode = "slime")
    {
        var host = new HeadlessHost(seed: 3);
        GameState.ResetForTests();
        ModeCatalog.OverrideLoading(LoopScenes.Loading);
        ModeCatalog.OverrideScene(mode, LoopScenes.Game);
        GameBoot.Install(host.Engine, new GameOptions { Mode = mode });
        return host;
    }

    [Fact]
    public void A_thousand_level_loops_keep_memory_flat_the_phase_event_steady_and_leave_nothing_of_old_scenes_alive()
    {
        using var host = StartLoopGame();
        var report = LevelLoops.Run(host, loops: 1000, warmup: 100, oneLoop: _ =>
        {
            LoopScenes.ToMainMenu(host);
            GameManager.ChangePhase(GamePhase.GAME);
            host.Step(2);
            GameManager.ChangePhase(GamePhase.SUCCESS);
            host.Step(6);
        });
        _out.WriteLine(report.ToString());

        Assert.Equal(0, report.LargestAliveAfterUnload);
        Assert.Equal(report.SubscribersFirst, report.SubscribersMin);
        Assert.Equal(report.SubscribersFirst, report.SubscribersMax);
        // A leak of a few dozen bytes a loop shows in the slope; the runtime's own one-off growth stays under the cap.
        Assert.True(report.BytesPerLoop < 64, $"managed memory climbs {report.BytesPerLoop:0} bytes a loop");
        Assert.True(report.Growth < 1024 * 1024, $"managed memory grew by {report.Growth / 1024} KiB over 900 loops");
    }

    [Fact]
    public void Levels_of_every_built_mode_played_by_the_bot_leave_nothing_of_their_scenes_alive()
    {
        // The real road: loading scene, the mode's level played at random, the level-end screen and its
        // continue button, again. Reused buffers (ray-cast hits, contact records, the bot's button list)
        // once held the last scene's screens alive here.
        Log.Mute();
        try
        {
            foreach (var mode in BuiltModes.Ids())
            {
                var r = LevelLoops.PlayedLevels(mode, loops: 8, checkEvery: 2);
                _out.WriteLine($"{mode}: {r}");
                Assert.True(r.LargestAliveAfterUnload == 0, $"{mode}: {r}");
                Assert.Equal(r.SubscribersMin, r.SubscribersMax);
            }
        }
        finally { Log.Redirect(null); }
    }
}
