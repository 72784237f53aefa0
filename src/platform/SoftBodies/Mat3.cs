/*
 * Supplies the column-based matrix arithmetic for fitting a rotation to a deformed shape: AddOuter
 * accumulates a matrix from vector pairs, and ExtractRotation finds the rotation in such a matrix
 * by turning a starting guess towards it.
 */
using System.Numerics;

namespace Vantor.Platform.SoftBodies;

/// <summary>A small 3×3 matrix (columns C0, C1, C2) for shape matching.</summary>
internal struct Mat3
{
    public Vector3 C0, C1, C2;

    public Mat3(Vector3 c0, Vector3 c1, Vector3 c2) { C0 = c0; C1 = c1; C2 = c2; }

    public static Mat3 Identity => new(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);

    public readonly Vector3 Mul(Vector3 v) => C0 * v.X + C1 * v.Y + C2 * v.Z;

    public static Mat3 operator *(Mat3 a, Mat3 b) => new(a.Mul(b.C0), a.Mul(b.C1), a.Mul(b.C2));
    public static Mat3 operator *(Mat3 a, float s) => new(a.C0 * s, a.C1 * s, a.C2 * s);
    public static Mat3 operator +(Mat3 a, Mat3 b) => new(a.C0 + b.C0, a.C1 + b.C1, a.C2 + b.C2);

    /// <summary>Adds the outer product a·bᵀ.</summary>
    public void AddOuter(Vector3 a, Vector3 b)
    {
        // Each column is a scaled by one component of b: a = (1,0,0) and b = (0,2,0) add 2 to
        // C1.X.
        C0 += a * b.X;
        C1 += a * b.Y;
        C2 += a * b.Z;
    }

    public readonly float Determinant => Vector3.Dot(C0, Vector3.Cross(C1, C2));

    public readonly Mat3 Inverse()
    {
        float det = Determinant;
        // A nearly singular matrix, such as one summed from coplanar points, has no usable
        // inverse; identity is returned instead.
        if (MathF.Abs(det) < 1e-12f) return Identity;
        // Rows of the inverse are the cross products of the columns.
        var r0 = Vector3.Cross(C1, C2) / det;
        var r1 = Vector3.Cross(C2, C0) / det;
        var r2 = Vector3.Cross(C0, C1) / det;
        return new Mat3(new Vector3(r0.X, r1.X, r2.X), new Vector3(r0.Y, r1.Y, r2.Y), new Vector3(r0.Z, r1.Z, r2.Z));
    }

    public static Mat3 FromQuaternion(Quaternion q) =>
        new(Vector3.Transform(Vector3.UnitX, q), Vector3.Transform(Vector3.UnitY, q), Vector3.Transform(Vector3.UnitZ, q));

    /// <summary>Rotation part of <paramref name="a"/>, refined from <paramref name="q"/> (a few iterations converge when warm-started).</summary>
    public static Quaternion ExtractRotation(in Mat3 a, Quaternion q, int iterations)
    {
        for (int i = 0; i < iterations; i++)
        {
            var r = FromQuaternion(q);
            // The summed cross products vanish once the axes line up; otherwise they give the axis
            // of the remaining turn, and after the division their length is used as its angle in
            // radians.
            var omega = Vector3.Cross(r.C0, a.C0) + Vector3.Cross(r.C1, a.C1) + Vector3.Cross(r.C2, a.C2);
            float denom = MathF.Abs(Vector3.Dot(r.C0, a.C0) + Vector3.Dot(r.C1, a.C1) + Vector3.Dot(r.C2, a.C2)) + 1e-9f;
            omega /= denom;
            float w = omega.Length();
            // Aligned closely enough; stopping also avoids dividing by a near-zero length below.
            if (w < 1e-7f) break;
            q = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(omega / w, w) * q);
        }
        return q;
    }
}
