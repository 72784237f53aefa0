using Vantor.Platform.Input;

namespace Vantor.Tests.Reliability;

/// <summary>
/// Scripted input plus what a script cannot say: events queued as they are (a release with no
/// press, a key down with no key up) and keys that a held-down keyboard repeats every frame.
/// </summary>
internal sealed class RawInput : IInputSource
{
    private readonly List<InputEvent> _next = new();

    public ScriptedInput Script { get; } = new();

    /// <summary>Keys whose down event arrives again every frame, as a keyboard's auto-repeat sends it.</summary>
    public HashSet<Key> Repeating { get; } = new();

    public void Add(InputEvent e) => _next.Add(e);

    public void Poll(List<InputEvent> into)
    {
        Script.Poll(into);
        into.AddRange(_next);
        _next.Clear();
        foreach (var k in Repeating) into.Add(new InputEvent(InputEventKind.KeyDown, default, k));
    }
}
