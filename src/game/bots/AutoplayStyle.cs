namespace Vantor.Bots;

/// <summary>How a bot plays: to win, to lose, or by mashing at random.</summary>
public enum AutoplayStyle
{
    Win,
    Lose,
    Random,
}
