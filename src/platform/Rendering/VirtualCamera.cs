using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.Rendering;

/// <summary>
/// A camera placement the <see cref="CameraBrain"/> can show. It sits at
/// <see cref="Follow"/> + <see cref="FollowOffset"/> (or where its object is, with no follow
/// target) and turns toward <see cref="LookAt"/> + <see cref="LookOffset"/> (or keeps its own
/// rotation). The live one with the highest <see cref="Priority"/> is shown; among equals the
/// one enabled last.
/// </summary>
public sealed class VirtualCamera : Component
{
    public int Priority { get; set; } = 10;
    public Transform? Follow { get; set; }
    public Transform? LookAt { get; set; }
    /// <summary>From the follow target to the camera; world axes unless <see cref="OffsetInTargetSpace"/>.</summary>
    public Vector3 FollowOffset { get; set; } = new(0, 2, -10);
    /// <summary>Added to the look-at target's position.</summary>
    public Vector3 LookOffset { get; set; }
    /// <summary>Turn the follow offset with the target's rotation.</summary>
    public bool OffsetInTargetSpace { get; set; }
    /// <summary>Seconds to catch up with a moving follow target (0 = rigidly attached).</summary>
    public float FollowDamping { get; set; }
    /// <summary>Vertical field of view in degrees for the camera this drives.</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Half the visible height when the driven camera is orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    internal int Activation;
    private bool _placed;

    public bool IsLive => IsActiveAndEnabled;

    /// <summary>Moves this camera's object to where it should be this frame.</summary>
    internal void UpdatePose(float dt)
    {
        var t = Transform;
        if (Follow.Alive() && Follow.GameObject.Alive())
        {
            var offset = OffsetInTargetSpace ? Vector3.Transform(FollowOffset, Follow.Rotation) : FollowOffset;
            var goal = Follow.Position + offset;
            if (FollowDamping > 0 && _placed && dt > 0)
                t.Position = Vector3.Lerp(t.Position, goal, 1 - MathF.Exp(-dt * 3f / FollowDamping));
            else t.Position = goal;
        }
        if (LookAt.Alive() && LookAt.GameObject.Alive())
        {
            var dir = LookAt.Position + LookOffset - t.Position;
            if (dir.LengthSquared() > 1e-10f) t.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        }
        _placed = true;
    }

    /// <summary>Places the camera now (a cut), ignoring damping.</summary>
    public void SnapToTarget()
    {
        _placed = false;
        UpdatePose(0);
    }

    protected internal override void OnEnable()
    {
        if (RenderWorld.Current is not { } w) return;
        Activation = w.NextActivation();
        _placed = false;
        w.VirtualCameras.Add(this);
    }

    protected internal override void OnDisable() => RenderWorld.Existing?.VirtualCameras.Remove(this);
}
