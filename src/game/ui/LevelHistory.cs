using Vantor.Core;

namespace Vantor.UI;

/// <summary>One finished level of this run, as the level-end screen paid it.</summary>
public readonly record struct LevelRecord(string Mode, int Level, GamePhase Result, int Reward);

/// <summary>
/// The levels finished in this run of the program (the last <see cref="MaxKept"/>), oldest first. The level-end screen appends one
/// when it pays the reward; the state dump reads it.
/// </summary>
public static class LevelHistory
{
    // Sized for the most it keeps at once: a long session's memory does not creep up for its first thousand levels.
    private static readonly List<LevelRecord> Levels = new(MaxKept);

    public static IReadOnlyList<LevelRecord> All => Levels;

    /// <summary>The most levels kept: a run played for days would otherwise grow the list for ever.</summary>
    public const int MaxKept = 1000;

    public static void Add(LevelRecord record)
    {
        if (Levels.Count >= MaxKept) Levels.RemoveAt(0);
        Levels.Add(record);
    }

    internal static void ResetForTests() => Levels.Clear();

    static LevelHistory() => GameState.RegisterReset(ResetForTests);
}
