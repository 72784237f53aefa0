using System.Numerics;
using Vantor.Platform.Geometry;
using Vantor.Platform.Hosting;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;
using Vantor.Platform.SoftBodies;

namespace Vantor.Bench.Physics;

/// <summary>
/// A world of one kind of the game's heavy physics at a given number of bodies, stepped by the
/// engine's own physics world: a standing stack of thin cylinders and cut hulls that sways, a pile of
/// balls poured into a pen, or soft slimes bouncing in a pen (each with its proxy body).
/// </summary>
internal sealed class ThreadsWorld : IDisposable
{
    public enum Kind { Stack, Pile, Slimes }

    private readonly HeadlessHost _host;
    private readonly Transform? _holder;
    private int _steps;
    public PhysicsWorld World { get; }

    public ThreadsWorld(Kind kind, int bodies)
    {
        _host = new HeadlessHost(7) { FrameTime = 0.02f };
        World = _host.Engine.Service<PhysicsWorld>();
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        switch (kind)
        {
            case Kind.Stack: _holder = Stack(bodies); break;
            case Kind.Pile: Pen(12); Pile(bodies); break;
            default: Pen(12); Slimes(bodies); break;
        }
        // Settle: the figures are for the world in play, not its first fall.
        for (int i = 0; i < 100; i++) Step();
    }

    /// <summary>
    /// Towers of 25 items (cylinders, every third one a hull), kinematic below the top five as the
    /// pancake stack is, standing on a holder that swings, so the dynamic tops stay awake.
    /// </summary>
    private static Transform Stack(int items)
    {
        var holder = new GameObject("Holder");
        holder.AddComponent<BoxCollider>().Size = new Vector3(40, 0.1f, 40);
        holder.AddComponent<Rigidbody>().IsKinematic = true;
        var hull = Primitives.Cylinder(10, 0.5f, 0.15f);
        for (int i = 0; i < items; i++)
        {
            int tower = i / 25, level = i % 25;
            var item = new GameObject("Item" + i, holder.Transform);
            item.Transform.LocalPosition = new Vector3((tower % 6) * 1.6f - 4, 0.13f + level * 0.152f, (tower / 6) * 1.6f - 4);
            if (level % 3 == 2) item.AddComponent<MeshCollider>().SharedMesh = hull;
            else
            {
                var c = item.AddComponent<CylinderCollider>();
                c.Height = 0.15f;
                c.Radius = 0.5f;
            }
            item.AddComponent<Rigidbody>().IsKinematic = level < 20;
        }
        return holder.Transform;
    }

    private static void Pen(float half)
    {
        for (int side = 0; side < 4; side++)
        {
            var wall = new GameObject("Wall" + side);
            bool alongX = side < 2;
            float sign = side % 2 == 0 ? -1 : 1;
            wall.Transform.Position = alongX ? new Vector3(sign * half, 2, 0) : new Vector3(0, 2, sign * half);
            wall.AddComponent<BoxCollider>().Size = alongX ? new Vector3(1, 4, 2 * half) : new Vector3(2 * half, 4, 1);
        }
    }

    /// <summary>Balls of three sizes dropped in layers over the pen.</summary>
    private static void Pile(int balls)
    {
        for (int i = 0; i < balls; i++)
        {
            var go = new GameObject("Ball" + i);
            go.Transform.Position = new Vector3((i % 20) - 9.5f, 1 + (i / 400) * 1.2f, ((i / 20) % 20) - 9.5f);
            go.AddComponent<SphereCollider>().Radius = 0.3f + 0.1f * (i % 3);
            go.AddComponent<Rigidbody>().Velocity = new Vector3((i % 7) - 3, 0, (i % 5) - 2);
        }
    }

    /// <summary>Slimes (particle blobs with a proxy body each) given a push, under one solver.</summary>
    private static void Slimes(int slimes)
    {
        var solver = new GameObject("Solver");
        solver.AddComponent<SoftBodySolver>();
        for (int i = 0; i < slimes; i++)
        {
            var s = new GameObject("Slime" + i, solver.Transform);
            s.Transform.Position = new Vector3((i % 10) * 2.2f - 10, 1 + (i / 100) * 1.4f, ((i / 10) % 10) * 2.2f - 10);
            s.Transform.LocalScale = new Vector3(0.6f);
            s.AddComponent<SoftBodyActor>().AddForce(new Vector3((i % 3) - 1, 2, (i % 5) - 2));
        }
    }

    /// <summary>Bodies awake at the last step (what the threading rule reads).</summary>
    public int Awake => World.Raw.RigidBodies.ActiveCount;

    /// <summary>Contacts between awake bodies at the last step (another candidate for the rule).</summary>
    public int Contacts => World.Raw.RawData.ActiveContacts.Length;

    public void Step()
    {
        // The holder swings, as the stacker's does, so the stack never falls asleep.
        if (_holder is not null) _holder.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.05f * MathF.Sin(_steps * 0.1f));
        _steps++;
        World.Step(0.02f);
    }

    public void Dispose() => _host.Dispose();
}
