using System.Diagnostics;
using System.Globalization;
using Vantor.Bots;
using Vantor.Core;
using Vantor.Platform.Geometry.Slicing;
using Vantor.Platform.Hosting;

namespace Vantor.Bench.Reliability.Shared;

/// <summary>
/// Runs the loading scene and a game scene in turn many times and watches for what a long session
/// would pile up: managed memory, handlers left on the phase-changed event, and objects of an
/// unloaded scene that something still holds.
/// </summary>
public static class LevelLoops
{
    public sealed class Report
    {
        public int Loops;
        public long MemoryAfterWarmup, MemoryAtEnd;
        /// <summary>What the cut store held at the end (left out of every sample: see <see cref="Managed"/>).</summary>
        public long CutStoreAtEnd;
        public int SubscribersFirst = -1, SubscribersMin = int.MaxValue, SubscribersMax;
        public int LargestAliveAfterUnload, LargestSceneObjects;
        public Dictionary<string, int> Leaked = new();
        public double Seconds;

        public long Growth => MemoryAtEnd - MemoryAfterWarmup;
        /// <summary>Managed memory after a full collection, sampled every few loops after warm-up.</summary>
        public List<(int loop, long bytes)> Samples = new();

        /// <summary>
        /// Bytes a loop adds, as the median slope over every pair of samples: a leak climbs
        /// steadily, while a one-off step (a cache filling, the runtime's own growth) leaves most pairs flat.
        /// </summary>
        public double BytesPerLoop
        {
            get
            {
                var slopes = new List<double>();
                for (int i = 0; i < Samples.Count; i++)
                    for (int j = i + 1; j < Samples.Count; j++)
                        slopes.Add((Samples[j].bytes - Samples[i].bytes) / (double)(Samples[j].loop - Samples[i].loop));
                if (slopes.Count == 0) return 0;
                slopes.Sort();
                return slopes[slopes.Count / 2];
            }
        }

        public override string ToString()
        {
            string leaked = Leaked.Count == 0 ? "" : " (" + string.Join(", ", Leaked.OrderByDescending(kv => kv.Value).Take(6).Select(kv => $"{kv.Key} ×{kv.Value}")) + ")";
            return FormattableString.Invariant(
                $"{Loops} loops in {Seconds:0.0} s: managed memory {MemoryAfterWarmup / 1024.0:0} KiB after warm-up, {MemoryAtEnd / 1024.0:0} KiB at the end ({Growth / 1024.0:+0;-0} KiB, {BytesPerLoop:0} B a loop; the cut store's {CutStoreAtEnd / 1024.0:0} KiB left out); ") +
                FormattableString.Invariant($"phase-changed subscribers {SubscribersMin}..{SubscribersMax} in the game scene; objects of unloaded scenes alive: {LargestAliveAfterUnload}{leaked}; largest scene {LargestSceneObjects} objects");
        }
    }

    /// <param name="oneLoop">Plays one loop: from wherever the last left off, through the loading scene into the game scene and its play.</param>
    /// <param name="checkEvery">Loops between checks for objects of unloaded scenes (each check runs the collector).</param>
    public static Report Run(HeadlessHost host, int loops, int warmup, Action<int> oneLoop, int checkEvery = 50)
    {
        var report = new Report { Loops = loops };
        var sw = Stopwatch.StartNew();
        using var watch = new SceneLeakWatch(host.Engine);
        for (int i = 0; i < loops; i++)
        {
            oneLoop(i);
            int subs = GameManager.PhaseSubscriberCount;
            if (report.SubscribersFirst < 0) report.SubscribersFirst = subs;
            report.SubscribersMin = Math.Min(report.SubscribersMin, subs);
            report.SubscribersMax = Math.Max(report.SubscribersMax, subs);
            report.LargestSceneObjects = Math.Max(report.LargestSceneObjects, host.Scene.ObjectCount);
            if (i + 1 == warmup || ((i + 1) % checkEvery == 0 && i + 1 < loops))
            {
                watch.Check();
                if (i + 1 >= warmup) report.Samples.Add((i + 1, Managed()));
            }
        }
        watch.Check();
        report.MemoryAtEnd = Managed();
        report.CutStoreAtEnd = CutArrays.Shared.Bytes;
        report.Samples.Add((loops, report.MemoryAtEnd));
        report.MemoryAfterWarmup = report.Samples[0].bytes;
        report.LargestAliveAfterUnload = watch.LargestAliveAfterUnload;
        report.Leaked = new Dictionary<string, int>(watch.Leaked);
        report.Seconds = sw.Elapsed.TotalSeconds;
        return report;
    }

    /// <summary>
    /// Managed memory after a full collection, less the arrays the cut store keeps for the next knife
    /// finale: the store is bounded by its own cap and what it holds depends on the last level's stack
    /// (0 to about 7 MB), so counted as growth it would read as a leak or hide one, by the level played last.
    /// </summary>
    private static long Managed() => GC.GetTotalMemory(forceFullCollection: true) - CutArrays.Shared.Bytes;

    /// <summary>The real road of a mode, played by the random bot: one loop is one level, from main menu to the next main menu.</summary>
    public static Report PlayedLevels(string mode, int loops, int seed = 1, int checkEvery = 50)
    {
        var driver = new AutoplayDriver(AutoplayStyle.Random);
        using var host = new HeadlessHost(seed, input: driver);
        GameState.ResetForTests();
        GameBoot.Install(host.Engine, new GameOptions { Mode = mode });
        int gameLoads = 0;
        host.Engine.Scenes.Loaded += s => { if (s.BuildIndex == GameBoot.GameScene) gameLoads++; };
        host.Engine.Scenes.LoadScene(GameBoot.LoadingScene);
        return Run(host, loops, warmup: Math.Min(100, loops / 4), checkEvery: checkEvery, oneLoop: _ =>
        {
            // One level: on until the next game scene has been built and has opened its main menu.
            int target = gameLoads + 1;
            if (!host.StepUntil(() => gameLoads >= target && GameManager.CurrentPhase == GamePhase.MAIN_MENU, 60 * 60 * 10))
                throw new InvalidOperationException($"{mode}: no new level within ten game minutes (scene {host.Scene.BuildIndex}, phase {GameManager.CurrentPhase})");
        });
    }
}
