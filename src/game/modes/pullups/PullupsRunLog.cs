using Vantor.UI;

namespace Vantor.Modes.Pullups;

/// <summary>
/// How each duel of this run went (scheme, result, both counts, falls, the opponent's miss rate),
/// for the state dump and the benchmarks; the duel being played is reported live.
/// </summary>
public static class PullupsRunLog
{
    public readonly record struct Duel(PullupsScheme Scheme, bool Won, int Player, int Opponent, int PlayerFalls, int OpponentFalls, float MissRate);

    // Sized for the most it keeps, as the run's level record is.
    private static readonly List<Duel> Finished = new(MaxKept);

    public static IReadOnlyList<Duel> Duels => Finished;

    /// <summary>The most duels kept, as for the run's level record.</summary>
    public const int MaxKept = LevelHistory.MaxKept;

    internal static void Add(Duel duel)
    {
        if (Finished.Count >= MaxKept) Finished.RemoveAt(0);
        Finished.Add(duel);
    }

    internal static void Report(IDictionary<string, object?> into)
    {
        var duels = new List<object?>();
        foreach (var d in Finished)
        {
            duels.Add(new Dictionary<string, object?>
            {
                ["scheme"] = PullupsSchemes.Id(d.Scheme),
                ["won"] = d.Won,
                ["player"] = d.Player,
                ["opponent"] = d.Opponent,
                ["playerFalls"] = d.PlayerFalls,
                ["opponentFalls"] = d.OpponentFalls,
                ["missRate"] = Math.Round(d.MissRate, 3),
            });
        }
        into["duels"] = duels;
        if (!PullupsGameManager.TryGet(out var m)) return;
        into["scheme"] = PullupsSchemes.Id(m.Scheme);
        into["countDown"] = Math.Round(m.countDown, 2);
        if (m.PullupsPlayer is { } p)
        {
            into["playerScore"] = p.score;
            into["playerPace"] = Math.Round(p.Pace, 2);
            into["playerFalls"] = p.Falls;
            into["perfects"] = p.Perfects;
        }
        if (m.PullupsOpponent is { } o)
        {
            into["opponentName"] = o.playerName;
            into["opponentScore"] = o.score;
            into["opponentPace"] = Math.Round(o.Pace, 2);
            into["opponentFalls"] = o.Falls;
            into["missRate"] = Math.Round(o.missRate, 3);
        }
    }

    internal static void Reset() => Finished.Clear();
}
