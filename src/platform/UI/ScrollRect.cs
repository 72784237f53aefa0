using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Platform.UI;

/// <summary>
/// A vertical scroll view: <see cref="Content"/> slides up and down inside <see cref="Viewport"/> and never
/// leaves a gap at either end. A drag anywhere on it scrolls (a drag that starts on a button in it takes
/// the press away from the button); on release it keeps gliding and slows down. Children of the viewport
/// are drawn and hit only inside it while <see cref="Clips"/> is set.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private bool _dragging;

    /// <summary>The visible window (this object's rect when not set).</summary>
    public RectTransform? Viewport { get; set; }

    /// <summary>What scrolls; usually anchored to the viewport's top and as tall as its rows.</summary>
    public RectTransform? Content { get; set; }

    /// <summary>The viewport clips its children (the renderer uses a scissor; ray casts outside miss them).</summary>
    public bool Clips { get; set; } = true;

    /// <summary>Keep gliding after a drag is released.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Glide speed in screen pixels per second (positive moves the content up).</summary>
    public float Velocity { get; set; }

    public bool IsDragging => _dragging;

    /// <summary>Raised with the new vertical position whenever the content moves.</summary>
    public UIEvent<float> OnValueChanged { get; private set; } = new();

    private RectTransform? ViewRect => Viewport.Alive() ? Viewport : GetComponent<RectTransform>();

    /// <summary>
    /// 0 shows the bottom of the content, 1 its top. Setting it moves the content (clamped to 0..1);
    /// content shorter than the viewport stays against its top.
    /// </summary>
    public float VerticalNormalizedPosition
    {
        get
        {
            if (!Measure(out var view, out var content)) return 0f;
            float hidden = content.Height - view.Height;
            if (hidden <= 1e-3f) return view.Y > content.Y + 1e-3f ? 1f : 0f;
            return (view.Y - content.Y) / hidden;
        }
        set
        {
            if (!float.IsFinite(value)) return;
            if (!Measure(out var view, out var content)) return;
            MoveContent(TargetBottom(view, content, MathUtil.Clamp01(value)) - content.Y);
        }
    }

    /// <summary>Stops a glide.</summary>
    public void StopMovement() => Velocity = 0;

    private static float TargetBottom(UIRect view, UIRect content, float normalized)
    {
        float hidden = content.Height - view.Height;
        if (hidden <= 0) return view.YMax - content.Height;
        return view.Y - normalized * hidden;
    }

    private bool Measure(out UIRect view, out UIRect content)
    {
        view = content = default;
        var vr = ViewRect;
        if (vr is null || !Content.Alive()) return false;
        Content.GetComponent<VerticalLayout>()?.Rebuild();
        view = vr.GetScreenRect();
        content = Content.GetScreenRect();
        return true;
    }

    /// <summary>Moves the content by screen pixels along y.</summary>
    private void MoveContent(float dy)
    {
        if (dy == 0 || !Content.Alive()) return;
        var t = Content.Transform;
        t.Position += new Vector3(0, dy, 0);
        Content.Sync();
        OnValueChanged.Invoke(VerticalNormalizedPosition);
    }

    /// <summary>Puts the content back inside its range; true when it had to.</summary>
    private bool Clamp()
    {
        if (!Measure(out var view, out var content)) return false;
        float hidden = content.Height - view.Height;
        float target;
        if (hidden <= 0) target = view.YMax - content.Height;
        else if (content.Y > view.Y) target = view.Y;
        else if (content.Y < view.Y - hidden) target = view.Y - hidden;
        else return false;
        if (MathF.Abs(target - content.Y) < 1e-3f) return false;
        MoveContent(target - content.Y);
        return true;
    }

    public void OnInitializePotentialDrag(PointerEventData e) => Velocity = 0;

    public void OnBeginDrag(PointerEventData e) => _dragging = true;

    public void OnDrag(PointerEventData e)
    {
        if (!_dragging) return;
        MoveContent(e.Delta.Y);
        Clamp();
        float dt = Time.unscaledDeltaTime;
        if (dt > 0) Velocity += (e.Delta.Y / dt - Velocity) * MathF.Min(1f, dt * 10f);
    }

    public void OnEndDrag(PointerEventData e)
    {
        _dragging = false;
        if (!Inertia) Velocity = 0;
    }

    protected internal override void LateUpdate()
    {
        if (_dragging || Velocity == 0) return;
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0) return;
        MoveContent(Velocity * dt);
        Velocity *= MathF.Pow(DecelerationRate, dt);
        if (MathF.Abs(Velocity) < 1f) Velocity = 0;
        if (Clamp()) Velocity = 0;
    }

    protected internal override void OnDisable()
    {
        _dragging = false;
        Velocity = 0;
    }

    protected internal override void OnCloned(Component original) => OnValueChanged = ((ScrollRect)original).OnValueChanged.Clone();
}
