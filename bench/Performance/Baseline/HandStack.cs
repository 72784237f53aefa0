using System.Diagnostics;
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Vantor.Bench.Performance.Baseline;

/// <summary>
/// The tilting 150-item stack written by hand as a plain Jitter2 program would write it, with nothing
/// recorded from the game: a kinematic cake-stand plate, the items stacked on it (the three pancakes
/// as cylinders and the three breads as boxes, at the game's sizes, one kilogram, swept), the top four
/// simulated and the rest carried by the plate as it tilts 5° each way every 3 s (the simulated ones
/// turned with it, as the game's world moves a body whose holder turns), and the next item
/// sliding to and fro above the stack. Four solver substeps and 0.02 s steps, as the game's world.
/// <see cref="HandStackPicture"/> draws it with plain Raylib-cs.
/// </summary>
internal sealed class HandStack : IDisposable
{
    private const float Step = 0.02f, Frame = 1f / 60f;
    private const float PlateRadius = 0.82f, PlateThickness = 0.07f;
    private const int Simulated = 4;
    private const float TiltDegrees = 5f, TiltSeconds = 3f;

    /// <summary>The six kinds, in the game's sizes: pancakes (radius, thickness) and bread slices (1 × 0.2 × 0.96).</summary>
    public static readonly (bool bread, float radius, float thickness)[] Kinds =
    {
        (false, 0.55f, 0.15f), (false, 0.53f, 0.1725f), (false, 0.55f, 0.15f),
        (true, 0.5f, 0.2f), (true, 0.5f, 0.2f), (true, 0.5f, 0.2f),
    };

    private readonly JWorld _world;
    private readonly RigidBody _plate, _sliding;
    private readonly RigidBody[] _items;
    private readonly Vector3[] _rest;
    private readonly Func<int, bool> _threads;
    private float _accumulator, _time, _tiltFrom, _tiltTo = TiltDegrees, _tiltStart;
    private Quaternion _turn = Quaternion.Identity;

    /// <param name="threads">Whether step n runs on the library's workers (the game's choice for the same step, for a fair column).</param>
    public HandStack(int items, Func<int, bool> threads)
    {
        _threads = threads;
        _world = new JWorld { SolveMode = Jitter2.SolveMode.Deterministic, SubstepCount = 4 };
        _plate = _world.CreateRigidBody();
        _plate.AddShape(new CylinderShape(PlateThickness, PlateRadius));
        _plate.Position = new JVector(0, -PlateThickness / 2, 0);
        _plate.MotionType = MotionType.Kinematic;
        _items = new RigidBody[items];
        _rest = new Vector3[items];
        Kind = new int[items];
        float y = 0;
        for (int i = 0; i < items; i++)
        {
            int k = i % Kinds.Length;
            Kind[i] = k;
            var (bread, radius, thickness) = Kinds[k];
            var b = _world.CreateRigidBody();
            b.AddShape(bread ? new BoxShape(1f, thickness, 0.96f) : new CylinderShape(thickness, radius));
            b.SetMassInertia(1f);
            b.EnableCcd = true;
            _rest[i] = new Vector3(0, y + thickness / 2, 0);
            b.Position = new JVector(0, _rest[i].Y, 0);
            b.MotionType = i < items - Simulated ? MotionType.Kinematic : MotionType.Dynamic;
            _items[i] = b;
            y += thickness;
        }
        Top = y;
        _sliding = _world.CreateRigidBody();
        _sliding.AddShape(new CylinderShape(0.15f, 0.55f));
        _sliding.MotionType = MotionType.Kinematic;
        _sliding.Position = new JVector(0, y + 1.2f, 0);
    }

    public int[] Kind { get; }
    public float Top { get; }
    public int Steps { get; private set; }
    public int BodyCount => _world.RigidBodies.Count - 1;

    /// <summary>The plate's tilt now, in radians about z.</summary>
    public float Tilt { get; private set; }

    /// <summary>One 60 Hz frame: the plate tilts, the carried items go with it, the next item slides, and the fixed steps due run. Returns milliseconds.</summary>
    public double Advance()
    {
        long t0 = Stopwatch.GetTimestamp();
        _time += Frame;
        if (_time - _tiltStart >= TiltSeconds) { _tiltStart = _time; _tiltFrom = _tiltTo; _tiltTo = -_tiltTo; }
        float u = Math.Clamp((_time - _tiltStart) / TiltSeconds, 0, 1);
        Tilt = (_tiltFrom + (_tiltTo - _tiltFrom) * u * (2 - u)) * MathF.PI / 180f;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Tilt);
        var jturn = new JQuaternion(turn.X, turn.Y, turn.Z, turn.W);
        _plate.Position = ToJ(Vector3.Transform(new Vector3(0, -PlateThickness / 2, 0), turn));
        _plate.Orientation = jturn;
        for (int i = 0; i < _items.Length - Simulated; i++)
        {
            // Carried: where the plate has it (moved there, not swept, as the game's frozen items are).
            _items[i].Position = ToJ(Vector3.Transform(_rest[i], turn));
            _items[i].Orientation = jturn;
        }
        // The simulated items on top lie on the plate's stack too: they go with its turn and keep their motion.
        var delta = turn * Quaternion.Conjugate(_turn);
        for (int i = Math.Max(0, _items.Length - Simulated); i < _items.Length; i++)
        {
            var b = _items[i];
            b.Position = ToJ(Vector3.Transform(ToV(b.Position), delta));
            var q = b.Orientation;
            var turned = delta * new Quaternion(q.X, q.Y, q.Z, q.W);
            b.Orientation = new JQuaternion(turned.X, turned.Y, turned.Z, turned.W);
        }
        _turn = turn;
        float slide = MathF.Sin(_time * 2.5f);
        _sliding.Position = new JVector(slide, Top + 1.2f, 0);
        _accumulator += Frame;
        while (_accumulator >= Step - 1e-6f)
        {
            _world.Step(Step, _threads(Steps));
            Steps++;
            _accumulator -= Step;
        }
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    /// <summary>Item <paramref name="i"/>'s world matrix, for drawing.</summary>
    public Matrix4x4 Model(int i) => ModelOf(_items[i]);

    public Matrix4x4 PlateModel => ModelOf(_plate);
    public Matrix4x4 SlidingModel => ModelOf(_sliding);

    private static Matrix4x4 ModelOf(RigidBody b)
    {
        var q = b.Orientation;
        var p = b.Position;
        return Matrix4x4.CreateFromQuaternion(new Quaternion(q.X, q.Y, q.Z, q.W)) * Matrix4x4.CreateTranslation(p.X, p.Y, p.Z);
    }

    private static JVector ToJ(Vector3 v) => new(v.X, v.Y, v.Z);
    private static Vector3 ToV(JVector v) => new(v.X, v.Y, v.Z);

    public void Dispose() => _world.Dispose();
}
