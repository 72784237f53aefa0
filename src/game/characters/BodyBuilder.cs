/*
 * Builds a humanoid's joint hierarchy, then hangs simple skin-coloured shapes on it to make a body
 * without a head. Skeleton runs first: it creates the bone transforms under a root and registers
 * them on a Humanoid, and Body later looks them up there to parent its shapes. Both take their
 * lengths from the same proportions, so a changed limb length moves the joint and resizes the
 * shape over it together.
 */
using System.Numerics;
using Vantor.Platform.Animation;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using P = Vantor.Characters.CharacterProportions;
using M = Vantor.Characters.CharacterMaterials;

namespace Vantor.Characters;

/// <summary>
/// The skeleton (one transform per <see cref="HumanBone"/>, all in rest pose with identity rotations,
/// limbs hanging straight) and the bare body over it: rounded torso, capsule limbs, ball hands, soft feet.
/// The head itself is an outfit item (a face), so a dressable character can swap it.
/// </summary>
internal static class BodyBuilder
{
    /// <summary>
    /// The three torso sizes are passed as scales for sphere meshes, not as mesh dimensions.
    /// </summary>
    public static readonly Vector3 PelvisSize = new(0.3f, 0.22f, 0.21f);
    public static readonly Vector3 BellySize = new(0.3f, 0.26f, 0.215f);
    public static readonly Vector3 ChestSize = new(0.36f, 0.3f, 0.235f);
    public const float ThighRadius = 0.075f;
    public const float ShinRadius = 0.063f;
    public const float UpperArmRadius = 0.058f;
    public const float ForearmRadius = 0.052f;

    public static Humanoid Skeleton(GameObject root)
    {
        var h = root.AddComponent<Humanoid>();
        // Creates a bone, places it relative to its parent and registers it on the Humanoid. The
        // returned transform is the parent for the next joint, so bones must be made from the hips
        // outwards.
        Transform Bone(HumanBone b, Transform parent, float x, float y)
        {
            var go = new GameObject(b.ToString(), parent);
            go.Transform.LocalPosition = new Vector3(x, y, 0);
            h.SetBone(b, go.Transform);
            return go.Transform;
        }
        var hips = Bone(HumanBone.Hips, root.Transform, 0, P.HipsHeight);
        var spine = Bone(HumanBone.Spine, hips, 0, P.Spine);
        var chest = Bone(HumanBone.Chest, spine, 0, P.Chest);
        var neck = Bone(HumanBone.Neck, chest, 0, P.Neck);
        Bone(HumanBone.Head, neck, 0, P.HeadJoint);
        // Runs twice: s = -1 builds the left side at negative x, s = 1 the right. Only the
        // shoulder and hip joints are offset sideways; the joints below them go straight down.
        for (int s = -1; s <= 1; s += 2)
        {
            bool left = s < 0;
            var ua = Bone(left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm, chest, s * P.ShoulderWidth, P.ShoulderHeight);
            var la = Bone(left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm, ua, 0, -P.UpperArm);
            Bone(left ? HumanBone.LeftHand : HumanBone.RightHand, la, 0, -P.LowerArm);
            var ul = Bone(left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg, hips, s * P.HipWidth, -P.HipDrop);
            var ll = Bone(left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg, ul, 0, -P.UpperLeg);
            Bone(left ? HumanBone.LeftFoot : HumanBone.RightFoot, ll, 0, -P.LowerLeg);
        }
        return h;
    }

    /// <summary>The bare body in one skin colour; returns the torso renderer (it casts the character's blob shadow).</summary>
    public static MeshRenderer Body(Humanoid h, Color skinColor)
    {
        var skin = M.Skin(skinColor);
        // The bone must already be registered by Skeleton, since the lookup result is used without
        // a null check. The parts share one skin material.
        GameObject Part(HumanBone bone, string name, Vantor.Platform.Geometry.Mesh mesh, Vector3 pos, Vector3? scale = null) =>
            RenderBuilder.Shape(name, mesh, skin, h.GetBone(bone)!, pos, scale);

        var pelvis = Part(HumanBone.Hips, "Pelvis", CharacterMeshes.Sphere(14), new Vector3(0, -0.03f, 0), PelvisSize);
        Part(HumanBone.Spine, "Belly", CharacterMeshes.Sphere(14), new Vector3(0, 0.06f, 0), BellySize);
        Part(HumanBone.Chest, "Chest", CharacterMeshes.Sphere(14), new Vector3(0, 0.08f, 0), ChestSize);
        Part(HumanBone.Neck, "Neck", CharacterMeshes.Capsule(0.058f, 0.16f, 10), new Vector3(0, 0.03f, 0));
        for (int s = -1; s <= 1; s += 2)
        {
            bool left = s < 0;
            string side = left ? " L" : " R";
            // Two radii, 0.116 in total, are added to the bone length. Centring halfway down the
            // bone splits that evenly between shoulder and elbow.
            Part(left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm, "Upper arm" + side, CharacterMeshes.Capsule(UpperArmRadius, P.UpperArm + 2 * UpperArmRadius), new Vector3(0, -P.UpperArm / 2, 0));
            // Only one radius is added here, 0.026 per end; the 0.01 lift makes it 0.036 past the
            // elbow and 0.016 past the wrist.
            Part(left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm, "Forearm" + side, CharacterMeshes.Capsule(ForearmRadius, P.LowerArm + ForearmRadius), new Vector3(0, -P.LowerArm / 2 + 0.01f, 0));
            Part(left ? HumanBone.LeftHand : HumanBone.RightHand, "Hand" + side, CharacterMeshes.Sphere(12), new Vector3(0, -0.045f, 0.004f), new Vector3(0.12f, 0.125f, 0.1f));
            // Negating s puts the thumb on the inner side: x is +0.01 on the left hand and -0.01
            // on the right.
            Part(left ? HumanBone.LeftHand : HumanBone.RightHand, "Thumb" + side, CharacterMeshes.Sphere(8), new Vector3(-s * 0.01f, -0.03f, 0.05f), new Vector3(0.045f, 0.06f, 0.045f));
            Part(left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg, "Thigh" + side, CharacterMeshes.Capsule(ThighRadius, P.UpperLeg + 0.09f), new Vector3(0, -P.UpperLeg / 2 + 0.01f, 0));
            Part(left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg, "Shin" + side, CharacterMeshes.Capsule(ShinRadius, P.LowerLeg + 0.06f), new Vector3(0, -P.LowerLeg / 2 + 0.01f, 0));
            Part(left ? HumanBone.LeftFoot : HumanBone.RightFoot, "Foot" + side, CharacterMeshes.Sphere(12), new Vector3(0, -0.04f, 0.045f), new Vector3(0.11f, 0.08f, 0.21f));
        }
        // The pelvis stands for the whole body here: it is the only part whose shadow is switched
        // on.
        var r = pelvis.GetComponent<MeshRenderer>()!;
        r.CastShadow = true;
        r.ShadowScale = 2.4f;
        return r;
    }
}
