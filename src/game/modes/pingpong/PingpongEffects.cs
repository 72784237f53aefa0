/*
 * Builds the particle systems for bat hits, table bounces, and won or lost points, setting their
 * shape, speed, size and colour in code. The hit and bounce effects start from SharedEffects and
 * are returned as particle systems, while the point effects are returned as template objects for a
 * pool to copy. Both point methods go through Template, which sets the timing and the burst, and
 * then fill in the look for the variant asked for. Template also attaches PlayOnEnable, so
 * switching a pooled copy on is what starts it.
 */
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Pingpong;

/// <summary>
/// The mode's particle effects: the burst where the bat meets the ball, the dots that ring out where
/// it bounces, and the pooled pops over a player's name when a point is won (gold) or lost (coral and
/// rain-cloud lavender). Each pooled one plays whenever the pool hands it out.
/// </summary>
internal static class PingpongEffects
{
    /// <summary>
    /// These colours are shared between effects: changing Sunshine alters the hit sparks and the
    /// won-point confetti, and changing Mint alters the confetti and the stars.
    /// </summary>
    private static readonly Color Sunshine = Color.Hex("#FFD166");
    private static readonly Color Gold = Color.Hex("#FFC83D");
    private static readonly Color Coral = Color.Hex("#FF8B94");
    private static readonly Color Mint = Color.Hex("#5CD6B0");
    private static readonly Color Lavender = Color.Hex("#C9B6F2");

    /// <summary>The bat's hit: the shared white-and-coral pop with a few sunshine sparks thrown forward.</summary>
    public static ParticleSystem HitBurst()
    {
        var ps = SharedEffects.HitPuff();
        ps.GameObject.Name = "HitBurst";
        // The sparks hang under the puff's transform, so they move with it, and the caller needs
        // to hold just the returned outer system.
        var sparks = SharedEffects.Burst("HitSparks", ps.Transform, 8, 0.4f);
        sparks.Shape = ParticleShape.Sphere;
        sparks.ShapeRadius = 0.03f;
        sparks.StartLifetime = new FloatRange(0.15f, 0.28f);
        sparks.StartSpeed = new FloatRange(2.5f, 4.5f);
        sparks.StartSize = new FloatRange(0.04f, 0.08f);
        sparks.StartColor = Sunshine;
        sparks.StartColorMax = Color.White;
        // Sparks shrink to a fifth over their life, so the largest goes from 0.08 to 0.016 and
        // dwindles instead of vanishing at full size.
        sparks.EndSizeMultiplier = 0.2f;
        sparks.Drag = 3f;
        sparks.Additive = true;
        return ps;
    }

    /// <summary>White dots rolling out flat over the table where the ball bounced.</summary>
    public static ParticleSystem BounceDots()
    {
        var ps = SharedEffects.Burst("BounceDots", null, 14, 0.4f);
        // The quarter turn stands the cone upright on the table. Its 88 degree angle is two short
        // of flat, so the dots leave almost along the surface; without the turn they would spread
        // in a vertical plane.
        ps.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = 88f;
        ps.ShapeRadius = 0.02f;
        ps.StartLifetime = new FloatRange(0.2f, 0.3f);
        ps.StartSpeed = new FloatRange(0.9f, 1.3f);
        ps.StartSize = new FloatRange(0.03f, 0.05f);
        ps.StartColor = Color.White;
        ps.StartColorMax = Color.Hex("#FFF4C2");
        ps.EndSizeMultiplier = 0.4f;
        ps.Drag = 2f;
        ps.StartRotationSpeed = new FloatRange(0f);
        return ps;
    }

    /// <summary>
    /// Makes the object a pool copies, with one burst of count particles at time 0. The caller sets
    /// the look through ps afterwards, on the template itself, so copies made later carry it.
    /// </summary>
    private static GameObject Template(string name, out ParticleSystem ps, int count, float duration)
    {
        var go = GameObject.CreateTemplate(name);
        ps = go.AddComponent<ParticleSystem>();
        ps.Duration = duration;
        // World space leaves particles already thrown where they are if the object moves during
        // the effect.
        ps.SimulationSpace = SimulationSpace.World;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        go.AddComponent<PlayOnEnable>();
        return go;
    }

