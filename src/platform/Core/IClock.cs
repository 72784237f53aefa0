namespace Vantor.Platform.Core;

/// <summary>The device clock. Injectable so tests can move time.</summary>
public interface IClock
{
    /// <summary>Local time.</summary>
    DateTime Now { get; }
}
