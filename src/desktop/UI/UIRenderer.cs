using System.Numerics;
using Raylib_cs;
using Vantor.Desktop.Rendering;
using Vantor.Platform.UI;
using PColor = Vantor.Platform.Core.Color;
using Image = Vantor.Platform.UI.Image;
using RlColor = Raylib_cs.Color;

namespace Vantor.Desktop.UI;

/// <summary>
/// Draws the canvases on top of the 3D view from the UI toolkit's draw list: shapes with
/// gradients, outlines, soft shadows and button edges, fills, pictures, and texts; a pressed
/// button is drawn 6 units lower with its edge gone, a disabled one greyed; scroll views clip
/// with the scissor.
/// </summary>
internal sealed class UIRenderer
{
    private readonly List<UIDrawItem> _items = new(256);
    private readonly Dictionary<object, TextLayout> _layouts = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _stale = new();
    private readonly TextPainter _text;
    private readonly TextureCache _textures;
    private long _frame;
    private bool _scissorOn;
    private UIRect _scissor;

    public UIRenderer(TextPainter text, TextureCache textures)
    {
        _text = text;
        _textures = textures;
        _textBlock = TextBlock;
        _shadowCorners = new ShadowCorners(textures);
    }

    private readonly ShadowCorners _shadowCorners;

    /// <summary>Soft shadows' round corners come from baked pictures (on), or are drawn as fans and rings (off: for the bench, to compare).</summary>
    internal bool BakedShadowCorners = true;

    public IReadOnlyList<UIDrawItem> LastItems => _items;

    private bool _collected;
    /// <summary>
    /// The layers under an opaque fill leave out the whole cross it paints solid (on), or only the
    /// rect clear of its rounded corners (off: for the bench, to see what the cross saves).
    /// </summary>
    internal bool CrossHoles = true;
    /// <summary>For the bench only: items it picks are left out, to see what they cost.</summary>
    internal Predicate<UIDrawItem>? SkipItem;
    /// <summary>For the bench only: soft shadows left out (their items drawn), to see what they cost.</summary>
    internal bool LeaveOutShadows;

    /// <summary>
    /// Before the 3D view: gathers this frame's draw list (<see cref="Draw"/> then uses it) and marks
    /// where its opaque panels will hide the view, so the view's pixels there are not shaded. Returns
    /// how many panels it marked (their cores go into <paramref name="cores"/> when given, so the
    /// scene can leave out what lies wholly behind them).
    /// </summary>
    public int MaskScene(int screenH, List<UIRect>? cores = null)
    {
        UIWalker.CollectDrawList(_items);
        _collected = true;
        cores?.Clear();
        return UiOccluders.Write(_items, screenH, cores);
    }

    public void Draw(int screenW, int screenH)
    {
        _frame++;
        Shapes.ScreenHeight = screenH;
        if (!_collected) UIWalker.CollectDrawList(_items);
        _collected = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        _scissorOn = false;
        PlanCovers();
        for (int i = 0; i < _items.Count; i++)
            if (!_leftOut[i] && (SkipItem is null || !SkipItem(_items[i]))) DrawItem(_items[i], i, screenH);
        FlushTexts();
        SetScissor(false, default, screenH);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if (_frame % 300 == 0) DropStaleLayouts();
    }

    // Per item of this frame's list: left out (painted over whole by a later opaque fill, or wholly
    // outside its scroll view's clip), and the part of it a later opaque fill paints over.
    private bool[] _leftOut = new bool[256];
    private Shapes.Hole[] _coveredBy = new Shapes.Hole[256];
    // Every pixel each item may touch (none for an item that draws nothing), worked out once a frame
    // for the covers and read again while texts wait.
    private UIRect[] _extent = new UIRect[256];
    private bool[] _hasExtent = new bool[256];
    private readonly List<Shapes.Hole> _covers = new(32);
    private readonly Func<UIDrawItem, UIRect> _textBlock;

    /// <summary>What later items hide is not drawn (on), or everything is drawn as listed (off: for the bench, to see what it saves); see <see cref="HiddenItems"/>.</summary>
    internal bool CoverByLater = true;

    /// <summary>Items left out in the last frame drawn, for the bench.</summary>
    public int ItemsLeftOut { get; private set; }

    private void PlanCovers()
    {
        int n = _items.Count;
        if (_leftOut.Length < n)
        {
            _leftOut = new bool[Math.Max(n, _leftOut.Length * 2)];
            _coveredBy = new Shapes.Hole[_leftOut.Length];
            _extent = new UIRect[_leftOut.Length];
            _hasExtent = new bool[_leftOut.Length];
        }
        Array.Clear(_leftOut, 0, n);
        Array.Clear(_coveredBy, 0, n);
        if (CoverByLater)
        {
            ItemsLeftOut = HiddenItems.Plan(_items, Shapes.Feather, _textBlock, _leftOut, _coveredBy, _covers, _extent, _hasExtent);
            return;
        }
        ItemsLeftOut = 0;
        for (int i = 0; i < n; i++) _hasExtent[i] = HiddenItems.Extent(_items[i], Shapes.Feather, _textBlock, out _extent[i]);
    }

