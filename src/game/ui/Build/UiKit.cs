using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.UI;
using Vantor.UI.Art;

namespace Vantor.UI.Build;

/// <summary>
/// The game's own widgets on top of the toolkit's builder: ribbons, the coin pill, icons, round icon
/// buttons and toggles. Sizes are reference units of the 1080x1920 canvas.
/// </summary>
public static class UiKit
{
    /// <summary>A picture that takes no taps.</summary>
    public static Image Icon(Component parent, string name, Texture texture, UIAnchor anchor, Vector2 pos, Vector2 size, Color? tint = null)
    {
        var img = UIBuilder.Image(parent, name, anchor, pos, size, tint ?? Color.White, ImageShape.Texture, texture);
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A shape that takes no taps (decoration).</summary>
    public static Image Shape(Component parent, string name, UIAnchor anchor, Vector2 pos, Vector2 size, Color color, ImageShape shape = ImageShape.RoundedRect, float radius = UIStyle.PanelRadius)
    {
        var img = UIBuilder.Image(parent, name, anchor, pos, size, color, shape);
        img.CornerRadius = radius;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>
    /// A title ribbon: a gradient band with folded tails behind its ends and a bold caption.
    /// Returns the caption.
    /// </summary>
    public static Text Ribbon(Component parent, string name, string caption, Color color, UIAnchor anchor, Vector2 pos, float width, float height = 150f)
    {
        var root = UIBuilder.Rect(parent, name, anchor, pos, new Vector2(width, height));
        var tailColor = color.Shade(-0.3f);
        foreach (float side in new[] { -1f, 1f })
        {
            var tail = Shape(root, side < 0 ? "TailLeft" : "TailRight", UIAnchor.Center, new Vector2(side * (width * 0.5f - 10f), -28f), new Vector2(130, height * 0.78f), tailColor, ImageShape.RoundedRect, 18f);
            tail.OutlineColor = UIStyle.Ink;
            tail.OutlineWidth = UIStyle.PanelOutline;
            tail.ShadowColor = UIStyle.ShadowColor;
            tail.RectTransform.Rotation = side * -8f;
        }
        var band = Shape(root, "Band", UIAnchor.Stretch, Vector2.Zero, Vector2.Zero, Color.White, ImageShape.RoundedRect, 30f);
        var (top, bottom) = UIStyle.Gradient(color);
        band.GradientTop = top;
        band.GradientBottom = bottom;
        band.OutlineColor = UIStyle.Ink;
        band.OutlineWidth = UIStyle.PanelOutline;
        band.EdgeColor = UIStyle.EdgeOf(color);
        band.EdgeHeight = 10f;
        band.ShadowColor = UIStyle.ShadowColor;
        var text = UIBuilder.Title(band, "Caption", caption, MathF.Min(84f, height * 0.52f));
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// A number that may grow long ("1000.00k", level 100000, a ten-digit score): one line, drawn at
    /// its size while it fits and shrunk to its box when it does not, down to <paramref name="minFraction"/>
    /// of that size (below a third it stops reading as a number).
    /// </summary>
    public static Text FitNumber(Text t, float minFraction = 0.34f)
    {
        t.Wrap = false;
        t.AutoSizeMax = t.FontSize;
        t.AutoSizeMin = t.FontSize * minFraction;
        t.AutoSize = true;
        return t;
    }

    /// <summary>The coin counter: a dark pill with the coin icon over its left end and the amount in bold.</summary>
    public static (Text amount, Image icon) CoinPill(Component parent, string name, UIAnchor anchor, Vector2 pos, float width = 330f)
    {
        var root = UIBuilder.Rect(parent, name, anchor, pos, new Vector2(width, 96));
        var pill = Shape(root, "Pill", UIAnchor.Stretch, Vector2.Zero, Vector2.Zero, UIStyle.Ink.WithAlpha(0.55f), ImageShape.Pill);
        pill.OutlineColor = Color.White.WithAlpha(0.5f);
        pill.OutlineWidth = 4f;
        // The amount starts right of the icon (which covers the pill's first 96 units) and ends
        // before the round right end; long amounts shrink instead of running under the icon.
        var amount = UIBuilder.Title(pill, "Amount", "0", 60f, alignment: TextAnchor.MiddleRight, anchor: UIAnchor.Stretch, pos: new Vector2(38, 0), size: new Vector2(-136, -16));
        FitNumber(amount);
        amount.RaycastTarget = false;
        var icon = Icon(root, "CoinIcon", Icons.Coin, UIAnchor.Left, new Vector2(-24, 0), new Vector2(120, 120));
        return (amount, icon);
    }

    /// <summary>A round button with a picture on it.</summary>
    public static Button IconButton(Component parent, string name, Texture icon, UIAnchor anchor, Vector2 pos, float size, Color color, Action? onClick)
    {
        var b = UIBuilder.Button(parent, name, "", anchor, pos, new Vector2(size, size), color, onClick);
        b.TargetGraphic!.CornerRadius = size * 0.5f;
        b.TargetGraphic.EdgeHeight = 8f;
        b.TargetGraphic.OutlineColor = UIStyle.Ink;
        b.TargetGraphic.OutlineWidth = 5f;
        Icon(b.TargetGraphic, "Icon", icon, UIAnchor.Center, new Vector2(0, 2), new Vector2(size * 0.62f, size * 0.62f));
        return b;
    }

    /// <summary>A dark caption that takes no taps.</summary>
    public static Text Label(Component parent, string name, string content, float size, UIAnchor anchor, Vector2 pos, Vector2 box, Color? color = null, bool bold = true, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = UIBuilder.Text(parent, name, content, size, color ?? UIStyle.Ink, align, anchor, pos, box);
        t.Bold = bold;
        return t;
    }

    /// <summary>A white bold number or title with an ink outline, taking no taps.</summary>
    public static Text Title(Component parent, string name, string content, float size, UIAnchor anchor, Vector2 pos, Vector2 box, Color? color = null, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = UIBuilder.Title(parent, name, content, size, color, align, anchor, pos, box);
        t.RaycastTarget = false;
        return t;
    }

    /// <summary>A modal card: a dimmer over the screen that eats taps, and a cream panel on it.</summary>
    public static (RectTransform root, Image panel) Modal(Component parent, string name, Vector2 size, Vector2 pos = default)
    {
        var root = UIBuilder.Rect(parent, name, UIAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        UIBuilder.Backdrop(root, "Dim");
        var panel = UIBuilder.Panel(root, "Panel", UIAnchor.Center, pos, size);
        panel.GameObject.AddComponent<PanelPop>();
        return (root, panel);
    }

    /// <summary>A vertical two-colour wash behind a screen (no taps).</summary>
    public static Image Wash(Component parent, string name, Color top, Color bottom)
    {
        var img = Shape(parent, name, UIAnchor.Stretch, Vector2.Zero, Vector2.Zero, Color.White, ImageShape.Rect);
        img.GradientTop = top;
        img.GradientBottom = bottom;
        return img;
    }
}
