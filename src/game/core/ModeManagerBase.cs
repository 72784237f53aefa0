using System.Collections;
using Vantor.Platform.Core;
using Vantor.Platform.Hosting;
using Vantor.Platform.Input;
using Vantor.Platform.Scenes;
using Vantor.Platform.Storage;
using Vantor.Platform.Timing;
using InputState = Vantor.Platform.Input.Input;

namespace Vantor.Core;

/// <summary>
/// The lifecycle every mode manager shares. At creation: register, subscribe to the phase event,
/// then <see cref="OnCreated"/>. At scene start: analytics, 60 fps, <see cref="BeforeLevelEndHidden"/>,
/// hide the level-end screen, <see cref="AfterLevelEndHidden"/>, MAIN_MENU, <see cref="StartLevel"/>.
/// Each frame: the developer keys, then <see cref="UpdateGame"/>. A mode fills in the hooks.
/// </summary>
public abstract partial class ModeManagerBase<T> : Singleton<T> where T : ModeManagerBase<T>, new()
{
    /// <summary>Optional scenery shown or hidden at random.</summary>
    public GameObject? enviroments;

    private OnGamePhaseChanged? _handler;

    /// <summary>The phase the level ended with (SUCCESS or FAILURE), for the end routine.</summary>
    protected GamePhase EndPhase { get; private set; }

    /// <summary>The developer keys this manager answers; R, D and A unless the mode says otherwise.</summary>
    protected virtual DeveloperKeys Keys => DeveloperKeys.Common;

    protected override void Awake()
    {
        base.Awake();
        _handler ??= OnGamePhaseChanged;
        GameManager.onGamePhaseChanged += _handler;
        OnCreated();
    }

    protected override void OnDestroy()
    {
        // The event outlives the scene: a destroyed manager must not hear the next level.
        if (_handler is not null) GameManager.onGamePhaseChanged -= _handler;
        _handler = null;
    }

    protected override void Start()
    {
        TeskSDK.OnGameStarted(null);
        Time.targetFrameRate = 60;
        BeforeLevelEndHidden();
        SharedScreens.SetActive<ILevelEndScreen>(false);
        AfterLevelEndHidden();
        GameManager.ChangePhase(GamePhase.MAIN_MENU);
        StartLevel();
    }

    protected override void Update()
    {
        ReadDeveloperKeys();
        UpdateGame();
    }

    /// <summary>The phase-changed handler: SUCCESS or FAILURE ends the level, GAME begins it, MAIN_MENU opens the menu.</summary>
    public void OnGamePhaseChanged(GamePhase _oldPhase, GamePhase _newPhase)
    {
        if (_newPhase is GamePhase.SUCCESS or GamePhase.FAILURE) GameEnd(_newPhase);
        else if (_newPhase == GamePhase.GAME) GameBegin();
        else if (_newPhase == GamePhase.MAIN_MENU) OnMainMenu();
    }

    /// <summary>Play starts (the phase became GAME).</summary>
    public abstract void GameBegin();

    /// <summary>The level ended: keep the high score, then run the mode's end routine.</summary>
    public void GameEnd(GamePhase gamePhase)
    {
        EndPhase = gamePhase;
        if (GameManager.Score > GameManager.HighScore) GameManager.HighScore = Trunc.ToInt(GameManager.Score);
        OnGameEnding(gamePhase);
        StartCoroutine(GameEndCO());
    }

    /// <summary>Builds the level; a mode with levels overrides it.</summary>
    public virtual void GenerateLevel() { }

    /// <summary>Builds the level over a few frames; a mode with levels overrides it.</summary>
    public virtual IEnumerator GenerateLevelCO() { yield break; }

    /// <summary>Adapts the layout to the screen's shape; most modes only read the size.</summary>
    public virtual void CheckScreenResolution()
    {
        _ = InputState.screenWidth;
        _ = InputState.screenHeight;
    }

    /// <summary>Loads the active scene again; the static game state carries over.</summary>
    public void Restart()
    {
        var scenes = Engine.Current!.Scenes;
        scenes.LoadScene(scenes.Active.BuildIndex);
    }

    // Hooks for the modes, in the order the lifecycle calls them.

    /// <summary>Creation, after registration and subscription (the draw shooter sets gravity, the slime shooter lays out the arena).</summary>
    protected virtual void OnCreated() { }

    /// <summary>Scene start, before the level-end screen is hidden (the slime shooter randomises the look here).</summary>
    protected virtual void BeforeLevelEndHidden() { }

    /// <summary>Scene start, after the level-end screen is hidden and before MAIN_MENU (the pancake stacker picks its sky).</summary>
    protected virtual void AfterLevelEndHidden() { }

    /// <summary>Scene start, after MAIN_MENU was requested: level generation and what follows it.</summary>
    protected virtual void StartLevel() { }

    /// <summary>The phase became MAIN_MENU: shows the tutorial overlay; some modes show or hide more.</summary>
    protected virtual void OnMainMenu() => ShowTutorial();

    /// <summary>After the high score is kept and before the end routine starts (the pancake stacker's own steps).</summary>
    protected virtual void OnGameEnding(GamePhase gamePhase) { }

    /// <summary>The end routine: present the result, wait, set the reward base, show the level-end screen.</summary>
    protected abstract IEnumerator GameEndCO();

    /// <summary>The developer reload key; the draw shooter resets slow motion first.</summary>
    protected virtual void OnReloadKey() => Restart();

    /// <summary>A developer key after the shared ones, when none of those went down (the pancake stacker's P and S). True when handled.</summary>
    protected virtual bool OnExtraKey() => false;

    /// <summary>Per-frame game logic after the developer keys (pancake stacker, pull-ups duel).</summary>
    protected virtual void UpdateGame() { }

    // Shared steps the hooks use.

    protected static void ShowTutorial() => SharedScreens.SetActive<ITutorialScreen>(true);

    protected static void ShowUpgradePanel() => SharedScreens.SetActive<IUpgradeScreen>(true);

    protected static void HideLevelEnd() => SharedScreens.SetActive<ILevelEndScreen>(false);

    /// <summary>
    /// The first key of the list R, D, N, A that went down this frame is handled, and only that one:
    /// D and A together clear the store and grant nothing.
    /// </summary>
    private void ReadDeveloperKeys()
    {
        if (InputState.KeysDown.Count == 0) return;
        var keys = Keys;
        if ((keys & DeveloperKeys.Reload) != 0 && InputState.GetKeyDown(Key.R)) OnReloadKey();
        else if ((keys & DeveloperKeys.ClearStore) != 0 && InputState.GetKeyDown(Key.D)) Settings.Store.DeleteAll();
        else if ((keys & DeveloperKeys.NextLevel) != 0 && InputState.GetKeyDown(Key.N)) GameManager.CurrentLevel += 1;
        else if ((keys & DeveloperKeys.GrantCoins) != 0 && InputState.GetKeyDown(Key.A)) GameManager.Coins = 1e9f;
        else OnExtraKey();
    }
}
