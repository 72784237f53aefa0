using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Pancake;

/// <summary>
/// The big kitchen knife of the end. Its origin is the middle of the cutting edge, so moving it to a
/// height puts the edge there; the blade stands in the y/z plane at x = 0, the handle towards the
/// camera. The object is named "Knife": that name is what the stack items' cut answers to.
/// </summary>
internal static class PancakeKnife
{
    private const float BladeHeight = 0.6f;
    private const float BladeLength = 2.0f;
    private const float BladeThickness = 0.03f;
    /// <summary>How far above the edge the knife still cuts: a quarter of the tallest stack plus a margin.</summary>
    private const float CutReach = 6f;

    public static Transform Build()
    {
        var knife = new GameObject("Knife") { Layer = PancakeLayers.Knife };
        // Brushed steel: brighter along the spine, cooler towards the edge.
        var steel = new Material(Color.White, "Steel")
        {
            Gloss = 0.95f, Rim = 0.6f, Emission = Color.Hex("#15171B"),
            GradientTop = Color.Hex("#F4F7FA"), GradientBottom = Color.Hex("#AEB9C6"),
        };
        var edge = new Material(Color.Hex("#F4F7FA"), "Edge") { Gloss = 1f, Rim = 0.7f };
        var wood = new Material(Color.Hex("#5A3A28"), "Handle") { Gloss = 0.35f };
        var brass = new Material(Color.Hex("#E8C26A"), "Rivet") { Gloss = 0.8f };

        float bladeMid = 0.12f; // the blade reaches a little further back than forward
        RenderBuilder.Shape("Blade", Primitives.RoundedBox(new Vector3(BladeThickness, BladeHeight, BladeLength), 0.012f, 2), steel,
            knife.Transform, new Vector3(0, BladeHeight * 0.5f, bladeMid));
        // A bright strip along the edge, where the blade is ground thin.
        RenderBuilder.Shape("Edge", Primitives.Box(BladeThickness * 0.6f, 0.035f, BladeLength * 0.98f), edge,
            knife.Transform, new Vector3(0, 0.02f, bladeMid));
        float heel = bladeMid - BladeLength * 0.5f;
        RenderBuilder.Shape("Bolster", Primitives.RoundedBox(new Vector3(0.07f, 0.2f, 0.09f), 0.025f, 2), Material.Solid(Color.Hex("#A7B0BC")),
            knife.Transform, new Vector3(0, BladeHeight - 0.12f, heel - 0.03f));
        var handle = RenderBuilder.Shape("Handle", Primitives.RoundedBox(new Vector3(0.09f, 0.18f, 0.78f), 0.04f, 3), wood,
            knife.Transform, new Vector3(0, BladeHeight - 0.12f, heel - 0.45f));
        var rivet = Primitives.Sphere(8, 0.5f);
        for (int i = 0; i < 3; i++)
        {
            float z = -0.26f + 0.26f * i;
            RenderBuilder.Shape("Rivet", rivet, brass, handle.Transform, new Vector3(0.044f, 0, z), new Vector3(0.04f));
            RenderBuilder.Shape("Rivet", rivet, brass, handle.Transform, new Vector3(-0.044f, 0, z), new Vector3(0.04f));
        }

        // Kinematic: the finale's tween moves it down through the stack. Its collider is a thin slab that
        // rises far above the blade: the stack is given back to physics from the top while the knife
        // eases down ahead of it, so most items are released after the blade has passed them, and the
        // cut must still find them (the cut plane depends only on where the slab stands along x).
        var body = knife.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var col = knife.AddComponent<BoxCollider>();
        col.Size = new Vector3(BladeThickness * 1.6f, CutReach, BladeLength);
        col.Center = new Vector3(0, CutReach * 0.5f, bladeMid);
        knife.SetActive(false);
        return knife.Transform;
    }
}
