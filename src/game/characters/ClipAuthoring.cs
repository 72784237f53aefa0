using Vantor.Platform.Animation;

namespace Vantor.Characters;

/// <summary>Shorthands for authoring humanoid clips: keys for a left/right pair mirrored across the body.</summary>
internal static class ClipAuthoring
{
    /// <summary>Keys the right bone with (x, y, z) and its left twin mirrored (x, −y, −z).</summary>
    public static AnimationClip Both(this AnimationClip clip, HumanBone right, float time, float x, float y = 0, float z = 0)
    {
        clip.Key(right, time, x, y, z);
        clip.Key(Left(right), time, x, -y, -z);
        return clip;
    }

    /// <summary>The same motion with left and right swapped (a step to the left from a step to the right).</summary>
    public static AnimationClip Mirrored(AnimationClip src, string name)
    {
        var clip = new AnimationClip(name, src.Length, src.Loop);
        for (int b = 0; b < HumanBones.Count; b++)
        {
            var bone = (HumanBone)b;
            if (src.Track(bone) is not { } track) continue;
            var twin = Twin(bone);
            foreach (var k in track.Keys) clip.Key(twin, k.Time, k.Value.X, -k.Value.Y, -k.Value.Z);
        }
        if (src.HipsOffset is { } hips)
            foreach (var k in hips.Keys) clip.HipsKey(k.Time, -k.Value.X, k.Value.Y, k.Value.Z);
        return clip;
    }

    /// <summary>The bone on the other side of the body; the spine and head are their own twins.</summary>
    public static HumanBone Twin(HumanBone bone) => bone switch
    {
        >= HumanBone.LeftUpperArm and <= HumanBone.LeftHand => bone + 3,
        >= HumanBone.RightUpperArm and <= HumanBone.RightHand => bone - 3,
        >= HumanBone.LeftUpperLeg and <= HumanBone.LeftFoot => bone + 3,
        >= HumanBone.RightUpperLeg and <= HumanBone.RightFoot => bone - 3,
        _ => bone,
    };

    public static HumanBone Left(HumanBone right) => right switch
    {
        HumanBone.RightUpperArm => HumanBone.LeftUpperArm,
        HumanBone.RightLowerArm => HumanBone.LeftLowerArm,
        HumanBone.RightHand => HumanBone.LeftHand,
        HumanBone.RightUpperLeg => HumanBone.LeftUpperLeg,
        HumanBone.RightLowerLeg => HumanBone.LeftLowerLeg,
        HumanBone.RightFoot => HumanBone.LeftFoot,
        _ => throw new ArgumentException($"{right} has no left twin.", nameof(right)),
    };
}
