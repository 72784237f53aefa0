using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JWorld = Jitter2.World;

namespace Vantor.Platform.Physics;

/// <summary>
/// A ball and socket for ragdoll limbs: the limb turns about <see cref="Anchor"/>, twists about
/// <see cref="Axis"/> between the two twist limits and swings away from it by at most the swing
/// limits (degrees). With projection on, a limb stretched further than <see cref="ProjectionDistance"/>
/// from its socket is put back, so a ragdoll keeps its shape however hard it is hit.
/// </summary>
public sealed class CharacterJoint : Joint
{
    /// <summary>Twist axis in this object's local space.</summary>
    public Vector3 Axis { get; set; } = Vector3.UnitX;
    /// <summary>Swing reference axis in this object's local space (kept for scene code; the swing cone uses the larger limit).</summary>
    public Vector3 SwingAxis { get; set; } = Vector3.UnitY;
    public float LowTwistLimit { get; set; } = -20f;
    public float HighTwistLimit { get; set; } = 70f;
    public float Swing1Limit { get; set; } = 40f;
    public float Swing2Limit { get; set; } = 40f;
    public bool EnableProjection { get; set; }
    public float ProjectionDistance { get; set; } = 0.1f;

    internal override void Create(JWorld world, JointState state, RigidBody connected, RigidBody self, Vector3 worldAnchor)
    {
        var socket = world.CreateConstraint<BallSocket>(connected, self);
        socket.Initialize(worldAnchor.J());
        state.Constraints.Add(socket);

        var axis = Core.MathUtil.SafeNormalize(Transform.TransformDirection(Axis));
        if (axis == Vector3.Zero) axis = Transform.Right;
        float swing = Math.Clamp(MathF.Max(Swing1Limit, Swing2Limit), 0f, 177f);
        var cone = world.CreateConstraint<ConeLimit>(connected, self);
        cone.Initialize(axis.J(), AngularLimit.FromDegree(0, swing));
        state.Constraints.Add(cone);

        float low = Math.Clamp(MathF.Min(LowTwistLimit, HighTwistLimit), -177f, 177f);
        float high = Math.Clamp(MathF.Max(LowTwistLimit, HighTwistLimit), -177f, 177f);
        var twist = world.CreateConstraint<TwistAngle>(connected, self);
        twist.Initialize(axis.J(), axis.J(), AngularLimit.FromDegree(low, high));
        state.Constraints.Add(twist);
    }

    internal override void Project(JointState state)
    {
        if (!EnableProjection) return;
        var self = state.Self.J;
        if (self.MotionType != MotionType.Dynamic) return;
        var a = self.Position.N() + Vector3.Transform(state.LocalAnchorSelf, self.Orientation.N());
        Vector3 b;
        if (state.Other is { } other) b = other.J.Position.N() + Vector3.Transform(state.LocalAnchorOther, other.J.Orientation.N());
        else b = state.LocalAnchorOther;
        var gap = b - a;
        float len = gap.Length();
        if (len <= ProjectionDistance) return;
        // Move the limb back to the allowed distance from its socket, keeping its speed.
        self.Position = (self.Position.N() + gap * ((len - ProjectionDistance) / len)).J();
    }
}