    /// <summary>The laid-out block of a text item (it may run past its box), in our screen frame.</summary>
    private UIRect TextBlock(UIDrawItem item)
    {
        var rect = item.ScreenRect;
        var layout = LayoutFor(item.Text!, rect.Size, item.PixelScale.Y);
        float x0 = rect.X + layout.BlockMin.X, yTop = rect.YMax - layout.BlockMin.Y;
        var block = new UIRect(x0, yTop - layout.BlockSize.Y, layout.BlockSize.X, layout.BlockSize.Y);
        // Glyphs reach a little past the line boxes.
        return block.Inset(-layout.SizePx * 0.5f);
    }

    // Texts waiting to be drawn: each switch between the text shader and the shapes' costs the software
    // rasteriser a draw of its own, so a text waits while the items after it keep clear of it, and the
    // waiting texts go out together. Only items that touch none of their pixels pass them, under the same
    // scissor, so the picture is the same.
    private readonly record struct QueuedText(TextLayout Layout, Vector2 Origin, PColor Color, PColor? Outline, float OutlinePx, PColor? Shadow, Vector2 ShadowPx, UIRect Extent);
    private readonly List<QueuedText> _queued = new(64);

    /// <summary>Texts wait for the items after them that keep clear of them (on), or go out at once (off: for the bench).</summary>
    internal bool QueueTexts = true;

    private void FlushTexts()
    {
        foreach (var q in _queued) _text.Draw(q.Layout, q.Origin, q.Color, q.Outline, q.OutlinePx, q.Shadow, q.ShadowPx);
        _queued.Clear();
        _text.End();
    }

    // Whether the item may touch a pixel of a waiting text.
    private bool MeetsQueued(int index)
    {
        if (!_hasExtent[index]) return false;
        var e = _extent[index];
        foreach (var q in _queued) if (e.Overlaps(q.Extent)) return true;
        return false;
    }

