/*
 * Builds the slime mode's particle systems in code and hands each one back configured; nothing
 * here calls Play, so starting an effect is left to the caller. The one-shot effects start from
 * SharedEffects.Burst and then override its settings, while the bullet's trail is a looping system
 * assembled from a bare object. Where an effect has two layers, the second is parented to the
 * first and only the first is returned, so the second is reached through the hierarchy. The class
 * keeps no state, and each call creates new objects.
 */
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Slime;

/// <summary>The shooter's particle effects: jelly splats, the bullet's spark trail, hit flash and muzzle flash (the win confetti is the shared one).</summary>
internal static class SlimeEffects
{
    /// <summary>
    /// A splat of jelly drops in the slime's colour (the slime tints it as it bursts), with a ring of
    /// lighter droplets. It sits inside the slime until the slime dies.
    /// </summary>
    public static ParticleSystem Splat(Transform slime, float radius)
    {
        var ps = SharedEffects.Burst("Splat", slime, 22);
        ps.RenderMode = ParticleRenderMode.Sphere;
        ps.Shape = ParticleShape.Sphere;
        // Drops start within 0.6 of the body's radius, so they come out of the jelly and not off
        // its surface.
        ps.ShapeRadius = radius * 0.6f;
        ps.StartLifetime = new FloatRange(0.45f, 0.85f);
        // Speed and size grow with the slime, while the constant terms keep a small one's splat
        // lively and visible. A radius of 0.5 gives speeds of 3.5 to 6 and sizes of 0.17 to 0.33;
        // a radius of 1 gives 5 to 9 and 0.22 to 0.44.
        ps.StartSpeed = new FloatRange(3f * radius + 2f, 6f * radius + 3f);
        ps.StartSize = new FloatRange(0.12f + 0.1f * radius, 0.22f + 0.22f * radius);
        ps.EndSizeMultiplier = 0.35f;
        ps.GravityModifier = 1.1f;
        ps.Drag = 1.2f;
        ps.EndColor = new Color(1, 1, 1, 0.2f);

        // Hung from the drops' transform, so the mist follows wherever the splat is moved or
        // reparented.
        var mist = SharedEffects.Burst("SplatMist", ps.Transform, 10);
        mist.Shape = ParticleShape.Sphere;
        mist.ShapeRadius = radius * 0.4f;
        mist.StartLifetime = new FloatRange(0.25f, 0.45f);
        mist.StartSpeed = new FloatRange(1f, 2.5f);
        mist.StartSize = new FloatRange(0.5f * radius + 0.3f, 0.9f * radius + 0.4f);
        // Swells while the drops shrink: at radius 1 the largest puff goes from 1.3 to 2.34
        // across, fading to zero alpha so that it doesn't pop out at full size.
        mist.EndSizeMultiplier = 1.8f;
        mist.Drag = 4f;
        mist.EndColor = Color.White.WithAlpha(0f);
        return ps;
    }

    /// <summary>A few warm sparks shed behind the flying bullet.</summary>
    public static ParticleSystem BulletSparks(Transform bullet)
    {
        var go = new GameObject("Sparks", bullet);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Loop = true;
        ps.Duration = 1f;
        ps.RateOverTime = 24f;
        ps.Shape = ParticleShape.Point;
        // World space leaves each spark where it was shed; in local space the sparks would travel
        // along with the bullet and draw no trail.
        ps.SimulationSpace = SimulationSpace.World;
        ps.StartLifetime = new FloatRange(0.12f, 0.22f);
        ps.StartSpeed = new FloatRange(0.2f, 0.8f);
        ps.StartSize = new FloatRange(0.06f, 0.12f);
        ps.StartColor = Color.Hex("#FFE27A");
        ps.StartColorMax = Color.Hex("#FFF6C8");
        ps.EndSizeMultiplier = 0.2f;
        ps.EndColor = new Color(1f, 1f, 1f, 0f);
        // At 24 sparks a second living at most 0.22 s, about 5 are alive at once, so the cap of 12
        // doesn't thin the trail.
        ps.MaxParticles = 12;
        return ps;
    }

