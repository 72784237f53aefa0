using System.Numerics;

namespace Vantor.Platform.Input;

/// <summary>
/// Input for tests and bots: each call queues what a finger or a key does, and the queued
/// events reach the game in the frames they were meant for.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    // Events queued per frame offset: index 0 is the next frame. A frame's list, once delivered, is kept
    // for a later frame, so a bot tapping all game long allocates nothing.
    private readonly List<List<InputEvent>> _frames = new();
    private readonly Stack<List<InputEvent>> _spare = new();
    private Vector2 _lastPosition;

    public Vector2 LastPosition => _lastPosition;

    public void Poll(List<InputEvent> into)
    {
        if (_frames.Count == 0) return;
        var frame = _frames[0];
        into.AddRange(frame);
        _frames.RemoveAt(0);
        frame.Clear();
        _spare.Push(frame);
    }

    private List<InputEvent> At(int frame)
    {
        while (_frames.Count <= frame) _frames.Add(_spare.Count > 0 ? _spare.Pop() : new List<InputEvent>());
        return _frames[frame];
    }

    public ScriptedInput Press(Vector2 position, int frame = 0) { _lastPosition = position; At(frame).Add(new(InputEventKind.PointerDown, position)); return this; }
    public ScriptedInput Move(Vector2 position, int frame = 0) { _lastPosition = position; At(frame).Add(new(InputEventKind.PointerMove, position)); return this; }
    public ScriptedInput Release(Vector2 position, int frame = 0) { _lastPosition = position; At(frame).Add(new(InputEventKind.PointerUp, position)); return this; }
    public ScriptedInput Release(int frame = 0) => Release(_lastPosition, frame);

    /// <summary>Down in the next frame, up in the one after.</summary>
    public ScriptedInput Tap(Vector2 position) => Press(position, 0).Release(position, 1);

    /// <summary>Down at the first point, through the path one point a frame, up at the last.</summary>
    public ScriptedInput Drag(IReadOnlyList<Vector2> path)
    {
        if (path.Count == 0) return this;
        Press(path[0], 0);
        for (int i = 1; i < path.Count; i++) Move(path[i], i);
        return Release(path[^1], path.Count);
    }

    public ScriptedInput KeyDown(Key key, int frame = 0) { At(frame).Add(new(InputEventKind.KeyDown, default, key)); At(frame + 1).Add(new(InputEventKind.KeyUp, default, key)); return this; }

    public ScriptedInput ScreenSize(Vector2 size, int frame = 0) { At(frame).Add(new(InputEventKind.ScreenSize, size)); return this; }

    public bool Idle => _frames.Count == 0;
}
