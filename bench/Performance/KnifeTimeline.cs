using System.Diagnostics;
using Vantor.Bench.Performance.Moments;
using Vantor.Modes.Pancake;
using Vantor.Platform.Physics;

namespace Vantor.Bench.Performance;

/// <summary>
/// <c>perf-knife [--items N] [--runs N] [--seed N] [--threads one|many|auto] [--every N] [--shots DIR [--shot-at F,F] [--size WxH]]</c>: the knife finale
/// frame by frame, to see where its cost lies: each frame's logic + physics time, the cuts made in
/// it, the halves in play, how many of them are swept and awake, and the step's threading; run r
/// plays seed N + r, and each run ends with where its halves came to rest. A
/// diagnostic, not a budget figure (<c>perf-logic --only knife</c> is that).
/// </summary>
internal static class KnifeTimeline
{
    public static void Run(string[] argv)
    {
        var args = new PerfArgs(argv);
        int runs = args.Runs(1);
        int items = args.Int("--items", 150);
        int every = args.Int("--every", 1);
        int seed = args.Int("--seed", 1);
        FrameSample.Threads = FrameSample.ParseThreads(args.Text("--threads"));
        int frames = args.Int("--frames", PancakeMoment.KnifeFrames);
        string? shots = args.Text("--shots");
        var shotAt = (args.Text("--shot-at") ?? "30,90,150,200,239").Split(',').Select(int.Parse).ToHashSet();
        if (args.Text("--size") is { } size)
        {
            var wh = size.Split('x');
            Window.WindowKit.Width = int.Parse(wh[0]);
            Window.WindowKit.Height = int.Parse(wh[1]);
        }
        if (shots is not null) { Shots(shots, items, shotAt); return; }
        var byCuts = new SortedDictionary<int, List<double>>();
        var all = new List<double>();
        var bareAll = new List<double>();
        var stageSums = new double[Enum.GetNames<Jitter2.World.Timings>().Length];
        var stageSums2 = new double[stageSums.Length];
        long pairSum = 0;
        long sweptSteps = 0, awakeSteps = 0, fallingSteps = 0, restingSteps = 0;
        for (int r = 0; r < runs; r++)
        {
            using var m = new PancakeMoment(items, PancakeMoment.Stage.Knife, seed + r);
            var world = m.Host.Engine.Service<PhysicsWorld>();
            FrameSample.ApplyThreads(world);
            var man = m.Manager;
            if (r == 0) Console.WriteLine("frame | ms | physics ms | cuts | halves | swept | awake | falling free | workers | KB");
            var clock = PhysicsClock.Install(m.Host.Engine)!;
            var rec = Baseline.PhysicsRecording.Begin(world);
            clock.BeforeStep = () => rec.BeforeStep(world);
            Baseline.BarePhysics? bare = null;
            GC.Collect();
            try
            {
                for (int f = 0; f < frames; f++)
                {
                    int cuts0 = man.CutCount;
                    long a0 = GC.GetTotalAllocatedBytes(true);
                    long t0 = Stopwatch.GetTimestamp();
                    m.Host.Step();
                    double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    long bytes = GC.GetTotalAllocatedBytes(true) - a0;
                    double phys = clock.Take();
                    clock.TakeOverhead();
                    bool many = clock.Steps.Contains(true);
                    int steps = clock.Steps.Count;
                    var dt = world.Raw.DebugTimings;
                    var sums = man.CutCount > cuts0 ? stageSums : stageSums2;
                    for (int k = 0; k < dt.Length && k < stageSums.Length; k++) sums[k] += dt[k] * steps;
                    pairSum += world.Raw.DynamicTree.HashSetInfo.Count * steps;
                    rec.Record(world, clock.Steps);
                    bare ??= new Baseline.BarePhysics(rec);
                    double bms = bare.Frame(f);
                    bareAll.Add(bms);
                    int cuts = man.CutCount - cuts0;
                    all.Add(ms);
                    if (!byCuts.TryGetValue(cuts, out var list)) byCuts[cuts] = list = new List<double>();
                    list.Add(ms);
                    int swept = 0, awake = 0, halves = 0;
                    foreach (var b in man.Pieces.Bodies())
                    {
                        halves++;
                        // A half falling on its own under the table is out of the physics world.
                        if (!b.Enabled) continue;
                        if (b.CollisionDetection != CollisionDetectionMode.Discrete) swept++;
                        if (!b.IsSleeping()) awake++;
                        var q = b.Transform.Position;
                        if (!b.IsSleeping() && q.Y < PancakeKitchen.TableTop - 0.5f && !(MathF.Abs(q.X) < 4.4f && q.Z > -3.4f && q.Z < 4.6f)) fallingSteps += steps;
                    }
                    foreach (var b in man.Pieces.Bodies())
                        if (b.Enabled && !b.IsSleeping() && b.Velocity.Length() < 0.3f && b.AngularVelocity.Length() < 0.3f) restingSteps += steps;
                    sweptSteps += swept * steps;
                    awakeSteps += awake * steps;
                    if (r != 0 || f % every != 0) continue;
                    int ccd = 0;
                    var ccdNames = new SortedDictionary<string, int>();
                    foreach (var jb in world.Raw.RigidBodies)
                        if (jb.EnableCcd && (jb.IsActive || jb.Velocity.LengthSquared() > 0))
                        {
                            ccd++;
                            string nm = jb.Tag is PhysicsBody pbd ? pbd.Transform.GameObject.Name : "?";
                            ccdNames[nm] = ccdNames.GetValueOrDefault(nm) + 1;
                        }
                    Console.WriteLine("  stages: " + string.Join(", ", Enum.GetNames<Jitter2.World.Timings>().Select((n, k) => (n, k)).Where(x => x.k < world.Raw.DebugTimings.Length && DT(world, x.k) > 0.05).Select(x => $"{x.n} {DT(world, x.k):F2}")) + $", pairs {world.Raw.DynamicTree.HashSetInfo.Count}, steps {steps}");
                    Console.WriteLine($"  swept by the library: {ccd}: {string.Join(", ", ccdNames.Select(kv => $"{kv.Key} {kv.Value}"))}");
                    Console.WriteLine($"{f} | {ms:F2} | {phys:F2} | {cuts} | {halves} | {swept} | {awake} | {man.Pieces.FreeCount} | {(many ? "yes" : "")} | {bytes / 1024.0:F1} | bare {bms:F2} awake {bare.ActiveCount} swept {bare.SweptCount} contacts {bare.ContactCount} engine contacts {world.Raw.RawData.ActiveContacts.Length} ccd {world.Raw.CcdIterations}/{bare.Ccd}");
                }
            }
            finally { clock.Uninstall(m.Host.Engine); bare?.Dispose(); }
            Outcome(man, r);
        }
        var (med, p99) = Stats.Of(all.ToArray());
        Console.WriteLine($"all frames: median {med:F3} ms, p99 {p99:F3} ms over {all.Count}");
        Console.WriteLine($"swept half-steps: {sweptSteps}, awake half-steps: {awakeSteps}, of which below the table's edge: {fallingSteps}, at rest but awake: {restingSteps} (all runs)");
        var stageNames = Enum.GetNames<Jitter2.World.Timings>();
        Console.WriteLine("library stages in frames that cut, ms in all (each frame's last step times its steps): " + string.Join(", ", stageNames.Select((n, k) => (n, k)).Where(x => stageSums[x.k] > 1).Select(x => $"{x.n} {stageSums[x.k]:F0}")) + $"; tree pairs {pairSum / (double)all.Count:F0} a frame");
        Console.WriteLine("library stages in frames that cut nothing: " + string.Join(", ", stageNames.Select((n, k) => (n, k)).Where(x => stageSums2[x.k] > 1).Select(x => $"{x.n} {stageSums2[x.k]:F0}")));
        var (bmed, bp99) = Stats.Of(bareAll.ToArray());
        Console.WriteLine($"bare replay: median {bmed:F3} ms, p99 {bp99:F3} ms");
        foreach (var (cuts, list) in byCuts)
        {
            var (cm, cp) = Stats.Of(list.ToArray());
            Console.WriteLine($"frames with {cuts} cuts: {list.Count}, median {cm:F3} ms, p99 {cp:F3} ms");
        }
    }

