namespace Vantor.Modes.Draw;

/// <summary>What the draw shooter did in this run of the program, for the state dump: duels, shots, ink and who fell.</summary>
public static class DrawRunLog
{
    public static int DuelsWon { get; private set; }
    public static int DuelsLost { get; private set; }
    public static int PlayerShots { get; private set; }
    public static int ComputerShots { get; private set; }
    /// <summary>Computer's bullets stopped by drawn balls.</summary>
    public static int BallsHit { get; private set; }
    /// <summary>Player's bullets stopped by the computer's shield.</summary>
    public static int PiecesHit { get; private set; }
    /// <summary>Ink used in the last duel, in reference pixels.</summary>
    public static float LastInkUsed { get; private set; }
    public static int LastBalls { get; private set; }
    public static int LastLines { get; private set; }
    /// <summary>"player", "computer", or null before any gunman fell.</summary>
    public static string? LastFallen { get; private set; }

    internal static void Shot(bool ai)
    {
        if (ai) ComputerShots++; else PlayerShots++;
    }

    internal static void ShieldHit(bool aiBullet)
    {
        if (aiBullet) BallsHit++; else PiecesHit++;
    }

    internal static void Fell(bool ai) => LastFallen = ai ? "computer" : "player";

    internal static void DuelBegan(DrawControl? draw)
    {
        LastInkUsed = draw?.length ?? 0;
        LastBalls = draw?.BallsMade ?? 0;
        LastLines = draw?.LinesMade ?? 0;
    }

    internal static void LevelEnded(bool won)
    {
        if (won) DuelsWon++; else DuelsLost++;
    }

    public static void Report(IDictionary<string, object?> into)
    {
        into["duelsWon"] = DuelsWon;
        into["duelsLost"] = DuelsLost;
        into["playerShots"] = PlayerShots;
        into["computerShots"] = ComputerShots;
        into["ballsHit"] = BallsHit;
        into["shieldPiecesHit"] = PiecesHit;
        into["lastInkUsed"] = MathF.Round(LastInkUsed, 1);
        into["lastBalls"] = LastBalls;
        into["lastLines"] = LastLines;
        into["lastFallen"] = LastFallen;
        if (DrawShooterGameManager.TryGet(out var m))
        {
            if (m.DrawControl is { } d)
            {
                into["inkUsed"] = MathF.Round(d.length, 1);
                into["ink"] = m.ink;
                into["balls"] = d.BallsMade;
            }
            into["fallen"] = m.Fallen is null ? null : m.Fallen.IsAi ? "computer" : "player";
        }
    }

    internal static void Reset()
    {
        DuelsWon = DuelsLost = PlayerShots = ComputerShots = BallsHit = PiecesHit = 0;
        LastInkUsed = 0;
        LastBalls = LastLines = 0;
        LastFallen = null;
    }
}
