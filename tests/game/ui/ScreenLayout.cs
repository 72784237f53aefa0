using System.Numerics;
using Vantor.Desktop.UI;
using Vantor.Platform.Scenes;
using Vantor.Platform.UI;
using InputState = Vantor.Platform.Input.Input;

namespace Vantor.Tests.Game.UI;

/// <summary>
/// Reads what the UI shows this frame, the way the window lays it out (the game's own font, the same
/// glyph layout), and lists what a player would see as broken: a text that runs out of its box or off
/// the window, buttons and panels that run into each other or off the window, a button that a tap
/// at its middle does not reach. Only what is on the top screen counts: everything drawn after the
/// last full-screen dimmer that takes taps (a modal hides what lies under it).
/// </summary>
internal static class ScreenLayout
{
    private static readonly Lazy<FontMetrics> Fonts = new(FontMetrics.Load);

    /// <summary>Panels by the names the screens give them; buttons are found by their faces.</summary>
    private static readonly HashSet<string> PanelNames = new() { "Panel", "WinPanel", "LosePanel", "Pill" };

    private const float Slack = 1.5f;

    public sealed record Block(string Name, UIRect Rect, GameObject Owner, bool IsButton);

    /// <summary>Laid-out width and ink height of a text at its drawn size (pixels), and the size it was drawn at.</summary>
    public static (float w, float h, float sizePx) Measure(Text t, Vector2 boxPx, float pixelScale)
    {
        var layout = new TextLayout();
        layout.Build(Fonts.Value, t.Content, t.Bold, t.FontSize * pixelScale, boxPx, t.Wrap, t.Alignment, t.LineSpacing,
            t.AutoSize, t.AutoSizeMin * pixelScale, t.AutoSizeMax * pixelScale);
        int lines = 1 + t.Content.Count(c => c == '\n');
        if (t.Wrap) lines = Math.Max(lines, (int)MathF.Round(layout.BlockSize.Y / (layout.SizePx * 1.12f * t.LineSpacing)));
        float ink = (lines - 1) * layout.SizePx * 1.12f * t.LineSpacing + layout.SizePx;
        return (layout.BlockSize.X, ink, layout.SizePx);
    }

    /// <summary>The faults of the current frame, each a line naming the screen <paramref name="where"/>.</summary>
    public static List<string> Faults(string where)
    {
        var items = new List<UIDrawItem>();
        UIWalker.RefreshLayout();
        UIWalker.CollectDrawList(items);
        var screen = InputState.screenSize;
        var window = new UIRect(0, 0, screen.X, screen.Y);

        int first = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            if (it.Image is { RaycastTarget: true } && it.Alpha > 0.05f && Covers(it.Bounds, window)) first = i;
        }

        var faults = new List<string>();
        var blocks = new List<Block>();
        var texts = new List<(Text text, UIRect ink, GameObject owner)>();
        for (int i = first; i < items.Count; i++)
        {
            var it = items[i];
            if (it.Alpha < 0.05f || it.Color.A < 0.05f) continue;
            if (it.Text is { } t)
            {
                if (t.Content.Trim().Length == 0) continue;
                var box = it.ScreenRect;
                var (w, h, _) = Measure(t, box.Size, it.PixelScale.Y);
                float x = box.X + (box.Width - w) * t.Alignment.Horizontal();
                float y = box.Y + (box.Height - h) * (t.Alignment.Vertical());
                var ink = new UIRect(x, y, w, h);
                if (w > box.Width + Slack || h > box.Height + Slack)
                    faults.Add($"{where}: \"{t.Content}\" ({t.Name}) needs {w:0}x{h:0} px but its box is {box.Width:0}x{box.Height:0}");
                if (it.Clipped) ink = UIRect.Intersect(ink, it.ClipRect);
                if (ink.Width > 0 && ink.Height > 0)
                {
                    if (!Inside(ink, window)) faults.Add($"{where}: \"{t.Content}\" ({t.Name}) at {Show(ink)} leaves the {screen.X}x{screen.Y} window");
                    texts.Add((t, ink, t.GameObject));
                }
                continue;
            }
            if (it.Image is not { } img || it.Clipped) continue;
            bool button = (it.Flags & UIDrawFlags.ButtonFace) != 0;
            if (button || PanelNames.Contains(img.Name))
            {
                var name = button ? img.GameObject.Name : img.GameObject.Name + " of " + (img.Transform.Parent?.GameObject.Name ?? "?");
                blocks.Add(new Block(name, it.Bounds, button ? ButtonOf(img.GameObject) : img.GameObject, button));
                if (!Inside(it.Bounds, window)) faults.Add($"{where}: {name} at {Show(it.Bounds)} leaves the {screen.X}x{screen.Y} window");
            }
        }

        for (int a = 0; a < blocks.Count; a++)
            for (int b = a + 1; b < blocks.Count; b++)
            {
                var (p, q) = (blocks[a], blocks[b]);
                if (!Overlap(p.Rect, q.Rect)) continue;
                bool nested = IsUnder(p.Owner, q.Owner) || IsUnder(q.Owner, p.Owner);
                bool onPanel = !(p.IsButton && q.IsButton) && (Inside(p.Rect, q.Rect) || Inside(q.Rect, p.Rect));
                if (nested || onPanel) continue;
                faults.Add($"{where}: {p.Name} {Show(p.Rect)} and {q.Name} {Show(q.Rect)} overlap");
            }

        foreach (var (t, ink, owner) in texts)
            foreach (var b in blocks)
            {
                if (IsUnder(owner, b.Owner) || !Overlap(ink, b.Rect) || Inside(ink, b.Rect)) continue;
                faults.Add($"{where}: \"{t.Content}\" ({t.Name}) {Show(ink)} runs over {b.Name} {Show(b.Rect)}");
            }

        var hits = new List<RaycastResult>();
        foreach (var b in blocks)
        {
            if (!b.IsButton || b.Owner.GetComponent<Button>() is not { Interactable: true }) continue;
            UIWalker.Raycast(b.Rect.Center, hits);
            var top = hits.Count > 0 ? hits[0].GameObject : null;
            if (top is null || !IsUnder(top, b.Owner))
                faults.Add($"{where}: a tap on the middle of {b.Name} reaches {(top is null ? "nothing" : top.Name)}");
        }
        return faults;
    }

    private static GameObject ButtonOf(GameObject face)
    {
        for (var t = face.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Button>() is not null) return t.GameObject;
        return face;
    }

    private static bool IsUnder(GameObject child, GameObject ancestor)
    {
        for (var t = child.Transform; t is not null; t = t.Parent)
            if (t.GameObject == ancestor) return true;
        return false;
    }

    private static bool Covers(UIRect r, UIRect window) =>
        r.X <= window.X + 1 && r.Y <= window.Y + 1 && r.XMax >= window.XMax - 1 && r.YMax >= window.YMax - 1;

    private static bool Inside(UIRect r, UIRect outer) =>
        r.X >= outer.X - Slack && r.Y >= outer.Y - Slack && r.XMax <= outer.XMax + Slack && r.YMax <= outer.YMax + Slack;

    private static bool Overlap(UIRect a, UIRect b) =>
        a.X < b.XMax - Slack && b.X < a.XMax - Slack && a.Y < b.YMax - Slack && b.Y < a.YMax - Slack;

    private static string Show(UIRect r) => $"({r.X:0},{r.Y:0} {r.Width:0}x{r.Height:0})";
}
