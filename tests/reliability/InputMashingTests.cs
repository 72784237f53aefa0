using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Hosting;
using Vantor.Platform.Input;
using Vantor.Platform.UI;
using InputState = Vantor.Platform.Input.Input;

namespace Vantor.Tests.Reliability;

/// <summary>
/// Fingers and keys doing what no well-behaved script does: fifty taps in one frame, a press that
/// never lets go, a release that never pressed, keys held for minutes. The game goes on, each
/// action happens at most once, and the pointer is never left stuck.
/// </summary>
[Collection("Engine")]
public sealed class InputMashingTests : IDisposable
{
    private readonly RawInput _input = new();
    private readonly HeadlessHost _host;

    public InputMashingTests()
    {
        _host = new HeadlessHost(seed: 5, input: _input);
        GameState.ResetForTests();
        ModeCatalog.OverrideLoading(LoopScenes.Loading);
        ModeCatalog.OverrideScene("slime", LoopScenes.Game);
        GameBoot.Install(_host.Engine, new GameOptions { Mode = "slime" });
        LoopScenes.ToMainMenu(_host);
    }

    public void Dispose() => _host.Dispose();

    private LoopModeManager Manager => _host.Find<LoopModeManager>()!;

    private Vector2 Playfield()
    {
        var es = _host.Engine.Service<EventSystem>();
        for (float y = 0.5f; y > 0.1f; y -= 0.03f)
        {
            var p = _host.ScreenPoint(0.5f, y);
            if (!es.IsPointerOverUI(p)) return p;
        }
        throw new Xunit.Sdk.XunitException("no free playfield point");
    }

    private Vector2 CenterOf(string name)
    {
        foreach (var o in _host.Scene.Objects)
            if (o.Name == name && o.ActiveInHierarchy && o.GetComponent<RectTransform>() is { } rt) return rt.GetScreenRect().Center;
        throw new Xunit.Sdk.XunitException($"\"{name}\" is not shown");
    }

    private void Mash(Vector2 at, int times)
    {
        for (int i = 0; i < times; i++)
        {
            _input.Add(new InputEvent(InputEventKind.PointerDown, at));
            _input.Add(new InputEvent(InputEventKind.PointerUp, at));
        }
    }

    private void WinToLevelEnd()
    {
        GameManager.ChangePhase(GamePhase.GAME);
        GameManager.ChangePhase(GamePhase.SUCCESS);
        Assert.True(_host.StepUntil(() => _host.Find("ContinueButton") is { ActiveInHierarchy: true }, 120), "the level-end screen did not open");
    }

    [Fact]
    public void Fifty_taps_in_one_frame_click_once_and_leave_the_pointer_free()
    {
        // On the playfield in the main menu: whatever happens, the level begins at most once.
        Mash(Playfield(), 50);
        _host.Step(3);
        Assert.InRange(Manager.Begun, 0, 1);
        Assert.False(InputState.PointerHeld);
        _input.Script.Press(Playfield());
        _host.Step(2);
        _input.Script.Release();
        _host.Step(2);
        Assert.Equal(GamePhase.GAME, GameManager.CurrentPhase);
        Assert.Equal(1, Manager.Begun);

        // On the level-end screen's continue button: one level and one reward, however many taps.
        GameManager.ChangePhase(GamePhase.SUCCESS);
        Assert.True(_host.StepUntil(() => _host.Find("ContinueButton") is { ActiveInHierarchy: true }, 120));
        int level = GameManager.CurrentLevel;
        float coins = GameManager.Coins;
        int reward = _host.Find<Vantor.UI.GameComplete>()!.coin;
        Mash(CenterOf("ContinueButton"), 50);
        _host.Step(2);
        Mash(CenterOf("ContinueButton"), 50); // and again in the next frame, while it pays
        Assert.True(_host.StepUntil(() => _host.Scene.BuildIndex == GameBoot.LoadingScene, 60 * 10), "continue did not move on to the loading scene");
        Assert.Equal(level + 1, GameManager.CurrentLevel);
        Assert.Equal(coins + reward, GameManager.Coins);
        Assert.False(InputState.PointerHeld);
    }

