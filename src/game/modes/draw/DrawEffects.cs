using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Modes.Draw;

/// <summary>The duel's effects: the pooled hit puff, the muzzle flash, the crying face of a fallen gunman.</summary>
internal static class DrawEffects
{
    /// <summary>The pooled hit puff: the shared puff on a template of its own, so the pool can copy it.</summary>
    public static GameObject HitPuffTemplate()
    {
        var go = GameObject.CreateTemplate("HitPuff");
        SharedEffects.HitPuff(go.Transform);
        return go;
    }

    /// <summary>A hit puff from the pool at <paramref name="world"/>; it goes back by itself.</summary>
    public static void HitPuffAt(Vector3 world)
    {
        if (!GoPool.TryGet(out var pool) || pool.goTemplates.Length <= DrawMode.HitPuffKind) return;
        var go = pool.GetGO(DrawMode.HitPuffKind, true);
        go.Transform.Position = world;
        go.GetComponentInChildren<ParticleSystem>()?.PlayAt(world);
    }

    /// <summary>A short burst of hot sparks out of the muzzle, along its forward axis.</summary>
    public static ParticleSystem MuzzleFlash(Transform muzzle)
    {
        var go = new GameObject("MuzzleFlash", muzzle);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Duration = 0.12f;
        ps.SimulationSpace = SimulationSpace.World;
        ps.Shape = ParticleShape.Cone;
        ps.ShapeAngle = 18f;
        ps.ShapeRadius = 0.02f;
        ps.Bursts.Add(new ParticleBurst(0f, 14));
        ps.StartLifetime = new FloatRange(0.08f, 0.16f);
        ps.StartSpeed = new FloatRange(2.5f, 5f);
        ps.StartSize = new FloatRange(0.07f, 0.16f);
        ps.StartColor = Color.Hex("#FFE14D");
        ps.StartColorMax = Color.Hex("#FF9A3C");
        ps.EndColor = Color.Hex("#FF8B94").WithAlpha(0f);
        ps.EndSizeMultiplier = 0.3f;
        ps.Additive = true;
        ps.MaxParticles = 32;
        return ps;
    }

    /// <summary>
    /// A round yellow face with a frown and two blue tears, hidden until its gunman falls; then it is
    /// let go of and floats up, bobbing, where he stood.
    /// </summary>
    public static GameObject CryingFace(Transform headTop)
    {
        var go = new GameObject("EmojiCry", headTop);
        go.Transform.LocalPosition = new Vector3(0, 0.45f, 0);
        var face = DrawArt.Shiny(Color.Hex("#FFD166"));
        var ink = DrawArt.Flat(DrawArt.Ink);
        var tear = DrawArt.Glow(Color.Hex("#6FC3FF"), 0.3f);
        RenderBuilder.Shape("Face", Primitives.Sphere(16), face, go.Transform, Vector3.Zero, new Vector3(0.42f));
        // The face looks at the camera (toward -z).
        for (int s = -1; s <= 1; s += 2)
        {
            RenderBuilder.Shape("Eye", Primitives.Sphere(8), ink, go.Transform, new Vector3(s * 0.075f, 0.04f, -0.19f), new Vector3(0.05f, 0.07f, 0.03f));
            RenderBuilder.Shape("Tear", Primitives.Sphere(10), tear, go.Transform, new Vector3(s * 0.09f, -0.05f, -0.18f), new Vector3(0.05f, 0.09f, 0.04f));
        }
        RenderBuilder.Shape("Frown", Primitives.Capsule(0.018f, 0.13f, 8), ink, go.Transform, new Vector3(0, -0.09f, -0.2f), null, new Vector3(0, 0, 90));
        go.AddComponent<FloatUp>();
        go.SetActive(false);
        return go;
    }

    /// <summary>Rises slowly and bobs (in real time, so it reads during the slow motion too).</summary>
    private sealed class FloatUp : Behaviour
    {
        private float _t;

        protected override void Update()
        {
            if (Transform.Parent is not null) return;
            float dt = Time.unscaledDeltaTime;
            _t += dt;
            if (_t > 2.5f) return;
            Transform.Position += new Vector3(0, 0.35f * dt, 0);
            float s = 1f + 0.08f * MathF.Sin(_t * 9f);
            Transform.LocalScale = new Vector3(s, s, s);
        }
    }
}
