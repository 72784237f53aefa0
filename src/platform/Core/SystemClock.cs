namespace Vantor.Platform.Core;

/// <summary>The real clock. The only place allowed to read the machine's time.</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // this is the one sanctioned reader of the machine clock
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030
}
