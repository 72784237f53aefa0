using System.Numerics;
using Raylib_cs;
using Vantor.Platform.Input;

namespace Vantor.Desktop.Window;

/// <summary>
/// The window as an input source: the left mouse button is the finger and the mouse its
/// position (turned to our screen frame, origin bottom-left, y up); physical keys reach the
/// game in the order they were pressed; a resize is reported as a new screen size. While the
/// window is not focused the finger and every key count as up, so a press that ends in another
/// window is released in the game too instead of staying held.
/// </summary>
internal sealed class WindowInput : IInputSource
{
    private readonly IWindowDevice _device;
    private readonly HashSet<KeyboardKey> _held = new();
    private readonly List<KeyboardKey> _released = new();
    private Vector2 _lastMouse = new(float.NaN);
    private Vector2 _lastSize;
    private bool _down;

    public WindowInput(IWindowDevice? device = null) => _device = device ?? RaylibWindowDevice.Instance;

    /// <summary>Off while a bot plays: the mouse then moves nothing.</summary>
    public bool PointerEnabled { get; set; } = true;

    /// <summary>Keys pressed this frame that the host itself handles (F11).</summary>
    public bool FullscreenToggled { get; private set; }

    public void Poll(List<InputEvent> into)
    {
        FullscreenToggled = false;
        bool focused = _device.Focused;
        var size = _device.ScreenSize;
        if (size != _lastSize && size.X >= 1 && size.Y >= 1)
        {
            _lastSize = size;
            into.Add(new InputEvent(InputEventKind.ScreenSize, size));
        }
        var m = _device.MousePosition;
        var p = new Vector2(m.X, size.Y - m.Y);
        bool down = PointerEnabled && focused && _device.MouseDown;
        if (!PointerEnabled) p = _lastMouse;
        if (down && !_down) into.Add(new InputEvent(InputEventKind.PointerDown, p));
        else if (p != _lastMouse && !(float.IsNaN(_lastMouse.X) && !down)) into.Add(new InputEvent(InputEventKind.PointerMove, p));
        if (!down && _down) into.Add(new InputEvent(InputEventKind.PointerUp, p));
        _down = down;
        _lastMouse = p;

        for (var rk = _device.NextKeyPressed(); rk != KeyboardKey.Null; rk = _device.NextKeyPressed())
        {
            if (!focused) continue;
            if (rk == KeyboardKey.F11) FullscreenToggled = true;
            var key = Map(rk);
            if (key == Key.None) continue;
            _held.Add(rk);
            into.Add(new InputEvent(InputEventKind.KeyDown, p, key));
        }
        _released.Clear();
        foreach (var rk in _held)
            if (!focused || !_device.IsKeyDown(rk)) _released.Add(rk);
        foreach (var rk in _released)
        {
            _held.Remove(rk);
            into.Add(new InputEvent(InputEventKind.KeyUp, p, Map(rk)));
        }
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

/// <summary>What the window reports of the mouse, the keys and itself, read once a frame (a stand-in in tests).</summary>
internal interface IWindowDevice
{
    bool Focused { get; }
    Vector2 ScreenSize { get; }
    /// <summary>Pixels from the window's top-left corner, y down.</summary>
    Vector2 MousePosition { get; }
    bool MouseDown { get; }
    /// <summary>The next key of the frame's pressed queue, <see cref="KeyboardKey.Null"/> when it is empty.</summary>
    KeyboardKey NextKeyPressed();
    bool IsKeyDown(KeyboardKey key);
}

internal sealed class RaylibWindowDevice : IWindowDevice
{
    public static readonly RaylibWindowDevice Instance = new();

    public bool Focused => Raylib.IsWindowFocused();
    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    public Vector2 MousePosition => Raylib.GetMousePosition();
    public bool MouseDown => Raylib.IsMouseButtonDown(MouseButton.Left);
    public KeyboardKey NextKeyPressed() => (KeyboardKey)Raylib.GetKeyPressed();
    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
}
