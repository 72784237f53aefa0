/*
 * Each extension method starts a tween through Tweens.To, handing it a getter, a setter, the end
 * value, the duration and the element itself. The getter and setter close over the element, so
 * they work on its live property and not on a stored copy. Two-component values travel as a
 * Vector3 with z at 0 and colours as a Vector4; the setters convert them back.
 */
using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Tweens;

namespace Vantor.Platform.UI;

/// <summary>Tweens of UI values (positions in the parent, sizes, fades, fills), dying with their element.</summary>
public static class UITweens
{
    public static Tween DOAnchorPos(this RectTransform rt, Vector2 end, float duration) =>
        Tweens.Tweens.To(() => new Vector3(rt.AnchoredPosition, 0), v => rt.AnchoredPosition = new Vector2(v.X, v.Y), new Vector3(end, 0), duration, rt);

    /// <summary>
    /// Replaces x alone and takes y from the rect at each write, so it can run beside DOAnchorPosY.
    /// DOAnchorPos writes both axes and would compete with either.
    /// </summary>
    public static Tween DOAnchorPosX(this RectTransform rt, float end, float duration) =>
        Tweens.Tweens.To(() => rt.AnchoredPosition.X, v => rt.AnchoredPosition = rt.AnchoredPosition with { X = v }, end, duration, rt);

    public static Tween DOAnchorPosY(this RectTransform rt, float end, float duration) =>
        Tweens.Tweens.To(() => rt.AnchoredPosition.Y, v => rt.AnchoredPosition = rt.AnchoredPosition with { Y = v }, end, duration, rt);

    public static Tween DOSizeDelta(this RectTransform rt, Vector2 end, float duration) =>
        Tweens.Tweens.To(() => new Vector3(rt.SizeDelta, 0), v => rt.SizeDelta = new Vector2(v.X, v.Y), new Vector3(end, 0), duration, rt);

    public static Tween DOFade(this Graphic g, float endAlpha, float duration) =>
        Tweens.Tweens.To(() => g.Alpha, v => g.Alpha = v, endAlpha, duration, g);

    public static Tween DOColor(this Graphic g, Color end, float duration) =>
        Tweens.Tweens.To(() => g.Color.ToVector4(), v => g.Color = Color.FromVector4(v), end.ToVector4(), duration, g);

    public static Tween DOFillAmount(this Image img, float end, float duration) =>
        Tweens.Tweens.To(() => img.FillAmount, v => img.FillAmount = v, end, duration, img);

    public static Tween DOFade(this CanvasGroup group, float endAlpha, float duration) =>
        Tweens.Tweens.To(() => group.Alpha, v => group.Alpha = v, endAlpha, duration, group);

    public static Tween DOValue(this Slider slider, float end, float duration) =>
        Tweens.Tweens.To(() => slider.Value, v => slider.Value = v, end, duration, slider);
}
