using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Scenes;
using Vantor.Platform.UI;
using Vantor.UI.Build;

namespace Vantor.Modes.Pullups;

/// <summary>
/// The two timing widgets, built in the lower third of the screen on a canvas of their own. That
/// canvas draws over the level-end screen (and under the popups and the HUD), because a won
/// power-bar duel shows the needle again under the level-end card as the reward needle.
/// </summary>
internal static class PullupsWidgets
{
    /// <summary>Over the level-end screen (20), under the popups (30) and the HUD (40).</summary>
    public const int CanvasOrder = 25;

    public static readonly Color PerfectBand = Color.Hex("#45C46A");
    public static readonly Color GoodBand = Color.Hex("#FFD166");
    public static readonly Color FallBand = Color.Hex("#FF6B7A");

    /// <summary>Radius of the gauge in layout units: wide enough to read at a glance, low enough to stay under the level-end card.</summary>
    private const float GaugeRadius = 330f;

    public static Canvas Canvas() => UIBuilder.Canvas("PullupsWidgets", CanvasOrder);

    /// <summary>
    /// The power bar: a half-round gauge with a coral band at the ends (a tap there is a fall), a
    /// yellow band for a good pull-up and a green middle for a perfect one, and a dark needle.
    /// </summary>
    public static PowerBar PowerBar(Canvas canvas)
    {
        var root = UIBuilder.Rect(canvas, "PowerBar", UIAnchor.Bottom, new Vector2(0, 70), new Vector2(820, 430));
        var bar = root.GameObject.AddComponent<PowerBar>();
        var card = UiKit.Shape(root, "Card", UIAnchor.Stretch, Vector2.Zero, Vector2.Zero, Color.Hex("#FFF8E7").WithAlpha(0.94f), ImageShape.RoundedRect, 60f);
        card.OutlineColor = Platform.UI.UIStyle.Ink;
        card.OutlineWidth = 6f;
        card.ShadowColor = Platform.UI.UIStyle.ShadowColor;
        card.ShadowOffset = new Vector2(0, -12);

        // The gauge's centre sits near the bottom of the card; the bands open upwards from it.
        var hub = new Vector2(0, -215 + 60);
        Band(card, "FallBand", FallBand, 60f, hub, GaugeRadius);
        Band(card, "GoodBand", GoodBand, 45f, hub, GaugeRadius);
        Band(card, "PerfectBand", PerfectBand, 20f, hub, GaugeRadius);
        // The inner cut-out turns the pies into bands, and a thin ink rim reads them as one dial.
        Band(card, "Inner", Color.Hex("#FFF8E7"), 90f, hub, GaugeRadius * 0.42f);
        var perfect = UiKit.Title(card, "PerfectText", "PERFECT", 40f, UIAnchor.Center, hub + new Vector2(0, GaugeRadius * 0.71f), new Vector2(260, 60), Color.White);
        perfect.OutlineWidth = 4f;
        bar.caption = perfect;
        bar.frame = root;

        var needle = UiKit.Shape(card, "Needle", UIAnchor.Center, hub, new Vector2(30, GaugeRadius - 16), Platform.UI.UIStyle.Ink, ImageShape.Pill);
        needle.RectTransform.Pivot = new Vector2(0.5f, 0.04f);
        needle.OutlineColor = Color.White;
        needle.OutlineWidth = 4f;
        var cap = UiKit.Shape(card, "NeedleCap", UIAnchor.Center, hub, new Vector2(92, 92), Color.Hex("#FF8B3D"), ImageShape.Circle);
        cap.OutlineColor = Platform.UI.UIStyle.Ink;
        cap.OutlineWidth = 6f;
        bar.arrow = needle.Transform;
        return bar;
    }

    /// <summary>A pie of ±<paramref name="halfAngle"/> degrees about straight up, centred on <paramref name="centre"/>.</summary>
    private static Image Band(Component parent, string name, Color color, float halfAngle, Vector2 centre, float radius)
    {
        var pie = UiKit.Shape(parent, name, UIAnchor.Center, centre, new Vector2(radius * 2, radius * 2), color, ImageShape.Circle);
        pie.FillMethod = FillMethod.Radial360;
        pie.FillOrigin = 2;
        pie.FillClockwise = true;
        pie.FillAmount = halfAngle * 2 / 360f;
        // The pie runs clockwise from the top; turning it back by half its sweep centres it on the top.
        pie.RectTransform.Rotation = halfAngle;
        return pie;
    }

    /// <summary>Where the arrow visits: top, right, bottom, left, round and round.</summary>
    private static readonly Vector2[] Targets = { new(0, 205), new(220, 0), new(0, -205), new(-220, 0) };

