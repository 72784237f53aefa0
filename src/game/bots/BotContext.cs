using System.Numerics;
using Vantor.Platform.Input;
using Vantor.Platform.Rendering;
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
        if (!Held) return;
        Held = false;
        Input.Release(FingerPosition);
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

    internal void ForgetFinger() => Held = false;
}
