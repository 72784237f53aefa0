using Vantor.Core;
using Vantor.Platform.Scenes;
using Vantor.Platform.UI;

namespace Vantor.UI;

/// <summary>
/// The main-menu overlay: a start button, a hint with an animated pointing hand, and a slider (the
/// draw shooter's ink meter). The mode managers show it when the main menu opens and hide it when play begins.
/// </summary>
public sealed class TutorialUI : Singleton<TutorialUI>, ITutorialScreen
{
    public Text? hint;
    public TutorialHand? hand;
    public Slider? slider;
    /// <summary>The start button.</summary>
    public GameObject? button;

    /// <summary>The start button: play begins.</summary>
    public void ClickStart() => GameManager.ChangePhase(GamePhase.GAME);

    public void UpdateSlider(float value)
    {
        if (slider is not null) slider.Value = value;
    }

    public void ShowTutorial(string text)
    {
        HideHand();
        if (hint is not null) hint.Content = text;
    }

    public void ShowTutorial(int index)
    {
        HideHand();
        if (hint is not null) hint.Content = "";
        if (index >= 0) hand?.GameObject.SetActive(true);
        switch (index)
        {
            case 0: Hint("Swipe Up", "up"); break;
            case 1: Hint("Swipe Right", "right"); break;
            case 2: Hint("Swipe Down", "down"); break;
            case 3: Hint("Hold to slow down", "tap"); break;
            case 4: Hint("Swipe Left", "left"); break;
            case 5: Hint("Swipe Left or Right", null); break;
            case 6: Hint("Drag to start", null); break;
            case 7: Hint("Ball is missing", null); HideHand(); break;
            case 8: Hint("SWIPE TO ROLL", "up"); break;
        }
    }

    private void Hint(string text, string? trigger)
    {
        if (hint is not null) hint.Content = text;
        if (trigger is not null) hand?.SetTrigger(trigger);
    }

    private void HideHand() => hand?.GameObject.SetActive(false);
}
