namespace Vantor;

/// <summary>How the host starts the game.</summary>
public sealed record GameOptions
{
    /// <summary>The mode to play (slime, draw, pancake, shield, pingpong, pullups); null keeps the one chosen last time.</summary>
    public string? Mode { get; init; }

    /// <summary>Where the local analytics log goes; null keeps analytics in memory only.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>
    /// Whether the loading scene begins the first game scene's one-time work (see
    /// <see cref="Core.FirstChangeWarmup"/>); off only to show that the game plays the same without it.
    /// </summary>
    public bool Warmup { get; init; } = true;
}
