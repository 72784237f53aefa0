using System.Numerics;
using Vantor.Characters;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Shield;

/// <summary>
/// Builds a layout from its plan: grassy islands on cliffs over the water, plank bridges and ramps,
/// watch-posts with their archers, troops on plazas with a barrel, coins, the start pad and the
/// arch of the finish gate; the water and the loss volume under it.
/// </summary>
public static class ShieldWorld
{
    /// <summary>The water's surface: well under the lowest island top, so the cliffs show.</summary>
    public const float WaterY = -0.9f;
    /// <summary>Islands reach this far down, under the water line.</summary>
    public const float IsleFoot = -2.4f;
    /// <summary>Whatever sinks this low is in the water: the loss volume's top.</summary>
    public const float LossTop = -2f;

    public static void Build(ShieldLayout layout)
    {
        var root = layout.Transform;
        var plan = layout.Plan;
        var s = layout.Scheme;
        var grass = ShieldArt.Graded(s.Grass, "Grass");
        var cliff = ShieldArt.Graded(s.Cliff, "Cliff", 0.05f);
        var plank = ShieldArt.Matte(s.Plank, "Plank");
        var plankDark = ShieldArt.Matte(s.Plank.Shade(-0.22f), "PlankDark");
        // The layout's bushes, pebbles, ropes and coins share their materials: the renderer draws the
        // copies of one mesh with one material in a single call, and each call costs the software
        // renderer about as much as a few hundred triangles.
        var bush = ShieldArt.Graded(ShieldArt.Bush, "Bush", 0.25f);
        var pebble = ShieldArt.Matte(ShieldArt.Stone);
        var rope = ShieldArt.Matte(ShieldArt.Cream.Shade(-0.1f), "Rope");
        var gold = ShieldArt.Shiny(ShieldArt.Gold);
        gold.Emission = ShieldArt.Gold * 0.25f;
        var rim = ShieldArt.Shiny(Color.Hex("#FFE69A"));

        foreach (var isle in plan.Isles) Island(root, isle, grass, cliff, bush, pebble);
        foreach (var span in plan.Spans) Bridge(root, span, plank, plankDark, rope);
        Water(root, plan, s);

        StartPad(root, plan.StartPad);
        var post = new PostLook(ShieldArt.Graded(ShieldArt.Stone, "Stand"), ShieldArt.Matte(ShieldArt.Wood), ShieldArt.Shiny(ShieldArt.Coral));
        var plaza = (ShieldArt.Matte(ShieldArt.Sand), ShieldArt.Matte(ShieldArt.Sand.Shade(-0.15f)));
        foreach (var isle in plan.Isles)
        {
            foreach (var c in ShieldLayoutPlan.Coins(isle)) layout.CoinObjects.Add(Coin(root, c, gold, rim));
            switch (isle.Kind)
            {
                case IsleKind.Tower:
                    layout.LoneArchers.Add(WatchPost(root, ShieldLayoutPlan.Post(isle, isle.Side), post));
                    break;
                case IsleKind.Towers:
                    layout.LoneArchers.Add(WatchPost(root, ShieldLayoutPlan.Post(isle, -1), post));
                    layout.LoneArchers.Add(WatchPost(root, ShieldLayoutPlan.Post(isle, 1), post));
                    break;
                case IsleKind.Troop:
                    layout.Troops.Add(Troop(root, ShieldLayoutPlan.TroopCentre(isle), plaza));
                    layout.Barrels.Add(ShieldProps.Barrel(root, ShieldLayoutPlan.Barrel(isle), layout.blast));
                    break;
                case IsleKind.Finish:
                    layout.Finish = Gate(root, plan.FinishGate);
                    break;
            }
        }
    }

