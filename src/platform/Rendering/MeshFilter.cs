using Vantor.Platform.Geometry;

namespace Vantor.Platform.Rendering;

/// <summary>The mesh an object draws with its <see cref="MeshRenderer"/>.</summary>
public sealed class MeshFilter : Scenes.Component
{
    public Mesh? Mesh { get; set; }

    /// <summary>The same mesh; the name the authoring tool uses for a mesh shared between objects.</summary>
    public Mesh? SharedMesh { get => Mesh; set => Mesh = value; }

    /// <summary>A copy owned by this object, made once, for deforming it without touching the shared one.</summary>
    public Mesh OwnMesh()
    {
        if (Mesh is null) throw new InvalidOperationException($"{Name} has no mesh to copy.");
        if (!_owned) { Mesh = Mesh.Clone(); _owned = true; }
        return Mesh;
    }

    private bool _owned;

    protected internal override void OnCloned(Scenes.Component original)
    {
        // A copy of an object with its own mesh gets its own mesh too.
        if (_owned && Mesh is not null) Mesh = Mesh.Clone();
    }
}
