using System.Numerics;
using Vantor.Characters;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.UI;

namespace Vantor.Modes.Pingpong;

/// <summary>
/// The sports hall round the table: a mint court on a pale wooden floor, low barriers, a back wall
/// with banners, tiers of crowd silhouettes behind the far end and on the sides, and rows of ceiling
/// lights. Everything here is pastel and still, so the ball is the brightest moving thing on screen.
/// </summary>
internal static class PingpongHall
{
    private const float Floor = PingpongTable.FloorY;
    /// <summary>The back wall, behind the computer's end: close enough to frame the far end, far enough for the crowd.</summary>
    private const float BackZ = 7.5f;

    /// <summary>Soft light from the upper left, a cool ambient, a lavender fog toward the far wall.</summary>
    public static void LightValues()
    {
        RenderSettings.AmbientLight = new Color(0.56f, 0.6f, 0.7f);
        RenderSettings.RimColor = Color.Hex("#E6F0FF");
        RenderSettings.Fog = true;
        RenderSettings.FogColor = Color.Hex("#D9D2F2");
        RenderSettings.FogStartDistance = 9f;
        RenderSettings.FogEndDistance = 30f;
        RenderSettings.GroundHeight = Floor;
        RenderSettings.ShadowStrength = 0.32f;
    }

    public static void Build()
    {
        var hall = new GameObject("Hall").Transform;
        var floorMat = new Material(Color.Hex("#D9B98E"), "HallFloor") { Gloss = 0.3f, Rim = 0.1f };
        RenderBuilder.Shape("Floor", Primitives.Box(24f, 0.1f, 30f), floorMat, hall, new Vector3(0, Floor - 0.05f, 2f));
        // The court: a mint mat under the table with a white border, the play area the players stand on.
        var court = new Material(Color.Hex("#5FB89F"), "Court") { Gloss = 0.1f, Rim = 0.05f };
        RenderBuilder.Shape("Court", Primitives.Box(5.2f, 0.02f, 8.6f), Color.Hex("#FFF8E7"), hall, new Vector3(0, Floor + 0.005f, 0));
        RenderBuilder.Shape("CourtMat", Primitives.Box(5.0f, 0.024f, 8.4f), court, hall, new Vector3(0, Floor + 0.007f, 0));

        Barriers(hall);
        BackWall(hall);
        Crowd(hall);
        Lights(hall);
    }

    /// <summary>Low navy boards with a coral top round the court, open toward the camera.</summary>
    private static void Barriers(Transform hall)
    {
        var board = CharacterMaterials.Matte(Color.Hex("#3B4A8C"));
        var cap = CharacterMaterials.Matte(Color.Hex("#FF8B94"));
        void Board(Vector3 at, Vector3 size)
        {
            RenderBuilder.Shape("Barrier", Primitives.RoundedBox(size, 0.05f, 2), board, hall, at, castShadow: true);
            RenderBuilder.Shape("BarrierCap", Primitives.Box(size.X + 0.02f, 0.05f, size.Z + 0.02f), cap, hall, at + new Vector3(0, size.Y / 2, 0));
        }
        Board(new Vector3(0, Floor + 0.3f, 4.6f), new Vector3(6f, 0.6f, 0.08f));
        Board(new Vector3(-3.1f, Floor + 0.3f, 1.2f), new Vector3(0.08f, 0.6f, 6.8f));
        Board(new Vector3(3.1f, Floor + 0.3f, 1.2f), new Vector3(0.08f, 0.6f, 6.8f));
    }