    /// <summary>
    /// The cross buttons: four round pads in a diamond, the track between them, a gold arrow that
    /// travels from pad to pad, the "TAP!" hint and the ring that fills on a tap-tap pad.
    /// </summary>
    public static CrossButtons CrossButtons(Canvas canvas)
    {
        var root = UIBuilder.Rect(canvas, "CrossButtons", UIAnchor.Bottom, new Vector2(0, 70), new Vector2(820, 620));
        var cross = root.GameObject.AddComponent<CrossButtons>();
        var card = UiKit.Shape(root, "Card", UIAnchor.Stretch, Vector2.Zero, Vector2.Zero, Color.Hex("#FFF8E7").WithAlpha(0.9f), ImageShape.RoundedRect, 70f);
        card.OutlineColor = Platform.UI.UIStyle.Ink;
        card.OutlineWidth = 6f;
        card.ShadowColor = Platform.UI.UIStyle.ShadowColor;
        var board = UIBuilder.Rect(card, "Board", UIAnchor.Center, Vector2.Zero, new Vector2(10, 10));

        for (int i = 0; i < Targets.Length; i++)
        {
            var a = Targets[i];
            var b = Targets[(i + 1) % Targets.Length];
            var mid = (a + b) / 2;
            var leg = b - a;
            var track = UiKit.Shape(board, "Track", UIAnchor.Center, mid, new Vector2(leg.Length(), 26), Color.Hex("#E3D9C4"), ImageShape.Pill);
            track.RectTransform.Rotation = MathF.Atan2(leg.Y, leg.X) * MathUtil.Rad2Deg;
        }

        var ring = UiKit.Shape(board, "TapTapRing", UIAnchor.Center, Targets[0], new Vector2(232, 232), Color.Hex("#FF8B3D"), ImageShape.Circle);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillAmount = 0f;
        ring.GameObject.SetActive(false);
        cross.taptapImage = ring;

        var pads = new RectTransform[Targets.Length];
        var colours = new[] { Color.Hex("#8EC5FC"), Color.Hex("#A8E6CF"), Color.Hex("#C9B6F2"), Color.Hex("#FFD3B6") };
        for (int i = 0; i < Targets.Length; i++)
        {
            var pad = UiKit.Shape(board, "Target" + i, UIAnchor.Center, Targets[i], new Vector2(176, 176), colours[i], ImageShape.Circle);
            pad.OutlineColor = Platform.UI.UIStyle.Ink;
            pad.OutlineWidth = 7f;
            pad.ShadowColor = Platform.UI.UIStyle.ShadowColor;
            pad.ShadowOffset = new Vector2(0, -8);
            pad.GradientTop = Color.White;
            pad.GradientBottom = new Color(0.85f, 0.85f, 0.9f);
            UiKit.Shape(pad, "Dot", UIAnchor.Center, Vector2.Zero, new Vector2(60, 60), Color.White.WithAlpha(0.8f), ImageShape.Circle);
            pads[i] = pad.RectTransform;
        }
        cross.wayPoints = pads;


        // The arrow: a gold shaft and a head of two strokes meeting at its tip, pointing along +x of its rect.
        var arrow = UIBuilder.Rect(board, "Arrow", UIAnchor.Center, Targets[0], new Vector2(150, 150));
        var gold = Color.Hex("#FFC83D");
        var shaft = UiKit.Shape(arrow, "Shaft", UIAnchor.Center, new Vector2(-8, 0), new Vector2(112, 34), gold, ImageShape.Pill);
        shaft.OutlineColor = Platform.UI.UIStyle.Ink;
        shaft.OutlineWidth = 6f;
        const float open = 40f, length = 74f, thick = 34f;
        var tip = new Vector2(50, 0);
        for (int side = -1; side <= 1; side += 2)
        {
            float a = open * MathUtil.Deg2Rad;
            var centre = tip + new Vector2(-MathF.Cos(a), side * MathF.Sin(a)) * (length / 2 - thick / 2);
            var stroke = UiKit.Shape(arrow, side < 0 ? "HeadLow" : "HeadHigh", UIAnchor.Center, centre, new Vector2(length, thick), gold, ImageShape.Pill);
            stroke.OutlineColor = Platform.UI.UIStyle.Ink;
            stroke.OutlineWidth = 6f;
            stroke.RectTransform.Rotation = -side * open;
        }
        // Larger than the pad's dot, so where it points reads at a glance.
        arrow.LocalScale = new Vector2(1.3f, 1.3f);
        cross.arrow = arrow;

        var hint = UIBuilder.Rect(board, "TapHint", UIAnchor.Center, Targets[0], new Vector2(220, 90));
        // The words float just over the pad, clear of the arrow that sits on it, and are drawn after it.
        var hintText = UiKit.Title(hint, "Text", "TAP!", 58f, UIAnchor.Center, new Vector2(0, 112), new Vector2(300, 80), Platform.UI.UIStyle.Gold);
        hintText.OutlineWidth = 6f;
        hint.GameObject.SetActive(false);
        cross.textHint = hint;
        cross.hintText = hintText;
        return cross;
    }

}
