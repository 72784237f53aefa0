using System.Numerics;

namespace Vantor.Platform.Geometry;

/// <summary>
/// Volume, centre of mass and inertia of the solid a closed mesh encloses, at unit density, worked
/// out exactly from its triangles: each triangle and the origin make a tetrahedron whose signed
/// volume, centroid and second moments add up to the solid's (the divergence theorem). Doubles
/// inside, so the thousands of small terms of a finely tessellated item do not round away.
/// </summary>
public readonly record struct SolidMass(float Volume, Vector3 Centroid, Inertia AboutOrigin)
{
    /// <summary>
    /// The solid enclosed by <paramref name="mesh"/> (every submesh), its points taken as
    /// <c>(vertex - offset) * scale</c>. The winding may be either way round: a solid whose
    /// triangles face inwards comes out the same. Zero volume for a flat or empty mesh.
    /// </summary>
    public static SolidMass Of(Mesh mesh, Vector3 scale, Vector3 offset)
    {
        var verts = mesh.Vertices;
        double v = 0, cx = 0, cy = 0, cz = 0;
        double xx = 0, yy = 0, zz = 0, xy = 0, xz = 0, yz = 0;
        foreach (var tris in mesh.Submeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                var a = (verts[tris[i]] - offset) * scale;
                var b = (verts[tris[i + 1]] - offset) * scale;
                var c = (verts[tris[i + 2]] - offset) * scale;
                double ax = a.X, ay = a.Y, az = a.Z, bx = b.X, by = b.Y, bz = b.Z, qx = c.X, qy = c.Y, qz = c.Z;
                // Six times the signed volume of the tetrahedron (origin, a, b, c).
                double d = ax * (by * qz - bz * qy) - ay * (bx * qz - bz * qx) + az * (bx * qy - by * qx);
                v += d;
                double sx = ax + bx + qx, sy = ay + by + qy, sz = az + bz + qz;
                cx += d * sx; cy += d * sy; cz += d * sz;
                // Second moments of the tetrahedron: d/120 (sum of p p^T over its corners + s s^T), origin corner zero.
                xx += d * (ax * ax + bx * bx + qx * qx + sx * sx);
                yy += d * (ay * ay + by * by + qy * qy + sy * sy);
                zz += d * (az * az + bz * bz + qz * qz + sz * sz);
                xy += d * (ax * ay + bx * by + qx * qy + sx * sy);
                xz += d * (ax * az + bx * bz + qx * qz + sx * sz);
                yz += d * (ay * az + by * bz + qy * qz + sy * sz);
            }
        // Inward-facing triangles give every term the opposite sign: turn them all round.
        if (v < 0) { v = -v; cx = -cx; cy = -cy; cz = -cz; xx = -xx; yy = -yy; zz = -zz; xy = -xy; xz = -xz; yz = -yz; }
        double volume = v / 6.0;
        if (!(volume > 0)) return default;
        var centroid = new Vector3((float)(cx / (4.0 * v)), (float)(cy / (4.0 * v)), (float)(cz / (4.0 * v)));
        xx /= 120.0; yy /= 120.0; zz /= 120.0; xy /= 120.0; xz /= 120.0; yz /= 120.0;
        // Inertia from the second moments: I = trace(C) E - C.
        var inertia = new Inertia((float)(yy + zz), (float)(xx + zz), (float)(xx + yy), (float)-xy, (float)-xz, (float)-yz);
        return new SolidMass((float)volume, centroid, inertia);
    }

    /// <summary>The inertia about the centre of mass (the parallel-axis term taken off).</summary>
    public Inertia AboutCentroid
    {
        get
        {
            var c = Centroid;
            float m = Volume;
            return new Inertia(
                AboutOrigin.XX - m * (c.Y * c.Y + c.Z * c.Z),
                AboutOrigin.YY - m * (c.X * c.X + c.Z * c.Z),
                AboutOrigin.ZZ - m * (c.X * c.X + c.Y * c.Y),
                AboutOrigin.XY + m * c.X * c.Y,
                AboutOrigin.XZ + m * c.X * c.Z,
                AboutOrigin.YZ + m * c.Y * c.Z);
        }
    }
}

/// <summary>A symmetric inertia tensor: the diagonal and the three products of inertia (off-diagonal entries, sign included).</summary>
public readonly record struct Inertia(float XX, float YY, float ZZ, float XY, float XZ, float YZ);