    /// <summary>A lavender wall with a darker skirting and three banners in the palette.</summary>
    private static void BackWall(Transform hall)
    {
        var wall = new Material(Color.White, "HallWall") { GradientTop = Color.Hex("#E4DBFA"), GradientBottom = Color.Hex("#B9A8E8"), Gloss = 0f, Rim = 0.05f };
        RenderBuilder.Shape("BackWall", Primitives.Box(26f, 9f, 0.2f), wall, hall, new Vector3(0, Floor + 4.5f, BackZ));
        RenderBuilder.Shape("SideWallL", Primitives.Box(0.2f, 9f, 20f), wall, hall, new Vector3(-8f, Floor + 4.5f, 0));
        RenderBuilder.Shape("SideWallR", Primitives.Box(0.2f, 9f, 20f), wall, hall, new Vector3(8f, Floor + 4.5f, 0));

        (string text, Color color, float x)[] banners =
        {
            ("VANTOR", Color.Hex("#FF8B94"), -3.3f), ("OPEN", Color.Hex("#FFD166"), 0f), ("2026", Color.Hex("#7BD389"), 3.3f),
        };
        foreach (var (text, color, x) in banners)
        {
            var b = RenderBuilder.Shape("Banner", Primitives.RoundedBox(new Vector3(2.8f, 0.9f, 0.06f), 0.1f, 2), CharacterMaterials.Matte(color), hall,
                new Vector3(x, Floor + 4.3f, BackZ - 0.15f));
            var label = UIBuilder.WorldText(b.Transform, "BannerText", text, 0.5f, Color.White, new Vector3(0, 0, -0.05f));
            label.FaceCamera = false;
            label.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        }
    }

    /// <summary>Tiers of seated silhouettes: capsule bodies and round heads in muted pastels, a little varied.</summary>
    private static void Crowd(Transform hall)
    {
        Color[] shirts = { Color.Hex("#A7B8E8"), Color.Hex("#E8B4C8"), Color.Hex("#B5DCC8"), Color.Hex("#F2D1A8"), Color.Hex("#C9B6F2"), Color.Hex("#9FC9E8") };
        var head = CharacterMaterials.Matte(Color.Hex("#C8B2A6"));
        var tier = CharacterMaterials.Matte(Color.Hex("#8E86B8"));
        var body = Primitives.Capsule(0.2f, 0.7f, 8);
        var ball = Primitives.Sphere(8, 0.5f);
        var materials = new Material[shirts.Length];
        for (int i = 0; i < shirts.Length; i++) materials[i] = CharacterMaterials.Matte(shirts[i]);

        // A fixed pattern (not the game's random generator): the scenery must not shift the game's draws.
        uint h = 2166136261;
        int Next(int n) { h = (h ^ 0x9E3779B9u) * 16777619u; return (int)((h >> 8) % (uint)n); }

        for (int row = 0; row < 3; row++)
        {
            float z = BackZ - 1.9f + row * 0.7f, y = Floor + 0.45f + row * 0.55f;
            RenderBuilder.Shape("Tier", Primitives.Box(12f, 0.45f, 0.7f), tier, hall, new Vector3(0, y - 0.25f, z));
            for (int i = 0; i < 16; i++)
            {
                if (Next(7) == 0) continue; // a few empty seats
                float x = -5.6f + i * 0.75f + (Next(5) - 2) * 0.05f;
                var person = new GameObject("Fan", hall);
                person.Transform.Position = new Vector3(x, y, z);
                RenderBuilder.Shape("Body", body, materials[Next(materials.Length)], person.Transform, new Vector3(0, 0.35f, 0));
                RenderBuilder.Shape("Head", ball, head, person.Transform, new Vector3(0, 0.85f, 0), new Vector3(0.36f));
            }
        }
    }

    /// <summary>Two rows of ceiling lamps: pale discs that read as lit panels over the court.</summary>
    private static void Lights(Transform hall)
    {
        var lamp = new Material(Color.Hex("#FFF8E7"), "Lamp") { Unlit = true };
        var housing = CharacterMaterials.Matte(Color.Hex("#6C6A8E"));
        for (int i = 0; i < 4; i++)
            for (int s = -1; s <= 1; s += 2)
            {
                var at = new Vector3(s * 2.4f, Floor + 6.5f, -1f + i * 2.6f);
                RenderBuilder.Shape("LampHousing", Primitives.Cylinder(14, 0.5f, 1f), housing, hall, at + new Vector3(0, 0.08f, 0), new Vector3(1.2f, 0.12f, 1.2f));
                RenderBuilder.Shape("Lamp", Primitives.Cylinder(14, 0.5f, 1f), lamp, hall, at, new Vector3(1f, 0.04f, 1f));
            }
    }
}
