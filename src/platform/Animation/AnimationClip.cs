using System.Numerics;
using Vantor.Platform.Core;

namespace Vantor.Platform.Animation;

/// <summary>
/// A motion authored in code: per bone, keyed local rotations in Euler degrees relative to the
/// bone's rest pose, plus an optional offset of the hips (body bob, the lift of a pull-up).
/// Bones without a track stay in their rest pose while the clip plays.
/// </summary>
public sealed class AnimationClip
{
    private readonly BoneTrack?[] _tracks = new BoneTrack?[HumanBones.Count];

    public AnimationClip(string name, float length, bool loop)
    {
        if (!(length > 0)) throw new ArgumentOutOfRangeException(nameof(length), "A clip lasts longer than zero seconds.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }

    /// <summary>Keyed offset of the hips' local position, in the hips' parent space.</summary>
    public BoneTrack? HipsOffset { get; private set; }

    public BoneTrack? Track(HumanBone bone) => _tracks[(int)bone];

    /// <summary>Adds a rotation key: degrees about x, y and z, applied z then x then y.</summary>
    public AnimationClip Key(HumanBone bone, float time, float x, float y = 0, float z = 0)
    {
        CheckTime(time);
        (_tracks[(int)bone] ??= new BoneTrack()).Add(time, new Vector3(x, y, z));
        return this;
    }

    /// <summary>Adds a key of the hips' position offset.</summary>
    public AnimationClip HipsKey(float time, float x, float y, float z = 0)
    {
        CheckTime(time);
        (HipsOffset ??= new BoneTrack()).Add(time, new Vector3(x, y, z));
        return this;
    }

    // A loop wraps from its last key to its first by itself, so its keys stay below the length.
    private void CheckTime(float time)
    {
        if (time < 0 || time > Length || (Loop && time >= Length))
            throw new ArgumentOutOfRangeException(nameof(time), $"Key at {time} s lies outside clip {Name} ({Length} s{(Loop ? ", looping" : "")}).");
    }

    /// <summary>Clip time for a state that has played <paramref name="seconds"/>: wrapped for a loop, held at the end otherwise.</summary>
    public float WrapTime(float seconds)
    {
        if (Loop)
        {
            float t = seconds % Length;
            return t < 0 ? t + Length : t;
        }
        return Math.Clamp(seconds, 0, Length);
    }

    /// <summary>Writes the pose at <paramref name="seconds"/>: a rotation offset per bone (identity where the clip has no track) and the hips offset.</summary>
    public void Sample(float seconds, Quaternion[] rotations, out Vector3 hipsOffset)
    {
        float t = WrapTime(seconds);
        for (int i = 0; i < HumanBones.Count; i++)
        {
            var track = _tracks[i];
            rotations[i] = track is null ? Quaternion.Identity : MathUtil.Euler(track.Sample(t, Length, Loop));
        }
        hipsOffset = HipsOffset?.Sample(t, Length, Loop) ?? Vector3.Zero;
    }
}