    private static ulong Mix(ulong h, float v) => (h ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211UL;

    private static double DT(PhysicsWorld world, int k) => world.Raw.DebugTimings[k];

    /// <summary>
    /// Where the halves ended up: resting on the table or the plate, still moving, fallen off, or
    /// under the table's top while over it (through the table: what the sweeps are there to stop).
    /// </summary>
    private static void Outcome(PancakeGameManager man, int run)
    {
        int onTable = 0, onPlate = 0, moving = 0, through = 0, off = 0, total = 0, underPlate = 0;
        float plateTop = man.Pieces.PlateTop, plateReach = man.Pieces.PlateRadius;
        float top = PancakeKitchen.TableTop;
        // Every half's pose, hashed bit for bit: equal between two builds when they play the finale alike.
        ulong poses = 14695981039346656037UL;
        foreach (var b in man.Pieces.Bodies())
        {
            total++;
            var p = b.Transform.Position;
            var q = b.Transform.Rotation;
            poses = Mix(Mix(Mix(Mix(Mix(Mix(Mix(poses, p.X), p.Y), p.Z), q.X), q.Y), q.Z), q.W);
            bool over = MathF.Abs(p.X) < 4.3f && p.Z > -3.35f && p.Z < 4.55f;
            if (b.Velocity.Length() > 0.5f) moving++;
            // Under the plate, over the stand's foot and above the pile on the table: come through the plate.
            if (p.X * p.X + p.Z * p.Z < plateReach * plateReach * 0.5f && p.Y < plateTop - 0.1f && p.Y > top + 0.6f) underPlate++;
            if (!over) off++;
            else if (p.Y < top - 0.05f) through++;
            else if (p.Y < top + 0.8f) onTable++;
            else onPlate++;
        }
        // A cut item is switched off; one still on was never split (the item that missed the stack lies
        // on the table beside it; a stack item whose cut plane missed it stays whole).
        for (int i = 0; i < man.pancakes.Count; i++)
        {
            var item = man.pancakes[i];
            if (!item.IsDestroyed && item.ActiveSelf) Console.WriteLine($"  whole: #{i} {item.Name} at {item.Transform.Position}");
        }
        Console.WriteLine($"run {run} end: {total} halves in play ({man.CutCount} cuts of {man.pancakes.Count} items): {onTable} on the table, {onPlate} higher (plate, stand), {off} off the table, {through} under its top, {underPlate} under the plate, {moving} still moving; poses {poses:x16}");
    }

    /// <summary>The finale drawn as the game window draws it, frames <paramref name="at"/> saved as pictures (<c>--shots DIR</c>, under Xvfb).</summary>
    private static void Shots(string dir, int items, HashSet<int> at)
    {
        Directory.CreateDirectory(dir);
        using var kit = new Window.WindowKit();
        using var m = new PancakeMoment(items, PancakeMoment.Stage.Knife);
        for (int f = 0; f < PancakeMoment.KnifeFrames; f++)
            kit.EngineFrame(() => m.Host.Step(), at.Contains(f) ? Path.Combine(dir, $"knife-{f:D3}.png") : null);
        Console.WriteLine($"cut {m.Manager.CutCount} of {m.Manager.pancakes.Count}; pictures in {dir}");
    }
}
