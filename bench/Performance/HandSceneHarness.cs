using System.Diagnostics;
using Raylib_cs;
using Vantor.Bench.Performance.Baseline;
using Vantor.Bench.Performance.Moments;
using Vantor.Bench.Performance.Window;
using Vantor.Platform.Physics;

namespace Vantor.Bench.Performance;

/// <summary>
/// <c>perf-hand [--runs N] [--frames N] [--items N] [--threads one|many|auto] [--headless] [--shots DIR] [--save]</c>: a check on the recorded
/// baselines. The tilting stack three ways, in alternating blocks: the game (the pancake scene played
/// to its 150-item stack), the bare replay of what the game recorded, and <see cref="HandStack"/>, the
/// same stack written by hand in plain Jitter2 with nothing recorded. Headless it times logic + physics;
/// with a display (under <c>xvfb-run</c>) it also times whole frames drawn at 540x960, the hand-written
/// one by <see cref="HandStackPicture"/>. The hand-written stack steps each step threaded as the game's
/// step of the same number was, so the three columns differ only in what each program does.
/// </summary>
internal static class HandSceneHarness
{
    private const int Block = FrameSample.Block;

    public static void Run(string[] argv)
    {
        var args = new PerfArgs(argv);
        int runs = args.Runs(3);
        int frames = args.Int("--frames", 600);
        int items = args.Int("--items", 150);
        FrameSample.Threads = FrameSample.ParseThreads(args.Text("--threads"));
        bool window = Vantor.Desktop.Window.WindowHost.HasDisplay() && !args.Flag("--headless");
        var report = new Report($"The {items}-item tilting stack three ways ({runs} runs of {frames} frames, blocks of {Block} alternating, threads {FrameSample.Threads.ToString().ToLowerInvariant()})",
            "what", "program", "median ms", "p99 ms", "bodies");
        var headless = Measure(items, frames, runs, null);
        Rows(report, "logic + physics, headless", headless);
        if (window)
        {
            using var kit = new WindowKit();
            string? shots = args.Text("--shots");
            if (shots is not null) Directory.CreateDirectory(shots);
            var drawn = Measure(items, frames, runs, kit, shots);
            Rows(report, "whole frame at 540x960", drawn);
        }
        else Console.Error.WriteLine("no display: the drawn comparison needs xvfb-run -a -s \"-screen 0 1280x1024x24\"");
        report.Note("The game: the real scene, logic and physics (and its renderers in the window). Replay: the game's recorded bodies, churn, steps and threading in plain Jitter2 (and its recorded picture in plain Raylib-cs). Hand-written: the same stack built in plain Jitter2 + Raylib-cs by hand, nothing recorded; it leaves out the kitchen's set dressing, the blob shadows and most of the HUD.");
        report.Print(argv);
    }

    private sealed record Result(List<double> Medians, List<double> P99s, int Bodies);

    private static void Rows(Report report, string what, Result[] r)
    {
        string[] names = { "game", "recorded replay", "hand-written" };
        for (int i = 0; i < 3; i++)
            report.Row(what, names[i], Stats.Summarise(r[i].Medians).ToString(), Stats.Summarise(r[i].P99s).ToString(), r[i].Bodies.ToString());
    }

    /// <summary>Where to save frame <paramref name="i"/> of the first run (the end of the first block), if pictures are asked for.</summary>
    private static string? Shot(string? dir, int run, int i, string who) => dir is not null && run == 0 && i == Block - 1 ? Path.Combine(dir, $"stack-{who}.png") : null;

    /// <summary>Runs of the three programs; with a kit each frame is drawn and presented as well.</summary>
    private static Result[] Measure(int items, int frames, int runs, WindowKit? kit, string? shots = null)
    {
        var results = new[] { new Result(new(), new(), 0), new Result(new(), new(), 0), new Result(new(), new(), 0) };
        for (int r = 0; r < runs; r++)
        {
            using var moment = new PancakeMoment(items, PancakeMoment.Stage.Tilting);
            var host = moment.Host;
            var world = host.Engine.Service<PhysicsWorld>();
            FrameSample.ApplyThreads(world);
            if (kit is not null) for (int i = 0; i < 30; i++) kit.EngineFrame(() => host.Step());
            var rec = PhysicsRecording.Begin(world);
            var clock = PhysicsClock.Install(host.Engine)!;
            clock.BeforeStep = () => rec.BeforeStep(world);
            var pictures = new DrawRecording();
            var threads = new List<bool>();
            using var hand = new HandStack(items, n => threads.Count == 0 ? false : threads[Math.Min(n, threads.Count - 1)]);
            using var handPicture = kit is not null ? new HandStackPicture(hand, Vantor.Desktop.UI.FontSet.DefaultDirectory) : null;
            BarePhysics? bare = null;
            var times = new[] { new double[frames], new double[frames], new double[frames] };
            try
            {
                for (int done = 0; done < frames; done += Block)
                {
                    int n = Math.Min(Block, frames - done);
                    if (kit is not null) pictures.Clear();
                    for (int i = done; i < done + n; i++)
                    {
                        if (kit is null)
                        {
                            long t0 = Stopwatch.GetTimestamp();
                            host.Step();
                            times[0][i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds - clock.TakeOverhead();
                        }
                        else
                        {
                            times[0][i] = kit.EngineFrame(() => host.Step(), Shot(shots, r, i, "game")) - clock.TakeOverhead();
                            pictures.Capture(WindowKit.Width, WindowKit.Height, kit.LastUi);
                        }
                        threads.AddRange(clock.Steps);
                        rec.Record(world, clock.Steps);
                    }
                    bare ??= new BarePhysics(rec);
                    for (int i = done; i < done + n; i++)
                    {
                        int frame = i;
                        times[1][i] = kit is null ? bare.Frame(frame) : kit.BareFrame(() => bare.Frame(frame), pictures.Frames[i - done], Shot(shots, r, i, "replay"));
                    }
                    for (int i = done; i < done + n; i++)
                    {
                        if (kit is null) { times[2][i] = hand.Advance(); continue; }
                        long t0 = Stopwatch.GetTimestamp();
                        hand.Advance();
                        Raylib.BeginDrawing();
                        handPicture!.Draw(hand, WindowKit.Width, WindowKit.Height, 438);
                        if (Shot(shots, r, i, "hand") is { } path)
                        {
                            Rlgl.DrawRenderBatchActive();
                            var img = Raylib.LoadImageFromScreen();
                            Raylib.ExportImage(img, path);
                            Raylib.UnloadImage(img);
                        }
                        Raylib.EndDrawing();
                        times[2][i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    }
                }
            }
            finally
            {
                clock.Uninstall(host.Engine);
                bare?.Dispose();
            }
            int[] bodies = { world.Raw.RigidBodies.Count - 1, bare?.BodyCount ?? 0, hand.BodyCount };
            for (int k = 0; k < 3; k++)
            {
                var (m, p) = Stats.Of(times[k]);
                results[k].Medians.Add(m);
                results[k].P99s.Add(p);
                results[k] = results[k] with { Bodies = bodies[k] };
            }
            Console.Error.WriteLine($"run {r + 1}: game {Stats.Of(times[0]).median:F3}, replay {Stats.Of(times[1]).median:F3}, hand-written {Stats.Of(times[2]).median:F3} ms median{(kit is null ? " (headless)" : " (drawn)")}");
        }
        return results;
    }
}
