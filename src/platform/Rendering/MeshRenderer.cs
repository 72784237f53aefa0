using System.Numerics;
using Vantor.Platform.Geometry;

namespace Vantor.Platform.Rendering;

/// <summary>
/// Draws the <see cref="MeshFilter"/> of its object with one material per submesh.
/// <see cref="SharedMaterial"/> is the material as authored, possibly shared by many objects;
/// <see cref="Material"/> hands out this renderer's own copy, made on first use, so tinting
/// one slime does not tint them all.
/// </summary>
public sealed class MeshRenderer : Scenes.Component
{
    private Material[] _materials = { Material.Solid(Core.Color.White) };
    private bool _ownsMaterials;
    private MeshFilter? _filter;

    /// <summary>A soft round shadow on the ground under this object.</summary>
    public bool CastShadow { get; set; }
    /// <summary>Shadow size relative to the object's footprint.</summary>
    public float ShadowScale { get; set; } = 1f;
    /// <summary>Height of the ground the shadow falls on; NaN uses <see cref="RenderSettings.GroundHeight"/>.</summary>
    public float ShadowGroundY { get; set; } = float.NaN;
    /// <summary>Draw order among transparent objects at equal distance (higher later).</summary>
    public int SortingOrder { get; set; }

    public MeshFilter? Filter => _filter is { IsDestroyed: false } ? _filter : _filter = GetComponent<MeshFilter>();
    public Mesh? Mesh => Filter?.Mesh;

    public Material SharedMaterial
    {
        get => _materials[0];
        set
        {
            if (!_ownsMaterials) _materials = (Material[])_materials.Clone();
            _materials[0] = value;
            _ownsMaterials = true;
            _instanced = false;
        }
    }

    /// <summary>The materials as set, one per submesh (the last repeats for extra submeshes).</summary>
    public Material[] SharedMaterials
    {
        get => _materials;
        set
        {
            _materials = value is { Length: > 0 } ? (Material[])value.Clone() : new[] { Material.Solid(Core.Color.White) };
            _ownsMaterials = true;
            _instanced = false;
        }
    }

    private bool _instanced;

    /// <summary>This renderer's own copy of the first material (made on first use).</summary>
    public Material Material
    {
        get { MakeInstances(); return _materials[0]; }
        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own copies of all its materials (made on first use).</summary>
    public Material[] Materials
    {
        get { MakeInstances(); return _materials; }
        set => SharedMaterials = value;
    }

    /// <summary>True once this renderer has its own material copies.</summary>
    public bool HasInstancedMaterials => _instanced;

    private void MakeInstances()
    {
        if (_instanced) return;
        var copy = new Material[_materials.Length];
        for (int i = 0; i < copy.Length; i++) copy[i] = _materials[i].Clone(_materials[i].Name + " (Instance)");
        _materials = copy;
        _ownsMaterials = true;
        _instanced = true;
    }

    public Material MaterialFor(int submesh) => _materials[Math.Min(submesh, _materials.Length - 1)];

    /// <summary>World-space box around the drawn mesh (from the mesh bounds through the object's transform).</summary>
    public (Vector3 min, Vector3 max) WorldBounds()
    {
        var mesh = Mesh;
        var m = Transform.LocalToWorldMatrix;
        if (mesh is null) { var p = Transform.Position; return (p, p); }
        var (lo, hi) = mesh.Bounds();
        var (centre, e) = TransformBox(lo, hi, m);
        return (centre - e, centre + e);
    }

    /// <summary>The middle and half-size of the box round <paramref name="lo"/>..<paramref name="hi"/> once moved by <paramref name="m"/>.</summary>
    public static (Vector3 centre, Vector3 extent) TransformBox(Vector3 lo, Vector3 hi, in Matrix4x4 m)
    {
        var centre = Vector3.Transform((lo + hi) * 0.5f, m);
        var ext = (hi - lo) * 0.5f;
        // Extent of a transformed box: sum of the absolute axis columns.
        var e = new Vector3(
            MathF.Abs(m.M11) * ext.X + MathF.Abs(m.M21) * ext.Y + MathF.Abs(m.M31) * ext.Z,
            MathF.Abs(m.M12) * ext.X + MathF.Abs(m.M22) * ext.Y + MathF.Abs(m.M32) * ext.Z,
            MathF.Abs(m.M13) * ext.X + MathF.Abs(m.M23) * ext.Y + MathF.Abs(m.M33) * ext.Z);
        return (centre, e);
    }

    protected internal override void OnCloned(Scenes.Component original)
    {
        _filter = null;
        // Copies share the authored materials; each copy makes its own instances when asked.
        if (_instanced) { _materials = (Material[])_materials.Clone(); for (int i = 0; i < _materials.Length; i++) _materials[i] = _materials[i].Clone(); }
    }

    protected internal override void OnEnable() => RenderWorld.Current?.Renderers.Add(this);
    protected internal override void OnDisable() => RenderWorld.Existing?.Renderers.Remove(this);
}
