/*
 * Counts the questions two physics worlds put to their pair filters: the game's own world while it
 * plays and is recorded, then a bare world that replays the recording. The replay comes second
 * because it reads the frames and bodies the first part recorded, and it still looks up the game's
 * bodies to name kinds, so the moment stays alive until both are done. Hook ties a Counter to a
 * world: step events move the counter's Phase, and the wrapped filters file each call under the
 * phase current at that time. With --hits, Run hands over to Hits instead and hooks nothing.
 */
using System.Reflection;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Vantor.Bench.Performance.Baseline;
using Vantor.Bench.Performance.Moments;
using Vantor.Modes.Slime;
using Vantor.Platform.Physics;
using Vantor.Platform.SoftBodies;
using JWorld = Jitter2.World;

namespace Vantor.Bench.Performance;

/// <summary>
/// <c>slime-pairs [FRAMES] [--level N]</c>: plays the slime moment (the bench's stacked stream, or the
/// shooter's own stream at fire-rate level N) and then its bare replay, counting every question each
/// world's tree asks its pair filter, by where in the step it was asked (outside the step: the game
/// moving, parking and bringing back bodies; the step's candidate pass; continuous collision; the
/// tree's own update at the end of the step) and by the kinds of the two bodies. A diagnostic: the
/// two worlds step the same bodies, so where their counts part is where the game makes the library
/// work harder than a plain program would.
/// </summary>
internal static class SlimePairsProbe
{
    /// <summary>
    /// The values index the first dimension of Calls and Broad, so a new phase needs those arrays
    /// widened. Sweeps is not stored in a counter: it is worked out at call time from Candidates
    /// while the world says it is sweeping.
    /// </summary>
    private enum Phase { Outside, Candidates, Sweeps, TreeUpdate }

    /// <summary>
    /// Positions are the kind numbers that EngineKind, KindByMotion and the replay's lambda return
    /// as bare integers, so reordering this list mislabels the printed rows.
    /// </summary>
    private static readonly string[] Kinds = { "bullet", "bullet(parked)", "blob", "boss", "static", "kinematic", "dynamic", "parked", "other" };

    /// <summary>
    /// One world's tallies. The long and double totals add up over steps or bodies and are divided
    /// only in Print.
    /// </summary>
    private sealed class Counter
    {
        /// <summary>
        /// Indexed by phase, then lower kind, then higher kind. Hook sorts the two kinds first, so
        /// cells below the diagonal stay zero.
        /// </summary>
        public readonly long[,,] Calls = new long[4, Kinds.Length, Kinds.Length];
        public readonly long[] Broad = new long[4];
        public Phase Phase = Phase.Outside;
        public long Steps, SweptBodies, SweepSteps, Proxies, ActiveProxies, Pairs;
        public long FarActive, FarMoving, FarStatic;
        public double Speed, BoxSize, MinY = double.MaxValue, MaxY = double.MinValue, Spread;
        public long Total => Calls.Cast<long>().Sum();
    }

