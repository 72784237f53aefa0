using Vantor.Platform.Timing;

namespace Vantor.Core;

/// <summary>Slow motion that keeps physics in step: the physics step shrinks with the time scale, so a slowed world still moves smoothly.</summary>
public static class TimeManager
{
    /// <summary>The physics step at normal speed.</summary>
    public static float defaultFixedTimestep = 0.02f;

    /// <summary>The time scale last set.</summary>
    public static float ratio = 1f;

    public static void SetTimeScale(float v)
    {
        ratio = v;
        Time.timeScale = v;
        Time.fixedDeltaTime = defaultFixedTimestep * v;
    }

    public static void ResetTimeScale() => SetTimeScale(1f);

    internal static void ResetStatics()
    {
        defaultFixedTimestep = 0.02f;
        ratio = 1f;
    }
}
