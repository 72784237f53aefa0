/*
 * Stores the local pose as the source of truth and derives world values from it on demand. Setters
 * change local fields and call MarkDirty, which flags the subtree; the next world read runs
 * Refresh, which pulls the parent's values first and so works up the chain as far as needed. World
 * setters convert into the parent's space and go through the local ones. Parent links and
 * ChildList change together, and a clean transform has clean ancestors, a rule MarkDirty relies
 * on.
 */
using System.Numerics;
using Vantor.Platform.Core;

namespace Vantor.Platform.Scenes;

/// <summary>Position, rotation and scale of an object, local to its parent, with cached world values.</summary>
public sealed class Transform : Component
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    internal readonly List<Transform> ChildList = new();

    /// <summary>
    /// Starts true, so the first world read computes the cache.
    /// </summary>
    private bool _dirty = true;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;

    /// <summary>Bumped on every change of this transform or an ancestor; renderers and bodies compare it.</summary>
    public int Version { get; private set; }

    public Transform? Parent => _parent;
    public int ChildCount => ChildList.Count;
    public Transform GetChild(int i) => ChildList[i];
    public IReadOnlyList<Transform> Children => ChildList;
    public Transform Root => _parent is null ? this : _parent.Root;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = NormalizedOrIdentity(value); MarkDirty(); }
    }

    // A zero quaternion (a rotation field never set) would normalise to NaN and take the whole
    // subtree, its drawing and its bodies with it; it is read as no rotation instead.
    private static Quaternion NormalizedOrIdentity(Quaternion q)
    {
        float lengthSquared = q.LengthSquared();
        // Lengths up to about 1e-6 count as zero. NaN components fail the first comparison and an
        // overflowing length fails the second, so both also give identity.
        return lengthSquared > 1e-12f && float.IsFinite(lengthSquared) ? Quaternion.Normalize(q) : Quaternion.Identity;
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return _localToWorld; } }

    public Matrix4x4 WorldToLocalMatrix
    {
        get { Matrix4x4.Invert(LocalToWorldMatrix, out var inv); return inv; }
    }

    public Vector3 Position
    {
        get { Refresh(); return _localToWorld.Translation; }
        // World to parent space: under an unrotated parent at (10,0,0) with scale 2, setting
        // (14,0,0) stores a local position of (2,0,0).
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        get { Refresh(); return _worldRotation; }
        // World rotation is parent * local, so the parent's inverse is multiplied on the left to
        // recover the local part.
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>World scale as the product of the local scales (no shear).</summary>
    public Vector3 LossyScale => _parent is null ? _localScale : _parent.LossyScale * _localScale;

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathUtil.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    /// <summary>
    /// Directions turn but are neither scaled nor moved; TransformVector below also applies scale,
    /// and TransformPoint adds the translation.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        // A target within about 1e-6 gives no usable direction, so the current rotation is kept.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = MathUtil.LookRotation(dir, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position);

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>
    /// The turn is multiplied on the right, so it happens about the object's own axes.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.Euler(eulerDegrees);

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathUtil.Deg2Rad);
        // Swings the offset from the pivot: around the origin, (1,0,0) turned 90 degrees about Y
        // lands at (0,0,-1). The same turn is then put on the left of the rotation because the
        // axis is in world space.
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local one.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        // Checked before anything changes: a cycle would make Root, LossyScale and Refresh recurse
        // without end.
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException("An object cannot be parented under itself.");

        Vector3 pos = default; Quaternion rot = default; Vector3 scale = default;
        // The world pose must be read while the old parent is still linked.
        if (worldPositionStays) { pos = Position; rot = Rotation; scale = LossyScale; }

        _parent?.ChildList.Remove(this);
        _parent = parent;
        parent?.ChildList.Add(this);
        GameObject.OnParentChanged();

        if (worldPositionStays)
        {
            // Divides the old world scale by the new parent's, so 6 under a parent of 2 becomes 3.
            // An axis where the parent's scale is zero takes the world scale unchanged, to avoid
            // dividing by zero.
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(
                parentScale.X != 0 ? scale.X / parentScale.X : scale.X,
                parentScale.Y != 0 ? scale.Y / parentScale.Y : scale.Y,
                parentScale.Z != 0 ? scale.Z / parentScale.Z : scale.Z);
            // The scale field was written directly, without its setter, so the cache has to be
            // invalidated here.
            MarkDirty();
            // These setters convert through _parent, so they have to follow the relinking.
            Position = pos;
            Rotation = rot;
        }
        else
        {
            MarkDirty();
        }
    }

    public int GetSiblingIndex() => _parent?.ChildList.IndexOf(this) ?? GameObject.SceneRootIndex();

    public void SetAsLastSibling()
    {
        // A root has no parent list to reorder. Sibling order does not affect the pose, so nothing
        // is marked dirty.
        if (_parent is null) return;
        _parent.ChildList.Remove(this);
        _parent.ChildList.Add(this);
    }

    /// <summary>
    /// Looks at direct children only and returns the first match, or null.
    /// </summary>
    public Transform? Find(string name)
    {
        foreach (var c in ChildList)
            if (c.GameObject.Name == name) return c;
        return null;
    }

    /// <summary>Depth-first search of the whole subtree by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in ChildList)
        {
            // A child is tested before its own subtree, and that subtree before the next sibling,
            // so a deep match under the first child wins over a direct second child.
            if (c.GameObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d is not null) return d;
        }
        return null;
    }

    internal void MarkDirty()
    {
        // Descendants of a dirty transform are dirty already, because refreshing a child refreshes
        // its parents. The walk can stop here, and only this Version moves on.
        if (_dirty) { Version++; return; }
        _dirty = true;
        Version++;
        foreach (var c in ChildList) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!_dirty) return;
        // System.Numerics uses row vectors, so the product applies left to right: scale, rotate,
        // translate, then the parent's matrix.
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorldMatrix;
            // Rotation is tracked apart from the matrix so scale cannot distort it, and normalised
            // so rounding does not build up down the chain.
            _worldRotation = Quaternion.Normalize(_parent.Rotation * _localRotation);
        }
        _dirty = false;
    }

    internal void CopyLocalFrom(Transform other)
    {
        // Copies the fields directly, so the subtree is marked once instead of three times; the
        // source rotation was already normalised by its setter.
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
        MarkDirty();
    }

    internal void DetachForDestroy()
    {
        // Only the links are cut. The cache is not marked dirty, so a world pose already computed
        // stays readable.
        _parent?.ChildList.Remove(this);
        _parent = null;
    }
}
