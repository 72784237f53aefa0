/*
 * Puts together simple props out of primitive meshes and hangs them on a transform supplied by the
 * caller. Each held prop gets an empty root object under that transform, and its parts are placed
 * in the root's local space, so moving the root moves the whole prop. The bar has no root: its
 * pieces go straight under the parent, offset by the given position. Only the blaster hands
 * something back, the two grip transforms that hands can be aimed at; the other props are reached
 * through their parent.
 */
using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using M = Vantor.Characters.CharacterMaterials;

namespace Vantor.Characters;

/// <summary>Held things for the line-up: a chunky blaster with two grips, a bat, a round shield, a throwing axe, a pull-up bar.</summary>
internal static class LineupProps
{
    /// <summary>
    /// Puts the parent first and lets scale and rotation be left out, passing null on to
    /// RenderBuilder.Shape for either.
    /// </summary>
    private static GameObject Shape(Transform parent, string name, Vantor.Platform.Geometry.Mesh mesh, Material m, Vector3 pos, Vector3? scale = null, Vector3? euler = null) =>
        RenderBuilder.Shape(name, mesh, m, parent, pos, scale, euler);

    /// <summary>A blaster in front of the chest; returns the rear and front grips for the hands.</summary>
    public static (Transform rear, Transform front) Blaster(Transform character, Vector3 at, float pitch)
    {
        var gun = new GameObject("Blaster", character);
        gun.Transform.LocalPosition = at;
        // The pitch turns the root, so the parts and both grips tilt together.
        gun.Transform.LocalRotation = MathUtil.Euler(pitch, 0, 0);
        var body = M.Shiny(Color.Hex("#FF8B3D"));
        var dark = M.Cloth(CharacterPalette.Ink);
        Shape(gun.Transform, "Body", CharacterMeshes.RoundedBox(new Vector3(0.13f, 0.15f, 0.42f), 0.05f), body, new Vector3(0, 0, 0.05f));
        // Scale acts along the mesh's own axes before the turn, so the middle number is the
        // length. The 90 degrees about X then lays the upright cylinder along the gun's Z. The
        // muzzle is built the same way, only wider and much shorter.
        Shape(gun.Transform, "Barrel", CharacterMeshes.Cylinder(14), dark, new Vector3(0, 0.01f, 0.33f), new Vector3(0.07f, 0.09f, 0.07f), new Vector3(90, 0, 0));
        Shape(gun.Transform, "Muzzle", CharacterMeshes.Cylinder(14), M.Shiny(CharacterPalette.Sunshine), new Vector3(0, 0.01f, 0.42f), new Vector3(0.085f, 0.015f, 0.085f), new Vector3(90, 0, 0));
        Shape(gun.Transform, "Tank", CharacterMeshes.Sphere(12), M.Shiny(Color.Hex("#4CC9F0")), new Vector3(0, 0.1f, 0.0f), new Vector3(0.09f, 0.08f, 0.16f));
        Shape(gun.Transform, "Grip", CharacterMeshes.RoundedBox(new Vector3(0.06f, 0.13f, 0.07f), 0.025f), dark, new Vector3(0, -0.1f, -0.07f), null, new Vector3(-15, 0, 0));
        // The grips are empty objects that only mark where a hand goes and how it is turned. This
        // one sits by the visible Grip box at (0, -0.1, -0.07), so move the two together.
        var rear = new GameObject("Rear grip", gun.Transform);
        rear.Transform.LocalPosition = new Vector3(0.02f, -0.1f, -0.09f);
        rear.Transform.LocalRotation = MathUtil.Euler(-80, 0, 20);
        // Further forward and on the other side of the gun's centre line from the rear grip, with
        // the opposite roll, so that two hands can hold it.
        var front = new GameObject("Front grip", gun.Transform);
        front.Transform.LocalPosition = new Vector3(-0.05f, -0.07f, 0.2f);
        front.Transform.LocalRotation = MathUtil.Euler(-80, 0, -30);
        return (rear.Transform, front.Transform);
    }

