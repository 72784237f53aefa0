/*
 * Supplies a cylinder to the physics world: a setter that sees a new value calls ShapeChanged,
 * which raises ShapeVersion and reports to the active world if the collider already has a State,
 * while the axis is passed on separately, through ShapeRotation.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Vantor.Platform.Physics;

/// <summary>A flat-ended cylinder of <see cref="Height"/> and <see cref="Radius"/> along <see cref="Direction"/> (0 x, 1 y, 2 z): pancakes, coins, barrels.</summary>
public sealed class CylinderCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius { get => _radius; set { if (_radius != value) { _radius = value; ShapeChanged(); } } }
    public float Height { get => _height; set { if (_height != value) { _height = value; ShapeChanged(); } } }
    public int Direction { get => _direction; set { if (_direction != value) { _direction = Math.Clamp(value, 0, 2); ShapeChanged(); } } }

    internal override Quaternion ShapeRotation => CapsuleDirection.Rotation(_direction);

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        var (along, across) = CapsuleDirection.Scales(_direction, scale);
        // The 1e-4 floor keeps both sizes positive for the library: a Height of 0 becomes 0.0001.
        return new CylinderShape(MathF.Max(_height * along, 1e-4f), MathF.Max(_radius * across, 1e-4f));
    }
}
