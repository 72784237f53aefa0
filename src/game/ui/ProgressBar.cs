using System.Globalization;
using Vantor.Core;
using Vantor.Platform.Scenes;
using Vantor.Platform.UI;

namespace Vantor.UI;

/// <summary>The current and next level numbers and a bar of progress within the level.</summary>
public sealed class ProgressBar : Singleton<ProgressBar>
{
    public int currentLevel, nextLevel, currentProgression;
    /// <summary>The value at which the bar is full.</summary>
    public int maxProgression = 1000;
    public Slider? slider;
    public Text? _currentLevelText, _nextLeveltext;
    public Text? valueText;
    /// <summary>Shown only while the bar is full (optional).</summary>
    public GameObject? btnUpgrade;

    protected override void Start() => DrawLevels();

    public static void UpdateLevelValue(int level, int max) => Instance.SetLevelValue(max);

    public static void UpdateProgress(int value) => Instance.SetProgress(value);

    private void SetLevelValue(int max)
    {
        maxProgression = max;
        DrawLevels();
        if (slider is not null) slider.MaxValue = max;
    }

    private void SetProgress(int value)
    {
        value = Math.Min(value, maxProgression);
        btnUpgrade?.SetActive(value >= maxProgression);
        if (valueText is not null)
            valueText.Content = value.ToString(CultureInfo.InvariantCulture) + "/" + maxProgression.ToString(CultureInfo.InvariantCulture);
        if (slider is not null) slider.Value = value;
    }

    private void DrawLevels()
    {
        int level = GameManager.CurrentLevel;
        _currentLevelText?.SetNumber(level);
        _nextLeveltext?.SetNumber(level + 1);
    }
}
