using Vantor.Platform.Scenes;
using Vantor.Platform.Timing;

namespace Vantor.Core;

/// <summary>A slow-motion switch for a toggle control; leaves the physics step alone.</summary>
public sealed class SlowmoToggler : Behaviour
{
    public void Slowmo(bool slowmo) => Time.timeScale = slowmo ? 0.25f : 1f;
}
