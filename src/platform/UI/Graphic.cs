using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.UI;

/// <summary>
/// Something a canvas draws (an image or a text). A graphic with <see cref="RaycastTarget"/> takes
/// pointer ray casts over its rect, whether or not it is visible: a transparent panel still blocks.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    /// <summary>Ray casts stop here (and reach the handlers of this object and its parents).</summary>
    public bool RaycastTarget { get; set; } = true;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>This object's rect (made if missing).</summary>
    public RectTransform RectTransform
    {
        get
        {
            if (_rect.Alive() && _rect.GameObject == GameObject) return _rect;
            _rect = GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    /// <summary>Whether a screen point falls on this graphic (its rect, after scale and rotation).</summary>
    public virtual bool HitTest(Vector2 screenPoint) => RectTransform.ContainsScreenPoint(screenPoint);

    /// <summary>A last say on a ray cast that already fell inside the rect (a shape may refuse its corners).</summary>
    protected internal virtual bool AcceptsHit(Vector2 screenPoint) => true;

    protected internal override void OnCloned(Component original) => _rect = null;
}

/// <summary>
/// Multiplies the alpha of everything below it and can switch ray casts and interaction off for the
/// whole subtree (a fading panel that must not take taps).
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = MathUtil.Clamp01(value);
    }

    /// <summary>False: no graphic below takes ray casts.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>False: buttons and sliders below answer nothing (and draw greyed).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether every enabled group from <paramref name="go"/> up lets interaction through.</summary>
    internal static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed && !g.Interactable) return false;
        }
        return true;
    }
}
