/*
 * Builds everything on the head bone: the face with its skin and one optional extra, the hair, and
 * the eyebrows. Each table pairs a name with a builder that receives the kit and an index. Faces
 * use the index to pick a skin and brows use it to pick a shape, while each haircut has its own
 * fixed palette entry. Features are placed by OnFace and turned by OnFaceRotation from the same x
 * and y, so they follow the curve of the head; hair is mostly placed from HeadCentre.
 */
using System.Numerics;
using Vantor.Platform.Animation;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using P = Vantor.Characters.CharacterProportions;
using M = Vantor.Characters.CharacterMaterials;

namespace Vantor.Characters;

/// <summary>Faces, haircuts and eyebrows. Hair stays above the brow line and behind the cheeks, so the face always reads.</summary>
internal static partial class OutfitCatalog
{
    /// <summary>
    /// One tone per entry of Faces, in the same order; the last two are swapped against the
    /// palette, so face 3 uses Skins[4] and face 4 uses Skins[3]. An index outside 0 to 4 throws,
    /// as nothing wraps it.
    /// </summary>
    private static readonly Color[] FaceSkins =
    {
        CharacterPalette.Skins[0], CharacterPalette.Skins[1], CharacterPalette.Skins[2], CharacterPalette.Skins[4], CharacterPalette.Skins[3],
    };

    /// <summary>The skin tone of face <paramref name="index"/>.</summary>
    public static Color FaceSkin(int index) => FaceSkins[index];

    /// <summary>
    /// The index passed in must be the entry's own position, since it also selects the skin. A new
    /// face needs a new entry in FaceSkins too.
    /// </summary>
    private static Design[] Faces => new Design[]
    {
        new("Rosy", (k, i) => Face(k, FaceSkins[i], FaceExtra.None)),
        new("Freckled", (k, i) => Face(k, FaceSkins[i], FaceExtra.Freckles)),
        new("Glasses", (k, i) => Face(k, FaceSkins[i], FaceExtra.Glasses)),
        new("Goatee", (k, i) => Face(k, FaceSkins[i], FaceExtra.Goatee)),
        new("Lashes", (k, i) => Face(k, FaceSkins[i], FaceExtra.Lashes)),
    };

    private static Design[] Hairstyles => new Design[]
    {
        new("Crop", Crop),
        new("Spikes", Spikes),
        new("Ponytail", Ponytail),
        new("Bob", Bob),
        new("Bun", Bun),
    };

    /// <summary>
    /// All four call the same method and differ only by index, so their order must match the cases
    /// in BrowPair: 0 arched, 1 straight, 2 keen, 3 raised.
    /// </summary>
    private static Design[] Brows => new Design[]
    {
        new("Arched", (k, i) => BrowPair(k, i)),
        new("Straight", (k, i) => BrowPair(k, i)),
        new("Keen", (k, i) => BrowPair(k, i)),
        new("Raised", (k, i) => BrowPair(k, i)),
    };

    private enum FaceExtra { None, Freckles, Glasses, Goatee, Lashes }

    /// <summary>
    /// Eyes, glasses, lashes and brows are all placed from these two, so moving the eyes carries
    /// the rest along.
    /// </summary>
    private const float EyeX = 0.083f, EyeY = 0.03f;

