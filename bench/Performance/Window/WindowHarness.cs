using Vantor.Bench.Performance.Baseline;
using Vantor.Bench.Performance.Moments;
using Vantor.Desktop.Rendering;
using Vantor.Platform.Physics;

namespace Vantor.Bench.Performance.Window;

/// <summary>
/// <c>perf-window [--runs N] [--only TEXT] [--shots DIR] [--threads one|many|auto] [--save]</c>, under Xvfb at 540x960
/// (<c>xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench -- perf-window</c>).
/// Heavy moments: blocks of 120 frames drawn by the game's renderers alternate with the same 120
/// frames replayed bare (plain Jitter2 stepping the recorded bodies, plain Raylib-cs drawing the
/// recorded picture), so a drift of the machine's speed hits both alike. Ordinary play (each built
/// mode from a cold start through its first levels) is timed alone against the 16.7 ms frame.
/// To see where a frame goes: <c>--no-msaa</c> / <c>--msaa</c> turn multisampling off or on whatever
/// the game window's choice, <c>--no-ui</c> leaves out the canvases, <c>--play-frames N</c> sets the length of ordinary play, <c>--dump-frames</c> writes each
/// frame's step/draw/present split and scene/phase to <c>frames-MODE-RUN.txt</c>, and
/// <c>--shot-at 100,250</c> (with <c>--shots</c>) saves those frames of ordinary play (and their canvases' draw lists),
/// <c>--size 701x899</c> plays and draws at another window size, <c>--no-scene</c> leaves the 3D view out, <c>--split-present</c> times the rasteriser's finish apart from the swap, <c>--live-view</c> draws a still view every frame instead of keeping its picture, <c>--draw-behind-panels</c> sends meshes hidden behind opaque panels too, <c>--draw-outside-view</c> sends meshes wholly outside the view too, <c>--sky-first</c> (with <c>--live-view</c>) draws the background first, under everything, as before, <c>--middle-order</c> orders solid meshes by their middles' distance, as before, instead of their farthest reach, <c>--full-shading</c> draws meshes without a picture or vertex colours with the full lit shader too, as before (<c>--ab outside-view,sky,plain,reach,patch</c>, the sky with <c>--live-view</c>: blocks of 60 frames of ordinary play alternate the window's way and the old way for those), <c>--corner-holes</c> cuts the layers under an opaque fill only clear of its corners, and <c>--parts-at 700</c> redraws that frame with its parts left out in turn (with <c>--mesh-costs</c>, the scene's meshes of each owner left out in turn); <c>--why-at 700</c> names what in the 3D view changed since the frame before, and <c>--check-patches</c> draws every frame whose view came from the kept picture (whole or patched) again live and compares the two pixel for pixel (<c>VANTOR_PATCH_DIFF=DIR</c> saves the first pair that differs).
/// </summary>
internal static class WindowHarness
{
    private const int Block = 120;

