using System.Numerics;
using Vantor.Core;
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
        // The fletchings are thin cards: their bevel would be half a pixel round from the play camera, so
        // plain boxes (12 triangles each, not 108) show the same; a volley puts twenty arrows in the air.
        for (int k = 0; k < 2; k++)
            RenderBuilder.Shape("Fletching", Primitives.Box(new Vector3(k == 0 ? 0.24f : 0.02f, k == 0 ? 0.02f : 0.24f, 0.22f)),
                ShieldArt.Matte(ShieldArt.Cream), go.Transform, new Vector3(0, 0, -0.38f));
        return go;
    }

    /// <summary>The puff an archer dies in (pool kind 3): the shared death puff, under a template root.</summary>
    public static GameObject DeathPuffTemplate()
    {
        var go = GameObject.CreateTemplate("DeathPuff");
        SharedEffects.DeathPuff(go.Transform);
        return go;
    }

    /// <summary>A troop's explosive barrel standing on <paramref name="at"/>, on the ground layer (it blocks the way and stops arrows).</summary>
    public static Characters.ExplosiveBarrel Barrel(Transform root, Vector3 at, ParticleSystem? blast)
    {
        var barrel = Characters.Props.ExplosiveBarrel(root, blast);
        barrel.GameObject.Layer = ShieldLayers.Ground;
        barrel.Transform.Position = at;
        // Drawn a size up from the kit's, so it reads beside the troop from the high camera.
        barrel.Transform.LocalScale = new Vector3(1.35f);
        return barrel;
    }
}
