using Vantor.Core;
using Vantor.Platform.Hosting;
using Vantor.UI;

namespace Vantor;

/// <summary>The game's fields of a state dump: mode, phase, score, reward, and the levels finished in this run.</summary>
public sealed class GameStateReport : IGameStateReporter
{
    private static readonly List<(string key, Action<IDictionary<string, object?>> report)> ModeReports = new();

    /// <summary>A mode's own fields, written under <paramref name="key"/> (its mode id); one reporter per key.</summary>
    public static void AddModeReport(string key, Action<IDictionary<string, object?>> report)
    {
        ModeReports.RemoveAll(r => r.key == key);
        ModeReports.Add((key, report));
    }

    public void Report(IDictionary<string, object?> into)
    {
        foreach (var (key, report) in ModeReports)
        {
            var fields = new Dictionary<string, object?>();
            report(fields);
            into[key] = fields;
        }
        into["mode"] = GameBoot.Mode;
        into["phase"] = GameManager.CurrentPhase.ToString();
        into["score"] = GameManager.Score;
        into["currentCoin"] = GameManager.currentCoin;
        into["bonus"] = GameManager.bonus;
        var levels = new List<object?>();
        foreach (var l in LevelHistory.All)
        {
            levels.Add(new Dictionary<string, object?>
            {
                ["mode"] = l.Mode,
                ["level"] = l.Level,
                ["result"] = l.Result.ToString(),
                ["reward"] = l.Reward,
            });
        }
        into["levels"] = levels;
    }
}
