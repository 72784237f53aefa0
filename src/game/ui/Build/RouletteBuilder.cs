using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Physics;
using Vantor.Platform.Scenes;
using Vantor.Platform.UI;
using Vantor.UI.Art;

namespace Vantor.UI.Build;

/// <summary>The prize wheel over the level-end screen: a ribbon, the wheel picture, the pointer, and the body that spins.</summary>
internal static class RouletteBuilder
{
    public static RouletteUI Build(Canvas canvas)
    {
        var root = UIBuilder.Rect(canvas, "Roulette", UIAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        var roulette = root.GameObject.AddComponent<RouletteUI>();
        UIBuilder.Backdrop(root, "Dim", UIStyle.Ink.WithAlpha(0.45f));
        UiKit.Ribbon(root, "Ribbon", "BONUS SPIN", UIStyle.Coral, UIAnchor.Center, new Vector2(0, 560), 760, 160);

        var glow = UiKit.Shape(root, "Glow", UIAnchor.Center, new Vector2(0, 20), new Vector2(900, 900), UIStyle.Sunshine.WithAlpha(0.25f), ImageShape.Circle);
        glow.GameObject.AddComponent<PanelPop>();
        var wheel = UiKit.Icon(glow, "Wheel", Wheel.Picture, UIAnchor.Center, Vector2.Zero, new Vector2(780, 780));
        roulette.wheel = wheel.RectTransform;
        UiKit.Icon(root, "Pointer", Wheel.Pointer, UIAnchor.Center, new Vector2(0, 420), new Vector2(140, 140));

        // The body that spins. It has no collider, so it touches nothing; the picture copies its turn.
        var body = new GameObject("WheelBody", root.Transform);
        var rb = body.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezePosition | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;
        // A prize wheel should turn a few times before it settles: 24 rad/s with a drag of 1.6 makes
        // about two and a half turns and stops (below 0.02 rad/s) some 4.4 s later. The default 10 rad/s
        // would settle in under one turn.
        roulette.speed = 24f;
        rb.AngularDrag = 1.6f;
        // The spin starts above the engine's default cap of 7 rad/s.
        rb.MaxAngularVelocity = 30f;
        roulette.rb = rb;
        return roulette;
    }
}
