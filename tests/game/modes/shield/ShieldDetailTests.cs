using Vantor.Bots;
using Vantor.Characters;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Hosting;
using Vantor.Platform.Storage;

namespace Vantor.Tests.Game.Modes.Shield;

using Vantor.Modes.Shield;

/// <summary>The arena's people wear coarser cuts as they get smaller on screen: the picture changes, the game does not.</summary>
[Collection("Engine")]
public sealed class ShieldDetailTests
{
    /// <summary>The winning bot through the first level's troop; <paramref name="fullDetail"/> keeps every person as made all the way.</summary>
    private static (string hash, int coarsest, int troopSets) Play(bool fullDetail, int frames = 1500)
    {
        var bot = new AutoplayDriver(AutoplayStyle.Win);
        using var host = new HeadlessHost(1, new MemorySettingsStore(), input: bot);
        GameState.ResetForTests();
        GameBoot.Start(host.Engine, new GameOptions { Mode = ShieldMode.ModeId });
        var lods = new List<CharacterLod>();
        int coarsest = 0, troopSets = 0;
        host.AfterFrame += () =>
        {
            lods.Clear();
            host.Scene.FindAll(lods);
            foreach (var l in lods)
            {
                if (fullDetail) { l.Wear(0); l.Enabled = false; }
                coarsest = Math.Max(coarsest, l.Tier);
            }
            foreach (var t in ArchersTroops(host))
                troopSets = Math.Max(troopSets, t.archerEnemies.Where(a => a.Alive() && a.isAlive)
                    .Select(a => a.GetComponentInChildren<CharacterLod>()!.Tier).Distinct().Count());
        };
        host.Step(frames);
        return (Vantor.Desktop.Replay.StateHash.Of(host.Engine), coarsest, troopSets);
    }

    private static List<ArchersTroop> ArchersTroops(HeadlessHost host)
    {
        var list = new List<ArchersTroop>();
        host.Scene.FindAll(list);
        return list;
    }

    [Fact]
    public void The_same_run_plays_the_same_whatever_cuts_the_people_wear_and_a_troop_wears_one_set()
    {
        var chosen = Play(fullDetail: false);
        var full = Play(fullDetail: true);
        // The level of detail did engage: someone wore a coarse set, and nobody did in the other run.
        Assert.True(chosen.coarsest >= 4, $"coarsest set {chosen.coarsest}");
        Assert.Equal(0, full.coarsest);
        Assert.Equal(full.hash, chosen.hash);
        // The troop's standing archers wear one set at a time, so each part's ten copies stay one draw.
        Assert.Equal(1, chosen.troopSets);
    }
}
