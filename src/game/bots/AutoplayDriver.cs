using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Hosting;
using Vantor.Platform.Input;
using Vantor.Platform.Scenes;
using Vantor.Platform.UI;

namespace Vantor.Bots;

/// <summary>
/// Plays the game through the pointer: starts each level from the main menu, hands play to the
/// mode's bot, claims offered coins, presses the level-end screen's continue button and waits
/// through the loading scene, so levels follow one another. It is the input source of the host,
/// and it thinks at the start of each frame, looking at the game as the last frame left it.
/// </summary>
public sealed class AutoplayDriver : IInputSource
{
    private readonly ScriptedInput _script = new();
    private readonly BotContext _ctx;
    private readonly AutoplayStyle _style;
    private IModeBot? _bot;
    private string? _botMode;
    private int _sceneLoads = -1;
    private int _menuWait;
    private int _buttonCooldown;

    public AutoplayDriver(AutoplayStyle style)
    {
        _style = style;
        _ctx = new BotContext(_script, style);
    }

    public AutoplayStyle Style => _style;

    /// <summary>Screen size changes the host reports go through the bot's input too.</summary>
    public ScriptedInput Script => _script;

    public void Poll(List<InputEvent> into)
    {
        Think();
        _script.Poll(into);
    }

    private void Think()
    {
        var engine = Engine.Current;
        if (engine is null) return;
        var scene = engine.Scenes.Active;
        if (engine.Scenes.LoadCount != _sceneLoads)
        {
            _sceneLoads = engine.Scenes.LoadCount;
            _ctx.ForgetButtons();
            ForgetRoulettes();
            _ctx.BeginLevel();
            _menuWait = 30 + (_style == AutoplayStyle.Random ? Rand.Range(0, 60) : 0);
            if (_ctx.Held) { _ctx.Release(); }
            if (_botMode != GameBoot.Mode)
            {
                _bot = GameBoot.Current.CreateBot(_style);
                _botMode = GameBoot.Mode;
            }
            _bot?.Reset();
            return;
        }
        _ctx.FramesInScene++;
        if (scene.BuildIndex != GameBoot.GameScene || _bot is null) return;

        // Buttons that move the road along win over play: offered coins, then continue.
        if (_buttonCooldown > 0) _buttonCooldown--;
        else if (_ctx.TapButton("Claim") || ContinueWhenSettled()) { _buttonCooldown = 45; return; }

        switch (GameManager.CurrentPhase)
        {
            case GamePhase.MAIN_MENU:
                if (_menuWait-- > 0) return;
                if (!_bot.StartLevel(_ctx))
                {
                    _ctx.Tap(_ctx.PlayfieldPoint());
                    _menuWait = 20;
                }
                break;
            case GamePhase.GAME:
                _ctx.CountPlayFrame();
                _bot.Play(_ctx);
                break;
            default:
                if (_ctx.Held) _ctx.Release();
                break;
        }
    }

    /// <summary>Presses continue once the level-end screen has shown for a moment and no roulette is turning.</summary>
    private bool ContinueWhenSettled()
    {
        if (RouletteTurning()) { _continueSeen = 0; return false; }
        if (_ctx.FindButton("Continue") is null) { _continueSeen = 0; return false; }
        if (++_continueSeen < (_style == AutoplayStyle.Random ? 20 : 75)) return false;
        _continueSeen = 0;
        return _ctx.TapButton("Continue");
    }

    private int _continueSeen;

    // The scene's objects named for the roulette, gathered again only when the scene gains or loses
    // an object: looking the name up through the whole scene every frame was most of this call.
    private readonly List<GameObject> _roulettes = new();
    private Scene? _roulettesOf;
    private int _roulettesVersion;

    /// <summary>Lets go of the last scene's objects, so they do not keep its screens alive after it unloads.</summary>
    private void ForgetRoulettes()
    {
        _roulettes.Clear();
        _roulettesOf = null;
    }

    /// <summary>Whether a roulette shows (what <c>Scene.Find("Roulette")</c> finding one said).</summary>
    private bool RouletteTurning()
    {
        var scene = Engine.Current!.Scenes.Active;
        if (scene != _roulettesOf || scene.Version != _roulettesVersion)
        {
            _roulettes.Clear();
            var all = scene.Objects;
            for (int i = 0; i < all.Count; i++) if (all[i].Name == "Roulette") _roulettes.Add(all[i]);
            _roulettesOf = scene;
            _roulettesVersion = scene.Version;
        }
        foreach (var go in _roulettes) if (go.ActiveInHierarchy && go.Name == "Roulette") return true;
        return false;
    }
}
