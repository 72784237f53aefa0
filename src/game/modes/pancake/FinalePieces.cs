using System.Numerics;
using Vantor.Platform.Physics;

namespace Vantor.Modes.Pancake;

/// <summary>
/// The loose halves of the knife's cut, and how much of the physics each one asks for. Sweeping a
/// piece along its path is what stops a thin half from slipping through the table or the pile on
/// it (and what makes a half land dead instead of skidding off), but sweeping all 300 halves of a
/// tall stack every step was three quarters of the finale's physics. So a piece is swept only where
/// it can land on something thin: while it closes fast on what lies below it (falling, or tumbling),
/// over the plate and low enough to reach it or the pile on it within a step or two; higher up the
/// halves fall through open air beside the stack. The table needs no sweep in the finale: its
/// collision-only block reaches deeper than a half falls in a step, and sweeping the halves landing
/// there (onto the table or the pile on it) was most of the busiest frames' physics; unswept, a few
/// more skid off (within what another seed changes). A half skidding or bouncing up is not
/// swept: it cannot pass through what it lies on (that rule swept a quarter to a half more steps
/// for the same landings: as many halves stay on the table, as few go through it). A piece that
/// dropped below the table's underside has nothing left to meet (the table and everything on it are
/// above it, nothing is below), so it leaves the physics world and falls on by itself, as it would
/// have fallen there; most halves of a tall stack bounce off the pile and the table and spend their
/// last two seconds that way, a third of the finale's awake bodies. Far below the table it is out of
/// every view the end camera has and is switched off.
/// </summary>
internal sealed class FinalePieces
{
    /// <summary>
    /// A piece is swept over the plate only while it can cross the plate's middle in one step: closing
    /// on it by more than half the plate's and its own thickness together (a pancake half 0.15 thick
    /// from about 5.5 units a second). Slower, the plate's contact finds it in the plate's upper half
    /// and puts it back on top. Measured against sweeping from a third of its thickness a step: 40 % fewer
    /// swept steps, no half under the plate in six seeds, as many on the table.
    /// </summary>
    public static float SweepStep(float thinnest) => 0.5f * (PancakeKitchen.PlateThickness + thinnest);

    /// <summary>
    /// How far past the table's top a piece must have fallen before it is switched off: 30 units down,
    /// the end camera's lowest view line (42.7 degrees down from a camera over the tallest stack) would
    /// meet it only 30 units beyond the stack, further than a half flies while it falls that far.
    /// </summary>
    public const float RetireDepth = 30f;

    /// <summary>World height of the table's top, where the pieces that do not fall off come to rest.</summary>
    public float Floor = PancakeKitchen.TableTop;

    /// <summary>World height of the plate's top, and how far from the stack's axis its rim is.</summary>
    public float PlateTop;
    public float PlateRadius = PancakeKitchen.PlateRadius;

    /// <summary>How high pieces can lie on the table or the plate: a few halves on top of each other.</summary>
    public const float PileHeight = 0.75f;

    private readonly List<Piece> _pieces = new(320);

    /// <summary>
    /// One half: its body, sizes, and once it falls on its own (<see cref="Free"/>) the state the
    /// physics world kept for it: its centre of mass in the world and in its own frame, its velocity and spin.
    /// </summary>
    private record struct Piece(Rigidbody Body, float Thinnest, float Reach)
    {
        public bool Free;
        public Vector3 Centre, LocalCentre, Velocity, Spin;
    }

    public int Count => _pieces.Count;

    /// <summary>Takes a new half: <paramref name="thinnest"/> is its smallest size, <paramref name="reach"/> how far its farthest point lies from its centre.</summary>
    public void Add(Rigidbody body, float thinnest, float reach) => _pieces.Add(new Piece(body, thinnest, reach));

    public void Clear() => _pieces.Clear();

    /// <summary>The halves still in play, newest last.</summary>
    public IEnumerable<Rigidbody> Bodies() { foreach (var p in _pieces) yield return p.Body; }

    /// <summary>Pieces that left the physics world and fall on their own.</summary>
    public int FreeCount { get { int n = 0; foreach (var p in _pieces) if (p.Free) n++; return n; } }

