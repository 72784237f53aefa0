/*
 * Checks two components that turn objects towards the camera: FaceCamara takes over the camera's
 * rotation, while LookAtCamera aims its forward axis at the camera's position and mirrors x. Both
 * update as frames run, so each check comes after a step.
 */
using System.Numerics;
using Vantor.Core;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Tests.Game.Core;

[Collection("Engine")]
public sealed class CameraFacingTests
{
    [Fact]
    public void FaceCamara_copies_the_camera_orientation_and_LookAtCamera_points_at_it_mirrored()
    {
        using var host = CoreHost.Start(_ =>
        {
            var cam = new GameObject("cam").AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 8, -10);
            cam.Transform.Rotation = MathUtil.Euler(30, 10, 0);
            new GameObject("label").AddComponent<FaceCamara>().Transform.Position = new Vector3(3, 1, 2);
            new GameObject("text").AddComponent<LookAtCamera>().Transform.Position = new Vector3(-2, 0, 5);
        });
        host.Step();

        var camera = host.Find<Camera>()!.Transform;
        var label = host.Find("label")!.Transform;
        var text = host.Find("text")!.Transform;
        // Compares whole rotations: the label stands off to the side, yet must be parallel to the
        // camera, not aimed at it.
        Assert.True(MathUtil.Angle(camera.Rotation, label.Rotation) < 0.01f);
        Assert.Equal(new Vector3(-1, 1, 1), text.LocalScale);
        var toCamera = Vector3.Normalize(camera.Position - text.Position);
        // A dot product of unit vectors above 0.9999 means they are less than about 0.8 degrees
        // apart.
        Assert.True(Vector3.Dot(text.Forward, toCamera) > 0.9999f);

        // The text stands at (-2, 0, 5), so the new direction to the camera is exactly +x.
        camera.Position = new Vector3(10, 0, 5);           // the camera moves: the text follows next frame
        host.Step();
        Assert.True(Vector3.Dot(text.Forward, Vector3.UnitX) > 0.9999f);
    }

    [Fact]
    public void Without_a_camera_nothing_turns()
    {
        // The scene has no camera, so the label must keep its identity rotation and stepping must
        // not throw.
        using var host = CoreHost.Start(_ => new GameObject("label").AddComponent<FaceCamara>());
        host.Step(2);
        Assert.Equal(Quaternion.Identity, host.Find("label")!.Transform.Rotation);
    }
}
