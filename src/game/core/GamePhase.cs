namespace Vantor.Core;

/// <summary>The phase of the current level. The game enters only MAIN_MENU, GAME, SUCCESS and FAILURE; the others keep their numbers.</summary>
public enum GamePhase
{
    EMPTY = 0,
    MAIN_MENU = 1,
    GAME = 2,
    END_SHOT = 3,
    SUCCESS = 4,
    FAILURE = 5,
    PRE_END = 6,
    COMPLETE = 7,
}

/// <summary>Handler of the phase-changed event: the phase that was current and the one just entered.</summary>
public delegate void OnGamePhaseChanged(GamePhase _oldPhase, GamePhase _newPhase);
