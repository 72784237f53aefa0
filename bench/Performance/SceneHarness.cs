using System.Diagnostics;
using Vantor.Bench.Performance.Window;

namespace Vantor.Bench.Performance;

/// <summary>
/// <c>perf-scenes [--runs N] [--window]</c>: scene changes of every built mode, loading scene to
/// game scene and back, in milliseconds: the frame that tears down the old scene and builds the new
/// one plus the next frame (where the new scene's components start). The first change of a process
/// is cold (code not compiled yet); the later ones are what every level change costs (the same
/// level again: a level whose ground was met before in the process gets its walkable map back;
/// <c>--fresh-bake</c> forgets the kept maps before each change, as on a layout's first visit). With
/// <c>--window</c> (under Xvfb) each frame is also drawn, so the new meshes' upload counts. All modes
/// play in the bench's one process, so only the first mode's cold change is a process's first (and the
/// bench's runtime settings are not the game's): <c>--cold N</c> times the first change in fresh game
/// processes instead (<see cref="ColdSceneHarness"/>).
/// </summary>
internal static class SceneHarness
{
    public static void Run(string[] argv)
    {
        var args = new PerfArgs(argv);
        if (args.Text("--cold") is not null) { ColdSceneHarness.Run(argv); return; }
        int runs = args.Runs(5);
        bool window = args.Flag("--window");
        using var kit = window ? new WindowKit() : null;
        var report = new Report($"Scene changes{(window ? ", drawn at 540x960 (Xvfb)" : ", headless")} ({runs} changes each way after the cold one)",
            "mode", "cold: first loading → game ms", "loading → game ms", "game → loading ms");
        foreach (var mode in PlayHarness.BuiltModes())
        {
            if (!args.Wants(mode)) continue;
            using var run = new GameRun(mode, buildGameScene: false);
            bool fresh = args.Flag("--fresh-bake");
            double Change(int scene)
            {
                if (fresh) Vantor.Platform.Navigation.NavMeshBakeCache.Clear();
                run.Host.Engine.Scenes.LoadScene(scene);
                double ms = 0;
                for (int i = 0; i < 2; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    if (kit is not null) kit.EngineFrame(() => run.Host.Step(), args.Text("--shots") is { } dir ? Path.Combine(dir, $"{mode}-change-{scene}-{i}.png") : null);
                    else run.Host.Step();
                    ms += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    if (kit is not null && args.Flag("--split")) Console.Error.WriteLine($"  scene {scene} frame {i}: step {kit.LastSplit.step:F1} draw {kit.LastSplit.draw:F1} present {kit.LastSplit.present:F1} ms");
                }
                // Let it settle a little, as a player would watch it.
                for (int i = 0; i < 30; i++) { if (kit is not null) kit.EngineFrame(() => run.Host.Step()); else run.Host.Step(); }
                return ms;
            }
            Change(GameBoot.LoadingScene);
            double cold = Change(GameBoot.GameScene);
            var toGame = new List<double>(); var toLoading = new List<double>();
            for (int r = 0; r < runs; r++)
            {
                toLoading.Add(Change(GameBoot.LoadingScene));
                toGame.Add(Change(GameBoot.GameScene));
            }
            report.Row(mode, cold.ToString("F1"), Stats.Summarise(toGame).ToString(), Stats.Summarise(toLoading).ToString());
            Console.Error.WriteLine($"done: {mode}");
        }
        report.Note("Budget: ≤ 50 ms per scene change.");
        report.Print(argv);
    }
}
