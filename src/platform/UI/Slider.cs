using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> shown as a bar: the fill rect spans
/// from the start of its parent (the fill area) to the value, and the handle sits at the value. When
/// interactable, a press or drag on it sets the value from the pointer.
/// </summary>
public sealed class Slider : Component, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler
{
    private float _min, _max = 1f, _value;
    private bool _wholeNumbers;
    private RectTransform? _fillRect, _handleRect;
    private SliderDirection _direction;

    public bool Interactable { get; set; } = true;

    /// <summary>Raised with the new value whenever <see cref="Value"/> changes (not by <see cref="SetValueWithoutNotify"/>).</summary>
    public UIEvent<float> OnValueChanged { get; private set; } = new();

    public float MinValue
    {
        get => _min;
        set { if (value == _min || !float.IsFinite(value)) return; _min = value; Set(_value, true); UpdateVisuals(); }
    }

    public float MaxValue
    {
        get => _max;
        set { if (value == _max || !float.IsFinite(value)) return; _max = value; Set(_value, true); UpdateVisuals(); }
    }

    /// <summary>Snaps the value to whole numbers.</summary>
    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { if (value == _wholeNumbers) return; _wholeNumbers = value; Set(_value, true); UpdateVisuals(); }
    }

    /// <summary>Always within [min, max] (a reversed range counts from max to min).</summary>
    public float Value
    {
        get => ClampValue(_value);
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        get => _min == _max ? 0f : MathUtil.InverseLerp(_min, _max, Value);
        set => Value = _min + (_max - _min) * MathUtil.Clamp01(value);
    }

    public SliderDirection Direction
    {
        get => _direction;
        set { _direction = value; UpdateVisuals(); }
    }

    /// <summary>The bar that follows the value; its parent is the fill area.</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set { _fillRect = value; UpdateVisuals(); }
    }

    /// <summary>The knob that sits at the value; its parent is the handle's sliding area (optional).</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set { _handleRect = value; UpdateVisuals(); }
    }

    public void SetValueWithoutNotify(float value) => Set(value, false);

    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(GameObject);

    private float ClampValue(float v)
    {
        if (!float.IsFinite(v)) v = _min;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (_wholeNumbers) v = MathF.Round(v);
        return v;
    }

    private void Set(float input, bool notify)
    {
        float v = ClampValue(input);
        if (v == _value) return;
        _value = v;
        UpdateVisuals();
        if (notify) OnValueChanged.Invoke(v);
    }

    private int Axis => _direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;
    private bool Reversed => _direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Places the fill and the handle for the current value.</summary>
    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Axis;
        if (_fillRect.Alive())
        {
            var img = _fillRect.GetComponent<Image>();
            if (img is not null && img.FillMethod != FillMethod.None)
            {
                // A filled picture shows the value itself; the rect keeps the whole area.
                img.FillAmount = n;
                _fillRect.AnchorMin = Vector2.Zero;
                _fillRect.AnchorMax = Vector2.One;
            }
            else
            {
                var min = Vector2.Zero;
                var max = Vector2.One;
                if (Reversed) SetAxis(ref min, axis, 1f - n); else SetAxis(ref max, axis, n);
                _fillRect.AnchorMin = min;
                _fillRect.AnchorMax = max;
            }
        }
        if (_handleRect.Alive())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            float at = Reversed ? 1f - n : n;
            SetAxis(ref min, axis, at);
            SetAxis(ref max, axis, at);
            _handleRect.AnchorMin = min;
            _handleRect.AnchorMax = max;
        }
    }

    private static void SetAxis(ref Vector2 v, int axis, float value)
    {
        if (axis == 0) v.X = value; else v.Y = value;
    }

    /// <summary>The rect a pointer position is measured against: the handle's area, else the fill area, else the slider.</summary>
    private RectTransform? TrackRect()
    {
        if (_handleRect.Alive() && _handleRect.ParentRect is { } h) return h;
        if (_fillRect.Alive() && _fillRect.ParentRect is { } f) return f;
        return GetComponent<RectTransform>();
    }

    private void SetFromPointer(Vector2 screen)
    {
        var track = TrackRect();
        if (track is null) return;
        var r = track.Rect;
        var local = track.ScreenToLocal(screen);
        int axis = Axis;
        float length = axis == 0 ? r.Width : r.Height;
        if (length <= 0) return;
        float n = axis == 0 ? (local.X - r.X) / length : (local.Y - r.Y) / length;
        n = MathUtil.Clamp01(n);
        NormalizedValue = Reversed ? 1f - n : n;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData e) => e.UseDragThreshold = false;

    public void OnDrag(PointerEventData e)
    {
        if (IsInteractable()) SetFromPointer(e.Position);
    }

    protected internal override void Awake() => UpdateVisuals();

    protected internal override void OnCloned(Component original) => OnValueChanged = ((Slider)original).OnValueChanged.Clone();
}
