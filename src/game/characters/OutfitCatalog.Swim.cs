/*
 * Builds the swim tops and swim shorts that the catalogue lists as its last two groups. Each entry
 * pairs a name with a lambda that fixes a beach colour, a pattern and, for shorts, a leg length,
 * then calls one of two shared builders. A builder lays down the plain garment first and adds the
 * pattern's pieces over it. Nothing is returned: the pieces pile up in the kit until the
 * catalogue's Build has them gathered into an item.
 */
using System.Numerics;
using Vantor.Platform.Animation;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using M = Vantor.Characters.CharacterMaterials;

namespace Vantor.Characters;

/// <summary>
/// Cartoon swimwear for the pull-ups loser: sporty swim tank tops and swim shorts in bright beach
/// colours, cut generously (the same shells as the clothes, only shorter) so the look stays friendly.
/// </summary>
internal static partial class OutfitCatalog
{
    /// <summary>
    /// Entries are picked by position, both in the design lists and inside the two-tone cases, so
    /// reordering recolours several garments. The lambdas read this array when a garment is built,
    /// not when the list is made.
    /// </summary>
    private static readonly Color[] Beach =
    {
        Color.Hex("#FF8B94"), Color.Hex("#FFD166"), Color.Hex("#7BD389"), Color.Hex("#C9B6F2"), Color.Hex("#4CC9F0"),
    };

    private static Design[] SwimTops => new Design[]
    {
        new("Coral swim top", (k, i) => SwimTop(k, Beach[0], SwimPattern.Plain)),
        new("Striped swim top", (k, i) => SwimTop(k, Beach[4], SwimPattern.Stripes)),
        new("Dotted swim top", (k, i) => SwimTop(k, Beach[3], SwimPattern.Dots)),
        new("Two-tone swim top", (k, i) => SwimTop(k, Beach[1], SwimPattern.TwoTone)),
    };

    private static Design[] SwimShorts => new Design[]
    {
        new("Board shorts", (k, i) => SwimShort(k, Beach[4], SwimPattern.Stripes, 0.19f)),
        new("Swim trunks", (k, i) => SwimShort(k, Beach[0], SwimPattern.Plain, 0.12f)),
        new("Dotted trunks", (k, i) => SwimShort(k, Beach[2], SwimPattern.Dots, 0.13f)),
        new("Two-tone shorts", (k, i) => SwimShort(k, Beach[3], SwimPattern.TwoTone, 0.16f)),
    };

    private enum SwimPattern { Plain, Stripes, Dots, TwoTone }

    private static readonly Color SwimTrim = Color.Hex("#FFF8E7");

    private static void SwimTop(OutfitKit k, Color color, SwimPattern pattern)
    {
        var m = M.Cloth(color);
        var trim = M.Cloth(SwimTrim);
        // Used as a full extent, not a radius: the scales add to it directly, while positions on
        // the surface take half of it.
        var chest = BodyBuilder.ChestSize;
        // A sporty tank: covers the chest from the shoulders to below the ribs.
        k.Piece(HumanBone.Chest, "Swim top", CharacterMeshes.Sphere(14), m, new Vector3(0, 0.06f, 0), new Vector3(chest.X + 0.024f, chest.Y * 0.86f, chest.Z + 0.026f));
        k.Mirror(HumanBone.Chest, "Strap", CharacterMeshes.Capsule(0.03f, 0.13f), m, new Vector3(0.1f, 0.195f, 0), null, new Vector3(90, 0, 0));
        // Half the chest depth plus 0.012 lies just inside the shell's front, at half of 0.026 or
        // 0.013, so the dots are partly sunk and look sewn on.
        float front = chest.Z / 2 + 0.012f;
        switch (pattern)
        {
            case SwimPattern.Stripes:
                // Stripes sit at heights 0.025 and 0.095, evenly about the shell's centre at 0.06.
                // They are slightly wider and deeper than the shell, otherwise it would hide them.
                for (int s = 0; s < 2; s++)
                    k.Piece(HumanBone.Chest, "Stripe", CharacterMeshes.Sphere(14), trim, new Vector3(0, 0.025f + s * 0.07f, 0.002f),
                        new Vector3(chest.X + 0.03f, 0.03f, chest.Z + 0.032f));
                break;
            case SwimPattern.Dots:
                Dots(k, HumanBone.Chest, trim, new Vector3(0, 0.06f, front), 0.09f, 0.06f);
                break;
            case SwimPattern.TwoTone:
                k.Piece(HumanBone.Chest, "Top band", CharacterMeshes.Sphere(14), M.Cloth(Beach[0]), new Vector3(0, 0.12f, 0.002f),
                    new Vector3(chest.X + 0.03f, 0.08f, chest.Z + 0.032f));
                break;
        }
    }

    private static void SwimShort(OutfitKit k, Color color, SwimPattern pattern, float legLength)
    {
        var m = M.Cloth(color);
        var trim = M.Cloth(SwimTrim);
        PelvisShell(k, m, 0.03f);
        Legs(k, m, legLength, 0.022f);
        // The scale acts before the rotation, so squashing the ring's y by 0.76 makes the
        // waistband shallower front to back (0.142 to about 0.108), not lower.
        k.Piece(HumanBone.Hips, "Waistband", CharacterMeshes.Arc(0.142f, 0.016f, 0, 360), pattern == SwimPattern.TwoTone ? M.Cloth(Beach[1]) : trim,
            new Vector3(0, 0.03f, 0), new Vector3(1, 0.76f, 1), Flat);
        switch (pattern)
        {
            case SwimPattern.Stripes:
                // The x offset equals the leg's radius, since Legs was given the same 0.022, so
                // the stripe runs along its surface. Change both together. Pair negates x for the
                // left leg.
                k.Pair(HumanBone.RightUpperLeg, "Side stripe", CharacterMeshes.Capsule(0.014f, legLength), trim, new Vector3(BodyBuilder.ThighRadius + 0.022f, -legLength / 2 + 0.03f, 0));
                break;
            case SwimPattern.Dots:
                Dots(k, HumanBone.Hips, trim, new Vector3(0, -0.04f, BodyBuilder.PelvisSize.Z / 2 + 0.02f), 0.08f, 0.05f);
                break;
            case SwimPattern.TwoTone:
                // The ring is turned to circle the leg and placed 0.05 above the nominal length:
                // 0.16 puts it at -0.11.
                k.Pair(HumanBone.RightUpperLeg, "Hem", CharacterMeshes.Arc(BodyBuilder.ThighRadius + 0.022f, 0.016f, 0, 360), M.Cloth(Beach[1]),
                    new Vector3(0, -legLength + 0.05f, 0), null, new Vector3(90, 0, 0));
                break;
        }
    }

    private static void Dots(OutfitKit k, HumanBone bone, Material m, Vector3 centre, float width, float height)
    {
        for (int d = 0; d < 5; d++)
        {
            // Three dots above, two below in the gaps. With width 0.09 the upper row is at -0.063,
            // 0 and 0.063; for d of 3 and 4 the remainder restarts and the half-step shift gives
            // -0.0315 and 0.0315. The outer dots are also moved back, by about 0.022 at 0.063, to
            // follow the body's curve.
            float x = (d % 3 - 1) * width * 0.7f + (d >= 3 ? width * 0.35f : 0);
            float y = d >= 3 ? -height * 0.5f : height * 0.3f;
            k.Piece(bone, "Dot", CharacterMeshes.Sphere(8), m, centre + new Vector3(x, y, -MathF.Abs(x) * 0.35f), new Vector3(0.032f, 0.032f, 0.014f));
        }
    }
}
