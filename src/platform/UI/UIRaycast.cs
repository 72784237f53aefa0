using System.Numerics;
using Vantor.Platform.Hosting;

namespace Vantor.Platform.UI;

/// <summary>Shortcuts for game code that only needs to know whether a pointer is over the UI.</summary>
public static class UIRaycast
{
    /// <summary>True when any UI element that takes ray casts is under the screen point (false with no engine running).</summary>
    public static bool IsOverUI(Vector2 screenPosition) =>
        Engine.Current is { } e && e.Service<EventSystem>().IsPointerOverUI(screenPosition);
}