    [Fact]
    public void A_press_that_never_lets_go_survives_scene_loads_and_a_release_later_frees_it()
    {
        _input.Add(new InputEvent(InputEventKind.PointerDown, Playfield()));
        _host.StepSeconds(10f);
        Assert.Equal(1, Manager.Begun);
        Assert.True(InputState.PointerHeld);

        // Still held through the level end and two scene loads. A finger already down when the next
        // main menu opens counts as the touch that starts it, as a held touch does.
        WinToLevelEnd();
        _host.Engine.Scenes.LoadScene(GameBoot.LoadingScene);
        Assert.True(_host.StepUntil(() => _host.Scene.BuildIndex == GameBoot.GameScene && GameManager.CurrentPhase != GamePhase.SUCCESS, 120));
        _host.StepSeconds(2f);
        Assert.True(InputState.PointerHeld);
        Assert.InRange(Manager.Begun, 0, 1);
        Assert.True(GameManager.CurrentPhase is GamePhase.MAIN_MENU or GamePhase.GAME);
        Assert.True(float.IsFinite(GameManager.Coins) && GameManager.Coins >= 0);

        _input.Add(new InputEvent(InputEventKind.PointerUp, Playfield()));
        _host.Step(2);
        Assert.False(InputState.PointerHeld);
        Assert.False(_host.Engine.Service<EventSystem>().IsPointerHeldOver(_host.Find("ContinueButton") ?? new Vantor.Platform.Scenes.GameObject("none")));
    }

    [Fact]
    public void A_release_with_no_press_clicks_nothing()
    {
        WinToLevelEnd();
        int level = GameManager.CurrentLevel;
        var at = CenterOf("ContinueButton");
        for (int i = 0; i < 20; i++) _input.Add(new InputEvent(InputEventKind.PointerUp, at));
        _host.StepSeconds(3f);
        Assert.False(InputState.PointerReleased);
        Assert.Equal(level, GameManager.CurrentLevel);
        Assert.False(_host.Find<Vantor.UI.GameComplete>()!.isContinueClicked);

        // A real tap still works afterwards.
        _input.Script.Tap(at);
        Assert.True(_host.StepUntil(() => _host.Scene.BuildIndex == GameBoot.LoadingScene, 60 * 10));
        Assert.Equal(level + 1, GameManager.CurrentLevel);
    }

    [Fact]
    public void Keys_held_for_minutes_act_once_and_the_game_goes_on()
    {
        int loads = _host.Engine.Scenes.LoadCount;
        // The reload developer key held for three minutes, repeating every frame, beside a few keys no one reads.
        _input.Repeating.UnionWith(new[] { Key.R, Key.Space, Key.Escape, Key.Left, Key.F5 });
        _host.StepSeconds(180f);
        Assert.Equal(loads + 1, _host.Engine.Scenes.LoadCount);
        Assert.Equal(GamePhase.MAIN_MENU, GameManager.CurrentPhase);
        Assert.True(InputState.GetKey(Key.R));
        Assert.Empty(InputState.KeysDown);

        // Fifty different keys down in one frame, with no key-up ever: each is down once, held after.
        _input.Repeating.Clear();
        foreach (var k in Enum.GetValues<Key>()) if (k != Key.None) _input.Add(new InputEvent(InputEventKind.KeyDown, default, k));
        _host.Step();
        Assert.Equal(Enum.GetValues<Key>().Length - 1 - 5, InputState.KeysDown.Count);
        _host.StepSeconds(5f);
        Assert.Empty(InputState.KeysDown);

        // Let go of everything; then the pointer still starts the level.
        foreach (var k in Enum.GetValues<Key>()) _input.Add(new InputEvent(InputEventKind.KeyUp, default, k));
        _host.Step();
        Assert.False(InputState.GetKey(Key.R));
        _input.Script.Press(Playfield());
        _host.Step(3);
        _input.Script.Release();
        _host.Step();
        Assert.Equal(GamePhase.GAME, GameManager.CurrentPhase);
    }

    [Fact]
    public void Touches_far_off_the_screen_are_harmless()
    {
        foreach (var p in new[] { new Vector2(-5000, -5000), new Vector2(1e7f, 1e7f), new Vector2(-1, 1e6f), new Vector2(float.MaxValue, float.MinValue) })
        {
            _input.Add(new InputEvent(InputEventKind.PointerDown, p));
            _input.Add(new InputEvent(InputEventKind.PointerMove, -p));
            _host.Step();
            _input.Add(new InputEvent(InputEventKind.PointerUp, p));
            _host.Step();
        }
        // A press off the screen is still a touch on no UI: it may start the level, once.
        Assert.InRange(Manager.Begun, 0, 1);
        Assert.False(InputState.PointerHeld);
        Assert.True(GameManager.CurrentPhase is GamePhase.MAIN_MENU or GamePhase.GAME);
    }
}
