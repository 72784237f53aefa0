using System.Numerics;
using Vantor.Platform.Animation;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using P = Vantor.Characters.CharacterProportions;
using M = Vantor.Characters.CharacterMaterials;

namespace Vantor.Characters;

/// <summary>What the archer and the gunman carry and wear beyond the outfit: hood, quiver and bow; hat, bandana and belt.</summary>
internal static class CharacterProps
{
    private static Vector3 HeadCentre => OutfitKit.HeadCentre;

    private static GameObject Shape(Transform parent, string name, Vantor.Platform.Geometry.Mesh mesh, Material m, Vector3 pos, Vector3? scale = null, Quaternion? rot = null)
    {
        var go = RenderBuilder.Shape(name, mesh, m, parent, pos, scale);
        if (rot is { } r) go.Transform.LocalRotation = r;
        return go;
    }

    /// <summary>Hood, cape and quiver in the team colour; a bow in the left hand. Returns the bow.</summary>
    public static Transform Archer(Humanoid h, Color cloth, Color trim)
    {
        var head = h.GetBone(HumanBone.Head)!;
        var chest = h.GetBone(HumanBone.Chest)!;
        var hood = M.Cloth(cloth);
        Shape(head, "Hood", CharacterMeshes.Sphere(16), hood, HeadCentre + new Vector3(0, 0.035f, -0.075f), new Vector3(0.6f, 0.58f, 0.53f));
        Shape(head, "Hood tip", CharacterMeshes.Sphere(10), hood, HeadCentre + new Vector3(0, 0.2f, -0.2f), new Vector3(0.2f, 0.26f, 0.2f), MathUtil.Euler(-40, 0, 0));
        Shape(head, "Hood rim", CharacterMeshes.Arc(0.232f, 0.03f, -30, 210, 16), M.Cloth(cloth.Shade(-0.18f)), HeadCentre + new Vector3(0, -0.02f, 0.085f), new Vector3(1, 1.02f, 1));
        Shape(chest, "Cape", CharacterMeshes.Sphere(14), hood, new Vector3(0, 0.06f, -0.1f), new Vector3(0.42f, 0.42f, 0.12f));

        var quiver = Shape(chest, "Quiver", CharacterMeshes.Cylinder(12), M.Cloth(CharacterPalette.Leather), new Vector3(0.07f, 0.12f, -0.17f),
            new Vector3(0.1f, 0.17f, 0.1f), MathUtil.Euler(0, 0, -22));
        // The fletchings are a few pixels on screen: one bevel step (108 triangles) reads the same as two
        // (300), and a troop of ten archers carries thirty of them.
        for (int a = 0; a < 3; a++)
            Shape(quiver.Transform, "Fletching", CharacterMeshes.RoundedBox(new Vector3(0.35f, 0.5f, 0.12f), 0.05f, 1), M.Matte(a == 1 ? trim : CharacterPalette.Cream),
                new Vector3((a - 1) * 0.28f, 1.15f, 0), null, MathUtil.Euler(0, a * 50, 0));

        // The bow stands upright in the hand with its belly towards the target; the grip is at the hand.
        var hand = h.GetBone(HumanBone.LeftHand)!;
        var bow = Props.Bow(hand);
        bow.LocalPosition = new Vector3(0, -0.05f, 0.01f);
        bow.LocalRotation = MathUtil.LookRotation(new Vector3(-1, 0, 0), new Vector3(0, 0, 1));
        return bow;
    }

    /// <summary>A wide-brimmed hat, a bandana in the team colour and a belt with a buckle.</summary>
    public static void Gunman(Humanoid h, Color bandana)
    {
        var head = h.GetBone(HumanBone.Head)!;
        var hat = new GameObject("Hat", head);
        hat.Transform.LocalPosition = HeadCentre + new Vector3(0, 0.17f, -0.01f);
        hat.Transform.LocalRotation = MathUtil.Euler(-8, 0, 4);
        var felt = M.Cloth(Color.Hex("#8B5A3C"));
        Shape(hat.Transform, "Brim", CharacterMeshes.Cylinder(20), felt, Vector3.Zero, new Vector3(0.66f, 0.014f, 0.6f));
        Shape(hat.Transform, "Crown", CharacterMeshes.Sphere(16), felt, new Vector3(0, 0.08f, 0), new Vector3(0.36f, 0.26f, 0.33f));
        Shape(hat.Transform, "Band", CharacterMeshes.Cylinder(20), M.Cloth(CharacterPalette.Ink), new Vector3(0, 0.03f, 0), new Vector3(0.37f, 0.02f, 0.34f));
        // Brim turned up at the sides.
        for (int s = -1; s <= 1; s += 2)
            Shape(hat.Transform, "Brim curl", CharacterMeshes.Sphere(10), felt, new Vector3(s * 0.29f, 0.03f, 0), new Vector3(0.08f, 0.07f, 0.4f), MathUtil.Euler(0, 0, s * 30));

        var chest = h.GetBone(HumanBone.Chest)!;
        var cloth = M.Cloth(bandana);
        Shape(chest, "Bandana", CharacterMeshes.Sphere(12), cloth, new Vector3(0, 0.17f, 0.09f), new Vector3(0.22f, 0.16f, 0.08f), MathUtil.Euler(-20, 0, 0));
        Shape(h.GetBone(HumanBone.Neck)!, "Bandana knot", CharacterMeshes.Arc(0.068f, 0.024f, 0, 360), cloth, new Vector3(0, -0.02f, 0.005f), null, MathUtil.Euler(90, 0, 0));

        var hips = h.GetBone(HumanBone.Hips)!;
        Shape(hips, "Gun belt", CharacterMeshes.Arc(0.145f, 0.022f, 0, 360), M.Cloth(CharacterPalette.DarkLeather), new Vector3(0, 0.02f, 0), new Vector3(1, 0.76f, 1), MathUtil.Euler(90, 0, 0));
        Shape(hips, "Buckle", CharacterMeshes.RoundedBox(new Vector3(0.07f, 0.05f, 0.02f), 0.01f), M.Shiny(CharacterPalette.Sunshine), new Vector3(0, 0.03f, 0.12f));
        Shape(hips, "Holster", CharacterMeshes.RoundedBox(new Vector3(0.05f, 0.14f, 0.08f), 0.02f), M.Cloth(CharacterPalette.Leather), new Vector3(0.17f, -0.06f, 0));
    }
}
