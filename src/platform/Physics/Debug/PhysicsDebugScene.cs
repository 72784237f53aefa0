/*
 * Fills a scene with small physics set-ups around one table, for checking by eye. Build sets sky,
 * fog, camera and light, lays the table, then hands each builder a base position; no builder takes
 * anything from another, though several need the table as their floor. The builders only create
 * and configure objects: afterwards bodies, joints and soft bodies move by simulation, and the
 * Debug behaviours drive the hops, shots, arrows and walker. Pancakes, arrows and links state
 * their size twice, for mesh and collider, so both must be changed together.
 */
using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;
using Vantor.Platform.Geometry.Slicing;
using Vantor.Platform.Navigation;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.SoftBodies;
using Vantor.Platform.UI;

namespace Vantor.Platform.Physics.Debug;

/// <summary>
/// A bench for the eye: a pancake stack on a table, a pancake cut in two, soft slimes hopping in a
/// pen while a gun below fires at them, arrows flying through a gate that lights while one is
/// inside, a hanging chain of jointed links, and a walker that slides along the table's front edge.
/// </summary>
public static class PhysicsDebugScene
{
    public static void Build(Scene scene)
    {
        RenderSettings.SkyTop = UIStyle.SkyBlue;
        RenderSettings.SkyBottom = UIStyle.Lavender.Shade(0.45f);
        RenderSettings.FogColor = UIStyle.Lavender.Shade(0.5f);
        RenderSettings.FogStartDistance = 18f;
        RenderSettings.FogEndDistance = 45f;
        RenderBuilder.MainCamera(new Vector3(0, 7.5f, -13.5f), new Vector3(0, 1.8f, 0.8f), 55f);
        RenderBuilder.Sun(new Vector3(0.5f, -0.75f, 0.45f), new Color(1f, 0.97f, 0.9f), 1f);

        // Laid out for a portrait screen: the pen in the middle, the stack and the chain behind it,
        // the arrows' gate above, the cut pancake and the walker in front.
        Solid("Table", new Vector3(0, -0.5f, 0), new Vector3(8.4f, 1, 10), UIStyle.Mint, rounded: 0.3f);
        // The table is 1 high and centred at y = -0.5, so its top is y = 0 and a base position
        // with y = 0 stands on it.
        Pen(new Vector3(0, 0, 0));
        Stack(new Vector3(-3.2f, 0, 1.6f));
        Chain(new Vector3(2.9f, 5.4f, 3.4f));
        Arrows(new Vector3(0, 4.1f, 2.4f));
        CutPancake(new Vector3(-2.6f, 0.5f, -3f));
        Walker(new Vector3(0.8f, 0, -3.3f));
    }

    private static readonly Material Batter = new(Color.Hex("#E9B66A"), "Batter") { Gloss = 0.35f, Rim = 0.4f };
    private static readonly Material Crumb = new(Color.Hex("#FBE3B0"), "Crumb") { Gloss = 0.05f, Rim = 0.15f };