    /// <summary>
    /// Reads a non-public property of the library's world. It is bound once as a delegate because
    /// the filters ask it on calls made in the candidate phase, where reflection each time would be
    /// slow. If the library renames the property, initialising this field throws.
    /// </summary>
    private static readonly Func<JWorld, bool> Sweeping = (Func<JWorld, bool>)typeof(JWorld)
        .GetProperty("IsDiscoveringCcdContacts", BindingFlags.Instance | BindingFlags.NonPublic)!.GetMethod!.CreateDelegate(typeof(Func<JWorld, bool>));
    /// <summary>
    /// Also a non-public member, fetched by name. It is read once a step in Hook, which casts the
    /// value to a list of bodies, so both name and type must match the library in use.
    /// </summary>
    private static readonly FieldInfo SweptField = typeof(JWorld).GetField("ccdBodies", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static void Run(string[] argv)
    {
        var args = new PerfArgs(argv);
        // The frame count is taken only from the first argument. With "--level 3" alone, "--level"
        // does not parse and 300 frames are played.
        int frames = argv.Length > 0 && int.TryParse(argv[0], out int f) ? f : 300;
        int? level = args.Text("--level") is { } l ? int.Parse(l) : null;
        using var m = level is { } lv ? new SlimeMoment(24, speedLevel: lv) : new SlimeMoment(24);
        var host = m.Host;
        if (args.Flag("--hits")) { Hits(m, frames); return; }
        var world = host.Engine.Service<PhysicsWorld>();
        var rec = PhysicsRecording.Begin(world);
        var clock = PhysicsClock.Install(host.Engine)!;
        // The recording needs a call before each physics step as well as the Record call after
        // each frame. The clock supplies the first and the step data for the second.
        clock.BeforeStep = () => rec.BeforeStep(world);

        var engine = new Counter();
        Hook(world.Raw, engine, (RigidBodyShape s) => EngineKind(s.RigidBody));
        for (int i = 0; i < frames; i++)
        {
            m.BeforeFrame();
            host.Step();
            rec.Record(world, clock.Steps);
        }
        clock.Uninstall(host.Engine);
        Console.WriteLine($"{m.Name}: {frames} frames, {m.MeanBulletsInFlight:F0} bullets in flight on average");

        var bare = new Counter();
        using (var replay = new BarePhysics(rec))
        {
            Hook(replay.Raw, bare, s =>
            {
                // Kind comes from the game's body of the same id, but that body is seen as it
                // stands after the play. Whether it is parked is therefore asked of the replay,
                // and a body the replay has in play while the game has it parked is filed by its
                // motion type.
                var (id, parked) = replay.Owner(s);
                if (id < 0) return 8;
                int k = EngineKind(rec.EngineBody(id));
                return parked ? (k == 0 ? 1 : 7) : (k is 1 or 7 ? KindByMotion(s.RigidBody) : k);
            });
            for (int i = 0; i < rec.Frames.Count; i++)
            {
                replay.Frame(i);
                // A single listing, made after the replay's frame 200, of non-static bodies above
                // 50,000 in height. Frames count from zero, so at least 201 must be recorded for
                // it to appear; the default 300 is enough.
                if (i != 200) continue;
                for (int id = 0; id < rec.Descriptions.Count; id++)
                {
                    if (replay.Body(id) is not { } b || b.Position.Y < 50_000 || b.MotionType == MotionType.Static) continue;
                    // Collects what the recording did to this body from frame 0 on (added, brought
                    // back, parked, type changed), each entry led by its frame number. Only the
                    // last six are printed.
                    var hist = new List<string>();
                    for (int k = 0; k <= i; k++)
                    {
                        var fr = rec.Frames[k];
                        if (fr.Added.Any(p => p.Body == id)) hist.Add($"{k}:added {fr.Added.First(p => p.Body == id).Position.Y:F0}");
                        if (fr.Unparked.Any(p => p.Body == id)) hist.Add($"{k}:back {fr.Unparked.First(p => p.Body == id).Position.Y:F1}");
                        if (fr.Parked.Contains(id)) hist.Add($"{k}:parked");
                        if (fr.TypeChanges.Any(t => t.body == id)) hist.Add($"{k}:type");
                    }
                    var (_, pk) = replay.Owner(b.Shapes[0]);
                    Console.WriteLine($"  far bare body {id} {b.MotionType} active {b.IsActive} parked {pk} kind {Kinds[EngineKind(rec.EngineBody(id))]} initial: {rec.Initial.Added.Any(p => p.Body == id)} {string.Join(", ", hist.TakeLast(6))}");
                }
            }
        }
        Print("engine", engine);
        Print("bare", bare);
    }

    /// <summary>Where the shots end: how many reach the ceiling, and how high the slimes are (a diagnostic of how the stream is stopped).</summary>
    private static void Hits(SlimeMoment m, int frames)
    {
        var pool = Vantor.Core.GoPool.Instance.pools[0];
        // Height of each shot still in flight, taken before the step, so an ended shot is judged
        // by where it was before the frame that ended it.
        var last = new Dictionary<Vantor.Platform.Scenes.GameObject, float>();
        int ended = 0, ceiling = 0, high = 0;
        double slimeY = 0;
        int pooled = pool.Count;
        long bytes = GC.GetAllocatedBytesForCurrentThread(), grownBytes = 0;
        int grownFrames = 0;
        for (int i = 0; i < frames; i++)
        {
            int before = pool.Count;
            m.BeforeFrame();
            foreach (var g in pool) if (g.ActiveSelf) last[g] = g.Transform.Position.Y;
            // Read after the height bookkeeping, so grownBytes covers Step alone, and only for
            // frames in which the pool grew. The counter sees this thread's allocations, not those
            // of other threads.
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            m.Host.Step();
            if (pool.Count > before) { grownFrames++; grownBytes += GC.GetAllocatedBytesForCurrentThread() - b0; }
            // Remove succeeds only for a shot seen active earlier, so a flight is counted once,
            // when it ends. A last height of 21 counts as ceiling, 15 as high, and 12 only as
            // ended.
            foreach (var g in pool)
                if (!g.ActiveSelf && last.Remove(g, out float y)) { ended++; if (y > 20) ceiling++; else if (y > 12) high++; }
            foreach (var s in SlimeGameManager.Instance.slimes) slimeY += s.Transform.Position.Y;
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"shots pooled {pooled} at the start, {pool.Count} at the end; {bytes / frames} B a frame on this thread, {grownBytes / frames} B of it in the {grownFrames} frames that brought new shots into play");
        Console.WriteLine($"{ended} shots ended: {ceiling} at the ceiling, {high} between 12 and 20 units up; slimes {slimeY / frames / SlimeGameManager.Instance.slimes.Count:F2} units up on average; {m.MeanBulletsInFlight:F1} in flight");
    }

    private static int KindByMotion(RigidBody b) => b.MotionType switch { MotionType.Static => 4, MotionType.Kinematic => 5, _ => 6 };

    /// <summary>
    /// The order of the tests decides the kind. Bullets are tested before parking, so a parked
    /// bullet gives 1 rather than 7; parking is tested before the soft body and the boss, so a
    /// parked blob gives 7 rather than 2. A body whose tag is not a PhysicsBody gives 8.
    /// </summary>
    private static int EngineKind(RigidBody b)
    {
        if (b.Tag is not PhysicsBody pb) return 8;
        var go = pb.Transform.GameObject;
        if (go.GetComponent<Bullet>() is not null) return pb.Parked ? 1 : 0;
        if (pb.Parked) return 7;
        if (pb.Owner is SoftBodyActor) return 2;
        if (go.GetComponentInParent<SlimeBoss>() is not null) return 3;
        return KindByMotion(b);
    }

    /// <summary>
    /// Wraps the world's filters and subscribes to its step events. The wrappers return the inner
    /// filter's answer unchanged, so counting does not alter which pairs collide.
    /// </summary>
    private static void Hook(JWorld w, Counter c, Func<RigidBodyShape, int> kind)
    {
        var tree = w.DynamicTree;
        var inner = tree.Filter;
        tree.Filter = (a, b) =>
        {
            var phase = c.Phase == Phase.Candidates && Sweeping(w) ? Phase.Sweeps : c.Phase;
            int ka = a is RigidBodyShape sa ? kind(sa) : 8, kb = b is RigidBodyShape sb ? kind(sb) : 8;
            // Puts both orders of a pair in one cell: blob (2) against bullet (0) is counted at
            // [0, 2].
            if (ka > kb) (ka, kb) = (kb, ka);
            c.Calls[(int)phase, ka, kb]++;
            return inner(a, b);
        };
        if (w.BroadPhaseFilter is { } broad) w.BroadPhaseFilter = new CountingBroad(broad, c, w);
        // The figures below are sampled as the step starts, before its candidate pass.
        w.PreStep += _ =>
        {
            c.Phase = Phase.Candidates;
            c.Steps++;
            int swept = 0;
            foreach (var b in (List<RigidBody>)SweptField.GetValue(w)!)
                if (b.IsActive || b.Velocity.LengthSquared() > 0 || b.AngularVelocity.LengthSquared() > 0)
                {
                    swept++;
                    // Bodies above this height count as swept and in the Far tallies, but the
                    // continue keeps them out of the speed, box, height and spread figures.
                    if (b.Position.Y > 50_000)
                    {
                        if (b.IsActive) c.FarActive++;
                        if (b.Velocity.LengthSquared() > 0) c.FarMoving++;
                        if (b.MotionType == MotionType.Static) c.FarStatic++;
                        continue;
                    }
                    c.Speed += b.Velocity.Length();
                    var box = b.Shapes[0].WorldBoundingBox;
                    c.BoxSize += (box.Max - box.Min).Length();
                    c.MinY = Math.Min(c.MinY, b.Position.Y); c.MaxY = Math.Max(c.MaxY, b.Position.Y);
                    c.Spread += Math.Abs(b.Position.X) + Math.Abs(b.Position.Z);
                }
            c.SweptBodies += swept;
            if (swept > 0) c.SweepSteps++;
            c.Proxies += tree.Proxies.Count;
            c.ActiveProxies += tree.Proxies.ActiveCount;
            c.Pairs += tree.HashSetInfo.Count;
        };
        // From the first substep until the step ends, filter calls are filed under the tree
        // update.
        w.PreSubStep += _ => c.Phase = Phase.TreeUpdate;
        // The post-step handlers run in order: this one was added last, after the game's contact reading.
        w.PostStep += _ => c.Phase = Phase.Outside;
    }

    /// <summary>
    /// Counts by phase only, with the same rule for Sweeps as the tree filter, then passes the
    /// question on.
    /// </summary>
    private sealed class CountingBroad(IBroadPhaseFilter inner, Counter c, JWorld w) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            c.Broad[(int)(c.Phase == Phase.Candidates && Sweeping(w) ? Phase.Sweeps : c.Phase)]++;
            return inner.Filter(a, b);
        }
    }

    private static void Print(string name, Counter c)
    {
        // At least 1, so a world that never stepped prints zeros instead of dividing by zero.
        double steps = Math.Max(1, c.Steps);
        Console.WriteLine();
        Console.WriteLine($"{name}: {c.Total:N0} tree filter calls over {c.Steps} steps ({c.Total / steps:F0} a step); " +
            $"swept bodies moving {c.SweptBodies / steps:F1} a step ({c.SweepSteps} steps sweep); tree proxies {c.Proxies / steps:F0} ({c.ActiveProxies / steps:F0} active), candidate pairs {c.Pairs / steps:F0}");
        double sw = Math.Max(1, c.SweptBodies);
        Console.WriteLine($"  swept bodies: speed {c.Speed / sw:F1}, box diagonal {c.BoxSize / sw:F2}, height {c.MinY:F1}..{c.MaxY:F1}, mean |x|+|z| {c.Spread / sw:F2}");
        Console.WriteLine($"  of which parked far away: awake {c.FarActive / steps:F1}, moving {c.FarMoving / steps:F1}, static {c.FarStatic / steps:F1} a step");
        foreach (Phase p in Enum.GetValues<Phase>())
        {
            long sum = 0;
            for (int a = 0; a < Kinds.Length; a++) for (int b = 0; b < Kinds.Length; b++) sum += c.Calls[(int)p, a, b];
            Console.WriteLine($"  {p}: {sum:N0} ({sum / steps:F0} a step), broad-phase filter {c.Broad[(int)p]:N0}");
            var rows = new List<(long n, string what)>();
            for (int a = 0; a < Kinds.Length; a++)
                for (int b = a; b < Kinds.Length; b++)
                    if (c.Calls[(int)p, a, b] > 0) rows.Add((c.Calls[(int)p, a, b], $"{Kinds[a]} – {Kinds[b]}"));
            foreach (var (n, what) in rows.OrderByDescending(r => r.n).Take(6))
                Console.WriteLine($"    {what}: {n:N0} ({n / steps:F0} a step)");
        }
    }
}
