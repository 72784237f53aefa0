using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using Vantor.Platform.UI;
using Vantor.UI.Build;

namespace Vantor.Modes.Slime;

/// <summary>The mode's own screen overlays: the frost of a freeze and the banner of the boss's entrance.</summary>
internal static class SlimeOverlays
{
    /// <summary>Over the play, under the level-end screen.</summary>
    public const int OverlayOrder = 15;

    /// <summary>Frost creeping in from the screen's edges with a "FREEZE!" badge under the HUD.</summary>
    public static GameObject FreezeOverlay(Canvas canvas)
    {
        var root = UIBuilder.Rect(canvas, "FreezeUI", UIAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        var frost = SlimeArt.Ice;
        var clear = frost.WithAlpha(0f);
        Edge(root, "FrostTop", UIAnchor.StretchTop, new Vector2(0, 260), frost.WithAlpha(0.75f), clear);
        Edge(root, "FrostBottom", UIAnchor.StretchBottom, new Vector2(0, 260), clear, frost.WithAlpha(0.75f));
        foreach (float side in new[] { -1f, 1f })
        {
            var strip = UiKit.Shape(root, side < 0 ? "FrostLeft" : "FrostRight", side < 0 ? new UIAnchor(new(0, 0), new(0, 1), new(0, 0.5f)) : new UIAnchor(new(1, 0), new(1, 1), new(1, 0.5f)),
                Vector2.Zero, new Vector2(120, 0), frost.WithAlpha(0.45f), ImageShape.Rect, 0);
            strip.RaycastTarget = false;
        }
        var badge = UiKit.Shape(root, "FreezeBadge", UIAnchor.Top, new Vector2(0, -430), new Vector2(520, 130), Color.Hex("#4FC3F7"), ImageShape.Pill);
        badge.OutlineColor = SlimeArt.Ink;
        badge.OutlineWidth = UIStyle.PanelOutline;
        badge.ShadowColor = UIStyle.ShadowColor;
        badge.GradientTop = Color.Hex("#B3ECFF");
        badge.GradientBottom = Color.Hex("#4FC3F7");
        var caption = UIBuilder.Title(badge, "FreezeCaption", "FREEZE!", 78f);
        caption.RaycastTarget = false;
        badge.GameObject.AddComponent<UiPulse>();
        root.GameObject.SetActive(false);
        return root.GameObject;
    }

    private static void Edge(Component parent, string name, UIAnchor anchor, Vector2 size, Color bottom, Color top)
    {
        var img = UiKit.Shape(parent, name, anchor, Vector2.Zero, size, Color.White, ImageShape.Rect, 0);
        img.GradientTop = top;
        img.GradientBottom = bottom;
    }

    /// <summary>A coral ribbon across the middle of the screen, under the boss, while it drops in.</summary>
    public static GameObject BossBanner(Canvas canvas)
    {
        var root = UIBuilder.Rect(canvas, "BossUI", UIAnchor.Center, new Vector2(0, -60), new Vector2(820, 190));
        var caption = UiKit.Ribbon(root, "BossRibbon", "BOSS FIGHT!", SlimeArt.Coral, UIAnchor.Center, Vector2.Zero, 820, 170);
        caption.RaycastTarget = false;
        root.GameObject.AddComponent<UiPulse>().amount = 0.06f;
        root.GameObject.SetActive(false);
        return root.GameObject;
    }
}

/// <summary>A gentle heartbeat of a UI element's scale, with a pop when it appears.</summary>
public sealed class UiPulse : Behaviour
{
    public float amount = 0.05f;
    public float speed = 7f;
    private float _shownAt;

    protected override void OnEnable() => _shownAt = Time.time;

    protected override void Update()
    {
        float t = Time.time - _shownAt;
        // Pop in over the first fifth of a second with an overshoot, then beat.
        float pop = t < 0.2f ? 0.6f + 0.55f * MathF.Sin(t / 0.2f * MathF.PI * 0.5f) + 0.1f * MathF.Sin(t / 0.2f * MathF.PI) : 1f;
        float s = pop * (1f + amount * MathF.Sin(t * speed));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
