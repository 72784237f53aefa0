namespace Vantor.Platform.Animation;

/// <summary>
/// A component on the same object as an <see cref="Animator"/> that sets IK goals. The animator
/// calls it every frame after the animation pose is written and before the limbs are solved;
/// goal weights start each frame at 0, so a goal not set in this call leaves the limb to the animation.
/// </summary>
public interface IAnimatorIK
{
    void OnAnimatorIK(int layerIndex);
}