    public static void Paddle(Transform socket, Color face)
    {
        var p = new GameObject("Bat", socket);
        // No turn of its own: the bat follows the socket and extends down its -Y.
        p.Transform.LocalRotation = MathUtil.Euler(0, 0, 0);
        Shape(p.Transform, "Handle", CharacterMeshes.Capsule(0.022f, 0.12f, 8), M.Cloth(CharacterPalette.Wood), new Vector3(0, -0.02f, 0));
        // A cylinder flattened to a thin oval disc, then turned 90 degrees about Z so that its
        // flat faces look along X.
        Shape(p.Transform, "Blade", CharacterMeshes.Cylinder(18), M.Cloth(face), new Vector3(0, -0.16f, 0), new Vector3(0.2f, 0.012f, 0.18f), new Vector3(0, 0, 90));
    }

    public static void Shield(Transform forearm, Color face)
    {
        var s = new GameObject("Shield", forearm);
        s.Transform.LocalPosition = new Vector3(-0.02f, -0.14f, -0.07f);
        // Points the shield's Z mostly down the forearm's -Y and about 30 degrees towards -Z. The
        // second vector, the up direction, is at right angles to the first, so it fixes the roll
        // without ambiguity.
        s.Transform.LocalRotation = MathUtil.LookRotation(new Vector3(0, -0.87f, -0.5f), new Vector3(-1, 0, 0));
        Shape(s.Transform, "Disc", CharacterMeshes.Cylinder(22), M.Shiny(face), Vector3.Zero, new Vector3(0.46f, 0.02f, 0.46f), new Vector3(90, 0, 0));
        // The rim's radius of 0.23 is half the disc's width of 0.46; change both together or the
        // rim leaves the edge.
        Shape(s.Transform, "Rim", CharacterMeshes.Arc(0.23f, 0.02f, 0, 360, 22), M.Shiny(Color.Hex("#E0E6F0")), new Vector3(0, 0, 0.005f));
        Shape(s.Transform, "Boss", CharacterMeshes.Sphere(12), M.Shiny(CharacterPalette.Sunshine), new Vector3(0, 0, 0.02f), new Vector3(0.12f, 0.12f, 0.05f));
    }

    public static void Axe(Transform socket)
    {
        var a = new GameObject("Axe", socket);
        Shape(a.Transform, "Haft", CharacterMeshes.Capsule(0.02f, 0.32f, 8), M.Cloth(CharacterPalette.Wood), new Vector3(0, -0.06f, 0));
        // Near the lower end of the haft and shifted 0.06 along Z, so that the blade stands out to
        // one side.
        Shape(a.Transform, "Head", CharacterMeshes.RoundedBox(new Vector3(0.03f, 0.1f, 0.14f), 0.015f), M.Shiny(Color.Hex("#C9D3E6")), new Vector3(0, -0.2f, 0.06f));
    }

    /// <summary>A bar on two posts, the bar at <paramref name="height"/>.</summary>
    public static void Bar(Transform parent, Vector3 at, float height, float width = 1.1f)
    {
        var steel = M.Shiny(Color.Hex("#C9D3E6"));
        var post = M.Cloth(Color.Hex("#5E60CE"));
        // The quarter turn about Z lays the cylinder along X, so its Y scale sets the bar's
        // length.
        Shape(parent, "Bar", CharacterMeshes.Cylinder(12), steel, at + new Vector3(0, height, 0), new Vector3(0.045f, width / 2, 0.045f), new Vector3(0, 0, 90));
        // Runs for s = -1 and s = 1, one post at each end: with the default width of 1.1 they
        // stand 0.55 either side of the middle. A post is 0.05 longer than the bar is high and
        // centred at half its length, so for a height of 2 its centre is at 1.025.
        for (int s = -1; s <= 1; s += 2)
            Shape(parent, "Post", CharacterMeshes.Capsule(0.05f, height + 0.05f), post, at + new Vector3(s * width / 2, (height + 0.05f) / 2, 0));
    }
}
