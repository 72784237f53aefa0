using Vantor.Platform.Feedback;
using Vantor.Platform.Scenes;
using Vantor.Platform.UI;

namespace Vantor.UI;

/// <summary>The settings panel of the main menu: sound and vibration on or off, kept across runs.</summary>
public sealed class SettingsUI : Behaviour
{
    /// <summary>The panel (with its dimmer) that the settings button opens.</summary>
    public GameObject? panel;
    public SettingsToggle? soundToggle;
    public SettingsToggle? vibrationToggle;

    protected override void Start()
    {
        GameSettings.Apply();
        Refresh();
    }

    /// <summary>The settings button.</summary>
    public void Open()
    {
        Refresh();
        panel?.SetActive(true);
    }

    public void Close() => panel?.SetActive(false);

    public void ToggleSound()
    {
        GameSettings.Sound = !GameSettings.Sound;
        Refresh();
    }

    public void ToggleVibration()
    {
        GameSettings.Vibration = !GameSettings.Vibration;
        // Turning it on answers with a pulse, so the player feels what they chose.
        if (GameSettings.Vibration) Haptics.Pulse(HapticKind.Selection);
        Refresh();
    }

    private void Refresh()
    {
        soundToggle?.Show(GameSettings.Sound);
        vibrationToggle?.Show(GameSettings.Vibration);
    }
}

/// <summary>An on/off switch: a pill track with a sliding knob and the icon for each state.</summary>
public sealed class SettingsToggle : Behaviour
{
    public Image? track;
    public Image? knob;
    public Image? icon;
    public Text? state;
    public Platform.Rendering.Texture? onIcon, offIcon;

    public bool IsOn { get; private set; }

    public void Show(bool on)
    {
        IsOn = on;
        if (track is not null) track.Color = on ? UIStyle.Grass : UIStyle.Disabled;
        if (knob is not null) knob.RectTransform.AnchoredPosition = new System.Numerics.Vector2(on ? 52f : -52f, 0);
        if (icon is not null && (on ? onIcon : offIcon) is { } t) icon.Texture = t;
        if (state is not null)
        {
            state.Content = on ? "ON" : "OFF";
            // The word sits on the side the knob has left.
            state.RectTransform.AnchoredPosition = new System.Numerics.Vector2(on ? -38f : 38f, 0);
        }
    }
}
