namespace Vantor.Core;

/// <summary>
/// The HUD as the game state sees it. The in-game HUD implements this; when the scene has one,
/// setting <see cref="GameManager.Score"/> or <see cref="GameManager.Coins"/> shows the whole number on it.
/// </summary>
public interface IScoreDisplay
{
    void UpdateScore(int score);
    void UpdateCoins(int coins);
}
