using System.Numerics;

namespace Vantor.Core;

/// <summary>The UI ray cast behind <see cref="GameManager.IsPointerOverUIObject"/>.</summary>
internal static class UiProbe
{
    // Until the UI toolkit lands nothing takes ray casts.
    public static bool IsOver(Vector2 screenPosition) => false;
}
