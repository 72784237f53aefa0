using Vantor.Core;

namespace Vantor.Modes.Pancake;

/// <summary>
/// What each pancake level of this run came to (items stacked, best streak, knife cuts, score),
/// for the state dump and the benchmarks; the level being played is reported live.
/// </summary>
public static class PancakeRunLog
{
    public readonly record struct Level(int Items, int BestCombo, int Cuts, int Score);

    // Sized for the most it keeps, as the run's level record is.
    private static readonly List<Level> Finished = new(MaxKept);

    public static IReadOnlyList<Level> Levels => Finished;

    /// <summary>The most levels kept, as for the run's level record: a run played for days must not grow it for ever.</summary>
    public const int MaxKept = Vantor.UI.LevelHistory.MaxKept;

    internal static void Add(Level level)
    {
        if (Finished.Count >= MaxKept) Finished.RemoveAt(0);
        Finished.Add(level);
    }

    internal static void Report(IDictionary<string, object?> into)
    {
        var levels = new List<object?>();
        foreach (var l in Finished)
            levels.Add(new Dictionary<string, object?> { ["items"] = l.Items, ["bestCombo"] = l.BestCombo, ["cuts"] = l.Cuts, ["score"] = l.Score });
        into["levels"] = levels;
        if (PancakeGameManager.TryGet(out var m))
        {
            into["items"] = m.pancakes.Count;
            into["itemCount"] = m.itemCount;
            into["combo"] = m.Combo;
            into["bestCombo"] = m.BestCombo;
            into["cuts"] = m.CutCount;
            into["speed"] = m.initSpeed;
        }
    }

    internal static void Reset() => Finished.Clear();
}
