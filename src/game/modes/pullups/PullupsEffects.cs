using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;
using Vantor.Platform.UI;

namespace Vantor.Modes.Pullups;

/// <summary>The duel's effects, from the shared kit where it has them: confetti, dust where a contestant lands, a puff over the loser, and the ring that pops on a good tap.</summary>
internal static class PullupsEffects
{
    /// <summary>Confetti in front of the end camera, a little below the middle of its view.</summary>
    public static ParticleSystem Confetti(Transform endCamera)
    {
        var ps = SharedEffects.Confetti(endCamera, scale: 1.2f, spread: 0.9f);
        ps.Transform.LocalPosition = new Vector3(0, -1.1f, 3.6f);
        return ps;
    }

    /// <summary>Dust at the feet of a contestant who lands after a fall.</summary>
    public static ParticleSystem Dust(Transform lane)
    {
        var ps = SharedEffects.Dust(lane);
        ps.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        return ps;
    }

    /// <summary>A cloud over the loser's body that plays when its object is switched on, as the clothes come off.</summary>
    public static GameObject LosePuff(Transform lane)
    {
        var ps = SharedEffects.DeathPuff(lane);
        ps.Transform.LocalPosition = new Vector3(0, 1.0f, -0.2f);
        ps.GameObject.AddComponent<BurstOnEnable>();
        ps.GameObject.SetActive(false);
        return ps.GameObject;
    }

    /// <summary>The pooled ring that pops where a cross-buttons tap was good (a UI element: the pool's user puts it on the widget's canvas).</summary>
    public static GameObject SparkTemplate()
    {
        var rt = UIBuilder.Template("TapSpark", new Vector2(210, 210));
        var ring = rt.GameObject.AddComponent<Image>();
        ring.Shape = ImageShape.Circle;
        ring.Color = Color.White.WithAlpha(0f);
        ring.OutlineColor = UIStyle.Gold;
        ring.OutlineWidth = 16f;
        ring.RaycastTarget = false;
        rt.GameObject.AddComponent<RingPop>();
        return rt.GameObject;
    }
}

/// <summary>Plays the object's particle effect each time the object is switched on.</summary>
public sealed class BurstOnEnable : Behaviour
{
    protected override void OnEnable() => GetComponent<ParticleSystem>()?.Play();
}

/// <summary>A ring that grows and fades out over a moment each time it is switched on.</summary>
public sealed class RingPop : Behaviour
{
    public float duration = 0.35f;
    private float _age;
    private Image? _ring;

    protected override void OnEnable()
    {
        _age = 0f;
        _ring ??= GetComponent<Image>();
        Apply();
    }

    protected override void Update()
    {
        if (_age >= duration) return;
        _age += Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        float k = MathF.Min(1f, _age / duration);
        Transform.LocalScale = new Vector3(0.7f + 0.7f * k, 0.7f + 0.7f * k, 1f);
        if (_ring?.OutlineColor is { } c) _ring.OutlineColor = c.WithAlpha(1f - k);
    }
}
