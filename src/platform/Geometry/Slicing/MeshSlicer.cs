using System.Numerics;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.Geometry.Slicing;

/// <summary>
/// Cuts a drawn object in two along a world plane. The two pieces are new objects beside the target
/// (same parent, pose, layer and tag) that draw the two halves of its mesh with its materials and
/// the cap material on the cut; they carry nothing else, so the caller decides how they move and
/// collide. The target itself is switched off (not destroyed: references to it stay valid). In a
/// running game the halves' meshes are emptied when their scene is unloaded (see <see cref="CutMeshes"/>).
/// </summary>
public static class MeshSlicer
{
    /// <summary>
    /// Slices <paramref name="target"/> through <paramref name="worldPoint"/> across <paramref name="worldNormal"/>.
    /// Returns exactly two objects, [0] behind the plane and [1] on the side the normal points to, or
    /// null when the target draws no mesh or the plane misses it (the target is then left as it was).
    /// Without a cap material the cut is closed with the target's first material.
    /// </summary>
    public static GameObject[]? Slice(GameObject target, Vector3 worldPoint, Vector3 worldNormal, Material? capMaterial)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsDestroyed || target.GetComponent<MeshFilter>()?.Mesh is not { } mesh) return null;
        var t = target.Transform;
        var pointLocal = t.InverseTransformPoint(worldPoint);
        // A plane's normal goes through the transpose of the object's matrix, which keeps it right under non-uniform scale.
        var normalLocal = Vector3.TransformNormal(worldNormal, Matrix4x4.Transpose(t.LocalToWorldMatrix));
        // In a running game the halves' arrays come from the store and go back when their scene goes.
        var store = Hosting.Engine.Current?.Service<CutMeshes>();
        var (backName, frontName) = Names(target.Name);
        // Rounded array lengths, so the store's arrays come back for the next level's stack (see HalfBuilder.Build).
        if (MeshCut.Cut(mesh, pointLocal, normalLocal, store?.Arrays, backName, frontName, round: store is not null) is not { } halves) return null;
        if (store is not null)
        {
            store.Made(target.Scene, halves.Back);
            store.Made(target.Scene, halves.Front);
        }

        var renderer = target.GetComponent<MeshRenderer>();
        var materials = Materials(renderer, mesh.Submeshes.Count, capMaterial);
        var pieces = new[]
        {
            Piece(target, halves.Back, backName, renderer, materials),
            Piece(target, halves.Front, frontName, renderer, materials),
        };
        target.SetActive(false);
        return pieces;
    }

    private static Material[] Materials(MeshRenderer? renderer, int submeshes, Material? cap)
    {
        var list = new Material[submeshes + 1];
        for (int i = 0; i < submeshes; i++) list[i] = renderer?.MaterialFor(i) ?? Material.Solid(Core.Color.White);
        list[submeshes] = cap ?? list[0];
        return list;
    }

    // The pieces' names by the name of what was cut: a stack's items share a few names, and a finale
    // cuts one a frame. Names are strings the game never changes, so the table is shared; it stops
    // growing at a few dozen.
    private static readonly Dictionary<string, (string back, string front)> _names = new();
    private const int MaxNames = 64;

    private static (string back, string front) Names(string name)
    {
        lock (_names)
        {
            if (_names.TryGetValue(name, out var known)) return known;
            var made = (name + " (back)", name + " (front)");
            if (_names.Count < MaxNames) _names[name] = made;
            return made;
        }
    }

    private static GameObject Piece(GameObject target, Mesh mesh, string name, MeshRenderer? source, Material[] materials)
    {
        var t = target.Transform;
        var go = new GameObject(name, t.Parent) { Layer = target.Layer, Tag = target.Tag };
        go.Transform.LocalPosition = t.LocalPosition;
        go.Transform.LocalRotation = t.LocalRotation;
        go.Transform.LocalScale = t.LocalScale;
        mesh.Name = name;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterials = materials;
        if (source is not null)
        {
            r.CastShadow = source.CastShadow;
            r.ShadowScale = source.ShadowScale;
            r.ShadowGroundY = source.ShadowGroundY;
            r.SortingOrder = source.SortingOrder;
        }
        return go;
    }
}