    public static void Run(string[] argv)
    {
        var args = new PerfArgs(argv);
        if (!Vantor.Desktop.Window.WindowHost.HasDisplay())
        {
            Console.Error.WriteLine("perf-window needs a display: xvfb-run -a -s \"-screen 0 1280x1024x24\" dotnet run -c Release --project bench -- perf-window");
            return;
        }
        int runs = args.Runs(3);
        if (args.Text("--size") is { } size && size.Split('x') is [var sw, var sh])
        {
            WindowKit.Width = int.Parse(sw);
            WindowKit.Height = int.Parse(sh);
        }
        FrameSample.Threads = FrameSample.ParseThreads(args.Text("--threads"));
        string? shots = args.Text("--shots");
        if (shots is not null) Directory.CreateDirectory(shots);
        using var kit = new WindowKit(msaa: args.Flag("--no-msaa") ? false : args.Flag("--msaa") ? true : null) { SkipUi = args.Flag("--no-ui"), SkipScene = args.Flag("--no-scene"), UseStillScene = !args.Flag("--live-view"), SplitPresent = args.Flag("--split-present"), CullBehindPanels = !args.Flag("--draw-behind-panels"), CrossHoles = !args.Flag("--corner-holes"), CullOutsideView = !args.Flag("--draw-outside-view"), PlainShading = !args.Flag("--full-shading"), FarReachOrder = !args.Flag("--middle-order"), SkyBehind = !args.Flag("--sky-first"), CheckPatches = args.Flag("--check-patches") };
        var heavy = new Report($"Heavy moments drawn at 540x960 (Xvfb, llvmpipe; {runs} runs each)",
            "moment", "median ms", "p99 ms", "bare median ms", "bare p99 ms", "ratio (median)", "ratio (p99)");
        foreach (var c in HeavyCases(args))
        {
            if (!args.Wants(c.Name)) continue;
            var em = new List<double>(); var ep = new List<double>(); var bm = new List<double>(); var bp = new List<double>();
            var rm = new List<double>(); var rp = new List<double>();
            for (int r = 0; r < runs; r++)
            {
                var (engine, bare) = Compare(kit, c, r == 0 && shots is not null ? Path.Combine(shots, Slug(c.Name)) : null);
                var (m1, p1) = Stats.Of(engine);
                var (m2, p2) = Stats.Of(bare);
                em.Add(m1); ep.Add(p1); bm.Add(m2); bp.Add(p2); rm.Add(m1 / m2); rp.Add(p1 / p2);
            }
            heavy.Row(c.Name, Stats.Summarise(em).ToString(), Stats.Summarise(ep).ToString(), Stats.Summarise(bm).ToString(), Stats.Summarise(bp).ToString(),
                Stats.Summarise(rm) + "×", Stats.Summarise(rp) + "×");
            Console.Error.WriteLine($"done: {c.Name}");
        }
        heavy.Note("Budget: ≤ 1.3× the bare baseline. A frame is the whole loop: game step, draw, present.");
        heavy.Print(argv);

        var ordinary = new Report($"Ordinary play drawn at 540x960 (Xvfb, llvmpipe; {runs} runs each)", "play", "frames", "median ms", "p99 ms", "worst ms",
            "median step / draw / present ms");
        var overBudget = new Report("Where ordinary play's frames over 16.7 ms are (all runs together)", "play", "frames over", "by scene and phase (over / frames there, mean ms of those over)");
        foreach (var mode in PlayHarness.BuiltModes())
        {
            string name = $"{mode}: loading, menu, first levels";
            if (!args.Wants(name)) continue;
            var med = new List<double>(); var p99 = new List<double>(); var worst = new List<double>();
            var steps = new List<double>(); var draws = new List<double>(); var presents = new List<double>();
            var byWhere = new SortedDictionary<string, (int frames, int over, double overMs)>(StringComparer.Ordinal);
            int frames = args.Int("--play-frames", 60 * 60);
            for (int r = 0; r < runs; r++)
            {
                using var m = new OrdinaryPlay(mode, screen: new System.Numerics.Vector2(WindowKit.Width, WindowKit.Height));
                var t = new double[frames];
                var split = new (double, double, double)[frames];
                var where = new string[frames];
                var finish = new double[frames];
                var view = new StillScene.Way[frames];
                var probeAt = (args.Text("--parts-at") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToHashSet();
                var abAt = (args.Text("--ab-at") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToHashSet();
                // --why-at 700: what in the 3D view changed since the frame before (why the view is drawn live).
                var whyAt = (args.Text("--why-at") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToHashSet();
                var whySeen = new Dictionary<Vantor.Platform.Rendering.MeshRenderer, (System.Numerics.Matrix4x4 pose, int version)>();
                var shotAt = (args.Text("--shot-at") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToHashSet();
                // --ab outside-view,sky: blocks of 60 frames alternate the window's way and the old way for those, so the machine's drift hits both alike.
                var abWays = (args.Text("--ab") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries);
                bool ab = abWays.Length > 0;
                for (int i = 0; i < frames; i++)
                {
                    if (ab)
                    {
                        bool newWay = i / 60 % 2 == 0;
                        if (abWays.Contains("outside-view")) kit.CullOutsideView = newWay;
                        if (abWays.Contains("sky")) kit.SkyBehind = newWay;
                        if (abWays.Contains("plain")) kit.PlainShading = newWay;
                        if (abWays.Contains("reach")) kit.FarReachOrder = newWay;
                        if (abWays.Contains("patch")) kit.StillPatches = newWay;
                    }
                    string? shot = shots is not null && shotAt.Contains(i) ? Path.Combine(shots, $"{mode}-play-{i}.png") : null;
                    t[i] = kit.EngineFrame(() => m.Host.Step(), shot);
                    where[i] = $"{m.Host.Scene.BuildIndex}:{Vantor.Core.GameManager.CurrentPhase}";
                    view[i] = kit.LastViewWay;
                    if (shot is not null) DumpUi(kit, Path.ChangeExtension(shot, ".ui.txt"));
                    if (whyAt.Contains(i)) WhyMoving(whySeen, $"{mode} frame {i} ({where[i]}, {view[i]})", print: true);
                    else if (whyAt.Contains(i + 1)) WhyMoving(whySeen, "", print: false);
                    if (probeAt.Contains(i)) ProbeParts(kit, $"{mode} frame {i} ({where[i]})");
                    if (probeAt.Contains(i) && args.Flag("--item-costs")) ProbeItems(kit, $"{mode} frame {i}");
                    if (abAt.Contains(i)) ProbeRound(kit, $"{mode} frame {i} ({where[i]})");
                    if (probeAt.Contains(i) && args.Flag("--mesh-costs")) ProbeMeshes(kit, $"{mode} frame {i}");
                    split[i] = kit.LastSplit;
                    finish[i] = kit.LastFinish;
                }
                for (int i = 0; i < frames; i++)
                {
                    var w = byWhere.GetValueOrDefault(where[i]);
                    bool over = t[i] > 16.7;
                    byWhere[where[i]] = (w.frames + 1, w.over + (over ? 1 : 0), w.overMs + (over ? t[i] : 0));
                }
                if (ab)
                {
                    kit.CullOutsideView = true;
                    kit.SkyBehind = true;
                    kit.PlainShading = !args.Flag("--full-shading");
                    kit.FarReachOrder = !args.Flag("--middle-order");
                    kit.StillPatches = true;
                    string Half(bool culled, string phase)
                    {
                        var x = t.Where((_, i) => (i / 60 % 2 == 0) == culled && where[i].EndsWith(phase, StringComparison.Ordinal)).ToArray();
                        var (m1, p1) = Stats.Of(x);
                        return $"median {m1:F2}, p99 {p1:F2}, over 16.7 ms {x.Count(v => v > 16.7)} of {x.Length}";
                    }
                    string ways = string.Join(" + ", abWays);
                    Console.WriteLine($"{mode} run {r}, in play: {ways} the window's way {Half(true, ":GAME")}; the old way {Half(false, ":GAME")}");
                    Console.WriteLine($"{mode} run {r}, on level-end screens: {ways} the window's way {Half(true, ":SUCCESS")}; the old way {Half(false, ":SUCCESS")}");
                    Console.WriteLine($"{mode} run {r}, every frame: {ways} the window's way {Half(true, "")}; the old way {Half(false, "")}");
                }
                var (a, b) = Stats.Of(t);
                med.Add(a); p99.Add(b); worst.Add(t.Max());
                steps.Add(Stats.Of(split.Select(x => x.Item1).ToArray()).median);
                draws.Add(Stats.Of(split.Select(x => x.Item2).ToArray()).median);
                presents.Add(Stats.Of(split.Select(x => x.Item3).ToArray()).median);
                if (args.Flag("--dump-frames")) File.WriteAllLines($"frames-{mode}-{r}.txt", split.Select((x, i) => $"{i} {t[i]:F2} {x.Item1:F2} {x.Item2:F2} {x.Item3:F2} {where[i]} {view[i]}" + (kit.SplitPresent ? $" {finish[i]:F2}" : "")));
                if (kit.SplitPresent)
                    Console.WriteLine($"present of {mode}, run {r}: median {Stats.Of(split.Select(x => x.Item3).ToArray()).median:F2} ms, of which sending the batch and finishing the rasteriser {Stats.Of(finish).median:F2}, the swap and copy {Stats.Of(split.Select((x, i) => x.Item3 - finish[i]).ToArray()).median:F2}");
            }
            ordinary.Row(name, frames.ToString(), Stats.Summarise(med).ToString(), Stats.Summarise(p99).ToString(), Stats.Summarise(worst).ToString(),
                $"{Stats.Summarise(steps).Median:F2} / {Stats.Summarise(draws).Median:F2} / {Stats.Summarise(presents).Median:F2}");
            overBudget.Row(mode, byWhere.Values.Sum(v => v.over).ToString(), string.Join("; ", byWhere.Where(kv => kv.Value.over > 0)
                .Select(kv => $"{kv.Key} {kv.Value.over}/{kv.Value.frames}, {kv.Value.overMs / kv.Value.over:F1}")));
            Console.Error.WriteLine($"done: {name} (views from a kept picture so far: {kit.StillFramesReused}, patched: {kit.StillFramesPatched})");
            if (kit.CheckPatches) Console.WriteLine($"patched frames of {mode} drawn again live: {kit.PatchCheck.frames} checked, {kit.PatchCheck.differing} differ ({kit.PatchCheck.pixels} pixels, at most {kit.PatchCheck.worst} of 255)");
        }
        overBudget.Note("Scene 0 is the loading (matchmaking) scene, 1 the mode's own; the phase is the game's (MAIN_MENU, GAME, SUCCESS or FAILURE = the level-end screens).");
        ordinary.Note("Budget: p99 ≤ 16.7 ms (60 frames a second). Frame rate uncapped, so each figure is the frame's own cost.");
        ordinary.Print(argv);
        overBudget.Print(argv);
    }

    public readonly record struct Case(string Name, int Frames, Func<IMoment> Build);

    public static IEnumerable<Case> HeavyCases(PerfArgs args)
    {
        foreach (var c in LogicHarness.Cases(args))
        {
            int frames = Math.Max(Block, c.Frames / Block * Block);
            yield return new Case(c.Name, Math.Min(frames, 600), c.Build);
        }
    }

    /// <summary>One run of a moment: blocks of engine frames and their bare replays, alternating.</summary>
    private static (double[] engine, double[] bare) Compare(WindowKit kit, Case c, string? shotPrefix)
    {
        using var m = c.Build();
        var host = m.Host;
        // Warm-up: meshes, layouts and shaders reach the GPU before anything is timed.
        for (int i = 0; i < 30; i++) kit.EngineFrame(() => { m.BeforeFrame(); host.Step(); });
        var world = host.Engine.HasService<PhysicsWorld>() ? host.Engine.Service<PhysicsWorld>() : null;
        if (world is not null) FrameSample.ApplyThreads(world);
        var physics = world is not null ? PhysicsRecording.Begin(world) : null;
        var clock = physics is not null ? PhysicsClock.Install(host.Engine) : null;
        if (clock is not null) clock.BeforeStep = () => physics!.BeforeStep(world!);
        BarePhysics? bare = null;
        var pictures = new DrawRecording();
        var engineTimes = new List<double>();
        var bareTimes = new List<double>();
        int done = 0;
        long engineCalls = 0, bareCalls = 0;
        try
        {
            while (done < c.Frames)
            {
                int n = Math.Min(Block, c.Frames - done);
                pictures.Clear();
                for (int i = 0; i < n; i++)
                {
                    string? shot = shotPrefix is not null && done == 0 && i == n - 1 ? shotPrefix + "-engine.png" : null;
                    engineTimes.Add(kit.EngineFrame(() => { m.BeforeFrame(); host.Step(); }, shot) - (clock?.TakeOverhead() ?? 0));
                    engineCalls += kit.EngineDrawCalls;
                    physics?.Record(world!, clock?.Steps);
                    pictures.Capture(WindowKit.Width, WindowKit.Height, kit.LastUi);
                }
                // The bare program bends its blobs' meshes itself (its picture still shows the game's recorded ones).
                if (physics is not null) bare ??= new BarePhysics(physics) { SkinBlobs = true };
                for (int i = 0; i < n; i++)
                {
                    int frame = done + i;
                    string? shot = shotPrefix is not null && done == 0 && i == n - 1 ? shotPrefix + "-bare.png" : null;
                    bareTimes.Add(kit.BareFrame(bare is null ? null : () => bare.Frame(frame), pictures.Frames[i], shot));
                    bareCalls += kit.Bare.DrawCalls;
                }
                done += n;
            }
        }
        finally
        {
            clock?.Uninstall(host.Engine);
            bare?.Dispose();
        }
        Console.Error.WriteLine($"  {c.Name}: mesh draw calls a frame, engine {engineCalls / (double)Math.Max(1, done):F0}, bare {bareCalls / (double)Math.Max(1, done):F0}; views from a kept picture so far {kit.StillFramesReused}, patched {kit.StillFramesPatched}");
        return (engineTimes.ToArray(), bareTimes.ToArray());
    }

    /// <summary>
    /// <c>--parts-at 700</c>: the picture of that frame of ordinary play drawn again and again, nothing
    /// stepped, with parts of it taken away in turn (interleaved, so the machine's drift hits all alike):
    /// what each part of that picture costs.
    /// </summary>
    private static void ProbeParts(WindowKit kit, string label)
    {
        var variants = new (string name, WindowKit.Parts parts)[]
        {
            ("all", WindowKit.Parts.All), ("no mask", WindowKit.Parts.All & ~WindowKit.Parts.Mask),
            ("no sky", WindowKit.Parts.All & ~WindowKit.Parts.Sky), ("no scene", WindowKit.Parts.Sky | WindowKit.Parts.Ui),
            ("no ui", WindowKit.Parts.Sky | WindowKit.Parts.Scene), ("clear only", WindowKit.Parts.None),
        };
        var skips = new (string name, Predicate<Vantor.Platform.UI.UIDrawItem> skip)[]
        {
            ("ui: no texts", it => it.Text is not null),
            ("ui: no pictures", it => it.Image?.Texture is not null),
            ("ui: no screen-wide", it => it.Bounds.Width * it.Bounds.Height > 0.9 * WindowKit.Width * WindowKit.Height),
            ("ui: no shadows", it => it.Image?.ShadowColor is not null),
            ("ui: no outlined", it => it.Image?.OutlineColor is not null),
            ("ui: no confetti", it => it.Graphic.GameObject.Name == "Piece"),
            ("ui: nothing", it => true),
        };
        kit.UseStillScene = false;
        kit.Redraw(WindowKit.Parts.All);
        int skipped = kit.SkippedBehindPanels;
        var times = variants.Select(_ => new List<double>()).ToArray();
        var stimes = skips.Select(_ => new List<double>()).ToArray();
        var unsorted = new List<double>();
        var kept = new List<double>();
        var drawnBehind = new List<double>();
        var cornerHoles = new List<double>();
        var noneOfThem = new List<double>();
        var noShadows = new List<double>();
        var ringShadows = new List<double>();
        var allDrawn = new List<double>();
        var textsAtOnce = new List<double>();
        for (int rep = 0; rep < 40; rep++)
        {
            kit.QueueTexts = false;
            textsAtOnce.Add(kit.Redraw(WindowKit.Parts.All));
            kit.QueueTexts = true;
            kit.BakedShadowCorners = false;
            ringShadows.Add(kit.Redraw(WindowKit.Parts.All));
            kit.BakedShadowCorners = true;
            kit.CoverByLater = false;
            allDrawn.Add(kit.Redraw(WindowKit.Parts.All));
            kit.CoverByLater = true;
            kit.LeaveOutShadows = true;
            noShadows.Add(kit.Redraw(WindowKit.Parts.All));
            kit.LeaveOutShadows = false;
            // The game's way: a view that stays still is drawn once and its picture reused (the fourth redraw reuses it).
            kit.UseStillScene = true;
            for (int k = 0; k <= StillScene.StillFramesBeforeCapture; k++) kit.Redraw(WindowKit.Parts.All);
            kept.Add(kit.Redraw(WindowKit.Parts.All));
            // Every other variant draws the view live.
            kit.UseStillScene = false;
            kit.FrontToBack = false;
            unsorted.Add(kit.Redraw(WindowKit.Parts.All));
            kit.FrontToBack = true;
            for (int v = 0; v < variants.Length; v++) times[v].Add(kit.Redraw(variants[v].parts));
            for (int v = 0; v < skips.Length; v++) stimes[v].Add(kit.Redraw(WindowKit.Parts.All, skips[v].skip));
            kit.CullBehindPanels = false;
            drawnBehind.Add(kit.Redraw(WindowKit.Parts.All));
            kit.CullBehindPanels = true;
            kit.CrossHoles = false;
            cornerHoles.Add(kit.Redraw(WindowKit.Parts.All));
            // None of the three: every mesh sent, the layers under fills cut only clear of the corners, the view drawn live.
            kit.CullBehindPanels = false;
            noneOfThem.Add(kit.Redraw(WindowKit.Parts.All));
            kit.CullBehindPanels = true;
            kit.CrossHoles = true;
        }
        kit.UseStillScene = true;
        Console.WriteLine($"parts of {label}: " + string.Join(", ", variants.Select((v, i) => $"{v.name} {Stats.Of(times[i].ToArray()).median:F2}"))
            + $", opaque meshes in scene order {Stats.Of(unsorted.ToArray()).median:F2}, still view kept {Stats.Of(kept.ToArray()).median:F2}, meshes behind panels drawn {Stats.Of(drawnBehind.ToArray()).median:F2} ({skipped} left out), layers under fills cut only clear of the corners {Stats.Of(cornerHoles.ToArray()).median:F2}, none of these three {Stats.Of(noneOfThem.ToArray()).median:F2}"
            + "; " + string.Join(", ", skips.Select((v, i) => $"{v.name} {Stats.Of(stimes[i].ToArray()).median:F2}")) + $", ui: soft shadows alone left out {Stats.Of(noShadows.ToArray()).median:F2}, shadow corners as fans and rings {Stats.Of(ringShadows.ToArray()).median:F2}, items painted over or scrolled away drawn {Stats.Of(allDrawn.ToArray()).median:F2}, each text sent at once {Stats.Of(textsAtOnce.ToArray()).median:F2}");
    }

    /// <summary>
    /// <c>--ab-at 700</c>: that frame of ordinary play drawn again and again (the view live, nothing
    /// stepped), alternately as the window draws it now and with this round's canvas savings
    /// off (every item drawn whole, shadow corners as fans and rings, the sky under cards): the median
    /// of each and of the pairs' differences, so the machine's drift hits both alike.
    /// </summary>
    private static void ProbeRound(WindowKit kit, string label)
    {
        var now = new List<double>();
        var before = new List<double>();
        var diff = new List<double>();
        kit.UseStillScene = false;
        for (int rep = 0; rep < 150; rep++)
        {
            double a = kit.Redraw(WindowKit.Parts.All);
            kit.CoverByLater = false;
            kit.BakedShadowCorners = false;
            kit.QueueTexts = false;
            double b = kit.Redraw(WindowKit.Parts.All);
            kit.QueueTexts = true;
            kit.CoverByLater = true;
            kit.BakedShadowCorners = true;
            now.Add(a); before.Add(b); diff.Add(b - a);
        }
        kit.UseStillScene = true;
        Console.WriteLine($"round of {label}: now {Stats.Of(now.ToArray()).median:F2} ms, with the canvas savings off {Stats.Of(before.ToArray()).median:F2} ms, saved (median of pairs) {Stats.Of(diff.ToArray()).median:F2} ms");
    }

    /// <summary>
    /// <c>--item-costs</c> with <c>--parts-at F</c>: that frame redrawn with the canvas items of one
    /// name left out in turn (interleaved with the whole frame): what each named piece costs, dearest first.
    /// </summary>
    private static void ProbeItems(WindowKit kit, string label)
    {
        var names = kit.LastUi.Select(it => it.Graphic.GameObject.Name).Distinct().ToArray();
        var whole = new List<double>();
        var without = names.Select(_ => new List<double>()).ToArray();
        kit.UseStillScene = false;
        for (int rep = 0; rep < 30; rep++)
        {
            whole.Add(kit.Redraw(WindowKit.Parts.All));
            for (int n = 0; n < names.Length; n++)
            {
                string name = names[n];
                without[n].Add(kit.Redraw(WindowKit.Parts.All, it => it.Graphic.GameObject.Name == name));
            }
        }
        kit.UseStillScene = true;
        double all = Stats.Of(whole.ToArray()).median;
        var costs = names.Select((n, i) => (n, cost: all - Stats.Of(without[i].ToArray()).median)).OrderByDescending(x => x.cost);
        Console.WriteLine($"items of {label} (whole {all:F2} ms): " + string.Join(", ", costs.Select(x => $"{x.n} {x.cost:F2}")));
    }

    /// <summary>
    /// <c>--mesh-costs</c> with <c>--parts-at F</c>: that frame redrawn with the scene's meshes of one
    /// name left out in turn, then with every surface unlit and with the blob shadows off (interleaved
    /// with the whole frame): what each kind of mesh and the lighting cost, dearest first.
    /// </summary>
    private static void ProbeMeshes(WindowKit kit, string label)
    {
        var world = Vantor.Platform.Rendering.RenderWorld.Current;
        if (world is null) return;
        var all = world.Renderers.Items.ToArray();
        // A mesh counts under the object it belongs to in the scene: the highest ancestor below a root or a layout.
        static string Owner(Vantor.Platform.Rendering.MeshRenderer r)
        {
            var t = r.Transform;
            while (t.Parent is { } p && p.Parent is not null && !p.GameObject.Name.StartsWith("Layout", StringComparison.Ordinal)) t = p;
            return t.GameObject.Name;
        }
        var groups = all.GroupBy(Owner).Select(g => (name: g.Key, items: g.ToArray(), tris: g.Sum(r => r.Mesh?.TriangleCount ?? 0))).ToArray();
        var mats = all.SelectMany(r => Enumerable.Range(0, Math.Max(1, r.Mesh?.Submeshes.Count ?? 1)).Select(r.MaterialFor)).Distinct().ToArray();
        int extra = 3;
        var times = Enumerable.Range(0, groups.Length + extra + 1).Select(_ => new List<(double all, double draw)>()).ToArray();
        kit.UseStillScene = false;
        var order = Enumerable.Range(0, times.Length).ToArray();
        var rand = new Random(1);
        for (int rep = 0; rep < 24; rep++)
        {
            rand.Shuffle(order);
            foreach (int v in order)
            {
                if (v < groups.Length)
                {
                    foreach (var r in groups[v].items) world.Renderers.Remove(r);
                    double t = kit.Redraw(WindowKit.Parts.All);
                    times[v].Add((t, kit.LastRedrawDraw));
                    foreach (var r in groups[v].items) world.Renderers.Add(r);
                }
                else if (v == groups.Length)
                {
                    var was = mats.Select(m => m.Unlit).ToArray();
                    foreach (var m in mats) m.Unlit = true;
                    times[v].Add((kit.Redraw(WindowKit.Parts.All), kit.LastRedrawDraw));
                    for (int k = 0; k < mats.Length; k++) mats[k].Unlit = was[k];
                }
                else if (v == groups.Length + 1)
                {
                    float strength = Vantor.Platform.Rendering.RenderSettings.ShadowStrength;
                    Vantor.Platform.Rendering.RenderSettings.ShadowStrength = 0;
                    times[v].Add((kit.Redraw(WindowKit.Parts.All), kit.LastRedrawDraw));
                    Vantor.Platform.Rendering.RenderSettings.ShadowStrength = strength;
                }
                else if (v == groups.Length + 2) times[v].Add((kit.Redraw(WindowKit.Parts.Sky | WindowKit.Parts.Ui), kit.LastRedrawDraw));
                else times[v].Add((kit.Redraw(WindowKit.Parts.All), kit.LastRedrawDraw));
            }
        }
        kit.UseStillScene = true;
        // The lower half's mean of each: a shared machine's stalls fall in the upper half.
        static (double all, double draw) Low(List<(double all, double draw)> x)
        {
            var a = x.Select(v => v.all).Order().Take(x.Count / 2).Average();
            var d = x.Select(v => v.draw).Order().Take(x.Count / 2).Average();
            return (a, d);
        }
        var whole = Low(times[^1]);
        string Cost(int i) { var l = Low(times[i]); return $"{whole.all - l.all:F2} (draw {whole.draw - l.draw:F2})"; }
        var rows = groups.Select((g, i) => (g, i, saved: whole.all - Low(times[i]).all)).OrderByDescending(x => x.saved);
        Console.WriteLine($"meshes of {label}: whole {whole.all:F2} ms (draw {whole.draw:F2}); saved by every surface unlit {Cost(groups.Length)}, no blob shadows {Cost(groups.Length + 1)}, no 3D view {Cost(groups.Length + 2)}; by owner: "
            + string.Join(", ", rows.Select(x => $"{x.g.name} x{x.g.items.Length} {x.g.tris} tris {Cost(x.i)}")));
    }

    /// <summary>
    /// <c>--why-at F</c>: the renderers whose pose or mesh changed since the frame before F, and the
    /// particles and trails showing (any of them keeps the view from being kept as a picture).
    /// </summary>
    private static void WhyMoving(Dictionary<Vantor.Platform.Rendering.MeshRenderer, (System.Numerics.Matrix4x4 pose, int version)> seen, string label, bool print)
    {
        var world = Vantor.Platform.Rendering.RenderWorld.Current;
        if (world is null) return;
        var changed = new List<string>();
        foreach (var r in world.Renderers.Items)
        {
            var now = (r.Transform.LocalToWorldMatrix, r.Mesh?.Version ?? -1);
            if (!seen.TryGetValue(r, out var was)) changed.Add($"{r.GameObject.Name} (new)");
            else if (was.pose != now.Item1) changed.Add($"{r.GameObject.Name} (pose)");
            else if (was.version != now.Item2) changed.Add($"{r.GameObject.Name} (mesh v{now.Item2})");
            seen[r] = now;
        }
        if (!print) return;
        var parts = world.Particles.Items.Where(p => p.ParticleCount > 0).Select(p => p.GameObject.Name);
        var trails = world.Trails.Items.Where(t => t.PointCount > 0).Select(t => t.GameObject.Name);
        var cam = Vantor.Platform.Rendering.Camera.main;
        Console.WriteLine($"moving in {label}: camera {cam?.Transform.Position} {cam?.Transform.Rotation}; {changed.Count} of {world.Renderers.Count} renderers: "
            + string.Join(", ", changed.GroupBy(x => x).Select(g => g.Count() > 1 ? $"{g.Key} x{g.Count()}" : g.Key))
            + $"; particles: {string.Join(", ", parts)}; trails: {string.Join(", ", trails)}");
    }

    /// <summary>The canvases' draw list of a frame: what each item is and how many pixels it covers.</summary>
    private static void DumpUi(WindowKit kit, string path)
    {
        var lines = new List<string>();
        double total = 0;
        foreach (var it in kit.LastUi)
        {
            double area = it.Bounds.Width * it.Bounds.Height;
            total += area;
            string what = it.Image is { } img ? $"image {img.Shape} tex={(img.Texture is not null)} shadow={(img.ShadowColor is not null)} edge={(img.EdgeColor is not null)} outline={(img.OutlineColor is not null)}"
                : $"text '{it.Text?.Content}'";
            lines.Add($"{it.Order,4} {area,9:F0} a={it.Color.A:F2} {it.Graphic.GameObject.Name} {what}");
        }
        lines.Insert(0, $"{kit.LastUi.Count} items, {total / (WindowKit.Width * WindowKit.Height):F2} screens of area");
        File.WriteAllLines(path, lines);
    }

    private static string Slug(string name) => new(name.Select(ch => char.IsLetterOrDigit(ch) ? char.ToLowerInvariant(ch) : '-').ToArray());
}
