using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using M = Vantor.Characters.CharacterMaterials;

namespace Vantor.Modes.Pullups;

/// <summary>
/// A sunny outdoor gym in a park: lawn, a sandy pad under the bars, a path, round trees, benches,
/// bushes and a low fence, soft hills far behind, and the frame of two pull-up bars on three posts.
/// The contestants face the camera (which looks along +z), so the scenery sits behind them, at +z.
/// </summary>
internal static class PullupsPark
{
    /// <summary>Height of both bars: a hanging contestant's wrists, with the root lifted to the hanging height.</summary>
    public static float BarHeight(float hangingLift) => GripHeight(hangingLift) + 0.05f;

    /// <summary>Where the wrists sit when the arms reach up and a little wide, as the hang pose holds them.</summary>
    public static float GripHeight(float hangingLift) =>
        hangingLift + Characters.CharacterProportions.ShoulderY + Characters.CharacterProportions.ArmReach * MathF.Cos(16 * MathUtil.Deg2Rad) - 0.02f;

    public static float GripHalfWidth => Characters.CharacterProportions.ShoulderWidth + Characters.CharacterProportions.ArmReach * MathF.Sin(16 * MathUtil.Deg2Rad);

    public static void Build(Transform? parent, float barHeight, float[] lanes)
    {
        var park = new GameObject("Park", parent).Transform;
        Ground(park);
        Frame(park, barHeight, lanes);
        Trees(park);
        Benches(park);
        Bushes(park);
        Fence(park);
        Hills(park);
    }

    private static void Ground(Transform park)
    {
        // Lawn: a big soft slab with a lighter crown near the camera, so the grass reads as sunny.
        var lawn = new Material(Color.White, "Lawn") { GradientBottom = Color.Hex("#6CC57C"), GradientTop = Color.Hex("#9BE08F"), Gloss = 0.05f, Rim = 0.1f };
        RenderBuilder.Shape("Lawn", Primitives.Box(80, 0.4f, 80), lawn, park, new Vector3(0, -0.2f, 30));
        // A rubber-sand pad under the bars, where the contestants land when they fall.
        RenderBuilder.Shape("Pad", Primitives.Cylinder(28, 0.5f, 0.04f), M.Matte(Color.Hex("#F3D9A4")), park, new Vector3(0, 0.02f, 0.1f), new Vector3(4.2f, 1f, 2.2f));
        // A path that winds away behind the gym.
        var path = M.Matte(Color.Hex("#EBDDC3"));
        for (int i = 0; i < 6; i++)
        {
            float z = 3.5f + i * 2.6f;
            float x = -3.2f + MathF.Sin(i * 0.9f) * 1.4f;
            RenderBuilder.Shape("Path", Primitives.Cylinder(18, 0.5f, 0.03f), path, park, new Vector3(x, 0.015f, z), new Vector3(2.2f, 1f, 3.2f));
        }
    }

    /// <summary>Three painted posts and two steel bars: one bar per contestant lane.</summary>
    private static void Frame(Transform park, float barHeight, float[] lanes)
    {
        var steel = M.Shiny(Color.Hex("#D5DDEB"));
        var paint = M.Cloth(Color.Hex("#5E60CE"));
        var cap = M.Shiny(Color.Hex("#FFD166"));
        float half = MathF.Abs(lanes[1] - lanes[0]) / 2f;
        float[] posts = { lanes[0] - half, (lanes[0] + lanes[1]) / 2f, lanes[1] + half };
        foreach (float x in posts)
        {
            RenderBuilder.Shape("Post", Primitives.Capsule(0.07f, barHeight + 0.2f, 12), paint, park, new Vector3(x, (barHeight + 0.1f) / 2f, 0), castShadow: true);
            RenderBuilder.Shape("PostCap", Primitives.Sphere(12), cap, park, new Vector3(x, barHeight + 0.12f, 0), new Vector3(0.2f));
            RenderBuilder.Shape("PostFoot", Primitives.Cylinder(14, 0.5f, 0.08f), paint, park, new Vector3(x, 0.04f, 0), new Vector3(0.32f, 1f, 0.32f));
        }
        foreach (float x in lanes)
            RenderBuilder.Shape("Bar", Primitives.Cylinder(14, 0.5f, 2f), steel, park, new Vector3(x, barHeight, 0), new Vector3(0.07f, half, 0.07f), new Vector3(0, 0, 90));
    }

