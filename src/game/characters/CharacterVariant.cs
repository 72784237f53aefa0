namespace Vantor.Characters;

/// <summary>The kinds of people the modes put on screen.</summary>
public enum CharacterVariant
{
    /// <summary>The player's character: blues and teals.</summary>
    Player,
    /// <summary>A rival (table tennis, pull-ups, the matchmaking preview): reds and oranges.</summary>
    Opponent,
    /// <summary>A hooded archer of the shield arena, bow in hand.</summary>
    Archer,
    /// <summary>A duellist of the draw shooter: hat and bandana.</summary>
    Gunman,
}

/// <summary>Whose side a character is on; it picks the outfit colours.</summary>
public enum CharacterTeam
{
    Player,
    Enemy,
}