    private static void Face(OutfitKit k, Color skin, FaceExtra extra)
    {
        // Stored on the kit as well, so choosing a face also settles the outfit's skin tone.
        k.SkinTone = skin;
        var skinM = M.Skin(skin);
        var ink = M.Shiny(CharacterPalette.Ink);
        float r = P.HeadRadius;
        // The scale is a diameter, hence twice the radius, with height and depth trimmed to 0.97
        // and 0.96 for a head that is not a perfect ball.
        k.Piece(HumanBone.Head, "Head", CharacterMeshes.Head, skinM, OutfitKit.HeadCentre, new Vector3(2 * r, 2 * r * 0.97f, 2 * r * 0.96f));
        // The ear's centre is 0.01 inside the head's radius, so it joins the head without a gap.
        // Only the +X side is given.
        k.Mirror(HumanBone.Head, "Ear", CharacterMeshes.Sphere(10), skinM, OutfitKit.HeadCentre + new Vector3(r - 0.01f, -0.01f, 0), new Vector3(0.06f, 0.095f, 0.07f));
        k.Piece(HumanBone.Head, "Nose", CharacterMeshes.Sphere(10), M.Skin(skin.Shade(-0.06f)), OutfitKit.OnFace(0, -0.025f, -0.006f), new Vector3(0.05f, 0.04f, 0.04f));

        // Runs for s = -1 and s = 1; the negative side gets the L names.
        for (int s = -1; s <= 1; s += 2)
        {
            float x = s * EyeX;
            k.Piece(HumanBone.Head, s < 0 ? "Eye L" : "Eye R", CharacterMeshes.Sphere(14), ink, OutfitKit.OnFace(x, EyeY, -0.004f),
                new Vector3(0.052f, 0.072f, 0.03f), OutfitKit.OnFaceRotation(x, EyeY));
            // The 0.008 is not multiplied by s, so both highlights sit on the same side of their
            // eyes, as one light would make them.
            k.Piece(HumanBone.Head, s < 0 ? "Shine L" : "Shine R", CharacterMeshes.Sphere(8), M.Matte(Color.White), OutfitKit.OnFace(x + 0.008f, EyeY + 0.013f, 0.005f),
                new Vector3(0.016f));
            k.Piece(HumanBone.Head, s < 0 ? "Cheek L" : "Cheek R", CharacterMeshes.Sphere(10), M.Matte(CharacterPalette.Blush), OutfitKit.OnFace(s * 0.135f, -0.05f, -0.006f),
                new Vector3(0.062f, 0.034f, 0.02f), OutfitKit.OnFaceRotation(s * 0.135f, -0.05f));
        }
        // The smile: an arc whose middle dips below the nose.
        k.Piece(HumanBone.Head, "Smile", CharacterMeshes.Arc(0.056f, 0.011f, 205, 335), M.Shiny(CharacterPalette.Lip), OutfitKit.OnFace(0, -0.045f, 0.002f), null,
            OutfitKit.OnFaceRotation(0, -0.045f));

        // None matches no case and adds nothing.
        switch (extra)
        {
            case FaceExtra.Freckles:
                var dot = M.Matte(skin.Shade(-0.32f));
                for (int s = -1; s <= 1; s += 2)
                    for (int f = 0; f < 3; f++)
                    {
                        // Three dots a side at x = 0.105, 0.127 and 0.149; the middle one drops
                        // from -0.018 to -0.034, so they form a small zigzag instead of a line.
                        float fx = s * (0.105f + f * 0.022f), fy = -0.018f - (f % 2) * 0.016f;
                        k.Piece(HumanBone.Head, "Freckle", CharacterMeshes.Sphere(6), dot, OutfitKit.OnFace(fx, fy, -0.002f), new Vector3(0.012f));
                    }
                break;
            case FaceExtra.Glasses:
                var frame = M.Shiny(CharacterPalette.Ink);
                for (int s = -1; s <= 1; s += 2)
                    k.Piece(HumanBone.Head, "Lens rim", CharacterMeshes.Arc(0.052f, 0.008f, 0, 360, 16), frame, OutfitKit.OnFace(s * EyeX, EyeY, 0.012f), null,
                        OutfitKit.OnFaceRotation(s * EyeX, EyeY));
                // The arc from 30 to 150 degrees is the top of its circle, so the bridge curves
                // upwards. Its centre is 0.01 below the eye line, which puts the crest 0.02 above
                // it.
                k.Piece(HumanBone.Head, "Bridge", CharacterMeshes.Arc(0.03f, 0.007f, 30, 150), frame, OutfitKit.OnFace(0, EyeY - 0.01f, 0.016f), null, OutfitKit.OnFaceRotation(0, EyeY));
                break;
            case FaceExtra.Goatee:
                // A fixed palette entry, so the beard does not follow the chosen haircut.
                k.Piece(HumanBone.Head, "Goatee", CharacterMeshes.Sphere(10), M.Hair(CharacterPalette.Hair[1]), OutfitKit.OnFace(0, -0.13f, -0.01f), new Vector3(0.08f, 0.06f, 0.05f),
                    OutfitKit.OnFaceRotation(0, -0.13f));
                break;
            case FaceExtra.Lashes:
                for (int s = -1; s <= 1; s += 2)
                    for (int l = 0; l < 2; l++)
                    {
                        // Two lashes beyond each eye's centre: the first at x = 0.103, y = 0.06,
                        // the second further out and lower at 0.115, 0.048. Their rolls of 50 and
                        // 75 degrees, with the sign flipped by side, fan them out symmetrically.
                        float lx = s * (EyeX + 0.02f + l * 0.012f), ly = EyeY + 0.03f - l * 0.012f;
                        k.Piece(HumanBone.Head, "Lash", CharacterMeshes.Capsule(0.005f, 0.03f, 6), M.Shiny(CharacterPalette.Ink), OutfitKit.OnFace(lx, ly, 0.004f), null,
                            OutfitKit.OnFaceRotation(lx, ly, -s * (50 + l * 25)));
                    }
                break;
        }
    }

