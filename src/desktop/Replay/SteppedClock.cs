using Vantor.Platform.Core;

namespace Vantor.Desktop.Replay;

/// <summary>
/// The game's clock as the host steps it: one time for the whole of a frame, set before the frame
/// (from the system clock in play, from the record in a replay), so every read of the clock is
/// part of what a record holds.
/// </summary>
internal sealed class SteppedClock : IClock
{
    public SteppedClock(long utcTicks) => UtcTicks = utcTicks;

    public long UtcTicks { get; set; }

    public DateTime Now => new DateTime(UtcTicks, DateTimeKind.Utc).ToLocalTime();
}
