using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Pancake;

/// <summary>
/// The warm kitchen the stack stands in: a wooden table, a cake stand whose plate is the stack's
/// holder, and a few breakfast things round it. The plate's top is at y = 0; the table top is far
/// enough below it that an item that misses the plate falls past the loss volume first.
/// </summary>
internal static class PancakeKitchen
{
    /// <summary>Height of the table top.</summary>
    public const float TableTop = -1.75f;
    /// <summary>How thick the table's top is: its collider's underside lies this far below <see cref="TableTop"/>.</summary>
    public const float TableThickness = 0.26f;
    /// <summary>
    /// How far below the table's top its collision-only block reaches while the knife's halves
    /// fall (<see cref="Table"/>): a half falling at 40 units a second moves 0.8 units in a step, well
    /// short of the block's depth, so it cannot pass through the table without being swept.
    /// </summary>
    public const float TableDepth = 2f;
    /// <summary>Radius of the plate the stack stands on.</summary>
    public const float PlateRadius = 0.82f;
    /// <summary>How thick the plate's collider is: what a fast half over the plate is swept not to pass.</summary>
    public const float PlateThickness = 0.07f;

    public static readonly Color Ceramic = Color.Hex("#FFF8E7");
    public static readonly Color Mint = Color.Hex("#8FD9BE");
    private static readonly Color MintDeep = Color.Hex("#6FC7A8");

    /// <summary>
    /// Planks running away from the camera, each its own tone with a wavy grain, a hair of a gap between.
    /// Returns the top's collider and the table's deep block (off): for the knife's finale the block takes
    /// the top's place, one box from the same top down to <see cref="TableDepth"/>, so a fast half cannot
    /// get through the thin top in one step (two boxes, one under the other, would push a half caught
    /// between them both ways). Nothing reaches under the table's top in play, so play would never meet
    /// the block; it is off there all the same, so a stack plays as it always did.
    /// </summary>
    public static (BoxCollider top, BoxCollider block) Table()
    {
        var root = new GameObject("Table");
        root.Transform.Position = new Vector3(0, TableTop, 0);
        Color[] tones = { Color.Hex("#B97B48"), Color.Hex("#A86C3C"), Color.Hex("#C28552"), Color.Hex("#AF7342"), Color.Hex("#B87A47"), Color.Hex("#A5693A"), Color.Hex("#BE8150") };
        const float plankWidth = 1.25f, thickness = TableThickness, length = 8f, back = -3.4f;
        var wood = new Material(Color.White, "Wood") { Gloss = 0.15f, Rim = 0.2f };
        float left = -plankWidth * tones.Length * 0.5f;
        for (int i = 0; i < tones.Length; i++)
        {
            var mesh = TableMeshes.Plank(plankWidth - 0.025f, length, thickness, tones[i], 101 + i);
            RenderBuilder.Shape("Plank", mesh, wood, root.Transform, new Vector3(left + plankWidth * (i + 0.5f), -thickness * 0.5f, back + length * 0.5f));
        }
        // One collider for the whole top, so fallen pieces come to rest on it.
        var top = root.AddComponent<BoxCollider>();
        top.Size = new Vector3(plankWidth * tones.Length, thickness, length);
        top.Center = new Vector3(0, -thickness * 0.5f, back + length * 0.5f);
        // The same top, the same width and length, deeper below: it never shows, as nothing lies under the top.
        var block = root.AddComponent<BoxCollider>();
        block.Size = new Vector3(plankWidth * tones.Length, TableDepth, length);
        block.Center = new Vector3(0, -TableDepth * 0.5f, back + length * 0.5f);
        block.Enabled = false;
        return (top, block);
    }

