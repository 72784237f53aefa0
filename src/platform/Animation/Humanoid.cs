using System.Numerics;
using Vantor.Platform.Scenes;

namespace Vantor.Platform.Animation;

/// <summary>
/// The bone map of a humanoid character: which transform is which <see cref="HumanBone"/>, and the
/// rest pose each bone had when it was assigned. Clips rotate bones relative to that rest pose.
/// </summary>
public sealed class Humanoid : Component
{
    private Transform?[] _bones = new Transform?[HumanBones.Count];
    private Quaternion[] _restRotations = Fill(Quaternion.Identity);
    private Vector3[] _restPositions = new Vector3[HumanBones.Count];

    public Transform? GetBone(HumanBone bone) => _bones[(int)bone];

    /// <summary>Assigns a bone and records its current local pose as its rest pose.</summary>
    public void SetBone(HumanBone bone, Transform? transform)
    {
        _bones[(int)bone] = transform;
        if (transform is null) return;
        _restRotations[(int)bone] = transform.LocalRotation;
        _restPositions[(int)bone] = transform.LocalPosition;
    }

    public Quaternion RestLocalRotation(HumanBone bone) => _restRotations[(int)bone];

    public Vector3 RestLocalPosition(HumanBone bone) => _restPositions[(int)bone];

    /// <summary>Puts every bone back in its rest pose.</summary>
    public void ResetPose()
    {
        for (int i = 0; i < HumanBones.Count; i++)
        {
            var t = _bones[i];
            if (t is null) continue;
            t.LocalRotation = _restRotations[i];
            t.LocalPosition = _restPositions[i];
        }
    }

    private static Quaternion[] Fill(Quaternion q)
    {
        var a = new Quaternion[HumanBones.Count];
        Array.Fill(a, q);
        return a;
    }
}
