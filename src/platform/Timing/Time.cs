namespace Vantor.Platform.Timing;

/// <summary>
/// Game time (scaled by <see cref="TimeScale"/>), real time, frame time and the fixed physics step.
/// Inside a physics step <see cref="DeltaTime"/> is the step length, as game code expects.
/// </summary>
public static class Time
{
    internal static double GameTime;
    internal static double RealTime;
    internal static double FixedTime;
    internal static bool InFixedStep;
    private static float _timeScale = 1f;
    private static float _fixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds since start.</summary>
    public static float time => (float)(InFixedStep ? FixedTime : GameTime);
    public static double TimeAsDouble => InFixedStep ? FixedTime : GameTime;

    /// <summary>Unscaled seconds since start (advances with the host's frames, whatever the time scale).</summary>
    public static float unscaledTime => (float)RealTime;
    public static float realtimeSinceStartup => (float)RealTime;
    public static double RealTimeAsDouble => RealTime;

    /// <summary>Scaled frame time, or the physics step inside a physics step.</summary>
    public static float deltaTime => InFixedStep ? _fixedDeltaTime : DeltaScaled;
    public static float unscaledDeltaTime { get; internal set; }
    internal static float DeltaScaled;

    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 || !float.IsFinite(value) ? 0 : value;
    }

    /// <summary>The physics step in seconds (0.02 by default).</summary>
    public static float fixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = value > 1e-5f && float.IsFinite(value) ? value : 1e-5f;
    }

    public static int frameCount { get; internal set; }

    /// <summary>Frames per second the host aims for.</summary>
    public static int targetFrameRate { get; set; } = 60;

    /// <summary>Back to the start values: a new run of the program (tests).</summary>
    internal static void Reset()
    {
        GameTime = RealTime = FixedTime = 0;
        InFixedStep = false;
        _timeScale = 1; _fixedDeltaTime = 0.02f;
        DeltaScaled = 0; unscaledDeltaTime = 0; frameCount = 0;
        targetFrameRate = 60;
    }
}
