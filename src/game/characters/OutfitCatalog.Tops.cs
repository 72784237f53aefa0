/*
 * Builds the outer tops, which take their colours from the wearer's team. Each method covers the
 * torso with the shared shell, adds sleeves where the garment has them, then places trim whose
 * offsets are tuned to sit just proud of that shell. The pieces collect in the kit, and the
 * catalogue's Build turns them into one item afterwards.
 */
using System.Numerics;
using Vantor.Platform.Animation;
using Vantor.Platform.Core;
using M = Vantor.Characters.CharacterMaterials;

namespace Vantor.Characters;

internal static partial class OutfitCatalog
{
    /// <summary>
    /// Position here is the index callers use. Each method names its own palette slot and ignores
    /// the index it receives, so moving an entry does not recolour it; slots past the palette's end
    /// wrap round in the kit.
    /// </summary>
    private static Design[] Tops => new Design[]
    {
        new("T-shirt", TShirt),
        new("Tank top", TankTop),
        new("Hoodie", Hoodie),
        new("Jersey", Jersey),
        new("Polo", Polo),
    };

    private static void TShirt(OutfitKit k, int i)
    {
        var m = M.Cloth(k.Main(0));
        TorsoShell(k, m);
        Sleeves(k, m, longSleeves: false);
        k.Piece(HumanBone.Neck, "Collar", CharacterMeshes.Arc(0.066f, 0.02f, 0, 360), M.Cloth(k.Accent(0)), new Vector3(0, -0.035f, 0.008f), null, Flat);
    }

    private static void TankTop(OutfitKit k, int i)
    {
        var main = M.Cloth(k.Main(1));
        TorsoShell(k, main);
        // A bold band across the chest.
        k.Piece(HumanBone.Chest, "Stripe", CharacterMeshes.Sphere(14), M.Cloth(k.Accent(1)), new Vector3(0, 0.06f, 0.004f),
            new Vector3(BodyBuilder.ChestSize.X + 0.032f, 0.07f, BodyBuilder.ChestSize.Z + 0.034f));
        // Lying front to back, the straps cross the shoulders that this top leaves without
        // sleeves.
        k.Mirror(HumanBone.Chest, "Strap", CharacterMeshes.Capsule(0.032f, 0.14f), main, new Vector3(0.11f, 0.2f, 0), null, new Vector3(90, 0, 0));
    }

    private static void Hoodie(OutfitKit k, int i)
    {
        var m = M.Cloth(k.Main(2));
        var trim = M.Cloth(k.Accent(2));
        // The thicker shell puts the cloth 0.0175 beyond the body instead of 0.0125, so the pocket
        // and drawstrings need their own depths; growing it further would bury them.
        TorsoShell(k, m, 0.035f);
        Sleeves(k, m, longSleeves: true);
        k.Piece(HumanBone.Neck, "Hood", CharacterMeshes.Sphere(14), m, new Vector3(0, -0.02f, -0.09f), new Vector3(0.3f, 0.16f, 0.16f));
        k.Piece(HumanBone.Spine, "Pocket", CharacterMeshes.RoundedBox(new Vector3(0.2f, 0.08f, 0.04f), 0.02f), trim, new Vector3(0, 0.01f, BodyBuilder.BellySize.Z / 2 + 0.008f));
        k.Mirror(HumanBone.Chest, "Drawstring", CharacterMeshes.Capsule(0.009f, 0.1f), trim, new Vector3(0.04f, 0.14f, BodyBuilder.ChestSize.Z / 2 + 0.025f));
    }

    private static void Jersey(OutfitKit k, int i)
    {
        var m = M.Cloth(k.Main(3));
        var trim = M.Cloth(k.Accent(3));
        TorsoShell(k, m);
        Sleeves(k, m, longSleeves: false);
        // The short sleeve is centred at -0.045 and 0.23 long, so half its length below the centre
        // is -0.16; the cuff sits just above that. Changing the short sleeve in Sleeves means
        // moving this too.
        k.Pair(HumanBone.RightUpperArm, "Cuff", CharacterMeshes.Arc(0.072f, 0.015f, 0, 360), trim, new Vector3(0, -0.155f, 0), null, new Vector3(90, 0, 0));
        // A round badge on the chest.
        k.Piece(HumanBone.Chest, "Badge", CharacterMeshes.Cylinder(16), trim, new Vector3(0, 0.09f, BodyBuilder.ChestSize.Z / 2 + 0.01f),
            new Vector3(0.11f, 0.006f, 0.11f), MathUtil.Euler(90, 0, 0));
        // Layered by depth: the badge is 0.012 thick and its front is 0.016 beyond the body, while
        // the star reaches 0.0275, so it shows on top.
        k.Piece(HumanBone.Chest, "Badge star", CharacterMeshes.Sphere(10), M.Cloth(CharacterPalette.Sunshine), new Vector3(0, 0.09f, BodyBuilder.ChestSize.Z / 2 + 0.02f),
            new Vector3(0.05f, 0.05f, 0.015f));
    }

    private static void Polo(OutfitKit k, int i)
    {
        var m = M.Cloth(k.Main(4));
        var trim = M.Cloth(k.Accent(4));
        TorsoShell(k, m);
        Sleeves(k, m, longSleeves: false);
        // Mirror flips the y and z angles for the left flap, giving (25, 20, 25), so the two flaps
        // open symmetrically.
        k.Mirror(HumanBone.Chest, "Collar flap", CharacterMeshes.Sphere(10), trim, new Vector3(0.045f, 0.215f, 0.075f), new Vector3(0.09f, 0.035f, 0.07f), new Vector3(25, -20, -25));
        for (int b = 0; b < 2; b++)
            k.Piece(HumanBone.Chest, "Button", CharacterMeshes.Sphere(8), trim, new Vector3(0, 0.15f - b * 0.06f, BodyBuilder.ChestSize.Z / 2 + 0.014f - b * 0.006f), new Vector3(0.025f));
    }
}
