using System.Numerics;

namespace Vantor.Platform.Physics;

/// <summary>Axis helpers for capsules and cylinders: 0 = x, 1 = y, 2 = z of the object.</summary>
internal static class CapsuleDirection
{
    /// <summary>Turns the library's y-axis shape onto the chosen axis.</summary>
    public static Quaternion Rotation(int direction) => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    /// <summary>Scale along the axis and the largest scale across it.</summary>
    public static (float along, float across) Scales(int direction, Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        return direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z)),
            2 => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
    }
}
