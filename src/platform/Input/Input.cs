using System.Numerics;

namespace Vantor.Platform.Input;

/// <summary>
/// The pointer (one finger; the mouse on the desktop) and the keys, as of this frame.
/// Screen positions are pixels with the origin at the bottom-left and y up.
/// </summary>
public static class Input
{
    private static readonly HashSet<Key> Held = new();
    private static readonly List<Key> DownThisFrame = new();
    private static readonly List<Key> UpThisFrame = new();

    public static Vector2 mousePosition { get; private set; }
    public static Vector2 screenSize { get; private set; } = new(1080, 1920);
    public static int screenWidth => (int)screenSize.X;
    public static int screenHeight => (int)screenSize.Y;

    /// <summary>The pointer is down now.</summary>
    public static bool PointerHeld { get; private set; }
    /// <summary>The pointer went down during this frame.</summary>
    public static bool PointerPressed { get; private set; }
    /// <summary>The pointer went up during this frame.</summary>
    public static bool PointerReleased { get; private set; }
    /// <summary>Where the pointer went down last (for click tests).</summary>
    public static Vector2 PressPosition { get; private set; }

    public static bool GetMouseButton(int button) => button == 0 && PointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && PointerPressed;
    public static bool GetMouseButtonUp(int button) => button == 0 && PointerReleased;

    public static bool GetKey(Key key) => Held.Contains(key);
    public static bool GetKeyDown(Key key) => DownThisFrame.Contains(key);
    public static bool GetKeyUp(Key key) => UpThisFrame.Contains(key);

    /// <summary>Keys that went down this frame, in the order they went down.</summary>
    public static IReadOnlyList<Key> KeysDown => DownThisFrame;

    public static bool anyKeyDown => DownThisFrame.Count > 0 || PointerPressed;

    /// <summary>The input moment of a frame: applies what happened since the last frame.</summary>
    public static void BeginFrame(IReadOnlyList<InputEvent> events)
    {
        PointerPressed = false;
        PointerReleased = false;
        DownThisFrame.Clear();
        UpThisFrame.Clear();
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.PointerDown:
                    mousePosition = e.Position;
                    if (!PointerHeld) { PointerPressed = true; PressPosition = e.Position; }
                    PointerHeld = true;
                    break;
                case InputEventKind.PointerMove:
                    mousePosition = e.Position;
                    break;
                case InputEventKind.PointerUp:
                    mousePosition = e.Position;
                    if (PointerHeld) PointerReleased = true;
                    PointerHeld = false;
                    break;
                case InputEventKind.KeyDown:
                    if (Held.Add(e.Key) && !DownThisFrame.Contains(e.Key)) DownThisFrame.Add(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    if (Held.Remove(e.Key)) UpThisFrame.Add(e.Key);
                    break;
                case InputEventKind.ScreenSize:
                    SetScreenSize(e.Position);
                    break;
            }
        }
    }

    /// <summary>The host's screen size, applied at once (a host starting, a window resized).</summary>
    public static void SetScreenSize(Vector2 size)
    {
        if (size.X >= 1 && size.Y >= 1 && float.IsFinite(size.X) && float.IsFinite(size.Y)) screenSize = size;
    }

    /// <summary>Nothing held, nothing pressed (a new run, or the window lost focus).</summary>
    public static void Reset()
    {
        Held.Clear(); DownThisFrame.Clear(); UpThisFrame.Clear();
        PointerHeld = PointerPressed = PointerReleased = false;
        mousePosition = Vector2.Zero;
    }
}
