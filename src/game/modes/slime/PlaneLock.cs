using System.Numerics;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;
using Vantor.Platform.SoftBodies;

namespace Vantor.Modes.Slime;

/// <summary>
/// Keeps a jelly in the arena's plane (z = 0), where the bullets fly: pushes between slimes have a
/// little depth to them, and a slime that drifted toward the camera would be shot straight past.
/// </summary>
public sealed class PlaneLock : Behaviour
{
    private SoftBodyActor? _body;

    protected override void Awake() => _body = GetComponent<SoftBodyActor>();

    protected override void FixedUpdate()
    {
        var p = Transform.Position;
        if (MathF.Abs(p.Z) > 0.01f) Transform.Position = new Vector3(p.X, p.Y, 0);
        if (_body is { IsSimulated: true } b)
        {
            float vz = b.Velocity.Z;
            if (MathF.Abs(vz) > 0.01f) b.AddForce(new Vector3(0, 0, -vz), ForceMode.VelocityChange);
        }
    }
}
