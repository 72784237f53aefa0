using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using M = Vantor.Characters.CharacterMaterials;

namespace Vantor.Characters;

/// <summary>The blaster with its two grips and its muzzle.</summary>
public readonly record struct BlasterProp(GameObject Root, Transform RearGrip, Transform FrontGrip, Transform Muzzle);

/// <summary>The six-gun: <see cref="Pivot"/> is what it swings about (turn it about its own x axis), <see cref="Gun"/> sits
/// <c>radius</c> ahead of it, <see cref="Grip"/> is where the hand holds it and <see cref="Muzzle"/> where a shot leaves it (its forward is the shot's way).</summary>
public readonly record struct SixGunProp(Transform Pivot, Transform Gun, Transform Grip, Transform Muzzle);

/// <summary>The pull-up bar: the whole frame and the bar itself (hands go on it).</summary>
public readonly record struct PullupBarProp(GameObject Root, Transform Bar, float Width, float Height);

/// <summary>
/// What the characters hold and the things they meet, built in code in the look of the people:
/// rounded, saturated, soft. Each builder puts its prop at the origin of <c>parent</c> (or of the
/// scene) and returns it; the caller places it. None of them adds physics except the barrel, which
/// must be hit.
/// </summary>
public static class Props
{
    private static readonly Color Steel = Color.Hex("#C9D3E6");

    private static GameObject Shape(Transform parent, string name, Platform.Geometry.Mesh mesh, Material m, Vector3 pos, Vector3? scale = null, Vector3? euler = null) =>
        RenderBuilder.Shape(name, mesh, m, parent, pos, scale, euler);

    /// <summary>A chunky orange blaster with a cyan tank, its barrel along +z.</summary>
    public static BlasterProp Blaster(Transform? parent = null)
    {
        var gun = new GameObject("Blaster", parent);
        var body = M.Shiny(Color.Hex("#FF8B3D"));
        var dark = M.Cloth(CharacterPalette.Ink);
        Shape(gun.Transform, "Body", CharacterMeshes.RoundedBox(new Vector3(0.13f, 0.15f, 0.42f), 0.05f), body, new Vector3(0, 0, 0.05f));
        Shape(gun.Transform, "Barrel", CharacterMeshes.Cylinder(14), dark, new Vector3(0, 0.01f, 0.33f), new Vector3(0.07f, 0.09f, 0.07f), new Vector3(90, 0, 0));
        Shape(gun.Transform, "MuzzleRing", CharacterMeshes.Cylinder(14), M.Shiny(CharacterPalette.Sunshine), new Vector3(0, 0.01f, 0.42f), new Vector3(0.085f, 0.015f, 0.085f), new Vector3(90, 0, 0));
        Shape(gun.Transform, "Tank", CharacterMeshes.Sphere(12), M.Shiny(Color.Hex("#4CC9F0")), new Vector3(0, 0.1f, 0.0f), new Vector3(0.09f, 0.08f, 0.16f));
        Shape(gun.Transform, "Grip", CharacterMeshes.RoundedBox(new Vector3(0.06f, 0.13f, 0.07f), 0.025f), dark, new Vector3(0, -0.1f, -0.07f), null, new Vector3(-15, 0, 0));
        // The grips are turned the way a hand closes round them, palm in.
        var rear = new GameObject("Rear grip", gun.Transform);
        rear.Transform.LocalPosition = new Vector3(0.02f, -0.1f, -0.09f);
        rear.Transform.LocalRotation = MathUtil.Euler(-80, 0, 20);
        var front = new GameObject("Front grip", gun.Transform);
        front.Transform.LocalPosition = new Vector3(-0.05f, -0.07f, 0.2f);
        front.Transform.LocalRotation = MathUtil.Euler(-80, 0, -30);
        var muzzle = new GameObject("Muzzle", gun.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 0.01f, 0.45f);
        return new BlasterProp(gun, rear.Transform, front.Transform, muzzle.Transform);
    }

    /// <summary>A table-tennis bat hanging from its handle: the handle at the origin, the blade below it.</summary>
    public static GameObject Paddle(Transform? parent = null, Color? face = null)
    {
        var p = new GameObject("Bat", parent);
        Shape(p.Transform, "Handle", CharacterMeshes.Capsule(0.022f, 0.12f, 8), M.Cloth(CharacterPalette.Wood), new Vector3(0, -0.02f, 0));
        Shape(p.Transform, "Blade", CharacterMeshes.Cylinder(18), M.Cloth(face ?? Color.Hex("#E63946")), new Vector3(0, -0.16f, 0), new Vector3(0.2f, 0.012f, 0.18f), new Vector3(0, 0, 90));
        return p;
    }

