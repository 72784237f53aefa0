using System.Numerics;
using Vantor.Platform.Hosting;
using Vantor.Platform.Input;
using Vantor.Platform.Rendering;
using Vantor.Platform.Timing;
using Vantor.Platform.UI;
using InputState = Vantor.Platform.Input.Input;

namespace Vantor.Bots;

/// <summary>What a bot can see and do: the screen and a finger.</summary>
public sealed class BotContext
{
    internal BotContext(ScriptedInput input, AutoplayStyle style)
    {
        Input = input;
        Style = style;
    }

    public ScriptedInput Input { get; }
    public AutoplayStyle Style { get; }
    public Vector2 ScreenSize => InputState.screenSize;
    /// <summary>Whether the bot's finger is down now.</summary>
    public bool Held { get; private set; }
    public Vector2 FingerPosition { get; private set; }
    /// <summary>Frames since the level scene started.</summary>
    public int FramesInScene { get; internal set; }
    /// <summary>Frames since play began.</summary>
    public int FramesInPlay { get; internal set; }
    /// <summary>Seconds of play in this level (real seconds: slow motion does not stretch them).</summary>
    public float SecondsInPlay { get; internal set; }

    /// <summary>How long a random bot plays at random before it plays to win, so every level ends.</summary>
    public const float DefaultRandomBudget = 45f;

    /// <summary>True for a random bot that has played this level for <paramref name="seconds"/> or more: time to play to win.</summary>
    public bool RandomExpired(float seconds = DefaultRandomBudget) => Style == AutoplayStyle.Random && SecondsInPlay >= seconds;

    /// <summary>The style to play now: a random bot past its budget plays to win.</summary>
    public AutoplayStyle PlayStyle(float randomBudget = DefaultRandomBudget) => RandomExpired(randomBudget) ? AutoplayStyle.Win : Style;

    internal void BeginLevel()
    {
        FramesInScene = 0;
        FramesInPlay = 0;
        SecondsInPlay = 0;
        _dragAnchor = null;
    }

    internal void CountPlayFrame()
    {
        FramesInPlay++;
        SecondsInPlay += Time.unscaledDeltaTime;
    }

    // ---- timing ------------------------------------------------------------------------------

    /// <summary>Game time as the last frame left it: what the bot sees while it thinks.</summary>
    public float GameTime => Time.time;

    /// <summary>
    /// Game time of the frame that reads what the bot does now. The bot thinks at the start of a frame,
    /// before that frame's time has been added, so a press queued now is seen one frame later than the
    /// time the bot looks at: <see cref="GameTime"/> plus this frame's step.
    /// </summary>
    public float InputLandsAt => Time.time + Time.deltaTime;

    /// <summary>
    /// Whether a press queued now lands on the frame nearest <paramref name="moment"/> (game time): this
    /// frame's landing is no further from it than the next one's. A moment already past is due at once.
    /// </summary>
    public bool IsDue(float moment)
    {
        float dt = Time.deltaTime;
        return InputLandsAt >= moment - dt * 0.5f;
    }

    /// <summary>Taps <paramref name="screen"/> if the moment is due (see <see cref="IsDue"/>); true when it tapped. Call it once a frame with the same moment until it returns true.</summary>
    public bool TapAt(float moment, Vector2 screen)
    {
        if (!IsDue(moment)) return false;
        Tap(screen);
        return true;
    }

    public void Press(Vector2 screen)
    {
        FingerPosition = screen;
        if (Held) { Input.Move(screen); return; }
        Held = true;
        Input.Press(screen);
    }

    public void Move(Vector2 screen)
    {
        FingerPosition = screen;
        if (Held) Input.Move(screen);
    }

    public void Release()
    {
        _dragAnchor = null;
        if (!Held) return;
        Held = false;
        Input.Release(FingerPosition);
    }

    private Vector2? _dragAnchor;

    /// <summary>Where the finger went down for the drag in progress (null: none).</summary>
    public Vector2? DragAnchor => _dragAnchor;

    /// <summary>
    /// A drag like a virtual joystick: the first call presses at <paramref name="screenFrom"/>, which stays
    /// the anchor; each later call moves the finger from the anchor toward where <paramref name="screenTarget"/>
    /// lies as seen from <paramref name="screenFrom"/> (pass the character's and the goal's screen points), at
    /// most <paramref name="maxPixels"/> out. <see cref="Release"/> lets go.
    /// </summary>
    public void DragToward(Vector2 screenFrom, Vector2 screenTarget, float maxPixels)
    {
        if (!Held || _dragAnchor is null)
        {
            var start = OnScreen(screenFrom);
            Press(start);
            _dragAnchor = start;
            return;
        }
        var d = screenTarget - screenFrom;
        float len = d.Length();
        var offset = len > 1e-3f ? d / len * MathF.Min(len, MathF.Max(0, maxPixels)) : Vector2.Zero;
        Move(OnScreen(_dragAnchor.Value + offset));
    }

    private Vector2 OnScreen(Vector2 p)
    {
        var s = ScreenSize;
        return new Vector2(Math.Clamp(p.X, 1, MathF.Max(1, s.X - 2)), Math.Clamp(p.Y, 1, MathF.Max(1, s.Y - 2)));
    }

    /// <summary>Down this frame, up the next.</summary>
    public void Tap(Vector2 screen)
    {
        if (Held) Release();
        FingerPosition = screen;
        Input.Tap(screen);
    }

    /// <summary>Screen pixels of a world point through the main camera (z is the depth).</summary>
    public Vector3 WorldToScreen(Vector3 world) => Camera.main?.WorldToScreenPoint(world) ?? Vector3.Zero;

    public bool IsOverUI(Vector2 screen) => UIRaycast.IsOverUI(screen);

    /// <summary>A point of the playfield that no UI element covers, near the given fractions of the screen.</summary>
    public Vector2 PlayfieldPoint(float fx = 0.5f, float fy = 0.45f)
    {
        var s = ScreenSize;
        for (int i = 0; i < 12; i++)
        {
            var p = new Vector2(s.X * fx, s.Y * (fy + (i % 2 == 0 ? 1 : -1) * 0.04f * ((i + 1) / 2)));
            if (!IsOverUI(p)) return p;
        }
        return new Vector2(s.X * fx, s.Y * fy);
    }

    // ---- buttons -----------------------------------------------------------------------------

    private readonly SceneComponents<Button> _buttons = new();

    /// <summary>The first active, interactable button whose object name holds <paramref name="nameHas"/> (any case).</summary>
    public Button? FindButton(string nameHas)
    {
        var all = _buttons.All();
        for (int i = 0; i < all.Count; i++)
        {
            var b = all[i];
            if (b.IsActiveAndEnabled && b.Interactable && b.GameObject.Name.Contains(nameHas, StringComparison.OrdinalIgnoreCase)) return b;
        }
        return null;
    }

    /// <summary>Lets go of the last scene's buttons, so they do not keep its screens alive after it unloads.</summary>
    internal void ForgetButtons() => _buttons.Forget();

    /// <summary>Taps the middle of the first active, interactable button whose name holds <paramref name="nameHas"/>; false when there is none on screen.</summary>
    public bool TapButton(string nameHas)
    {
        var rt = FindButton(nameHas)?.GetComponent<RectTransform>();
        if (rt is null) return false;
        var r = rt.GetScreenRect();
        if (r.Width <= 0 || r.Height <= 0) return false;
        Tap(r.Center);
        return true;
    }

    internal void ForgetFinger()
    {
        Held = false;
        _dragAnchor = null;
    }
}
