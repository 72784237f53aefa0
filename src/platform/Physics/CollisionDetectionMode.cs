namespace Vantor.Platform.Physics;

/// <summary>Whether a fast body is swept along its path each step, so it cannot pass through thin walls.</summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
    ContinuousDynamic = 2,
    ContinuousSpeculative = 3,
}
