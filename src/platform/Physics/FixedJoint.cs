using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JWorld = Jitter2.World;

namespace Vantor.Platform.Physics;

/// <summary>Holds two bodies rigidly together in the pose they had when the joint was made (a gun in a hand).</summary>
public sealed class FixedJoint : Joint
{
    internal override void Create(JWorld world, JointState state, RigidBody connected, RigidBody self, Vector3 worldAnchor)
    {
        state.Composite = new WeldJoint(world, connected, self, worldAnchor.J());
    }
}