    private void DrawItem(in UIDrawItem item, int index, int screenH)
    {
        if (item.Color.A <= 0.001f && item.Image is not { ShadowColor: not null } && item.Image is not { OutlineColor: not null }) return;
        bool rotated = item.Rotation != 0;
        if (_queued.Count > 0)
        {
            bool sameScissor = item.Clipped == _scissorOn && (!item.Clipped || item.ClipRect == _scissor);
            if (!sameScissor || rotated || MeetsQueued(index)) FlushTexts();
        }
        SetScissor(item.Clipped, item.ClipRect, screenH);
        if (rotated)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(item.PivotScreen.X, screenH - item.PivotScreen.Y, 0);
            Rlgl.Rotatef(-item.Rotation, 0, 0, 1);
            Rlgl.Translatef(-item.PivotScreen.X, -(screenH - item.PivotScreen.Y), 0);
        }
        bool pressed = (item.Flags & UIDrawFlags.Pressed) != 0;
        bool disabled = (item.Flags & UIDrawFlags.Disabled) != 0;
        var rect = item.ScreenRect;
        if (pressed) rect = rect with { Y = rect.Y - UIStyle.ButtonPressShift * item.PixelScale.Y };
        if (item.Image is { } img)
        {
            _text.End();
            DrawImage(img, item, rect, pressed, disabled, _coveredBy[index], screenH);
        }
        else if (item.Text is { } txt) DrawText(txt, item, index, rect, disabled, screenH);
        if (rotated) Rlgl.PopMatrix();
    }

    private static PColor Grey(PColor c)
    {
        float l = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
        var g = new PColor(l, l, l, c.A);
        return PColor.Lerp(c, g, 0.85f).Shade(0.15f) with { A = c.A };
    }

    /// <summary>
    /// An image's layers; <paramref name="cover"/> is what a later opaque fill paints over (left out of
    /// this fill, and of the layers under it where the fill itself paints nothing solid).
    /// </summary>
    private void DrawImage(Image img, in UIDrawItem item, UIRect rect, bool pressed, bool disabled, Shapes.Hole cover, int screenH)
    {
        float k = item.PixelScale.Y;
        float alpha = item.Alpha;
        var color = disabled ? Grey(item.Color) : item.Color;
        float radius = img.CornerRadius * k;
        var shape = img.Shape == ImageShape.Texture ? ImageShape.Rect : img.Shape;

        // Where this image's own fill will paint opaquely (an empty rect: nowhere): the layers drawn
        // under it (shadow, button edge, outline) leave that part out, as it is painted over anyway.
        Shapes.Hole fillCore = default, outerCore = default;
        float outlineW = img.OutlineColor is not null && img.OutlineWidth > 0 ? img.OutlineWidth * k : 0;
        if (!img.IsEmptyFill)
        {
            var fillRect = outlineW > 0 ? rect.Inset(outlineW) : rect;
            float fillRadius = MathF.Max(0, radius - outlineW);
            var outerShape = img.Shape == ImageShape.Texture ? ImageShape.Rect : img.Shape;
            fillCore = CrossHoles ? UiOccluders.FillCross(img, color, fillRect, fillRadius, Shapes.Feather)
                : new Shapes.Hole(UiOccluders.FillCore(img, color, fillRect, fillRadius, Shapes.Feather), default);
            outerCore = outlineW > 0 && UiOccluders.IsOpaque(img.OutlineColor!.Value with { A = img.OutlineColor.Value.A * alpha }) && !fillCore.IsEmpty
                ? CrossHoles ? UiOccluders.CoreCross(outerShape, rect, radius, Shapes.Feather) : new Shapes.Hole(UiOccluders.Core(outerShape, rect, radius, Shapes.Feather), default)
                : fillCore;
        }
        if (fillCore.IsEmpty) fillCore = cover;
        if (outerCore.IsEmpty) outerCore = cover;

        if (img.ShadowColor is { } sc && !pressed && !LeaveOutShadows)
        {
            var off = img.ShadowOffset * k;
            float soft = MathF.Max(0, img.ShadowSoftness * k);
            var baseRect = new UIRect(rect.X + off.X, rect.Y + off.Y - (img.EdgeColor.HasValue ? img.EdgeHeight * k : 0), rect.Width, rect.Height);
            // Full strength a little past the shape, then fading to nothing: one layer where the shadow shows.
            float layer = Math.Clamp(sc.A * alpha * 0.35f, 0, 1);
            var c = RlConvert.ToRl(sc with { A = 1 - MathF.Pow(1 - layer, 4) });
            float grow = soft * 0.15f;
            Shapes.SoftShadow(shape, baseRect.Inset(-grow), radius + grow, soft * 0.6f, c, outerCore, BakedShadowCorners ? _shadowCorners : null);
        }
        if (img.EdgeColor is { } ec && !pressed && img.EdgeHeight > 0)
        {
            var e = RlConvert.ToRl((disabled ? Grey(ec) : ec) with { A = ec.A * alpha });
            Shapes.Shape(shape, rect with { Y = rect.Y - img.EdgeHeight * k }, radius, e, e, outerCore);
        }
        if (img.IsEmptyFill) return;

        bool partial = img.FillMethod is FillMethod.Horizontal or FillMethod.Vertical && img.FillAmount < 1f;
        if (partial) PushClip(img.FilledPart(rect), item, screenH);

        var outerRect = rect;
        if (img.OutlineColor is { } oc && img.OutlineWidth > 0)
        {
            var o = RlConvert.ToRl((disabled ? Grey(oc) : oc) with { A = oc.A * alpha });
            FillShape(img, shape, outerRect, radius, o, o, fillCore);
            float w = img.OutlineWidth * k;
            rect = rect.Inset(w);
            radius = MathF.Max(0, radius - w);
        }

        if (img.Texture is { } tex)
        {
            var t = _textures.Get(tex);
            var dst = rect;
            if (img.PreserveAspect && tex.Height > 0)
            {
                float aspect = (float)tex.Width / tex.Height;
                float w = MathF.Min(rect.Width, rect.Height * aspect), h = w / aspect;
                dst = new UIRect(rect.Center.X - w / 2, rect.Center.Y - h / 2, w, h);
            }
            Raylib.DrawTexturePro(t, new Rectangle(0, 0, tex.Width, tex.Height),
                new Rectangle(dst.X, screenH - dst.YMax, dst.Width, dst.Height), Vector2.Zero, 0, RlConvert.ToRl(color));
        }
        else
        {
            RlColor top, bottom;
            if (img.HasGradient)
            {
                var gt = img.GradientTop!.Value * color; var gb = img.GradientBottom!.Value * color;
                if (disabled) { gt = Grey(gt); gb = Grey(gb); }
                top = RlConvert.ToRl(gt); bottom = RlConvert.ToRl(gb);
            }
            else top = bottom = RlConvert.ToRl(color);
            // A gradient is cut round a hole only where it is one colour: its new corners' colours,
            // rounded to bytes, would shift the pixels between them by one.
            bool even = top.R == bottom.R && top.G == bottom.G && top.B == bottom.B && top.A == bottom.A;
            FillShape(img, shape, rect, radius, top, bottom, even ? cover : default);
        }
        if (partial) PopClip(item, screenH);
    }

    private static void FillShape(Image img, ImageShape shape, UIRect rect, float radius, RlColor top, RlColor bottom, Shapes.Hole hole)
    {
        if (img.FillMethod == FillMethod.Radial360 && img.FillAmount < 1f)
        {
            img.RadialArc(out float from, out float to);
            if (shape == ImageShape.Circle) Shapes.Ellipse(rect, top, bottom, from, to);
            else
            {
                // A pie over a square-ish shape: a circle sector big enough to cover the corners.
                float d = MathF.Sqrt(rect.Width * rect.Width + rect.Height * rect.Height);
                var c = rect.Center;
                Shapes.Ellipse(new UIRect(c.X - d / 2, c.Y - d / 2, d, d), top, bottom, from, to);
            }
            return;
        }
        Shapes.Shape(shape, rect, radius, top, bottom, hole);
    }

    private void DrawText(Text txt, in UIDrawItem item, int index, UIRect rect, bool disabled, int screenH)
    {
        if (txt.Content.Length == 0) return;
        float k = item.PixelScale.Y;
        var layout = LayoutFor(txt, rect.Size, k);
        var color = disabled ? Grey(item.Color) : item.Color;
        var origin = new Vector2(rect.X, screenH - rect.YMax);
        var outline = txt.OutlineColor is { } oc ? oc with { A = oc.A * item.Alpha } : (PColor?)null;
        var shadow = txt.ShadowColor is { } sc ? sc with { A = sc.A * item.Alpha } : (PColor?)null;
        var sOff = new Vector2(txt.ShadowOffset.X, -txt.ShadowOffset.Y) * k;
        if (QueueTexts && item.Rotation == 0 && _hasExtent[index])
        {
            _queued.Add(new QueuedText(layout, origin, color, outline, txt.OutlineWidth * k, shadow, sOff, _extent[index]));
            return;
        }
        _text.Draw(layout, origin, color, outline, txt.OutlineWidth * k, shadow, sOff);
    }

    private TextLayout LayoutFor(Text txt, Vector2 box, float k)
    {
        if (!_layouts.TryGetValue(txt, out var layout)) { layout = new TextLayout(); _layouts[txt] = layout; }
        layout.LastUsed = _frame;
        if (!layout.IsFor(txt.Content, txt.Version, box, k, txt.Bold))
        {
            layout.Version = txt.Version;
            layout.Scale = k;
            layout.Build(_text.Fonts, txt.Content, txt.Bold, txt.FontSize * k, box, txt.Wrap, txt.Alignment, txt.LineSpacing,
                txt.AutoSize, txt.AutoSizeMin * k, txt.AutoSizeMax * k);
        }
        return layout;
    }

    /// <summary>A cached layout for anything that shows text (world labels use it too).</summary>
    public TextLayout LayoutFor(object owner, string content, int version, bool bold, float sizePx)
    {
        if (!_layouts.TryGetValue(owner, out var layout)) { layout = new TextLayout(); _layouts[owner] = layout; }
        layout.LastUsed = _frame;
        var box = new Vector2(0, 0);
        float quant = MathF.Round(sizePx * 4) / 4; // rebuild for visible size changes only
        if (!layout.IsFor(content, version, box, quant, bold))
        {
            layout.Version = version;
            layout.Scale = quant;
            layout.Build(_text.Fonts, content, bold, quant, box, wrap: false, TextAnchor.UpperLeft, 1f, false, 0, 0);
        }
        return layout;
    }

    private readonly Stack<(bool on, UIRect rect)> _clipStack = new();

    private void PushClip(UIRect part, in UIDrawItem item, int screenH)
    {
        // Waiting texts keep the scissor they were queued under.
        FlushTexts();
        _clipStack.Push((_scissorOn, _scissor));
        var r = item.Clipped ? UIRect.Intersect(part, item.ClipRect) : part;
        SetScissor(true, r, screenH, force: true);
    }

    private void PopClip(in UIDrawItem item, int screenH)
    {
        var (on, rect) = _clipStack.Pop();
        SetScissor(on, rect, screenH, force: true);
    }

    private void SetScissor(bool on, UIRect r, int screenH, bool force = false)
    {
        if (!force && on == _scissorOn && (!on || r == _scissor)) return;
        if (_scissorOn) Raylib.EndScissorMode();
        _scissorOn = on;
        _scissor = r;
        if (on)
        {
            int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(screenH - r.YMax);
            int x1 = (int)MathF.Ceiling(r.XMax), y1 = (int)MathF.Ceiling(screenH - r.Y);
            Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        }
    }

    private void DropStaleLayouts()
    {
        _stale.Clear();
        foreach (var (k, v) in _layouts)
            if (_frame - v.LastUsed > 600) _stale.Add(k);
        foreach (var k in _stale) _layouts.Remove(k);
    }
}
