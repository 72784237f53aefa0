/*
 * Checks match endings in two ways. The first tests play through PingpongHost, with the human
 * returning everything or nothing, and look at the phase, score text, cameras and coins. The later
 * ones let an AutoplayDriver play on a HeadlessHost and read the results from PingpongRunLog.
 * Those results are static, so BotGame resets the state before it boots the mode.
 */
using Vantor.Bots;
using Vantor.Core;
using Vantor.Modes.Pingpong;
using Vantor.Platform.Hosting;
using Vantor.Platform.Storage;
using Vantor.UI;

namespace Vantor.Tests.Game.Modes.Pingpong;

/// <summary>How a match ends, what it pays, and the bot playing whole matches.</summary>
[Collection("Engine")]
public sealed class PingpongMatchTests
{
    [Fact]
    public void The_deciding_point_ends_the_match_shows_the_final_score_and_pays_fifty_with_the_score_left_alone()
    {
        using var h = new PingpongHost(level: 1);
        // One point now decides the match, so a single won rally reaches the ending.
        h.Manager.matchPoint = 1;
        // A value that no match result here would produce, so any write to the game's own score
        // shows up below.
        GameManager.Score = 7f;
        h.StartAndServe();
        Assert.Equal("0 : 0", h.Game.TextOf("Score"));
        h.PlayPerfectUntil(() => LevelOutcome.Decided, 20f);

        Assert.Equal(GamePhase.SUCCESS, h.Game.Phase);
        // Written after the phase change, in the same call.
        Assert.Equal("1 : 0", h.Game.TextOf("Score"));
        Assert.False(h.Ball.GameObject.ActiveInHierarchy);
        Assert.Equal(PingpongGameManager.EndCamera, h.Manager.vcams!.Active);
        Assert.True(h.Computer.textName!.GameObject.ActiveInHierarchy);
        Assert.False(h.Human.textName!.GameObject.ActiveInHierarchy);

        h.Game.WaitUntil(() => h.Game.IsActive("GameComplete"), 1.5f, "the level-end screen");
        Assert.Equal(PingpongGameManager.Reward, GameManager.currentCoin);
        Assert.Equal(7f, GameManager.Score);

        // Nothing scores after the match: the ball stays out of play, the serve never comes.
        h.Game.StepSeconds(5f);
        Assert.False(h.Ball.GameObject.ActiveInHierarchy);
        Assert.Equal((1, 0), (h.Human.score, h.Computer.score));
        var match = Assert.Single(PingpongRunLog.Matches);
        Assert.True(match.Won);
        Assert.Equal((1, 0), (match.Human, match.Computer));
    }

    [Fact]
    public void The_computer_reaching_the_match_point_loses_the_level_and_the_play_camera_stops_following()
    {
        using var h = new PingpongHost(level: 2);
        h.StartAndServe();
        // The human never returns: three points to the computer.
        h.Game.WaitUntil(() => LevelOutcome.Decided, 30f, "the end of the match");
        Assert.Equal(GamePhase.FAILURE, h.Game.Phase);
        Assert.Equal("0 : 3", h.Game.TextOf("Score"));
        Assert.Null(h.Manager.vcams!.Get(PingpongGameManager.PlayCamera)!.Follow);
        h.Game.WaitUntil(() => h.Game.IsActive("GameComplete"), 1.5f, "the level-end screen");
        // The same reward as for a win: the coins do not depend on the result.
        Assert.Equal(PingpongGameManager.Reward, GameManager.currentCoin);
    }

    /// <summary>
    /// The caller owns the returned host and must dispose of it. The driver is handed over as the
    /// host's input, so the bot plays by way of input rather than by calling the players.
    /// </summary>
    private static HeadlessHost BotGame(AutoplayStyle style, int seed)
    {
        var host = new HeadlessHost(seed, new MemorySettingsStore(), input: new AutoplayDriver(style));
        GameState.ResetForTests();
        Vantor.Platform.Core.Log.Mute();
        GameBoot.Start(host.Engine, new GameOptions { Mode = PingpongMode.ModeId });
        return host;
    }

    [Fact]
    public void The_winning_bot_wins_matches_through_the_pointer_and_the_dump_tells_them()
    {
        using var host = BotGame(AutoplayStyle.Win, seed: 4);
        // The limit is in frames: 300 × 60 = 18000, five minutes at 60 frames a second.
        Assert.True(host.StepUntil(() => PingpongRunLog.Matches.Count >= 3, 300 * 60), $"{PingpongRunLog.Matches.Count} matches in five game minutes");
        Assert.True(PingpongRunLog.Matches.Count(m => m.Won) >= 2, string.Join(", ", PingpongRunLog.Matches));
        // Play starts at level 1 and only a win advances it, so two wins give level 3.
        Assert.True(GameManager.CurrentLevel >= 3);

        var dump = new Dictionary<string, object?>();
        ModeCatalog.Get(PingpongMode.ModeId).Report(dump);
        foreach (var key in new[] { "humanScore", "computerScore", "rallies", "shots", "longestRally", "lastMiss", "matches", "opponent" })
            Assert.True(dump.ContainsKey(key), key);
        // The cast unboxes, so the report has to store this count as an int; a long would throw.
        Assert.True((int)dump["matchesWon"]! >= 2);
    }

    [Fact]
    public void The_losing_bot_serves_once_then_never_taps_and_loses_without_advancing_the_level()
    {
        using var host = BotGame(AutoplayStyle.Lose, seed: 4);
        Assert.True(host.StepUntil(() => PingpongRunLog.Matches.Count >= 1 && LevelHistory.All.Count >= 1, 120 * 60), "no match lost in two game minutes");
        var match = PingpongRunLog.Matches[0];
        // With no returns the computer takes three straight points, the default match point.
        Assert.False(match.Won);
        Assert.Equal((0, 3), (match.Human, match.Computer));
        Assert.Equal(1, GameManager.CurrentLevel);
        // One tap's swing (the opening serve) and the serves that follow each lost point: no return was tried.
        Assert.Equal(0, PingpongRunLog.TooEarly + PingpongRunLog.TooLate + PingpongRunLog.WrongSide);
    }
}
