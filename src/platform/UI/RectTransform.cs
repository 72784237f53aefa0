using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.UI;

/// <summary>
/// The layout of a UI object inside its parent's rect: anchors (fractions of the parent rect), a pivot
/// (fraction of its own rect), an anchored position (pivot offset from the anchor point) and a size delta
/// (size beyond the anchors' span). Units are the canvas's reference units.
/// <para>
/// The object's <see cref="Transform"/> carries the result, as in the authoring tool the game came from:
/// its local position is the pivot relative to the parent's pivot, its local scale and z rotation scale and
/// turn the rect about the pivot, and its world position is the pivot in screen pixels. Moving the transform
/// (a tween, a screen-position placement) moves the anchored position with it; a parent that changes size
/// keeps the anchored position and moves the object instead.
/// </para>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f), _anchorMax = new(0.5f), _pivot = new(0.5f), _sizeDelta = new(100), _anchored;

    // What the last sync wrote, to tell a move made through the transform from our own writes.
    private Vector2 _lastLocal, _lastRef;
    private Transform? _lastParent;
    private bool _bound;

    private RectTransform? _parentRect;
    private Transform? _parentRectOf;

    /// <summary>Set on a canvas object's rect: the canvas drives it and it roots the tree.</summary>
    internal Canvas? OwnCanvas;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (value == _anchorMin) return; Sync(); _anchorMin = value; Relayout(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (value == _anchorMax) return; Sync(); _anchorMax = value; Relayout(); }
    }

    public Vector2 Pivot
    {
        get => IsCanvasRoot ? new Vector2(0.5f) : _pivot;
        set { if (value == _pivot) return; Sync(); _pivot = value; Relayout(); }
    }

    /// <summary>Size beyond the span of the anchors: the size itself for point anchors, minus the insets for stretched ones.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (value == _sizeDelta) return; Sync(); _sizeDelta = value; Relayout(); }
    }

    /// <summary>The pivot's offset from the anchor point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get { Sync(); return _anchored; }
        set { Sync(); if (value == _anchored) return; _anchored = value; Place(); }
    }

    /// <summary>The transform's x and y scale (tweens of the transform's scale show here).</summary>
    public Vector2 LocalScale
    {
        get { var s = Transform.LocalScale; return new Vector2(s.X, s.Y); }
        set => Transform.LocalScale = new Vector3(value.X, value.Y, Transform.LocalScale.Z);
    }

    /// <summary>Turn about the pivot in degrees, counter-clockwise on screen (the transform's z rotation).</summary>
    public float Rotation
    {
        get
        {
            var x = Vector3.Transform(Vector3.UnitX, Transform.LocalRotation);
            return MathF.Atan2(x.Y, x.X) * MathUtil.Rad2Deg;
        }
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * MathUtil.Deg2Rad);
    }

    /// <summary>Width and height in reference units (before scale).</summary>
    public Vector2 Size => ComputeSize();

    /// <summary>The rect in its own units, relative to the pivot.</summary>
    public UIRect Rect
    {
        get
        {
            var s = ComputeSize();
            var p = Pivot;
            return new UIRect(-s.X * p.X, -s.Y * p.Y, s.X, s.Y);
        }
    }

    /// <summary>The canvas this rect belongs to (null outside any canvas).</summary>
    public Canvas? Canvas
    {
        get
        {
            var r = this;
            for (var p = r.ParentRect; p is not null; p = p.ParentRect) r = p;
            return r.RootCanvas();
        }
    }

    public bool IsCanvasRoot => RootCanvas() is not null;

    /// <summary>Screen pixels, origin bottom-left, y up: the bounds of the rect after scale and rotation.</summary>
    public UIRect GetScreenRect()
    {
        var size = SyncUp();
        var p = Pivot;
        return Bounds(Transform.LocalToWorldMatrix, new UIRect(-size.X * p.X, -size.Y * p.Y, size.X, size.Y));
    }

    /// <summary>Canvas reference units, origin bottom-left: <see cref="GetScreenRect"/> divided by the canvas scale.</summary>
    public UIRect GetCanvasRect()
    {
        var r = GetScreenRect();
        float s = Canvas?.ScaleFactor ?? 1f;
        return r.Scaled(1f / s);
    }

    /// <summary>A screen point in this rect's own units (relative to the pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        SyncUp();
        var l = Transform.InverseTransformPoint(new Vector3(screen, 0));
        return new Vector2(l.X, l.Y);
    }

    public bool ContainsScreenPoint(Vector2 screen) => Rect.Contains(ScreenToLocal(screen));

    /// <summary>Anchors, pivot, position and size in one go.</summary>
    public RectTransform SetLayout(UIAnchor anchor, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        Sync();
        if (_anchorMin == anchor.Min && _anchorMax == anchor.Max && _pivot == anchor.Pivot &&
            _sizeDelta == sizeDelta && _anchored == anchoredPosition) return this;
        _anchorMin = anchor.Min; _anchorMax = anchor.Max; _pivot = anchor.Pivot;
        _sizeDelta = sizeDelta; _anchored = anchoredPosition;
        Relayout();
        return this;
    }

    public RectTransform SetLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta) =>
        SetLayout(new UIAnchor(anchorMin, anchorMax, _pivot), anchoredPosition, sizeDelta);

    /// <summary>Fills the parent, <paramref name="inset"/> units in from every edge.</summary>
    public RectTransform Stretch(float inset = 0) =>
        SetLayout(new UIAnchor(Vector2.Zero, Vector2.One, _pivot), Vector2.Zero, new Vector2(-2 * inset));

    // ---- layout -------------------------------------------------------------------------------

    /// <summary>The nearest ancestor's rect (normally the parent object's).</summary>
    internal RectTransform? ParentRect
    {
        get
        {
            var p = Transform.Parent;
            if (p is null) return null;
            if (p == _parentRectOf && _parentRect.Alive() && _parentRect.GameObject == p.GameObject) return _parentRect;
            for (var t = p; t is not null; t = t.Parent)
            {
                var rt = t.GameObject.GetComponent<RectTransform>();
                if (rt is null) continue;
                if (t == p) { _parentRectOf = p; _parentRect = rt; }
                return rt;
            }
            return null;
        }
    }

    internal Canvas? RootCanvas()
    {
        if (OwnCanvas.Alive() && OwnCanvas.GameObject == GameObject) return OwnCanvas;
        if (ParentRect is not null) return null;
        // A root rect: its object may carry a canvas that has not linked itself yet (scene still building).
        var c = GameObject.GetComponent<Canvas>();
        if (c is not null) OwnCanvas = c;
        return c;
    }

    internal Vector2 ComputeSize()
    {
        if (RootCanvas() is { } canvas) return canvas.Size;
        var parent = ParentRect;
        var ps = parent?.ComputeSize() ?? Vector2.Zero;
        return ps * (_anchorMax - _anchorMin) + _sizeDelta;
    }

    internal Vector2 SizeIn(Vector2 parentSize) => parentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>Brings the transform in line with the layout (this rect only); returns nothing, costs the depth.</summary>
    internal void Sync()
    {
        if (RootCanvas() is { } canvas) { canvas.SyncTransform(); return; }
        var parent = ParentRect;
        if (parent is null) { AdoptFreeRoot(); return; }
        SyncWith(parent.ComputeSize(), parent.Pivot);
    }

    /// <summary>A rect with no parent rect (a template's top): its anchored position is its local position.</summary>
    private void AdoptFreeRoot()
    {
        var lp = Transform.LocalPosition;
        _anchored = new Vector2(lp.X, lp.Y);
        _lastLocal = _anchored;
        _lastRef = Vector2.Zero;
        _lastParent = null;
        _bound = true;
    }

    /// <summary>Syncs the ancestors, then this rect; returns this rect's size.</summary>
    internal Vector2 SyncUp()
    {
        if (RootCanvas() is { } canvas) { canvas.SyncTransform(); return canvas.Size; }
        var parent = ParentRect;
        if (parent is null) { AdoptFreeRoot(); return _sizeDelta; }
        var ps = parent.SyncUp();
        SyncWith(ps, parent.Pivot);
        return SizeIn(ps);
    }

    private Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot)
    {
        var anchor = _anchorMin + (_anchorMax - _anchorMin) * _pivot;
        return parentSize * (anchor - parentPivot);
    }

    /// <summary>Adopts a move made through the transform, then places the pivot for the parent's current size.</summary>
    internal void SyncWith(Vector2 parentSize, Vector2 parentPivot)
    {
        var lp = Transform.LocalPosition;
        var cur = new Vector2(lp.X, lp.Y);
        var parentT = Transform.Parent;
        var reference = AnchorReference(parentSize, parentPivot);
        if (!_bound)
        {
            _bound = true;
            _lastParent = parentT;
            Write(reference, lp);
            return;
        }
        bool moved = cur != _lastLocal;
        if (parentT != _lastParent)
        {
            // Re-parented: a kept local position keeps the layout; a kept world position is adopted.
            _lastParent = parentT;
            if (moved) { _anchored = cur - reference; _lastRef = reference; _lastLocal = cur; return; }
        }
        else if (moved)
        {
            _anchored = cur - _lastRef;
            if (reference == _lastRef) { _lastLocal = cur; return; }
        }
        else if (reference == _lastRef) return;
        Write(reference, lp);
    }

    private void Write(Vector2 reference, Vector3 lp)
    {
        _lastRef = reference;
        var want = reference + _anchored;
        _lastLocal = want;
        if (lp.X != want.X || lp.Y != want.Y) Transform.LocalPosition = new Vector3(want, lp.Z);
    }

    /// <summary>After a change of anchored position: only this rect moves.</summary>
    private void Place()
    {
        if (RootCanvas() is not null) return;
        var parent = ParentRect;
        if (parent is null)
        {
            // A free root (a template's top): the anchored position is its local position.
            var lp = Transform.LocalPosition;
            if (lp.X != _anchored.X || lp.Y != _anchored.Y) Transform.LocalPosition = new Vector3(_anchored, lp.Z);
            AdoptFreeRoot();
            return;
        }
        var reference = AnchorReference(parent.ComputeSize(), parent.Pivot);
        _bound = true;
        _lastParent = Transform.Parent;
        Write(reference, Transform.LocalPosition);
    }

    /// <summary>After a change of anchors, pivot or size: this rect moves and its subtree follows its new size.</summary>
    private void Relayout()
    {
        Place();
        SyncChildren(this, ComputeSize(), Pivot);
    }

    private static void SyncChildren(RectTransform owner, Vector2 size, Vector2 pivot) => SyncChildren(owner.Transform, size, pivot);

    private static void SyncChildren(Transform t, Vector2 size, Vector2 pivot)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var rt = child.GameObject.GetComponent<RectTransform>();
            if (rt is null) { SyncChildren(child, size, pivot); continue; }
            if (rt.RootCanvas() is not null) continue;
            rt.SyncWith(size, pivot);
            SyncChildren(child, rt.SizeIn(size), rt._pivot);
        }
    }

    /// <summary>Bounds of a local rect after a transform (exact when there is no rotation).</summary>
    internal static UIRect Bounds(in Matrix4x4 m, UIRect local)
    {
        var a = Apply(m, local.XMin, local.YMin);
        var b = Apply(m, local.XMax, local.YMin);
        var c = Apply(m, local.XMin, local.YMax);
        var d = Apply(m, local.XMax, local.YMax);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return UIRect.FromMinMax(min, max);
    }

    internal static Vector2 Apply(in Matrix4x4 m, float x, float y) =>
        new(x * m.M11 + y * m.M21 + m.M41, x * m.M12 + y * m.M22 + m.M42);
}
