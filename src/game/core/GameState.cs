using Vantor.Platform.Analytics;

namespace Vantor.Core;

/// <summary>
/// The game's process-wide static state, as one thing tests can put back to its start values.
/// Statics outside core (the opponent-name sequence and such) add their own reset with <see cref="RegisterReset"/>.
/// </summary>
public static class GameState
{
    private static readonly List<Action> Extra = new();

    /// <summary>Adds a reset step for static state that lives outside core; registering the same step twice keeps one.</summary>
    public static void RegisterReset(Action reset)
    {
        if (!Extra.Contains(reset)) Extra.Add(reset);
    }

    /// <summary>Test-only: the statics as a fresh start of the program has them, and no registered single instances.</summary>
    public static void ResetForTests()
    {
        GameManager.ResetStatics();
        TimeManager.ResetStatics();
        TeskSDK.ResetStatics();
        SingletonRegistry.ResetAll();
        Analytics.Sink = NullAnalyticsSink.Instance;
        // A headless session in the same process leaves pictures painted on first read; a fresh start paints them at once.
        Vantor.Platform.Rendering.Texture.PaintOnFirstRead = false;
        for (int i = 0; i < Extra.Count; i++) Extra[i]();
    }
}
