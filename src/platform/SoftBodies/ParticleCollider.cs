/*
 * Pushes soft-body particles out of one collider shape. From takes a snapshot of the shape's world
 * pose and dimensions, so it has to be taken again once the body has moved. Resolve brings the
 * particle into the shape's local space, runs the test for its kind and turns the result back to
 * world space. Shapes without a test of their own go to GeneralTest, which works in world space
 * through Jitter2 and reads the body's pose directly.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Vantor.Platform.Physics;

namespace Vantor.Platform.SoftBodies;

/// <summary>
/// A solid collider as the particles of a soft body see it for one step: its pose and its kind,
/// with cheap exact tests for boxes, balls, capsules and cylinders and the library's general test
/// for hulls.
/// </summary>
internal struct ParticleCollider
{
    private enum Kind : byte { Box, Sphere, Capsule, Cylinder, General }

    public Collider Collider;
    private ColliderShape _shape;
    private Kind _kind;
    private Vector3 _pos;
    private Quaternion _rot;
    private Quaternion _inv;
    /// <summary>
    /// Box half extents; for capsules and cylinders only Y is used, as half the length along the
    /// axis.
    /// </summary>
    private Vector3 _half;
    private float _radius;

    public static ParticleCollider From(ColliderShape s)
    {
        // The shape must already be attached to a rigid body.
        var body = s.RigidBody!;
        var bodyRot = body.Orientation.N();
        var localRot = Jitter2.LinearMath.JQuaternion.CreateFromMatrix(s.Transformation).N();
        var pc = new ParticleCollider
        {
            Collider = s.Owner,
            _shape = s,
            _rot = Quaternion.Normalize(bodyRot * localRot),
            _pos = body.Position.N() + Vector3.Transform(s.Translation.N(), bodyRot),
        };
        // The conjugate equals the inverse only for a unit quaternion, which the normalisation
        // above provides.
        pc._inv = Quaternion.Conjugate(pc._rot);
        switch (s.OriginalShape)
        {
            case BoxShape b: pc._kind = Kind.Box; pc._half = b.Size.N() * 0.5f; break;
            case SphereShape sp: pc._kind = Kind.Sphere; pc._radius = sp.Radius; break;
            // The half length covers the inner segment; the round ends come from the radius.
            case CapsuleShape c: pc._kind = Kind.Capsule; pc._radius = c.Radius; pc._half = new Vector3(0, c.Length * 0.5f, 0); break;
            case CylinderShape cy: pc._kind = Kind.Cylinder; pc._radius = cy.Radius; pc._half = new Vector3(0, cy.Height * 0.5f, 0); break;
            default: pc._kind = Kind.General; break;
        }
        return pc;
    }

    /// <summary>
    /// Pushes a particle of radius <paramref name="r"/> at <paramref name="p"/> (coming from <paramref name="prev"/>) out of the shape.
    /// Returns false when they do not touch; otherwise the corrected centre, the surface point and the outward normal.
    /// </summary>
    public readonly bool Resolve(Vector3 p, Vector3 prev, float r, out Vector3 corrected, out Vector3 surface, out Vector3 normal)
    {
        // These values stand when the result is false: the particle keeps its position.
        corrected = p; surface = p; normal = Vector3.UnitY;
        var l = Vector3.Transform(p - _pos, _inv);
        Vector3 ls, ln;
        switch (_kind)
        {
            case Kind.Box:
                // The previous position is taken relative to the collider's current pose, as the
                // side it came from matters only for a box.
                if (!BoxTest(l, Vector3.Transform(prev - _pos, _inv), r, out ls, out ln)) return false;
                break;
            case Kind.Sphere:
                if (!BallTest(l, Vector3.Zero, _radius, r, out ls, out ln)) return false;
                break;
            case Kind.Capsule:
                // Clamping Y finds the nearest point on the capsule's axis segment, which reduces
                // the test to a ball around that point.
                if (!BallTest(l, new Vector3(0, Math.Clamp(l.Y, -_half.Y, _half.Y), 0), _radius, r, out ls, out ln)) return false;
                break;
            case Kind.Cylinder:
                if (!CylinderTest(l, r, out ls, out ln)) return false;
                break;
            default:
                return GeneralTest(p, prev, r, out corrected, out surface, out normal);
        }
        normal = Vector3.Transform(ln, _rot);
        surface = _pos + Vector3.Transform(ls, _rot);
        // Places the centre exactly one particle radius off the surface.
        corrected = surface + normal * r;
        return true;
    }

    private readonly bool BoxTest(Vector3 l, Vector3 prevL, float r, out Vector3 surface, out Vector3 normal)
    {
        var h = _half;
        // The closest point of the box. With half extents of 1, a particle at x = 1.05 and r = 0.1
        // gives q.X = 1 and a distance of 0.05, so it touches and ends up at x = 1.1.
        var q = Vector3.Clamp(l, -h, h);
        var d = l - q;
        float d2 = d.LengthSquared();
        if (d2 > 1e-12f)
        {
            surface = q; normal = Vector3.UnitY;
            if (d2 >= r * r) return false;
            normal = d / MathF.Sqrt(d2);
            return true;
        }
        // Inside: leave by the face the particle came through, else by the nearest face.
        int axis = -1;
        float best = 0;
        for (int k = 0; k < 3; k++)
        {
            // How far the previous position lay outside each face pair. With half extents of 1,
            // coming from (0, 1.3, 0) to (0.9, 0.2, 0) gives 0.3 on Y, so it leaves through the
            // top although the X face is nearer.
            float over = MathF.Abs(Comp(prevL, k)) - Comp(h, k);
            if (over > best) { best = over; axis = k; }
        }
        float sign;
        // The previous position was inside too, so the face with the least depth is used; on a tie
        // the earlier axis wins.
        if (axis < 0)
        {
            float least = float.MaxValue;
            for (int k = 0; k < 3; k++)
            {
                float depth = Comp(h, k) - MathF.Abs(Comp(l, k));
                if (depth < least) { least = depth; axis = k; }
            }
            sign = Comp(l, axis) >= 0 ? 1 : -1;
        }
        else sign = Comp(prevL, axis) >= 0 ? 1 : -1;
        // Only the chosen axis is moved to its face; the other two coordinates stay, so the
        // particle is not dragged sideways.
        surface = l;
        normal = Vector3.Zero;
        switch (axis)
        {
            case 0: surface.X = sign * h.X; normal.X = sign; break;
            case 1: surface.Y = sign * h.Y; normal.Y = sign; break;
            default: surface.Z = sign * h.Z; normal.Z = sign; break;
        }
        return true;
    }

    private static bool BallTest(Vector3 l, Vector3 centre, float radius, float r, out Vector3 surface, out Vector3 normal)
    {
        var d = l - centre;
        float len = d.Length();
        // At the very centre no direction is defined, so up is used. Deeper inside, the normal
        // still points outward, so the particle leaves by the nearest side.
        normal = len > 1e-7f ? d / len : Vector3.UnitY;
        surface = centre + normal * radius;
        return len < radius + r;
    }

    private readonly bool CylinderTest(Vector3 l, float r, out Vector3 surface, out Vector3 normal)
    {
        float hh = _half.Y, R = _radius;
        var radial = new Vector2(l.X, l.Z);
        float rl = radial.Length();
        // On the axis no radial direction exists, so X is used. In this vector Y holds the local
        // Z.
        var dir = rl > 1e-7f ? radial / rl : Vector2.UnitX;
        float sy = l.Y >= 0 ? 1 : -1;
        // dy and dr are signed distances to the cap plane and the side wall, positive outside;
        // their signs pick the case below.
        float dy = MathF.Abs(l.Y) - hh;
        float dr = rl - R;
        surface = l; normal = Vector3.UnitY;
        if (dy > 0 && dr > 0)
        {
            // Beyond both cap and side, the nearest point is on the rim, tested as a ball of
            // radius zero.
            var edge = new Vector3(dir.X * R, sy * hh, dir.Y * R);
            return BallTest(l, edge, 0, r, out surface, out normal);
        }
        if (dy > 0)
        {
            if (dy >= r) return false;
            surface = new Vector3(l.X, sy * hh, l.Z); normal = new Vector3(0, sy, 0);
            return true;
        }
        if (dr > 0)
        {
            if (dr >= r) return false;
            surface = new Vector3(dir.X * R, l.Y, dir.Y * R); normal = new Vector3(dir.X, 0, dir.Y);
            return true;
        }
        // Inside, the shallower way out wins: with R = 1 and hh = 2, a particle at (0.5, 1.8, 0)
        // is 0.2 below the cap and 0.5 from the side, so it leaves through the cap.
        if (-dy < -dr) { surface = new Vector3(l.X, sy * hh, l.Z); normal = new Vector3(0, sy, 0); }
        else { surface = new Vector3(dir.X * R, l.Y, dir.Y * R); normal = new Vector3(dir.X, 0, dir.Y); }
        return true;
    }

    private readonly bool GeneralTest(Vector3 p, Vector3 prev, float r, out Vector3 corrected, out Vector3 surface, out Vector3 normal)
    {
        corrected = p; surface = p; normal = Vector3.UnitY;
        var body = _shape.RigidBody!;
        var point = SupportPrimitives.CreatePoint();
        // The query places the particle at the origin, which is why p is added back to the point
        // found on the shape.
        var rel = body.Position - p.J();
        if (NarrowPhase.Distance(point, _shape, body.Orientation, rel, out _, out var onShape, out _, out float dist))
        {
            // Out of reach, or so close that dividing by dist would give no reliable normal.
            if (dist >= r || dist < 1e-7f) return false;
            surface = onShape.N() + p;
            normal = (p - surface) / dist;
            corrected = surface + normal * r;
            return true;
        }
        // Inside a hull: go back where the particle came from.
        corrected = prev;
        var n = prev - p;
        normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        surface = p;
        return true;
    }

    private static float Comp(Vector3 v, int k) => k == 0 ? v.X : k == 1 ? v.Y : v.Z;
}
