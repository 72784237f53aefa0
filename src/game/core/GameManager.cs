using Vantor.Platform.UI;
using InputState = Vantor.Platform.Input.Input;

namespace Vantor.Core;

/// <summary>
/// The shared game state: the phase of the level and its event, the running score, the level's
/// reward, and (in the other part files) the persistent progress. The static state outlives
/// scenes. The component in a game scene adds tap-to-start.
/// </summary>
public sealed partial class GameManager : Singleton<GameManager>
{
    private static OnGamePhaseChanged? _onGamePhaseChanged;

    /// <summary>Raised by <see cref="ChangePhase"/>. Subscribers that live in a scene unsubscribe when destroyed: the event outlives the scene.</summary>
    public static event OnGamePhaseChanged onGamePhaseChanged
    {
        // One atomic swap of the handler list per change; raising reads it once.
        add
        {
            OnGamePhaseChanged? seen, next;
            do
            {
                seen = Volatile.Read(ref _onGamePhaseChanged);
                next = (OnGamePhaseChanged?)Delegate.Combine(seen, value);
            } while (Interlocked.CompareExchange(ref _onGamePhaseChanged, next, seen) != seen);
        }
        remove
        {
            OnGamePhaseChanged? seen, next;
            do
            {
                seen = Volatile.Read(ref _onGamePhaseChanged);
                next = (OnGamePhaseChanged?)Delegate.Remove(seen, value);
            } while (Interlocked.CompareExchange(ref _onGamePhaseChanged, next, seen) != seen);
        }
    }

    /// <summary>A phase that <see cref="ChangePhase"/> refuses. Nothing sets it, so requests for EMPTY are ignored.</summary>
    public static GamePhase NewPhase { get; set; } = GamePhase.EMPTY;

    public static GamePhase CurrentPhase { get; set; } = GamePhase.EMPTY;

    /// <summary>True until the offline-earnings panel has been offered once in this run.</summary>
    public static bool firstOpen = true;

    /// <summary>Most hours of offline earnings paid.</summary>
    public static float MaxOfflineSpan = 24f;

    private static float _score;

    /// <summary>Multiplier of the level's coin reward (the bonus roulette sets it).</summary>
    public static int bonus = 1;

    /// <summary>Base of the level's coin reward; the level-end screen pays it times <see cref="bonus"/>.</summary>
    public static float currentCoin;

    /// <summary>The running score of the level. Setting it shows the whole number on the HUD, when the scene has one.</summary>
    public static float Score
    {
        get => _score;
        set
        {
            _score = value;
            SceneQuery.Find<IScoreDisplay>()?.UpdateScore(Trunc.ToInt(value));
        }
    }

    /// <summary>
    /// Requests a phase. The current phase and <see cref="NewPhase"/> are refused silently; any other
    /// is entered from any phase, and every handler runs, in subscription order, before this returns.
    /// </summary>
    public static void ChangePhase(GamePhase _GamePhase)
    {
        if (_GamePhase == CurrentPhase) return;
        if (_GamePhase == NewPhase) return;
        var old = CurrentPhase;
        CurrentPhase = _GamePhase;
        Volatile.Read(ref _onGamePhaseChanged)?.Invoke(old, _GamePhase);
    }

    /// <summary>Handlers subscribed now (diagnostics and leak tests).</summary>
    public static int PhaseSubscriberCount => Volatile.Read(ref _onGamePhaseChanged)?.GetInvocationList().Length ?? 0;

    /// <summary>True when the pointer is over any UI element that takes ray casts, visible panels included.</summary>
    public static bool IsPointerOverUIObject() => UIRaycast.IsOverUI(InputState.mousePosition);

    /// <summary>Tap-to-start: a touch held on the playfield in the main menu starts the level.</summary>
    protected override void Update()
    {
        // All three tests are free of side effects; the cheap ones go first so the UI ray cast runs only in the main menu.
        if (CurrentPhase != GamePhase.MAIN_MENU || !InputState.GetMouseButton(0)) return;
        if (IsPointerOverUIObject()) return;
        ChangePhase(GamePhase.GAME);
    }

    /// <summary>Back to the values the program starts with (tests).</summary>
    internal static void ResetStatics()
    {
        _onGamePhaseChanged = null;
        NewPhase = GamePhase.EMPTY;
        CurrentPhase = GamePhase.EMPTY;
        firstOpen = true;
        _coins = -1f;
        _OfflineTime = -1;
        MaxOfflineSpan = 24f;
        _score = 0f;
        bonus = 1;
        currentCoin = 0f;
    }
}
