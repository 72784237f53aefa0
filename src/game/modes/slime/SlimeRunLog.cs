/*
 * Keeps the slime mode's event tallies in static counters, so they belong to no scene object and
 * carry on until Reset. Game code raises them one event at a time through the internal methods,
 * and SlimeMode forwards its Report and ResetRun calls here. Report mixes these tallies with
 * values read live from the roulette and the manager.
 */
using Vantor.Core;
using Vantor.UI;

namespace Vantor.Modes.Slime;

/// <summary>What the slime shooter did in this run of the program, for the state dump: bosses beaten, roulettes spun, freezes, slimes.</summary>
public static class SlimeRunLog
{
    public static int BossesDefeated { get; private set; }
    public static int RoulettesSpun { get; private set; }
    public static int Freezes { get; private set; }
    public static int SlimesSpawned { get; private set; }
    public static int SlimesBurst { get; private set; }
    public static int CoinsPicked { get; private set; }

    internal static void BossDefeated() => BossesDefeated++;
    internal static void RouletteSpun() => RoulettesSpun++;
    internal static void Froze() => Freezes++;
    internal static void Spawned() => SlimesSpawned++;
    internal static void Burst() => SlimesBurst++;
    internal static void CoinPicked() => CoinsPicked++;

    public static void Report(IDictionary<string, object?> into)
    {
        into["bossesDefeated"] = BossesDefeated;
        into["roulettesSpun"] = RoulettesSpun;
        // The key is written even with no roulette to ask; its value is then null.
        into["rouletteResult"] = RouletteUI.TryGet(out var r) ? r.ret : null;
        into["freezes"] = Freezes;
        into["slimesSpawned"] = SlimesSpawned;
        into["slimesBurst"] = SlimesBurst;
        into["coinsPicked"] = CoinsPicked;
        // Live values are added only while their owner exists, so a reader must expect these keys
        // to be missing.
        if (SlimeGameManager.TryGet(out var m))
        {
            into["liveSlimes"] = m.slimes.Count;
            if (m.SlimeBoss is { } boss)
            {
                into["bossHp"] = boss.hp;
                into["bossDamage"] = boss.damage;
            }
        }
    }

    internal static void Reset()
    {
        BossesDefeated = RoulettesSpun = Freezes = SlimesSpawned = SlimesBurst = CoinsPicked = 0;
    }
}
