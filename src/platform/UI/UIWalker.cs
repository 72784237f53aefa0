/*
 * One recursive walk serves three modes: refreshing the layout, collecting draw items and hit
 * testing a point. The entry points fill a Context with their mode and output list, and WalkRoot
 * syncs the canvas and starts Walk at its object. Walk settles each object's layout first, then
 * folds in groups, buttons and clipping, emits its graphics through AddDrawItem or TryHit, and
 * goes on to the children. Context goes by reference so the order counter runs on through the
 * tree, while Inherited goes by value so changes reach descendants but not siblings.
 */
using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.UI;

/// <summary>
/// Walks the UI the way it is drawn: canvases by sort order (then creation order), each tree depth-first
/// with a parent before its children and children in sibling order, so later items draw on top. Ray casts
/// walk the same way and report the reverse, top first. Inactive objects and their subtrees are skipped.
/// The walk also brings every rect's transform up to date with the layout (canvas size, stacked rows).
/// </summary>
public static class UIWalker
{
    /// <summary>
    /// Scratch list shared by the public collect, refresh and ray-cast calls, each of which has it
    /// refilled before looping. It holds one walk's canvases at a time, so such walks must not nest
    /// or run on several threads.
    /// </summary>
    private static readonly List<Canvas> Canvases = new();

    /// <summary>Drops the scratch list of canvases (a scene unloaded): it would keep that scene alive until the next walk.</summary>
    internal static void ForgetCanvases() => Canvases.Clear();

    private enum Mode { Layout, Draw, Raycast }

    private struct Context
    {
        public Mode Mode;
        public List<UIDrawItem>? Draw;
        public List<RaycastResult>? Hits;
        public Vector2 Point;
        public Canvas Canvas;
        public int Order;
    }

    /// <summary>What a subtree takes over from above it.</summary>
    private struct Inherited
    {
        public float Alpha;
        public bool Blocks;
        public bool Interactable;
        public bool Clip;
        public UIRect ClipRect;
        /// <summary>
        /// A scroll view's viewport further down the tree, waiting to be reached; clipping starts
        /// there and not at the scroll view itself.
        /// </summary>
        public RectTransform? ClipTarget;
        public UIDrawFlags Flags;
    }

    /// <summary>Everything the active canvases draw, back to front (the list is cleared first).</summary>
    public static void CollectDrawList(List<UIDrawItem> into)
    {
        into.Clear();
        Canvas.AllActive(Canvases);
        int order = 0;
        for (int i = 0; i < Canvases.Count; i++) order = Collect(Canvases[i], into, order);
    }

    /// <summary>
    /// Appends without clearing. Numbering starts at the list's current count, so on a list filled
    /// from empty by these methods Order stays equal to the index.
    /// </summary>
    internal static void CollectCanvas(Canvas canvas, List<UIDrawItem> into) => Collect(canvas, into, into.Count);

    private static int Collect(Canvas canvas, List<UIDrawItem> into, int order)
    {
        // Returning the order unchanged leaves no gap in the numbering when the canvas is off.
        if (!canvas.IsActiveAndEnabled) return order;
        var ctx = new Context { Mode = Mode.Draw, Draw = into, Canvas = canvas, Order = order };
        WalkRoot(canvas, ref ctx);
        return ctx.Order;
    }

    /// <summary>Brings every active rect in line with its layout (the event system does this each frame).</summary>
    public static void RefreshLayout()
    {
        Canvas.AllActive(Canvases);
        for (int i = 0; i < Canvases.Count; i++)
        {
            var ctx = new Context { Mode = Mode.Layout, Canvas = Canvases[i] };
            WalkRoot(Canvases[i], ref ctx);
        }
    }

