using Vantor.Core;
using Vantor.Tests.Game.Modes.Slime;
using Vantor.UI;

namespace Vantor.Tests.Reliability;

/// <summary>
/// The random soak once found a level that ended twice: the player fell, a bullet already in flight
/// then killed the boss, and the second end paid a negative reward (coins went to -6).
/// </summary>
[Collection("Engine")]
public sealed class LevelEndsOnceTests
{
    [Fact]
    public void A_boss_hit_after_the_player_fell_does_not_also_win_the_lost_level()
    {
        using var s = new SlimeHost();
        s.StartFight();
        int ends = 0;
        GameManager.onGamePhaseChanged += (_, now) => { if (now is GamePhase.SUCCESS or GamePhase.FAILURE) ends++; };
        s.Boss.OnHurt(1f);
        s.Player.Die();
        s.Boss.OnHurt(100f); // the bullet in flight
        Assert.Equal(GamePhase.FAILURE, GameManager.CurrentPhase);
        Assert.Equal(1, ends);

        s.StepSeconds(2.5f);
        Assert.Equal(1f, GameManager.currentCoin, 3);
        Assert.Equal(1, GameComplete.Instance.coin);
        int level = GameManager.CurrentLevel;
        float coins = GameManager.Coins;
        s.Game.TapButton("ContinueButton");
        s.StepSeconds(1.5f);
        Assert.Equal(level, GameManager.CurrentLevel);
        Assert.Equal(coins + 1, GameManager.Coins);
    }
}

/// <summary>Whatever arrives after a level is decided (a late kill, a late fall, a finish after a loss) decides nothing and pays nothing more.</summary>
[Collection("Engine")]
public sealed class DecidedLevelTests
{
    public static TheoryData<string, GamePhase> Cases() => new()
    {
        { "late kill", GamePhase.FAILURE },
        { "late fall", GamePhase.SUCCESS },
        { "finish after a loss", GamePhase.FAILURE },
        { "second fall", GamePhase.FAILURE },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_decided_level_stays_decided(string second, GamePhase expected)
    {
        using var s = new SlimeHost();
        s.StartFight();
        int ends = 0;
        GameManager.onGamePhaseChanged += (_, now) => { if (now is GamePhase.SUCCESS or GamePhase.FAILURE) ends++; };
        switch (second)
        {
            case "late kill": s.Player.Die(); s.Boss.OnHurt(1e6f); break;
            case "late fall": s.Boss.OnHurt(1e6f); s.Player.Die(); break;
            case "finish after a loss": Assert.True(LevelOutcome.Lose()); Assert.False(LevelOutcome.Win()); break;
            case "second fall": s.Player.Die(); s.Player.Die(); Assert.False(LevelOutcome.Lose()); break;
        }
        Assert.Equal(expected, GameManager.CurrentPhase);
        Assert.Equal(1, ends);

        s.StepSeconds(3f);
        Assert.True(s.Game.IsActive("ContinueButton") || s.Game.FindComponent<RouletteUI>() is { IsActiveAndEnabled: true });
        Assert.Equal(expected, GameManager.CurrentPhase);
        Assert.Equal(1, ends);
    }
}
