namespace Vantor.UI;

/// <summary>
/// A swinging needle the level-end screen can carry (the pull-ups power bar): where it stands fixes the
/// reward, and the continue button stops it. The level-end screen looks for one in its scene.
/// </summary>
public interface IRewardNeedle
{
    /// <summary>The needle's angle in degrees, in [-180, 180).</summary>
    float SignedAngle { get; }

    /// <summary>The object to show on a won level and hide on a lost one.</summary>
    Platform.Scenes.GameObject GameObject { get; }

    /// <summary>Stops the needle where it is (its component is disabled), so the reward stays fixed.</summary>
    void StopNeedle();
}
