/*
 * Lists the trousers and shoes an outfit can have, each as a name with the method that builds it
 * on an OutfitKit. The four bottoms share a pattern: a pelvis shell, legs of a chosen length, then
 * trimmings on top. The four shoes all go through Shoe and differ in colour, ankle height and
 * small extras. Limb parts are given for the right-hand bone and passed to the kit's Pair. Colours
 * come from the fixed palette or from the outfit's own colours through Main.
 */
using System.Numerics;
using Vantor.Platform.Animation;
using Vantor.Platform.Core;
using P = Vantor.Characters.CharacterProportions;
using M = Vantor.Characters.CharacterMaterials;

namespace Vantor.Characters;

internal static partial class OutfitCatalog
{
    /// <summary>
    /// Each read makes a new array, so keep the result when going through it. The builders listed
    /// here ignore their index argument.
    /// </summary>
    private static Design[] Bottoms => new Design[]
    {
        new("Jeans", Jeans),
        new("Shorts", Shorts),
        new("Joggers", Joggers),
        new("Sport shorts", SportShorts),
    };

    private static Design[] Footwear => new Design[]
    {
        new("Sneakers", Sneakers),
        new("Boots", Boots),
        new("High-tops", HighTops),
        new("Slip-ons", SlipOns),
    };

    private static void Jeans(OutfitKit k, int i)
    {
        var m = M.Cloth(CharacterPalette.Denim);
        PelvisShell(k, m);
        // Upper plus lower leg gives full-length trousers; the two pairs of shorts pass 0.2 and
        // 0.17 instead.
        Legs(k, m, P.UpperLeg + P.LowerLeg);
        // A full circle squashed to 0.76 on one axis, making an oval of radii 0.14 and about 0.106
        // to suit a body wider than it is deep.
        k.Piece(HumanBone.Hips, "Belt", CharacterMeshes.Arc(0.14f, 0.016f, 0, 360), M.Cloth(CharacterPalette.DarkLeather),
            new Vector3(0, 0.03f, 0), new Vector3(1, 0.76f, 1), Flat);
    }

    private static void Shorts(OutfitKit k, int i)
    {
        var m = M.Cloth(CharacterPalette.Khaki);
        PelvisShell(k, m);
        Legs(k, m, 0.2f, 0.02f);
        // Shaded from the same khaki, so the pocket shows against the cloth.
        k.Pair(HumanBone.RightUpperLeg, "Pocket", CharacterMeshes.RoundedBox(new Vector3(0.02f, 0.07f, 0.08f), 0.01f), M.Cloth(CharacterPalette.Khaki.Shade(-0.15f)), new Vector3(0.094f, -0.08f, 0));
    }

    private static void Joggers(OutfitKit k, int i)
    {
        var m = M.Cloth(CharacterPalette.Slate);
        var stripe = M.Cloth(k.Main(1));
        PelvisShell(k, m);
        Legs(k, m, P.UpperLeg + P.LowerLeg, 0.018f);
        // The 0.016 is just under the 0.018 passed to Legs, as 0.022 is under 0.024 in
        // SportShorts; adjust such a pair together.
        k.Pair(HumanBone.RightUpperLeg, "Stripe", CharacterMeshes.Capsule(0.014f, P.UpperLeg), stripe, new Vector3(BodyBuilder.ThighRadius + 0.016f, -P.UpperLeg / 2, 0));
        // Cut by 0.04 and raised by 0.02, so the top stays at the knee and the lower end stops
        // 0.04 short of the shin's end, where the cuff takes over.
        k.Pair(HumanBone.RightLowerLeg, "Stripe low", CharacterMeshes.Capsule(0.013f, P.LowerLeg - 0.04f), stripe, new Vector3(BodyBuilder.ShinRadius + 0.016f, -P.LowerLeg / 2 + 0.02f, 0));
        k.Pair(HumanBone.RightLowerLeg, "Cuff", CharacterMeshes.Arc(BodyBuilder.ShinRadius + 0.012f, 0.018f, 0, 360), stripe, new Vector3(0, -P.LowerLeg + 0.03f, 0), null, new Vector3(90, 0, 0));
    }

    private static void SportShorts(OutfitKit k, int i)
    {
        var m = M.Cloth(k.Main(0));
        PelvisShell(k, m);
        Legs(k, m, 0.17f, 0.024f);
        k.Pair(HumanBone.RightUpperLeg, "Side stripe", CharacterMeshes.Capsule(0.013f, 0.15f), M.Cloth(CharacterPalette.Cream), new Vector3(BodyBuilder.ThighRadius + 0.022f, -0.05f, 0));
    }

    /// <summary>
    /// Shared by the upper and the sole, so a change here resizes both.
    /// </summary>
    private static readonly Vector3 ShoeSize = new(0.135f, 0.1f, 0.255f);

    /// <summary>
    /// An ankle of 0 gives a low shoe with no shaft.
    /// </summary>
    private static void Shoe(OutfitKit k, Color upper, Color sole, float ankle = 0)
    {
        k.Pair(HumanBone.RightFoot, "Shoe", CharacterMeshes.Sphere(14), M.Cloth(upper), new Vector3(0, -0.032f, 0.05f), ShoeSize);
        // Slightly wider and longer than the upper but much flatter and set lower, so it shows as
        // a rim around the foot.
        k.Pair(HumanBone.RightFoot, "Sole", CharacterMeshes.Sphere(14), M.Matte(sole), new Vector3(0, -0.068f, 0.05f), new Vector3(ShoeSize.X + 0.008f, 0.045f, ShoeSize.Z + 0.01f));
        // Half the ankle minus 0.04 keeps the shaft's base at -0.04 whatever its height: 0.16 is
        // centred at 0.04, 0.12 at 0.02.
        if (ankle > 0)
            k.Pair(HumanBone.RightFoot, "Ankle", CharacterMeshes.Capsule(0.078f, ankle), M.Cloth(upper), new Vector3(0, ankle / 2 - 0.04f, 0));
    }

    private static void Sneakers(OutfitKit k, int i)
    {
        Shoe(k, Color.Hex("#F4F6FB"), k.Main(0));
        // Tipped 80 degrees about X, so the capsule lies almost along the foot, at the shoe's
        // side: half its width is 0.0675.
        k.Pair(HumanBone.RightFoot, "Swoosh", CharacterMeshes.Capsule(0.012f, 0.11f), M.Cloth(k.Main(0)), new Vector3(0.066f, -0.03f, 0.05f), null, new Vector3(80, 0, 0));
    }

    private static void Boots(OutfitKit k, int i) => Shoe(k, CharacterPalette.Leather, CharacterPalette.DarkLeather, 0.16f);

    private static void HighTops(OutfitKit k, int i)
    {
        Shoe(k, k.Main(2), Color.Hex("#F4F6FB"), 0.12f);
        // The shoe's tip is at 0.05 + 0.1275 = 0.1775 and the cap reaches 0.185, so it just covers
        // the toe.
        k.Pair(HumanBone.RightFoot, "Toe cap", CharacterMeshes.Sphere(10), M.Matte(Color.Hex("#F4F6FB")), new Vector3(0, -0.05f, 0.15f), new Vector3(0.11f, 0.06f, 0.07f));
    }

    private static void SlipOns(OutfitKit k, int i) => Shoe(k, CharacterPalette.Ink, CharacterPalette.Cream);
}
