using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Geometry;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.Rendering;

/// <summary>Short forms for scene code: give an object a mesh, or make a shaped child in one line.</summary>
public static class RenderBuilder
{
    /// <summary>Adds (or reuses) a mesh filter and renderer with the shared material of that colour.</summary>
    public static MeshRenderer AddMesh(this GameObject go, Mesh mesh, Color color, bool castShadow = false) =>
        go.AddMesh(mesh, Material.Solid(color), castShadow);

    public static MeshRenderer AddMesh(this GameObject go, Mesh mesh, Material material, bool castShadow = false)
    {
        var filter = go.GetComponent<MeshFilter>() ?? go.AddComponent<MeshFilter>();
        filter.Mesh = mesh;
        var r = go.GetComponent<MeshRenderer>() ?? go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.CastShadow = castShadow;
        return r;
    }

    /// <summary>A new object drawing <paramref name="mesh"/>, placed under <paramref name="parent"/>.</summary>
    public static GameObject Shape(string name, Mesh mesh, Color color, Transform? parent = null,
        Vector3? localPosition = null, Vector3? localScale = null, Vector3? localEuler = null, bool castShadow = false) =>
        Shape(name, mesh, Material.Solid(color), parent, localPosition, localScale, localEuler, castShadow);

    public static GameObject Shape(string name, Mesh mesh, Material material, Transform? parent = null,
        Vector3? localPosition = null, Vector3? localScale = null, Vector3? localEuler = null, bool castShadow = false)
    {
        var go = new GameObject(name, parent);
        if (localPosition is { } p) go.Transform.LocalPosition = p;
        if (localScale is { } s) go.Transform.LocalScale = s;
        if (localEuler is { } e) go.Transform.LocalEulerAngles = e;
        go.AddMesh(mesh, material, castShadow);
        return go;
    }

    /// <summary>A main camera with a brain, looking from <paramref name="position"/> toward <paramref name="lookAt"/>.</summary>
    public static Camera MainCamera(Vector3 position, Vector3 lookAt, float fieldOfView = 60f)
    {
        var go = new GameObject("Main Camera") { Tag = "MainCamera" };
        go.Transform.Position = position;
        go.Transform.Rotation = MathUtil.LookRotation(lookAt - position);
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fieldOfView;
        go.AddComponent<CameraBrain>();
        return cam;
    }

    /// <summary>The key light, shining along <paramref name="direction"/>.</summary>
    public static Light Sun(Vector3 direction, Color? color = null, float intensity = 1f)
    {
        var go = new GameObject("Sun");
        go.Transform.Rotation = MathUtil.LookRotation(direction);
        var l = go.AddComponent<Light>();
        l.Color = color ?? Color.White;
        l.Intensity = intensity;
        return l;
    }
}
