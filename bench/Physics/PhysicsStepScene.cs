using System.Numerics;
using Vantor.Platform.Hosting;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;
using Vantor.Platform.SoftBodies;

namespace Vantor.Bench.Physics;

/// <summary>
/// The heaviest physics screen of the game: a pancake stack of 60 thin cylinders (top four
/// dynamic, the rest kinematic), soft slimes bouncing in a walled box, and 50 arrows flying as
/// kinematic triggers moved by their transforms (wrapping round when they leave).
/// </summary>
internal sealed class PhysicsStepScene : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly List<Transform> _arrows = new();
    public PhysicsWorld World { get; }

    /// <summary>The scene with <paramref name="slimes"/> slimes; <paramref name="substeps"/> 0 keeps the world's own setting.</summary>
    public PhysicsStepScene(int slimes, bool multiThreaded, int substeps = 0)
    {
        _host = new HeadlessHost(3) { FrameTime = 0.02f };
        World = _host.Engine.Service<PhysicsWorld>();
        World.MultiThreaded = multiThreaded;
        // Multi-threaded here means the library's workers on every step, whatever the engine's rule would pick.
        if (multiThreaded) World.MultiThreadMinBodies = 0;
        if (substeps > 0) World.SubstepCount = substeps;
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        for (int side = -1; side <= 1; side += 2)
        {
            var wall = new GameObject("Wall") { Tag = "Wall" };
            wall.Transform.Position = new Vector3(side * 9, 5, 0);
            wall.AddComponent<BoxCollider>().Size = new Vector3(2, 10, 4);
        }
        for (int i = 0; i < 60; i++)
        {
            var item = new GameObject("Pancake" + i);
            item.Transform.Position = new Vector3(12, 0.0751f + i * 0.151f, 0);
            var c = item.AddComponent<CylinderCollider>();
            c.Height = 0.15f;
            c.Radius = 0.5f;
            item.AddComponent<Rigidbody>().IsKinematic = i < 56;
        }
        var solverGo = new GameObject("Solver");
        solverGo.AddComponent<SoftBodySolver>();
        for (int i = 0; i < slimes; i++)
        {
            var s = new GameObject("Slime" + i, solverGo.Transform);
            s.Transform.Position = new Vector3(-7 + (i % 8) * 2f, 1 + (i / 8) * 1.4f, (i % 2) * 0.3f);
            s.Transform.LocalScale = new Vector3(0.6f);
            s.AddComponent<SoftBodyActor>().AddForce(new Vector3((i % 3) - 1, 0, 0));
        }
        for (int i = 0; i < 50; i++)
        {
            var a = new GameObject("Arrow" + i);
            a.Transform.Position = new Vector3(-20 + (i % 10) * 4, 1 + (i / 10) * 0.5f, 6 + (i % 5));
            a.AddComponent<BoxCollider>().IsTrigger = true;
            a.GetComponent<BoxCollider>()!.Size = new Vector3(0.8f, 0.05f, 0.05f);
            a.AddComponent<Rigidbody>().IsKinematic = true;
            _arrows.Add(a.Transform);
        }
        // Settle, so the numbers are for steady play.
        for (int i = 0; i < 150; i++) Step();
    }

    /// <summary>Arrows fly 12 units per second; then one physics step.</summary>
    public void Step()
    {
        for (int i = 0; i < _arrows.Count; i++)
        {
            var t = _arrows[i];
            var p = t.Position + new Vector3(12 * 0.02f, 0, 0);
            if (p.X > 20) p.X -= 40;
            t.Position = p;
        }
        World.Step(0.02f);
    }

    public void Dispose() => _host.Dispose();
}
