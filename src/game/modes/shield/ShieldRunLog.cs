/*
 * Tallies are raised by gameplay code through the internal methods, as when ShieldPlayer calls Hit
 * and CoinPicked. ShieldMode.Report hands its dictionary to Report, which writes the tallies and
 * then the current state of the level manager and the hero, if they are found. The tallies are
 * static, so they carry on from level to level until ShieldMode.ResetRun calls Reset.
 */
using Vantor.Core;

namespace Vantor.Modes.Shield;

/// <summary>What the shield arena did in this run of the program, for the state dump.</summary>
public static class ShieldRunLog
{
    public static int ArchersKilled { get; private set; }
    public static int Throws { get; private set; }
    public static int CurveThrows { get; private set; }
    public static int Blasts { get; private set; }
    public static int HitsTaken { get; private set; }
    public static int ArrowsShot { get; private set; }
    public static int CoinsPicked { get; private set; }
    public static int LevelsWon { get; private set; }
    public static int LevelsLost { get; private set; }
    /// <summary>Archers killed in each level that ended, the last ones first out (at most 1000 kept).</summary>
    public static IReadOnlyList<int> KillsPerLevel => _kills;

    // Sized for the most it keeps, as the run's level record is.
    private static readonly List<int> _kills = new(KeptLevels);
    private const int KeptLevels = 1000;

    internal static void Killed() => ArchersKilled++;
    /// <summary>
    /// A circling throw raises both counts: three plain and two circling throws give Throws 5 and
    /// CurveThrows 2.
    /// </summary>
    internal static void Threw(bool curve) { Throws++; if (curve) CurveThrows++; }
    internal static void Blasted() => Blasts++;
    internal static void Hit() => HitsTaken++;
    internal static void Shot() => ArrowsShot++;
    internal static void CoinPicked() => CoinsPicked++;

    internal static void LevelEnded(bool won, int kills)
    {
        if (won) LevelsWon++; else LevelsLost++;
        // Making room before adding holds the list at 1000, so level 1001 pushes out level 1 and
        // an index no longer matches the level's number.
        if (_kills.Count == KeptLevels) _kills.RemoveAt(0);
        _kills.Add(kills);
    }

    public static void Report(IDictionary<string, object?> into)
    {
        into["archersKilled"] = ArchersKilled;
        into["throws"] = Throws;
        into["curveThrows"] = CurveThrows;
        into["blasts"] = Blasts;
        into["hitsTaken"] = HitsTaken;
        into["arrowsShot"] = ArrowsShot;
        into["coinsPicked"] = CoinsPicked;
        into["levelsWon"] = LevelsWon;
        into["levelsLost"] = LevelsLost;
        // A copy, so later levels or a Reset don't change a report already taken.
        into["killsPerLevel"] = _kills.ToArray();
        // Without a manager these keys are left out, not set to null; the hero's keys below follow
        // the same rule.
        if (ShieldGameManager.TryGet(out var m))
        {
            into["layoutIndex"] = m.layoutIndex;
            into["layoutCount"] = m.LevelTemplates.Length;
            into["liveArrows"] = Arrow.CountFlying();
        }
        if (ShieldPlayer.TryGet(out var p))
        {
            into["hp"] = p.hp;
            into["maxHp"] = p.maxHp;
            into["energy"] = p.Energy;
            into["alive"] = p.isAlive;
            var at = p.Transform.Position;
            into["heroPosition"] = new[] { MathF.Round(at.X, 2), MathF.Round(at.Y, 2), MathF.Round(at.Z, 2) };
            // Comes from GameManager's score, not from ArchersKilled, so Reset leaves it alone.
            into["kills"] = (int)GameManager.Score;
        }
    }

    internal static void Reset()
    {
        ArchersKilled = Throws = CurveThrows = Blasts = HitsTaken = ArrowsShot = CoinsPicked = LevelsWon = LevelsLost = 0;
        _kills.Clear();
    }
}
