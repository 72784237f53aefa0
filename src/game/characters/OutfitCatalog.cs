/*
 * Looks up wearable designs by group and index and builds them on a character's rig. A design is a
 * name and a delegate that adds pieces to the kit; Build runs the delegate and then has the kit
 * gather what was added into one item, switched on or off. The shell helpers below give garments a
 * common base fitted to the body's sizes.
 */
using System.Numerics;
using Vantor.Platform.Animation;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;
using Vantor.Platform.Rendering;
using P = Vantor.Characters.CharacterProportions;
using M = Vantor.Characters.CharacterMaterials;

namespace Vantor.Characters;

/// <summary>
/// Every wearable item, by group and index. Shapes differ within a group (a T-shirt, a tank top, a
/// hoodie…); colours follow the wearer's team for the outer clothes, so the player stays in blues and
/// rivals in reds whatever they draw.
/// </summary>
internal static partial class OutfitCatalog
{
    private readonly record struct Design(string Name, Action<OutfitKit, int> Build);

    /// <summary>
    /// Indexed by the numeric value of OutfitGroup, so this order must match the enum's. The lists
    /// are properties, evaluated as this field is initialised; as static fields in other parts of
    /// the class they might still be null here.
    /// </summary>
    private static readonly Design[][] Groups =
    {
        Tops, Bottoms, Hairstyles, Faces, Footwear, Brows, SwimTops, SwimShorts,
    };

    public static int Count(OutfitGroup group) => Groups[(int)group].Length;

    public static string Name(OutfitGroup group, int index) => Groups[(int)group][index].Name;

    public static OutfitItem Build(OutfitKit kit, OutfitGroup group, int index, bool worn)
    {
        var design = Groups[(int)group][index];
        // Must run before Finish, which takes the pieces made since the last item and any skin
        // tone a face has set, then clears both for the next build.
        design.Build(kit, index);
        return kit.Finish(group, index, design.Name, worn);
    }

    // ---- Shells that sit just over the body's own shapes.

    internal static void TorsoShell(OutfitKit k, Material m, float grow = 0.025f, bool belly = true)
    {
        // The growth is added to the full size, so the surface moves out by half of it: 0.025
        // gives 0.0125 on each side.
        if (belly) k.Piece(HumanBone.Spine, "Belly", CharacterMeshes.Sphere(14), m, new Vector3(0, 0.06f, 0), BodyBuilder.BellySize + new Vector3(grow));
        k.Piece(HumanBone.Chest, "Chest", CharacterMeshes.Sphere(14), m, new Vector3(0, 0.08f, 0), BodyBuilder.ChestSize + new Vector3(grow));
    }

    internal static void PelvisShell(OutfitKit k, Material m, float grow = 0.025f) =>
        k.Piece(HumanBone.Hips, "Pelvis", CharacterMeshes.Sphere(14), m, new Vector3(0, -0.03f, 0), BodyBuilder.PelvisSize + new Vector3(grow));

    internal static void Sleeves(OutfitKit k, Material m, bool longSleeves)
    {
        if (longSleeves)
        {
            // Each half follows its own bone so the sleeve bends with the elbow. The upper one
            // runs past the joint and the lower one is slimmer, so they overlap without a gap.
            k.Pair(HumanBone.RightUpperArm, "Sleeve", CharacterMeshes.Capsule(0.07f, P.UpperArm + 0.16f), m, new Vector3(0, -P.UpperArm / 2 + 0.01f, 0));
            k.Pair(HumanBone.RightLowerArm, "Cuff sleeve", CharacterMeshes.Capsule(0.064f, P.LowerArm + 0.04f), m, new Vector3(0, -P.LowerArm / 2 + 0.015f, 0));
        }
        else
        {
            k.Pair(HumanBone.RightUpperArm, "Sleeve", CharacterMeshes.Capsule(0.074f, 0.23f), m, new Vector3(0, -0.045f, 0));
        }
    }

    internal static void Legs(OutfitKit k, Material m, float length, float grow = 0.014f)
    {
        // Length is measured down from the hip. The thigh piece stops 0.05 past the knee; a length
        // of 0.19 within that limit gives a capsule 0.25 long centred at -0.075.
        float upper = Math.Min(length, P.UpperLeg + 0.05f);
        k.Pair(HumanBone.RightUpperLeg, "Leg", CharacterMeshes.Capsule(BodyBuilder.ThighRadius + grow, upper + 0.06f), m, new Vector3(0, -upper / 2 + 0.02f, 0));
        if (length > P.UpperLeg + 0.05f)
        {
            // What remains below the knee, capped just past the shin. The test above means the
            // remainder is more than 0.05, so no sliver of a shin piece appears.
            float lower = Math.Min(length - P.UpperLeg, P.LowerLeg + 0.02f);
            k.Pair(HumanBone.RightLowerLeg, "Shin", CharacterMeshes.Capsule(BodyBuilder.ShinRadius + grow, lower + 0.05f), m, new Vector3(0, -lower / 2 + 0.02f, 0));
        }
    }

    /// <summary>
    /// Lays a ring, built facing +z, level around an upright body part. Pair and Mirror take angles
    /// instead, so their callers write the same 90 degrees out.
    /// </summary>
    internal static Quaternion Flat => MathUtil.Euler(90, 0, 0);
}
