/*
 * Builds two one-burst particle systems in code, each on a new object hung under the transform it
 * is given. Neither method starts playback; the caller gets the configured system back and decides
 * when it runs.
 */
using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Shield;

/// <summary>The arena's own effects: the win confetti, the sparkle of a catch.</summary>
public static class ShieldEffects
{
    public static ParticleSystem Confetti(Transform hero)
    {
        var go = new GameObject("Confetti", hero);
        // Offsets are in the hero's own space, so the emitter turns and travels with it.
        go.Transform.LocalPosition = new Vector3(0, 2.5f, 1f);
        go.Transform.LocalRotation = MathUtil.Euler(-90, 0, 0);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Duration = 1.2f;
        ps.StartLifetime = new FloatRange(1.2f, 2f);
        ps.StartSpeed = new FloatRange(4f, 8f);
        ps.StartSize = new FloatRange(0.12f, 0.22f);
        ps.StartColor = ShieldArt.Coral;
        ps.StartColorMax = ShieldArt.Sunshine;
        ps.GravityModifier = 0.6f;
        ps.ShapeAngle = 35f;
        // Pieces already thrown stay in the world instead of being dragged along when the hero
        // moves.
        ps.SimulationSpace = SimulationSpace.World;
        // All 90 leave at time 0, so the longest-lived last until 2 s, past the 1.2 s duration.
        ps.Bursts.Add(new ParticleBurst(0f, 90));
        return ps;
    }

    public static ParticleSystem Sparkle(Transform? parent)
    {
        var go = new GameObject("CatchSparkle", parent);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Duration = 0.3f;
        ps.StartLifetime = new FloatRange(0.25f, 0.45f);
        ps.StartSpeed = new FloatRange(1.5f, 3f);
        // At top speed and longest life a spark covers about 1.35 units (3 × 0.45), which keeps
        // the burst small.
        ps.StartSize = new FloatRange(0.08f, 0.16f);
        ps.StartColor = ShieldArt.Trail;
        ps.StartColorMax = ShieldArt.Cream;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.15f;
        ps.SimulationSpace = SimulationSpace.World;
        ps.Additive = true;
        ps.Bursts.Add(new ParticleBurst(0f, 14));
        return ps;
    }
}