    // ---- Hair. The cap covers the top and back; styles add to it.

    private static Color HairColor(int i) => CharacterPalette.Hair[i % CharacterPalette.Hair.Length];

    /// <summary>
    /// The height scales only the upper cap, not the back of the hair. Spikes passes 0.9 for a
    /// lower cap of 0.4 × 0.9 = 0.36.
    /// </summary>
    private static void Cap(OutfitKit k, Material m, float height = 1f)
    {
        var c = OutfitKit.HeadCentre;
        k.Piece(HumanBone.Head, "Cap", CharacterMeshes.Sphere(16), m, c + new Vector3(0, 0.09f, -0.04f), new Vector3(0.535f, 0.4f * height, 0.51f));
        k.Piece(HumanBone.Head, "Back", CharacterMeshes.Sphere(14), m, c + new Vector3(0, -0.005f, -0.06f), new Vector3(0.51f, 0.46f, 0.43f));
    }

    /// <summary>
    /// Drop lowers the fringe from y = 0.19, so Bob's 0.02 puts it at 0.17. Position and rotation
    /// must use the same height, or the fringe would no longer lie along the forehead.
    /// </summary>
    private static void Fringe(OutfitKit k, Material m, float drop)
    {
        k.Piece(HumanBone.Head, "Fringe", CharacterMeshes.Sphere(12), m, OutfitKit.OnFace(0, 0.19f - drop, -0.025f), new Vector3(0.34f, 0.09f, 0.11f),
            OutfitKit.OnFaceRotation(0, 0.19f - drop));
    }

    private static void Crop(OutfitKit k, int i)
    {
        // The number is this style's own palette entry, not the index argument. HairColor wraps
        // it, so a palette with fewer than five colours repeats instead of throwing.
        var m = M.Hair(HairColor(0));
        Cap(k, m);
        Fringe(k, m, 0);
    }

    private static void Spikes(OutfitKit k, int i)
    {
        var m = M.Hair(HairColor(1));
        Cap(k, m, 0.9f);
        var c = OutfitKit.HeadCentre;
        for (int s = 0; s < 5; s++)
        {
            // Gives -50, -25, 0, 25 and 50 degrees, a fan from one side of the head to the other.
            float a = -50 + s * 25;
            // The pitch alternates between -18 and -6 degrees, so neighbouring spikes do not line
            // up. The same direction sets both the position, 0.25 from the head's centre, and the
            // tilt, so each spike points outwards.
            var dir = Vector3.Transform(Vector3.UnitY, MathUtil.Euler(-18 + (s % 2) * 12, 0, a));
            k.Piece(HumanBone.Head, "Spike", CharacterMeshes.Capsule(0.05f, 0.2f, 8), m, c + dir * 0.25f + new Vector3(0, 0, 0.02f), new Vector3(1, 1, 0.8f),
                MathUtil.FromToRotation(Vector3.UnitY, dir));
        }
    }

