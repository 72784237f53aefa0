/*
 * Assembles two modal panels in code and hands back the component that drives each one. Both
 * builders follow the same order: the component is created first, because the button callbacks
 * bind to that instance, and the widgets it works with are then built and stored in its fields.
 * Nothing is kept here between calls, so the returned component is the caller's handle on the
 * panel. The settings component is also what MenuBuilder.BuildTutorial takes to wire its gear
 * button, so the settings have to be built before the tutorial.
 */
using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.UI;
using Vantor.UI.Art;

namespace Vantor.UI.Build;

/// <summary>The modal panels of a game scene: the offline-earnings offer and the settings.</summary>
internal static class PopupBuilder
{
    /// <summary>
    /// The component sits on the modal's own root, and this method leaves that root's active state
    /// as UiKit.Modal set it; showing or hiding the offer is up to the caller or the component.
    /// </summary>
    public static OfflineUI BuildOffline(Canvas canvas)
    {
        var (root, panel) = UiKit.Modal(canvas, "OfflineUI", new Vector2(860, 900));
        var offline = root.GameObject.AddComponent<OfflineUI>();
        UiKit.Ribbon(panel, "Ribbon", "WELCOME BACK", UIStyle.SkyBlue, UIAnchor.Top, new Vector2(0, 60), 760);
        UiKit.Label(panel, "Caption", "While you were away you earned", 46f, UIAnchor.Top, new Vector2(0, -170), new Vector2(760, 70), bold: false);

        var glow = UiKit.Shape(panel, "Glow", UIAnchor.Center, new Vector2(0, 60), new Vector2(300, 300), UIStyle.Sunshine.WithAlpha(0.35f), ImageShape.Circle);
        UiKit.Icon(glow, "Coin", Icons.Coin, UIAnchor.Center, Vector2.Zero, new Vector2(220, 220));
        offline.textRewards = UiKit.FitNumber(UiKit.Title(panel, "Rewards", "0", 110f, UIAnchor.Center, new Vector2(0, -150), new Vector2(700, 140), UIStyle.Gold));

        // One claim plain, one tripled (a bigger, brighter button: the one the player wants).
        UIBuilder.Button(panel, "ClaimButton", "CLAIM", UIAnchor.Bottom, new Vector2(-200, 60), new Vector2(340, 150), UIStyle.SkyBlue, UiFeedback.Tapped(() => offline.ClaimOfflineEarnins(1f)));
        // Offsets are button centres: this one spans x 0 to 380 and the plain one -370 to -30,
        // which leaves a gap of 30 and keeps both inside the panel's half width of 430.
        var triple = UIBuilder.Button(panel, "ClaimX3Button", "CLAIM x3", UIAnchor.Bottom, new Vector2(190, 60), new Vector2(380, 150), UIStyle.Grass, UiFeedback.Tapped(() => offline.ClaimOfflineEarnins(3f)));
        triple.Label!.FontSize = 56f;
        return offline;
    }

    public static SettingsUI BuildSettings(Canvas canvas)
    {
        var host = UIBuilder.Rect(canvas, "Settings", UIAnchor.Stretch, Vector2.Zero, Vector2.Zero);
        // The component goes on the host, not on the modal under it, so it stays on an active
        // object while the panel is hidden.
        var settings = host.GameObject.AddComponent<SettingsUI>();
        var (root, panel) = UiKit.Modal(host, "SettingsPanel", new Vector2(820, 760));
        UiKit.Ribbon(panel, "Ribbon", "SETTINGS", UIStyle.Lavender, UIAnchor.Top, new Vector2(0, 60), 640);
        settings.soundToggle = Toggle(panel, "SoundToggle", "Sound", Icons.Sound, Icons.SoundOff, new Vector2(0, 110), UiFeedback.Tapped(settings.ToggleSound));
        // Both states get the same texture, so for this row only the switch can tell on from off.
        settings.vibrationToggle = Toggle(panel, "VibrationToggle", "Vibration", Icons.Vibrate, Icons.Vibrate, new Vector2(0, -90), UiFeedback.Tapped(settings.ToggleVibration));
        UIBuilder.Button(panel, "CloseButton", "OK", UIAnchor.Bottom, new Vector2(0, 60), new Vector2(380, 150), UIStyle.Grass, UiFeedback.Tapped(settings.Close));
        // Only the modal's root is switched off, and the same object is stored as the panel, so
        // Open has something to show.
        root.GameObject.SetActive(false);
        settings.panel = root.GameObject;
        return settings;
    }

    /// <summary>A row with an icon, a name and a switch; the whole row is the button.</summary>
    private static SettingsToggle Toggle(Image panel, string name, string caption, Platform.Rendering.Texture on, Platform.Rendering.Texture off, Vector2 pos, Action onClick)
    {
        // The click action is used as given; callers wrap it in UiFeedback.Tapped themselves.
        var b = UIBuilder.Button(panel, name, "", UIAnchor.Center, pos, new Vector2(680, 150), Color.White, onClick);
        var face = b.TargetGraphic!;
        face.GradientTop = Color.White;
        face.GradientBottom = UIStyle.Cream.Shade(-0.05f);
        face.EdgeColor = Color.Hex("#D9CDB0");
        face.OutlineColor = UIStyle.Ink;
        face.OutlineWidth = 5f;
        var toggle = b.GameObject.AddComponent<SettingsToggle>();
        toggle.icon = UiKit.Icon(face, "Icon", on, UIAnchor.Left, new Vector2(30, 0), new Vector2(100, 100));
        toggle.onIcon = on;
        toggle.offIcon = off;
        UiKit.Label(face, "Name", caption, 56f, UIAnchor.Left, new Vector2(150, 0), new Vector2(300, 90), align: TextAnchor.MiddleLeft);
        var track = UiKit.Shape(face, "Track", UIAnchor.Right, new Vector2(-30, 0), new Vector2(200, 92), UIStyle.Grass, ImageShape.Pill);
        track.OutlineColor = UIStyle.Ink;
        track.OutlineWidth = 5f;
        toggle.state = UiKit.Title(track, "State", "ON", 34f, UIAnchor.Center, Vector2.Zero, new Vector2(100, 60));
        // The row is built in its "on" look: green track, "ON" and the knob at the right. With a
        // 200 wide track and a 78 wide knob, a centre at 52 puts the knob's edge at 91, 9 short of
        // the track's end.
        var knob = UiKit.Shape(track, "Knob", UIAnchor.Center, new Vector2(52, 0), new Vector2(78, 78), Color.White, ImageShape.Circle);
        knob.OutlineColor = UIStyle.Ink;
        knob.OutlineWidth = 4f;
        toggle.track = track;
        toggle.knob = knob;
        return toggle;
    }
}
