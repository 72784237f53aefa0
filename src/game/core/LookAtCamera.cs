using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Core;

/// <summary>Points the object at the main camera. It is mirrored at start, so a text turned toward the camera reads the right way round.</summary>
public sealed class LookAtCamera : Behaviour
{
    protected override void Start() => Transform.LocalScale = new System.Numerics.Vector3(-1, 1, 1);

    protected override void LateUpdate()
    {
        if (Camera.main is { } cam) Transform.LookAt(cam.Transform.Position);
    }
}