    private static void Trees(Transform park)
    {
        var trunk = M.Cloth(Color.Hex("#A47551"));
        var leaves = new[] { M.Matte(Color.Hex("#5DBB63")), M.Matte(Color.Hex("#7BD389")), M.Matte(Color.Hex("#4FAE6A")) };
        (float x, float z, float s)[] spots = { (-3.6f, 5.5f, 1.25f), (3.4f, 6.5f, 1.4f), (-6.5f, 11f, 1.6f), (6.8f, 12f, 1.7f), (-1.2f, 16f, 1.5f), (9f, 4.5f, 1.2f), (-9.5f, 7f, 1.5f), (2.2f, 20f, 1.8f) };
        for (int i = 0; i < spots.Length; i++)
        {
            var (x, z, s) = spots[i];
            var tree = new GameObject("Tree", park).Transform;
            tree.LocalPosition = new Vector3(x, 0, z);
            RenderBuilder.Shape("Trunk", Primitives.Capsule(0.14f * s, 1.6f * s, 10), trunk, tree, new Vector3(0, 0.8f * s, 0), castShadow: true);
            // Two or three overlapping balls make a soft, cartoon crown.
            var m = leaves[i % leaves.Length];
            RenderBuilder.Shape("Crown", Primitives.Sphere(16), m, tree, new Vector3(0, 2.0f * s, 0), new Vector3(1.5f * s));
            RenderBuilder.Shape("Crown", Primitives.Sphere(14), m, tree, new Vector3(0.45f * s, 1.7f * s, -0.15f * s), new Vector3(1.0f * s));
            RenderBuilder.Shape("Crown", Primitives.Sphere(14), leaves[(i + 1) % leaves.Length], tree, new Vector3(-0.42f * s, 1.8f * s, 0.1f * s), new Vector3(1.05f * s));
        }
    }

    private static void Benches(Transform park)
    {
        var wood = M.Cloth(Color.Hex("#E8A15D"));
        var iron = M.Shiny(Color.Hex("#3F4466"));
        (float x, float z, float yaw)[] spots = { (-2.6f, 3.2f, 12f), (2.9f, 3.6f, -14f), (-5.5f, 8.5f, 30f) };
        foreach (var (x, z, yaw) in spots)
        {
            var bench = new GameObject("Bench", park).Transform;
            bench.LocalPosition = new Vector3(x, 0, z);
            bench.LocalRotation = MathUtil.Euler(0, yaw, 0);
            RenderBuilder.Shape("Seat", Primitives.RoundedBox(new Vector3(1.5f, 0.08f, 0.42f), 0.03f, 2), wood, bench, new Vector3(0, 0.45f, 0), castShadow: true);
            RenderBuilder.Shape("Back", Primitives.RoundedBox(new Vector3(1.5f, 0.3f, 0.07f), 0.03f, 2), wood, bench, new Vector3(0, 0.78f, 0.2f));
            for (int s = -1; s <= 1; s += 2)
                RenderBuilder.Shape("Leg", Primitives.RoundedBox(new Vector3(0.07f, 0.45f, 0.4f), 0.02f, 1), iron, bench, new Vector3(s * 0.62f, 0.22f, 0));
        }
    }

    private static void Bushes(Transform park)
    {
        var bush = new[] { M.Matte(Color.Hex("#66C48A")), M.Matte(Color.Hex("#8AD69B")) };
        var bloom = new[] { M.Shiny(Color.Hex("#FF8B94")), M.Shiny(Color.Hex("#FFD166")), M.Shiny(Color.Hex("#C9B6F2")) };
        (float x, float z, float s)[] spots = { (-2.3f, 1.6f, 0.55f), (2.4f, 1.8f, 0.6f), (-4.6f, 2.4f, 0.7f), (4.8f, 2.6f, 0.75f), (0.6f, 7.5f, 0.8f), (-7.5f, 4f, 0.9f), (7.5f, 7f, 0.9f) };
        for (int i = 0; i < spots.Length; i++)
        {
            var (x, z, s) = spots[i];
            RenderBuilder.Shape("Bush", Primitives.Sphere(14), bush[i % 2], park, new Vector3(x, 0.25f * s, z), new Vector3(1.3f * s, 0.9f * s, 1.1f * s));
            // A few flowers on the near bushes.
            for (int f = 0; f < 3; f++)
                RenderBuilder.Shape("Flower", Primitives.Sphere(8), bloom[(i + f) % 3], park,
                    new Vector3(x + (f - 1) * 0.28f * s, 0.55f * s + (f % 2) * 0.08f, z - 0.45f * s), new Vector3(0.12f));
        }
    }

    private static void Fence(Transform park)
    {
        var paint = M.Matte(Color.Hex("#FFF1E0"));
        for (int i = -10; i <= 10; i++)
        {
            float x = i * 1.1f;
            RenderBuilder.Shape("Picket", Primitives.RoundedBox(new Vector3(0.14f, 0.7f, 0.06f), 0.05f, 1), paint, park, new Vector3(x, 0.35f, 22f));
        }
        RenderBuilder.Shape("Rail", Primitives.RoundedBox(new Vector3(23f, 0.08f, 0.05f), 0.02f, 1), paint, park, new Vector3(0, 0.5f, 22.02f));
    }

    private static void Hills(Transform park)
    {
        var far = new[] { M.Matte(Color.Hex("#A8E6CF")), M.Matte(Color.Hex("#B9E8C0")) };
        (float x, float z, float w, float h)[] hills = { (-14f, 40f, 26f, 8f), (10f, 44f, 30f, 10f), (28f, 38f, 20f, 7f), (-32f, 42f, 22f, 9f) };
        for (int i = 0; i < hills.Length; i++)
        {
            var (x, z, w, h) = hills[i];
            RenderBuilder.Shape("Hill", Primitives.Sphere(18), far[i % 2], park, new Vector3(x, -h * 0.3f, z), new Vector3(w, h * 2f, w * 0.5f));
        }
    }
}