    /// <summary>A round shield, its face toward +z: a glossy disc in the team colour, a pale rim and a gold boss.</summary>
    public static GameObject Shield(Transform? parent = null, Color? face = null, float diameter = 0.46f)
    {
        var s = new GameObject("Shield", parent);
        float k = diameter / 0.46f;
        Shape(s.Transform, "Disc", CharacterMeshes.Cylinder(22), M.Shiny(face ?? Color.Hex("#3A86FF")), Vector3.Zero, new Vector3(0.46f * k, 0.02f, 0.46f * k), new Vector3(90, 0, 0));
        Shape(s.Transform, "Rim", CharacterMeshes.Arc(0.23f * k, 0.02f, 0, 360, 22), M.Shiny(Color.Hex("#E0E6F0")), new Vector3(0, 0, 0.005f));
        Shape(s.Transform, "Boss", CharacterMeshes.Sphere(12), M.Shiny(CharacterPalette.Sunshine), new Vector3(0, 0, 0.02f), new Vector3(0.12f * k, 0.12f * k, 0.05f));
        return s;
    }

    /// <summary>Straps a shield to a character's left forearm, face out, the way the shield bearer carries it.</summary>
    public static GameObject StrapToForearm(GameObject shield, Transform forearm)
    {
        shield.Transform.SetParent(forearm, false);
        shield.Transform.LocalPosition = new Vector3(-0.02f, -0.14f, -0.07f);
        shield.Transform.LocalRotation = MathUtil.LookRotation(new Vector3(0, -0.87f, -0.5f), new Vector3(-1, 0, 0));
        return shield;
    }

    /// <summary>The throw-and-recall axe: held at the origin, the haft hanging down, the steel head toward +z.</summary>
    public static GameObject Axe(Transform? parent = null)
    {
        var a = new GameObject("Axe", parent);
        Shape(a.Transform, "Haft", CharacterMeshes.Capsule(0.02f, 0.32f, 8), M.Cloth(CharacterPalette.Wood), new Vector3(0, -0.06f, 0));
        Shape(a.Transform, "Head", CharacterMeshes.RoundedBox(new Vector3(0.03f, 0.1f, 0.14f), 0.015f), M.Shiny(Steel), new Vector3(0, -0.2f, 0.06f));
        return a;
    }

    /// <summary>An upright wooden bow with its string, the grip at the origin and the belly toward the local -x.</summary>
    public static Transform Bow(Transform? parent = null)
    {
        var bow = new GameObject("Bow", parent);
        const float r = 0.36f;
        Shape(bow.Transform, "Limbs", CharacterMeshes.Arc(r, 0.02f, -62, 62, 14), M.Cloth(CharacterPalette.Wood), new Vector3(-r, 0, 0));
        Shape(bow.Transform, "Grip", CharacterMeshes.Capsule(0.028f, 0.12f, 8), M.Cloth(CharacterPalette.DarkLeather), Vector3.Zero);
        float chordX = r * MathF.Cos(62 * MathUtil.Deg2Rad) - r;
        float half = r * MathF.Sin(62 * MathUtil.Deg2Rad);
        Shape(bow.Transform, "String", CharacterMeshes.Cylinder(6), M.Matte(CharacterPalette.Cream), new Vector3(chordX, 0, 0), new Vector3(0.008f, half, 0.008f));
        return bow.Transform;
    }

    /// <summary>
    /// A bar at <paramref name="height"/> on two posts <paramref name="width"/> apart, standing on the
    /// origin, the bar along x. Steel bar, lavender-blue posts with round feet.
    /// </summary>
    public static PullupBarProp PullupBar(float width = 1.1f, float height = 2.2f, Transform? parent = null)
    {
        var root = new GameObject("PullupBar", parent);
        var post = M.Cloth(Color.Hex("#5E60CE"));
        var bar = Shape(root.Transform, "Bar", CharacterMeshes.Cylinder(12), M.Shiny(Steel), new Vector3(0, height, 0), new Vector3(0.045f, width / 2 + 0.04f, 0.045f), new Vector3(0, 0, 90));
        for (int s = -1; s <= 1; s += 2)
        {
            Shape(root.Transform, "Post", CharacterMeshes.Capsule(0.05f, height + 0.05f), post, new Vector3(s * width / 2, (height + 0.05f) / 2, 0));
            Shape(root.Transform, "Foot", CharacterMeshes.Sphere(12), post, new Vector3(s * width / 2, 0.02f, 0), new Vector3(0.2f, 0.06f, 0.3f));
        }
        return new PullupBarProp(root, bar.Transform, width, height);
    }

