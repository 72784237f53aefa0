using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;
using Vantor.Platform.Physics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Pancake;

/// <summary>
/// The kinds of bread and pancake the stack is built from. Each template carries what the stacker
/// needs: a mesh coloured in its vertices, a kinematic body (the manager carries it until the drop),
/// a collider, the landing reporter, the knife's cut with a cap of crumb or batter, and the tag
/// the loss volume reacts to.
/// </summary>
internal static class StackItemTemplates
{
    // Sizes: about a unit across, so the ±1 slide swings an item fully off the stack and back.
    private const float PancakeThickness = 0.15f;
    private const float BreadThickness = 0.2f;
    private const float BreadWidth = 1.0f;
    private const float BreadDepth = 0.96f;

    /// <summary>Pushes the two halves apart much faster than the default: they must slide clear of the items they lie between, or the cut stack just stands there.</summary>
    private const float CutForce = 3.5f;

    public static GameObject[] Pancakes() => new[]
    {
        // Golden brown on the griddle sides, a paler golden ring where the batter spread thin at the rim.
        Pancake("Pancake", 0.55f, PancakeThickness, new PancakeLook(
            Centre: Color.Hex("#BF7028"), Top: Color.Hex("#D08A3C"), Rim: Color.Hex("#F2C77E"),
            Side: Color.Hex("#EDBD6E"), Bottom: Color.Hex("#B96B26")), Color.Hex("#F6D58E"), 11),
        Pancake("ButtermilkPancake", 0.53f, PancakeThickness * 1.15f, new PancakeLook(
            Centre: Color.Hex("#CC843A"), Top: Color.Hex("#DB9C50"), Rim: Color.Hex("#F6D494"),
            Side: Color.Hex("#F1C982"), Bottom: Color.Hex("#C47C34")), Color.Hex("#FAE2A6"), 23),
        Pancake("ChocolateChipPancake", 0.55f, PancakeThickness, new PancakeLook(
            Centre: Color.Hex("#BD742C"), Top: Color.Hex("#CF8C42"), Rim: Color.Hex("#F0C47A"),
            Side: Color.Hex("#EBBA6C"), Bottom: Color.Hex("#B56A27"), Speckle: Color.Hex("#6B3F25")), Color.Hex("#F3D28C"), 37),
    };

    public static GameObject[] Breads() => new[]
    {
        Bread("WhiteBread", new BreadLook(
            Crumb: Color.Hex("#FBF0D6"), CrustInner: Color.Hex("#D9A463"), Crust: Color.Hex("#B87537"), CrustSide: Color.Hex("#A9672D")),
            Color.Hex("#F7EBCF"), 5),
        Bread("WholeWheatBread", new BreadLook(
            Crumb: Color.Hex("#DDB883"), CrustInner: Color.Hex("#A9703B"), Crust: Color.Hex("#8B5226"), CrustSide: Color.Hex("#7E4820")),
            Color.Hex("#D8B27C"), 17),
        Bread("Toast", new BreadLook(
            Crumb: Color.Hex("#EDBE6E"), CrustInner: Color.Hex("#B7783A"), Crust: Color.Hex("#8F5121"), CrustSide: Color.Hex("#82481D")),
            Color.Hex("#F4E2B8"), 29),
    };

    private static GameObject Pancake(string name, float radius, float thickness, PancakeLook look, Color batter, int seed)
    {
        var go = Item(name, StackItemMeshes.Pancake(radius, thickness, look, seed), "Batter", batter);
        var col = go.AddComponent<CylinderCollider>();
        col.Radius = radius;
        col.Height = thickness;
        return go;
    }

    private static GameObject Bread(string name, BreadLook look, Color crumb, int seed)
    {
        var go = Item(name, StackItemMeshes.BreadSlice(BreadWidth, BreadDepth, BreadThickness, look, seed), "Crumb", crumb);
        var col = go.AddComponent<BoxCollider>();
        col.Size = new Vector3(BreadWidth, BreadThickness, BreadDepth);
        return go;
    }

    private static GameObject Item(string name, Mesh mesh, string capName, Color capColour)
    {
        var go = GameObject.CreateTemplate(name);
        go.Tag = "Player";
        // White base: the vertex colours carry the look; soft gloss, like something fresh off the griddle.
        var surface = new Material(Color.White, name) { Gloss = 0.3f, Rim = 0.4f };
        var renderer = go.AddMesh(mesh, surface);
        renderer.ShadowScale = 0.9f;
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 1f;
        body.AngularDrag = 0.5f;
        // Swept, so a falling item never slips into the thin one under it.
        body.CollisionDetection = CollisionDetectionMode.Continuous;
        go.AddComponent<Sanwich>();
        var cut = go.AddComponent<CuttableObject>();
        // A little glow of its own, so a cut face turned away from the light still reads as crumb, not grey.
        cut.capMaterial = new Material(capColour, capName) { Gloss = 0.05f, Rim = 0.15f, Emission = capColour * 0.22f };
        // Cut across x, so the camera sees the halves part left and right.
        cut.dir = 1;
        cut.force = CutForce;
        return go;
    }
}
