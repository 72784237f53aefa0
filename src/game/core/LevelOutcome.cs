namespace Vantor.Core;

/// <summary>
/// How a level's objects end it. The first SUCCESS or FAILURE decides the level: a late hit, a
/// second fall or a finish touched after a loss changes nothing and pays nothing more. The phase
/// machine itself still takes any request; this is where a mode asks for its end.
/// </summary>
public static class LevelOutcome
{
    /// <summary>Whether the level being played has already been won or lost.</summary>
    public static bool Decided => GameManager.CurrentPhase is GamePhase.SUCCESS or GamePhase.FAILURE;

    /// <summary>Ends the level with <paramref name="result"/> (SUCCESS or FAILURE) unless it is already decided; true when this call decided it.</summary>
    public static bool Decide(GamePhase result)
    {
        if (result is not (GamePhase.SUCCESS or GamePhase.FAILURE)) throw new ArgumentOutOfRangeException(nameof(result), "a level ends with SUCCESS or FAILURE");
        if (Decided) return false;
        GameManager.ChangePhase(result);
        return GameManager.CurrentPhase == result;
    }

    public static bool Win() => Decide(GamePhase.SUCCESS);

    public static bool Lose() => Decide(GamePhase.FAILURE);
}
