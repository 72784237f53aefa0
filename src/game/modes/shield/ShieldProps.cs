using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Shield;

/// <summary>The arena's pooled things and props: the arrow, the archers' death puff, the barrels.</summary>
public static class ShieldProps
{
    /// <summary>The arrow (pool kind 0): a red shaft with a steel head and cream fletching, along +z.</summary>
    public static GameObject ArrowTemplate()
    {
        var go = GameObject.CreateTemplate("Arrow");
        go.Tag = ShieldTags.Missile;
        go.Layer = ShieldLayers.Arrow;
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        rb.Mass = 0.1f;
        var c = go.AddComponent<CapsuleCollider>();
        c.Direction = 2;
        c.Radius = 0.08f;
        c.Height = 0.8f;
        c.IsTrigger = true;
        var arrow = go.AddComponent<Arrow>();
        arrow.bodyCollider = c;
        // Drawn a size larger than life, so an arrow reads from the high camera.
        var shaft = ShieldArt.Shiny(ShieldArt.ArrowShaft, "ArrowShaft");
        shaft.Emission = ShieldArt.ArrowShaft * 0.25f;
        RenderBuilder.Shape("Shaft", Primitives.Capsule(0.045f, 0.9f, 8), shaft, go.Transform, Vector3.Zero, null, new Vector3(90, 0, 0));
        RenderBuilder.Shape("Head", Primitives.Sphere(10), ShieldArt.Shiny(ShieldArt.Stone.Shade(-0.2f)), go.Transform,
            new Vector3(0, 0, 0.47f), new Vector3(0.13f, 0.13f, 0.24f));
        for (int k = 0; k < 2; k++)
            RenderBuilder.Shape("Fletching", Primitives.RoundedBox(new Vector3(k == 0 ? 0.24f : 0.02f, k == 0 ? 0.02f : 0.24f, 0.22f), 0.01f, 1),
                ShieldArt.Matte(ShieldArt.Cream), go.Transform, new Vector3(0, 0, -0.38f));
        return go;
    }

    /// <summary>The puff an archer dies in (pool kind 3): grey smoke and a few gold stars.</summary>
    public static GameObject DeathPuffTemplate()
    {
        var go = GameObject.CreateTemplate("DeathPuff");
        var ps = go.AddComponent<ParticleSystem>();
        ps.Duration = 0.6f;
        ps.StartLifetime = new FloatRange(0.45f, 0.8f);
        ps.StartSpeed = new FloatRange(1.2f, 2.6f);
        ps.StartSize = new FloatRange(0.35f, 0.7f);
        ps.StartColor = Color.Hex("#E8E4F4");
        ps.EndColor = Color.Hex("#B9B3CC").WithAlpha(0f);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.4f;
        ps.SimulationSpace = SimulationSpace.World;
        ps.Bursts.Add(new ParticleBurst(0f, 18));
        return go;
    }

    /// <summary>An explosive barrel beside a troop, standing on <paramref name="at"/>.</summary>
    public static GameObject Barrel(Transform root, Vector3 at)
    {
        var go = new GameObject("ExplosiveBarrel", root) { Tag = ShieldTags.ExplosiveBarrel, Layer = ShieldLayers.Ground };
        go.Transform.Position = at;
        var c = go.AddComponent<CapsuleCollider>();
        c.Radius = 0.4f;
        c.Height = 1f;
        c.Center = new Vector3(0, 0.5f, 0);
        RenderBuilder.Shape("Body", Primitives.Cylinder(16), ShieldArt.Shiny(Color.Hex("#E63946")), go.Transform, new Vector3(0, 0.5f, 0), new Vector3(0.8f, 0.5f, 0.8f));
        return go;
    }
}