    /// <summary>
    /// With no Rigidbody on it or above it, the object is static. The rounding only shapes the
    /// mesh; the collider is a plain box of the full size.
    /// </summary>
    private static GameObject Solid(string name, Vector3 pos, Vector3 size, Color colour, float rounded = 0.08f)
    {
        var go = RenderBuilder.Shape(name, Primitives.RoundedBox(size, rounded, 3), colour, localPosition: pos);
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    private static GameObject Pancake(string name, Vector3 pos, Transform? parent = null)
    {
        var go = RenderBuilder.Shape(name, Primitives.Cylinder(24, 0.55f, 0.16f), Batter, parent, pos, castShadow: true);
        var c = go.AddComponent<CylinderCollider>();
        c.Radius = 0.55f;
        c.Height = 0.16f;
        go.AddComponent<Rigidbody>().AngularDrag = 0.5f;
        return go;
    }

    private static void Stack(Vector3 at)
    {
        // The first centre sits at half a thickness (0.08) and each next one a full 0.16 higher,
        // so the faces just touch: 0.08, 0.24, up to 0.72. Odd pancakes are shifted 0.02 along x,
        // so the stack is slightly uneven.
        for (int i = 0; i < 5; i++) Pancake("Pancake" + i, at + new Vector3(0.02f * (i % 2), 0.08f + i * 0.16f, 0));
    }

    /// <summary>A pancake sliced across at build time: two capped halves that fall and part.</summary>
    private static void CutPancake(Vector3 at)
    {
        var whole = RenderBuilder.Shape("Cut pancake", Primitives.Cylinder(24, 0.55f, 0.16f), Batter, localPosition: at, localEuler: new Vector3(0, 25, 0));
        var pieces = MeshSlicer.Slice(whole, at, Vector3.Normalize(new Vector3(1, 0, -0.8f)), Crumb);
        if (pieces is null) return;
        for (int k = 0; k < 2; k++)
        {
            var body = pieces[k].AddComponent<Rigidbody>();
            body.CollisionDetection = CollisionDetectionMode.ContinuousDynamic;
            pieces[k].AddComponent<MeshCollider>().SharedMesh = pieces[k].GetComponent<MeshFilter>()!.Mesh;
            // The velocities are -0.5 and +0.5 times the unnormalised cut normal (1, 0, -0.8), so
            // the halves move straight apart. This relies on piece 0 lying on the side the normal
            // points away from; change the normal and these numbers must follow.
            body.Velocity = new Vector3(k == 0 ? -0.5f : 0.5f, 0, k == 0 ? 0.4f : -0.4f);
            pieces[k].GetComponent<MeshRenderer>()!.CastShadow = true;
        }
    }

    /// <summary>
    /// Its length sets how many slimes Pen makes. They stand 1.1 apart from x = -1.1, so three fit
    /// at -1.1, 0 and 1.1; a fourth would start at 2.2, inside the right wall.
    /// </summary>
    private static readonly Color[] Jelly =
    {
        Color.Hex("#9BE15D"), Color.Hex("#FF7EB6"), Color.Hex("#4FD1E8"),
    };

    /// <summary>A walled pen of hopping slimes and a gun under them.</summary>
    private static void Pen(Vector3 at)
    {
        // Half of 0.35 off the centre at 2.1 puts the inner wall faces at x = -1.925 and 1.925,
        // and half of the 2.8 height puts their feet on the table.
        Solid("Wall", at + new Vector3(-2.1f, 1.4f, 0), new Vector3(0.35f, 2.8f, 2.4f), UIStyle.Lavender).Tag = "Wall";
        Solid("Wall", at + new Vector3(2.1f, 1.4f, 0), new Vector3(0.35f, 2.8f, 2.4f), UIStyle.Lavender).Tag = "Wall";
        var solverGo = new GameObject("Soft bodies");
        solverGo.AddComponent<SoftBodySolver>();
        var slimes = new List<SoftBodyActor>();
        for (int i = 0; i < Jelly.Length; i++)
        {
            var go = new GameObject("Slime" + i, solverGo.Transform) { Tag = "Enemy" };
            go.Transform.Position = at + new Vector3(-1.1f + 1.1f * i, 0.8f + 0.6f * (i % 2), 0);
            go.Transform.LocalScale = new Vector3(0.75f);
            var actor = go.AddComponent<SoftBodyActor>();
            actor.Stiffness = 0.4f;
            actor.Deformation = 0.5f;
            actor.Damping = 0.15f;
            go.AddComponent<MeshFilter>();
            var r = go.AddComponent<MeshRenderer>();
            r.SharedMaterial = new Material(Jelly[i], "Jelly") { Gloss = 0.85f, Rim = 0.5f };
            r.CastShadow = true;
            go.AddComponent<DebugHop>();
            slimes.Add(actor);
        }
        var gun = RenderBuilder.Shape("Gun", Primitives.RoundedBox(new Vector3(0.4f, 0.5f, 0.4f), 0.1f, 2), UIStyle.Ink, localPosition: at + new Vector3(0, 0.25f, -1.6f), castShadow: true);
        var shooter = gun.AddComponent<DebugGun>();
        // DebugGun places bullets at this world position and never reads the gun's own transform,
        // so moving the gun mesh does not move the fire. Shots start in the slimes' plane, z = 0,
        // while the mesh stands 1.6 in front.
        shooter.Muzzle = at + new Vector3(0, 0.3f, 0);
        // Bullets start between x = -1.2 and 1.2, clear of the walls.
        shooter.Spread = 1.2f;
    }

    /// <summary>Arrows flown by their transforms as kinematic triggers through a gate that counts them.</summary>
    private static void Arrows(Vector3 at)
    {
        var gate = RenderBuilder.Shape("Gate", Primitives.RoundedBox(new Vector3(1.2f, 1.6f, 0.6f), 0.2f, 2),
            new Material(UIStyle.Sunshine.WithAlpha(0.45f), "Gate") { Transparent = true }, localPosition: at);
        var zone = gate.AddComponent<BoxCollider>();
        zone.Size = new Vector3(1.2f, 1.6f, 0.6f);
        zone.IsTrigger = true;
        gate.AddComponent<DebugGate>();
        var shaft = Primitives.Capsule(0.05f, 0.9f, 8);
        for (int i = 0; i < 3; i++)
        {
            // The arrows start 3 apart, more than the gate's width of 1.2 plus an arrow's 0.9, so
            // the gate empties between them. Their heights of -0.45, 0 and 0.45 stay within its
            // half height of 0.8.
            var arrow = RenderBuilder.Shape("Arrow" + i, shaft, UIStyle.Coral, localPosition: at + new Vector3(-4.5f + i * 3f, -0.45f + 0.45f * i, 0), localEuler: new Vector3(0, 0, 90));
            // DebugArrow writes the transform every frame; a kinematic body leaves that motion to
            // it, with no gravity pulling the arrow down.
            arrow.AddComponent<Rigidbody>().IsKinematic = true;
            var c = arrow.AddComponent<CapsuleCollider>();
            c.Radius = 0.05f;
            c.Height = 0.9f;
            c.IsTrigger = true;
            // An arrow passing x = 4.6 jumps back by twice the span: 4.65 becomes -4.55. The range
            // is centred on world x = 0, not on the gate.
            arrow.AddComponent<DebugArrow>().Span = 4.6f;
        }
    }

    /// <summary>Three links hanging from the world by ball-and-socket joints, set swinging.</summary>
    private static void Chain(Vector3 top)
    {
        RenderBuilder.Shape("Hook", Primitives.Sphere(12), UIStyle.Ink, localPosition: top, localScale: new Vector3(0.25f));
        Rigidbody? above = null;
        for (int i = 0; i < 3; i++)
        {
            // Links are 0.9 long and spaced 0.9, so each top meets the bottom of the one above:
            // centres lie 0.45, 1.35 and 2.25 below the hook. The anchor at local y = 0.45 is that
            // meeting point.
            var link = RenderBuilder.Shape("Link" + i, Primitives.Capsule(0.14f, 0.9f, 12), i == 2 ? UIStyle.Coral : UIStyle.Sunshine,
                localPosition: top + new Vector3(0, -0.45f - 0.9f * i, 0), castShadow: true);
            var c = link.AddComponent<CapsuleCollider>();
            c.Radius = 0.14f;
            c.Height = 0.9f;
            var rb = link.AddComponent<Rigidbody>();
            var joint = link.AddComponent<CharacterJoint>();
            // Null for the first link, which ties it to the world; the hook is only a mesh and
            // holds nothing.
            joint.ConnectedBody = above;
            joint.Anchor = new Vector3(0, 0.45f, 0);
            joint.Axis = Vector3.UnitY;
            joint.Swing1Limit = joint.Swing2Limit = 60f;
            if (i == 2) rb.Velocity = new Vector3(3f, 0, 1f);
            above = rb;
        }
    }

    /// <summary>A capsule walker on the table's walkable area, pressed against its front edge as it paces.</summary>
    private static void Walker(Vector3 at)
    {
        var surface = new GameObject("Navigation").AddComponent<NavMeshSurface>();
        // Matches the 0.35 radius of the body mesh below, so the baked area keeps the visible
        // capsule from hanging over the edge.
        surface.AgentRadius = 0.35f;
        var walker = new GameObject("Walker");
        walker.Transform.Position = at;
        // Raised by half its 1.2 height, so the walker's origin is at its feet.
        RenderBuilder.Shape("Body", Primitives.Capsule(0.35f, 1.2f, 12), Color.Hex("#4D9DE0"), walker.Transform, new Vector3(0, 0.6f, 0), castShadow: true);
        RenderBuilder.Shape("Head", Primitives.Sphere(14), Color.Hex("#FFD3B6"), walker.Transform, new Vector3(0, 1.45f, 0), new Vector3(0.55f));
        var agent = walker.AddComponent<NavMeshAgent>();
        agent.Speed = 2.5f;
        agent.UpdateRotation = true;
        // The bake waits for DebugPatrol.Start, when the scene's colliders are in place; Surface
        // must be set by then, as a null one skips it. The first leg lasts 0.8 s and later ones
        // 1.6 s, so at 1.8 a second the pacing is centred on the starting x, 1.44 to either side.
        walker.AddComponent<DebugPatrol>().Surface = surface;
    }
}
