using System.Numerics;
using Raylib_cs;
using Vantor.Platform.Input;

namespace Vantor.Desktop.Window;

/// <summary>
/// The window as an input source: the left mouse button is the finger and the mouse its
/// position (turned to our screen frame, origin bottom-left, y up); physical keys reach the
/// game in the order they were pressed; a resize is reported as a new screen size.
/// </summary>
internal sealed class WindowInput : IInputSource
{
    private readonly HashSet<KeyboardKey> _held = new();
    private readonly List<KeyboardKey> _released = new();
    private Vector2 _lastMouse = new(float.NaN);
    private Vector2 _lastSize;
    private bool _down;

    /// <summary>Off while a bot plays: the mouse then moves nothing.</summary>
    public bool PointerEnabled { get; set; } = true;

    /// <summary>Keys pressed this frame that the host itself handles (F11).</summary>
    public bool FullscreenToggled { get; private set; }

    public void Poll(List<InputEvent> into)
    {
        FullscreenToggled = false;
        var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (size != _lastSize && size.X >= 1 && size.Y >= 1)
        {
            _lastSize = size;
            into.Add(new InputEvent(InputEventKind.ScreenSize, size));
        }
        var m = Raylib.GetMousePosition();
        var p = new Vector2(m.X, size.Y - m.Y);
        bool down = PointerEnabled && Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!PointerEnabled) p = _lastMouse;
        if (down && !_down) into.Add(new InputEvent(InputEventKind.PointerDown, p));
        else if (p != _lastMouse && !(float.IsNaN(_lastMouse.X) && !down)) into.Add(new InputEvent(InputEventKind.PointerMove, p));
        if (!down && _down) into.Add(new InputEvent(InputEventKind.PointerUp, p));
        _down = down;
        _lastMouse = p;

        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var rk = (KeyboardKey)k;
            if (rk == KeyboardKey.F11) FullscreenToggled = true;
            var key = Map(rk);
            if (key == Key.None) continue;
            _held.Add(rk);
            into.Add(new InputEvent(InputEventKind.KeyDown, p, key));
        }
        _released.Clear();
        foreach (var rk in _held)
            if (!Raylib.IsKeyDown(rk)) _released.Add(rk);
        foreach (var rk in _released)
        {
            _held.Remove(rk);
            into.Add(new InputEvent(InputEventKind.KeyUp, p, Map(rk)));
        }
    }

    /// <summary>Lets go of everything (the window lost focus or was minimised).</summary>
    public void ReleaseAll(List<InputEvent> into)
    {
        foreach (var rk in _held) into.Add(new InputEvent(InputEventKind.KeyUp, _lastMouse, Map(rk)));
        _held.Clear();
        if (_down) into.Add(new InputEvent(InputEventKind.PointerUp, _lastMouse));
        _down = false;
    }

    public static Key Map(KeyboardKey k)
    {
        if (k >= KeyboardKey.A && k <= KeyboardKey.Z) return Key.A + (k - KeyboardKey.A);
        if (k >= KeyboardKey.Zero && k <= KeyboardKey.Nine) return Key.Alpha0 + (k - KeyboardKey.Zero);
        if (k >= KeyboardKey.F1 && k <= KeyboardKey.F12) return Key.F1 + (k - KeyboardKey.F1);
        return k switch
        {
            KeyboardKey.Space => Key.Space,
            KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
            KeyboardKey.Escape => Key.Escape,
            KeyboardKey.Backspace => Key.Backspace,
            KeyboardKey.Tab => Key.Tab,
            KeyboardKey.Left => Key.Left,
            KeyboardKey.Right => Key.Right,
            KeyboardKey.Up => Key.Up,
            KeyboardKey.Down => Key.Down,
            _ => Key.None,
        };
    }
}