    /// <summary>Every ray-cast target under a screen point, top first (the list is cleared first).</summary>
    internal static void Raycast(Vector2 screenPoint, List<RaycastResult> hits)
    {
        hits.Clear();
        Canvas.AllActive(Canvases);
        int order = 0;
        for (int i = 0; i < Canvases.Count; i++)
        {
            var ctx = new Context { Mode = Mode.Raycast, Hits = hits, Point = screenPoint, Canvas = Canvases[i], Order = order };
            WalkRoot(Canvases[i], ref ctx);
            order = ctx.Order;
        }
        // Hits were added back to front, so reversing puts the topmost first; their Order values
        // still count from the back.
        hits.Reverse();
    }

    private static void WalkRoot(Canvas canvas, ref Context ctx)
    {
        var inh = new Inherited { Alpha = 1f, Blocks = true, Interactable = true };
        canvas.SyncTransform();
        Walk(canvas.GameObject, canvas.Size, new Vector2(0.5f), inh, ref ctx, isRoot: true);
    }

    private static void Walk(GameObject go, Vector2 parentSize, Vector2 parentPivot, Inherited inh, ref Context ctx, bool isRoot)
    {
        if (!go.ActiveSelf || go.IsDestroyed) return;

        RectTransform? rt = null;
        CanvasGroup? group = null;
        ScrollRect? scroll = null;
        Button? button = null;
        VerticalLayout? layout = null;
        // Counted here so that the matrix is fetched and the components are scanned again only
        // when there is something to draw or hit.
        int graphics = 0;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform r: rt ??= r; break;
                case Graphic g when g.Enabled && !g.IsDestroyed: graphics++; break;
                case CanvasGroup g when g.Enabled && !g.IsDestroyed: group ??= g; break;
                case ScrollRect s when s.Enabled && !s.IsDestroyed: scroll ??= s; break;
                case Button b when b.Enabled && !b.IsDestroyed: button ??= b; break;
                case VerticalLayout l when l.Enabled && !l.IsDestroyed: layout ??= l; break;
                // A canvas below another is drawn as a canvas of its own.
                case Canvas c when !isRoot && c.Enabled && !c.IsDestroyed: return;
            }
        }

        Vector2 size, pivot;
        // An object without a RectTransform passes its parent's size and pivot through to its
        // children; its own groups, buttons and graphics are skipped below.
        if (rt is null) { size = parentSize; pivot = parentPivot; }
        else if (isRoot) { size = parentSize; pivot = new Vector2(0.5f); }
        else
        {
            // Must come before the size is read: Rebuild can change this rect's height to fit its
            // rows, and it places the rows before the walk reaches them.
            layout?.Rebuild(parentSize);
            rt.SyncWith(parentSize, parentPivot);
            size = rt.SizeIn(parentSize);
            pivot = rt.Pivot;
        }
        if (isRoot) layout?.Rebuild(parentSize);

        if (ctx.Mode != Mode.Layout && rt is not null)
        {
            if (group is not null)
            {
                inh.Alpha *= group.Alpha;
                if (!group.BlocksRaycasts) inh.Blocks = false;
                if (!group.Interactable) inh.Interactable = false;
            }
            Image? face = null;
            if (button is not null)
            {
                face = button.TargetGraphic;
                // A non-interactable group above only clears Interactable; the flag is raised
                // here, on reaching a button. Disabled wins over Pressed, and both pass down to
                // labels and icons inside the button.
                if (!button.Interactable || !inh.Interactable) inh.Flags |= UIDrawFlags.Disabled;
                else if (button.PointerHeldOver) inh.Flags |= UIDrawFlags.Pressed;
            }

            bool clipsHere = false;
            if (scroll is not null && scroll.Clips)
            {
                var vp = scroll.Viewport;
                if (vp is null || vp == rt) clipsHere = true;
                else inh.ClipTarget = vp;
            }
            // The target is cleared once reached, so rects below the viewport do not start the
            // same clip again.
            if (inh.ClipTarget is not null && inh.ClipTarget == rt) { clipsHere = true; inh.ClipTarget = null; }

            if (graphics > 0 || clipsHere)
            {
                var m = go.Transform.LocalToWorldMatrix;
                // The rect relative to its pivot, which is the local origin: a 200x100 rect with
                // pivot (0.5, 0) starts at (-100, 0).
                var local = new UIRect(-size.X * pivot.X, -size.Y * pivot.Y, size.X, size.Y);
                if (graphics > 0)
                {
                    for (int i = 0; i < comps.Count; i++)
                    {
                        if (comps[i] is not Graphic g || !g.Enabled || g.IsDestroyed) continue;
                        if (ctx.Mode == Mode.Draw) AddDrawItem(ref ctx, g, rt, m, local, inh, g == face);
                        else if (g.RaycastTarget && inh.Blocks) TryHit(ref ctx, g, m, local, inh);
                    }
                }
                // Comes after this object's own graphics, so a viewport's background is not cut by
                // its own rect, only its children are. Nested clips shrink to their common part.
                if (clipsHere)
                {
                    var b = RectTransform.Bounds(m, local);
                    inh.ClipRect = inh.Clip ? UIRect.Intersect(inh.ClipRect, b) : b;
                    inh.Clip = true;
                }
            }
        }

        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            Walk(t.GetChild(i).GameObject, size, pivot, inh, ref ctx, isRoot: false);
    }

    private static void AddDrawItem(ref Context ctx, Graphic g, RectTransform rt, in Matrix4x4 m, UIRect local, in Inherited inh, bool isFace)
    {
        // The matrix follows the row-vector layout: row 4 holds the position, rows 1 and 2 the x
        // and y axes. Their lengths give the scales and the x axis gives the angle, so M11 = 0
        // with M12 = 1 reads as 90 degrees.
        var pivotScreen = new Vector2(m.M41, m.M42);
        float sx = new Vector2(m.M11, m.M12).Length();
        float sy = new Vector2(m.M21, m.M22).Length();
        float rotation = MathF.Atan2(m.M12, m.M11) * MathUtil.Rad2Deg;
        var color = g.Color;
        ctx.Draw!.Add(new UIDrawItem
        {
            Graphic = g,
            Rect = rt,
            Canvas = ctx.Canvas,
            ScreenRect = new UIRect(pivotScreen.X + local.X * sx, pivotScreen.Y + local.Y * sy, local.Width * sx, local.Height * sy),
            Bounds = RectTransform.Bounds(m, local),
            PivotScreen = pivotScreen,
            Rotation = MathF.Abs(rotation) < 1e-4f ? 0f : rotation,
            PixelScale = new Vector2(sx, sy),
            Color = color with { A = color.A * inh.Alpha },
            Alpha = inh.Alpha,
            Clipped = inh.Clip,
            ClipRect = inh.ClipRect,
            Flags = isFace ? inh.Flags | UIDrawFlags.ButtonFace : inh.Flags,
            Order = ctx.Order++,
        });
    }

    /// <summary>
    /// Tests run from cheap to exact: clip, bounds on screen, then the turned rect, and last the
    /// graphic's own AcceptsHit.
    /// </summary>
    private static void TryHit(ref Context ctx, Graphic g, in Matrix4x4 m, UIRect local, in Inherited inh)
    {
        // Taken before any test, so a missed target uses up a number too and the order does not
        // depend on the point.
        int order = ctx.Order++;
        var p = ctx.Point;
        if (inh.Clip && !inh.ClipRect.Contains(p)) return;
        if (!RectTransform.Bounds(m, local).Contains(p)) return;
        bool axisAligned = m.M12 == 0 && m.M21 == 0;
        // Bounds of a turned rect also cover empty corners, so the point is taken back into local
        // space and tested there. A matrix that cannot be inverted, such as one with zero scale,
        // counts as a miss.
        if (!axisAligned)
        {
            if (!Matrix4x4.Invert(m, out var inv)) return;
            var l = RectTransform.Apply(inv, p.X, p.Y);
            if (!local.Contains(l)) return;
        }
        if (!g.AcceptsHit(p)) return;
        ctx.Hits!.Add(new RaycastResult(g.GameObject, g, ctx.Canvas, order, p));
    }
}
