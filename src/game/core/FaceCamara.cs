using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Core;

/// <summary>Keeps the object turned the way the main camera looks (labels and health numbers stay flat to the screen).</summary>
public sealed class FaceCamara : Behaviour
{
    // Late, so the camera has moved for this frame before the object copies it.
    protected override void LateUpdate()
    {
        if (Camera.main is { } cam) Transform.Rotation = cam.Transform.Rotation;
    }
}