    /// <summary>
    /// A cowboy's six-gun on a swing pivot: the pivot at the origin of <paramref name="parent"/>, the gun
    /// <paramref name="radius"/> ahead of it along +z, barrel forward, the muzzle at the barrel's tip.
    /// </summary>
    public static SixGunProp SixGun(Transform? parent = null, float radius = 0.5f)
    {
        var pivot = new GameObject("GunPivot", parent);
        var gun = new GameObject("SixGun", pivot.Transform);
        gun.Transform.LocalPosition = new Vector3(0, 0, radius);
        var steel = M.Shiny(Color.Hex("#7C86A8"));
        var dark = M.Shiny(CharacterPalette.Ink);
        var wood = M.Cloth(Color.Hex("#B5651D"));
        Shape(gun.Transform, "Frame", CharacterMeshes.RoundedBox(new Vector3(0.07f, 0.1f, 0.14f), 0.025f), steel, new Vector3(0, 0.02f, 0));
        Shape(gun.Transform, "Cylinder", CharacterMeshes.Cylinder(12), dark, new Vector3(0, 0.03f, 0.03f), new Vector3(0.085f, 0.05f, 0.085f), new Vector3(90, 0, 0));
        Shape(gun.Transform, "Barrel", CharacterMeshes.Cylinder(12), steel, new Vector3(0, 0.045f, 0.15f), new Vector3(0.04f, 0.09f, 0.04f), new Vector3(90, 0, 0));
        Shape(gun.Transform, "Sight", CharacterMeshes.Sphere(8), M.Shiny(CharacterPalette.Sunshine), new Vector3(0, 0.07f, 0.22f), new Vector3(0.018f, 0.022f, 0.018f));
        Shape(gun.Transform, "Handle", CharacterMeshes.RoundedBox(new Vector3(0.055f, 0.13f, 0.06f), 0.025f), wood, new Vector3(0, -0.07f, -0.045f), null, new Vector3(-20, 0, 0));
        Shape(gun.Transform, "Guard", CharacterMeshes.Arc(0.03f, 0.008f, 180, 360, 8), dark, new Vector3(0, -0.03f, 0.02f), null, new Vector3(0, 90, 0));
        var grip = new GameObject("Grip", gun.Transform);
        grip.Transform.LocalPosition = new Vector3(0, -0.06f, -0.05f);
        grip.Transform.LocalRotation = MathUtil.Euler(-70, 0, 0);
        var muzzle = new GameObject("Muzzle", gun.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0, 0.045f, 0.25f);
        return new SixGunProp(pivot.Transform, gun.Transform, grip.Transform, muzzle.Transform);
    }

    /// <summary>The tag of a barrel's object, by which a thrown weapon knows it has hit one.</summary>
    public const string BarrelTag = "ExplosiveBarrel";

    /// <summary>
    /// A red oil barrel with white hoops and a hazard badge, standing on the origin, with a solid
    /// collider tagged <see cref="BarrelTag"/>. It blows up through its <see cref="Vantor.Characters.ExplosiveBarrel"/>
    /// component with <paramref name="blast"/> (one shared per scene; a barrel without one makes its own).
    /// </summary>
    public static Vantor.Characters.ExplosiveBarrel ExplosiveBarrel(Transform? parent = null, Vantor.Platform.Rendering.ParticleSystem? blast = null)
    {
        var root = new GameObject("ExplosiveBarrel", parent) { Tag = BarrelTag };
        const float r = 0.32f, h = 0.9f;
        var red = new Material(Color.Hex("#E63946"), "Barrel") { Gloss = 0.6f, Rim = 0.3f };
        // A unit cylinder is 1 across and 2 tall.
        var body = Shape(root.Transform, "Body", CharacterMeshes.Cylinder(18), red, new Vector3(0, h / 2, 0), new Vector3(2 * r, h / 2, 2 * r));
        body.GetComponent<MeshRenderer>()!.CastShadow = true;
        // Rolled rims round the top and bottom edges off; two cream hoops and a sunshine hazard badge.
        var rim = M.Shiny(Color.Hex("#C62E3B"));
        foreach (float y in new[] { 0.02f, h - 0.02f })
            Shape(root.Transform, "Rim", CharacterMeshes.Arc(r - 0.01f, 0.035f, 0, 360, 18), rim, new Vector3(0, y, 0), null, new Vector3(90, 0, 0));
        Shape(root.Transform, "Lid", CharacterMeshes.Cylinder(18), rim, new Vector3(0, h, 0), new Vector3(2 * r - 0.06f, 0.01f, 2 * r - 0.06f));
        var hoop = M.Shiny(Color.Hex("#FFF8E7"));
        foreach (float y in new[] { 0.27f, 0.63f })
            Shape(root.Transform, "Hoop", CharacterMeshes.Arc(r + 0.005f, 0.025f, 0, 360, 18), hoop, new Vector3(0, y, 0), null, new Vector3(90, 0, 0));
        Shape(root.Transform, "Badge", CharacterMeshes.RoundedBox(new Vector3(0.2f, 0.2f, 0.03f), 0.04f), M.Shiny(CharacterPalette.Sunshine), new Vector3(0, 0.45f, -r + 0.01f), null, new Vector3(0, 0, 45));
        Shape(root.Transform, "BadgeDot", CharacterMeshes.Sphere(8), M.Shiny(CharacterPalette.Ink), new Vector3(0, 0.45f, -r - 0.01f), new Vector3(0.06f, 0.06f, 0.02f));
        var col = root.AddComponent<CylinderCollider>();
        col.Radius = r;
        col.Height = h;
        col.Center = new Vector3(0, h / 2, 0);
        var barrel = root.AddComponent<Vantor.Characters.ExplosiveBarrel>();
        barrel.body = body.GetComponent<MeshRenderer>();
        barrel.blast = blast ?? SharedEffects.Blast();
        return barrel;
    }
}
