using System.Numerics;
using Vantor.Platform.Audio;
using Vantor.Platform.Feedback;
using Vantor.Platform.Scenes;
using Vantor.Platform.Tweens;
using Vantor.Platform.UI;

namespace Vantor.UI;

/// <summary>One buy card of the upgrade panel: greyed while the player cannot pay for it, a bounce when bought.</summary>
public sealed class UpgradeCard : Behaviour
{
    public Button? button;

    public bool Affordable { get; private set; } = true;

    public void SetAffordable(bool affordable)
    {
        Affordable = affordable;
        // Greyed and deaf: a tap on a card the player cannot pay for does nothing, as the purchase rule says.
        if (button is not null) button.Interactable = affordable;
    }

    public void Celebrate()
    {
        Transform.DOKill(true);
        Transform.DOPunchScale(new Vector3(0.12f), 0.3f, 5, 0.6f);
        AudioOutput.PlayOneShot(AudioClip.Coin);
        Haptics.Pulse(HapticKind.Success);
    }
}
