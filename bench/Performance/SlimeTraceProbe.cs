using System.Globalization;
using System.Text;
using Vantor.Bench.Performance.Moments;
using Vantor.Platform.Core;
using Vantor.Platform.Physics;
using Vantor.Platform.SoftBodies;

namespace Vantor.Bench.Performance;

/// <summary>
/// <c>slime-trace FILE [FRAMES]</c>: builds the slime moment and plays FRAMES more frames (200), writing
/// every frame's state to FILE: the random generator, each live object's position, each library body's
/// pose and velocity, and a fingerprint of each blob's particles. Run it in two processes and diff the
/// files to find the first frame where they part (the library lists its bodies in an order of its own,
/// so compare those lines as sets).
/// </summary>
internal static class SlimeTraceProbe
{
    public static void Run(string[] argv)
    {
        string outPath = argv.Length > 0 ? argv[0] : "slime-trace.txt";
        int more = argv.Length > 1 ? int.Parse(argv[1], CultureInfo.InvariantCulture) : 200;
        using var w = new StreamWriter(outPath);
        int frame = 0;
        var sb = new StringBuilder();
        SlimeMoment.BuiltHost = host => host.AfterFrame += () =>
        {
            frame++;
            sb.Clear();
            sb.Append(CultureInfo.InvariantCulture, $"F {frame} rand {Rand.State}\n");
            foreach (var o in host.Scene.Objects)
            {
                if (!o.ActiveInHierarchy) continue;
                var p = o.Transform.Position;
                sb.Append(CultureInfo.InvariantCulture, $"  {o.Name} {p.X:R} {p.Y:R} {p.Z:R}\n");
                if (o.GetComponent<SoftBodyActor>() is { Sim: { } sim })
                {
                    double h = 0;
                    for (int k = 0; k < sim.Count; k++)
                        h = h * 1.0000001 + sim.X[k].X * 3 + sim.X[k].Y * 5 + sim.X[k].Z * 7 + sim.V[k].X * 11 + sim.V[k].Y * 13 + sim.V[k].Z * 17;
                    sb.Append(CultureInfo.InvariantCulture, $"  blob {o.Name} {h:R}\n");
                }
            }
            if (PhysicsWorld.Active is { } pw)
                foreach (var b in pw.Raw.RigidBodies)
                {
                    var bp = b.Position; var bv = b.Velocity; var bo = b.Orientation;
                    sb.Append(CultureInfo.InvariantCulture, $"  B {b.RigidBodyId} {bp.X:R} {bp.Y:R} {bp.Z:R} v {bv.X:R} {bv.Y:R} {bv.Z:R} q {bo.X:R} {bo.Y:R} {bo.Z:R} {bo.W:R}\n");
                }
            w.Write(sb);
        };
        try
        {
            using var m = new SlimeMoment(24);
            for (int i = 0; i < more; i++) { m.BeforeFrame(); m.Host.Step(); }
            Console.WriteLine($"{frame} frames written to {outPath}; {m.MeanBulletsInFlight:F1} bullets in flight on average");
        }
        finally { SlimeMoment.BuiltHost = null; }
    }
}
