using System.Numerics;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using Vantor.Platform.Tweens;
using Vantor.Platform.UI;

namespace Vantor.UI;

/// <summary>
/// The pointing hand of the tutorial, driven by named triggers like an animation controller:
/// "tap" presses in place, "up", "down", "left" and "right" swipe that way; with no trigger it bobs.
/// Distances are reference units.
/// </summary>
public sealed class TutorialHand : Behaviour
{
    public float swipeDistance = 260f;
    public float period = 1.1f;

    private RectTransform? _rect;
    private Vector2 _home;
    private bool _homeKnown;
    private string _motion = "";
    private float _t;

    /// <summary>The motion now playing ("" while it bobs).</summary>
    public string Motion => _motion;

    protected override void OnCloned(Component original) => _rect = null;

    public void SetTrigger(string name)
    {
        _motion = name;
        _t = 0;
    }

    protected override void OnEnable()
    {
        var rt = _rect ??= GetComponent<RectTransform>();
        if (rt is null) return;
        if (!_homeKnown) { _home = rt.AnchoredPosition; _homeKnown = true; }
        _t = 0;
    }

    protected override void Update()
    {
        var rt = _rect ??= GetComponent<RectTransform>();
        if (rt is null) return;
        _t += Time.unscaledDeltaTime;
        float f = (_t % period) / period;
        Vector2 offset;
        float scale = 1f;
        switch (_motion)
        {
            case "up": offset = new Vector2(0, Swipe(f)); break;
            case "down": offset = new Vector2(0, -Swipe(f)); break;
            case "left": offset = new Vector2(-Swipe(f), 0); break;
            case "right": offset = new Vector2(Swipe(f), 0); break;
            case "tap":
                offset = Vector2.Zero;
                scale = f < 0.3f ? 1f - 0.18f * MathF.Sin(f / 0.3f * MathF.PI) : 1f;
                break;
            default:
                // A slow press-and-lift, which reads as "touch here".
                float s = MathF.Sin(f * MathF.PI * 2f);
                offset = new Vector2(s * 8f, -MathF.Abs(s) * 26f);
                scale = 1f - 0.08f * MathF.Max(0, s);
                break;
        }
        rt.AnchoredPosition = _home + offset;
        Transform.LocalScale = new Vector3(scale, scale, 1);
    }

    private float Swipe(float f) => Easing.Evaluate(Ease.InOutSine, MathF.Min(1f, f / 0.75f)) * swipeDistance - swipeDistance * 0.5f;
}
