using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.UI;
using PCamera = Vantor.Platform.Rendering.Camera;

namespace Vantor.Desktop.UI;

/// <summary>
/// World labels (hit points over a slime, names over players): each is projected through the
/// main camera and drawn as screen text at the size it has at its distance, so it stays sharp
/// and costs a fraction of a millisecond. Labels behind the camera are skipped.
/// </summary>
internal sealed class WorldTextRenderer
{
    private readonly UIRenderer _ui;
    private readonly TextPainter _text;

    public WorldTextRenderer(UIRenderer ui, TextPainter text)
    {
        _ui = ui;
        _text = text;
    }

    /// <summary>Where a label lands on screen: its block in our screen pixels (origin bottom-left), or null when not visible.</summary>
    public static UIRect? ScreenRectOf(WorldText wt, PCamera cam, float screenH, float approxCharWidth = 0.62f)
    {
        if (!TryProject(wt, cam, screenH, out var centre, out float sizePx)) return null;
        float w = wt.Content.Length * sizePx * approxCharWidth, h = sizePx * 1.12f;
        return Anchored(wt.Alignment, centre, w, h);
    }

    private static UIRect Anchored(TextAnchor a, Vector2 p, float w, float h) =>
        new(p.X - w * a.Horizontal(), p.Y - h * a.Vertical(), w, h);

    private static bool TryProject(WorldText wt, PCamera cam, float screenH, out Vector2 screen, out float sizePx)
    {
        var pos = wt.Transform.Position;
        var s = cam.WorldToScreenPoint(pos);
        screen = new Vector2(s.X, s.Y);
        sizePx = 0;
        if (s.Z <= cam.NearClipPlane) return false;
        float pxPerUnit = cam.Orthographic
            ? screenH / (2 * cam.OrthographicSize)
            : screenH / (2 * s.Z * MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad * 0.5f));
        sizePx = wt.Size * MathF.Abs(wt.Transform.LossyScale.Y) * pxPerUnit;
        return sizePx >= 2f;
    }

    public void Draw(PCamera cam, int screenH)
    {
        var list = WorldText.Active;
        for (int i = 0; i < list.Count; i++)
        {
            var wt = list[i];
            if (wt.Content.Length == 0 || !wt.IsActiveAndEnabled || wt.Color.A <= 0) continue;
            if (!TryProject(wt, cam, screenH, out var centre, out float sizePx)) continue;
            var layout = _ui.LayoutFor(wt, wt.Content, wt.Version, wt.Bold, sizePx);
            var block = layout.BlockSize;
            // The anchor point of the block sits on the projected position.
            var topLeft = new Vector2(centre.X - block.X * wt.Alignment.Horizontal(), screenH - centre.Y - block.Y * (1 - wt.Alignment.Vertical()));
            var origin = topLeft - layout.BlockMin;
            _text.Draw(layout, origin, wt.Color, wt.OutlineColor, wt.OutlineWidth * layout.SizePx, null, Vector2.Zero);
        }
        _text.End();
    }
}
