namespace Vantor.Modes.Pingpong;

/// <summary>
/// What each table-tennis match of this run came to (result, both scores, points, shots, the longest
/// rally), for the state dump and the benchmarks; the match being played is reported live.
/// </summary>
public static class PingpongRunLog
{
    public readonly record struct Match(bool Won, int Human, int Computer, int Shots, int LongestRally);

    // Sized for the most it keeps, as the run's level record is.
    private static readonly List<Match> Finished = new(MaxKept);

    public static IReadOnlyList<Match> Matches => Finished;

    /// <summary>The most matches kept, as for the run's level record: a run played for days must not grow it for ever.</summary>
    public const int MaxKept = Vantor.UI.LevelHistory.MaxKept;

    /// <summary>Shots in the match being played and in its current rally.</summary>
    public static int Shots { get; private set; }
    public static int RallyShots { get; private set; }
    public static int LongestRally { get; private set; }
    /// <summary>Points played in the match being played.</summary>
    public static int Rallies { get; private set; }
    /// <summary>What the last missed human swing said (this run), or null.</summary>
    public static string? LastMiss { get; private set; }
    /// <summary>Misses of the human by text, this run.</summary>
    public static int TooEarly { get; private set; }
    public static int TooLate { get; private set; }
    public static int WrongSide { get; private set; }

    internal static void MatchBegun()
    {
        Shots = 0;
        RallyShots = 0;
        LongestRally = 0;
        Rallies = 0;
    }

    internal static void Shot()
    {
        Shots++;
        RallyShots++;
        if (RallyShots > LongestRally) LongestRally = RallyShots;
    }

    internal static void Point()
    {
        Rallies++;
        RallyShots = 0;
    }

    internal static void Missed(string text)
    {
        LastMiss = text;
        if (text == PingpongPlayer.TooEarly) TooEarly++;
        else if (text == PingpongPlayer.TooLate) TooLate++;
        else WrongSide++;
    }

    internal static void MatchEnded(bool won, int human, int computer)
    {
        if (Finished.Count >= MaxKept) Finished.RemoveAt(0);
        Finished.Add(new Match(won, human, computer, Shots, LongestRally));
    }

    internal static void Report(IDictionary<string, object?> into)
    {
        var matches = new List<object?>();
        int won = 0;
        foreach (var m in Finished)
        {
            if (m.Won) won++;
            matches.Add(new Dictionary<string, object?>
            {
                ["won"] = m.Won, ["score"] = PingpongGameManager.ScoreText(m.Human, m.Computer),
                ["shots"] = m.Shots, ["longestRally"] = m.LongestRally,
            });
        }
        into["matches"] = matches;
        into["matchesWon"] = won;
        into["matchesLost"] = Finished.Count - won;
        into["lastMiss"] = LastMiss;
        into["misses"] = new Dictionary<string, object?> { ["tooEarly"] = TooEarly, ["tooLate"] = TooLate, ["wrongSide"] = WrongSide };
        if (PingpongGameManager.TryGet(out var gm))
        {
            into["matchPoint"] = gm.matchPoint;
            into["humanScore"] = gm.Human?.score ?? 0;
            into["computerScore"] = gm.Computer?.score ?? 0;
            into["opponent"] = gm.Computer?.textName?.Name;
            into["opponentFlag"] = gm.Computer?.textName?.Flag;
            into["rallies"] = Rallies;
            into["shots"] = Shots;
            into["rallyShots"] = RallyShots;
            into["longestRally"] = LongestRally;
        }
        if (PingpongBall.TryGet(out var ball))
        {
            into["turn"] = ball.turn;
            into["flightTime"] = ball.normalSpeed;
            into["ballInPlay"] = ball.GameObject.ActiveInHierarchy;
        }
    }

    internal static void Reset()
    {
        Finished.Clear();
        MatchBegun();
        LastMiss = null;
        TooEarly = TooLate = WrongSide = 0;
    }
}