    /// <summary>The flash where a bullet meets jelly or the boss.</summary>
    public static ParticleSystem Impact(Transform bullet)
    {
        var ps = SharedEffects.Burst("Impact", bullet, 9, 0.4f);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.05f;
        ps.StartLifetime = new FloatRange(0.12f, 0.25f);
        ps.StartSpeed = new FloatRange(2f, 4.5f);
        ps.StartSize = new FloatRange(0.1f, 0.2f);
        ps.StartColor = Color.Hex("#FFF3B0");
        ps.StartColorMax = Color.White;
        ps.EndSizeMultiplier = 0.3f;
        ps.Drag = 3f;
        ps.Additive = true;

        var ring = SharedEffects.Burst("ImpactGlow", ps.Transform, 1, 0.3f);
        ring.Shape = ParticleShape.Point;
        // With zero speed and a point shape, the single glow particle stays on the hit point and
        // only grows, from 0.7 to 1.12.
        ring.StartSpeed = new FloatRange(0f);
        ring.StartLifetime = new FloatRange(0.14f);
        ring.StartSize = new FloatRange(0.7f);
        ring.EndSizeMultiplier = 1.6f;
        ring.StartColor = Color.Hex("#FFE27A").WithAlpha(0.8f);
        ring.Additive = true;
        return ps;
    }

    /// <summary>The blaster's muzzle flash.</summary>
    public static ParticleSystem Muzzle(Transform bullet)
    {
        var ps = SharedEffects.Burst("MuzzleFlash", bullet, 6, 0.3f);
        // A quarter turn about X swings the emitter's Z axis onto the vertical; being a local
        // angle, it turns with the bullet.
        ps.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = 30f;
        ps.StartLifetime = new FloatRange(0.06f, 0.12f);
        ps.StartSpeed = new FloatRange(1.5f, 3f);
        ps.StartSize = new FloatRange(0.25f, 0.4f);
        ps.StartColor = Color.Hex("#FFE27A");
        ps.StartColorMax = Color.White;
        ps.EndSizeMultiplier = 0.4f;
        ps.Additive = true;
        return ps;
    }

    /// <summary>The boss's last splat: big ruby drops in every direction and a ring of gold sparkles.</summary>
    public static ParticleSystem BossSplat()
    {
        // No parent is passed and no position is set here, so placing the splat is up to the
        // caller.
        var ps = SharedEffects.Burst("BossSplat", null, 46, 1.2f);
        ps.RenderMode = ParticleRenderMode.Sphere;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 1.1f;
        ps.StartLifetime = new FloatRange(0.6f, 1.1f);
        ps.StartSpeed = new FloatRange(5f, 11f);
        ps.StartSize = new FloatRange(0.25f, 0.6f);
        ps.StartColor = SlimeArt.BossColor;
        ps.StartColorMax = SlimeArt.BossColor.Shade(0.25f);
        ps.EndSizeMultiplier = 0.3f;
        ps.GravityModifier = 1f;
        ps.Drag = 0.8f;
        ps.EndColor = new Color(1, 1, 1, 0.3f);
        // Room for one whole burst of 46; a second one overlapping it would need 92 and be cut
        // short.
        ps.MaxParticles = 80;

        var sparkle = SharedEffects.Burst("BossSparkle", ps.Transform, 30, 1f);
        sparkle.Shape = ParticleShape.Sphere;
        sparkle.ShapeRadius = 0.6f;
        sparkle.StartLifetime = new FloatRange(0.4f, 0.8f);
        sparkle.StartSpeed = new FloatRange(3f, 7f);
        sparkle.StartSize = new FloatRange(0.15f, 0.32f);
        sparkle.StartColor = SlimeArt.Sunshine;
        sparkle.StartColorMax = Color.White;
        sparkle.EndSizeMultiplier = 0.2f;
        sparkle.Drag = 2f;
        return ps;
    }
}
