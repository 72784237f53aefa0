using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Pancake;

/// <summary>The stacker's particle effects: the golden burst of a perfect landing (the end confetti is the shared one).</summary>
internal static class PancakeEffects
{
    /// <summary>Golden sparks flying out round the landed item, with a soft puff of flour under them.</summary>
    public static ParticleSystem PerfectBurst()
    {
        var go = new GameObject("PerfectBurst");
        go.Transform.LocalEulerAngles = new Vector3(-90, 0, 0); // the cone opens upwards
        var ps = go.AddComponent<ParticleSystem>();
        ps.Duration = 0.6f;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = 80f;
        ps.ShapeRadius = 0.45f;
        ps.StartLifetime = new FloatRange(0.35f, 0.65f);
        ps.StartSpeed = new FloatRange(1.6f, 3.2f);
        ps.StartSize = new FloatRange(0.05f, 0.11f);
        ps.StartColor = Color.Hex("#FFD166");
        ps.StartColorMax = Color.Hex("#FFF4C2");
        ps.EndSizeMultiplier = 0.2f;
        ps.GravityModifier = 0.35f;
        ps.Drag = 1.5f;
        ps.Additive = true;
        ps.SimulationSpace = SimulationSpace.World;
        ps.Bursts.Add(new ParticleBurst(0f, 28));

        var puffGo = new GameObject("Puff", go.Transform);
        var puff = puffGo.AddComponent<ParticleSystem>();
        puff.Duration = 0.6f;
        puff.Shape = ParticleShape.Cone;
        puff.ShapeAngle = 88f;
        puff.ShapeRadius = 0.5f;
        puff.StartLifetime = new FloatRange(0.4f, 0.6f);
        puff.StartSpeed = new FloatRange(0.5f, 1.1f);
        puff.StartSize = new FloatRange(0.22f, 0.38f);
        puff.StartColor = Color.Hex("#FFF8E7").WithAlpha(0.7f);
        puff.EndSizeMultiplier = 1.6f;
        puff.Drag = 3f;
        puff.SimulationSpace = SimulationSpace.World;
        puff.Bursts.Add(new ParticleBurst(0f, 10));
        return ps;
    }
}
