using Vantor.Platform.Physics;

namespace Vantor.Modes.Pancake;

/// <summary>
/// The loose halves of the knife's cut, and how much of the physics each one asks for. Sweeping a
/// piece along its path is what stops a thin half from slipping through the table or the pile on
/// it (and what makes a half land dead instead of skidding off), but sweeping all 300 halves of a
/// tall stack every step was three quarters of the finale's physics. So a piece is swept only where
/// it can land on something: while it closes fast on what lies below it (falling, or tumbling),
/// and low enough to reach the plate, the table or the pile on them within a step or two; higher
/// up the halves fall through open air beside the stack. A half skidding or bouncing up is not
/// swept: it cannot pass through what it lies on (that rule swept a quarter to a half more steps
/// for the same landings: as many halves stay on the table, as few go through it). A piece that fell past the table's edge and far below it is out of every view the end
/// camera has and is switched off.
/// </summary>
internal sealed class FinalePieces
{
    /// <summary>
    /// A piece counts as fast while it closes on what lies below it by more than this share of its
    /// thinnest size in one step: a pancake half (0.15 thick) falling from about 2.6 units a second.
    /// </summary>
    public const float SweepFraction = 0.35f;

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

    private readonly record struct Piece(Rigidbody Body, float Thinnest, float Reach);

    public int Count => _pieces.Count;

    /// <summary>Takes a new half: <paramref name="thinnest"/> is its smallest size, <paramref name="reach"/> how far its farthest point lies from its centre.</summary>
    public void Add(Rigidbody body, float thinnest, float reach) => _pieces.Add(new Piece(body, thinnest, reach));

    public void Clear() => _pieces.Clear();

    /// <summary>The halves still in play, newest last.</summary>
    public IEnumerable<Rigidbody> Bodies() { foreach (var p in _pieces) yield return p.Body; }

    /// <summary>Before a physics step: each piece swept or not by where it is and how far it can move in the step.</summary>
    public void ChooseSweeps(float dt)
    {
        for (int i = _pieces.Count - 1; i >= 0; i--)
        {
            var p = _pieces[i];
            var rb = p.Body;
            if (rb.IsDestroyed) { _pieces.RemoveAt(i); continue; }
            float y = rb.Transform.Position.Y;
            if (y < Floor - RetireDepth)
            {
                rb.GameObject.SetActive(false);
                _pieces.RemoveAt(i);
                continue;
            }
            // How far the piece can close on what lies below it in this step: its fall, and half of what
            // its spin swings its far edge through (about half of that swing points down).
            float step = (MathF.Max(0, -rb.Velocity.Y) + 0.5f * rb.AngularVelocity.Length() * p.Reach) * dt;
            bool swept = step > SweepFraction * p.Thinnest && (Near(y, Floor, step) || (Near(y, PlateTop, step) && OverPlate(rb, p.Reach)));
            rb.CollisionDetection = swept ? CollisionDetectionMode.ContinuousDynamic : CollisionDetectionMode.Discrete;
        }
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
