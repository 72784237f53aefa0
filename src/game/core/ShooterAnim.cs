using System.Numerics;
using Vantor.Platform.Animation;
using Vantor.Platform.Core;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;

namespace Vantor.Core;

/// <summary>
/// Keeps a character's hands and feet on its targets (a gun's grips, a bar) through the animator's
/// IK moment, and turns the character into a ragdoll. Sits on the object that carries the animator,
/// which calls it every frame while it is enabled; a goal without a target is left to the animation.
/// </summary>
public sealed class ShooterAnim : Behaviour, IAnimatorIK
{
    public Transform? IK_rightHandTarget;
    public Transform? IK_leftHandTarget;
    public Transform? IK_rightLegTarget;
    public Transform? IK_leftLegTarget;
    public Animator? myAnimator;
    public int IK_rightWeight = 1;
    public int IK_leftWeight = 1;
    public int IK_rightLegWeight = 1;
    public int IK_leftLegWeight = 1;
    public Rigidbody[] rbs = Array.Empty<Rigidbody>();
    public Collider[] cols = Array.Empty<Collider>();
    public Joint[] joints = Array.Empty<Joint>();
    public bool isCrashed;

    protected override void Awake()
    {
        rbs = GetComponentsInChildren<Rigidbody>(includeInactive: true);
        cols = GetComponentsInChildren<Collider>(includeInactive: true);
        joints = GetComponentsInChildren<Joint>(includeInactive: true);
        ActiveRagdoll(false);
    }

    /// <summary>Simulated bodies and live colliders when <paramref name="active"/>; kinematic bodies and no colliders otherwise. Joints stay as they are.</summary>
    public void ActiveRagdoll(bool active)
    {
        foreach (var rb in rbs)
            if (rb.Alive()) rb.IsKinematic = !active;
        foreach (var col in cols)
            if (col.Alive()) col.Enabled = active;
    }

    public void OnAnimatorIK(int layerIndex)
    {
        if (!myAnimator.Alive()) return;
        Goal(AvatarIKGoal.RightHand, IK_rightHandTarget, IK_rightWeight);
        Goal(AvatarIKGoal.LeftHand, IK_leftHandTarget, IK_leftWeight);
        Goal(AvatarIKGoal.RightFoot, IK_rightLegTarget, IK_rightLegWeight);
        Goal(AvatarIKGoal.LeftFoot, IK_leftLegTarget, IK_leftLegWeight);
    }

    private void Goal(AvatarIKGoal goal, Transform? target, int weight)
    {
        if (!target.Alive()) return;
        myAnimator!.SetIKPositionWeight(goal, weight);
        myAnimator.SetIKRotationWeight(goal, weight);
        myAnimator.SetIKPosition(goal, target.Position);
        myAnimator.SetIKRotation(goal, target.Rotation);
    }

    /// <summary>The character lets go of everything and falls as a ragdoll, its bodies moving at <paramref name="velocity"/>.</summary>
    public void Crash(Vector3 velocity)
    {
        if (myAnimator.Alive()) myAnimator.SetBool("Crashed", true);
        IK_rightWeight = IK_leftWeight = IK_rightLegWeight = IK_leftLegWeight = 0;
        OnAnimatorIK(0);
        if (myAnimator.Alive()) myAnimator.Enabled = false;
        Transform.SetParent(null, worldPositionStays: true);
        ActiveRagdoll(true);
        foreach (var rb in rbs)
            if (rb.Alive()) rb.Velocity = velocity;
    }
}