    private static void Ponytail(OutfitKit k, int i)
    {
        var m = M.Hair(HairColor(2));
        Cap(k, m);
        Fringe(k, m, 0.01f);
        var c = OutfitKit.HeadCentre;
        // The tie takes an outfit colour while the tail takes the hair's. It sits between cap and
        // tail, hiding the join.
        k.Piece(HumanBone.Head, "Tie", CharacterMeshes.Sphere(10), M.Cloth(k.Main(1)), c + new Vector3(0, 0.09f, -0.25f), new Vector3(0.07f));
        k.Piece(HumanBone.Head, "Tail", CharacterMeshes.Capsule(0.06f, 0.3f, 10), m, c + new Vector3(0, -0.03f, -0.3f), new Vector3(1, 1, 0.85f), MathUtil.Euler(-25, 0, 0));
    }

    private static void Bob(OutfitKit k, int i)
    {
        var m = M.Hair(HairColor(3));
        Cap(k, m);
        Fringe(k, m, 0.02f);
        // Given for the +X side, with the lean of 8 degrees; Mirror deals with the opposite one.
        // Long in Y, so the hair hangs beside the face.
        k.Mirror(HumanBone.Head, "Side", CharacterMeshes.Sphere(14), m, OutfitKit.HeadCentre + new Vector3(0.19f, -0.05f, -0.04f), new Vector3(0.15f, 0.34f, 0.32f), new Vector3(0, 0, -8));
    }

    private static void Bun(OutfitKit k, int i)
    {
        var m = M.Hair(HairColor(4));
        Cap(k, m);
        Fringe(k, m, 0);
        // The bun's lower part is sunk into the cap, whose top is at 0.09 + 0.2 = 0.29 above the
        // head's centre, so no gap shows.
        k.Piece(HumanBone.Head, "Bun", CharacterMeshes.Sphere(12), m, OutfitKit.HeadCentre + new Vector3(0, 0.26f, -0.06f), new Vector3(0.19f));
    }

    // ---- Eyebrows above the eyes.

    private static readonly Color[] BrowColors = { Color.Hex("#3B2A20"), Color.Hex("#2B2233"), Color.Hex("#7A3E22"), Color.Hex("#5A4030") };

    /// <summary>
    /// The style picks both the colour and the shape, one colour for each of the four styles.
    /// </summary>
    private static void BrowPair(OutfitKit k, int style)
    {
        var m = M.Hair(BrowColors[style % BrowColors.Length]);
        for (int s = -1; s <= 1; s += 2)
        {
            // Brows sit at 0.03 + 0.085 = 0.115, and the raised style at 0.13.
            float x = s * EyeX, y = EyeY + (style == 3 ? 0.1f : 0.085f);
            var name = s < 0 ? "Brow L" : "Brow R";
            switch (style)
            {
                case 0:
                    // An arc is placed by its circle's centre, so that is lowered to bring the
                    // crest to the brow: 0.115 - 0.045 + 0.05 = 0.12. The rotation still uses y,
                    // where the visible part lies.
                    k.Piece(HumanBone.Head, name, CharacterMeshes.Arc(0.05f, 0.011f, 60, 120, 8), m, OutfitKit.OnFace(x, y - 0.045f, 0.006f), null, OutfitKit.OnFaceRotation(x, y));
                    break;
                case 1:
                    // The roll of 90 degrees lays the upright capsule on its side.
                    k.Piece(HumanBone.Head, name, CharacterMeshes.Capsule(0.016f, 0.075f, 8), m, OutfitKit.OnFace(x, y, 0.004f), null, OutfitKit.OnFaceRotation(x, y, 90));
                    break;
                case 2:
                    // The roll is 74 degrees on the right and 106 on the left, so the two brows
                    // slant as mirror images.
                    k.Piece(HumanBone.Head, name, CharacterMeshes.Capsule(0.014f, 0.07f, 8), m, OutfitKit.OnFace(x, y, 0.004f), null, OutfitKit.OnFaceRotation(x, y, 90 - s * 16));
                    break;
                default:
                    // Spans 110 degrees on a smaller circle, against 60 for the arched style, so
                    // it is visibly rounder. Its crest is at 0.13 - 0.03 + 0.04 = 0.14.
                    k.Piece(HumanBone.Head, name, CharacterMeshes.Arc(0.04f, 0.01f, 35, 145, 8), m, OutfitKit.OnFace(x, y - 0.03f, 0.006f), null, OutfitKit.OnFaceRotation(x, y));
                    break;
            }
        }
    }
}
