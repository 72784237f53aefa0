using System.Globalization;
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Storage;
using Vantor.UI;
using InputState = Vantor.Platform.Input.Input;

namespace Vantor.Tests.Game.UI;

/// <summary>
/// Every shared screen of the built modes, walked like a player at a tiny, a phone, a landscape and a
/// full-HD window, with the longest numbers the game can show: no text leaves its box or the window,
/// no buttons or panels run into each other, and every button is reachable.
/// </summary>
[Collection("Engine")]
public sealed class ScreenLayoutTests
{
    private static readonly DateTime Noon = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Local);

    public static readonly TheoryData<int, int> Sizes = new() { { 200, 200 }, { 540, 960 }, { 1200, 600 }, { 1920, 1080 } };

    /// <summary>A player deep into the game: the widest level, coin, cost and rank texts, and coins owed from a long absence.</summary>
    private static MemorySettingsStore Veteran()
    {
        var store = new MemorySettingsStore();
        store.SetInt(Constants.Coins, int.MaxValue - 1);
        store.SetInt(Constants.CurrentLevel, 99999);
        store.SetInt(Constants.HighScore, int.MaxValue);
        store.SetInt(Constants.SpeedLevel, 300);
        store.SetInt(Constants.PowerLevel, 400);
        store.SetInt(Constants.CoinsLevel, 500);
        store.SetInt(Constants.OfflineLevel, 600);
        store.SetInt(Constants.RANK, 19997);
        long stamp = Noon.AddHours(-30).ToUniversalTime().ToFileTimeUtc();
        store.SetString(Constants.OfflineTime, stamp.ToString(CultureInfo.InvariantCulture));
        return store;
    }

    private static GameTestHost Open(string mode, int w, int h)
    {
        var game = new GameTestHost(mode, store: Veteran(), clockStart: Noon, start: false);
        InputState.SetScreenSize(new Vector2(w, h));
        game.Start();
        game.WaitForMainMenu(15);
        return game;
    }

    /// <summary>Lets pops, fades and flights finish, then reads the screen.</summary>
    private static void Look(GameTestHost game, List<string> faults, string screen, float settle = 1.2f)
    {
        game.StepSeconds(settle);
        faults.AddRange(ScreenLayout.Faults(screen));
    }

    private static void AssertNone(List<string> faults, int w, int h) =>
        Assert.True(faults.Count == 0, $"{faults.Count} layout faults at {w}x{h}:\n" + string.Join("\n", faults.Distinct().Take(40)));

    [Theory, MemberData(nameof(Sizes))]
    public void The_slime_shooters_screens_fit_the_window_apart_from_each_other(int w, int h)
    {
        using var game = Open("slime", w, h);
        var faults = new List<string>();

        Assert.True(game.IsActive("OfflineUI"), "the offline panel is offered after thirty hours away");
        Look(game, faults, "offline panel");
        game.TapButton("ClaimButton");
        Look(game, faults, "main menu with upgrades");
        game.TapButton("SettingsButton");
        Look(game, faults, "settings");
        game.TapButton("CloseButton");

        game.StartLevel();
        Look(game, faults, "play", 2.5f);
        BossClearOfTheScore(game, faults);

        GameManager.ChangePhase(GamePhase.SUCCESS);
        game.WaitUntil(() => game.IsActive("Roulette"), 5, "the roulette");
        Look(game, faults, "roulette", 0.6f);
        game.WaitUntil(() => !game.IsActive("Roulette") && game.IsActive("GameComplete"), 30, "the level-end screen after the roulette");
        Look(game, faults, "level complete");
        game.TapButton("ContinueButton");
        game.WaitUntil(() => game.IsActive("LeaderBoard"), 5, "the leaderboard");
        Look(game, faults, "leaderboard", 2f);
        AssertNone(faults, w, h);
    }

    /// <summary>The score in play stays above the boss, even with the boss at the top of its roam.</summary>
    private static void BossClearOfTheScore(GameTestHost game, List<string> faults)
    {
        var boss = Vantor.Modes.Slime.SlimeGameManager.Instance.SlimeBoss!;
        var cam = Vantor.Platform.Rendering.Camera.main!;
        float top = float.MinValue;
        foreach (var r in boss.GetComponentsInChildren<Vantor.Platform.Rendering.MeshRenderer>())
            top = MathF.Max(top, r.WorldBounds().max.Y);
        // Raised to the top of its roam, centred: the highest it is ever drawn.
        float lift = boss.moveRangeY.Y - boss.Transform.Position.Y;
        float screenTop = cam.WorldToScreenPoint(new Vector3(0, top + lift, 0)).Y;
        var score = InGameUI.Instance._scoreText!.RectTransform.GetScreenRect();
        if (screenTop > score.Y) faults.Add($"play: the boss at the top of its roam reaches y {screenTop:0} px, over the score from y {score.Y:0}");
    }

    [Theory, MemberData(nameof(Sizes))]
    public void The_pancake_stackers_screens_fit_the_window_apart_from_each_other(int w, int h)
    {
        using var game = Open("pancake", w, h);
        var faults = new List<string>();
        game.TapButton("ClaimX3Button");
        Look(game, faults, "main menu");
        game.StartLevel();
        Look(game, faults, "play");
        GameManager.ChangePhase(GamePhase.FAILURE);
        game.WaitUntil(() => game.IsActive("GameComplete"), 15, "the level-end screen");
        Look(game, faults, "level end");
        AssertNone(faults, w, h);
    }

    [Theory, MemberData(nameof(Sizes))]
    public void The_table_tennis_screens_fit_the_window_apart_from_each_other(int w, int h)
    {
        using var game = Open("pingpong", w, h);
        var faults = new List<string>();
        game.TapButton("ClaimX3Button");
        Look(game, faults, "main menu");
        game.StartLevel();
        // The score pill with the widest score a match can show.
        var hud = Vantor.UI.InGameUI.Instance;
        hud._scoreText!.Content = Vantor.Modes.Pingpong.PingpongGameManager.ScoreText(99, 99);
        Look(game, faults, "play");
        GameManager.ChangePhase(GamePhase.FAILURE);
        game.WaitUntil(() => game.IsActive("GameComplete"), 15, "the level-end screen");
        Look(game, faults, "level end");
        AssertNone(faults, w, h);
    }
}
