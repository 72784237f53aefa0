using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Slime;

/// <summary>
/// The arena in the x-y plane: a soft floor ledge, two rounded candy pillars as side walls, a ceiling
/// that ends every bullet's flight, the dead zone under the floor, the spawn points and the scenery.
/// </summary>
internal static class SlimeArena
{
    /// <summary>Bottom of the ceiling, above the highest point any screen shape shows.</summary>
    public const float CeilingY = 22f;

    /// <summary>Everything that slimes bounce off carries this tag.</summary>
    public const string WallTag = "Wall";

    public static GameObject Floor()
    {
        var go = new GameObject("Floor") { Tag = WallTag };
        go.Transform.Position = new Vector3(0, -2f, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(60, 4, 12);
        var ledge = SlimeArt.Gradient(Color.Hex("#5DBB7A"), Color.Hex("#9BE3A8"), 0.15f);
        RenderBuilder.Shape("Ledge", Primitives.RoundedBox(new Vector3(30, 7f, 3.4f), 0.6f, 3), ledge, go.Transform, new Vector3(0, -1.5f, 0.5f));
        // A lighter lip along the front edge, where the soft ledge rounds over, and a row of candy studs under it.
        RenderBuilder.Shape("Lip", Primitives.Capsule(0.28f, 30f, 12), SlimeArt.Matte(Color.Hex("#C6F2CF")), go.Transform,
            new Vector3(0, 1.86f, -1.15f), null, new Vector3(0, 0, 90));
        var studs = new[] { SlimeArt.Shiny(SlimeArt.Coral), SlimeArt.Shiny(SlimeArt.Sunshine), SlimeArt.Shiny(SlimeArt.Sky) };
        for (int i = -9; i <= 9; i++)
            RenderBuilder.Shape("Candy", Primitives.Sphere(10), studs[(i + 9) % 3], go.Transform, new Vector3(i * 0.75f, 1.05f, -1.22f), new Vector3(0.26f, 0.26f, 0.14f));
        return go;
    }

    /// <summary>A side wall: a solid block whose inner face the manager puts at the layout's wall x, dressed as a banded pillar.</summary>
    public static GameObject Wall(string name, float side, float blockWidth)
    {
        var go = new GameObject(name) { Tag = WallTag };
        go.Transform.Position = new Vector3(side * (4.5f + blockWidth), 10f, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(blockWidth * 2, 44, 12);
        float inner = -side * blockWidth;
        var back = SlimeArt.Gradient(Color.Hex("#B9A6EC"), Color.Hex("#DCD0FA"), 0.1f);
        RenderBuilder.Shape("Block", Primitives.RoundedBox(new Vector3(blockWidth * 2, 44, 3), 0.7f, 2), back, go.Transform, new Vector3(0, 0, 1.6f));
        const float r = 0.62f;
        var pillarX = inner + side * r;
        var pillar = SlimeArt.Gradient(Color.Hex("#F7A8C4"), Color.Hex("#FFD3E2"), 0.45f);
        RenderBuilder.Shape("Pillar", Primitives.Cylinder(20, 0.5f, 2f), pillar, go.Transform, new Vector3(pillarX, 0, 0.05f), new Vector3(2 * r, 22f, 2 * r));
        var band = SlimeArt.Shiny(SlimeArt.Cream);
        var gem = SlimeArt.Shiny(SlimeArt.Sunshine);
        for (int i = 0; i < 9; i++)
        {
            float y = -9.2f + i * 2.6f;
            RenderBuilder.Shape("Band", Primitives.Cylinder(16, 0.5f, 2f), band, go.Transform, new Vector3(pillarX, y, 0.05f), new Vector3(2 * r + 0.14f, 0.09f, 2 * r + 0.14f));
            RenderBuilder.Shape("Stud", Primitives.Sphere(10), gem, go.Transform, new Vector3(pillarX, y + 1.3f, -r + 0.02f), new Vector3(0.22f));
        }
        // The pillar's foot on the floor ledge.
        RenderBuilder.Shape("Foot", Primitives.Sphere(18), pillar, go.Transform, new Vector3(pillarX, -10f + 0.1f, 0.05f), new Vector3(2 * r + 0.5f, 0.9f, 2 * r + 0.5f));
        return go;
    }

    public static GameObject Ceiling()
    {
        var go = new GameObject("Ceiling") { Tag = WallTag };
        go.Transform.Position = new Vector3(0, CeilingY + 2f, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(60, 4, 12);
        return go;
    }

    /// <summary>Under the floor: a slime that ever squeezes out of the arena bursts there.</summary>
    public static GameObject DeadZone()
    {
        var go = new GameObject("DeadZone");
        go.Transform.Position = new Vector3(0, -7f, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(80, 4, 30);
        box.IsTrigger = true;
        return go;
    }

    /// <summary>
    /// Spawn points between the shooter's head and the boss's lowest pass, spread across the arena
    /// but inside the narrowest layout, so a new slime never appears inside a wall.
    /// </summary>
    public static Transform[] SpawnPoints()
    {
        var holder = new GameObject("SpawnPoints");
        var spots = new[] { new Vector2(-2.8f, 6.2f), new Vector2(-1.4f, 6.6f), new Vector2(0, 6f), new Vector2(1.4f, 6.6f), new Vector2(2.8f, 6.2f) };
        var poses = new Transform[spots.Length];
        for (int i = 0; i < spots.Length; i++)
        {
            var p = new GameObject("SpawnPoint" + i, holder.Transform);
            p.Transform.Position = new Vector3(spots[i].X, spots[i].Y, 0);
            poses[i] = p.Transform;
        }
        return poses;
    }

    /// <summary>Soft hills and clouds far behind the arena; the manager shows them on half the levels.</summary>
    public static GameObject Scenery()
    {
        var root = new GameObject("Enviroments");
        var hillNear = SlimeArt.Matte(Color.Hex("#9EDFB8"));
        var hillFar = SlimeArt.Matte(Color.Hex("#BDE8D5"));
        RenderBuilder.Shape("Hill", Primitives.Sphere(16), hillFar, root.Transform, new Vector3(-9, -3, 30), new Vector3(26, 14, 6));
        RenderBuilder.Shape("Hill", Primitives.Sphere(16), hillFar, root.Transform, new Vector3(12, -4, 32), new Vector3(30, 15, 6));
        RenderBuilder.Shape("Hill", Primitives.Sphere(16), hillNear, root.Transform, new Vector3(2, -5, 24), new Vector3(24, 11, 6));
        var cloud = SlimeArt.Matte(Color.Hex("#FFFFFF")).Clone("Cloud");
        cloud.Rim = 0.6f;
        Cloud(root.Transform, cloud, new Vector3(-5.5f, 15.5f, 20), 1.3f);
        Cloud(root.Transform, cloud, new Vector3(6f, 11.5f, 24), 1.6f);
        Cloud(root.Transform, cloud, new Vector3(-2f, 7.5f, 28), 1.1f);
        return root;
    }

    private static void Cloud(Transform parent, Material m, Vector3 at, float scale)
    {
        var c = new GameObject("Cloud", parent);
        c.Transform.Position = at;
        c.Transform.LocalScale = new Vector3(scale);
        RenderBuilder.Shape("Puff", Primitives.Sphere(12), m, c.Transform, new Vector3(0, 0, 0), new Vector3(2.4f, 1.6f, 1.2f));
        RenderBuilder.Shape("Puff", Primitives.Sphere(12), m, c.Transform, new Vector3(-1.3f, -0.3f, 0.1f), new Vector3(1.7f, 1.2f, 1.1f));
        RenderBuilder.Shape("Puff", Primitives.Sphere(12), m, c.Transform, new Vector3(1.4f, -0.25f, 0.1f), new Vector3(1.9f, 1.3f, 1.1f));
    }

    /// <summary>Key light from the upper left and in front, a cool ambient, and little fog: the arena is near.</summary>
    /// <summary>The arena's light values: a soft key light from the upper left, a cool ambient, fog far behind the walls.</summary>
    public static void LightValues()
    {
        RenderSettings.AmbientLight = new Color(0.56f, 0.6f, 0.7f);
        RenderSettings.RimColor = Color.Hex("#F4FFFB");
        RenderSettings.GroundHeight = 0f;
        RenderSettings.ShadowStrength = 0.32f;
        RenderSettings.Fog = true;
        RenderSettings.FogStartDistance = 45f;
        RenderSettings.FogEndDistance = 110f;
    }

    /// <summary>The sun and the main camera in front of the arena.</summary>
    public static Camera SunAndCamera()
    {
        RenderBuilder.Sun(Vector3.Normalize(new Vector3(0.5f, -0.7f, 0.55f)), Color.Hex("#FFF6EA"), 1.05f);
        var camera = RenderBuilder.MainCamera(new Vector3(0, 8, -28), new Vector3(0, 8, 0), 40f);
        camera.GameObject.AddComponent<ArenaCamera>();
        return camera;
    }
}