    private static void Island(Transform root, Isle isle, Material grass, Material cliff, Material bush, Material pebble)
    {
        var go = new GameObject("Island", root) { Layer = ShieldLayers.Ground };
        float h = isle.Y - IsleFoot;
        go.Transform.Position = new Vector3(isle.X, isle.Y - h * 0.5f, isle.Z);
        go.AddComponent<BoxCollider>().Size = new Vector3(isle.W, h, isle.D);
        // A soft grass cap, a little proud of the cliff so its rounded lip reads from above.
        RenderBuilder.Shape("Grass", Primitives.RoundedBox(new Vector3(isle.W, 0.5f, isle.D), 0.22f, 2), grass, go.Transform,
            new Vector3(0, h * 0.5f - 0.25f, 0));
        RenderBuilder.Shape("Cliff", Primitives.RoundedBox(new Vector3(isle.W - 0.3f, h - 0.2f, isle.D - 0.3f), 0.45f, 2), cliff, go.Transform,
            new Vector3(0, -0.15f, 0));
        // Round bushes in the island's far corners, off every route, and a few pale pebbles along the
        // cliff's foot where the water laps.
        for (int k = 0; k < 2; k++)
        {
            float bx = (k == 0 ? -1 : 1) * (isle.W * 0.5f - 0.55f), bz = isle.D * 0.5f - 0.55f;
            RenderBuilder.Shape("Bush", Primitives.Sphere(12), bush, go.Transform, new Vector3(bx, h * 0.5f + 0.25f, bz), new Vector3(0.9f, 0.75f, 0.9f), null, true);
            RenderBuilder.Shape("Bush", Primitives.Sphere(12), bush, go.Transform, new Vector3(bx * 0.86f, h * 0.5f + 0.15f, bz - 0.5f), new Vector3(0.6f, 0.5f, 0.6f), null, true);
        }
        for (int k = 0; k < 4; k++)
        {
            float fx = (k % 2 == 0 ? -1 : 1) * (isle.W * 0.5f - 0.1f);
            float fz = (k < 2 ? -0.25f : 0.25f) * isle.D;
            RenderBuilder.Shape("Pebble", Primitives.Sphere(10), pebble, go.Transform,
                new Vector3(fx, WaterY - go.Transform.Position.Y + 0.05f, fz), new Vector3(0.7f, 0.35f, 0.6f));
        }
    }