    /// <summary>
    /// Before a physics step: each piece swept or not by where it is and how far it can move in the
    /// step; a piece under the table's underside leaves the physics world, and those that did fall on.
    /// </summary>
    public void ChooseSweeps(float dt)
    {
        var pieces = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pieces);
        for (int i = _pieces.Count - 1; i >= 0; i--)
        {
            ref var p = ref pieces[i];
            var rb = p.Body;
            if (rb.IsDestroyed) { _pieces.RemoveAt(i); pieces = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pieces); continue; }
            float y = rb.Transform.Position.Y;
            if (y < Floor - RetireDepth)
            {
                rb.GameObject.SetActive(false);
                _pieces.RemoveAt(i);
                pieces = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_pieces);
                continue;
            }
            if (p.Free) { FallOn(ref p, dt); continue; }
            if (rb.Enabled && rb.WorldCenterOfMass.Y < Floor - PancakeKitchen.TableThickness - p.Reach)
            {
                Free(ref p);
                FallOn(ref p, dt);
                continue;
            }
            // How far the piece can close on what lies below it in this step: its fall, and half of what
            // its spin swings its far edge through (about half of that swing points down).
            float step = (MathF.Max(0, -rb.Velocity.Y) + 0.5f * rb.AngularVelocity.Length() * p.Reach) * dt;
            bool swept = step > SweepStep(p.Thinnest) && Near(y, PlateTop, step) && OverPlate(rb, p.Reach);
            rb.CollisionDetection = swept ? CollisionDetectionMode.ContinuousDynamic : CollisionDetectionMode.Discrete;
        }
    }

    /// <summary>
    /// Takes the piece out of the physics world (its body and hull switched off: parked, they cost the
    /// step nothing) and keeps what the world knew of its motion.
    /// </summary>
    private static void Free(ref Piece p)
    {
        var rb = p.Body;
        var t = rb.Transform;
        p.Centre = rb.WorldCenterOfMass;
        p.LocalCentre = Vector3.Transform(p.Centre - t.Position, Quaternion.Conjugate(t.Rotation));
        p.Velocity = rb.Velocity;
        p.Spin = rb.AngularVelocity;
        p.Free = true;
        // Not swept where it is parked: the library would go on sweeping a parked body that still has a velocity.
        rb.CollisionDetection = CollisionDetectionMode.Discrete;
        rb.Enabled = false;
        if (rb.GetComponent<Collider>() is { } hull) hull.Enabled = false;
    }

    /// <summary>
    /// One step of a fall with nothing to meet, as the physics world would have taken it: gravity,
    /// the body's drag per step, the centre of mass carried along and the piece turned about it.
    /// </summary>
    private static void FallOn(ref Piece p, float dt)
    {
        var rb = p.Body;
        p.Velocity *= 1f / (1f + rb.Drag * dt);
        p.Spin *= 1f / (1f + rb.AngularDrag * dt);
        // In the world's substeps: gravity, then the move, each substep.
        int substeps = PhysicsWorld.Active?.SubstepCount ?? 1;
        float h = dt / substeps;
        var fall = rb.UseGravity ? Physics.gravity * h : Vector3.Zero;
        for (int k = 0; k < substeps; k++)
        {
            p.Velocity += fall;
            p.Centre += p.Velocity * h;
        }
        var t = rb.Transform;
        var rot = t.Rotation;
        float angle = p.Spin.Length() * dt;
        if (angle > 1e-9f) rot = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(p.Spin / p.Spin.Length(), angle) * rot);
        t.SetPositionAndRotation(p.Centre - Vector3.Transform(p.LocalCentre, rot), rot);
        // Kept where a reader of the half's motion finds it (a switched-off body holds its velocities).
        rb.Velocity = p.Velocity;
        rb.AngularVelocity = p.Spin;
    }

    /// <summary>Within reach of a surface at <paramref name="level"/>: at most two steps above the pile on it.</summary>
    private static bool Near(float y, float level, float step) => y > level - 0.5f && y < level + PileHeight + 2f * step;

    private bool OverPlate(Rigidbody rb, float reach)
    {
        var p = rb.Transform.Position;
        float r = PlateRadius + reach;
        return p.X * p.X + p.Z * p.Z < r * r;
    }
}
