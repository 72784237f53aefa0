using System.Numerics;
using Vantor.Characters;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Pingpong;

/// <summary>
/// The table: a blue top with white edge and centre lines, a net across the middle on two posts,
/// dark legs down to the floor. Its playing surface is y = 0, as the ball's rules assume; the sizes
/// are a real table's (2.74 × 1.525, 76 cm high) rounded up a touch to the chunky people.
/// </summary>
internal static class PingpongTable
{
    public const float HalfLength = 1.4f;
    public const float HalfWidth = 0.78f;
    public const float Thickness = 0.06f;
    /// <summary>The floor, a table's height under the playing surface.</summary>
    public const float FloorY = -0.74f;
    public const float NetHeight = 0.16f;

    public static readonly Color Top = Color.Hex("#2F6FD6");
    public static readonly Color TopDeep = Color.Hex("#2457AE");
    private static readonly Color Line = Color.Hex("#F7FAFF");
    private static readonly Color Frame = Color.Hex("#2D3047");

    public static Transform Build()
    {
        var root = new GameObject("Table");
        var top = new Material(Top, "TableTop") { Gloss = 0.45f, Rim = 0.3f };
        RenderBuilder.Shape("Top", Primitives.RoundedBox(new Vector3(HalfWidth * 2, Thickness, HalfLength * 2), 0.02f, 2), top, root.Transform,
            new Vector3(0, -Thickness / 2, 0));
        // A darker apron under the top edge, so the table reads as a slab and not a sheet.
        RenderBuilder.Shape("Apron", Primitives.Box(HalfWidth * 2 - 0.1f, 0.08f, HalfLength * 2 - 0.1f), new Material(TopDeep, "Apron") { Gloss = 0.1f },
            root.Transform, new Vector3(0, -Thickness - 0.04f, 0));

        var line = new Material(Line, "TableLine") { Gloss = 0.2f, Rim = 0.1f };
        const float w = 0.03f, y = 0.002f;
        // Edge lines all round and the centre line for doubles, as on a real top.
        RenderBuilder.Shape("LineLeft", Primitives.Box(w, 0.004f, HalfLength * 2), line, root.Transform, new Vector3(-HalfWidth + w / 2, y, 0));
        RenderBuilder.Shape("LineRight", Primitives.Box(w, 0.004f, HalfLength * 2), line, root.Transform, new Vector3(HalfWidth - w / 2, y, 0));
        RenderBuilder.Shape("LineNear", Primitives.Box(HalfWidth * 2, 0.004f, w), line, root.Transform, new Vector3(0, y, -HalfLength + w / 2));
        RenderBuilder.Shape("LineFar", Primitives.Box(HalfWidth * 2, 0.004f, w), line, root.Transform, new Vector3(0, y, HalfLength - w / 2));
        RenderBuilder.Shape("LineCentre", Primitives.Box(0.015f, 0.004f, HalfLength * 2), line, root.Transform, new Vector3(0, y, 0));

        var legs = CharacterMaterials.Matte(Frame);
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                RenderBuilder.Shape("Leg", Primitives.Box(0.07f, -FloorY - Thickness - 0.08f, 0.07f), legs, root.Transform,
                    new Vector3(sx * (HalfWidth - 0.18f), (FloorY - Thickness - 0.08f) / 2, sz * (HalfLength - 0.3f)));

        Net(root.Transform);
        return root.Transform;
    }

    /// <summary>A see-through mesh band with a white tape along its top, between two dark posts.</summary>
    private static void Net(Transform parent)
    {
        var net = new GameObject("Net", parent);
        float span = HalfWidth * 2 + 0.3f;
        var mesh = new Material(Color.Hex("#1F2340").WithAlpha(0.55f), "NetMesh") { Transparent = true, Gloss = 0f, Rim = 0f };
        RenderBuilder.Shape("Mesh", Primitives.Box(span, NetHeight - 0.02f, 0.006f), mesh, net.Transform, new Vector3(0, (NetHeight - 0.02f) / 2, 0));
        RenderBuilder.Shape("Tape", Primitives.Box(span, 0.025f, 0.014f), new Material(Color.White, "NetTape") { Gloss = 0.2f }, net.Transform, new Vector3(0, NetHeight - 0.012f, 0));
        var post = CharacterMaterials.Shiny(Frame);
        for (int s = -1; s <= 1; s += 2)
            RenderBuilder.Shape("Post", Primitives.Cylinder(10, 0.5f, 1f), post, net.Transform, new Vector3(s * span / 2, NetHeight / 2, 0), new Vector3(0.035f, NetHeight + 0.02f, 0.035f));
    }
}
