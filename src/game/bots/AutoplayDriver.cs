using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Hosting;
using Vantor.Platform.Input;
using Vantor.Platform.UI;
using Vantor.UI;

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
            _roulettes.Forget();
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

    // The scene's prize wheels, gathered again only when the scene changes: looking the wheel up by
    // name through the whole scene every frame was most of this call.
    private readonly SceneComponents<RouletteUI> _roulettes = new();
    private readonly List<RouletteUI> _roulettesShown = new();

    /// <summary>Whether a prize wheel shows.</summary>
    private bool RouletteTurning()
    {
        _roulettesShown.Clear();
        _roulettes.Active(_roulettesShown);
        return _roulettesShown.Count > 0;
    }
}
