namespace Vantor.Platform.Input;

/// <summary>Where a frame's input comes from: the window, or a test or bot.</summary>
public interface IInputSource
{
    /// <summary>Appends what happened since the last call, in order.</summary>
    void Poll(List<InputEvent> into);
}
