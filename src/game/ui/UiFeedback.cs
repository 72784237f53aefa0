using Vantor.Platform.Audio;
using Vantor.Platform.Feedback;

namespace Vantor.UI;

/// <summary>The answer of the shared screens' buttons to a touch: a click and a light pulse.</summary>
public static class UiFeedback
{
    public static void Tap()
    {
        AudioOutput.PlayOneShot(AudioClip.Click);
        Haptics.Pulse(HapticKind.Selection);
    }

    /// <summary>A button action that answers the touch first.</summary>
    public static Action Tapped(Action action) => () =>
    {
        Tap();
        action();
    };

    /// <summary>Coins arrive on the counter.</summary>
    public static void Coins()
    {
        AudioOutput.PlayOneShot(AudioClip.Coin);
        Haptics.Pulse(HapticKind.Success);
    }
}
