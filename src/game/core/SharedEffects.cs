using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Core;

/// <summary>
/// The particle effects every mode shares: win confetti, a hit puff, a death puff, dust at the feet, a
/// barrel's blast and gold sparkles. Build each once with the scene; move it where it is wanted and
/// <see cref="PlayAt"/> it (the particles stay in the world where they were thrown, so one effect can
/// play again somewhere else while the last burst still fades).
/// </summary>
public static class SharedEffects
{
    private static readonly Color Sunshine = Color.Hex("#FFD166");
    private static readonly Color Coral = Color.Hex("#FF8B94");
    private static readonly Color Mint = Color.Hex("#5CD6B0");
    private static readonly Color Sky = Color.Hex("#6FA8FF");
    private static readonly Color Cream = Color.Hex("#FFF8E7");
    private static readonly Color Lavender = Color.Hex("#C9B6F2");

    /// <summary>Puts the effect at <paramref name="world"/> and starts it (with its child effects).</summary>
    public static ParticleSystem PlayAt(this ParticleSystem ps, Vector3 world)
    {
        ps.Transform.Position = world;
        ps.Play();
        return ps;
    }

    /// <summary>A world-space particle system that throws <paramref name="count"/> at once when played: the start of every burst effect.</summary>
    public static ParticleSystem Burst(string name, Transform? parent, int count, float duration = 0.8f)
    {
        var go = new GameObject(name, parent);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Duration = duration;
        ps.SimulationSpace = SimulationSpace.World;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        return ps;
    }

    /// <summary>
    /// Paper confetti thrown upwards out of the object's up axis, warm and cool papers together. At
    /// <paramref name="scale"/> 1 it fills the view of a camera 3-4 units away (make it a child of the end
    /// camera, a little below its centre); the throw scales with it (2.5 covers a 10-unit arena).
    /// <paramref name="spread"/> is the radius of the strip it is thrown from, before scaling.
    /// </summary>
    public static ParticleSystem Confetti(Transform? parent, float scale = 1f, float spread = 0.6f)
    {
        var warm = ConfettiPart("Confetti", parent, Sunshine, Coral, scale, spread);
        ConfettiPart("ConfettiCool", warm.Transform, Mint, Sky, scale, spread).Transform.LocalEulerAngles = Vector3.Zero;
        return warm;
    }

