using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Draw;

/// <summary>
/// The duel's western street seen from the side: a sandy ground strip, false-front buildings
/// behind, cacti, a warm gradient sky. The ground's collider is always there (the gunmen stand on
/// it while drawing too); its look and the rest come and go with the street.
/// </summary>
internal static class DrawStreet
{
    /// <summary>The ground's collider: long enough for a gunman flung far back, deep enough for a dropped gun to land on.</summary>
    public static GameObject Ground()
    {
        var go = new GameObject("Ground");
        go.Transform.Position = new Vector3(0, -0.5f, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(80, 1, 30);
        return go;
    }

    public static GameObject Build()
    {
        var root = new GameObject("Enviroments");
        // Morning over the desert: peach at the horizon, sky blue above.
        root.AddComponent<GradientSky>().Gradient = new Gradient(Color.Hex("#FFE3C4"), Color.Hex("#8EC5FC"));

        // Warm sand from under the camera to the mesas, a shade deeper than the sky's horizon so the street reads as ground.
        var dirt = DrawArt.Matte(Color.Hex("#E2A865"));
        RenderBuilder.Shape("Street", Primitives.Box(80, 0.2f, 56), dirt, root.Transform, new Vector3(0, -0.1f, 14));
        // A lighter cart track along the street, where the gunmen stand.
        RenderBuilder.Shape("Track", Primitives.Box(80, 0.02f, 1.6f), DrawArt.Matte(Color.Hex("#EEC58E")), root.Transform, new Vector3(0, 0.005f, 0));
        // A boardwalk in front of the shops.
        RenderBuilder.Shape("Boardwalk", Primitives.RoundedBox(new Vector3(40, 0.25f, 1.6f), 0.05f), DrawArt.Matte(DrawArt.Wood), root.Transform, new Vector3(0, 0.12f, 5.2f));

        var fronts = new[]
        {
            (x: -7.6f, w: 3.4f, h: 4.6f, body: "#E9967A", trim: "#FFF8E7", sign: "SALOON"),
            (x: -3.9f, w: 3.2f, h: 3.8f, body: "#9FC5E8", trim: "#FFF8E7", sign: "BANK"),
            (x: -0.4f, w: 3.0f, h: 5.2f, body: "#C9B6F2", trim: "#FFF8E7", sign: "HOTEL"),
            (x: 3.0f, w: 3.2f, h: 4.0f, body: "#A8E6CF", trim: "#FFF8E7", sign: "STORE"),
            (x: 6.6f, w: 3.4f, h: 4.8f, body: "#FFD166", trim: "#8B5A3C", sign: "SHERIFF"),
        };
        foreach (var f in fronts) FalseFront(root.Transform, f.x, f.w, f.h, Color.Hex(f.body), Color.Hex(f.trim), f.sign);

        Cactus(root.Transform, new Vector3(-3.4f, 0, 2.6f), 1.1f);
        Cactus(root.Transform, new Vector3(3.6f, 0, 3.2f), 0.9f);
        Cactus(root.Transform, new Vector3(-9.5f, 0, 2f), 1.3f);
        Cactus(root.Transform, new Vector3(10f, 0, 2.4f), 1.2f);
        // The near side of the street: stones, dry tufts and a wheel rut, so the ground in front of the
        // duel reads as a street and not as an empty floor.
        var stone = DrawArt.Matte(Color.Hex("#C9A27A"));
        var tuft = DrawArt.Matte(Color.Hex("#B7C96A"));
        var rut = DrawArt.Matte(Color.Hex("#D69A5A"));
        RenderBuilder.Shape("Rut", Primitives.Box(80, 0.02f, 0.25f), rut, root.Transform, new Vector3(0, 0.006f, -2.2f));
        RenderBuilder.Shape("Rut", Primitives.Box(80, 0.02f, 0.25f), rut, root.Transform, new Vector3(0, 0.006f, -3.6f));
        (float x, float z, float s)[] stones = { (-2.2f, -4.6f, 0.35f), (-1.6f, -5.2f, 0.22f), (1.9f, -3.1f, 0.28f), (0.6f, -6.2f, 0.4f), (-0.8f, -2.8f, 0.18f), (2.6f, -5.8f, 0.3f) };
        foreach (var (x, z, sc) in stones)
            RenderBuilder.Shape("Stone", Primitives.Sphere(10), stone, root.Transform, new Vector3(x, sc * 0.25f, z), new Vector3(sc * 1.4f, sc * 0.7f, sc), castShadow: true);
        (float x, float z)[] tufts = { (-2.6f, -3.4f), (1.2f, -4.8f), (2.3f, -2.5f), (-0.3f, -5.6f), (-1.2f, -1.9f) };
        foreach (var (x, z) in tufts)
            for (int k = -1; k <= 1; k++)
                RenderBuilder.Shape("Tuft", Primitives.Capsule(0.03f, 0.3f, 6), tuft, root.Transform, new Vector3(x + k * 0.05f, 0.12f, z), null, new Vector3(0, 0, k * 22));

        // Far mesas under the fog.
        var mesa = DrawArt.Matte(Color.Hex("#F0B38A"));
        RenderBuilder.Shape("Mesa", Primitives.RoundedBox(new Vector3(14, 5, 3), 1.2f), mesa, root.Transform, new Vector3(-12, 1.5f, 34));
        RenderBuilder.Shape("Mesa", Primitives.RoundedBox(new Vector3(18, 7, 3), 1.6f), mesa, root.Transform, new Vector3(13, 2.5f, 38));
        RenderBuilder.Shape("Sun", Primitives.Sphere(20), DrawArt.Glow(Color.Hex("#FFE9A8"), 0.9f), root.Transform, new Vector3(-6, 11, 40), new Vector3(3.2f));
        return root;
    }

    /// <summary>A shop with a tall flat front above its porch, a sign, two windows and a door.</summary>
    private static void FalseFront(Transform parent, float x, float w, float h, Color body, Color trim, string sign)
    {
        var go = new GameObject("Front " + sign, parent);
        go.Transform.Position = new Vector3(x, 0, 6.6f);
        var t = go.Transform;
        RenderBuilder.Shape("Wall", Primitives.RoundedBox(new Vector3(w, h, 0.4f), 0.08f), DrawArt.Matte(body), t, new Vector3(0, h / 2, 0));
        RenderBuilder.Shape("Cap", Primitives.RoundedBox(new Vector3(w + 0.2f, 0.18f, 0.5f), 0.06f), DrawArt.Matte(trim), t, new Vector3(0, h, -0.02f));
        RenderBuilder.Shape("Awning", Primitives.RoundedBox(new Vector3(w + 0.1f, 0.12f, 1.3f), 0.05f), DrawArt.Matte(DrawArt.DarkWood), t, new Vector3(0, 2.2f, -0.8f), null, new Vector3(-8, 0, 0));
        for (int s = -1; s <= 1; s += 2)
            RenderBuilder.Shape("Post", Primitives.Cylinder(8, 0.5f, 2f), DrawArt.Matte(DrawArt.DarkWood), t, new Vector3(s * (w / 2 - 0.15f), 1.1f, -1.35f), new Vector3(0.1f, 0.55f, 0.1f));
        RenderBuilder.Shape("Door", Primitives.RoundedBox(new Vector3(0.7f, 1.5f, 0.1f), 0.05f), DrawArt.Matte(DrawArt.DarkWood), t, new Vector3(0, 0.75f, -0.22f));
        for (int s = -1; s <= 1; s += 2)
            RenderBuilder.Shape("Window", Primitives.RoundedBox(new Vector3(0.6f, 0.7f, 0.08f), 0.06f), DrawArt.Shiny(Color.Hex("#5B6B9A")), t, new Vector3(s * w * 0.3f, 1.3f, -0.22f));
        var board = RenderBuilder.Shape("Sign", Primitives.RoundedBox(new Vector3(w * 0.8f, 0.55f, 0.08f), 0.06f), DrawArt.Matte(DrawArt.Cream), t, new Vector3(0, h - 0.75f, -0.23f));
        // The lettering is painted on as short ink strokes, one per letter of the shop's name: world
        // labels are drawn over the picture and would show through a gunman falling in front.
        var paint = DrawArt.Flat(DrawArt.Ink.Shade(0.15f));
        float letter = MathF.Min(0.32f, w * 0.7f / sign.Length);
        for (int i = 0; i < sign.Length; i++)
        {
            float lx = (i - (sign.Length - 1) / 2f) * letter;
            float lh = 0.2f + 0.08f * ((sign[i] * 7) % 3) / 2f;
            RenderBuilder.Shape("Letter", Primitives.RoundedBox(new Vector3(letter * 0.6f, lh, 0.02f), letter * 0.2f, 1), paint, board.Transform, new Vector3(lx, 0, -0.05f));
        }
    }

    /// <summary>A saguaro: a ribbed trunk and two arms.</summary>
    private static void Cactus(Transform parent, Vector3 at, float scale)
    {
        var go = new GameObject("Cactus", parent);
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(scale);
        var green = DrawArt.Shiny(DrawArt.Cactus);
        RenderBuilder.Shape("Trunk", Primitives.Capsule(0.2f, 1.8f, 12), green, go.Transform, new Vector3(0, 0.9f, 0));
        RenderBuilder.Shape("Arm", Primitives.Capsule(0.12f, 0.7f, 10), green, go.Transform, new Vector3(-0.32f, 1.15f, 0));
        RenderBuilder.Shape("Elbow", Primitives.Capsule(0.12f, 0.4f, 10), green, go.Transform, new Vector3(-0.2f, 0.85f, 0), null, new Vector3(0, 0, 90));
        RenderBuilder.Shape("Arm", Primitives.Capsule(0.11f, 0.55f, 10), green, go.Transform, new Vector3(0.3f, 1.35f, 0));
        RenderBuilder.Shape("Elbow", Primitives.Capsule(0.11f, 0.35f, 10), green, go.Transform, new Vector3(0.2f, 1.12f, 0), null, new Vector3(0, 0, 90));
        RenderBuilder.Shape("Flower", Primitives.Sphere(8), DrawArt.Shiny(DrawArt.Coral), go.Transform, new Vector3(0, 1.82f, 0), new Vector3(0.14f));
    }
}
