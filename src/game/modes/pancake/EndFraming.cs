using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Modes.Pancake;

/// <summary>
/// Sits on the end camera: when the level ends and the camera comes on, it frames the whole
/// stack, from the plate to where the knife starts, from the front right, so the knife's pass and
/// the halves falling away on both sides are all in view.
/// </summary>
public sealed class EndFraming : Behaviour
{
    public PancakeGameManager? manager;
    /// <summary>The point the camera follows and looks at: the middle of the stack.</summary>
    public Transform? centre;
    /// <summary>The direction from the stack to the camera.</summary>
    public Vector3 direction = Vector3.Normalize(new Vector3(0.62f, 0.22f, -0.75f));
    public float minDistance = 5f;
    /// <summary>Space kept above and below the stack, in units.</summary>
    public float margin = 1.2f;

    protected override void OnEnable()
    {
        if (manager is null || centre is null || GetComponent<VirtualCamera>() is not { } cam) return;
        float bottom = manager.pancakes.Count > 0 ? manager.pancakes[0].Transform.Position.Y : 0f;
        float top = MathF.Max(bottom, manager.height) + 0.6f; // the knife's back
        centre.Position = new Vector3(0, (bottom + top) * 0.5f, 0);
        float half = (top - bottom) * 0.5f + margin;
        float distance = MathF.Max(minDistance, half / MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad));
        cam.Follow = centre;
        cam.LookAt = centre;
        cam.FollowOffset = direction * distance;
        cam.LookOffset = Vector3.Zero;
    }
}