    private static ParticleSystem ConfettiPart(string name, Transform? parent, Color a, Color b, float s, float spread)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalEulerAngles = new Vector3(-90, 0, 0); // the cone opens upwards
        var ps = go.AddComponent<ParticleSystem>();
        ps.Duration = 1.1f;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = 32f;
        ps.ShapeRadius = spread * s;
        ps.StartLifetime = new FloatRange(2.2f, 3.2f);
        // Speed and size scale with the throw; gravity less than linearly, so a big throw hangs in the air
        // a little longer and reaches higher up the view, as a big celebration should.
        ps.StartSpeed = new FloatRange(6.5f * s, 9.5f * s);
        ps.StartSize = new FloatRange(0.11f * s, 0.18f * s);
        ps.StartColor = a;
        ps.StartColorMax = b;
        ps.EndColor = Color.White;
        ps.EndSizeMultiplier = 0.9f;
        ps.GravityModifier = 0.4f * MathF.Sqrt(s);
        ps.Drag = 1.3f;
        ps.RenderMode = ParticleRenderMode.Confetti;
        ps.SimulationSpace = SimulationSpace.World;
        ps.MaxParticles = 130;
        ps.Bursts.Add(new ParticleBurst(0f, 70));
        ps.Bursts.Add(new ParticleBurst(0.28f, 50));
        return ps;
    }

    /// <summary>A quick white-and-coral pop where a hit lands (an arrow in the shield, a bullet in a unit).</summary>
    public static ParticleSystem HitPuff(Transform? parent = null)
    {
        var ps = Burst("HitPuff", parent, 10, 0.4f);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.05f;
        ps.StartLifetime = new FloatRange(0.15f, 0.3f);
        ps.StartSpeed = new FloatRange(2f, 4f);
        ps.StartSize = new FloatRange(0.08f, 0.16f);
        ps.StartColor = Color.White;
        ps.StartColorMax = Coral;
        ps.EndSizeMultiplier = 0.3f;
        ps.Drag = 4f;
        ps.Additive = true;

        var glow = Burst("HitGlow", ps.Transform, 1, 0.3f);
        glow.Shape = ParticleShape.Point;
        glow.StartSpeed = new FloatRange(0f);
        glow.StartLifetime = new FloatRange(0.12f);
        glow.StartSize = new FloatRange(0.5f);
        glow.EndSizeMultiplier = 1.6f;
        glow.StartColor = Color.Hex("#FFE3E6").WithAlpha(0.8f);
        glow.Additive = true;
        return ps;
    }

    /// <summary>A soft cloud of lavender smoke with a few gold stars: a character is out.</summary>
    public static ParticleSystem DeathPuff(Transform? parent = null)
    {
        var ps = Burst("DeathPuff", parent, 14, 0.9f);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.35f;
        ps.StartLifetime = new FloatRange(0.5f, 0.85f);
        ps.StartSpeed = new FloatRange(0.8f, 2f);
        ps.StartSize = new FloatRange(0.35f, 0.6f);
        ps.StartColor = Lavender;
        ps.StartColorMax = Cream;
        ps.EndSizeMultiplier = 1.7f;
        ps.Drag = 3f;
        ps.GravityModifier = -0.08f; // smoke drifts up a little

        var stars = Burst("DeathStars", ps.Transform, 8, 0.9f);
        stars.Shape = ParticleShape.Hemisphere;
        stars.ShapeRadius = 0.2f;
        stars.StartLifetime = new FloatRange(0.4f, 0.7f);
        stars.StartSpeed = new FloatRange(2.5f, 4f);
        stars.StartSize = new FloatRange(0.1f, 0.18f);
        stars.StartColor = Sunshine;
        stars.StartColorMax = Color.White;
        stars.EndSizeMultiplier = 0.2f;
        stars.GravityModifier = 0.6f;
        stars.Drag = 1.5f;
        stars.Additive = true;
        return ps;
    }

    /// <summary>A low ring of sandy dust kicked up at the feet (a landing, a fall, a quick start).</summary>
    public static ParticleSystem Dust(Transform? parent = null)
    {
        var ps = Burst("Dust", parent, 12, 0.8f);
        ps.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = 85f; // nearly flat: the dust rolls out along the ground
        ps.ShapeRadius = 0.25f;
        ps.StartLifetime = new FloatRange(0.45f, 0.75f);
        ps.StartSpeed = new FloatRange(0.8f, 1.8f);
        ps.StartSize = new FloatRange(0.18f, 0.32f);
        ps.StartColor = Color.Hex("#E8D5B5");
        ps.StartColorMax = Cream;
        ps.EndColor = Color.White.WithAlpha(0f);
        ps.EndSizeMultiplier = 1.8f;
        ps.Drag = 3.5f;
        return ps;
    }

    /// <summary>
    /// An explosion: a white flash, a ball of fire in sunshine and orange and a cloud of dark smoke
    /// that rolls up after it. About 3 units across.
    /// </summary>
    public static ParticleSystem Blast(Transform? parent = null)
    {
        var flash = Burst("Blast", parent, 1, 1.4f);
        flash.Shape = ParticleShape.Point;
        flash.StartSpeed = new FloatRange(0f);
        flash.StartLifetime = new FloatRange(0.16f);
        flash.StartSize = new FloatRange(2.2f);
        flash.EndSizeMultiplier = 1.5f;
        // Not additive: over a pastel sky a glow adds next to nothing, a cream disc reads.
        flash.StartColor = Color.Hex("#FFF6D8").WithAlpha(0.95f);

        var fire = Burst("BlastFire", flash.Transform, 26, 1f);
        fire.Shape = ParticleShape.Sphere;
        fire.ShapeRadius = 0.3f;
        fire.StartLifetime = new FloatRange(0.3f, 0.55f);
        fire.StartSpeed = new FloatRange(3f, 6.5f);
        fire.StartSize = new FloatRange(0.45f, 0.85f);
        fire.StartColor = Sunshine;
        fire.StartColorMax = Color.Hex("#FF7A3D");
        fire.EndColor = new Color(1f, 0.55f, 0.5f, 0f);
        fire.EndSizeMultiplier = 0.5f;
        fire.Drag = 4f;

        var smoke = Burst("BlastSmoke", flash.Transform, 10, 1.4f);
        // The smoke comes a moment after the fire, so the fire is seen first.
        smoke.Bursts[0] = new ParticleBurst(0.08f, 10);
        smoke.Shape = ParticleShape.Hemisphere;
        smoke.ShapeRadius = 0.5f;
        smoke.StartLifetime = new FloatRange(0.8f, 1.3f);
        smoke.StartSpeed = new FloatRange(1.5f, 3f);
        smoke.StartSize = new FloatRange(0.5f, 0.85f);
        smoke.StartColor = Color.Hex("#8A84A0").WithAlpha(0.8f);
        smoke.StartColorMax = Color.Hex("#B8B0CC").WithAlpha(0.8f);
        smoke.EndSizeMultiplier = 1.8f;
        smoke.Drag = 2.5f;
        smoke.GravityModifier = -0.15f;

        var chips = Burst("BlastChips", flash.Transform, 10, 1.2f);
        chips.Shape = ParticleShape.Hemisphere;
        chips.ShapeRadius = 0.2f;
        chips.StartLifetime = new FloatRange(0.6f, 1f);
        chips.StartSpeed = new FloatRange(5f, 8f);
        chips.StartSize = new FloatRange(0.12f, 0.2f);
        chips.StartColor = Coral;
        chips.StartColorMax = Color.Hex("#C23B4A");
        chips.EndColor = Color.White;
        chips.EndSizeMultiplier = 0.8f;
        chips.GravityModifier = 1.2f;
        chips.RenderMode = ParticleRenderMode.Sphere;
        return flash;
    }

    /// <summary>Gold sparkles rising and winking out (a coin taken, a perfect move).</summary>
    public static ParticleSystem Sparkle(Transform? parent = null)
    {
        var ps = Burst("Sparkle", parent, 16, 0.8f);
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.25f;
        ps.StartLifetime = new FloatRange(0.35f, 0.7f);
        ps.StartSpeed = new FloatRange(0.8f, 2.2f);
        ps.StartSize = new FloatRange(0.06f, 0.14f);
        ps.StartColor = Color.Hex("#FFC83D");
        ps.StartColorMax = Color.Hex("#FFF4C2");
        ps.EndSizeMultiplier = 0.1f;
        ps.GravityModifier = -0.2f;
        ps.Drag = 1.5f;
        ps.Additive = true;
        return ps;
    }
}
