using System.Numerics;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.UI;

/// <summary>
/// Stacks the active children top to bottom (first child on top), each as tall as its size delta's y,
/// and grows this rect to fit them. Rows take the full width inside the padding unless
/// <see cref="ControlChildWidth"/> is off (then they are centred). A scroll view's content uses it for rows.
/// </summary>
public sealed class VerticalLayout : Component
{
    public float Spacing { get; set; }
    public float PaddingTop { get; set; }
    public float PaddingBottom { get; set; }
    public float PaddingLeft { get; set; }
    public float PaddingRight { get; set; }
    public bool ControlChildWidth { get; set; } = true;
    /// <summary>Set this rect's height to the rows plus padding.</summary>
    public bool FitHeight { get; set; } = true;

    /// <summary>Lays the rows out now (the UI walk also does it every frame).</summary>
    public void Rebuild()
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        Rebuild(rt.ParentRect?.ComputeSize() ?? Vector2.Zero);
    }

    internal void Rebuild(Vector2 parentSize)
    {
        var rt = GetComponent<RectTransform>();
        if (rt is null) return;
        float y = PaddingTop;
        int n = 0;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!child.ActiveSelf) continue;
            var c = child.GetComponent<RectTransform>();
            if (c is null) continue;
            if (n > 0) y += Spacing;
            var pivot = c.Pivot;
            float h = c.SizeDelta.Y;
            Vector2 min, max, size, pos;
            if (ControlChildWidth)
            {
                min = new Vector2(0, 1); max = new Vector2(1, 1);
                size = new Vector2(-(PaddingLeft + PaddingRight), h);
                pos = new Vector2(PaddingLeft - (PaddingLeft + PaddingRight) * pivot.X, -(y + h * (1 - pivot.Y)));
            }
            else
            {
                min = max = new Vector2(0.5f, 1);
                size = c.SizeDelta;
                pos = new Vector2((PaddingLeft - PaddingRight) * 0.5f + size.X * (pivot.X - 0.5f), -(y + h * (1 - pivot.Y)));
            }
            c.SetLayout(new UIAnchor(min, max, pivot), pos, size);
            y += h;
            n++;
        }
        y += PaddingBottom;
        if (FitHeight)
        {
            float span = parentSize.Y * (rt.AnchorMax.Y - rt.AnchorMin.Y);
            var sd = rt.SizeDelta;
            float want = y - span;
            if (sd.Y != want) rt.SizeDelta = new Vector2(sd.X, want);
        }
    }
}
