using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.Animation;

/// <summary>
/// Analytic two-bone limb solver (shoulder-elbow-hand, hip-knee-foot). The limb keeps the plane it
/// is bent in, so the animation decides which way an elbow or knee points; a straight limb bends
/// towards the hint. Out of reach, the limb stretches straight towards the goal.
/// </summary>
public static class TwoBoneIK
{
    /// <summary>
    /// Moves <paramref name="end"/> towards <paramref name="target"/> by <paramref name="positionWeight"/>
    /// (0 = where the animation put it, 1 = on the target) and turns it towards <paramref name="targetRotation"/>
    /// by <paramref name="rotationWeight"/>. <paramref name="bendHint"/> is a world direction the middle joint bends towards when the limb is straight.
    /// </summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 target, float positionWeight,
        Quaternion targetRotation, float rotationWeight, Vector3 bendHint)
    {
        if (positionWeight > 0 && MathUtil.IsFinite(target))
            SolvePosition(upper, lower, end, target, MathUtil.Clamp01(positionWeight), bendHint);
        if (rotationWeight > 0)
            end.Rotation = Quaternion.Slerp(end.Rotation, Quaternion.Normalize(targetRotation), MathUtil.Clamp01(rotationWeight));
    }

    private static void SolvePosition(Transform upper, Transform lower, Transform end, Vector3 target, float weight, Vector3 bendHint)
    {
        var a = upper.Position;
        var b = lower.Position;
        var c = end.Position;
        float lab = Vector3.Distance(a, b);
        float lbc = Vector3.Distance(b, c);
        if (lab < 1e-5f || lbc < 1e-5f) return;

        var goal = Vector3.Lerp(c, target, weight);
        var toGoal = goal - a;
        float dist = toGoal.Length();
        if (dist < 1e-6f) return;
        var dir = toGoal / dist;
        // Keep a hair of bend at full stretch so the bend plane survives to the next frame.
        dist = Math.Clamp(dist, MathF.Abs(lab - lbc) + 1e-4f, (lab + lbc) * 0.9999f);

        // The bend plane: the side the middle joint sticks out to now, carried along as the limb swings
        // onto the goal line; a straight limb bends towards the hint.
        var limb = MathUtil.SafeNormalize(c - a);
        var bendNow = limb == Vector3.Zero ? Vector3.Zero : Perpendicular(b - a, limb);
        var pole = bendNow == Vector3.Zero ? Vector3.Zero : Perpendicular(Vector3.Transform(bendNow, MathUtil.FromToRotation(limb, dir)), dir);
        if (pole == Vector3.Zero) pole = Perpendicular(bendHint, dir);
        if (pole == Vector3.Zero) pole = Perpendicular(MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, dir);

        // Law of cosines: the middle joint's distance along the line and off it.
        float along = (lab * lab - lbc * lbc + dist * dist) / (2 * dist);
        float off = MathF.Sqrt(MathF.Max(0, lab * lab - along * along));
        var bWanted = a + dir * along + pole * off;
        var cWanted = a + dir * dist;

        upper.Rotation = MathUtil.FromToRotation(b - a, bWanted - a) * upper.Rotation;
        var bNow = lower.Position;
        var cNow = end.Position;
        lower.Rotation = MathUtil.FromToRotation(cNow - bNow, cWanted - bNow) * lower.Rotation;
    }

    /// <summary>The unit part of <paramref name="v"/> at right angles to the unit <paramref name="axis"/>, or zero if there is none.</summary>
    private static Vector3 Perpendicular(Vector3 v, Vector3 axis)
    {
        var p = v - axis * Vector3.Dot(v, axis);
        float len = p.Length();
        return len > 1e-4f * MathF.Max(1, v.Length()) ? p / len : Vector3.Zero;
    }
}
