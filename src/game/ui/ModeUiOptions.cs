namespace Vantor.UI;

/// <summary>What a mode's game scene wants from the shared screens; everything else is the same for all modes.</summary>
public sealed record ModeUiOptions
{
    /// <summary>The upgrade cards in the main menu (the slime shooter).</summary>
    public bool UpgradePanel { get; init; }

    /// <summary>The combo count-down bar under the score (the pancake stacker).</summary>
    public bool CountDownBar { get; init; }

    /// <summary>The bonus roulette over the level-end screen (the slime shooter).</summary>
    public bool Roulette { get; init; }

    /// <summary>The level progress bar under the coin counter.</summary>
    public bool ProgressBar { get; init; } = true;

    /// <summary>The tutorial's start button is shown in the main menu (the draw shooter shows it itself once enough ink is used).</summary>
    public bool StartButton { get; init; } = true;

    /// <summary>The tutorial's slider is shown (the draw shooter's ink meter).</summary>
    public bool InkSlider { get; init; }

    /// <summary>A touch on the playfield in the main menu starts the level.</summary>
    public bool TapToStart { get; init; } = true;

    /// <summary>The hint of the main menu.</summary>
    public string Hint { get; init; } = "Tap to play";

    /// <summary>The tutorial hand's motion ("tap", "up", "down", "left", "right"), or null for no hand.</summary>
    public string? HandMotion { get; init; } = "tap";

    /// <summary>
    /// The caption of the card for a level that ended in FAILURE. A mode with no win (the pancake
    /// stacker's stack always comes down) names the result instead of a failure.
    /// </summary>
    public string LoseCaption { get; init; } = "LEVEL FAILED";

    /// <summary>The lose card in the warm look of a result (gold stars, a peach card) rather than the cool one of a lost level.</summary>
    public bool LoseAsResult { get; init; }

    /// <summary>The leaderboard climb after a won level.</summary>
    public bool Leaderboard { get; init; } = true;

    /// <summary>The options of a mode that asks for nothing special.</summary>
    public static ModeUiOptions Default { get; } = new();
}
