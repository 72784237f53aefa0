using System.Numerics;
using Vantor.Platform.Core;
using Vantor.Platform.Rendering;
using Vantor.Platform.Scenes;

namespace Vantor.Core;

/// <summary>
/// A mode's cameras by index (play camera, duel camera, end camera …): one of them is live at a
/// time and the main camera's <see cref="CameraBrain"/> blends to it. A missing index is skipped
/// quietly, so a mode with fewer cameras than its routine asks for keeps the one it has.
/// Virtual cameras outside the set still compete by priority.
/// </summary>
public sealed class CameraSet : Component
{
    public VirtualCamera[] cameras = Array.Empty<VirtualCamera>();

    /// <summary>The index of the live camera of the set, or -1 when none is.</summary>
    public int Active
    {
        get
        {
            for (int i = 0; i < cameras.Length; i++)
                if (cameras[i] is { IsDestroyed: false } c && c.Enabled && c.GameObject.ActiveSelf) return i;
            return -1;
        }
    }

    public VirtualCamera? ActiveCamera => Get(Active);

    public int Count => cameras.Length;

    /// <summary>The camera at <paramref name="index"/>, or null outside the set.</summary>
    public VirtualCamera? Get(int index) =>
        (uint)index < (uint)cameras.Length && cameras[index] is { IsDestroyed: false } c ? c : null;

    /// <summary>Makes camera <paramref name="index"/> the live one and switches the others of the set off. Outside the set: nothing changes, false.</summary>
    public bool Activate(int index)
    {
        if (Get(index) is not { } live) return false;
        for (int i = 0; i < cameras.Length; i++)
            if (i != index && cameras[i] is { IsDestroyed: false } other) other.Enabled = false;
        live.Enabled = true;
        if (!live.GameObject.ActiveSelf) live.GameObject.SetActive(true);
        return true;
    }

    /// <summary>Camera <paramref name="index"/> rides along with <paramref name="target"/> (null: stays where it is).</summary>
    public bool SetFollow(int index, Transform? target)
    {
        if (Get(index) is not { } c) return false;
        c.Follow = target;
        return true;
    }

    /// <summary>Camera <paramref name="index"/> turns toward <paramref name="target"/> (null: keeps its rotation).</summary>
    public bool SetLookAt(int index, Transform? target)
    {
        if (Get(index) is not { } c) return false;
        c.LookAt = target;
        return true;
    }

    /// <summary>Follow and look at the same thing (a falling unit under its own camera).</summary>
    public bool SetTarget(int index, Transform? target) => SetFollow(index, target) && SetLookAt(index, target);

    /// <summary>Camera <paramref name="index"/> stops riding along but keeps looking at its target (after a lost level the view stays put).</summary>
    public bool ClearFollow(int index) => SetFollow(index, null);

    /// <summary>The live camera stops riding along.</summary>
    public bool StopFollowing() => ClearFollow(Active);

    /// <summary>A set of the given cameras on an object of its own; the first one is live from the start.</summary>
    public static CameraSet Create(string name, params VirtualCamera[] cameras)
    {
        var set = new GameObject(name).AddComponent<CameraSet>();
        set.cameras = cameras;
        set.Activate(0);
        return set;
    }

    /// <summary>
    /// A camera that rides at <paramref name="followOffset"/> from <paramref name="follow"/> (world axes)
    /// and turns toward <paramref name="lookAt"/> + <paramref name="lookOffset"/>; placed at once, so the
    /// first frame already shows the right view.
    /// </summary>
    public static VirtualCamera Follower(string name, Transform? follow, Vector3 followOffset, Transform? lookAt, Vector3 lookOffset = default,
        float damping = 0f, float fieldOfView = 60f, int priority = 10)
    {
        var cam = new GameObject(name).AddComponent<VirtualCamera>();
        cam.Follow = follow;
        cam.FollowOffset = followOffset;
        cam.LookAt = lookAt;
        cam.LookOffset = lookOffset;
        cam.FollowDamping = damping;
        cam.FieldOfView = fieldOfView;
        cam.Priority = priority;
        cam.SnapToTarget();
        return cam;
    }

    /// <summary>A camera standing still at <paramref name="position"/>, looking at <paramref name="lookAtPoint"/> (end shots, wide views).</summary>
    public static VirtualCamera Fixed(string name, Vector3 position, Vector3 lookAtPoint, float fieldOfView = 60f, int priority = 10)
    {
        var cam = new GameObject(name).AddComponent<VirtualCamera>();
        cam.Transform.Position = position;
        var dir = lookAtPoint - position;
        if (dir.LengthSquared() > 1e-10f) cam.Transform.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        cam.FieldOfView = fieldOfView;
        cam.Priority = priority;
        return cam;
    }
}
