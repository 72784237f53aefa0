/*
 * Builds the skeleton and the small clips that animation tests share. Build creates one game
 * object per bone under a root, registers each with the Humanoid, and adds an Animator that runs
 * the given controller. Hold and Ramp make clips keyed on a single bone, and AngleX reads back the
 * turn such a clip gives. A test passes a clip to a controller, builds the rig with it and steps
 * its scene.
 */
using System.Numerics;
using Vantor.Platform.Animation;
using Vantor.Platform.Scenes;

namespace Vantor.Tests.Platform.Animation;

/// <summary>A bare humanoid skeleton of plain transforms, 1.6 units tall, facing +z.</summary>
internal static class TestRig
{
    /// <summary>
    /// Bone lengths, used below as negative y offsets, so arms and legs hang straight down in the
    /// rest pose.
    /// </summary>
    public const float UpperArm = 0.3f, LowerArm = 0.28f, UpperLeg = 0.42f, LowerLeg = 0.4f;

    public static (GameObject root, Humanoid humanoid, Animator animator) Build(AnimatorController? controller = null, string name = "rig")
    {
        var root = new GameObject(name);
        var h = root.AddComponent<Humanoid>();
        // Offsets are relative to the parent, so a parent has to be created before its children.
        // The object is named after its bone.
        Transform Bone(HumanBone b, Transform parent, float x, float y, float z = 0)
        {
            var go = new GameObject(b.ToString(), parent);
            go.Transform.LocalPosition = new Vector3(x, y, z);
            h.SetBone(b, go.Transform);
            return go.Transform;
        }
        // Heights add up along the chain: the chest is at 0.85 + 0.12 + 0.15 = 1.12 and the head
        // bone at 1.4.
        var hips = Bone(HumanBone.Hips, root.Transform, 0, 0.85f);
        var spine = Bone(HumanBone.Spine, hips, 0, 0.12f);
        var chest = Bone(HumanBone.Chest, spine, 0, 0.15f);
        var neck = Bone(HumanBone.Neck, chest, 0, 0.2f);
        Bone(HumanBone.Head, neck, 0, 0.08f);
        var lua = Bone(HumanBone.LeftUpperArm, chest, -0.2f, 0.15f);
        var lla = Bone(HumanBone.LeftLowerArm, lua, 0, -UpperArm);
        Bone(HumanBone.LeftHand, lla, 0, -LowerArm);
        var rua = Bone(HumanBone.RightUpperArm, chest, 0.2f, 0.15f);
        var rla = Bone(HumanBone.RightLowerArm, rua, 0, -UpperArm);
        Bone(HumanBone.RightHand, rla, 0, -LowerArm);
        var lul = Bone(HumanBone.LeftUpperLeg, hips, -0.1f, -0.03f);
        var lll = Bone(HumanBone.LeftLowerLeg, lul, 0, -UpperLeg);
        // The foot ends at 0.85 - 0.03 - 0.42 - 0.4 = 0, so the rig stands on y = 0.
        Bone(HumanBone.LeftFoot, lll, 0, -LowerLeg);
        var rul = Bone(HumanBone.RightUpperLeg, hips, 0.1f, -0.03f);
        var rll = Bone(HumanBone.RightLowerLeg, rul, 0, -UpperLeg);
        Bone(HumanBone.RightFoot, rll, 0, -LowerLeg);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return (root, h, animator);
    }

    /// <summary>A one-second clip that turns one bone from 0 to <paramref name="degrees"/> about x.</summary>
    public static AnimationClip Ramp(string name, HumanBone bone, float degrees, bool loop = false, float length = 1f) =>
        loop
            ? new AnimationClip(name, length, true).Key(bone, 0, 0).Key(bone, length / 2, degrees)
            : new AnimationClip(name, length, false).Key(bone, 0, 0).Key(bone, length, degrees);

    /// <summary>A clip that holds one pose: <paramref name="bone"/> turned about x.</summary>
    public static AnimationClip Hold(string name, HumanBone bone, float degrees, bool loop = true) =>
        new AnimationClip(name, 1f, loop).Key(bone, 0, degrees);

    /// <summary>
    /// Takes the bone's local angle, so turns of its parents do not count, and wraps it before a
    /// test compares it.
    /// </summary>
    public static float AngleX(Transform t) => Vantor.Platform.Core.MathUtil.WrapAngle(t.LocalEulerAngles.X);
}