    /// <summary>
    /// A mint cake stand on the table. Its plate is the returned holder's child: the holder's origin is
    /// the underside of the plate, so a tilt of the holder rocks the plate on its stem.
    /// </summary>
    public static Transform CakeStand()
    {
        var stand = new GameObject("CakeStand");
        var glaze = new Material(Color.White, "Glaze") { Gloss = 0.55f, Rim = 0.35f };
        float stemTop = -PlateThickness;
        float foot = TableTop;
        var standMesh = Lathe.Turn(new Lathe.Point[]
        {
            new(0f, stemTop, MintDeep),
            new(0.16f, stemTop, MintDeep),
            new(0.1f, stemTop - 0.12f, Mint),
            new(0.075f, stemTop - 0.45f, Mint),
            new(0.13f, (stemTop + foot) * 0.5f + 0.05f, Mint),
            new(0.075f, (stemTop + foot) * 0.5f - 0.12f, Mint),
            new(0.09f, foot + 0.22f, Mint),
            new(0.5f, foot + 0.06f, Mint),
            new(0.56f, foot + 0.02f, MintDeep),
            new(0.52f, foot, MintDeep),
            new(0f, foot, MintDeep),
        }, 24, "CakeStand");
        stand.AddMesh(standMesh, glaze, castShadow: true).ShadowScale = 1.1f;
        var stem = stand.AddComponent<CylinderCollider>();
        stem.Radius = 0.1f;
        stem.Height = stemTop - foot;
        stem.Center = new Vector3(0, (stemTop + foot) * 0.5f, 0);

        var holder = new GameObject("LevelHolder");
        holder.Transform.Position = new Vector3(0, -PlateThickness, 0);
        var plate = new GameObject("Plate", holder.Transform);
        // The dish: a cream well with a raised mint rim, a little thicker at the edge.
        var plateMesh = Lathe.Turn(new Lathe.Point[]
        {
            new(0f, PlateThickness, Ceramic),
            new(0.45f, PlateThickness, Ceramic),
            new(PlateRadius - 0.14f, PlateThickness + 0.004f, Ceramic),
            new(PlateRadius - 0.07f, PlateThickness + 0.035f, Color.Lerp(Ceramic, Mint, 0.5f)),
            new(PlateRadius - 0.015f, PlateThickness + 0.05f, Mint),
            new(PlateRadius, PlateThickness + 0.03f, MintDeep),
            new(PlateRadius - 0.04f, 0.015f, MintDeep),
            new(0.3f, 0f, MintDeep),
            new(0f, 0f, MintDeep),
        }, 32, "Plate");
        plate.AddMesh(plateMesh, glaze);
        var body = plate.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var top = plate.AddComponent<CylinderCollider>();
        top.Radius = PlateRadius - 0.06f;
        top.Height = PlateThickness;
        top.Center = new Vector3(0, PlateThickness * 0.5f, 0);
        return holder.Transform;
    }

    /// <summary>Breakfast things round the stand, all behind or beside it so they never hide the stack.</summary>
    public static void Props()
    {
        SyrupBottle(new Vector3(-2.05f, TableTop, 1.3f));
        Mug(new Vector3(2.1f, TableTop, 0.9f));
        BerryBowl(new Vector3(1.45f, TableTop, 2.6f));
        ButterDish(new Vector3(-1.35f, TableTop, 2.9f));
    }

    private static void SyrupBottle(Vector3 at)
    {
        var amber = Color.Hex("#C9701C");
        var amberLight = Color.Hex("#E2953A");
        var label = Color.Hex("#FFF1DA");
        var cap = Color.Hex("#FF8B94");
        var mesh = Lathe.Turn(new Lathe.Point[]
        {
            new(0f, 1.3f, cap), new(0.07f, 1.3f, cap), new(0.08f, 1.22f, cap),
            new(0.07f, 1.14f, amberLight), new(0.08f, 1.0f, amber),
            new(0.24f, 0.8f, amber), new(0.26f, 0.7f, amber),
            new(0.26f, 0.62f, label), new(0.26f, 0.36f, label),
            new(0.26f, 0.3f, amber), new(0.25f, 0.04f, amber),
            new(0.2f, 0f, amber), new(0f, 0f, amber),
        }, 20, "SyrupBottle");
        var go = new GameObject("SyrupBottle");
        go.Transform.Position = at;
        go.AddMesh(mesh, new Material(Color.White, "Glass") { Gloss = 0.85f, Rim = 0.5f }, castShadow: true);
    }