    private static void Bridge(Transform root, Span span, Material plank, Material dark, Material rope)
    {
        var d = span.To - span.From;
        float len = d.Length();
        var go = new GameObject(span.IsRamp ? "Ramp" : "Bridge", root) { Layer = ShieldLayers.Ground };
        var rot = MathUtil.LookRotation(d, Vector3.UnitY);
        const float thick = 0.3f;
        // The deck's top runs from one island's top to the other's.
        go.Transform.Rotation = rot;
        go.Transform.Position = (span.From + span.To) * 0.5f - Vector3.Transform(Vector3.UnitY, rot) * (thick * 0.5f);
        go.AddComponent<BoxCollider>().Size = new Vector3(span.Width, thick, len);
        int slats = Math.Max(3, (int)(len / 0.55f));
        // The light and the dark slats are each one mesh: two draw calls a bridge instead of one a slat.
        var slat = Primitives.RoundedBox(new Vector3(span.Width, thick, len / slats - 0.07f), 0.05f, 1);
        for (int shade = 0; shade < 2; shade++)
        {
            var b = new MeshBuilder();
            for (int k = shade; k < slats; k += 2)
                Append(b, slat, new Vector3(0, 0, -len * 0.5f + (k + 0.5f) * len / slats));
            RenderBuilder.Shape(shade == 0 ? "Planks" : "DarkPlanks", b.Build("Planks"), shade == 0 ? plank : dark, go.Transform, Vector3.Zero);
        }
        // Rope rails on posts: they mark the edge the hero cannot step past.
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (span.Width * 0.5f - 0.08f);
            RenderBuilder.Shape("Rail", Primitives.Capsule(0.05f, len, 8), rope, go.Transform, new Vector3(x, 0.75f, 0), null, new Vector3(90, 0, 0));
            for (int k = 0; k <= 1; k++)
                RenderBuilder.Shape("Post", Primitives.Cylinder(10), dark, go.Transform, new Vector3(x, 0.4f, (k - 0.5f) * (len - 0.3f)), new Vector3(0.14f, 0.45f, 0.14f));
        }
    }

    /// <summary>Copies <paramref name="mesh"/>'s triangles into <paramref name="b"/>, moved by <paramref name="offset"/>.</summary>
    private static void Append(MeshBuilder b, Mesh mesh, Vector3 offset)
    {
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var uv = mesh.UVs;
        int first = b.Count;
        for (int i = 0; i < v.Length; i++) b.Vertex(v[i] + offset, n[i], i < uv.Length ? uv[i] : Vector2.Zero);
        var t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3) b.Tri(first + t[i], first + t[i + 1], first + t[i + 2]);
    }

    private static void Water(Transform root, ShieldLayoutPlan plan, ShieldScheme s)
    {
        float minZ = float.MaxValue, maxZ = float.MinValue;
        foreach (var i in plan.Isles) { minZ = MathF.Min(minZ, i.Z - i.D); maxZ = MathF.Max(maxZ, i.Z + i.D); }
        float cz = (minZ + maxZ) * 0.5f, len = maxZ - minZ + 80f;
        var water = RenderBuilder.Shape("Water", Primitives.Plane(120, len, 1), ShieldArt.Water(s.Water), root, new Vector3(0, WaterY, cz));
        water.Layer = ShieldLayers.Debris;
        // The loss volume: anything that drops into the water ends there.
        var loss = new GameObject("LossVolume", root) { Layer = ShieldLayers.Pickup };
        loss.Transform.Position = new Vector3(0, LossTop - 1f, cz);
        var box = loss.AddComponent<BoxCollider>();
        box.Size = new Vector3(120, 2, len);
        box.IsTrigger = true;
        loss.AddComponent<DeadZone>();
    }

    private static void StartPad(Transform root, Vector3 at)
    {
        RenderBuilder.Shape("StartPad", Primitives.Cylinder(24), ShieldArt.Shiny(ShieldArt.HeroBlue.Shade(0.25f)), root,
            at + new Vector3(0, 0.02f, 0), new Vector3(2.2f, 0.03f, 2.2f));
        RenderBuilder.Shape("StartRing", Primitives.Cylinder(24), ShieldArt.Matte(ShieldArt.Cream), root,
            at + new Vector3(0, 0.01f, 0), new Vector3(2.6f, 0.025f, 2.6f));
    }

    private static GameObject Coin(Transform root, Vector3 at, Material gold, Material rim)
    {
        var go = new GameObject("Coin", root) { Tag = ShieldTags.Coin, Layer = ShieldLayers.Pickup };
        go.Transform.Position = at;
        var c = go.AddComponent<SphereCollider>();
        c.Radius = 0.55f;
        c.IsTrigger = true;
        var face = new GameObject("CoinFace", go.Transform);
        face.AddMesh(Primitives.Cylinder(18), gold, castShadow: true);
        face.Transform.LocalScale = new Vector3(0.6f, 0.05f, 0.6f);
        RenderBuilder.Shape("Rim", Primitives.Cylinder(18), rim, face.Transform, Vector3.Zero, new Vector3(0.72f, 1.3f, 0.72f));
        go.AddComponent<CoinSpin>().visual = face.Transform;
        return go;
    }

    /// <summary>A low stone stand with a pennant behind it and a lone archer on top, looking down the way the hero comes.</summary>
    private readonly record struct PostLook(Material Stand, Material Pole, Material Pennant);

    private static ArcherEnemy WatchPost(Transform root, Vector3 at, PostLook look)
    {
        var post = new GameObject("WatchPost", root) { Layer = ShieldLayers.Ground };
        post.Transform.Position = at + new Vector3(0, ShieldLayoutPlan.PostHeight * 0.5f, 0);
        post.AddComponent<BoxCollider>().Size = new Vector3(1.5f, ShieldLayoutPlan.PostHeight, 1.5f);
        RenderBuilder.Shape("Stand", Primitives.RoundedBox(new Vector3(1.5f, ShieldLayoutPlan.PostHeight, 1.5f), 0.12f, 2),
            look.Stand, post.Transform);
        var pole = RenderBuilder.Shape("Pole", Primitives.Cylinder(10), look.Pole, post.Transform,
            new Vector3(0.55f, 1.3f, 0.55f), new Vector3(0.1f, 1.1f, 0.1f));
        RenderBuilder.Shape("Pennant", Primitives.RoundedBox(new Vector3(0.05f, 0.45f, 0.7f), 0.03f, 1), look.Pennant,
            post.Transform, new Vector3(0.55f, 2.15f, 0.2f));
        _ = pole;
        var archer = ShieldArcher.Build(root, false);
        archer.Transform.Position = at + new Vector3(0, ShieldLayoutPlan.PostHeight, 0);
        // Facing down the layout, the way the hero comes from.
        archer.Transform.Rotation = MathUtil.LookRotation(-Vector3.UnitZ, Vector3.UnitY);
        return archer.GetComponent<ArcherEnemy>()!;
    }

    private static ArchersTroop Troop(Transform root, Vector3 centre, (Material sand, Material rim) plaza)
    {
        var go = new GameObject("ArchersTroop", root);
        go.Transform.Position = centre;
        var troop = go.AddComponent<ArchersTroop>();
        troop.radius = ShieldLayoutPlan.TroopRadius;
        // A paved ring under the troop: where the fight is, at a glance.
        RenderBuilder.Shape("Plaza", Primitives.Cylinder(28), plaza.sand, go.Transform,
            new Vector3(0, 0.015f, 0), new Vector3(7.6f, 0.02f, 7.6f));
        RenderBuilder.Shape("PlazaRim", Primitives.Cylinder(28), plaza.rim, go.Transform,
            new Vector3(0, 0.008f, 0), new Vector3(8.1f, 0.02f, 8.1f));
        return troop;
    }

    /// <summary>The finish: an arch of cream stone with a gold keystone, and the trigger across it.</summary>
    private static GameObject Gate(Transform root, Vector3 at)
    {
        var go = new GameObject("FinishGate", root) { Tag = ShieldTags.Finish, Layer = ShieldLayers.Pickup };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        // Just past the arch: the hero wins once it has walked through, and stands with the arch behind it.
        box.Size = new Vector3(3.2f, 2.6f, 1.2f);
        box.Center = new Vector3(0, 1.3f, 1.2f);
        box.IsTrigger = true;
        var stone = ShieldArt.Graded(ShieldArt.GateStone, "GateStone", 0.3f);
        for (int side = -1; side <= 1; side += 2)
        {
            RenderBuilder.Shape("Pillar", Primitives.RoundedBox(new Vector3(0.6f, 2.6f, 0.6f), 0.15f, 2), stone, go.Transform, new Vector3(side * 1.9f, 1.3f, 0));
            RenderBuilder.Shape("Foot", Primitives.RoundedBox(new Vector3(0.85f, 0.3f, 0.85f), 0.1f, 2), stone, go.Transform, new Vector3(side * 1.9f, 0.15f, 0));
        }
        RenderBuilder.Shape("Arch", CharacterMeshes.Arc(1.9f, 0.3f, 0, 180, 18), stone, go.Transform, new Vector3(0, 2.6f, 0));
        RenderBuilder.Shape("Keystone", Primitives.RoundedBox(new Vector3(0.6f, 0.55f, 0.7f), 0.12f, 2), ShieldArt.Glow(ShieldArt.Gold, 0.35f), go.Transform,
            new Vector3(0, 4.5f, 0));
        RenderBuilder.Shape("Banner", Primitives.RoundedBox(new Vector3(3.2f, 0.5f, 0.12f), 0.1f, 2), ShieldArt.Shiny(ShieldArt.Coral), go.Transform,
            new Vector3(0, 3.3f, -0.2f));
        var label = Vantor.Platform.UI.UIBuilder.WorldText(go.Transform, "FinishLabel", "FINISH", 0.42f, ShieldArt.Cream, new Vector3(0, 3.3f, -0.3f));
        _ = label;
        return go;
    }
}
