using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.UI;

/// <summary>
/// Short scene code for UI: each call makes one element under <paramref name="parent"/> (any component of
/// the parent object: its canvas, image, rect…) in the shared style and returns its main component.
/// Positions and sizes are reference units; see <see cref="UIAnchor"/> for how they read.
/// <code>
/// var canvas = UIBuilder.Canvas("HUD", sortOrder: 10);
/// var panel = UIBuilder.Panel(canvas, "Win", UIAnchor.Center, new(0, 80), new(900, 1100));
/// UIBuilder.Title(panel, "Caption", "LEVEL 3", anchor: UIAnchor.Top, pos: new(0, -60), size: new(800, 140));
/// UIBuilder.Button(panel, "Continue", "CONTINUE", UIAnchor.Bottom, new(0, 80), onClick: screen.ContinueClick);
/// </code>
/// </summary>
public static class UIBuilder
{
    /// <summary>A screen canvas on the portrait reference resolution.</summary>
    public static Canvas Canvas(string name, int sortOrder = 0, bool fitInside = false)
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.FitInside = fitInside;
        rt.OwnCanvas = canvas;
        canvas.SyncTransform();
        return canvas;
    }

    /// <summary>A detached UI object to copy rows or popups from (its position is its anchored position once copied).</summary>
    public static RectTransform Template(string name, Vector2 size)
    {
        var go = GameObject.CreateTemplate(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>An empty rect (a container or a layout anchor).</summary>
    public static RectTransform Rect(Component parent, string name, UIAnchor anchor, Vector2 pos, Vector2 size)
    {
        var go = new GameObject(name, parent.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.SetLayout(anchor, pos, size);
        return rt;
    }

    public static RectTransform Rect(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size) =>
        Rect(parent, name, new UIAnchor(anchorMin, anchorMax, new Vector2(0.5f)), pos, size);

    /// <summary>A plain picture or shape, no outline or shadow.</summary>
    public static Image Image(Component parent, string name, UIAnchor anchor, Vector2 pos, Vector2 size,
        Color? color = null, ImageShape shape = ImageShape.Rect, Texture? texture = null)
    {
        var rt = Rect(parent, name, anchor, pos, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color ?? Color.White;
        img.Shape = texture is not null && shape == ImageShape.Rect ? ImageShape.Texture : shape;
        img.Texture = texture;
        img.CornerRadius = UIStyle.PanelRadius;
        return img;
    }

    /// <summary>A card: cream with an ink outline and a soft shadow unless given another colour.</summary>
    public static Image Panel(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pos, Vector2 size,
        Color? color = null, ImageShape shape = ImageShape.RoundedRect, float radius = UIStyle.PanelRadius) =>
        Panel(parent, name, new UIAnchor(anchorMin, anchorMax, new Vector2(0.5f)), pos, size, color, shape, radius);

    public static Image Panel(Component parent, string name, UIAnchor anchor, Vector2 pos, Vector2 size,
        Color? color = null, ImageShape shape = ImageShape.RoundedRect, float radius = UIStyle.PanelRadius)
    {
        var img = Image(parent, name, anchor, pos, size, color ?? UIStyle.Cream, shape);
        img.CornerRadius = radius;
        img.ShadowColor = UIStyle.ShadowColor;
        img.ShadowOffset = UIStyle.PanelShadowOffset;
        if (color is null)
        {
            img.OutlineColor = UIStyle.Ink;
            img.OutlineWidth = UIStyle.PanelOutline;
        }
        return img;
    }

    /// <summary>A full-screen dimmer behind a modal panel; it takes every tap that the panel does not.</summary>
    public static Image Backdrop(Component parent, string name, Color? color = null) =>
        Image(parent, name, UIAnchor.Stretch, Vector2.Zero, Vector2.Zero, color ?? UIStyle.Dim);

    /// <summary>
    /// A text. With no <paramref name="size"/> it fills its parent (a caption on a button or a panel);
    /// with a size it sits at <paramref name="anchor"/> (the centre unless given).
    /// </summary>
    public static Text Text(Component parent, string name, string content, float fontSize = UIStyle.BodyFontSize, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, UIAnchor? anchor = null, Vector2 pos = default, Vector2? size = null)
    {
        var rt = size is { } s
            ? Rect(parent, name, anchor ?? UIAnchor.Center, pos, s)
            : Rect(parent, name, anchor ?? UIAnchor.Stretch, pos, Vector2.Zero);
        var text = rt.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Color = color ?? UIStyle.Ink;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A bold white title or number with an ink outline, readable over anything.</summary>
    public static Text Title(Component parent, string name, string content, float fontSize = UIStyle.TitleFontSize, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, UIAnchor? anchor = null, Vector2 pos = default, Vector2? size = null)
    {
        var text = Text(parent, name, content, fontSize, color ?? Color.White, alignment, anchor, pos, size);
        text.Bold = true;
        text.OutlineColor = UIStyle.Ink;
        text.OutlineWidth = UIStyle.TextOutline;
        text.ShadowColor = UIStyle.ShadowColor;
        return text;
    }

    /// <summary>A big rounded button with a vertical gradient, a darker bottom edge and a bold caption.</summary>
    public static Button Button(Component parent, string name, string label, UIAnchor anchor, Vector2 pos, Vector2? size = null,
        Color? color = null, Action? onClick = null)
    {
        var sz = size ?? UIStyle.ButtonSize;
        var baseColor = color ?? UIStyle.ButtonColor;
        var face = Image(parent, name, anchor, pos, sz, Color.White, ImageShape.RoundedRect);
        var (top, bottom) = UIStyle.Gradient(baseColor);
        face.GradientTop = top;
        face.GradientBottom = bottom;
        face.CornerRadius = MathF.Min(UIStyle.ButtonRadius, sz.Y * 0.5f);
        face.EdgeColor = UIStyle.EdgeOf(baseColor);
        face.EdgeHeight = UIStyle.ButtonEdge;
        face.ShadowColor = UIStyle.ShadowColor;
        face.ShadowOffset = new Vector2(0, -UIStyle.ButtonEdge - 6);

        var button = face.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        if (onClick is not null) button.OnClick.AddListener(onClick);

        if (label.Length > 0)
        {
            var text = Title(face, "Label", label, MathF.Min(UIStyle.ButtonFontSize, sz.Y * 0.42f));
            button.Label = text;
        }
        return button;
    }

    /// <summary>A button at the centre of its parent, offset by <paramref name="pos"/>.</summary>
    public static Button Button(Component parent, string name, string label, Vector2 pos, Vector2? size = null,
        Color? color = null, Action? onClick = null) =>
        Button(parent, name, label, UIAnchor.Center, pos, size, color, onClick);

    /// <summary>
    /// A bar (a fill over a dark pill), or with <paramref name="interactable"/> a control the player drags,
    /// with a round handle when asked. A bar takes no ray casts, so taps go through it to the game.
    /// </summary>
    public static Slider Slider(Component parent, string name, UIAnchor anchor, Vector2 pos, Vector2 size,
        float min = 0, float max = 1, float value = 1, Color? fill = null, bool interactable = false, bool handle = false)
    {
        var root = Rect(parent, name, anchor, pos, size);
        var back = Image(root, "Background", UIAnchor.Stretch, Vector2.Zero, Vector2.Zero, UIStyle.BarBack, ImageShape.Pill);
        back.RaycastTarget = interactable;
        var area = Rect(root, "Fill Area", UIAnchor.Stretch, Vector2.Zero, new Vector2(-8, -8));
        var fillImg = Image(area, "Fill", UIAnchor.Stretch, Vector2.Zero, Vector2.Zero, fill ?? UIStyle.BarFill, ImageShape.Pill);
        fillImg.RaycastTarget = false;

        var slider = root.GameObject.AddComponent<Slider>();
        slider.Interactable = interactable;
        slider.FillRect = fillImg.RectTransform;
        if (handle)
        {
            var slide = Rect(root, "Handle Slide Area", UIAnchor.Stretch, Vector2.Zero, new Vector2(-8, 0));
            float d = size.Y * 1.5f;
            var knob = Image(slide, "Handle", UIAnchor.Stretch, Vector2.Zero, new Vector2(d, d - size.Y), Color.White, ImageShape.Circle);
            knob.OutlineColor = UIStyle.Ink;
            knob.OutlineWidth = UIStyle.TextOutline;
            knob.ShadowColor = UIStyle.ShadowColor;
            knob.ShadowOffset = new Vector2(0, -6);
            knob.RaycastTarget = interactable;
            slider.HandleRect = knob.RectTransform;
        }
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        slider.UpdateVisuals();
        return slider;
    }

    /// <summary>
    /// A vertical scroll view: a background that takes drags, a clipping viewport, and a content rect
    /// that stacks its children as rows (<paramref name="spacing"/> apart) and grows with them.
    /// Add rows under <c>scroll.Content</c>.
    /// </summary>
    public static ScrollRect Scroll(Component parent, string name, UIAnchor anchor, Vector2 pos, Vector2 size,
        Color? background = null, float spacing = 0)
    {
        var bg = Image(parent, name, anchor, pos, size, background ?? Color.Clear, ImageShape.RoundedRect);
        var viewport = Rect(bg, "Viewport", UIAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        var content = Rect(viewport, "Content", UIAnchor.StretchTop, Vector2.Zero, Vector2.Zero);
        var layout = content.GameObject.AddComponent<VerticalLayout>();
        layout.Spacing = spacing;
        var scroll = bg.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        return scroll;
    }

    /// <summary>A text label in the world (hit points, names), under <paramref name="parent"/> if given.</summary>
    public static WorldText WorldText(Transform? parent, string name, string content, float size = 0.5f, Color? color = null, Vector3 localPosition = default)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = localPosition;
        var label = go.AddComponent<WorldText>();
        label.Content = content;
        label.Size = size;
        label.Color = color ?? Color.White;
        return label;
    }
}
