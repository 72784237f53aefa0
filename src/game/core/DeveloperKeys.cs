namespace Vantor.Core;

/// <summary>The developer keys a mode manager answers (a physical keyboard only).</summary>
[Flags]
public enum DeveloperKeys
{
    None = 0,
    /// <summary>R: reload the scene.</summary>
    Reload = 1,
    /// <summary>D: delete everything in the settings store.</summary>
    ClearStore = 2,
    /// <summary>N: next level.</summary>
    NextLevel = 4,
    /// <summary>A: a thousand million coins.</summary>
    GrantCoins = 8,
    /// <summary>What every manager has.</summary>
    Common = Reload | ClearStore | GrantCoins,
}
