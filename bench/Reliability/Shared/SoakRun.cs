/*
 * Drives one headless game from a seed and gathers what it saw in a Result. Run builds a fresh
 * memory store, bot and host, hooks its counters to the load and phase events, and only then asks
 * for the loading scene. Each pass of its loop steps the host, moves the host's clock on by the
 * same frame time, and reads the stored level and coins; every few frames it also walks the scene
 * through FirstNonFinite. A fault is written into the Result, not thrown, so SoakHarness can print
 * it and go on to the next seed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Vantor.Bots;
using Vantor.Core;
using Vantor.Platform.Hosting;
using Vantor.Platform.Scenes;
using Vantor.Platform.Storage;

namespace Vantor.Bench.Reliability.Shared;

/// <summary>
/// Random play through the whole road (loading scene, level, level-end screen, again) with the
/// shared bot, in process, checking as it goes: no exception, every object at a finite place,
/// coins never negative, the stored level never going back, and the number of live objects.
/// </summary>
public static class SoakRun
{
    public sealed class Result
    {
        public string Mode = "";
        public int Seed;
        public long Frames;
        public double GameSeconds, Seconds;
        public int GameScenes, LevelEnds, LargestObjectCount, LargestSubscribers, FinalLevel;
        public float LowestCoins = float.MaxValue;
        /// <summary>
        /// Null means the fault was not seen. Run fills each one only while it is null, so the text
        /// names the first occurrence.
        /// </summary>
        public string? Exception, NonFinite, LevelWentBack, NegativeCoins;

        public bool Sound => Exception is null && NonFinite is null && LevelWentBack is null && NegativeCoins is null;

        /// <summary>
        /// Names one fault even if several are set, in the order exception, non-finite, level,
        /// coins. The invariant culture keeps the figures alike on every machine.
        /// </summary>
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"{Mode,-8} seed {Seed,3}: {GameSeconds / 60:0.0} game min in {Seconds:0.0} s, {GameScenes} levels, {LevelEnds} level ends, final level {FinalLevel}, lowest coins {LowestCoins:0}, largest scene {LargestObjectCount} objects, phase subscribers ≤ {LargestSubscribers}") +
            (Sound ? "" : " FAULT: " + (Exception ?? NonFinite ?? LevelWentBack ?? NegativeCoins));
    }

    /// <param name="checkEvery">Frames between the full walks over every object's position.</param>
    public static Result Run(string mode, int seed, double gameSeconds, int checkEvery = 10)
    {
        var r = new Result { Mode = mode, Seed = seed };
        var sw = Stopwatch.StartNew();
        var driver = new AutoplayDriver(AutoplayStyle.Random);
        var store = new MemorySettingsStore();
        using var host = new HeadlessHost(seed, store, input: driver);
        GameState.ResetForTests();
        GameBoot.Install(host.Engine, new GameOptions { Mode = mode });
        // Hooked before LoadScene below, so no load of the run is missed. The loading scene has
        // another build index and is not counted.
        host.Engine.Scenes.Loaded += s => { if (s.BuildIndex == GameBoot.GameScene) r.GameScenes++; };
        GameManager.onGamePhaseChanged += (_, now) => { if (now is GamePhase.SUCCESS or GamePhase.FAILURE) r.LevelEnds++; };
        host.Engine.Scenes.LoadScene(GameBoot.LoadingScene);
        long frames = (long)Math.Ceiling(gameSeconds / host.FrameTime);
        int lastLevel = 1;
        var tick = TimeSpan.FromSeconds(host.FrameTime);
        try
        {
            for (long f = 0; f < frames; f++)
            {
                host.Step();
                host.Clock.Advance(tick);
                // Counted after the step, so when Step throws, Frames is still the index of the
                // frame that broke, which the catch block reports.
                r.Frames++;
                int stored = store.GetInt(Constants.CurrentLevel, 1);
                if (stored < lastLevel && r.LevelWentBack is null) r.LevelWentBack = $"stored level went from {lastLevel} to {stored} at frame {f}";
                // Keeps the highest level seen: after 3 then 2 it stays 3, and FinalLevel reports
                // 3.
                lastLevel = Math.Max(lastLevel, stored);
                float coins = GameManager.Coins;
                r.LowestCoins = Math.Min(r.LowestCoins, coins);
                if ((coins < 0 || !float.IsFinite(coins)) && r.NegativeCoins is null) r.NegativeCoins = $"coins {coins} at frame {f}";
                // With checkEvery 10 the walk falls on frames 0, 10, 20. The stop below is reached
                // only then, so a coin fault at frame 3 ends the run at frame 10.
                if (f % checkEvery != 0) continue;
                var scene = host.Scene;
                r.LargestObjectCount = Math.Max(r.LargestObjectCount, scene.ObjectCount);
                r.LargestSubscribers = Math.Max(r.LargestSubscribers, GameManager.PhaseSubscriberCount - 1); // less the run's own counter
                if (r.NonFinite is null && FirstNonFinite(scene) is { } bad) r.NonFinite = $"{bad} at frame {f} (scene {scene.BuildIndex})";
                if (!r.Sound) break;
            }
        }
        catch (Exception e)
        {
            r.Exception = $"{e.GetType().Name}: {e.Message} at frame {r.Frames}\n{e.StackTrace}";
        }
        r.FinalLevel = lastLevel;
        // Worked out from the frames really stepped, so a run cut short does not claim the full
        // time asked for.
        r.GameSeconds = r.Frames * host.FrameTime;
        r.Seconds = sw.Elapsed.TotalSeconds;
        return r;
    }

    /// <summary>
    /// Returns a description of the first bad object in list order, testing position before
    /// rotation, or null when all are finite.
    /// </summary>
    private static string? FirstNonFinite(Scene scene)
    {
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var t = objects[i].Transform;
            var p = t.Position;
            if (!Finite(p)) return $"\"{objects[i].Name}\" at {p}";
            var q = t.Rotation;
            if (!float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W)) return $"\"{objects[i].Name}\" turned {q}";
        }
        return null;
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