    /// <summary>A lost point: 0 coral shards, 1 a little lavender rain cloud, 2 a coral ring of dots falling.</summary>
    public static GameObject LostPoint(int variant)
    {
        // The cloud gets 10 puffs because they are large, up to 0.42 across, against 16 small
        // pieces for the others. The number goes into the name as given, while the switch treats
        // anything but 0 and 1 as the ring, so 5 gives "PointLost5" with the ring's look.
        var go = Template("PointLost" + variant, out var ps, variant == 1 ? 10 : 16, 0.9f);
        ps.StartLifetime = new FloatRange(0.5f, 0.8f);
        switch (variant)
        {
            case 0:
                ps.Shape = ParticleShape.Sphere;
                ps.ShapeRadius = 0.1f;
                ps.StartSpeed = new FloatRange(1.5f, 2.6f);
                ps.StartSize = new FloatRange(0.08f, 0.14f);
                ps.StartColor = Coral;
                ps.StartColorMax = Color.Hex("#C23B4A");
                ps.GravityModifier = 0.5f;
                ps.Drag = 1.5f;
                ps.RenderMode = ParticleRenderMode.Confetti;
                break;
            case 1:
                ps.Shape = ParticleShape.Sphere;
                ps.ShapeRadius = 0.18f;
                ps.StartSpeed = new FloatRange(0.1f, 0.4f);
                ps.StartSize = new FloatRange(0.28f, 0.42f);
                ps.StartColor = Lavender;
                ps.StartColorMax = Color.Hex("#A79BC7");
                // Puffs swell as they age, the largest from 0.42 to about 0.55, which with the
                // slow start and strong drag makes a cloud that hangs in place.
                ps.EndSizeMultiplier = 1.3f;
                ps.Drag = 3f;
                // The rain needs its own system because it falls steadily while the cloud bursts
                // once: 30 drops a second for 0.9 s is about 27. A drop released at the end can
                // last until about 1.35 s, past the cloud's own 0.9 s.
                var rain = new GameObject("Rain", go.Transform).AddComponent<ParticleSystem>();
                rain.Duration = 0.9f;
                rain.SimulationSpace = SimulationSpace.World;
                rain.RateOverTime = 30f;
                rain.Shape = ParticleShape.Sphere;
                rain.ShapeRadius = 0.15f;
                rain.StartLifetime = new FloatRange(0.3f, 0.45f);
                rain.StartSpeed = new FloatRange(0f, 0.2f);
                rain.StartSize = new FloatRange(0.04f, 0.06f);
                rain.StartColor = Color.Hex("#6FA8FF");
                rain.GravityModifier = 0.8f;
                break;
            default:
                ps.Shape = ParticleShape.Hemisphere;
                ps.ShapeRadius = 0.15f;
                ps.StartSpeed = new FloatRange(0.8f, 1.6f);
                ps.StartSize = new FloatRange(0.07f, 0.12f);
                ps.StartColor = Coral;
                ps.StartColorMax = Color.Hex("#FFB3BA");
                ps.GravityModifier = 0.9f;
                ps.RenderMode = ParticleRenderMode.Sphere;
                break;
        }
        return go;
    }

    /// <summary>A won point: 0 gold sparkles rising, 1 a pop of confetti, 2 a ring of gold and mint stars.</summary>
    public static GameObject WonPoint(int variant)
    {
        // Every variant throws 22 particles at the start, and the longest life of 0.8 s ends
        // inside the 0.9 s duration.
        var go = Template("PointWon" + variant, out var ps, 22, 0.9f);
        ps.StartLifetime = new FloatRange(0.45f, 0.8f);
        switch (variant)
        {
            case 0:
                ps.Shape = ParticleShape.Sphere;
                ps.ShapeRadius = 0.25f;
                ps.StartSpeed = new FloatRange(0.8f, 2f);
                ps.StartSize = new FloatRange(0.08f, 0.16f);
                ps.StartColor = Gold;
                ps.StartColorMax = Color.Hex("#FFF4C2");
                // Negative gravity lifts the sparkles, where the lost-point effects use positive
                // values to fall.
                ps.GravityModifier = -0.25f;
                ps.Drag = 1.5f;
                ps.Additive = true;
                break;
            case 1:
                // Points the confetti cone upward. This turns the template's root, so code that
                // sets a pooled copy's rotation replaces it and changes where the confetti flies.
                ps.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
                ps.Shape = ParticleShape.Cone;
                ps.ShapeAngle = 35f;
                ps.ShapeRadius = 0.1f;
                ps.StartSpeed = new FloatRange(2.5f, 4f);
                ps.StartSize = new FloatRange(0.07f, 0.12f);
                ps.StartColor = Sunshine;
                ps.StartColorMax = Mint;
                ps.GravityModifier = 0.5f;
                ps.Drag = 1.8f;
                ps.RenderMode = ParticleRenderMode.Confetti;
                break;
            default:
                ps.Shape = ParticleShape.Sphere;
                ps.ShapeRadius = 0.05f;
                // The tight speed range and tiny starting radius keep the stars at nearly the same
                // distance, so they open as one ring rather than a scatter.
                ps.StartSpeed = new FloatRange(1.8f, 2.4f);
                ps.StartSize = new FloatRange(0.09f, 0.14f);
                ps.StartColor = Gold;
                ps.StartColorMax = Mint;
                ps.Drag = 2.5f;
                ps.EndSizeMultiplier = 0.2f;
                ps.Additive = true;
                break;
        }
        return go;
    }
}

/// <summary>Plays the object's effect each time it is switched on (a pooled effect handed out again).</summary>
public sealed class PlayOnEnable : Behaviour
{
    /// <summary>
    /// Runs on the change from off to on, so an object that is still active must be switched off
    /// before it can play again. Without a particle system on the same object it does nothing.
    /// </summary>
    protected override void OnEnable() => GetComponent<ParticleSystem>()?.Play();
}
