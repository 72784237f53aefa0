using System.Numerics;
using Vantor.Platform.Scenes;
using Vantor.Platform.Tweens;

namespace Vantor.UI;

/// <summary>A panel that pops in when it is shown: a quick grow from a little smaller, with an overshoot.</summary>
public sealed class PanelPop : Behaviour
{
    public float from = 0.82f;
    public float duration = 0.28f;

    protected override void OnEnable()
    {
        Transform.DOKill();
        Transform.LocalScale = new Vector3(from, from, 1f);
        Transform.DOScale(Vector3.One, duration).SetEase(Ease.OutBack).SetUpdate(true);
    }
}
