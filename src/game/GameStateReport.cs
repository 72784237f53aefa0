using Vantor.Core;
using Vantor.Platform.Hosting;
using Vantor.UI;

namespace Vantor;

/// <summary>The game's fields of a state dump: each built mode's section, mode, phase, score, reward, and the levels finished in this run.</summary>
public sealed class GameStateReport : IGameStateReporter
{
    public void Report(IDictionary<string, object?> into)
    {
        // Each built mode's own section, under its id: the modes played in this run have records in it.
        foreach (var mode in ModeCatalog.All)
        {
            if (!mode.IsBuilt) continue;
            var fields = new Dictionary<string, object?>();
            mode.Report(fields);
            into[mode.Id] = fields;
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
