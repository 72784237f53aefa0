using Vantor.Core;

namespace Vantor.UI;

/// <summary>
/// The match the loading screen sets up for the pull-ups duel: the opponent's name and outfit,
/// kept across the scene load in static fields. <see cref="clothIndex"/> -1 means no outfit chosen yet.
/// </summary>
public static class PullupsHandover
{
    public static string opponentName = "";
    public static int clothIndex = -1;
    public static int pantsIndex;
    public static int hairIndex;
    public static int headIndex;
    public static int shoeIndex;
    public static int eyebrowIndex;

    internal static void ResetForTests()
    {
        opponentName = "";
        clothIndex = -1;
        pantsIndex = hairIndex = headIndex = shoeIndex = eyebrowIndex = 0;
    }

    static PullupsHandover() => GameState.RegisterReset(ResetForTests);
}
