/*
 * Drives WindowInput with a scripted window, where one Poll stands for one frame. Each test sets
 * the fake's focus, mouse and keys, polls, and checks the events that come out. WindowInput
 * remembers what is held from one poll to the next, so the order of the polls is part of each
 * case.
 */
using System.Numerics;
using Raylib_cs;
using Vantor.Desktop.Window;
using Vantor.Platform.Input;

namespace Vantor.Tests.Desktop;

public sealed class WindowInputTests
{
    private sealed class FakeWindow : IWindowDevice
    {
        public bool Focused { get; set; } = true;
        public Vector2 ScreenSize { get; set; } = new(540, 960);
        public Vector2 MousePosition { get; set; } = new(100, 160);
        public bool MouseDown { get; set; }
        /// <summary>
        /// Kept apart from Down so a test can queue a key that is no longer held, which is how a
        /// tap between two frames looks.
        /// </summary>
        public readonly Queue<KeyboardKey> Pressed = new();
        public readonly HashSet<KeyboardKey> Down = new();
        /// <summary>
        /// Null marks the empty queue, so a caller can read until it gets Null.
        /// </summary>
        public KeyboardKey NextKeyPressed() => Pressed.Count > 0 ? Pressed.Dequeue() : KeyboardKey.Null;
        public bool IsKeyDown(KeyboardKey key) => Down.Contains(key);
    }

    private static List<InputEvent> Poll(WindowInput input)
    {
        // A fresh list each time, so a check sees the events of this poll alone.
        var events = new List<InputEvent>();
        input.Poll(events);
        return events;
    }

    [Fact]
    public void A_press_held_when_the_window_loses_focus_is_released_in_the_game()
    {
        var window = new FakeWindow();
        var input = new WindowInput(window);
        Poll(input);
        window.MouseDown = true;
        window.Pressed.Enqueue(KeyboardKey.Space);
        window.Down.Add(KeyboardKey.Space);
        var pressed = Poll(input);
        // The window measures y from the top and the game from the bottom: 960 - 160 = 800.
        Assert.Contains(pressed, e => e.Kind == InputEventKind.PointerDown && e.Position == new Vector2(100, 800));
        Assert.Contains(pressed, e => e.Kind == InputEventKind.KeyDown && e.Key == Key.Space);

        // Focus goes to another window while the button and the key are still down, and they are let go there.
        window.Focused = false;
        // MouseDown and Down are still set here, so the releases can come from the loss of focus
        // alone.
        var lost = Poll(input);
        Assert.Contains(lost, e => e.Kind == InputEventKind.PointerUp);
        Assert.Contains(lost, e => e.Kind == InputEventKind.KeyUp && e.Key == Key.Space);
        window.MouseDown = false;
        window.Down.Clear();
        // The real release comes after the reported one and must not be sent a second time.
        Assert.DoesNotContain(Poll(input), e => e.Kind is InputEventKind.PointerUp or InputEventKind.PointerDown or InputEventKind.KeyUp);

        // Back in focus, a click is a fresh press.
        window.Focused = true;
        window.MouseDown = true;
        Assert.Contains(Poll(input), e => e.Kind == InputEventKind.PointerDown);
    }

    [Fact]
    public void Keys_mashed_within_one_frame_arrive_down_then_up_and_unfocused_presses_are_dropped()
    {
        var window = new FakeWindow();
        var input = new WindowInput(window);
        window.Pressed.Enqueue(KeyboardKey.A);
        window.Pressed.Enqueue(KeyboardKey.A);
        window.Pressed.Enqueue(KeyboardKey.F11);
        // Pressed and let go between two frames: each key goes down, in order, and comes up after.
        var events = Poll(input);
        int lastDown = events.FindLastIndex(e => e.Kind == InputEventKind.KeyDown);
        Assert.Equal(new[] { Key.A, Key.F11 }, events.FindAll(e => e.Kind == InputEventKind.KeyDown).Select(e => e.Key).Distinct().ToArray());
        // No Distinct here, unlike the downs: A was queued twice but must come up once. Sorting
        // leaves the order of the releases open.
        Assert.Equal(new[] { Key.A, Key.F11 }, events.FindAll(e => e.Kind == InputEventKind.KeyUp).Select(e => e.Key).OrderBy(k => k).ToArray());
        Assert.True(events.FindIndex(e => e.Kind == InputEventKind.KeyUp) > lastDown);
        Assert.True(input.FullscreenToggled);

        window.Focused = false;
        window.Pressed.Enqueue(KeyboardKey.R);
        Assert.DoesNotContain(Poll(input), e => e.Kind == InputEventKind.KeyDown);
        // The F11 press counts for the poll that read it; the next poll clears the flag.
        Assert.False(input.FullscreenToggled);
        window.Focused = true;
        Assert.Empty(Poll(input).FindAll(e => e.Kind == InputEventKind.KeyDown)); // the queue was drained, not kept for later
    }
}
