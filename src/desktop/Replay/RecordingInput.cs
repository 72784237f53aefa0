using Vantor.Platform.Input;

namespace Vantor.Desktop.Replay;

/// <summary>Passes another input source's events on and writes them into the run's record.</summary>
internal sealed class RecordingInput : IInputSource
{
    private readonly IInputSource _inner;
    private readonly SessionRecord _record;

    public RecordingInput(IInputSource inner, SessionRecord record)
    {
        _inner = inner;
        _record = record;
    }

    public void Poll(List<InputEvent> into)
    {
        int from = into.Count;
        _inner.Poll(into);
        _record.AddEvents(into, from);
    }
}

/// <summary>
/// A record's events, frame by frame. A bot that played the recorded run still plays along, its
/// own events dropped: it draws from the game's one random generator, and the replay must draw the same.
/// </summary>
internal sealed class ReplayInput : IInputSource
{
    private readonly SessionRecord _record;
    private readonly IInputSource? _shadow;
    private readonly List<InputEvent> _dropped = new();

    public ReplayInput(SessionRecord record, IInputSource? shadowBot)
    {
        _record = record;
        _shadow = shadowBot;
    }

    /// <summary>The recorded frame the next poll plays.</summary>
    public int Frame { get; set; }

    public void Poll(List<InputEvent> into)
    {
        if (_shadow is not null)
        {
            _dropped.Clear();
            _shadow.Poll(_dropped);
        }
        if (Frame < _record.FrameCount)
            foreach (var e in _record.Events(Frame)) into.Add(e);
    }
}
