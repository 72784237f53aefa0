using System.Numerics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.SoftBodies;
using Vantor.Platform.UI;

namespace Vantor.Modes.Slime;

/// <summary>The jelly slimes of sizes 1 to 3: a soft body with its skin, its hit-point number and its splat.</summary>
internal static class SlimeTemplates
{
    /// <summary>Rest radius by size: each split halves the volume or so, so the small ones are still easy to see.</summary>
    public static readonly float[] Radius = { 0.6f, 0.85f, 1.15f };

    /// <summary>The hit-point number's cap height by size: big and bold, and still inside the jelly.</summary>
    private static readonly float[] TextSize = { 0.7f, 0.9f, 1.15f };

    public static GameObject[] All(Material skin)
    {
        var all = new GameObject[Radius.Length];
        for (int i = 0; i < all.Length; i++) all[i] = Make(i + 1, skin);
        return all;
    }

    private static GameObject Make(int size, Material skin)
    {
        float r = Radius[size - 1];
        var go = GameObject.CreateTemplate("Slime" + size);
        // "Enemy": the shooter's trigger loses the level on touching it.
        go.Tag = "Enemy";
        go.Layer = SlimeLayers.Slime;

        var actor = go.AddComponent<SoftBodyActor>();
        actor.Radius = r;
        actor.ParticleResolution = 1;
        actor.MeshResolution = 2;
        // Springy jelly: it squashes visibly on each landing and is round again before the next.
        actor.Stiffness = 0.4f;
        actor.Deformation = 0.5f;
        // Little air loss, so the hops keep their height; the walls' kicks do the rest.
        actor.Damping = 0.15f;
        actor.Friction = 0.08f;
        actor.Mass = size;
        go.AddComponent<MeshFilter>();
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = skin;
        renderer.CastShadow = true;
        renderer.ShadowScale = 0.9f;

        var slime = go.AddComponent<Slime>();
        slime.size = size;
        // The kick of a wall: the default 15 (the spawn points stand at least 6 up, so times 2.5 every
        // slime gets all of it). Its motion regulator then evens the hops out.
        slime.maxBounce = 15f;
        slime.bounceFactor = 2.5f;
        slime.collideForce = 2f;
        slime.collideDelay = 0.1f;
        slime.coinRate = 0.4f;
        // The two halves of a split start a little apart, each about where one half of the parent was.
        slime.radius = r * 0.75f;
        go.AddComponent<PlaneLock>();
        go.AddComponent<SlimeMotion>();
        go.AddComponent<FrostLook>();

        var text = UIBuilder.WorldText(go.Transform, "HpText", "", TextSize[size - 1], Platform.Core.Color.White, new Vector3(0, 0.02f, -r * 1.3f));
        text.Bold = true;
        text.OutlineColor = SlimeArt.Ink;
        text.OutlineWidth = 0.09f;
        slime.hpText = text;
        slime.skinRenderer = renderer;
        slime.psSplat = SlimeEffects.Splat(go.Transform, r);
        return go;
    }
}