    private static void Mug(Vector3 at)
    {
        var coral = Color.Hex("#FF8B94");
        var inside = Color.Hex("#FFE3D2");
        var cocoa = Color.Hex("#7A4A2E");
        var mesh = Lathe.Turn(new Lathe.Point[]
        {
            new(0f, 0.5f, cocoa), new(0.24f, 0.5f, cocoa),
            new(0.25f, 0.62f, inside), new(0.27f, 0.66f, coral),
            new(0.3f, 0.6f, coral), new(0.3f, 0.06f, coral),
            new(0.27f, 0f, coral), new(0f, 0f, coral),
        }, 22, "Mug");
        var go = new GameObject("Mug");
        go.Transform.Position = at;
        go.Transform.LocalEulerAngles = new Vector3(0, -30, 0);
        var glaze = new Material(Color.White, "MugGlaze") { Gloss = 0.6f };
        go.AddMesh(mesh, glaze, castShadow: true);
        RenderBuilder.Shape("Handle", Primitives.RoundedBox(new Vector3(0.1f, 0.36f, 0.06f), 0.03f, 2), coral, go.Transform,
            new Vector3(0.34f, 0.33f, 0));
    }

    private static void BerryBowl(Vector3 at)
    {
        var bowlColour = Color.Hex("#C9B6F2");
        var mesh = Lathe.Turn(new Lathe.Point[]
        {
            new(0f, 0.08f, Ceramic), new(0.3f, 0.1f, Ceramic), new(0.44f, 0.3f, Ceramic),
            new(0.47f, 0.34f, bowlColour), new(0.5f, 0.3f, bowlColour),
            new(0.34f, 0.04f, bowlColour), new(0.22f, 0f, bowlColour), new(0f, 0f, bowlColour),
        }, 24, "Bowl");
        var go = new GameObject("BerryBowl");
        go.Transform.Position = at;
        go.AddMesh(mesh, new Material(Color.White, "BowlGlaze") { Gloss = 0.5f }, castShadow: true);
        var blue = Material.Solid(Color.Hex("#4B5FB0"));
        var red = Material.Solid(Color.Hex("#E8485E"));
        var berry = Primitives.Sphere(10, 0.5f);
        // A small heap: a ring of berries and a few on top, alternately blue and red.
        for (int i = 0; i < 9; i++)
        {
            float a = i * 2.4f;
            float r = 0.26f * MathF.Sqrt((i + 1) / 9f);
            var p = new Vector3(MathF.Cos(a) * r, 0.3f + 0.05f * (1 - r / 0.26f), MathF.Sin(a) * r);
            RenderBuilder.Shape("Berry", berry, i % 3 == 0 ? red : blue, go.Transform, p, new Vector3(i % 3 == 0 ? 0.14f : 0.11f));
        }
    }

    private static void ButterDish(Vector3 at)
    {
        var go = new GameObject("ButterDish");
        go.Transform.Position = at;
        go.Transform.LocalEulerAngles = new Vector3(0, 20, 0);
        var dish = Lathe.Turn(new Lathe.Point[]
        {
            new(0f, 0.05f, Ceramic), new(0.4f, 0.05f, Ceramic), new(0.44f, 0.07f, Mint),
            new(0.46f, 0.03f, MintDeep), new(0.4f, 0f, MintDeep), new(0f, 0f, MintDeep),
        }, 24, "Dish");
        go.AddMesh(dish, new Material(Color.White, "DishGlaze") { Gloss = 0.5f }, castShadow: true);
        RenderBuilder.Shape("Butter", Primitives.RoundedBox(new Vector3(0.42f, 0.2f, 0.26f), 0.03f, 2),
            new Material(Color.Hex("#FFE08A"), "Butter") { Gloss = 0.4f }, go.Transform, new Vector3(0, 0.15f, 0));
    }
}
