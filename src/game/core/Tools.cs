using System.Numerics;

namespace Vantor.Core;

public static class Tools
{
    /// <summary>
    /// A unit vector in the horizontal plane at right angles to <paramref name="dir"/>: (0, 0, −1) when
    /// dir.z is 0, else (−dir.z / dir.x, 0, 1) normalised. Straight along z (dir.x = 0) that formula
    /// divides by zero; its limit, (−sign(dir.z), 0, 0), is returned instead.
    /// </summary>
    public static Vector3 GetVerticalDir(Vector3 dir)
    {
        if (dir.Z == 0) return new Vector3(0, 0, -1);
        if (dir.X == 0) return new Vector3(-MathF.Sign(dir.Z), 0, 0);
        return Vector3.Normalize(new Vector3(-dir.Z / dir.X, 0, 1));
    }
}
